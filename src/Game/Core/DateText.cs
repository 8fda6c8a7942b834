using System.Globalization;

namespace ParkRider.Game.Core;

/// <summary>The game's date text: "MM/dd/yyyy HH:mm:ss" in the invariant culture, e.g. "02/01/2019 00:00:00".</summary>
public static class DateText
{
    public const string Format = "MM/dd/yyyy HH:mm:ss";

    public static string Write(DateTime d) => d.ToString(Format, CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, out DateTime date) =>
        DateTime.TryParseExact(text?.Trim(), Format, CultureInfo.InvariantCulture, DateTimeStyles.None, out date);
}

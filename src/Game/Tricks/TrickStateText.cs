using System.Globalization;

namespace ParkRider.Game.Tricks;

/// <summary>The trick state text: one decimal integer per catalogue position, joined by ",".</summary>
public static class TrickStateText
{
    public static string Write(IEnumerable<int> values) =>
        string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>Every part of the text in order; a part that is not an integer is null, so a damaged part
    /// spoils only its own position.</summary>
    public static int?[] Read(string text) => text.Split(',').Select(ReadPart).ToArray();

    private static int? ReadPart(string part) =>
        int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : null;
}

using System.Globalization;

namespace ParkRider.Game.Store;

/// <summary>
/// Tolerant conversions: a text that is empty or does not parse gives the caller's default (or an empty
/// optional for the …Null forms) instead of an error. Numbers and dates use the invariant culture, so a
/// value reads back the same on every device. Whole numbers accept surrounding white space and a sign.
/// </summary>
public static class KeystashConversion
{
    private const NumberStyles RealStyle = NumberStyles.Float;
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static int ToInt(string? text, int defaultValue) => ToIntNull(text) ?? defaultValue;
    public static long ToLong(string? text, long defaultValue) => ToLongNull(text) ?? defaultValue;
    public static float ToFloat(string? text, float defaultValue) => ToFloatNull(text) ?? defaultValue;
    public static double ToDouble(string? text, double defaultValue) => ToDoubleNullable(text) ?? defaultValue;
    public static decimal ToDecimal(string? text, decimal defaultValue) => ToDecimalNull(text) ?? defaultValue;
    public static bool ToBool(string? text, bool defaultValue) => ToBoolNull(text) ?? defaultValue;
    public static DateTime ToDateTime(string? text, DateTime defaultValue) => ToDateTimeNull(text) ?? defaultValue;

    public static int? ToIntNull(string? text) =>
        int.TryParse(text, NumberStyles.Integer, Invariant, out var v) ? v : null;

    public static long? ToLongNull(string? text) =>
        long.TryParse(text, NumberStyles.Integer, Invariant, out var v) ? v : null;

    public static float? ToFloatNull(string? text) =>
        float.TryParse(text, RealStyle, Invariant, out var v) ? v : null;

    /// <summary>Accepts "True" and "False" in any letter case; numbers are not booleans here.</summary>
    public static bool? ToBoolNull(string? text) => bool.TryParse(text, out var v) ? v : null;

    public static decimal? ToDecimalNull(string? text) =>
        decimal.TryParse(text, RealStyle, Invariant, out var v) ? v : null;

    public static DateTime? ToDateTimeNull(string? text) =>
        DateTime.TryParse(text, Invariant, DateTimeStyles.None, out var v) ? v : null;

    public static double? ToDoubleNullable(string? text) =>
        double.TryParse(text, RealStyle, Invariant, out var v) ? v : null;

    public static decimal? ToDecimalNullable(string? text) => ToDecimalNull(text);

    public static int? ToIntNullable(string? text) => ToIntNull(text);

    /// <summary>A GUID from its hyphenated text; none when the text is not one.</summary>
    public static Guid? ToGuid(string? gString) => Guid.TryParse(gString, out var g) ? g : null;

    public static string ToBase64(byte[] bytes) => Convert.ToBase64String(bytes);

    /// <exception cref="FormatException">The text is not Base64.</exception>
    public static byte[] FromBase64(string text) => Convert.FromBase64String(text);

    public static float ToFloat(int value) => value;
    public static decimal ToDecimal(int value) => value;
    public static char ToChar(int value) => (char)value;
    public static int ToInt(byte value) => value;
    public static long ToLong(byte value) => value;
    public static double ToDouble(byte value) => value;

    /// <exception cref="InvalidCastException">The value has no conversion to <typeparamref name="T"/>.</exception>
    /// <exception cref="FormatException">The value is a text that does not parse as <typeparamref name="T"/>.</exception>
    /// <exception cref="OverflowException">The value is out of the range of <typeparamref name="T"/>.</exception>
    public static T To<T>(object? value)
    {
        var target = Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T);
        return (T)Convert.ChangeType(value, target, Invariant)!;
    }

    public static T? ToOrDefault<T>(object? value) => ToOrOther<T?>(value, default);

    public static T ToOrOther<T>(object? value, T other)
    {
        try
        {
            return To<T>(value);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return other;
        }
    }

    public static T? ToOrNull<T>(object? value) where T : struct
    {
        try
        {
            return To<T>(value);
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            return null;
        }
    }
}

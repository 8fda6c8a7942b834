using System.Globalization;
using System.Text.Json;

namespace ParkRider.Platform.Json;

/// <summary>
/// Floating-point values in JSON. Finite values are written in the shortest form that reads back to the
/// same value; JSON has no NaN or infinities, so those are written as the strings "NaN", "Infinity" and
/// "-Infinity" instead of making the whole write fail.
/// </summary>
internal static class JsonNumbers
{
    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static void WriteDouble(Utf8JsonWriter writer, double value)
    {
        if (double.IsFinite(value))
            writer.WriteNumberValue(value);
        else
            writer.WriteStringValue(value.ToString(CultureInfo.InvariantCulture));
    }

    public static bool TryReadFloat(JsonElement element, out float value)
    {
        if (element.ValueKind == JsonValueKind.Number)
            return element.TryGetSingle(out value);
        var ok = TryReadDouble(element, out var d);
        value = (float)d;
        return ok;
    }

    public static bool TryReadDouble(JsonElement element, out double value)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Number:
                return element.TryGetDouble(out value);
            case JsonValueKind.String:
                value = element.GetString() switch
                {
                    "NaN" => double.NaN,
                    "Infinity" => double.PositiveInfinity,
                    "-Infinity" => double.NegativeInfinity,
                    _ => 0,
                };
                return !double.IsFinite(value);
            default:
                value = 0;
                return false;
        }
    }
}

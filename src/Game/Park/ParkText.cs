using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Park;

/// <summary>A park text as read: the ground id and the readable entries in text order.</summary>
public sealed class ParkLayout
{
    public int idmg = GroundTextures.DefaultId;
    public readonly List<Jib> parkInfo = new();
    /// <summary>Entries that were dropped while reading, each with a log line.</summary>
    public int Skipped;
}

/// <summary>
/// The stored form of a park: one JSON object without whitespace, {"idmg":ground,"parkInfo":[entries]},
/// each entry {"a":kind,"b":deploy id,"c":position,"d":Euler,"e":scale,"f":bank,"g":edge,"h":rail,
/// "i":container} with the vectors as vector text. Parks come from files and from other players, so
/// reading trusts nothing: a text that is not a park is refused and a bad entry is dropped, each with a
/// log line, never with an exception.
/// </summary>
public static class ParkText
{
    /// <summary>Largest distance from the origin a stored position or angle may have; parks span about
    /// ±110 m and angles are reported in [0, 360), so anything far beyond is damage.</summary>
    public const float MaxCoordinate = 10000f;

    /// <summary>Largest stored scale on any axis (the editor stops at 10, the battle park's walls use 50).</summary>
    public const float MaxScale = 100f;

    /// <summary>Three components joined by "," with 7 significant digits ("1.500001", "1.001791E-05", "-65").</summary>
    public static string vecToStr(Vector3 v) => Num(v.X) + "," + Num(v.Y) + "," + Num(v.Z);

    /// <summary>The first three ","-separated parts as floats; false when there are fewer or one is not a number.</summary>
    public static bool TryStrToVec(string? s, out Vector3 v)
    {
        v = default;
        if (s == null) return false;
        string[] parts = s.Split(',');
        if (parts.Length < 3) return false;
        Span<float> c = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out c[i]))
                return false;
        v = new Vector3(c[0], c[1], c[2]);
        return true;
    }

    // "G7" is the general format with 7 significant digits and the scientific form below 1E-05 and from
    // 1E+07 on. Negative zero is written as "0", as whole values carry no sign of their own.
    private static string Num(float f) => f == 0f ? "0" : f.ToString("G7", CultureInfo.InvariantCulture);

    public static string Write(int idmg, IEnumerable<Jib> jibs)
    {
        var sb = new StringBuilder();
        sb.Append("{\"idmg\":").Append(Int(idmg)).Append(",\"parkInfo\":[");
        bool first = true;
        foreach (var j in jibs)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"a\":").Append(Int(j.idPrefab))
                .Append(",\"b\":").Append(Int(j.idDeploy))
                .Append(",\"c\":\"").Append(vecToStr(j.pos))
                .Append("\",\"d\":\"").Append(vecToStr(j.rot))
                .Append("\",\"e\":\"").Append(vecToStr(j.sca))
                .Append("\",\"f\":").Append(Int(j.idMatBank))
                .Append(",\"g\":").Append(Int(j.idMatEdge))
                .Append(",\"h\":").Append(Int(j.idMatRail))
                .Append(",\"i\":").Append(Int(j.idMatContainer))
                .Append('}');
        }
        sb.Append("]}");
        return sb.ToString();
    }

    private static string Int(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads a park text. Null (with a log line) when the text is not a JSON object holding a "parkInfo"
    /// array. Keys it does not know ("idu" of the battle park) are ignored, and so is "b": deploy ids are
    /// given afresh when a park is deployed. An entry is dropped, with a log line, when its kind has no
    /// catalogue row, a vector is missing, unreadable, not finite or absurd, or a material id is outside
    /// the table; a missing material id reads as 0. An unknown ground reads as the default ground.
    /// </summary>
    public static ParkLayout? Read(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            Log.Warning("park text: empty");
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("parkInfo", out var info)
                || info.ValueKind != JsonValueKind.Array)
            {
                Log.Warning("park text: not a park object");
                return null;
            }
            var layout = new ParkLayout();
            if (root.TryGetProperty("idmg", out var g))
            {
                if (g.ValueKind == JsonValueKind.Number && g.TryGetInt32(out int idmg) && GroundTextures.IsValidId(idmg))
                    layout.idmg = idmg;
                else
                    Log.Warning("park text: ground " + g.GetRawText() + " unknown, default ground used");
            }
            int index = 0;
            foreach (var e in info.EnumerateArray())
            {
                string? why = ReadEntry(e, out var jib);
                if (why == null)
                    layout.parkInfo.Add(jib!);
                else
                {
                    layout.Skipped++;
                    Log.Warning("park text: entry " + index + " dropped: " + why);
                }
                index++;
            }
            return layout;
        }
        catch (JsonException e)
        {
            Log.Warning("park text: not JSON: " + e.Message);
            return null;
        }

    }

    /// <summary>Null when the entry is good, else why it is not.</summary>
    private static string? ReadEntry(JsonElement e, out Jib? jib)
    {
        jib = null;
        if (e.ValueKind != JsonValueKind.Object) return "not an object";
        if (!TryInt(e, "a", required: true, out int kind)) return "no kind";
        if (!DBJib.HasKind(kind)) return "unknown kind " + kind;
        if (!TryVec(e, "c", MaxCoordinate, out var pos)) return "bad position";
        if (!TryVec(e, "d", MaxCoordinate, out var rot)) return "bad rotation";
        if (!TryVec(e, "e", MaxScale, out var sca)) return "bad scale";
        Span<int> mats = stackalloc int[4];
        ReadOnlySpan<string> keys = ["f", "g", "h", "i"];
        for (int i = 0; i < 4; i++)
        {
            if (!TryInt(e, keys[i], required: false, out mats[i])) return "bad material " + keys[i];
            if (!JibMats.IsValidId(mats[i])) return "material " + keys[i] + " " + mats[i] + " outside the table";
        }
        jib = new Jib
        {
            idPrefab = kind,
            idDeploy = -1,
            pos = pos,
            rot = rot,
            sca = sca,
            Mats = new MatIds(mats[0], mats[1], mats[2], mats[3]),
        };
        return null;
    }

    private static bool TryInt(JsonElement e, string key, bool required, out int value)
    {
        value = 0;
        if (!e.TryGetProperty(key, out var p)) return !required;
        return p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out value);
    }

    private static bool TryVec(JsonElement e, string key, float max, out Vector3 v)
    {
        v = default;
        return e.TryGetProperty(key, out var p)
            && p.ValueKind == JsonValueKind.String
            && TryStrToVec(TextOf(p), out v)
            && Sane(v.X, max) && Sane(v.Y, max) && Sane(v.Z, max);
    }

    /// <summary>The text, or null when it holds a lone surrogate escape, which JSON allows and a .NET string cannot hold.</summary>
    private static string? TextOf(JsonElement text)
    {
        try
        {
            return text.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    private static bool Sane(float f, float max) => float.IsFinite(f) && MathF.Abs(f) <= max;
}

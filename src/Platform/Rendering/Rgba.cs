/*
 * Holds a colour as four bytes and converts it to and from hex text and 0..1 floats; blending goes
 * through the floats, and ToByte brings results back into byte range.
 */
using System.Globalization;
using System.Numerics;

namespace ParkRider.Platform.Rendering;

/// <summary>An 8-bit-per-channel colour with alpha.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    /// <summary>Reads "#RRGGBB", "#RRGGBBAA" or the same without "#".</summary>
    /// <exception cref="FormatException">The text is not such a colour.</exception>
    public static Rgba FromHex(string hex)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length is checked as well because TryParse alone would accept shorter text such as
        // "FFF".
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException("Not a colour: \"" + hex + "\"");
        // Six digits gain an opaque alpha so both forms unpack alike: FF8000 becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return new Rgba((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    /// <summary>From channels in 0..1 (clamped).</summary>
    public static Rgba FromFloats(float r, float g, float b, float a = 1f) => new(ToByte(r), ToByte(g), ToByte(b), ToByte(a));

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Clamping t makes values outside 0..1 return an end colour; alpha blends like the other
        // channels.
        var v = Vector4.Lerp(a.ToVector4(), b.ToVector4(), Math.Clamp(t, 0f, 1f));
        return FromFloats(v.X, v.Y, v.Z, v.W);
    }

    public Rgba WithAlpha(byte a) => this with { A = a };

    /// <summary>Channels in 0..1.</summary>
    public Vector4 ToVector4() => new(R / 255f, G / 255f, B / 255f, A / 255f);

    public string ToHex() => A == 255 ? $"#{R:X2}{G:X2}{B:X2}" : $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    public override string ToString() => ToHex();

    /// <summary>
    /// Rounds rather than truncates, so 0.5 (127.5) gives 128.
    /// </summary>
    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

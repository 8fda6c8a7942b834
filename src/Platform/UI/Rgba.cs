using System.Numerics;

namespace ParkRider.Platform.UI;

/// <summary>Colours as (red, green, blue, alpha) in [0, 1], the form user-interface colours take.</summary>
public static class Rgba
{
    public static readonly Vector4 White = new(1, 1, 1, 1);
    public static readonly Vector4 Black = new(0, 0, 0, 1);
    public static readonly Vector4 Clear = new(0, 0, 0, 0);
    public static readonly Vector4 Cyan = new(0, 1, 1, 1);

    public static Vector4 FromBytes(byte r, byte g, byte b, byte a = 255) => new Vector4(r, g, b, a) / 255f;
}

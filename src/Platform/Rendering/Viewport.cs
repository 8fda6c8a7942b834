using System.Numerics;

namespace ParkRider.Platform.Rendering;

/// <summary>The size in pixels of the view being drawn; the window host keeps it up to date.</summary>
public static class Viewport
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static Vector2 Size => new(Width, Height);
    public static float Aspect => (float)Width / Height;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) return;   // a minimised window reports zero
        Width = width;
        Height = height;
    }
}

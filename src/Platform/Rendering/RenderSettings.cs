using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>One engine's scene-wide lighting and atmosphere: ambient light, the sky gradient and distance fog.</summary>
public sealed class Atmosphere
{
    public Atmosphere() => Reset();

    /// <summary>Light that reaches every surface from all around.</summary>
    public Rgba AmbientColor { get; set; }

    public Rgba SkyTopColor { get; set; }
    public Rgba SkyHorizonColor { get; set; }

    /// <summary>The sky below the horizon, seen where no ground covers it.</summary>
    public Rgba SkyGroundColor { get; set; }

    public bool FogEnabled { get; set; }
    public Rgba FogColor { get; set; }

    /// <summary>Distance in metres where fog begins, and where it hides everything.</summary>
    public float FogStart { get; set; }
    public float FogEnd { get; set; }

    public void Reset()
    {
        AmbientColor = new Rgba(84, 92, 108);
        SkyTopColor = new Rgba(58, 116, 196);
        SkyHorizonColor = new Rgba(196, 218, 236);
        SkyGroundColor = new Rgba(120, 124, 128);
        FogEnabled = false;
        FogColor = SkyHorizonColor;
        FogStart = 60f;
        FogEnd = 300f;
    }
}

/// <summary>The current engine's <see cref="Atmosphere"/>, for scene builders and the renderer.</summary>
public static class RenderSettings
{
    private static Atmosphere A => Engine.Running.Atmosphere;

    public static Rgba AmbientColor { get => A.AmbientColor; set => A.AmbientColor = value; }
    public static Rgba SkyTopColor { get => A.SkyTopColor; set => A.SkyTopColor = value; }
    public static Rgba SkyHorizonColor { get => A.SkyHorizonColor; set => A.SkyHorizonColor = value; }
    public static Rgba SkyGroundColor { get => A.SkyGroundColor; set => A.SkyGroundColor = value; }
    public static bool FogEnabled { get => A.FogEnabled; set => A.FogEnabled = value; }
    public static Rgba FogColor { get => A.FogColor; set => A.FogColor = value; }
    public static float FogStart { get => A.FogStart; set => A.FogStart = value; }
    public static float FogEnd { get => A.FogEnd; set => A.FogEnd = value; }

    public static void Reset() => A.Reset();
}

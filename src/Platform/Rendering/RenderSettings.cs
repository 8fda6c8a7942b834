namespace ParkRider.Platform.Rendering;

/// <summary>Scene-wide lighting and atmosphere: ambient light, the sky gradient and distance fog.</summary>
public static class RenderSettings
{
    static RenderSettings() => Reset();

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Rgba AmbientColor { get; set; }

    public static Rgba SkyTopColor { get; set; }
    public static Rgba SkyHorizonColor { get; set; }

    /// <summary>The sky below the horizon, seen where no ground covers it.</summary>
    public static Rgba SkyGroundColor { get; set; }

    public static bool FogEnabled { get; set; }
    public static Rgba FogColor { get; set; }

    /// <summary>Distance in metres where fog begins, and where it hides everything.</summary>
    public static float FogStart { get; set; }
    public static float FogEnd { get; set; }

    public static void Reset()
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

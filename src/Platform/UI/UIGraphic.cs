using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>Something the canvas draws in its object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    /// <summary>(red, green, blue, alpha) in [0, 1].</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    /// <summary>Whether pointers hit it: a hit graphic takes the pointer, so nothing under it does.</summary>
    public abstract bool RaycastTarget { get; set; }
}

/// <summary>A filled rectangle, optionally textured and with rounded corners.</summary>
public sealed class UIImage : UIGraphic
{
    public UITexture? Texture { get; set; }

    /// <summary>Corner radius in reference units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}

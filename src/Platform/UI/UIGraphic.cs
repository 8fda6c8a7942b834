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

/// <summary>
/// A filled rectangle, optionally textured, with rounded corners (a radius of half the smaller side makes a
/// circle or a pill), a top-to-bottom gradient, or only its rim (a ring or an outline).
/// </summary>
public sealed class UIImage : UIGraphic
{
    public UITexture? Texture { get; set; }

    /// <summary>Corner radius in reference units; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The colour at the bottom edge, blending from <see cref="UIGraphic.Color"/> at the top; null for a flat fill.</summary>
    public Vector4? BottomColor { get; set; }

    /// <summary>Width of the rim in reference units when only the rim is drawn; 0 fills the whole shape.</summary>
    public float RingWidth { get; set; }

    public override bool RaycastTarget { get; set; } = true;
}

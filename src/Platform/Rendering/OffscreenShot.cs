using System.Numerics;
using ParkRider.Platform.UI;

namespace ParkRider.Platform.Rendering;

/// <summary>One mesh of an offscreen picture, placed in the picture's world.</summary>
public readonly record struct OffscreenPart(Geometry.Mesh Mesh, Material Material, Matrix4x4 LocalToWorld);

/// <summary>
/// A small picture drawn away from the screen: a few meshes under one directional light, seen from
/// <see cref="Eye"/> towards <see cref="Target"/>, over a plain <see cref="Background"/> (its alpha kept, so a
/// transparent background stays transparent around the meshes).
/// </summary>
public sealed class OffscreenShot
{
    public required IReadOnlyList<OffscreenPart> Parts { get; init; }
    public required int Width { get; init; }
    public required int Height { get; init; }
    public required Vector3 Eye { get; init; }
    public required Vector3 Target { get; init; }
    public float FieldOfView { get; init; } = 30f;
    /// <summary>The way the light travels.</summary>
    public Vector3 LightDirection { get; init; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f));
    public Rgba LightColor { get; init; } = Rgba.White;
    public Rgba Ambient { get; init; } = new(110, 118, 130, 255);
    public Rgba Background { get; init; } = new(0, 0, 0, 0);
}

/// <summary>
/// Draws <see cref="OffscreenShot"/>s into pictures for the interface. A window host installs
/// <see cref="Renderer"/> while its window is open; without one (a headless run) there is no GPU and
/// <see cref="TryRender"/> gives nothing.
/// </summary>
public static class OffscreenRender
{
    public static Func<OffscreenShot, UITexture>? Renderer { get; set; }

    public static bool IsAvailable => Renderer is not null;

    /// <summary>The picture of a shot, or null when no renderer is installed.</summary>
    public static UITexture? TryRender(OffscreenShot shot) => Renderer?.Invoke(shot);
}

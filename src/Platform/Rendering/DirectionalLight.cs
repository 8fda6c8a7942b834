using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>Parallel light, like the sun, shining along its object's forward direction.</summary>
public sealed class DirectionalLight : Component
{
    public Rgba Color { get; set; } = Rgba.White;
    public float Intensity { get; set; } = 1f;

    /// <summary>The way the light travels (its object's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => RenderScene.Of(GameObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(GameObject.Engine).Remove(this);
}

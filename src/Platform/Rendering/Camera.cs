using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Rendering;

/// <summary>
/// A perspective view from its object along its forward direction. Screen points are pixels of the current
/// <see cref="Viewport"/> from its top-left corner, x to the right and y down; viewport points run 0..1 the same way.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 1000f;

    /// <summary>Bit n set: objects on layer n are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>The first enabled camera tagged "MainCamera" of the running engine.</summary>
    public static Camera? Main => Engine.Current is { } e ? RenderScene.Of(e).MainCamera : null;

    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    /// <summary>World to view space: x right, y up, z forward (left-handed, like the world).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            var q = Transform.Rotation;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Vector3.Transform(Vector3.UnitZ, q), Vector3.Transform(Vector3.UnitY, q));
        }
    }

    /// <summary>Pixel position (x right, y down from the top-left) and the depth in metres along the view; depth is negative behind the camera.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var v = WorldToViewport(world);
        return new Vector3(v.X * Viewport.Width, v.Y * Viewport.Height, v.Z);
    }

    /// <summary>Position in 0..1 across the view (x right, y down) and the depth in metres along the view.</summary>
    public Vector3 WorldToViewport(Vector3 world)
    {
        var p = Vector3.Transform(world, ViewMatrix);
        var tan = MathF.Tan(FieldOfView * GameMath.Deg2Rad / 2f);
        var z = MathF.Abs(p.Z) < 1e-9f ? 1e-9f : p.Z;
        var x = p.X / (z * tan * Viewport.Aspect);
        var y = p.Y / (z * tan);
        return new Vector3((x + 1f) / 2f, (1f - y) / 2f, p.Z);
    }

    /// <summary>The ray from the near plane through a pixel of the viewport.</summary>
    public Ray ScreenPointToRay(Vector2 screen) =>
        ViewportPointToRay(new Vector2(screen.X / Viewport.Width, screen.Y / Viewport.Height));

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var tan = MathF.Tan(FieldOfView * GameMath.Deg2Rad / 2f);
        var local = new Vector3((viewport.X * 2f - 1f) * tan * Viewport.Aspect, (1f - viewport.Y * 2f) * tan, 1f);
        var dir = Vector3.Transform(local, Transform.Rotation);
        return new Ray(Transform.Position + dir * Near, dir);
    }

    protected internal override void OnEnable() => RenderScene.Of(GameObject.Engine).Add(this);
    protected internal override void OnDisable() => RenderScene.Of(GameObject.Engine).Remove(this);
}

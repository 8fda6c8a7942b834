/*
 * Keeps a sphere's centre and radius, calls ShapeChanged on every write to either, and builds one
 * convex part from them for a given pose.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ParkRider.Platform.Physics;

/// <summary>A sphere around <see cref="Center"/>; the largest axis of the scale scales its radius.</summary>
public sealed class SphereCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public float Radius
    {
        get => radius;
        set { radius = value; ShapeChanged(); }
    }

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        var s = Vector3.Abs(pose.Scale);
        // Signs drop out before the floor applies: radius -0.5 at scale (1, -3, 2) gives 1.5, and
        // radius 0 gives 1e-4.
        var r = Math.Max(MathF.Abs(radius) * Math.Max(s.X, Math.Max(s.Y, s.Z)), ShapeLimits.MinExtent);
        into.Add(new ConvexPart(this, new SphereShape(r), pose.Place(center), pose.Rotation));
    }
}

/*
 * Turns a centre and size into one Jitter2 box; setters only mark the shape stale, and BuildParts
 * makes a new one.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ParkRider.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/> in the object's frame.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set { center = value; ShapeChanged(); }
    }

    public Vector3 Size
    {
        get => size;
        set { size = value; ShapeChanged(); }
    }

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        // Mirrored scales and negative sizes give positive sides, and a zero side becomes
        // MinExtent.
        var extent = Vector3.Max(Vector3.Abs(size * pose.Scale), new Vector3(ShapeLimits.MinExtent));
        // Place applies the scale to the centre itself.
        into.Add(new ConvexPart(this, new BoxShape(extent.ToJ()), pose.Place(center), pose.Rotation));
    }
}

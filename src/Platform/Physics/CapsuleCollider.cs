using System.Numerics;
using Jitter2.Collision.Shapes;

namespace ParkRider.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> end to end, caps included, along the object's
/// x (0), y (1) or z (2) axis. The scale along that axis scales the height; the larger of the other two the radius.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 center;
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    public float Height
    {
        get => height;
        set { height = value; ShapeChanged(); }
    }

    /// <summary>The axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if ((uint)value > 2) throw new ArgumentOutOfRangeException(nameof(value), "The direction is 0, 1 or 2.");
            direction = value;
            ShapeChanged();
        }
    }

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        var s = Vector3.Abs(pose.Scale);
        var (along, across) = direction switch
        {
            0 => (s.X, Math.Max(s.Y, s.Z)),
            1 => (s.Y, Math.Max(s.X, s.Z)),
            _ => (s.Z, Math.Max(s.X, s.Y)),
        };
        var r = Math.Max(MathF.Abs(radius) * across, ShapeLimits.MinExtent);
        var cylinder = Math.Max(MathF.Abs(height) * along - 2f * r, 0f);
        // Jitter2's capsule runs along its local y axis.
        var axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            1 => Quaternion.Identity,
            _ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        };
        into.Add(new ConvexPart(this, new CapsuleShape(r, cylinder), pose.Place(center), pose.Rotation * axis));
    }
}

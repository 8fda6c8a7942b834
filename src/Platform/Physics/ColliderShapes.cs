using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ParkRider.Platform.Physics;

/// <summary>A Jitter2 shape that knows the collider it was built for, so filters and queries can find it.</summary>
internal interface IColliderShape
{
    Collider Owner { get; }

    /// <summary>Whether the collider was a trigger when this shape was built; a change rebuilds the shapes.</summary>
    bool Trigger { get; }
}

/// <summary>
/// A convex primitive placed in its body's frame by a rotation and a translation. Scale is baked into the
/// primitive, so the placement is rigid and ray tests can use the primitive's own exact test.
/// </summary>
internal sealed class ConvexPart : TransformedShape, IColliderShape
{
    private readonly RigidBodyShape inner;
    private readonly Vector3 offset;

    // The ball when the inner primitive is one under a rigid placement: its box needs no rotation.
    private readonly SphereShape? ball;

    public ConvexPart(Collider owner, RigidBodyShape inner, Vector3 offset, Quaternion rotation)
        : base(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()))
    {
        Owner = owner;
        Trigger = owner.IsTrigger;
        this.inner = inner;
        this.offset = offset;
        // The base shape takes the same test to choose its own way of building boxes; a placement it does not
        // take for a rotation keeps that way.
        if (inner is SphereShape sphere && MathHelper.IsRotationMatrix(Transformation)) ball = sphere;
    }

    public Collider Owner { get; }
    public bool Trigger { get; }

    /// <summary>For a ball: the shape the trigger pass last found it apart from, and the normal (in that shape's body frame) of a plane between them.</summary>
    internal RigidBodyShape? ApartFrom;
    internal JVector ApartAlong;

    /// <summary>The primitive in its own frame, scale baked in.</summary>
    public RigidBodyShape Inner => inner;

    /// <summary>Where the part's placement puts its origin (a ball's centre) in the world, at its body's present pose.</summary>
    public JVector WorldCenter
    {
        get
        {
            ref readonly var body = ref RigidBody.Data;
            return body.Position + JVector.Transform(Translation, body.Orientation);
        }
    }

    /// <summary>Moves the part so that the body's origin sits at <paramref name="centerOfMass"/> of the original frame.</summary>
    public void ShiftOrigin(Vector3 centerOfMass) => Translation = (offset - centerOfMass).ToJ();

    /// <summary>
    /// A ball's box is its centre plus and minus its radius, worked out as the base shape does for a rigid
    /// placement (to the same bits), but without turning the placement back into a quaternion and multiplying it
    /// in: every awake ball's box is refreshed each step and at each teleport, and a skater carries six.
    /// </summary>
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        if (ball is null)
        {
            base.CalculateBoundingBox(orientation, position, out box);
            return;
        }
        var center = JVector.Transform(Translation, orientation) + position;
        var radius = ball.Radius;
        box.Min = new JVector(-radius) + center;
        box.Max = new JVector(radius) + center;
    }

    public override bool LocalRayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        var rotation = Transformation;
        var localOrigin = JVector.TransposedTransform(origin - Translation, rotation);
        var localDirection = JVector.TransposedTransform(direction, rotation);
        if (!inner.LocalRayCast(localOrigin, localDirection, out var localNormal, out lambda))
        {
            normal = JVector.Zero;
            return false;
        }
        normal = JVector.Transform(localNormal, rotation);
        return true;
    }
}

/// <summary>One triangle of a mesh collider.</summary>
internal sealed class MeshPart(Collider owner, TriangleMesh mesh, int index) : TriangleShape(mesh, index), IColliderShape
{
    public Collider Owner { get; } = owner;
    public bool Trigger { get; } = owner.IsTrigger;
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Physics;

/// <summary>Where a collider's frame sits in its body's frame: a rigid placement and the collider's lossy scale.</summary>
internal readonly record struct PartPose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static PartPose Scaled(Vector3 scale) => new(Vector3.Zero, Quaternion.Identity, scale);

    /// <summary>A point of the collider's unscaled frame in the body's frame.</summary>
    public Vector3 Place(Vector3 local) => Position + Vector3.Transform(local * Scale, Rotation);
}

/// <summary>
/// A collision shape on a scene object; a trigger reports overlaps instead of colliding. A collider belongs to
/// the nearest <see cref="Rigidbody"/> on its object or an ancestor and moves with it; without one it is static.
/// The transform's lossy scale applies to the shape. A disabled collider, or one on an inactive object, takes
/// no part in contacts, triggers or queries.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private float friction = 0.6f;
    private float bounciness;

    protected Collider() => AsCollider = this;

    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Friction of a static collider; colliders of a body use the body's friction.</summary>
    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); ShapeChanged(); }
    }

    /// <summary>Restitution, 0 to 1, of a static collider; colliders of a body use the body's.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); ShapeChanged(); }
    }

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => Record is not null ? Record.Owner : FindBody();

    /// <summary>The world-space box around the collider; an empty box at the object when it takes no part.</summary>
    public Bounds Bounds
    {
        get
        {
            World?.Sync();
            if (Record is null || Parts.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var body = Record.Body;
            var orientation = body.Orientation;
            var position = body.Position;
            var min = new JVector(float.MaxValue);
            var max = new JVector(float.MinValue);
            foreach (var part in Parts)
            {
                part.CalculateBoundingBox(orientation, position, out var box);
                min = JVector.Min(min, box.Min);
                max = JVector.Max(max, box.Max);
            }
            return Bounds.FromMinMax(min.ToN(), max.ToN());
        }
    }

    // Bookkeeping of the physics world; only it writes these.
    internal PhysicsWorld? World;
    internal BodyRecord? Record;
    internal readonly List<RigidBodyShape> Parts = new();
    internal long Id;
    internal int SeenTransformVersion = -1;
    internal int ShapeVersion;
    internal int BuiltShapeVersion = -1;
    internal PartPose BuiltPose;
    internal GameObject Root = null!;
    internal bool Moved;
    internal bool InMovedList;
    internal int MovedStamp;

    /// <summary>Whether a standalone collider's shapes must be built (again) for a world scale.</summary>
    internal bool ShapesStale(Vector3 scale) => Record is null || ShapeVersion != BuiltShapeVersion || scale != BuiltPose.Scale;

    /// <summary>Volumes give mass and are built first; triangle meshes are placed after the centre of mass is known.</summary>
    internal virtual bool IsVolume => true;

    /// <summary>Adds the Jitter2 shapes of this collider, placed by <paramref name="pose"/> in the body's frame.</summary>
    internal abstract void BuildParts(List<RigidBodyShape> into, in PartPose pose);

    /// <summary>Lets go of what the shapes were built from, once they are no longer in the world.</summary>
    internal virtual void ReleaseShapes()
    {
    }

    /// <summary>Drops the collider's shapes (the world has taken them off their body) and what they were built from.</summary>
    internal void ClearParts()
    {
        Parts.Clear();
        ReleaseShapes();
    }

    /// <summary>Call when a shape parameter changes; the world rebuilds the shape before the next step or query.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (World is not null) World.Edits++;
    }

    protected internal sealed override void OnEnable() => PhysicsWorld.Install(GameObject.Engine).Add(this);

    protected internal sealed override void OnDisable() => World?.Remove(this);

    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody { World: not null } rb) return rb;
        }
        return null;
    }
}

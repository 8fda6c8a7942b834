using System.Numerics;
using System.Runtime.Intrinsics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Puts its object under the physics world's control: the colliders of the object and its children move as
/// one body. The body follows the transform when the transform is set from outside (a teleport) and writes
/// the transform after each step. Velocities are world-space; angular velocity is in radians per second.
/// A kinematic body ignores forces, gravity and contacts and moves only by <see cref="MovePosition"/>,
/// <see cref="MoveRotation"/> or its transform, pushing dynamic bodies on the way.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private float drag;
    private float angularDrag = 0.05f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool neverSleep = true;
    private bool continuous;
    private float friction = 0.6f;
    private float bounciness;
    private RigidbodyConstraints constraints;
    private Vector3? customCenterOfMass;
    private Vector3 pendingVelocity, pendingAngularVelocity;
    private Vector3 force, acceleration, velocityChange;
    private Vector3 torque, angularImpulse, angularAcceleration, angularVelocityChange;
    private Vector3? moveTarget;
    private Quaternion? rotateTarget;
    private bool kinematicMoving;
    private (Vector3 Center, Quaternion Rotation) kinematicTarget;
    private Vector3 linearFreedom = Vector3.One;

    // Bookkeeping of the physics world.
    internal PhysicsWorld? World;
    internal BodyRecord? Record;
    internal int SeenTransformVersion = -1;
    // Its transform or one of its colliders changed since the last sync.
    internal bool SyncWanted;

    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "Mass must be positive.");
            mass = value;
            MarkPartsDirty();
        }
    }

    /// <summary>Linear damping per second: each step multiplies the velocity by max(0, 1 - drag·dt).</summary>
    public float Drag
    {
        get => drag;
        set => drag = Math.Max(0f, value);
    }

    /// <summary>Angular damping per second, applied like <see cref="Drag"/>.</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set => angularDrag = Math.Max(0f, value);
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; ApplySettings(); }
    }

    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Record is { } rec)
            {
                rec.Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                rec.Body.Velocity = JVector.Zero;
                rec.Body.AngularVelocity = JVector.Zero;
            }
            moveTarget = null;
            rotateTarget = null;
        }
    }

    /// <summary>Keeps the body awake at rest (the default); a body that may sleep stops after a second of rest.</summary>
    public bool NeverSleep
    {
        get => neverSleep;
        set { neverSleep = value; ApplySettings(); }
    }

    /// <summary>Sweeps the body between steps so a fast one cannot pass through thin colliders; costs extra work.</summary>
    public bool ContinuousCollision
    {
        get => continuous;
        set { continuous = value; ApplySettings(); }
    }

    public float Friction
    {
        get => friction;
        set { friction = Math.Max(0f, value); ApplySettings(); }
    }

    /// <summary>Restitution from 0 (no bounce) to 1.</summary>
    public float Bounciness
    {
        get => bounciness;
        set { bounciness = Math.Clamp(value, 0f, 1f); ApplySettings(); }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; ApplySettings(); }
    }

    /// <summary>Stops contacts and forces from turning the body; its rotation can still be set.</summary>
    public bool FreezeRotation
    {
        get => (constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? constraints | RigidbodyConstraints.FreezeRotation : constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    /// <summary>The centre of mass in the object's frame (rotation only, scale applied); computed from the colliders unless set.</summary>
    public Vector3 CenterOfMass
    {
        get
        {
            World?.Sync();
            return Record?.CenterOfMass ?? customCenterOfMass ?? Vector3.Zero;
        }
        set
        {
            customCenterOfMass = value;
            MarkPartsDirty();
        }
    }

    /// <summary>Goes back to the centre of mass computed from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = null;
        MarkPartsDirty();
    }

    internal Vector3? CustomCenterOfMass => customCenterOfMass;

    public Vector3 WorldCenterOfMass
    {
        get
        {
            World?.Sync();
            return Record?.Body.Position.ToN() ?? Transform.Position;
        }
    }

    /// <summary>The velocity of the centre of mass; setting it replaces it. A kinematic body ignores the setter.</summary>
    public Vector3 Velocity
    {
        get => Record?.Body.Velocity.ToN() ?? pendingVelocity;
        set
        {
            if (Record is null) pendingVelocity = value;
            else if (!isKinematic) Record.Body.Velocity = value.ToJ();
        }
    }

    /// <summary>Angular velocity in radians per second about a world axis; setting it replaces it.</summary>
    public Vector3 AngularVelocity
    {
        get => Record?.Body.AngularVelocity.ToN() ?? pendingAngularVelocity;
        set
        {
            if (Record is null) pendingAngularVelocity = value;
            else if (!isKinematic) Record.Body.AngularVelocity = value.ToJ();
        }
    }

    /// <summary>The position of the object's origin as the body has it; setting it teleports the body.</summary>
    public Vector3 Position
    {
        get
        {
            if (World is null || Record is null) return Transform.Position;
            World.Sync();
            return OriginOf(Record);
        }
        set
        {
            if (World is null || Record is null) { Transform.Position = value; return; }
            World.Sync();
            Record.Body.Position = (value + Vector3.Transform(Record.CenterOfMass, Record.Body.Orientation.ToN())).ToJ();
        }
    }

    /// <summary>The rotation as the body has it; setting it turns the body about its origin.</summary>
    public Quaternion Rotation
    {
        get
        {
            if (World is null || Record is null) return Transform.Rotation;
            World.Sync();
            return Record.Body.Orientation.ToN();
        }
        set
        {
            if (World is null || Record is null) { Transform.Rotation = value; return; }
            World.Sync();
            var origin = OriginOf(Record);
            var q = Quaternion.Normalize(value);
            Record.Body.Orientation = q.ToJ();
            Record.Body.Position = (origin + Vector3.Transform(Record.CenterOfMass, q)).ToJ();
        }
    }

    public bool IsSleeping => Record is { } rec && !rec.Body.IsActive;

    public void WakeUp() => Record?.Body.SetActivationState(true);

    public void Sleep() => Record?.Body.SetActivationState(false);

    /// <summary>Adds to the velocity change of the next step (see <see cref="ForceMode"/>). Ignored by kinematic bodies.</summary>
    public void AddForce(Vector3 vector, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: force += vector; break;
            case ForceMode.Acceleration: acceleration += vector; break;
            case ForceMode.Impulse: velocityChange += vector / mass; break;
            default: velocityChange += vector; break;
        }
    }

    /// <summary>Adds a torque about a world axis: Force and Impulse act through the inertia, the other modes do not.</summary>
    public void AddTorque(Vector3 vector, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: torque += vector; break;
            case ForceMode.Acceleration: angularAcceleration += vector; break;
            case ForceMode.Impulse: angularImpulse += vector; break;
            default: angularVelocityChange += vector; break;
        }
    }

    /// <summary>A force at a world point: the force on the centre of mass plus the torque of its lever arm.</summary>
    public void AddForceAtPosition(Vector3 vector, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(vector, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, vector), mode);
    }

    /// <summary>The world velocity of a point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>A kinematic body glides to this origin position during the next step; a dynamic one is teleported.</summary>
    public void MovePosition(Vector3 position)
    {
        if (isKinematic && Record is not null) moveTarget = position;
        else Position = position;
    }

    /// <summary>A kinematic body turns to this rotation during the next step; a dynamic one is turned at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (isKinematic && Record is not null) rotateTarget = Quaternion.Normalize(rotation);
        else Rotation = rotation;
    }

    protected internal override void OnEnable() => PhysicsWorld.Install(GameObject.Engine).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    private void MarkPartsDirty()
    {
        if (Record is not null) Record.PartsDirty = true;
        if (World is not null) World.Edits++;
    }

    internal Vector3 OriginOf(BodyRecord rec)
    {
        var q = rec.Body.Orientation.ToN();
        return rec.Body.Position.ToN() - Vector3.Transform(rec.CenterOfMass, q);
    }

    /// <summary>Hands the stored state to a newly created Jitter2 body.</summary>
    internal void Attach(PhysicsWorld world, BodyRecord rec)
    {
        World = world;
        Record = rec;
        SeenTransformVersion = -1;
        var body = rec.Body;
        body.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.Damping = (0f, 0f);
        ApplySettings();
        if (!isKinematic)
        {
            body.Velocity = pendingVelocity.ToJ();
            body.AngularVelocity = pendingAngularVelocity.ToJ();
        }
        rec.PartsDirty = true;
    }

    internal void Detach()
    {
        if (Record is { } rec)
        {
            pendingVelocity = rec.Body.Velocity.ToN();
            pendingAngularVelocity = rec.Body.AngularVelocity.ToN();
        }
        World = null;
        Record = null;
        ClearAccumulators();
        moveTarget = null;
        rotateTarget = null;
        kinematicMoving = false;
    }

    private void ApplySettings()
    {
        if (Record is not { } rec) return;
        var body = rec.Body;
        body.AffectedByGravity = false;
        linearFreedom = new Vector3(
            (constraints & RigidbodyConstraints.FreezePositionX) == 0 ? 1f : 0f,
            (constraints & RigidbodyConstraints.FreezePositionY) == 0 ? 1f : 0f,
            (constraints & RigidbodyConstraints.FreezePositionZ) == 0 ? 1f : 0f);
        body.Friction = friction;
        body.Restitution = bounciness;
        body.DeactivationTime = neverSleep ? TimeSpan.MaxValue : TimeSpan.FromSeconds(1);
        body.AllowedMotion = ToMotionAxes(constraints);
        body.EnableCcd = continuous;
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.None;
        if ((c & RigidbodyConstraints.FreezePositionX) == 0) axes |= MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) == 0) axes |= MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) == 0) axes |= MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) == 0) axes |= MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) == 0) axes |= MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= MotionAxes.AngularZ;
        return axes;
    }

    /// <summary>Follows the transform when it was set from outside since the body last wrote it.</summary>
    internal void SyncFromTransform(Vector3 previousCenterOfMass)
    {
        var rec = Record!;
        var t = Transform;
        var body = rec.Body;
        if (t.Version != SeenTransformVersion)
        {
            SeenTransformVersion = t.Version;
            var q = t.Rotation;
            Teleport(body, t.Position + Vector3.Transform(rec.CenterOfMass, q), q);
        }
        else if (rec.CenterOfMass != previousCenterOfMass)
        {
            // Keep the object's origin where it is while the centre of mass moves inside the body.
            var q = body.Orientation.ToN();
            var origin = body.Position.ToN() - Vector3.Transform(previousCenterOfMass, q);
            body.Position = (origin + Vector3.Transform(rec.CenterOfMass, q)).ToJ();
        }
    }

    /// <summary>
    /// Sets the pose as the body's Position and Orientation setters would, but moves a shape in the broadphase
    /// only when its new box leaves the margin the tree keeps around it, as the world's own step does. The
    /// skaters' transforms are set every step and rarely move a shape out of its margin, while a forced update
    /// takes the shape out of the tree and puts it back, walking its potential pairs twice, in a park of
    /// thousands of shapes.
    /// </summary>
    private void Teleport(RigidBody body, Vector3 position, Quaternion rotation)
    {
        ref var data = ref body.Data;
        // A resting skater's transform is set every step to the pose its body already has. Its shapes' boxes were
        // built at that pose (by the step or the last teleport), so they stay as they are; a kinematic body is put
        // on its target after the step without new boxes, and a swept body's boxes are swept, so theirs are built.
        var samePose = !isKinematic && !body.EnableCcd && SameBits(data.Position.ToN(), position) &&
                       SameBits(data.Orientation.ToN(), rotation);
        data.Orientation = rotation.ToJ();
        data.Position = position.ToJ();
        body.ClearContactCache();
        body.SetActivationState(true);
        if (samePose) return;
        var tree = World!.Jitter.DynamicTree;
        foreach (var shape in body.Shapes)
        {
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            // The node view is read afresh for each shape: an update may reallocate the tree's nodes.
            if (!tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(box)) tree.Update(shape);
        }
    }

    private static bool SameBits(Vector3 a, Vector3 b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    private static bool SameBits(Quaternion a, Quaternion b) => a.AsVector128().AsInt32() == b.AsVector128().AsInt32();

    /// <summary>Adds one substep of gravity to an awake dynamic body, along the axes it may move on.</summary>
    internal void ApplyGravity(Vector3 dv)
    {
        if (!useGravity || isKinematic) return;
        var body = Record!.Body;
        if (!body.IsActive) return;
        ref var data = ref body.Data;
        data.Velocity = (data.Velocity.ToN() + dv * linearFreedom).ToJ();
    }

    /// <summary>Turns the forces of this step into velocity, applies drag and sets up kinematic moves.</summary>
    internal void BeforeStep(float dt)
    {
        var body = Record!.Body;
        if (isKinematic)
        {
            ClearAccumulators();
            PrepareKinematicMove(body, dt);
            return;
        }
        var dv = (force / mass + acceleration) * dt + velocityChange;
        var dw = angularAcceleration * dt + angularVelocityChange;
        var angular = torque * dt + angularImpulse;
        if (angular != Vector3.Zero) dw += ApplyInverseInertia(body, angular);
        ClearAccumulators();
        if (dv != Vector3.Zero) body.Velocity = (body.Velocity.ToN() + dv).ToJ();
        if (dw != Vector3.Zero) body.AngularVelocity = (body.AngularVelocity.ToN() + dw).ToJ();
        if (body.IsActive && (drag > 0f || angularDrag > 0f))
        {
            ref var data = ref body.Data;
            data.Velocity = (data.Velocity.ToN() * Math.Max(0f, 1f - drag * dt)).ToJ();
            data.AngularVelocity = (data.AngularVelocity.ToN() * Math.Max(0f, 1f - angularDrag * dt)).ToJ();
        }
    }

    private void PrepareKinematicMove(RigidBody body, float dt)
    {
        if (moveTarget is null && rotateTarget is null) return;
        var rec = Record!;
        var q = body.Orientation.ToN();
        var targetRotation = rotateTarget ?? q;
        var targetOrigin = moveTarget ?? OriginOf(rec);
        var targetCenter = targetOrigin + Vector3.Transform(rec.CenterOfMass, targetRotation);
        body.Velocity = ((targetCenter - body.Position.ToN()) / dt).ToJ();
        var turn = targetRotation * Quaternion.Conjugate(q);
        if (turn.W < 0f) turn = -turn;
        var sinHalf = MathF.Sqrt(turn.X * turn.X + turn.Y * turn.Y + turn.Z * turn.Z);
        var omega = Vector3.Zero;
        if (sinHalf > 1e-7f)
        {
            var angle = 2f * MathF.Atan2(sinHalf, turn.W);
            omega = new Vector3(turn.X, turn.Y, turn.Z) / sinHalf * (angle / dt);
        }
        body.AngularVelocity = omega.ToJ();
        moveTarget = null;
        rotateTarget = null;
        kinematicTarget = (targetCenter, targetRotation);
        kinematicMoving = true;
    }


    /// <summary>Lands kinematic moves exactly and writes the transform of a body that moved.</summary>
    internal void AfterStep()
    {
        var rec = Record!;
        var body = rec.Body;
        var moved = body.IsActive;
        if (kinematicMoving)
        {
            // The integrator lands within rounding of the target; put it there exactly so repeated moves do not drift.
            ref var data = ref body.Data;
            data.Position = kinematicTarget.Center.ToJ();
            data.Orientation = kinematicTarget.Rotation.ToJ();
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            kinematicMoving = false;
            moved = true;
        }
        if (!moved) return;
        var q = body.Orientation.ToN();
        var world = World!;
        var pending = world.PendingTransformChanges;
        Transform.SetPositionAndRotation(body.Position.ToN() - Vector3.Transform(rec.CenterOfMass, q), q);
        SeenTransformVersion = Transform.Version;
        // The colliders moved with the body and keep their places on it (the sync before the step brought them up
        // to date, and nothing else ran since), so the next sync has nothing to do for them or for the body.
        // Reading a transform's version lets its ancestors' later changes reach it again: a collider with a
        // transform between it and the body needs that to hear of that transform's moves. The body's own and its
        // children's colliders hear of their own moves anyway, and the sync checks the body's scale for them, so
        // they stay unread and the body's next moves do not reach them at all.
        foreach (var c in rec.Colliders)
        {
            var t = c.Transform;
            if (t != Transform && t.Parent != Transform) c.SeenTransformVersion = t.Version;
        }
        world.ForgetOwnWrite(rec, pending);
    }

    private static Vector3 ApplyInverseInertia(RigidBody body, Vector3 angularImpulse)
    {
        var q = body.Orientation;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), q);
        var inverse = body.InverseInertia;
        var turned = JVector.Transform(local, inverse);
        return JVector.Transform(turned, q).ToN();
    }

    private void ClearAccumulators()
    {
        force = acceleration = velocityChange = Vector3.Zero;
        torque = angularImpulse = angularAcceleration = angularVelocityChange = Vector3.Zero;
    }
}

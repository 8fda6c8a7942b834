using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Physics;

/// <summary>
/// The physics of one engine, on a single-threaded Jitter2 world. Colliders and rigidbodies join it when they
/// are enabled and leave it when disabled or destroyed, so a scene load clears what the old scene had while
/// objects kept across the load stay. Shapes and poses are brought up to date lazily, before each step and
/// each query: the transforms of colliders and bodies tell the world when they change, so only those are
/// looked at. A step runs the world, writes the bodies' transforms and reports trigger overlaps.
/// </summary>
public sealed class PhysicsWorld : IPhysicsStepper, ITransformListener
{
    private readonly World world;
    private readonly List<Collider> colliders = new();
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly List<RigidBodyShape> scratchParts = new();
    private readonly List<Transform> changedTransforms = new();
    private readonly List<Collider> changedColliders = new();
    private readonly List<Collider> movedColliders = new();
    private readonly int[] layerCollisions = new int[Layers.Count];
    private readonly TriggerTracker triggers;
    private readonly PhysicsQueries queries;
    private Vector3 gravity = new(0f, -9.81f, 0f);
    private bool bodiesChanged;
    private long nextColliderId;

    private PhysicsWorld(Engine engine)
    {
        Engine = engine;
        world = new World
        {
            // Four substeps of 5 ms keep a resting skater from sinking or trembling on the park.
            SubstepCount = 4,
            SolverIterations = (6, 2),
            // Contacts are solved in a repeatable order, so equal inputs give bit-equal runs.
            SolveMode = SolveMode.Deterministic,
            BroadPhaseFilter = new PairFilter(this),
            // Jitter2 turns gravity into velocity one step late, so a new body would skip its first step of
            // falling; gravity is added here at the start of each substep instead.
            Gravity = JVector.Zero,
        };
        world.PreSubStep += ApplyGravity;
        world.DynamicTree.Filter = MayTouch;
        PairSetSize.Apply(world);
        Array.Fill(layerCollisions, ~0);
        triggers = new TriggerTracker(this);
        queries = new PhysicsQueries(this);
    }

    /// <summary>The world of this engine, created and set as its physics stepper on first use.</summary>
    public static PhysicsWorld Install(Engine engine)
    {
        if (engine.Physics is PhysicsWorld existing) return existing;
        var created = new PhysicsWorld(engine);
        engine.Physics = created;
        // A park brings hundreds of colliders: build their shapes while the scene loads, not in its first step.
        engine.SceneLoaded += _ => created.Prepare();
        return created;
    }

    /// <summary>The world of the running engine, if it has one.</summary>
    public static PhysicsWorld? Current => Engine.Current?.Physics as PhysicsWorld;

    public Engine Engine { get; }

    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    public int Substeps
    {
        get => world.SubstepCount;
        set => world.SubstepCount = value;
    }

    public int SolverIterations
    {
        get => world.SolverIterations.Item1;
        set => world.SolverIterations = (value, world.SolverIterations.Item2);
    }

    public PhysicsQueries Queries => queries;

    internal World Jitter => world;
    internal TriggerTracker Triggers => triggers;
    internal List<Collider> Colliders => colliders;
    internal List<Rigidbody> Rigidbodies => rigidbodies;

    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        if (ignore)
        {
            layerCollisions[layerA] &= ~(1 << layerB);
            layerCollisions[layerB] &= ~(1 << layerA);
        }
        else
        {
            layerCollisions[layerA] |= 1 << layerB;
            layerCollisions[layerB] |= 1 << layerA;
        }
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB)
    {
        CheckLayer(layerA);
        CheckLayer(layerB);
        return (layerCollisions[layerA] & (1 << layerB)) == 0;
    }

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(layer), "Layers are numbered 0 to 31.");
    }

    /// <summary>One fixed step: bring shapes and poses up to date, integrate, write transforms, report triggers.</summary>
    public void Step(float dt)
    {
        Sync();
        foreach (var rb in rigidbodies) rb.BeforeStep(dt);
        world.Step(dt, multiThread: false);
        foreach (var rb in rigidbodies) rb.AfterStep();
        triggers.Run();
    }

    private void ApplyGravity(TimeStep step)
    {
        var dv = gravity * step.SubstepDt;
        foreach (var rb in rigidbodies) rb.ApplyGravity(dv);
    }

    // --- membership ---------------------------------------------------------------------------------

    internal void Add(Collider c)
    {
        if (c.World == this) return;
        Edits++;
        c.World = this;
        c.Id = ++nextColliderId;
        c.SeenTransformVersion = -1;
        c.BuiltShapeVersion = -1;
        c.Transform.Listener = this;
        colliders.Add(c);
    }

    internal void Remove(Collider c)
    {
        if (c.World != this) return;
        Edits++;
        if (c.Record is not null) Detach(c);
        colliders.Remove(c);
        triggers.Forget(c);
        c.World = null;
    }

    internal void Add(Rigidbody rb)
    {
        if (rb.World == this) return;
        Edits++;
        var body = world.CreateRigidBody();
        var rec = new BodyRecord(body, rb);
        rb.Attach(this, rec);
        rb.Transform.Listener = this;
        rigidbodies.Add(rb);
        bodiesChanged = true;
    }

    internal void Remove(Rigidbody rb)
    {
        if (rb.World != this || rb.Record is not { } rec) return;
        // Its colliders lose their shapes now and find their new body (static or an ancestor's) at the next sync.
        foreach (var c in rec.Colliders)
        {
            c.ClearParts();
            c.Record = null;
            MarkMoved(c);
        }
        rec.Colliders.Clear();
        // The body keeps its velocity for a later return to the world: read it before the world lets go of the body.
        rb.Detach();
        world.Remove(rec.Body);
        rigidbodies.Remove(rb);
        bodiesChanged = true;
    }

    private void Detach(Collider c)
    {
        var rec = c.Record!;
        if (rec.Owner is null)
        {
            world.Remove(rec.Body);
        }
        else
        {
            foreach (var part in c.Parts) rec.Body.RemoveShape(part, MassInertiaUpdateMode.Preserve);
            rec.Colliders.Remove(c);
            rec.PartsDirty = true;
        }
        c.ClearParts();
        c.Record = null;
        MarkMoved(c);
    }

    /// <summary>Flags a collider for the trigger tracker's next pass.</summary>
    private void MarkMoved(Collider c)
    {
        c.Moved = true;
        if (c.InMovedList) return;
        c.InMovedList = true;
        movedColliders.Add(c);
    }

    /// <summary>
    /// The colliders that the trigger tracker must look at, in the order of the collider list (ids grow with it):
    /// every flagged one still in this world and every collider of an awake body. Clears the flags' list.
    /// </summary>
    internal void CollectMoveCandidates(List<Collider> into)
    {
        foreach (var c in movedColliders)
        {
            c.InMovedList = false;
            if (c.World == this) into.Add(c);
        }
        movedColliders.Clear();
        foreach (var rb in rigidbodies)
        {
            if (rb.Record is { } rec && rec.Body.IsActive) into.AddRange(rec.Colliders);
        }
        if (into.Count < 2) return;
        SortById(into);
        var kept = 1;
        for (var i = 1; i < into.Count; i++)
        {
            if (into[i] != into[kept - 1]) into[kept++] = into[i];
        }
        into.RemoveRange(kept, into.Count - kept);
    }

    private static readonly Comparison<Collider> ById = (a, b) => a.Id.CompareTo(b.Id);

    /// <summary>Puts colliders in id order; the lists come mostly in order already, and then sorting is skipped.</summary>
    private static void SortById(List<Collider> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            if (list[i - 1].Id <= list[i].Id) continue;
            list.Sort(ById);
            return;
        }
    }

    // --- bringing Jitter2 up to date ------------------------------------------------------------------

    /// <summary>Counts edits of this world's colliders and bodies (shapes, membership, compound parts).</summary>
    internal long Edits;

    private long syncedEdits = -1;

    void ITransformListener.TransformChanged(Transform transform) => changedTransforms.Add(transform);

    /// <summary>Builds the shapes of the colliders added or changed since the last step now, so that step need not.</summary>
    public void Prepare() => Sync();

    /// <summary>
    /// Applies every change made to colliders, rigidbodies and transforms since the last sync. Queries sync first,
    /// and they come several times a step, so an edit walks every collider but a moved transform only its own.
    /// </summary>
    internal void Sync()
    {
        if (bodiesChanged || syncedEdits != Edits) SyncAll();
        else if (changedTransforms.Count > 0) SyncChanged();
        syncedEdits = Edits;
    }

    private void SyncAll()
    {
        ForgetChangedTransforms();
        var rebind = bodiesChanged;
        bodiesChanged = false;
        ConvexCollider.PrepareHulls(ReshapedHulls());
        foreach (var c in colliders) SyncCollider(c, rebind);
        SyncBodies();
    }

    /// <summary>The convex colliders whose shapes the coming full sync builds anew.</summary>
    private IEnumerable<ConvexCollider> ReshapedHulls()
    {
        foreach (var c in colliders)
        {
            if (c is ConvexCollider hull && c.ShapesStale(c.Transform.LossyScale))
                yield return hull;
        }
    }

    /// <summary>
    /// Syncs the colliders on changed transforms, in collider-list order like a full pass, then the bodies that moved
    /// or whose colliders did, in body-list order like a full pass.
    /// </summary>
    private void SyncChanged()
    {
        foreach (var t in changedTransforms)
        {
            t.ChangeHeard = false;
            var components = t.GameObject.ComponentList;
            for (var i = 0; i < components.Count; i++)
            {
                var component = components[i];
                if (component.AsCollider is { World: var w } c && w == this) changedColliders.Add(c);
                else if (component is Rigidbody { World: var bw } rb && bw == this) BodyChanged(rb);
            }
        }
        changedTransforms.Clear();
        SortById(changedColliders);
        foreach (var c in changedColliders)
        {
            SyncCollider(c, rebind: false);
            if (c.Record?.Owner is { } owner) owner.SyncWanted = true;
        }
        changedColliders.Clear();
        SyncBodies(onlyWanted: true);
    }

    /// <summary>How many changed transforms wait for the next sync.</summary>
    internal int PendingTransformChanges => changedTransforms.Count;

    /// <summary>
    /// Takes back what a body's write of its own transform after a step reported from <paramref name="from"/> on:
    /// the body's transform and its colliders' ones, which that write leaves in sync. Others in its subtree (a
    /// body riding on it, say) stay for the next sync.
    /// </summary>
    internal void ForgetOwnWrite(BodyRecord rec, int from)
    {
        var kept = from;
        for (var i = from; i < changedTransforms.Count; i++)
        {
            var t = changedTransforms[i];
            if (IsOwnTransform(rec, t)) t.ChangeHeard = false;
            else changedTransforms[kept++] = t;
        }
        changedTransforms.RemoveRange(kept, changedTransforms.Count - kept);
    }

    private static bool IsOwnTransform(BodyRecord rec, Transform t)
    {
        if (rec.Owner!.Transform == t) return true;
        foreach (var c in rec.Colliders)
        {
            if (c.Transform == t) return true;
        }
        return false;
    }

    /// <summary>
    /// A body's transform changed. A change of its scale moves and resizes all its colliders, also those on its
    /// children, which the body's moves may not reach (see <see cref="Rigidbody"/>'s write after the step).
    /// </summary>
    private void BodyChanged(Rigidbody rb)
    {
        rb.SyncWanted = true;
        if (rb.Record is not { } rec || rb.Transform.LossyScale == rec.Scale) return;
        changedColliders.AddRange(rec.Colliders);
    }

    private void ForgetChangedTransforms()
    {
        foreach (var t in changedTransforms) t.ChangeHeard = false;
        changedTransforms.Clear();
    }

    private void SyncBodies(bool onlyWanted = false)
    {
        foreach (var rb in rigidbodies)
        {
            if (onlyWanted && !rb.SyncWanted) continue;
            rb.SyncWanted = false;
            var rec = rb.Record!;
            rec.Scale = rb.Transform.LossyScale;
            var previous = rec.CenterOfMass;
            if (rec.PartsDirty) Rebuild(rec);
            rb.SyncFromTransform(previous);
        }
    }

    private void SyncCollider(Collider c, bool rebind)
    {
        var t = c.Transform;
        if (!rebind && c.Record is not null && t.Version == c.SeenTransformVersion && c.ShapeVersion == c.BuiltShapeVersion) return;
        c.SeenTransformVersion = t.Version;
        c.Root = t.Root.GameObject;
        var rb = c.FindBody();
        if (c.Record is not null && c.Record.Owner != rb) Detach(c);
        if (rb is null) SyncStatic(c);
        else SyncAttached(c, rb);
    }

    private void SyncStatic(Collider c)
    {
        var t = c.Transform;
        var pose = new PartPose(t.Position, t.Rotation, t.LossyScale);
        var reshape = c.ShapesStale(pose.Scale);
        if (c.Record is null)
        {
            var body = world.CreateRigidBody();
            body.MotionType = MotionType.Static;
            c.Record = new BodyRecord(body, null);
            c.Record.Colliders.Add(c);
        }
        var rec = c.Record!;
        if (reshape)
        {
            if (c.Parts.Count > 0) rec.Body.ClearShapes(MassInertiaUpdateMode.Preserve);
            c.ClearParts();
            c.BuildParts(c.Parts, PartPose.Scaled(pose.Scale));
            rec.Body.Friction = c.Friction;
            rec.Body.Restitution = c.Bounciness;
            c.BuiltShapeVersion = c.ShapeVersion;
        }
        if (reshape || pose.Position != c.BuiltPose.Position || pose.Rotation != c.BuiltPose.Rotation)
        {
            rec.Body.Position = pose.Position.ToJ();
            rec.Body.Orientation = pose.Rotation.ToJ();
            MarkMoved(c);
        }
        if (reshape && c.Parts.Count > 0)
        {
            rec.Body.AddShapes(c.Parts, MassInertiaUpdateMode.Preserve);
            // A new body starts awake, and the library keeps an awake body's shapes refreshed in the broadphase every
            // step until it has rested for its deactivation time: a whole park just built cost a second of steps that
            // refreshed thousands of boxes that never move. A static body takes no part in solving, so asleep it
            // still meets every moving body.
            if (rec.Body.IsActive) rec.Body.SetActivationState(false);
        }
        c.BuiltPose = pose;
    }

    private static void SyncAttached(Collider c, Rigidbody rb)
    {
        var pose = RelativePose(c, rb);
        var rec = rb.Record!;
        if (c.Record is null)
        {
            c.Record = rec;
            rec.Colliders.Add(c);
            rec.PartsDirty = true;
        }
        else if (c.ShapeVersion != c.BuiltShapeVersion || pose != c.BuiltPose)
        {
            rec.PartsDirty = true;
        }
        c.BuiltPose = pose;
    }

    /// <summary>
    /// The collider's frame in its body's frame, taken from the local transforms between the two so it does not
    /// change (not even by rounding) when the body moves. Scale between them applies to the offsets.
    /// </summary>
    private static PartPose RelativePose(Collider c, Rigidbody rb)
    {
        var bodyTransform = rb.Transform;
        var position = Vector3.Zero;
        var rotation = Quaternion.Identity;
        for (var t = c.Transform; t != bodyTransform; t = t.Parent!)
        {
            position = t.LocalPosition + Vector3.Transform(position * t.LocalScale, t.LocalRotation);
            rotation = t.LocalRotation * rotation;
        }
        return new PartPose(position * bodyTransform.LossyScale, rotation, c.Transform.LossyScale);
    }

    /// <summary>Rebuilds a rigidbody's shapes, centre of mass and inertia from its colliders.</summary>
    private void Rebuild(BodyRecord rec)
    {
        var rb = rec.Owner!;
        var body = rec.Body;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var volume = 0f;
        var weighted = Vector3.Zero;
        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rec.Colliders)
        {
            c.ClearParts();
            c.BuiltShapeVersion = c.ShapeVersion;
            MarkMoved(c);
            if (!c.IsVolume) continue;
            c.BuildParts(c.Parts, c.BuiltPose);
            if (c.IsTrigger) continue;
            foreach (var part in c.Parts)
            {
                part.CalculateMassInertia(out var partInertia, out var partCenter, out var partVolume);
                volume += partVolume;
                weighted += partCenter.ToN() * partVolume;
                inertia = JSymmetricMatrix.Add(inertia, partInertia);
            }
        }
        var centroid = volume > 0f ? weighted / volume : Vector3.Zero;
        var center = rb.CustomCenterOfMass ?? centroid;
        rec.CenterOfMass = center;

        scratchParts.Clear();
        foreach (var c in rec.Colliders)
        {
            if (c.IsVolume)
            {
                foreach (var part in c.Parts) ((ConvexPart)part).ShiftOrigin(center);
            }
            else
            {
                var p = c.BuiltPose;
                c.BuildParts(c.Parts, p with { Position = p.Position - center });
            }
            scratchParts.AddRange(c.Parts);
        }
        if (scratchParts.Count > 0) body.AddShapes(scratchParts, MassInertiaUpdateMode.Preserve);
        scratchParts.Clear();

        JSymmetricMatrix bodyInertia;
        if (volume > 0f)
        {
            // Inertia at unit density about the old origin, moved to the centroid and then to the chosen centre.
            var aboutCentroid = JSymmetricMatrix.Subtract(inertia, PointInertia(centroid, volume));
            var aboutCenter = JSymmetricMatrix.Add(aboutCentroid, PointInertia(center - centroid, volume));
            bodyInertia = JSymmetricMatrix.Multiply(aboutCenter, rb.Mass / volume);
        }
        else
        {
            // No solid collider: treat it as a ball of half a metre.
            bodyInertia = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.4f * rb.Mass * 0.25f);
        }
        body.SetMassInertia(bodyInertia, rb.Mass);
        rec.PartsDirty = false;
    }

    /// <summary>The inertia of a point mass at <paramref name="r"/>: m·(|r|²·E − r·rᵀ).</summary>
    private static JSymmetricMatrix PointInertia(Vector3 r, float m)
    {
        var d = r.LengthSquared();
        return new JSymmetricMatrix(
            m * (d - r.X * r.X), -m * r.X * r.Y, -m * r.X * r.Z,
            m * (d - r.Y * r.Y), -m * r.Y * r.Z,
            m * (d - r.Z * r.Z));
    }

    // --- pair rules -----------------------------------------------------------------------------------

    internal bool LayersCollide(int a, int b) => (layerCollisions[a & 31] & (1 << (b & 31))) != 0;

    /// <summary>Two colliders push each other: neither is a trigger, they are of different object trees and their layers meet.</summary>
    internal bool ShouldCollide(Collider a, Collider b) =>
        !a.IsTrigger && !b.IsTrigger && a.Root != b.Root && LayersCollide(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>Two colliders report trigger overlaps: at least one is a trigger, of different trees, layers meeting.</summary>
    internal bool ShouldReport(Collider a, Collider b) =>
        (a.IsTrigger || b.IsTrigger) && a.Root != b.Root && LayersCollide(a.GameObject.Layer, b.GameObject.Layer);

    /// <summary>
    /// Keeps pairs that can never touch out of the broadphase's pair set, whose every entry the world tests each
    /// step: two static bodies never meet, and trigger shapes never collide (the trigger tracker finds their
    /// overlaps by querying the tree). Both hold for a shape's whole life, since a change rebuilds the shapes.
    /// </summary>
    private static bool MayTouch(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is IColliderShape { Trigger: true } || b is IColliderShape { Trigger: true }) return false;
        if (a is RigidBodyShape { RigidBody.MotionType: MotionType.Static } && b is RigidBodyShape { RigidBody.MotionType: MotionType.Static })
            return false;
        return World.DefaultDynamicTreeFilter(a, b);
    }

    /// <summary>
    /// Decides, before the world's narrow phase, which overlapping pairs it tests: pairs that may collide by the
    /// pair rules, less those proven apart cheaply. A swept (continuous) body's pairs are never judged by the
    /// present poses, as the sweep asks this filter too.
    /// </summary>
    private sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not IColliderShape a || proxyB is not IColliderShape b) return true;
            if (!owner.ShouldCollide(a.Owner, b.Owner)) return false;
            var shapeA = (RigidBodyShape)proxyA;
            var shapeB = (RigidBodyShape)proxyB;
            if (shapeA.RigidBody.EnableCcd || shapeB.RigidBody.EnableCcd) return true;
            return !PairSeparation.Apart(shapeA, shapeB);
        }
    }
}

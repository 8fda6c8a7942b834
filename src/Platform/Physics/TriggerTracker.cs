using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Finds trigger overlaps after each world step and calls OnTriggerEnter, OnTriggerStay and OnTriggerExit.
/// Only colliders that moved since the last pass (awake bodies, and static colliders that were added, moved or
/// reshaped, which the world flags) are tested, against the broadphase around them; a pair where neither side
/// moved keeps its state.
/// A pair is entered in the step it starts to overlap, stays in every later step and exits once, also when a
/// side is disabled or destroyed (then in the next step).
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private enum Kind { Enter, Stay, Exit }

    private sealed class Pair(Collider a, Collider b)
    {
        public readonly Collider A = a, B = b;
        // Receivers are fixed at the start so the exit reaches whoever got the enter.
        public readonly Rigidbody? BodyA = a.AttachedRigidbody, BodyB = b.AttachedRigidbody;
        public int SeenStamp;
        public bool Entered;
    }

    private readonly Dictionary<(long, long), Pair> pairs = new();
    private readonly List<Collider> moved = new();
    private readonly List<Collider> candidateColliders = new();
    private readonly List<IDynamicTreeProxy> candidates = new();
    // The colliders the probed one was found to overlap in this pass.
    private readonly List<Collider> met = new();
    private readonly List<(long, long)> ended = new();
    private readonly List<(Kind Kind, Pair Pair)> events = new();
    private readonly List<Pair> pendingExits = new();
    private readonly List<Component> receivers = new();
    private int stamp;

    /// <summary>Narrow-phase overlap tests of the last pass; a scene at rest needs none.</summary>
    public int OverlapTests { get; private set; }

    private static (long, long) KeyOf(Collider a, Collider b) => a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);

    /// <summary>Ends every pair of a collider that left the world; the exits go out after the next step.</summary>
    public void Forget(Collider c)
    {
        if (pairs.Count == 0) return;
        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.A != c && pair.B != c) continue;
            ended.Add(key);
            if (pair.Entered) pendingExits.Add(pair);
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
    }

    public void Run()
    {
        stamp++;
        OverlapTests = 0;
        CollectMoved();
        foreach (var c in moved) Probe(c);
        events.Clear();
        foreach (var pair in pendingExits) events.Add((Kind.Exit, pair));
        pendingExits.Clear();
        ended.Clear();
        foreach (var (key, pair) in pairs)
        {
            if (pair.SeenStamp == stamp)
            {
                events.Add((pair.Entered ? Kind.Stay : Kind.Enter, pair));
                pair.Entered = true;
            }
            else if (pair.A.MovedStamp == stamp || pair.B.MovedStamp == stamp)
            {
                events.Add((Kind.Exit, pair));
                ended.Add(key);
            }
            else
            {
                events.Add((Kind.Stay, pair));
            }
        }
        foreach (var key in ended) pairs.Remove(key);
        ended.Clear();
        moved.Clear();
        // Handlers may add, disable or destroy colliders; the list of events is fixed before the first call.
        foreach (var (kind, pair) in events)
        {
            Deliver(kind, pair.A, pair.BodyA, pair.B);
            Deliver(kind, pair.B, pair.BodyB, pair.A);
        }
        events.Clear();
    }

    private void CollectMoved()
    {
        world.CollectMoveCandidates(candidateColliders);
        foreach (var c in candidateColliders)
        {
            if (c.Record is not { } rec || c.Parts.Count == 0)
            {
                c.Moved = false;
                continue;
            }
            if (c.Moved || (rec.Owner is not null && rec.Body.IsActive))
            {
                c.MovedStamp = stamp;
                moved.Add(c);
            }
            c.Moved = false;
        }
        candidateColliders.Clear();
    }

    private void Probe(Collider c)
    {
        var tree = world.Jitter.DynamicTree;
        var body = c.Record!.Owner is not null ? Nearby(c.Record) : null;
        foreach (var shape in c.Parts)
        {
            var box = shape.WorldBoundingBox;
            if (body is null)
            {
                candidates.Clear();
                tree.Query(candidates, box);
            }
            foreach (var proxy in body ?? candidates)
            {
                // Of the shapes found around the whole body, this part takes those its own box meets.
                if (JBoundingBox.Disjoint(proxy.WorldBoundingBox, box)) continue;
                if (proxy is not IColliderShape { Owner: var other } || other == c) continue;
                if (!c.IsTrigger && !other.IsTrigger) continue;
                // A pair of two moved colliders is probed once, from the one with the lower id.
                if (other.MovedStamp == stamp && other.Id < c.Id) continue;
                if (!world.ShouldReport(c, other)) continue;
                // Only this probe sees this collider's pairs in this pass, so one already met by an earlier part
                // is among its own few, and the dictionary is asked only about those that overlap.
                if (met.Contains(other)) continue;
                OverlapTests++;
                if (!Overlaps(shape, (RigidBodyShape)proxy)) continue;
                met.Add(other);
                var key = KeyOf(c, other);
                if (!pairs.TryGetValue(key, out var pair))
                {
                    pair = c.Id < other.Id ? new Pair(c, other) : new Pair(other, c);
                    pairs.Add(key, pair);
                }
                pair.SeenStamp = stamp;
            }
        }
        candidates.Clear();
        met.Clear();
    }

    /// <summary>
    /// The shapes whose boxes meet the box around all of a body's colliders, in the tree's order, found once a pass
    /// for all of them (a skater carries several sensors), less the body's own. Each part's own query would give the
    /// same shapes in the same order: those among them that meet its box. A static collider (a mesh of many
    /// triangles) queries per part.
    /// </summary>
    private List<IDynamicTreeProxy> Nearby(BodyRecord rec)
    {
        if (rec.NearbyStamp == stamp) return rec.Nearby;
        rec.NearbyStamp = stamp;
        var min = new JVector(float.MaxValue);
        var max = new JVector(float.MinValue);
        foreach (var member in rec.Colliders)
        {
            foreach (var part in member.Parts)
            {
                var box = part.WorldBoundingBox;
                min = JVector.Min(min, box.Min);
                max = JVector.Max(max, box.Max);
            }
        }
        var nearby = new OthersSink(rec);
        rec.Nearby.Clear();
        world.Jitter.DynamicTree.Query(ref nearby, new JBoundingBox(min, max));
        return rec.Nearby;
    }

    /// <summary>
    /// Takes the shapes a tree query finds into a body's list of what lies near it, less the body's own shapes
    /// (most of what lies around it), which never pair with its colliders (one object tree).
    /// </summary>
    private readonly struct OthersSink(BodyRecord rec) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item)
        {
            if (item is IColliderShape { Owner.Record: var owner } && owner == rec) return;
            rec.Nearby.Add(item);
        }
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        if (a is ConvexPart { Inner: SphereShape } ballA && b is ConvexPart { Inner: BoxShape } boxB && SphereMeetsBox(ballA, boxB) is { } ab) return ab;
        if (b is ConvexPart { Inner: SphereShape } ballB && a is ConvexPart { Inner: BoxShape } boxA && SphereMeetsBox(ballB, boxA) is { } ba) return ba;
        if (a is ConvexPart { Inner: SphereShape } ballC && b is TriangleShape triangleB && SphereClearOf(ballC, triangleB)) return false;
        if (b is ConvexPart { Inner: SphereShape } ballD && a is TriangleShape triangleA && SphereClearOf(ballD, triangleA)) return false;
        // A ball that was apart from a hull (or another placed primitive) in the last test is mostly still kept
        // apart by the same plane, a step later; only when that plane no longer does is the general test run.
        var ball = a is ConvexPart { Inner: SphereShape } ballE && b is ConvexPart ? ballE
            : b is ConvexPart { Inner: SphereShape } ballF && a is ConvexPart ? ballF : null;
        var other = ball == a ? b : a;
        if (ball is not null && ball.ApartFrom == other && StillApart(ball, other)) return false;
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        var overlap = NarrowPhase.Overlap(a, b, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position);
        if (!overlap && ball is not null) RememberApart(ball, other);
        return overlap;
    }

    /// <summary>Whether the remembered plane keeps the ball clearly apart from the shape (by more than the touch band) at their present poses.</summary>
    private static bool StillApart(ConvexPart ball, RigidBodyShape other)
    {
        var body = other.RigidBody;
        var center = JVector.ConjugatedTransform(ball.WorldCenter - body.Position, body.Orientation);
        other.SupportMap(ball.ApartAlong, out var far);
        return JVector.Dot(center - far, ball.ApartAlong) > ((SphereShape)ball.Inner).Radius + TouchBand;
    }

    /// <summary>
    /// Remembers the direction from the shape's nearest point to the ball's, in the shape's body frame, as the normal
    /// of a plane between them for the next tests; it is only ever used as a proof that the two are apart.
    /// </summary>
    private static void RememberApart(ConvexPart ball, RigidBodyShape other)
    {
        var ballBody = ball.RigidBody;
        var body = other.RigidBody;
        ball.ApartFrom = null;
        if (!NarrowPhase.Distance(ball, other, ballBody.Orientation, body.Orientation, ballBody.Position, body.Position,
                out var onBall, out var onOther, out _, out var distance) || distance <= 0f) return;
        var between = onBall - onOther;
        var length = between.Length();
        if (length < 1e-6f) return;
        ball.ApartFrom = other;
        ball.ApartAlong = JVector.ConjugatedTransform(between * (1f / length), body.Orientation);
    }

    /// <summary>Within this of touching, a sphere and a box are left to the general test, which then decides as it always has.</summary>
    private const float TouchBand = 0.01f;

    /// <summary>
    /// A sensor ball against a trigger box, the most common pair, decided from the ball centre's distance to the box
    /// when it is clearly inside or clearly apart; null near touching.
    /// </summary>
    internal static bool? SphereMeetsBox(ConvexPart sphere, ConvexPart box)
    {
        var radius = ((SphereShape)sphere.Inner).Radius;
        var half = ((BoxShape)box.Inner).Size * 0.5f;
        var boxBody = box.RigidBody;
        var center = sphere.WorldCenter;
        var inBody = JVector.ConjugatedTransform(center - boxBody.Position, boxBody.Orientation) - box.Translation;
        var local = JVector.TransposedTransform(inBody, box.Transformation);
        var outside = new JVector(
            MathF.Max(MathF.Abs(local.X) - half.X, 0f),
            MathF.Max(MathF.Abs(local.Y) - half.Y, 0f),
            MathF.Max(MathF.Abs(local.Z) - half.Z, 0f));
        var distance = outside.Length();
        if (distance > radius + TouchBand) return false;
        if (distance < radius - TouchBand) return true;
        return null;
    }

    /// <summary>
    /// Whether a sensor ball lies clearly off a triangle's plane (by more than its radius and the touch band), the
    /// most common miss: sensors over the ground's triangles. False says only that the plane does not keep them
    /// apart, and the general test decides.
    /// </summary>
    internal static bool SphereClearOf(ConvexPart sphere, TriangleShape triangle)
    {
        var radius = ((SphereShape)sphere.Inner).Radius;
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        var length = normal.Length();
        return length > 1e-6f && MathF.Abs(JVector.Dot(sphere.WorldCenter - a, normal)) > (radius + TouchBand) * length;
    }

    /// <summary>Calls the collider's object and, when the collider belongs to a body elsewhere, the body's object.</summary>
    private void Deliver(Kind kind, Collider self, Rigidbody? body, Collider other)
    {
        Send(kind, self.GameObject, other);
        if (body is not null && body.GameObject != self.GameObject) Send(kind, body.GameObject, other);
    }

    private void Send(Kind kind, GameObject target, Collider other)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.WantsTriggers && c.Awoken && !c.IsDestroyed) receivers.Add(c);
        }
        foreach (var c in receivers)
        {
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter(other); break;
                    case Kind.Stay: c.OnTriggerStay(other); break;
                    default: c.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        receivers.Clear();
    }
}

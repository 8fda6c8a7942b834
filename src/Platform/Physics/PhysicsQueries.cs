using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace ParkRider.Platform.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against one world. They see triggers unless told not to, never see
/// the "Ignore Raycast" layer, and skip a collider that contains the start point. Pending changes to colliders
/// and transforms are applied first, so a query right after creating objects sees them.
/// </summary>
public sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> hits = new();
    private readonly List<Collider> found = new();
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private int mask;
    private bool triggers;

    internal PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayPre = Accepts;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = Accepts;
    }

    private DynamicTree Tree => world.Jitter.DynamicTree;

    private void Begin(int layerMask, bool hitTriggers)
    {
        world.Sync();
        mask = layerMask;
        triggers = hitTriggers;
    }

    private bool Accepts(IDynamicTreeProxy proxy) => proxy is IColliderShape s && Accepts(s.Owner);

    private bool Accepts(Collider c)
    {
        var layer = c.GameObject.Layer & 31;
        return layer != Layers.IgnoreRaycast && (mask & (1 << layer)) != 0 && (triggers || !c.IsTrigger);
    }

    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        var length = direction.Length();
        unit = length > 1e-12f ? direction / length : Vector3.Zero;
        return length > 1e-12f;
    }

    /// <summary>The nearest hit along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        Begin(layerMask, hitTriggers);
        var o = origin.ToJ();
        var d = dir.ToJ();
        var ok = float.IsPositiveInfinity(maxDistance)
            ? Tree.RayCast(o, d, rayPre, rayPost, out var proxy, out var normal, out var lambda)
            : Tree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!ok || proxy is not IColliderShape shape) return false;
        hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, shape.Owner);
        return true;
    }

    /// <summary>Every collider the ray meets within <paramref name="maxDistance"/>, once each, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        RaycastAll(origin, direction, hits, maxDistance, layerMask, hitTriggers);
        var result = hits.ToArray();
        hits.Clear();
        return result;
    }

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/>, filling a list the caller keeps.</summary>
    public void RaycastAll(Vector3 origin, Vector3 direction, List<RaycastHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        results.Clear();
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return;
        Begin(layerMask, hitTriggers);
        RayWalk(origin, dir, maxDistance, null, results, out _);
        results.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
    }

    /// <summary>
    /// The hit that <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/> would list first, leaving out the colliders
    /// of <paramref name="ignore"/>: the nearest within <paramref name="maxDistance"/>, equal distances going to the
    /// collider made first. Cheaper than listing them all, since the walk stops short of the nearest hit found so far.
    /// </summary>
    public bool RaycastNearest(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true, Rigidbody? ignore = null)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        Begin(layerMask, hitTriggers);
        return RayWalk(origin, dir, maxDistance, ignore, null, out hit);
    }

    /// <summary>
    /// Walks the tree along the ray in the order of its own ray query, but only into boxes the ray enters within
    /// reach: the length, or for the nearest hit alone, the nearest distance found so far. A hit on a collider
    /// keeps that collider's nearest part (the first of equal ones). With a list, every collider's hit goes into
    /// it unsorted; without one, only the nearest (equal distances to the lower id) comes back.
    /// </summary>
    private bool RayWalk(Vector3 origin, Vector3 dir, float maxDistance, Rigidbody? ignore, List<RaycastHit>? all, out RaycastHit nearest)
    {
        nearest = default;
        var found = false;
        var tree = Tree;
        if (tree.Root < 0) return false;
        var o = origin.ToJ();
        var d = dir.ToJ();
        var reach = maxDistance;
        var depth = 0;
        Push(ref depth, tree.Root, 0f);
        while (depth > 0)
        {
            var (index, entered) = stack[--depth];
            var limit = Beyond(reach);
            if (entered > limit) continue;
            ref readonly var node = ref tree.Nodes[index];
            if (!node.IsLeaf)
            {
                var nodes = tree.Nodes;
                if (nodes[node.Left].ExpandedBox.RayIntersect(o, d, out var enterLeft) && enterLeft <= limit) Push(ref depth, node.Left, enterLeft);
                if (nodes[node.Right].ExpandedBox.RayIntersect(o, d, out var enterRight) && enterRight <= limit) Push(ref depth, node.Right, enterRight);
                continue;
            }
            var proxy = node.Proxy!;
            if (!proxy.WorldBoundingBox.RayIntersect(o, d, out var enter) || enter > limit) continue;
            if (proxy is not IColliderShape { Owner: var c } || !Accepts(c)) continue;
            if (ignore is not null && c.AttachedRigidbody == ignore) continue;
            if (!((IRayCastable)proxy).RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            if (all is not null)
            {
                var listed = IndexOf(all, c);
                var hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, c);
                if (listed < 0) all.Add(hit);
                else if (lambda < all[listed].Distance) all[listed] = hit;
                continue;
            }
            if (found && !(lambda < nearest.Distance || (lambda == nearest.Distance && c.Id < nearest.Collider.Id))) continue;
            nearest = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, c);
            found = true;
            reach = lambda;
        }
        return found;
    }

    /// <summary>
    /// How far past the reach a box may begin and still be walked into: box entries and shape hits are rounded
    /// differently, and a shape touched exactly at the reach must not be lost to that.
    /// </summary>
    private static float Beyond(float reach) => reach + 1e-3f + reach * 1e-4f;

    /// <summary>The walks' nodes to visit, each with where the cast enters its box.</summary>
    private (int Node, float Enter)[] stack = new (int, float)[64];

    private void Push(ref int depth, int node, float enter)
    {
        if (depth == stack.Length) Array.Resize(ref stack, stack.Length * 2);
        stack[depth++] = (node, enter);
    }

    private static int IndexOf(List<RaycastHit> list, Collider c)
    {
        for (var i = 0; i < list.Count; i++)
            if (list[i].Collider == c) return i;
        return -1;
    }

    /// <summary>
    /// Sweeps a sphere from <paramref name="origin"/> along the direction; the distance is how far its centre
    /// travels, the point and normal are on the surface it touches. Colliders it starts inside are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        hit = default;
        if (!Direction(direction, out var dir) || !(maxDistance > 0f)) return false;
        if (!(radius > 0f)) return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        Begin(layerMask, hitTriggers);
        var ok = SweepWalk(radius, origin.ToJ(), dir.ToJ(), maxDistance, out var proxy, out var normal, out var lambda);
        if (!ok || proxy is not IColliderShape shape) return false;
        var n = Vector3.Normalize(normal.ToN());
        // The hit faces the caster whichever side the sweep reports the normal from.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // The touched point follows from the sphere's centre at the hit, closer than the sweep's own estimate.
        hit = new RaycastHit(origin + dir * lambda - n * radius, n, lambda, shape.Owner);
        return true;
    }

    /// <summary>
    /// Sweeps a sphere through the tree as the tree's own sweep query does (same order of visits, same choice among
    /// equal hits: the last), and skips what that query would visit in vain: a box the sphere reaches only beyond
    /// the nearest hit found since the box was put on the stack, a shape whose own box (not the padded one the
    /// tree keeps) the sphere does not reach in time, and a ball the sphere starts inside.
    /// </summary>
    private bool SweepWalk(float radius, JVector o, JVector d, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        proxy = null;
        normal = JVector.Zero;
        lambda = maxDistance;
        var tree = Tree;
        if (tree.Root < 0) return false;
        var sphere = SupportPrimitives.CreateSphere(radius);
        var orientation = JQuaternion.Identity;
        ShapeHelper.CalculateBoundingBox(sphere, orientation, o, out var box);
        var half = (box.Max - box.Min) * 0.5f;
        var center = (box.Max + box.Min) * 0.5f;
        var best = maxDistance;
        var depth = 0;
        Push(ref depth, tree.Root, 0f);
        while (depth > 0)
        {
            var (index, entered) = stack[--depth];
            if (entered > Beyond(best)) continue;
            ref readonly var node = ref tree.Nodes[index];
            if (node.IsLeaf)
            {
                var leaf = node.Proxy!;
                if (leaf is not ISweepTestable testable || !sweepPre(leaf)) continue;
                if (!Reaches(leaf.WorldBoundingBox.Min, leaf.WorldBoundingBox.Max, half, center, d, out var enterLeaf) || enterLeaf > Beyond(best)) continue;
                if (leaf is TriangleShape triangle && !ReachesPlane(triangle, o, d, radius, Beyond(best))) continue;
                if (leaf is ConvexPart { Inner: SphereShape ball } part && StartsInside(part, ball.Radius, o, radius)) continue;
                if (!testable.Sweep(sphere, orientation, o, d, out _, out _, out var n, out var l)) continue;
                if (l > best || !(l > 0f)) continue;
                best = l;
                proxy = leaf;
                normal = n;
                lambda = l;
                continue;
            }
            var nodes = tree.Nodes;
            var left = Reaches(nodes[node.Left].ExpandedBox.Min, nodes[node.Left].ExpandedBox.Max, half, center, d, out var enterLeft) && !(enterLeft > best);
            var right = Reaches(nodes[node.Right].ExpandedBox.Min, nodes[node.Right].ExpandedBox.Max, half, center, d, out var enterRight) && !(enterRight > best);
            if (left && right)
            {
                if (enterLeft < enterRight)
                {
                    Push(ref depth, node.Right, enterRight);
                    Push(ref depth, node.Left, enterLeft);
                }
                else
                {
                    Push(ref depth, node.Left, enterLeft);
                    Push(ref depth, node.Right, enterRight);
                }
                continue;
            }
            if (left) Push(ref depth, node.Left, enterLeft);
            if (right) Push(ref depth, node.Right, enterRight);
        }
        return proxy is not null;
    }

    /// <summary>
    /// Whether the swept sphere comes to the triangle's plane within the limit: it cannot touch the triangle sooner.
    /// A park's ramps are many triangles whose boxes a sweep along them enters long before it meets their faces.
    /// </summary>
    private static bool ReachesPlane(TriangleShape triangle, in JVector o, in JVector d, float radius, float limit)
    {
        triangle.GetWorldVertices(out var a, out var b, out var c);
        var normal = JVector.Cross(b - a, c - a);
        var area = normal.Length();
        if (!(area > 1e-12f)) return true;
        normal *= 1f / area;
        var side = JVector.Dot(normal, o - a);
        var gap = MathF.Abs(side) - radius;
        // Touching the plane at the start, or so nearly that rounding could tell either way.
        if (!(gap > 1e-3f)) return true;
        var approach = side > 0f ? -JVector.Dot(normal, d) : JVector.Dot(normal, d);
        return approach > 0f && gap <= limit * approach;
    }

    /// <summary>
    /// Whether the swept sphere starts clearly inside a ball (the caster's own body, mostly), so that the sweep could
    /// only report a hit at no distance, which is skipped anyway. Near touching, the sweep still decides.
    /// </summary>
    private static bool StartsInside(ConvexPart part, float ballRadius, in JVector o, float radius)
    {
        var center = part.WorldCenter;
        var reach = ballRadius + radius - StartBand;
        return reach > 0f && (center - o).LengthSquared() < reach * reach;
    }

    /// <summary>How far inside a ball a sweep must start to be skipped without asking the sweep.</summary>
    private const float StartBand = 0.01f;

    /// <summary>Where a box of this half size and centre, moving along the direction, first meets the target box.</summary>
    private static bool Reaches(in JVector min, in JVector max, in JVector half, in JVector center, in JVector d, out float enter) =>
        new JBoundingBox(min - half, max + half).RayIntersect(center, d, out enter);

    /// <summary>The colliders that touch or lie inside the sphere.</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        OverlapSphere(center, radius, found, layerMask, hitTriggers);
        var result = found.ToArray();
        found.Clear();
        return result;
    }

    /// <summary>Like <see cref="OverlapSphere(Vector3, float, int, bool)"/>, filling a list the caller keeps.</summary>
    public void OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        results.Clear();
        Begin(layerMask, hitTriggers);
        var r = Math.Max(radius, ShapeLimits.MinExtent);
        var sphere = SupportPrimitives.CreateSphere(r);
        var c = center.ToJ();
        var box = new JBoundingBox(c - new JVector(r), c + new JVector(r));
        var identity = JQuaternion.Identity;
        candidates.Clear();
        Tree.Query(candidates, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape { Owner: var owner } || !Accepts(owner) || results.Contains(owner)) continue;
            var shape = (RigidBodyShape)proxy;
            var body = shape.RigidBody;
            if (NarrowPhase.Overlap(sphere, shape, identity, body.Orientation, c, body.Position)) results.Add(owner);
        }
        candidates.Clear();
        results.Sort(static (a, b) => a.Id.CompareTo(b.Id));
    }

    public bool CheckSphere(Vector3 center, float radius, int layerMask = Physics.AllLayers, bool hitTriggers = true)
    {
        OverlapSphere(center, radius, found, layerMask, hitTriggers);
        var any = found.Count > 0;
        found.Clear();
        return any;
    }
}

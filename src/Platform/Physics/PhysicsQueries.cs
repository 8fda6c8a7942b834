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
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private int mask;
    private bool triggers;

    internal PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayPre = Accepts;
        rayPost = static r => r.Lambda > 0f;
        sweepPre = Accepts;
        sweepPost = static r => r.Lambda > 0f;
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
        var o = origin.ToJ();
        var d = dir.ToJ();
        candidates.Clear();
        Tree.Query(candidates, o, d);
        foreach (var proxy in candidates)
        {
            if (proxy is not IColliderShape { Owner: var c } || !Accepts(c)) continue;
            if (!((IRayCastable)proxy).RayCast(o, d, out var normal, out var lambda) || !(lambda > 0f) || lambda > maxDistance) continue;
            var index = IndexOf(results, c);
            var hit = new RaycastHit(origin + dir * lambda, normal.ToN(), lambda, c);
            if (index < 0) results.Add(hit);
            else if (lambda < results[index].Distance) results[index] = hit;
        }
        candidates.Clear();
        results.Sort(static (a, b) => a.Distance != b.Distance ? a.Distance.CompareTo(b.Distance) : a.Collider.Id.CompareTo(b.Collider.Id));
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
        var o = origin.ToJ();
        var d = dir.ToJ();
        var ok = float.IsPositiveInfinity(maxDistance)
            ? Tree.SweepCastSphere(radius, o, d, sweepPre, sweepPost, out var proxy, out _, out _, out var normal, out var lambda)
            : Tree.SweepCastSphere(radius, o, d, maxDistance, sweepPre, sweepPost, out proxy, out _, out _, out normal, out lambda);
        if (!ok || proxy is not IColliderShape shape) return false;
        var n = Vector3.Normalize(normal.ToN());
        // The hit faces the caster whichever side the sweep reports the normal from.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        // The touched point follows from the sphere's centre at the hit, closer than the sweep's own estimate.
        hit = new RaycastHit(origin + dir * lambda - n * radius, n, lambda, shape.Owner);
        return true;
    }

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

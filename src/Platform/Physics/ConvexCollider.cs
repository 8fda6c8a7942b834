using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;

namespace ParkRider.Platform.Physics;

/// <summary>The convex hull of a mesh's vertices. Assign the mesh again after changing its vertices.</summary>
public sealed class ConvexCollider : Collider
{
    private Mesh? mesh;
    // The hull this collider's shape was copied from, held in the cache while the shape stands.
    private ShapeKey? heldHull;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        ReleaseShapes();
        if (CloudOf(pose.Scale) is not { } cloud) return;
        var key = new ShapeKey(cloud);
        var hull = Hulls.Acquire(key, _ => Build(cloud), out var built);
        heldHull = key;
        // The first holder takes the hull that was built; later ones copy it.
        if (hull is not null) into.Add(new ConvexPart(this, built ? hull : hull.Clone(), pose.Position, pose.Rotation));
    }

    internal override void ReleaseShapes()
    {
        if (heldHull is not { } key) return;
        heldHull = null;
        Hulls.Release(key);
    }

    /// <summary>The distinct vertices of the mesh at <paramref name="scale"/>, or null when they are too few for a hull.</summary>
    private JVector[]? CloudOf(Vector3 scale)
    {
        if (mesh is null || mesh.Vertices.Length < 4) return null;
        var points = new HashSet<Vector3>();
        foreach (var v in mesh.Vertices) points.Add(v * scale);
        var cloud = new JVector[points.Count];
        var i = 0;
        foreach (var p in points) cloud[i++] = p.ToJ();
        return cloud;
    }

    /// <summary>
    /// Builds, on several threads, the hulls that the colliders will need at their present scale and that are not
    /// built yet, so that building their shapes one by one afterwards only copies them: a park load brings dozens
    /// of different hulls. The copies are still made one by one in the colliders' order.
    /// </summary>
    internal static void PrepareHulls(IEnumerable<ConvexCollider> colliders)
    {
        var missing = new Dictionary<ShapeKey, JVector[]>();
        foreach (var c in colliders)
        {
            if (c.CloudOf(c.Transform.LossyScale) is not { } cloud) continue;
            var key = new ShapeKey(cloud);
            if (!Hulls.Contains(key)) missing.TryAdd(key, cloud);
        }
        if (missing.Count < 2) return;
        Parallel.ForEach(missing, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 1, 8) }, entry =>
        {
            if (Build(entry.Value) is { } hull) Hulls.AddSpare(entry.Key, hull);
        });
    }

    /// <summary>
    /// Hulls by their points, while a collider stands on them and for a while after. A park repeats the same few
    /// pieces at the same few scales, and building a hull works out its volume and inertia from a fine sampling of
    /// its surface; a copy of an equal hull shares its points and carries the same figures, so later equal hulls
    /// are copied instead of built. Room for the spares of a whole park load: they are built ahead of their
    /// colliders. Null for points that span no volume.
    /// </summary>
    internal static readonly SharedCache<ShapeKey, PointCloudShape?> Hulls = new(512);

    /// <summary>A hull of the points, or null when they span no volume (a flat or degenerate set cannot collide as a hull).</summary>
    private static PointCloudShape? Build(JVector[] points)
    {
        try
        {
            return new PointCloudShape(points);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            return null;
        }
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Geometry;

namespace ParkRider.Platform.Physics;

/// <summary>The convex hull of a mesh's vertices. Assign the mesh again after changing its vertices.</summary>
public sealed class ConvexCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        if (mesh is null || mesh.Vertices.Length < 4) return;
        var points = new HashSet<Vector3>();
        foreach (var v in mesh.Vertices) points.Add(v * pose.Scale);
        var cloud = new JVector[points.Count];
        var i = 0;
        foreach (var p in points) cloud[i++] = p.ToJ();
        PointCloudShape hull;
        try
        {
            hull = new PointCloudShape(cloud);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // Flat or degenerate point sets have no volume and cannot collide as a hull.
            return;
        }
        into.Add(new ConvexPart(this, hull, pose.Position, pose.Rotation));
    }
}

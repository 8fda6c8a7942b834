using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Geometry;

namespace ParkRider.Platform.Physics;

/// <summary>
/// A triangle mesh, solid from the front only (triangles wound clockwise seen from the front). Meant for static
/// and kinematic geometry: it gives a body no mass. Assign the mesh again after changing its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override bool IsVolume => false;

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        if (mesh is null || mesh.TriangleCount == 0) return;
        var vertices = new JVector[mesh.Vertices.Length];
        for (var i = 0; i < vertices.Length; i++) vertices[i] = pose.Place(mesh.Vertices[i]).ToJ();
        var indices = mesh.Indices;
        // A mirroring scale turns the winding over; swap two corners so the front stays the front.
        if (pose.Scale.X * pose.Scale.Y * pose.Scale.Z < 0f)
        {
            indices = (int[])indices.Clone();
            for (var i = 0; i < indices.Length; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        }
        var triangles = TrianglesOf(vertices, indices);
        for (var i = 0; i < triangles.Indices.Length; i++) into.Add(new MeshPart(this, triangles, i));
    }

    /// <summary>
    /// Triangle meshes built so far, by their placed corners and indices. Building one pairs up every triangle's
    /// edges with its neighbours'; a park repeats the same pieces, whose triangles then share one built mesh,
    /// which no shape changes.
    /// </summary>
    private static readonly Dictionary<ShapeKey, TriangleMesh> Meshes = new();

    private static TriangleMesh TrianglesOf(JVector[] vertices, int[] indices)
    {
        var key = new ShapeKey(vertices, indices);
        lock (Meshes)
        {
            if (Meshes.TryGetValue(key, out var built)) return built;
        }
        var triangles = new TriangleMesh(vertices, indices, ignoreDegenerated: true);
        lock (Meshes) Meshes.TryAdd(key, triangles);
        return triangles;
    }
}

using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;

namespace ParkRider.Platform.Physics;

/// <summary>
/// A triangle mesh, solid from the front only (triangles wound clockwise seen from the front). Meant for static
/// and kinematic geometry: it gives a body no mass. Assign the mesh again after changing its vertices.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? mesh;
    // The built triangles this collider's shapes stand on, held in the cache while they stand.
    private ShapeKey? heldMesh;

    public Mesh? Mesh
    {
        get => mesh;
        set { mesh = value; ShapeChanged(); }
    }

    internal override bool IsVolume => false;

    internal override void BuildParts(List<RigidBodyShape> into, in PartPose pose)
    {
        ReleaseShapes();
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
        var key = new ShapeKey(vertices, indices);
        var triangles = Meshes.Acquire(key, _ => new TriangleMesh(vertices, indices, ignoreDegenerated: true), out _);
        heldMesh = key;
        for (var i = 0; i < triangles.Indices.Length; i++) into.Add(new MeshPart(this, triangles, i));
    }

    internal override void ReleaseShapes()
    {
        if (heldMesh is not { } key) return;
        heldMesh = null;
        Meshes.Release(key);
    }

    /// <summary>
    /// Triangle meshes by their placed corners and indices, while a collider stands on them and for a while after.
    /// Building one pairs up every triangle's edges with its neighbours'; a park repeats the same pieces, whose
    /// triangles then share one built mesh, which no shape changes.
    /// </summary>
    internal static readonly SharedCache<ShapeKey, TriangleMesh> Meshes = new(256);
}

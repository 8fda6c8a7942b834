/*
 * Tests that colliders given equal vertices may reuse the work of building a shape while each
 * keeps a shape of its own. Piece makes a hull or mesh collider, and the tests then move between
 * queries, steps and mesh changes to see whether one collider's change leaks into another. The
 * last test compares mass data against a Jitter2 shape built directly from the same points, which
 * serves as the reference.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

/// <summary>Colliders built from equal data share the work of building their shapes, never the shapes themselves.</summary>
public class ShapeReuseTests
{
    private readonly PhysicsScene scene = new();

    private PhysicsQueries Queries => scene.World.Queries;

    /// <summary>A lopsided hull: its centre of mass lies off its middle, so a wrong or shared inertia would show.</summary>
    private static Mesh Wedge(float stretch)
    {
        var v = new[]
        {
            new Vector3(-1f, 0f, -1f), new Vector3(1f, 0f, -1f), new Vector3(-1f, 0f, 1f), new Vector3(1f, 0f, 1f),
            new Vector3(-1f, 0.5f * stretch, -1f), new Vector3(1f, 2f * stretch, -1f), new Vector3(-0.2f, 0.3f, 0.9f),
        };
        return new Mesh("wedge", v, new Vector3[v.Length], new Vector2[v.Length], [0, 1, 2]);
    }

    /// <summary>
    /// The mesh is assigned after the component is on its object, so the collider has to take up
    /// its shape from the setter. Any kind other than "hull" gives a MeshCollider.
    /// </summary>
    private static Collider Piece(string kind, string name, Vector3 at, Mesh mesh)
    {
        var go = Object(name, at);
        if (kind == "hull")
        {
            var hull = go.AddComponent<ConvexCollider>();
            hull.Mesh = mesh;
            return hull;
        }
        var triangles = go.AddComponent<MeshCollider>();
        triangles.Mesh = mesh;
        return triangles;
    }

    [Theory]
    [InlineData("hull")]
    [InlineData("mesh")]
    public void Equal_pieces_each_stand_where_they_are_placed_and_keep_their_shape_when_another_goes(string kind)
    {
        var mesh = kind == "hull" ? Corners(new Vector3(2f, 2f, 2f)) : Quad(1f);
        // The height of the surface above the piece's origin: a 2 m cube reaches 1, a flat quad 0.
        // Rays from y = 5 should thus travel 4 or 5 m.
        var top = kind == "hull" ? 1f : 0f;
        // ToList matters: Select is lazy, and without it each use of pieces would create three
        // more colliders.
        var pieces = Enumerable.Range(0, 3).Select(i => Piece(kind, $"p{i}", new Vector3(10f * i, 0f, 0f), mesh)).ToList();
        for (var i = 0; i < 3; i++)
        {
            Assert.True(Queries.Raycast(new Vector3(10f * i + 0.5f, 5f, 0.3f), -Vector3.UnitY, out var hit));
            Assert.Equal($"p{i}", hit.Collider.Name);
            Assert.Equal(5f - top, hit.Distance, 4);
        }
        pieces[0].Enabled = false;
        // Queried with no step between, so disabling has to take effect at once and leave the
        // other two standing.
        Assert.False(Queries.Raycast(new Vector3(0.5f, 5f, 0.3f), -Vector3.UnitY, out _));
        Assert.True(Queries.Raycast(new Vector3(10.5f, 5f, 0.3f), -Vector3.UnitY, out var left));
        Assert.Equal("p1", left.Collider.Name);
        scene.Steps(2);
        Assert.True(Queries.Raycast(new Vector3(20.5f, 5f, 0.3f), -Vector3.UnitY, out left));
        Assert.Equal("p2", left.Collider.Name);
    }

    [Theory]
    [InlineData("hull")]
    [InlineData("mesh")]
    public void A_mesh_changed_in_place_and_assigned_again_builds_its_new_shape(string kind)
    {
        var mesh = kind == "hull" ? Corners(new Vector3(2f, 2f, 2f)) : Quad(1f);
        var piece = Piece(kind, "p", Vector3.Zero, mesh);
        // The twin gets its own Mesh with equal numbers, so scaling the first mesh's vertices
        // cannot reach it except through a shared shape.
        var twin = Piece(kind, "twin", new Vector3(10f, 0f, 0f), kind == "hull" ? Corners(new Vector3(2f, 2f, 2f)) : Quad(1f));
        Assert.False(Queries.Raycast(new Vector3(1.5f, 5f, 0.5f), -Vector3.UnitY, out _));
        // Doubling widens the half size from 1 to 2, so the ray at x = 1.5 that missed before must
        // now hit.
        for (var i = 0; i < mesh.Vertices.Length; i++) mesh.Vertices[i] *= 2f;
        // The same Mesh object is assigned again, so comparing references would wrongly find
        // nothing to rebuild.
        if (piece is ConvexCollider hull) hull.Mesh = mesh;
        else ((MeshCollider)piece).Mesh = mesh;
        Assert.True(Queries.Raycast(new Vector3(1.5f, 5f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal("p", hit.Collider.Name);
        Assert.False(Queries.Raycast(new Vector3(11.5f, 5f, 0.5f), -Vector3.UnitY, out _), "the twin kept its own size");
        Assert.True(twin.Enabled);
    }

    [Fact]
    public void Hulls_built_together_in_a_load_or_copied_have_the_volume_centre_and_inertia_of_a_hull_built_alone()
    {
        // Scales no other test uses, so these hulls are new to the process and this load builds them together.
        var stretches = new[] { 1.137f, 1.271f, 1.419f };
        var colliders = stretches.Select((s, i) => (ConvexCollider)Piece("hull", $"h{i}", new Vector3(6f * i, 0f, 0f), Wedge(s))).ToList();
        // Equal to the first hull in data but built from a separate Mesh, so it is the one that
        // can reuse earlier work.
        var copy = (ConvexCollider)Piece("hull", "copy", new Vector3(0f, 0f, 6f), Wedge(stretches[0]));
        scene.World.Prepare();
        foreach (var c in colliders.Append(copy))
        {
            var part = Assert.IsAssignableFrom<TransformedShape>(Assert.Single(c.Parts));
            var built = part.OriginalShape;
            var alone = new PointCloudShape(c.Mesh!.Vertices.Distinct().Select(v => new JVector(v.X, v.Y, v.Z)).ToArray());
            built.CalculateMassInertia(out var inertia, out var center, out var volume);
            alone.CalculateMassInertia(out var aloneInertia, out var aloneCenter, out var aloneVolume);
            // Compared without tolerance: reused work must give the very same numbers as building
            // alone.
            Assert.Equal(aloneVolume, volume);
            Assert.Equal(aloneCenter, center);
            Assert.Equal(aloneInertia, inertia);
            built.GetCenter(out var middle);
            alone.GetCenter(out var aloneMiddle);
            Assert.Equal(aloneMiddle, middle);
        }
        Assert.NotSame(((TransformedShape)colliders[0].Parts[0]).OriginalShape, ((TransformedShape)copy.Parts[0]).OriginalShape);
    }
}

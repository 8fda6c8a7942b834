/*
 * Checks the meshes that MeshBuilder generates by measuring them, not by comparing vertex lists. A
 * table of solids, each with a build function and its expected bounds and volume, runs through two
 * theories: one for winding and normals, one for closedness, volume and bounds. Separate tests
 * cover the shape of slopes, the plane's texture tiling and the Merge, Split and Weld operations.
 * The helpers at the end work on raw index triples and share one convention: the cross product of
 * a triangle's first two edges points out of its front.
 */
using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Rendering;

namespace ParkRider.Tests.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Min and Max are the expected bounds. VolumeTolerance is a fraction of Volume, not an
    /// absolute amount: 0.04 on the unit sphere allows about 0.17.
    /// </summary>
    public sealed record Solid(string Name, Func<Mesh> Build, Vector3 Min, Vector3 Max, float Volume, float VolumeTolerance)
    {
        /// <summary>
        /// Names the solid in the failure messages, which would otherwise print the whole record.
        /// </summary>
        public override string ToString() => Name;
    }

    /// <summary>
    /// Area of a regular polygon with n corners on a circle of radius r, as n triangles of r² / 2 *
    /// sin(2π / n). For r = 0.5 and n = 12 that is 6 * 0.25 * 0.5 = 0.75, where the circle has
    /// 0.785.
    /// </summary>
    private static float PolygonArea(float r, int n) => n / 2f * r * r * MathF.Sin(MathF.Tau / n);

    /// <summary>
    /// Cylinders, cones and frustums are measured against their true polygon area, so their
    /// tolerance is tight. Spheres and capsules are measured against the ideal round body, which
    /// their flat facets fall short of, so theirs is looser. A capsule's height includes both caps:
    /// 3 high with radius 0.5 leaves a middle of 2. The ramp is a box section less a quarter
    /// ellipse, 2 * (3 - 2.356) = 1.288. The mirrored wedge must keep a positive volume, so
    /// Transform has to turn its winding round.
    /// </summary>
    public static TheoryData<Solid> Solids() => new()
    {
        new Solid("box", () => MeshBuilder.Box(new Vector3(2, 3, 4)), new(-1, -1.5f, -2), new(1, 1.5f, 2), 24f, 1e-4f),
        new Solid("box off centre", () => MeshBuilder.Box(new Vector3(1, 1, 1), new Vector3(5, 0.5f, 0)), new(4.5f, 0, -0.5f), new(5.5f, 1, 0.5f), 1f, 1e-4f),
        new Solid("cylinder y", () => MeshBuilder.Cylinder(0.5f, 2, 12), new(-0.5f, -1, -0.5f), new(0.5f, 1, 0.5f), PolygonArea(0.5f, 12) * 2, 1e-3f),
        new Solid("cylinder x", () => MeshBuilder.Cylinder(0.5f, 2, 12, Axis.X), new(-1, -0.5f, -0.5f), new(1, 0.5f, 0.5f), PolygonArea(0.5f, 12) * 2, 1e-3f),
        new Solid("cylinder z", () => MeshBuilder.Cylinder(0.5f, 2, 12, Axis.Z), new(-0.5f, -0.5f, -1), new(0.5f, 0.5f, 1), PolygonArea(0.5f, 12) * 2, 1e-3f),
        new Solid("cone", () => MeshBuilder.Cone(1, 3, 16), new(-1, -1.5f, -1), new(1, 1.5f, 1), PolygonArea(1, 16) * 3 / 3f, 1e-3f),
        new Solid("frustum", () => MeshBuilder.Frustum(1, 0.5f, 2, 24), new(-1, -1, -1), new(1, 1, 1),
            2f / 3f * (PolygonArea(1, 24) + PolygonArea(0.5f, 24) + MathF.Sqrt(PolygonArea(1, 24) * PolygonArea(0.5f, 24))), 1e-3f),
        new Solid("sphere", () => MeshBuilder.Sphere(1, 16, 32), new(-1), new(1), 4f / 3f * MathF.PI, 0.04f),
        new Solid("capsule", () => MeshBuilder.Capsule(0.5f, 3, 24, 8), new(-0.5f, -1.5f, -0.5f), new(0.5f, 1.5f, 0.5f),
            MathF.PI * 0.25f * 2 + 4f / 3f * MathF.PI * 0.125f, 0.03f),
        new Solid("capsule without a middle", () => MeshBuilder.Capsule(0.5f, 1, 16, 4), new(-0.5f), new(0.5f), 4f / 3f * MathF.PI * 0.125f, 0.08f),
        new Solid("wedge", () => MeshBuilder.Wedge(new Vector3(2, 1, 3)), new(-1, -0.5f, -1.5f), new(1, 0.5f, 1.5f), 3f, 1e-4f),
        new Solid("curved ramp", () => MeshBuilder.CurvedRamp(2, 1.5f, 2, 32), new(-1, -0.75f, -1), new(1, 0.75f, 1),
            2 * (1.5f * 2 - MathF.PI * 1.5f * 2 / 4f), 0.01f),
        new Solid("mirrored wedge", () => MeshBuilder.Transform(MeshBuilder.Wedge(new Vector3(2, 1, 3)), Matrix4x4.CreateScale(-1, 1, 1)),
            new(-1, -0.5f, -1.5f), new(1, 0.5f, 1.5f), 3f, 1e-4f),
        new Solid("scaled and turned sphere", () => MeshBuilder.Transform(MeshBuilder.Sphere(1, 12, 24),
                Matrix4x4.CreateScale(2, 1, 1) * Matrix4x4.CreateRotationY(MathF.PI / 2)),
            new(-1, -1, -2), new(1, 1, 2), 8f / 3f * MathF.PI, 0.06f),
    };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Every_triangle_faces_the_way_its_normals_point(Solid solid)
    {
        var mesh = solid.Build();
        Assert.NotEmpty(mesh.Indices);
        // t is the place of a triangle's first index, so it goes up in threes and t / 3 is the
        // triangle's number.
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var face = FaceNormal(mesh, t);
            // Must hold before the face is normalized below: a zero vector would become NaN. The
            // length is twice the area, so this asks for more than 5e-7 square metres.
            Assert.True(face.LengthSquared() > 1e-12f, $"{solid}: triangle {t / 3} has no area");
            for (var k = 0; k < 3; k++)
            {
                var n = mesh.Normals[mesh.Indices[t + k]];
                Assert.InRange(n.Length(), 0.999f, 1.001f);
                // Smooth normals on round solids lean away from the flat face, so they need not be
                // parallel to it; 0.1 allows an angle of up to about 84 degrees.
                Assert.True(Vector3.Dot(Vector3.Normalize(face), n) > 0.1f,
                    $"{solid}: triangle {t / 3} is wound against its normal {n}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_with_outward_faces_and_have_their_volume_and_bounds(Solid solid)
    {
        var mesh = solid.Build();
        // Comes before the volume, because the signed sum is a volume only if the surface has no
        // holes.
        AssertClosed(mesh, solid.Name);
        var volume = SignedVolume(mesh);
        // An inside-out mesh has the right size but a negative sum, and so fails here.
        Assert.True(MathF.Abs(volume - solid.Volume) <= solid.Volume * solid.VolumeTolerance,
            $"{solid}: volume {volume}, expected {solid.Volume}");
        AssertNear(solid.Min, mesh.BoundsMin, solid.Name + " min");
        AssertNear(solid.Max, mesh.BoundsMax, solid.Name + " max");
    }

    [Fact]
    public void A_wedge_rises_towards_plus_z_and_a_ramp_is_flat_at_its_foot_and_upright_at_its_top()
    {
        var wedge = MeshBuilder.Wedge(new Vector3(2, 1, 3));
        // Keeps faces that look up at a slant and drops the base, the upright sides and anything
        // level. A rise of 1 over 3 gives a normal with Y = 3 / √10 = 0.949, inside the range.
        var slope = Enumerable.Range(0, wedge.TriangleCount).Select(t => Vector3.Normalize(FaceNormal(wedge, t * 3)))
            .Where(n => n.Y > 0.1f && n.Y < 0.99f).ToList();
        // The slope is one rectangle, hence two triangles.
        Assert.Equal(2, slope.Count);
        // It faces a rider coming from −z.
        Assert.All(slope, n => Assert.True(n.Z < 0 && MathF.Abs(n.X) < 1e-6f, n.ToString()));

        var ramp = MeshBuilder.CurvedRamp(2, 1.5f, 2, 16);
        var foot = Enumerable.Range(0, ramp.Vertices.Length).Where(i => ramp.Vertices[i] is { Y: -0.75f, Z: -1f }).ToList();
        var top = Enumerable.Range(0, ramp.Vertices.Length).Where(i => MathF.Abs(ramp.Vertices[i].Y - 0.75f) < 1e-5f && MathF.Abs(ramp.Vertices[i].Z - 1f) < 1e-5f).ToList();
        // Several vertices can share this place with the normals of different faces, so it is
        // enough that one of them belongs to the curved surface.
        Assert.Contains(foot, i => Vector3.Distance(ramp.Normals[i], Vector3.UnitY) < 1e-4f);
        Assert.Contains(top, i => Vector3.Distance(ramp.Normals[i], -Vector3.UnitZ) < 1e-4f);
    }

    [Fact]
    public void A_plane_faces_up_and_tiles_its_texture_per_metre()
    {
        // The third argument is texture repeats per metre: 10 m * 0.5 gives U up to 5 and 4 m *
        // 0.5 gives V up to 2.
        var plane = MeshBuilder.Plane(10, 4, 0.5f);
        Assert.All(plane.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.True(FaceNormal(plane, 0).Y > 0 && FaceNormal(plane, 3).Y > 0);
        AssertNear(new Vector3(-5, 0, -2), plane.BoundsMin, "min");
        AssertNear(new Vector3(5, 0, 2), plane.BoundsMax, "max");
        Assert.Equal(5f, plane.Uvs.Max(uv => uv.X), 4);
        Assert.Equal(2f, plane.Uvs.Max(uv => uv.Y), 4);
    }

    [Fact]
    public void Merge_moves_each_part_and_offsets_its_indices()
    {
        var box = MeshBuilder.Box(Vector3.One);
        var merged = MeshBuilder.Merge((box, Matrix4x4.Identity), (box, Matrix4x4.CreateTranslation(10, 0, 0)));
        Assert.Equal(2 * box.Vertices.Length, merged.Vertices.Length);
        Assert.Equal(2 * box.Indices.Length, merged.Indices.Length);
        AssertNear(new Vector3(-0.5f), merged.BoundsMin, "min");
        AssertNear(new Vector3(10.5f, 0.5f, 0.5f), merged.BoundsMax, "max");
        // Parts are expected in the order they were passed in, so the second box's indices follow
        // the first's.
        var second = merged.Indices.Skip(box.Indices.Length).ToArray();
        Assert.All(second, i => Assert.True(i >= box.Vertices.Length));
        // The moved box spans x from 9.5 to 10.5, the other one ends at 0.5. An index without its
        // offset would point into the first box.
        Assert.All(second, i => Assert.True(merged.Vertices[i].X > 9f));
        AssertClosed(merged, "two boxes");
    }

    [Fact]
    public void Split_keeps_every_triangle_and_respects_the_vertex_limit()
    {
        // Spheres of radius 1 set 3 m apart do not touch, so no two triangles have the same
        // corners.
        var parts = Enumerable.Range(0, 40).Select(i => (MeshBuilder.Sphere(1, 8, 12), Matrix4x4.CreateTranslation(i * 3, 0, 0))).ToArray();
        var big = MeshBuilder.Merge(parts);
        var pieces = MeshBuilder.Split(big, 1000);
        Assert.True(pieces.Count > 1);
        Assert.All(pieces, p => Assert.True(p.Vertices.Length <= 1000));
        // Sorting makes the comparison blind to which piece a triangle landed in, while a lost,
        // doubled or rewound one still shows.
        Assert.Equal(Triangles(big), pieces.SelectMany(Triangles).Order().ToList());
        // A mesh exactly at the limit is not split, and comes back as the same instance.
        Assert.Same(big, Assert.Single(MeshBuilder.Split(big, big.Vertices.Length)));

        // Writes each triangle as text from the positions and normals of its corners in winding
        // order. Indices are left out, since they differ between the pieces and the whole.
        static List<string> Triangles(Mesh m) => Enumerable.Range(0, m.TriangleCount)
            .Select(t => string.Join(";", Enumerable.Range(0, 3).Select(k => m.Vertices[m.Indices[t * 3 + k]] + "|" + m.Normals[m.Indices[t * 3 + k]])))
            .Order().ToList();
    }

    [Fact]
    public void Weld_shares_equal_corners_only_and_keeps_every_triangle_in_order()
    {
        // A box as separate triangles, as textured park pieces are built, plus one triangle that matches a
        // box corner in position only: its other normal and UV must keep it apart.
        var box = MeshBuilder.Box(new Vector3(2, 1, 3));
        // The loose mesh has one vertex per index, so its indices simply count up.
        var soup = Enumerable.Range(0, box.Indices.Length).ToArray();
        var vertices = box.Indices.Select(i => box.Vertices[i]).ToList();
        var normals = box.Indices.Select(i => box.Normals[i]).ToList();
        var uvs = box.Indices.Select(i => box.Uvs[i]).ToList();
        var corner = box.Vertices[box.Indices[0]];
        vertices.AddRange([corner, corner + Vector3.UnitX, corner + Vector3.UnitY]);
        normals.AddRange([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        uvs.AddRange([new Vector2(9, 9), new Vector2(8, 9), new Vector2(9, 8)]);
        var loose = new Mesh("Soup", vertices.ToArray(), normals.ToArray(), uvs.ToArray(), [.. soup, soup.Length, soup.Length + 1, soup.Length + 2]);

        var welded = MeshBuilder.Weld(loose);

        // The box's own vertices must come back without duplicates, and the three added ones must
        // all stay separate.
        Assert.Equal(box.Vertices.Length + 3, welded.Vertices.Length);
        Assert.Equal(loose.Indices.Length, welded.Indices.Length);
        // Compares what the indices lead to, so Weld may reorder the vertices but not the
        // triangles or their corners.
        for (var i = 0; i < loose.Indices.Length; i++)
        {
            Assert.Equal(loose.Vertices[loose.Indices[i]], welded.Vertices[welded.Indices[i]]);
            Assert.Equal(loose.Normals[loose.Indices[i]], welded.Normals[welded.Indices[i]]);
            Assert.Equal(loose.Uvs[loose.Indices[i]], welded.Uvs[welded.Indices[i]]);
        }
        // With nothing to share, the mesh itself is returned and not a copy.
        Assert.Same(box, MeshBuilder.Weld(box));
    }

    [Fact]
    public void Shapes_without_enough_segments_are_refused()
    {
        // Too few segments to enclose a volume. Assert.Throws wants the exact type, so the frustum
        // with two zero radii must raise ArgumentException itself and not the out-of-range kind
        // derived from it.
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Cylinder(1, 1, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => MeshBuilder.Sphere(1, 1, 8));
        Assert.Throws<ArgumentException>(() => MeshBuilder.Frustum(0, 0, 1));
    }

    /// <summary>
    /// t is the place of the first index, not the triangle's number. The result is not normalized;
    /// its length is twice the triangle's area.
    /// </summary>
    internal static Vector3 FaceNormal(Mesh m, int t)
    {
        var a = m.Vertices[m.Indices[t]];
        var b = m.Vertices[m.Indices[t + 1]];
        var c = m.Vertices[m.Indices[t + 2]];
        // Clockwise seen from the front in the left-handed world.
        return Vector3.Cross(b - a, c - a);
    }

    /// <summary>
    /// Adds up the tetrahedra between the origin and each triangle, positive where the face looks
    /// away from the origin and negative where it looks towards it. On a closed mesh the surplus
    /// cancels wherever it stands: for the unit box around x = 5 the two x faces give 5.5 / 3 - 4.5
    /// / 3 = 1 / 3, and y and z give as much again.
    /// </summary>
    private static float SignedVolume(Mesh m)
    {
        var v = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    // Vertices at the same place (UV seams, poles) are one; every edge must then be met exactly once in
    // each direction, which is what a closed surface with a consistent winding gives.
    private static void AssertClosed(Mesh m, string name)
    {
        var ids = new Dictionary<(int, int, int), int>();
        int Id(Vector3 p)
        {
            // Rounds to a grid of 0.1 mm, so that seam vertices with tiny float differences get
            // one number.
            var key = ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
            // The count is read before the new entry goes in, so places are numbered 0, 1, 2 and
            // so on.
            if (!ids.TryGetValue(key, out var id)) ids[key] = id = ids.Count;
            return id;
        }
        var edges = new Dictionary<(int, int), int>();
        for (var t = 0; t < m.Indices.Length; t += 3)
        for (var k = 0; k < 3; k++)
        {
            // The remainder closes the triangle: its edges run 0-1, 1-2 and 2-0.
            var e = (Id(m.Vertices[m.Indices[t + k]]), Id(m.Vertices[m.Indices[t + (k + 1) % 3]]));
            edges[e] = edges.GetValueOrDefault(e) + 1;
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count == 1, $"{name}: edge {a}-{b} is used {count} times the same way");
            Assert.True(edges.ContainsKey((b, a)), $"{name}: edge {a}-{b} has no opposite, the surface is open");
        }
    }

    /// <summary>
    /// Measures the straight distance between the points and allows less than 0.1 mm.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, string what)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: expected {expected}, got {actual}");
    }
}

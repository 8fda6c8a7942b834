/*
 * Checks ray casts, sphere casts and overlap tests against small scenes whose distances can be
 * worked out by hand. The scene field creates the engine and its physics world first, then each
 * test places colliders with the static PhysicsScene helpers and asks Queries about them. Nothing
 * here steps the simulation, so a query has to pick up new, moved or resized colliders by itself.
 */
using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class QueryTests
{
    /// <summary>
    /// xUnit builds the class anew for each test, so colliders from one test do not reach the next.
    /// The field also has to be set before a test body runs, since the static helpers take no
    /// engine and rely on the one created here.
    /// </summary>
    private readonly PhysicsScene scene = new();
    private PhysicsQueries Queries => scene.World.Queries;

    /// <summary>
    /// Compares by straight-line distance, so the tolerance bounds the whole error and not each
    /// component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Three 1 m boxes on the x axis at 3, 6 and 9.</summary>
    private void Row()
    {
        // With half a metre to each side, the faces towards the origin are at x = 2.5, 5.5 and
        // 8.5, and the far ones at 3.5, 6.5 and 9.5.
        for (var i = 1; i <= 3; i++) Box($"b{i}", new Vector3(3f * i, 0f, 0f), Vector3.One);
    }

    [Fact]
    public void Raycast_finds_the_nearest_hit_right_after_the_objects_are_created()
    {
        Row();
        // The direction has length 2 on purpose: the distance must still come out as 2.5 m, not as
        // 1.25 lengths of the direction.
        Assert.True(Queries.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit));
        Assert.Equal("b1", hit.Collider.Name);
        Assert.Equal(2.5f, hit.Distance, 5);
        Near(new Vector3(2.5f, 0f, 0f), hit.Point);
        Near(-Vector3.UnitX, hit.Normal);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(hit.Collider.Transform, hit.Transform);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out _, maxDistance: 2f));
        Assert.False(Queries.Raycast(Vector3.Zero, -Vector3.UnitX, out _));
    }

    [Fact]
    public void Raycast_all_returns_each_collider_once_sorted_by_distance()
    {
        Row();
        // The mesh lies at y = -0.5 and the ray runs parallel to it at y = 0, so it must not add
        // an entry to the result.
        Object("ground", new Vector3(0f, -0.5f, 0f)).AddComponent<MeshCollider>().Mesh = Quad(20f);
        var hits = Queries.RaycastAll(new Vector3(12f, 0f, 0f), -Vector3.UnitX);
        Assert.Equal(new[] { "b3", "b2", "b1" }, hits.Select(h => h.Collider.Name));
        // Coming from x = 12 the ray meets the far faces first: 12 - 9.5 = 2.5, 12 - 6.5 = 5.5 and
        // 12 - 3.5 = 8.5. The limit of 6 below therefore keeps two of them.
        Assert.Equal(new[] { 2.5f, 5.5f, 8.5f }, hits.Select(h => MathF.Round(h.Distance, 4)));
        Assert.Equal(2, Queries.RaycastAll(new Vector3(12f, 0f, 0f), -Vector3.UnitX, maxDistance: 6f).Length);
    }

    [Fact]
    public void Queries_see_moved_objects_before_the_next_step()
    {
        var box = Box("box", new Vector3(5f, 0f, 0f), Vector3.One);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        // The old place must be empty as well as the new one filled, which catches a query that
        // still uses the earlier position.
        box.Transform.Position = new Vector3(0f, 0f, 5f);
        Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.Distance, 5);
        // A depth of 3 brings the near face to 5 - 1.5 = 3.5, so a changed size has to reach the
        // shape just as a move does.
        box.Size = new Vector3(1f, 1f, 3f);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(3.5f, hit.Distance, 5);
    }

    [Fact]
    public void Queries_see_colliders_moved_through_an_ancestor_each_time()
    {
        var jib = Object("jib", new Vector3(5f, 0f, 0f));
        // The deck sits two levels below the jib, so its own local position stays the same while
        // its world position changes. The other box lies behind the ray and never moves.
        Box("deck", Vector3.Zero, Vector3.One, parent: Object("frame", Vector3.Zero, jib.Transform).Transform);
        Box("other", new Vector3(0f, 0f, -8f), Vector3.One);
        // Several rounds show that each move is noticed, not just the first one after creation.
        // The deck's centre goes to z = 4, 8 and 12.
        for (var i = 1; i <= 3; i++)
        {
            jib.Transform.Position = new Vector3(0f, 0f, 4f * i);
            Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
            Assert.Equal("deck", hit.Collider.Name);
            Assert.Equal(4f * i - 0.5f, hit.Distance, 4);
            Assert.False(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out _));
        }
        // Child 0 is the frame between jib and deck. Its scale stretches the deck's half depth
        // from 0.5 to 1.5 around z = 12.
        jib.Transform.GetChild(0).LocalScale = new Vector3(1f, 1f, 3f);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var scaled));
        Assert.Equal(12f - 1.5f, scaled.Distance, 4);
    }

    [Fact]
    public void The_ignore_raycast_layer_is_never_hit_and_masks_select_layers()
    {
        Layers.Define("Jib", 9);
        Row();
        GameObject.Find("b1")!.Layer = Layers.IgnoreRaycast;
        GameObject.Find("b2")!.Layer = Layers.NameToLayer("Jib");
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("b2", hit.Collider.Name);
        // The inverted mask still has the bit of b1's layer set, yet b1 stays hidden, so b3 is the
        // first hit. Asking for that layer alone, as the last line does, finds nothing either.
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out hit, layerMask: ~Layers.GetMask("Jib")));
        Assert.Equal("b3", hit.Collider.Name);
        Assert.Equal(new[] { "b2", "b3" }, Queries.RaycastAll(Vector3.Zero, Vector3.UnitX).Select(h => h.Collider.Name));
        Assert.Empty(Queries.RaycastAll(Vector3.Zero, Vector3.UnitX, layerMask: 1 << Layers.IgnoreRaycast));
    }

    [Fact]
    public void A_collider_around_the_origin_is_skipped()
    {
        Row();
        // The ray starts inside both the box and the ball. Neither may be reported where the ray
        // leaves it, at x = 1 and 0.5, or it would hide b1.
        Box("shell", Vector3.Zero, new Vector3(2f, 2f, 2f));
        Sphere("bubble", Vector3.Zero, 0.5f);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("b1", hit.Collider.Name);
        Assert.Equal(3, Queries.RaycastAll(Vector3.Zero, Vector3.UnitX).Length);
        Assert.True(Queries.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitX, out hit));
        Assert.Equal("b1", hit.Collider.Name);
    }

    [Fact]
    public void Triggers_are_hit_unless_left_out()
    {
        Row();
        // The gate spans x = 1 to 2, in front of b1's face at 2.5, so the nearest hit tells
        // whether triggers were counted.
        Box("gate", new Vector3(1.5f, 0f, 0f), Vector3.One, trigger: true);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out var hit));
        Assert.Equal("gate", hit.Collider.Name);
        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitX, out hit, hitTriggers: false));
        Assert.Equal("b1", hit.Collider.Name);
    }

    /// <summary>
    /// The points follow from the half sizes 1.5, 1 and 1. The slanted ray travels 3 along z and so
    /// drifts by 0.3 and 0.6. In the yawed case the slabs are entered at 1.5·√2 ≈ 2.12 and √2 ≈
    /// 1.41 before the centre, and the later entry is the hit. In the rolled case the top face is
    /// met 1 / cos 30° ≈ 1.155 above the centre, at y ≈ 2.155.
    /// </summary>
    public static TheoryData<string, Vector3, Quaternion, Vector3, Vector3, Vector3, Vector3> BoxFaces => new()
    {
        // name, box centre, rotation, ray origin, ray direction, expected point, expected normal
        { "top", Vector3.Zero, Quaternion.Identity, new Vector3(0.2f, 5f, -0.3f), -Vector3.UnitY, new Vector3(0.2f, 1f, -0.3f), Vector3.UnitY },
        { "bottom", Vector3.Zero, Quaternion.Identity, new Vector3(0.4f, -5f, 0.1f), Vector3.UnitY, new Vector3(0.4f, -1f, 0.1f), -Vector3.UnitY },
        { "+x", new Vector3(1f, 2f, 3f), Quaternion.Identity, new Vector3(9f, 2.5f, 3f), -Vector3.UnitX, new Vector3(2.5f, 2.5f, 3f), Vector3.UnitX },
        { "-z slanted", Vector3.Zero, Quaternion.Identity, new Vector3(0f, 0f, -4f), Vector3.Normalize(new Vector3(0.1f, 0.2f, 1f)),
            new Vector3(0.3f, 0.6f, -1f), -Vector3.UnitZ },
        // Turned 45°, the ray through the centre leaves the long slab last and so enters through a short-side face.
        { "yawed 45", Vector3.Zero, Yaw(45f), new Vector3(-5f, 0f, 0f), Vector3.UnitX,
            new Vector3(-MathF.Sqrt(2f), 0f, 0f), Vector3.Normalize(new Vector3(-1f, 0f, -1f)) },
        { "rolled 30", new Vector3(0f, 1f, 0f), Rotations.Euler(0f, 0f, 30f), new Vector3(0f, 6f, 0f), -Vector3.UnitY,
            new Vector3(0f, 1f + 1f / MathF.Cos(MathF.PI / 6f), 0f), Vector3.Transform(Vector3.UnitY, Rotations.Euler(0f, 0f, 30f)) },
    };

    [Theory]
    [MemberData(nameof(BoxFaces))]
    public void Box_hits_are_exact(string name, Vector3 center, Quaternion rotation, Vector3 origin, Vector3 direction, Vector3 point, Vector3 normal)
    {
        // A box of 3 × 2 × 2 (half sizes 1.5, 1, 1).
        var box = Box(name, center, new Vector3(3f, 2f, 2f), rotation);
        Assert.True(Queries.Raycast(origin, direction, out var hit));
        Assert.Equal(box, hit.Collider);
        Near(point, hit.Point);
        Near(normal, hit.Normal);
        Assert.Equal(Vector3.Distance(origin, point), hit.Distance, 4);
    }

    [Fact]
    public void Scale_and_centre_apply_to_the_box()
    {
        var parent = Object("parent", new Vector3(0f, 0f, 10f));
        parent.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = Box("box", new Vector3(1f, 0f, 0f), Vector3.One, parent: parent.Transform);
        // The centre is given in the box's own space, so the parent's scale stretches it too.
        // Without this shift the faces would be at x = 1 and 3.
        box.Center = new Vector3(0.5f, 0f, 0f);
        // Centre at x = 2·(1 + 0.5) = 3, half width 2·0.5 = 1: faces at x = 2 and 4.
        Assert.True(Queries.Raycast(new Vector3(0f, 0f, 10f), Vector3.UnitX, out var hit));
        Assert.Equal(2f, hit.Point.X, 4);
        Assert.True(Queries.Raycast(new Vector3(10f, 0f, 10f), -Vector3.UnitX, out hit));
        Assert.Equal(4f, hit.Point.X, 4);
        Near(new Vector3(3f, 0f, 10f), box.Bounds.Center);
        Near(new Vector3(2f, 1f, 1f), box.Bounds.Size);
    }

    [Fact]
    public void Bounds_enclose_a_rotated_collider()
    {
        var box = Box("box", new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 2f), Yaw(45f));
        Near(new Vector3(1f, 2f, 3f), box.Bounds.Center);
        // Turned by 45°, the 2 × 2 footprint spans its diagonal, 2·√2 ≈ 2.83, along x and z, while
        // the height stays 2.
        Near(new Vector3(2f * MathF.Sqrt(2f), 2f, 2f * MathF.Sqrt(2f)), box.Bounds.Size, 1e-3f);
        box.Enabled = false;
        Assert.Equal(Vector3.Zero, box.Bounds.Size);
    }

    [Fact]
    public void Mesh_colliders_are_hit_from_the_front_only()
    {
        var ground = Object("ground", new Vector3(0f, 1f, 0f), rotation: Rotations.Euler(0f, 0f, 0f));
        // The scale stretches the quad to reach 2 m from its centre, so x = 1.5 is on it and x =
        // 2.5 is past its edge.
        ground.Transform.LocalScale = new Vector3(2f, 1f, 2f);
        ground.AddComponent<MeshCollider>().Mesh = Quad(1f);
        Assert.True(Queries.Raycast(new Vector3(1.5f, 5f, -1.5f), -Vector3.UnitY, out var hit));
        Near(new Vector3(1.5f, 1f, -1.5f), hit.Point);
        Near(Vector3.UnitY, hit.Normal);
        Assert.False(Queries.Raycast(new Vector3(2.5f, 5f, 0f), -Vector3.UnitY, out _));
        // The same surface seen from below shows its back and lets the ray through.
        Assert.False(Queries.Raycast(new Vector3(0f, -5f, 0f), Vector3.UnitY, out _));
    }

    [Fact]
    public void A_mirrored_mesh_keeps_its_front()
    {
        var ground = Object("ground", Vector3.Zero);
        // A negative scale on one axis reverses the winding of the triangles. Unless that is made
        // up for, the front would face down and the ray from above would miss.
        ground.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        ground.AddComponent<MeshCollider>().Mesh = Quad(1f);
        Assert.True(Queries.Raycast(new Vector3(0.3f, 5f, 0.2f), -Vector3.UnitY, out var hit));
        Near(Vector3.UnitY, hit.Normal);
    }

    [Fact]
    public void Spheres_capsules_and_hulls_are_hit_on_their_surface()
    {
        Sphere("sphere", new Vector3(0f, 0f, 5f), 1f);
        var capsule = Object("capsule", new Vector3(5f, 0f, 0f)).AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 3f;
        capsule.Direction = 2;
        // The mesh lists just one triangle, and the ray at y = z = 0.5 passes outside it. The hit
        // at x = -6 therefore shows that the hull is built from the corner points.
        Object("hull", new Vector3(-5f, 0f, 0f)).AddComponent<ConvexCollider>().Mesh = Corners(new Vector3(2f, 2f, 2f));

        Assert.True(Queries.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Near(new Vector3(0f, 0f, 4f), hit.Point);
        // The capsule lies along z: its cap reaches z = 1.5, its side x = 4.5.
        Assert.True(Queries.Raycast(new Vector3(5f, 0f, -9f), Vector3.UnitZ, out hit));
        Near(new Vector3(5f, 0f, -1.5f), hit.Point, 1e-3f);
        // The height of 3 includes both caps, so the straight part reaches 1.5 - 0.5 = 1 along z,
        // and z = 0.9 still meets the side.
        Assert.True(Queries.Raycast(new Vector3(0f, 0f, 0.9f), Vector3.UnitX, out hit));
        Near(new Vector3(4.5f, 0f, 0.9f), hit.Point, 1e-3f);
        Assert.True(Queries.Raycast(new Vector3(-9f, 0.5f, 0.5f), Vector3.UnitX, out hit));
        Assert.Equal("hull", hit.Collider.Name);
        Near(new Vector3(-6f, 0.5f, 0.5f), hit.Point, 1e-3f);
        Near(-Vector3.UnitX, hit.Normal, 1e-3f);
    }

    [Fact]
    public void A_flat_hull_has_no_volume_and_is_left_out()
    {
        var flat = Object("flat", Vector3.Zero).AddComponent<ConvexCollider>();
        // All four points share a plane. The collider accepts the mesh but offers nothing to hit,
        // and its bounds are empty.
        flat.Mesh = Quad(1f);
        Assert.False(Queries.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out _));
        Assert.Equal(Vector3.Zero, flat.Bounds.Size);
    }

    [Fact]
    public void Sphere_cast_reports_the_centre_travel_and_the_touched_surface()
    {
        Ground();
        Box("wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 2f, 4f));
        Assert.True(Queries.SphereCast(new Vector3(0f, 5f, 0f), 0.5f, -Vector3.UnitY, out var hit));
        Assert.Equal("ground", hit.Collider.Name);
        // The distance is how far the centre moves, 5 - 0.5 = 4.5, while the point lies on the
        // ground and not at the ball's centre.
        Assert.Equal(4.5f, hit.Distance, 3);
        Near(new Vector3(0f, 0f, 0f), hit.Point, 1e-3f);
        Near(Vector3.UnitY, hit.Normal, 1e-3f);

        Assert.True(Queries.SphereCast(new Vector3(0f, 1f, 0.5f), 0.5f, Vector3.UnitX, out hit));
        Assert.Equal("wall", hit.Collider.Name);
        // The wall's face is at x = 4.5, so the centre stops at 4. A limit of 3.9 ends the cast
        // just short of it.
        Assert.Equal(4f, hit.Distance, 3);
        Near(new Vector3(4.5f, 1f, 0.5f), hit.Point, 1e-3f);
        Near(-Vector3.UnitX, hit.Normal, 1e-3f);
        Assert.False(Queries.SphereCast(new Vector3(0f, 1f, 0.5f), 0.5f, Vector3.UnitX, out _, maxDistance: 3.9f));
    }

    [Fact]
    public void Overlap_sphere_lists_the_touched_colliders()
    {
        Row();
        // The nearest faces of b1 and b2, at x = 3.5 and 5.5, are both 1 m away: a radius of 1.2
        // reaches them and 0.9 does not.
        var found = Queries.OverlapSphere(new Vector3(4.5f, 0f, 0f), 1.2f);
        Assert.Equal(new[] { "b1", "b2" }, found.Select(c => c.Name));
        Assert.False(Queries.CheckSphere(new Vector3(4.5f, 0f, 0f), 0.9f));
    }

    [Fact]
    public void The_static_facade_queries_the_running_engines_world()
    {
        Row();
        // The full name is needed because inside this namespace a bare Physics means the namespace
        // ParkRider.Tests.Physics.
        Assert.True(ParkRider.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out var hit, 10f));
        Assert.Equal("b1", hit.Collider.Name);
        Assert.Equal(3, ParkRider.Platform.Physics.Physics.RaycastAll(Vector3.Zero, Vector3.UnitX).Length);
        // The new engine becomes the running one. No physics world was installed in it, so the
        // facade must answer with no hit instead of finding the row in the earlier engine.
        _ = new Engine();
        Assert.False(ParkRider.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _));
    }
}

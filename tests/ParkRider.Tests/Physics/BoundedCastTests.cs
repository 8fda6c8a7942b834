using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

/// <summary>Casts that stop walking the broadphase at their length or at the nearest hit so far.</summary>
public class BoundedCastTests
{
    private readonly PhysicsScene scene = new();
    private PhysicsQueries Queries => scene.World.Queries;

    /// <summary>
    /// Boxes on the x axis with faces at 2.5, 5.5 and 8.5, a twin of the middle one made after it (the same
    /// distance, a higher id), and a ball with a body whose surface is at 1.
    /// </summary>
    private Rigidbody Row()
    {
        for (var i = 1; i <= 3; i++) Box($"b{i}", new Vector3(3f * i, 0f, 0f), Vector3.One);
        Box("twin", new Vector3(6f, 0f, 0f), Vector3.One);
        return Body(Sphere("own", new Vector3(1.5f, 0f, 0f), 0.5f), gravity: false);
    }

    public static TheoryData<float, float, bool, string?> NearestCases => new()
    {
        { 0f, float.PositiveInfinity, false, "own" },
        { 0f, float.PositiveInfinity, true, "b1" },
        { 0f, 2.5f, true, "b1" },
        { 0f, 2.49f, true, null },
        { 4f, float.PositiveInfinity, true, "b2" },
        { 4f, 1.5f, true, "b2" },
        { 9.5f, float.PositiveInfinity, true, null },
    };

    [Theory]
    [MemberData(nameof(NearestCases))]
    public void The_nearest_hit_is_the_first_the_full_list_gives(float x, float length, bool ignoreOwn, string? expected)
    {
        var own = Row();
        var origin = new Vector3(x, 0f, 0f);
        var found = Queries.RaycastNearest(origin, Vector3.UnitX, out var hit, length, ignore: ignoreOwn ? own : null);
        var listed = Queries.RaycastAll(origin, Vector3.UnitX, length).Where(h => !ignoreOwn || h.Rigidbody != own).ToArray();
        Assert.Equal(expected, found ? hit.Collider.Name : null);
        Assert.Equal(listed.Length > 0, found);
        if (found) Assert.Equal(listed[0], hit);
    }

    [Fact]
    public void A_hit_exactly_at_the_length_counts_for_rays_and_spheres()
    {
        Row();
        var origin = new Vector3(0f, 0f, 3f);
        Box("far", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        Assert.True(Queries.RaycastNearest(origin, Vector3.UnitZ, out var ray));
        Assert.True(Queries.RaycastNearest(origin, Vector3.UnitZ, out var atLength, ray.Distance));
        Assert.Equal(ray, atLength);
        Assert.Single(Queries.RaycastAll(origin, Vector3.UnitZ, ray.Distance));
        Assert.False(Queries.RaycastNearest(origin, Vector3.UnitZ, out _, ray.Distance * 0.999f));

        Assert.True(Queries.SphereCast(origin, 0.5f, Vector3.UnitZ, out var swept));
        Assert.Equal("far", swept.Collider.Name);
        Assert.True(Queries.SphereCast(origin, 0.5f, Vector3.UnitZ, out var sweptAtLength, swept.Distance));
        Assert.Equal(swept, sweptAtLength);
        Assert.False(Queries.SphereCast(origin, 0.5f, Vector3.UnitZ, out _, swept.Distance * 0.999f));
    }

    /// <summary>
    /// A ball of radius 0.5 on a body (a skater's own), its centre 1 m off the x axis when placed so, and a wall whose
    /// face is at x = 4.5; a sphere of radius 0.2 is swept along +x (or -x) from x. A sweep that starts inside the
    /// ball passes out of it to the wall, one that starts outside meets the ball; near touching (the sum of the radii
    /// is 0.7) the sweep itself decides. Every case must match the broadphase's own sweep.
    /// </summary>
    public static TheoryData<float, float, float, string?, float> BallCases => new()
    {
        { 0f, 0f, 1f, "wall", 4.3f },
        { -0.65f, 0f, 1f, "wall", 4.95f },
        { -0.695f, 0f, 1f, "wall", 4.995f },
        { -0.705f, 0f, 1f, "ball", 0.005f },
        { -1f, 0f, 1f, "ball", 0.3f },
        { -1f, 0.69f, 1f, "ball", 0.3f + 0.7f - MathF.Sqrt(0.7f * 0.7f - 0.69f * 0.69f) },
        { 0.3f, 0f, -1f, null, 0f },
        { -2f, 1f, 1f, "wall", 6.3f },
    };

    [Theory]
    [MemberData(nameof(BallCases))]
    public void A_sphere_swept_from_inside_a_ball_passes_out_of_it(float x, float offset, float sign, string? expected, float distance)
    {
        Body(Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        Box("wall", new Vector3(5f, 0f, 0f), new Vector3(1f, 4f, 4f));
        var origin = new Vector3(x, offset, 0f);
        var direction = new Vector3(sign, 0f, 0f);
        var found = Queries.SphereCast(origin, 0.2f, direction, out var hit);
        Assert.Equal(expected, found ? hit.Collider.Name : null);
        if (found) Assert.Equal(distance, hit.Distance, 2e-3f);
        var tree = scene.World.Jitter.DynamicTree;
        var treeFound = tree.SweepCastSphere(0.2f, origin.ToJ(), direction.ToJ(), null, static r => r.Lambda > 0f,
            out var proxy, out _, out _, out _, out var lambda);
        Assert.Equal(treeFound, found);
        if (found)
        {
            Assert.Equal(((IColliderShape)proxy!).Owner, hit.Collider);
            Assert.Equal(lambda, hit.Distance);
        }
    }

    /// <summary>
    /// A cluttered park of boxes and ramps of triangles, cast through in many directions and lengths: the walks
    /// must find what the broadphase's own ray and sphere queries find, the same collider at the same distance.
    /// </summary>
    [Fact]
    public void Casts_find_what_the_trees_own_queries_find()
    {
        var random = new Random(5);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Ground();
        for (var i = 0; i < 60; i++)
        {
            var position = new Vector3(Next(-15f, 15f), Next(0f, 3f), Next(-15f, 15f));
            if (i % 3 == 0)
            {
                var ramp = Object($"ramp{i}", position, rotation: Yaw(Next(0f, 360f)));
                ramp.AddComponent<MeshCollider>().Mesh = Slope(Next(0.5f, 2f), Next(0.5f, 2f), Next(1f, 4f));
            }
            else if (i % 3 == 1)
            {
                var hull = Object($"hull{i}", position, rotation: Yaw(Next(0f, 360f)));
                hull.AddComponent<ConvexCollider>().Mesh = Corners(new Vector3(Next(0.3f, 3f), Next(0.3f, 3f), Next(0.3f, 3f)));
            }
            else
            {
                Box($"box{i}", position, new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 3f)), Yaw(Next(0f, 360f)));
            }
        }
        var tree = scene.World.Jitter.DynamicTree;
        var compared = 0;
        for (var i = 0; i < 400; i++)
        {
            var origin = new Vector3(Next(-16f, 16f), Next(0.3f, 5f), Next(-16f, 16f));
            var direction = new Vector3(Next(-1f, 1f), Next(-0.6f, 0.2f), Next(-1f, 1f));
            // The queries take the direction to unit length this way; the tree's are given the same vector.
            var unit = (direction / direction.Length()).ToJ();
            var length = i % 2 == 0 ? float.PositiveInfinity : Next(1f, 20f);

            var rayFound = Queries.RaycastNearest(origin, direction, out var ray, length);
            var treeRay = tree.RayCast(origin.ToJ(), unit, null, static r => r.Lambda > 0f, out var rayProxy, out _, out var rayLambda)
                && rayLambda <= length;
            Assert.Equal(treeRay, rayFound);
            if (rayFound)
            {
                Assert.Equal(((IColliderShape)rayProxy!).Owner, ray.Collider);
                Assert.Equal(rayLambda, ray.Distance);
                compared++;
            }

            var radius = Next(0.1f, 1f);
            var sweepFound = Queries.SphereCast(origin, radius, direction, out var swept, length);
            var treeSweep = float.IsPositiveInfinity(length)
                ? tree.SweepCastSphere(radius, origin.ToJ(), unit, null, static r => r.Lambda > 0f, out var sweepProxy, out _, out _, out _, out var sweepLambda)
                : tree.SweepCastSphere(radius, origin.ToJ(), unit, length, null, static r => r.Lambda > 0f, out sweepProxy, out _, out _, out _, out sweepLambda);
            Assert.Equal(treeSweep, sweepFound);
            if (sweepFound)
            {
                Assert.Equal(((IColliderShape)sweepProxy!).Owner, swept.Collider);
                Assert.Equal(sweepLambda, swept.Distance);
                compared++;
            }
        }
        Assert.True(compared > 300, $"only {compared} hits compared");
    }

    /// <summary>A ramp face of two triangles, front up, rising from the back edge to <paramref name="height"/> at the front.</summary>
    private static Mesh Slope(float halfWidth, float height, float halfLength)
    {
        var v = new[]
        {
            new Vector3(-halfWidth, 0f, -halfLength), new Vector3(-halfWidth, height, halfLength),
            new Vector3(halfWidth, height, halfLength), new Vector3(halfWidth, 0f, -halfLength),
        };
        return new Mesh("slope", v, new Vector3[4], new Vector2[4], [0, 1, 2, 0, 2, 3]);
    }
}

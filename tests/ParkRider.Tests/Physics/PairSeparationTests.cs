using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class PairSeparationTests
{
    private readonly PhysicsScene scene = new();

    // A flat triangle whose centre is the origin.
    private static readonly Vector3 A = new(-1f, 0f, -1f), B = new(-1f, 0f, 1f), C = new(2f, 0f, 0f);

    [Theory]
    // Straight above the centre: apart once the gap passes the clearance.
    [InlineData(0f, 0.8f, 0f, 0.5f, true)]
    [InlineData(0f, 0.5f + PairSeparation.Clearance * 2f, 0f, 0.5f, true)]
    [InlineData(0f, 0.5f + PairSeparation.Clearance / 2f, 0f, 0.5f, false)]
    [InlineData(0f, 0.5f, 0f, 0.5f, false)]
    [InlineData(0f, 0.2f, 0f, 0.5f, false)]
    // Below it, which the look along the centre line sees alike.
    [InlineData(0f, -0.8f, 0f, 0.5f, true)]
    // In its plane beyond the far corner, clear of it or overlapping it.
    [InlineData(3f, 0f, 0f, 0.5f, true)]
    [InlineData(2.3f, 0f, 0f, 0.5f, false)]
    // Beside an edge, clear of it or overlapping it.
    [InlineData(-1.8f, 0.3f, 0f, 0.5f, true)]
    [InlineData(-1.2f, 0.3f, 0f, 0.5f, false)]
    // Just over the narrow end: apart, but the slanted centre line does not show it, so the world decides.
    [InlineData(1.5f, 0.56f, 0f, 0.5f, false)]
    public void A_ball_and_a_triangle_are_apart_only_with_a_clear_gap_along_the_centre_line(float x, float y, float z, float radius, bool apart) =>
        Assert.Equal(apart, PairSeparation.SeparatedAlongCenters(new Vector3(x, y, z), radius, A, B, C));

    /// <summary>
    /// Balls scattered around tilted triangles, near the park's origin and hundreds of metres out: wherever a pair
    /// is dropped, the world's own convex test finds no contact for it, so dropping it changes no step.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(400f)]
    public void A_pair_proven_apart_is_one_the_world_finds_no_contact_in(float offset)
    {
        var random = new Random(11);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        var far = new Vector3(offset, 0f, -offset);
        var pieces = new List<MeshCollider>();
        for (var i = 0; i < 12; i++)
        {
            var piece = Object($"piece{i}", far + new Vector3(Next(-6f, 6f), Next(0f, 2f), Next(-6f, 6f)),
                rotation: Quaternion.CreateFromYawPitchRoll(Next(0f, 6.3f), Next(-0.8f, 0.8f), Next(-0.8f, 0.8f)));
            var collider = piece.AddComponent<MeshCollider>();
            collider.Mesh = Triangle(Next(0.5f, 4f), Next(0.5f, 4f), Next(0.2f, 3f));
            pieces.Add(collider);
        }
        // Each ball hovers at about its radius from a point of a piece: touching it, just clear of it or further off.
        var balls = new List<SphereCollider>();
        for (var i = 0; i < 400; i++)
        {
            var piece = pieces[random.Next(pieces.Count)];
            var v = piece.Mesh!.Vertices.Select(piece.Transform.TransformPoint).ToArray();
            // Half of them straight over the centre of a face, where the line between the centres runs square to it.
            var middle = i % 2 == 0;
            float u = middle ? 1f / 3f : Next(-0.2f, 1f), w = middle ? 1f / 3f : Next(-0.2f, 1f - u);
            var point = v[0] + u * (v[1] - v[0]) + w * (v[2] - v[0]);
            var normal = Vector3.Normalize(Vector3.Cross(v[1] - v[0], v[2] - v[0])) * (random.Next(2) * 2 - 1);
            var away = middle ? normal : Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));
            var radius = Next(0.1f, 0.6f);
            // The ball sits off its body's origin, as a skater's does, on a turned body.
            var shift = new Vector3(Next(-0.5f, 0.5f), Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
            var turn = Quaternion.CreateFromYawPitchRoll(Next(0f, 6.3f), Next(0f, 6.3f), 0f);
            var ball = Sphere($"ball{i}", point + away * (radius + (middle ? Next(-0.03f, 0.05f) : Next(-0.05f, 0.3f))) - Vector3.Transform(shift, turn), radius);
            ball.Center = shift;
            var body = Body(ball, gravity: false);
            body.Transform.Rotation = turn;
            // The body's centre is its origin, so the ball's shape is placed off the body's centre.
            body.CenterOfMass = Vector3.Zero;
            balls.Add(ball);
        }
        scene.World.Prepare();

        int dropped = 0, touching = 0;
        foreach (var ball in balls)
        foreach (var piece in pieces)
        {
            var shapeA = Assert.Single(ball.Parts);
            var shapeB = Assert.Single(piece.Parts);
            if (JBoundingBox.Disjoint(shapeA.WorldBoundingBox, shapeB.WorldBoundingBox)) continue;
            // The world tests a pair in the order of the shapes' ids.
            if (shapeB.ShapeId < shapeA.ShapeId) (shapeA, shapeB) = (shapeB, shapeA);
            ref var bodyA = ref shapeA.RigidBody.Data;
            ref var bodyB = ref shapeB.RigidBody.Data;
            var contact = NarrowPhase.MprEpa(shapeA, shapeB, bodyA.Orientation, bodyB.Orientation, bodyA.Position, bodyB.Position,
                out _, out _, out _, out _);
            if (contact) touching++;
            if (!PairSeparation.Apart(shapeA, shapeB)) continue;
            dropped++;
            Assert.False(contact, $"{ball.GameObject.Name} against {piece.GameObject.Name} was dropped but touches");
        }
        // The scatter has pairs of both kinds, so the check above had something to hold for.
        Assert.True(dropped > 20, $"{dropped} dropped");
        Assert.True(touching > 20, $"{touching} touching");
    }

    [Fact]
    public void Only_a_ball_and_a_triangle_are_judged()
    {
        var box = Body(Box("box", new Vector3(0f, 3f, 0f), Vector3.One));
        var ground = Object("ground", Vector3.Zero).AddComponent<MeshCollider>();
        ground.Mesh = Quad(5f);
        var hull = Object("hull", new Vector3(0f, 6f, 0f)).AddComponent<ConvexCollider>();
        hull.Mesh = Corners(Vector3.One);
        scene.World.Prepare();
        var boxShape = box.GetComponent<BoxCollider>()!.Parts[0];
        // Metres apart, yet neither pair is a ball's, so the world's own test decides.
        Assert.False(PairSeparation.Apart(boxShape, ground.Parts[0]));
        Assert.False(PairSeparation.Apart(hull.Parts[0], boxShape));
    }

    /// <summary>One triangle, front face up, leaning <paramref name="rise"/> over its length.</summary>
    private static Mesh Triangle(float halfWidth, float halfLength, float rise)
    {
        var v = new[] { new Vector3(-halfWidth, 0f, -halfLength), new Vector3(0f, rise, halfLength), new Vector3(halfWidth, 0f, -halfLength) };
        return new Mesh("triangle", v, new Vector3[3], new Vector2[3], [0, 1, 2]);
    }
}

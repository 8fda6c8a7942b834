using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using ParkRider.Platform.Physics;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

/// <summary>
/// A collider's part builds a ball's box by a short way of its own; the box must be the very one the general
/// placed shape builds, since the broadphase pairs, the trigger overlaps and so every step follow from it.
/// </summary>
public class BallBoxTests
{
    private readonly PhysicsScene scene = new();

    [Theory]
    [InlineData("ball", 1)]
    [InlineData("ball", 2)]
    [InlineData("box", 3)]
    public void A_part_s_box_is_the_placed_shape_s_to_the_bit(string kind, int seed)
    {
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        Quaternion Turn() => Quaternion.Normalize(new Quaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f)));
        var owner = Sphere("owner", Vector3.Zero, 1f);
        for (var i = 0; i < 200; i++)
        {
            RigidBodyShape inner = kind == "ball" ? new SphereShape(Next(0.01f, 2f)) : new BoxShape(Next(0.1f, 3f));
            var offset = new Vector3(Next(-2f, 2f), Next(-2f, 2f), Next(-2f, 2f));
            // Identity placements as well as turned ones, which the general shape handles each its own way.
            var rotation = i % 4 == 0 ? Quaternion.Identity : Turn();
            var part = new ConvexPart(owner, inner, offset, rotation);
            var placed = new TransformedShape(inner, offset.ToJ(), JMatrix.CreateFromQuaternion(rotation.ToJ()));
            // Out in a large park as well as near its middle.
            var position = new Vector3(Next(-500f, 500f), Next(-5f, 50f), Next(-500f, 500f)).ToJ();
            var orientation = Turn().ToJ();
            part.CalculateBoundingBox(orientation, position, out var got);
            placed.CalculateBoundingBox(orientation, position, out var expected);
            Assert.Equal(expected.Min, got.Min);
            Assert.Equal(expected.Max, got.Max);
        }
    }

    [Fact]
    public void A_ball_body_s_box_follows_the_body_after_a_step_and_a_teleport()
    {
        var ball = Sphere("ball", new Vector3(3f, 4f, 5f), 0.5f);
        ball.Center = new Vector3(0f, 0.25f, 0f);
        var rb = Body(ball, gravity: false);
        rb.Velocity = new Vector3(2f, 0f, 0f);
        scene.Steps(10);
        var box = ball.Bounds;
        Assert.True(Vector3.Distance(rb.Transform.Position + new Vector3(0f, 0.25f, 0f), box.Center) < 1e-5f, $"{box.Center}");
        Assert.True(Vector3.Distance(new Vector3(1f), box.Size) < 1e-5f, $"{box.Size}");

        rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        rb.Transform.Position = new Vector3(-7f, 2f, 1f);
        Assert.True(scene.World.Queries.CheckSphere(new Vector3(-7f, 1.75f, 1f), 0.1f));
        Assert.False(scene.World.Queries.CheckSphere(new Vector3(-7f, 2.5f, 1f), 0.1f));
    }
}

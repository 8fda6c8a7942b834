using System.Numerics;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class TriggerTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>Writes "enter:other", "stay:other" and "exit:other" lines with the fixed step they came in.</summary>
    private sealed class Log : Component
    {
        public readonly List<string> Lines = new();
        public int Count(string kind) => Lines.Count(l => l.StartsWith(kind + ":", StringComparison.Ordinal));
        protected internal override void OnTriggerEnter(Collider other) => Lines.Add($"enter:{other.Name}");
        protected internal override void OnTriggerStay(Collider other) => Lines.Add($"stay:{other.Name}");
        protected internal override void OnTriggerExit(Collider other) => Lines.Add($"exit:{other.Name}");
    }

    private static Log Listen(Component c) => c.GameObject.AddComponent<Log>();

    /// <summary>Numbers in a range and turns drawn from a fixed seed, for the tests that place many pairs at random.</summary>
    private static (Func<float, float, float> Next, Func<Quaternion> Turn) Draws(int seed)
    {
        var random = new Random(seed);
        float Next(float min, float max) => min + (float)random.NextDouble() * (max - min);
        return (Next, () => Quaternion.Normalize(new Quaternion(Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f), Next(-1f, 1f))));
    }

    /// <summary>A static trigger box of 2 m at x = 5 and a ball that glides through it along x at 5 m/s.</summary>
    private (Log Gate, Log Ball, Rigidbody Body) GlideThroughGate()
    {
        var gate = Listen(Box("gate", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), trigger: true));
        var ballCollider = Sphere("ball", Vector3.Zero, 0.5f);
        var body = Body(ballCollider, gravity: false);
        body.Velocity = new Vector3(5f, 0f, 0f);
        return (gate, Listen(ballCollider), body);
    }

    [Fact]
    public void A_body_passing_a_trigger_enters_once_stays_each_step_and_exits_once()
    {
        var (gate, ball, body) = GlideThroughGate();
        scene.Steps(100);
        // Overlap while the centre is within 4 ± 1.5, i.e. for 3 m at 0.1 m a step: one enter, 29 or 30 stays.
        Assert.Equal(1, gate.Count("enter"));
        Assert.Equal(1, gate.Count("exit"));
        Assert.InRange(gate.Count("stay"), 28, 31);
        Assert.Equal("enter:ball", gate.Lines[0]);
        Assert.Equal("exit:ball", gate.Lines[^1]);
        Assert.All(gate.Lines.Skip(1).SkipLast(1), l => Assert.Equal("stay:ball", l));
        Assert.Equal(gate.Lines.Select(l => l.Replace("ball", "gate")), ball.Lines);
        Assert.Equal(5f, body.Velocity.X, 4);
    }

    [Fact]
    public void Trigger_calls_come_after_the_steps_body_moved()
    {
        var (gate, _, body) = GlideThroughGate();
        var firstInside = -1f;
        for (var i = 0; i < 100 && gate.Count("enter") == 0; i++)
        {
            scene.Steps(1);
            firstInside = body.Transform.Position.X;
        }
        // The ball first reaches the gate (x ≥ 3.5) in the step that moved it there.
        Assert.InRange(firstInside, 3.5f, 3.6f);
    }

    [Fact]
    public void Triggers_do_not_push()
    {
        Ground();
        var ball = Body(Sphere("ball", new Vector3(0f, 5f, 0f), 0.5f));
        Box("cloud", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 1f, 4f), trigger: true);
        scene.Steps(150);
        PhysicsScene.AssertRests(0.5f, ball.Transform.Position.Y);
    }

    [Theory]
    [InlineData("disable trigger")]
    [InlineData("disable ball")]
    [InlineData("deactivate ball object")]
    [InlineData("destroy ball")]
    [InlineData("destroy gate")]
    public void Leaving_the_world_while_inside_exits_once(string how)
    {
        var (gate, ball, body) = GlideThroughGate();
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        body.Velocity = Vector3.Zero;
        scene.Steps(5);
        Assert.Equal(1, gate.Count("enter"));
        var gateCollider = gate.GetComponent<Collider>()!;
        var ballCollider = ball.GetComponent<Collider>()!;
        switch (how)
        {
            case "disable trigger": gateCollider.Enabled = false; break;
            case "disable ball": ballCollider.Enabled = false; break;
            case "deactivate ball object": ball.GameObject.SetActive(false); break;
            case "destroy ball": Component.Destroy(ball.GameObject); break;
            default: Component.Destroy(gate.GameObject); break;
        }
        scene.Steps(10);
        var survivor = how == "destroy gate" ? ball : gate;
        var gone = how is "disable trigger" or "destroy gate" ? gateCollider : ballCollider;
        Assert.Equal(1, survivor.Count("exit"));
        Assert.StartsWith("exit", survivor.Lines[^1]);
        Assert.DoesNotContain(gone, scene.World.Queries.OverlapSphere(new Vector3(5f, 0f, 0f), 0.1f));
    }

    [Fact]
    public void Enabling_again_while_inside_enters_again()
    {
        var (gate, _, body) = GlideThroughGate();
        body.Transform.Position = new Vector3(5f, 0f, 0f);
        body.Velocity = Vector3.Zero;
        scene.Steps(3);
        var collider = gate.GetComponent<Collider>()!;
        collider.Enabled = false;
        scene.Steps(3);
        collider.Enabled = true;
        scene.Steps(3);
        Assert.Equal(new[] { "enter", "stay", "stay", "exit", "enter", "stay", "stay" }, gate.Lines.Select(l => l.Split(':')[0]));
    }

    [Fact]
    public void Two_triggers_report_each_other()
    {
        var a = Listen(Sphere("a", Vector3.Zero, 0.5f, trigger: true));
        var moving = Sphere("b", new Vector3(3f, 0f, 0f), 0.5f, trigger: true);
        var b = Listen(moving);
        var rb = Body(moving, gravity: false);
        rb.IsKinematic = true;
        scene.Steps(2);
        Assert.Empty(a.Lines);
        for (var i = 1; i <= 10; i++)
        {
            rb.MovePosition(new Vector3(3f - 0.25f * i, 0f, 0f));
            scene.Steps(1);
        }
        Assert.Equal("enter:b", a.Lines[0]);
        Assert.Equal("enter:a", b.Lines[0]);
    }

    [Fact]
    public void Static_colliders_report_overlaps_from_the_first_step_and_when_moved_apart()
    {
        var zone = Listen(Box("zone", Vector3.Zero, new Vector3(2f, 2f, 2f), trigger: true));
        var rail = Box("rail", new Vector3(0.5f, 0f, 0f), new Vector3(3f, 0.1f, 0.1f));
        var railLog = Listen(rail);
        var far = Box("far", new Vector3(20f, 0f, 0f), Vector3.One);
        scene.Steps(3);
        Assert.Equal(new[] { "enter:rail", "stay:rail", "stay:rail" }, zone.Lines);
        Assert.Equal(new[] { "enter:zone", "stay:zone", "stay:zone" }, railLog.Lines);

        rail.Transform.Position = new Vector3(10f, 0f, 0f);
        far.Transform.Position = new Vector3(0f, 0.9f, 0f);
        scene.Steps(2);
        Assert.Equal(new[] { "exit:rail", "enter:far", "stay:far" }, zone.Lines.Skip(3));
    }

    [Fact]
    public void A_trigger_on_a_child_of_a_body_also_calls_the_body_object_and_ignores_its_own_tree()
    {
        var skater = Body(Box("skater", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 1.8f, 0.5f)), gravity: false);
        var skaterLog = Listen(skater);
        var sensor = Box("sensor", new Vector3(0f, -0.9f, 0f), new Vector3(0.6f, 0.2f, 0.6f), trigger: true, parent: skater.Transform);
        var sensorLog = Listen(sensor);
        var ramp = Listen(Box("ramp", new Vector3(0f, -1.45f, 0f), new Vector3(4f, 1f, 4f)));
        scene.Steps(2);
        Assert.Equal(new[] { "enter:ramp", "stay:ramp" }, sensorLog.Lines);
        Assert.Equal(new[] { "enter:ramp", "stay:ramp" }, skaterLog.Lines);
        Assert.Equal(new[] { "enter:sensor", "stay:sensor" }, ramp.Lines);
    }

    [Fact]
    public void A_body_nested_in_another_bodys_tree_pairs_with_neither_it_nor_its_own_parts()
    {
        // A cart with a trigger and a solid part of its own, and a wheel with a body of its own under the cart, all
        // overlapping one another and a foreign gate: only the gate pairs, with each of the three.
        var cart = Body(Box("cart", Vector3.Zero, new Vector3(1f, 1f, 1f)), gravity: false);
        var cartSensor = Listen(Sphere("cartSensor", Vector3.Zero, 0.6f, trigger: true, parent: cart.Transform));
        var wheelCollider = Sphere("wheel", new Vector3(0.3f, 0f, 0f), 0.5f, trigger: true, parent: cart.Transform);
        Body(wheelCollider, gravity: false);
        var wheel = Listen(wheelCollider);
        var gate = Listen(Box("gate", new Vector3(0.5f, 0f, 0f), new Vector3(1f, 1f, 1f), trigger: true));
        scene.Steps(2);
        Assert.Equal(new[] { "enter:gate", "stay:gate" }, cartSensor.Lines);
        Assert.Equal(new[] { "enter:gate", "stay:gate" }, wheel.Lines);
        Assert.Equal(new[] { "cart", "cartSensor", "wheel" }, gate.Lines.Select(l => l[(l.IndexOf(':') + 1)..]).Distinct().Order());
        Assert.Equal(6, gate.Lines.Count);
    }

    [Fact]
    public void Sensors_of_one_body_report_only_what_each_of_them_touches()
    {
        // A board with a nose and a tail sensor 2 m apart and its solid ball high above them, gliding along x past
        // a gate in the nose's lane, one between the lanes (inside the box round the whole body, touched by none of
        // its colliders) and one in the tail's lane.
        var board = Body(Sphere("ball", new Vector3(0f, 2f, 0f), 0.2f), gravity: false);
        board.Velocity = new Vector3(5f, 0f, 0f);
        var nose = Listen(Sphere("nose", new Vector3(0f, -2f, 1f), 0.2f, trigger: true, parent: board.Transform));
        var tail = Listen(Sphere("tail", new Vector3(0f, -2f, -1f), 0.2f, trigger: true, parent: board.Transform));
        var noseGate = Listen(Box("noseGate", new Vector3(2f, 0f, 1f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true));
        var between = Listen(Box("between", new Vector3(3f, 0f, 0f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true));
        var tailGate = Listen(Box("tailGate", new Vector3(4f, 0f, -1f), new Vector3(0.4f, 0.4f, 0.4f), trigger: true));
        scene.Steps(60);
        Assert.Equal(new[] { "enter:noseGate", "exit:noseGate" }, nose.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        Assert.Equal(new[] { "enter:tailGate", "exit:tailGate" }, tail.Lines.Where(l => !l.StartsWith("stay", StringComparison.Ordinal)));
        Assert.All(noseGate.Lines, l => Assert.EndsWith(":nose", l));
        Assert.All(tailGate.Lines, l => Assert.EndsWith(":tail", l));
        Assert.Empty(between.Lines);
        Assert.InRange(nose.Count("stay"), 4, 8);
    }

    /// <summary>
    /// Balls on turned, offset bodies against turned boxes, near and far: where the distance test decides, the
    /// general overlap test must say the same, and most pairs must be decided without it.
    /// </summary>
    [Fact]
    public void Balls_against_boxes_are_decided_as_the_general_test_decides()
    {
        var (Next, Turn) = Draws(11);
        var pairs = new List<(SphereCollider Ball, BoxCollider Box)>();
        for (var i = 0; i < 300; i++)
        {
            // Half of the boxes stand alone, half are turned parts of a turned body.
            var frame = i % 2 == 0 ? null : Object($"frame{i}", new Vector3(i * 10f, 0f, 0f), rotation: Turn());
            if (frame is not null) Body(frame.AddComponent<SphereCollider>(), gravity: false).GetComponent<SphereCollider>()!.Radius = 0.05f;
            var box = Box($"box{i}", frame is null ? new Vector3(i * 10f, 0f, 0f) : Vector3.Zero,
                new Vector3(Next(0.2f, 3f), Next(0.2f, 3f), Next(0.2f, 3f)), Turn(), trigger: true, parent: frame?.Transform);
            box.Center = new Vector3(Next(-0.5f, 0.5f), Next(-0.5f, 0.5f), Next(-0.5f, 0.5f));
            var holder = Object($"holder{i}", new Vector3(i * 10f + Next(-2.5f, 2.5f), Next(-2.5f, 2.5f), Next(-2.5f, 2.5f)), rotation: Turn());
            Body(holder.AddComponent<SphereCollider>(), gravity: false).GetComponent<SphereCollider>()!.Radius = 0.05f;
            var ball = Sphere($"ball{i}", new Vector3(Next(-0.4f, 0.4f), 0f, Next(-0.4f, 0.4f)), Next(0.05f, 0.6f), trigger: true, parent: holder.Transform);
            pairs.Add((ball, box));
        }
        scene.World.Prepare();
        var decided = 0;
        foreach (var (ball, box) in pairs)
        {
            var a = (ConvexPart)ball.Parts[0];
            var b = (ConvexPart)box.Parts[0];
            if (TriggerTracker.SphereMeetsBox(a, b) is not { } quick) continue;
            decided++;
            var general = Jitter2.Collision.NarrowPhase.Overlap(a, b, a.RigidBody.Orientation, b.RigidBody.Orientation, a.RigidBody.Position, b.RigidBody.Position);
            Assert.Equal(general, quick);
        }
        Assert.True(decided > 250, $"only {decided} pairs decided");
    }

    /// <summary>
    /// Balls near turned ground triangles: a ball the plane test calls clear must be apart by the general test,
    /// and most balls that are well apart must be called clear without it.
    /// </summary>
    [Fact]
    public void Balls_called_clear_of_triangles_are_apart()
    {
        var (Next, Turn) = Draws(9);
        var pairs = new List<(SphereCollider Ball, MeshCollider Ground)>();
        for (var i = 0; i < 100; i++)
        {
            var ground = Object($"ground{i}", new Vector3(i * 20f, 0f, 0f), rotation: Turn()).AddComponent<MeshCollider>();
            ground.Mesh = Quad(Next(0.5f, 3f));
            for (var j = 0; j < 4; j++)
            {
                var holder = Object($"holder{i}-{j}", new Vector3(i * 20f + Next(-3f, 3f), Next(-3f, 3f), Next(-3f, 3f)), rotation: Turn());
                Body(holder.AddComponent<SphereCollider>(), gravity: false).GetComponent<SphereCollider>()!.Radius = 0.05f;
                pairs.Add((Sphere($"ball{i}-{j}", new Vector3(Next(-0.3f, 0.3f), 0f, 0f), Next(0.05f, 0.8f), trigger: true, parent: holder.Transform), ground));
            }
        }
        scene.World.Prepare();
        int apart = 0, clear = 0;
        foreach (var (ballCollider, ground) in pairs)
        {
            var ball = (ConvexPart)ballCollider.Parts[0];
            foreach (var part in ground.Parts)
            {
                var general = Jitter2.Collision.NarrowPhase.Overlap(ball, part, ball.RigidBody.Orientation, part.RigidBody.Orientation,
                    ball.RigidBody.Position, part.RigidBody.Position);
                var called = TriggerTracker.SphereClearOf(ball, (Jitter2.Collision.Shapes.TriangleShape)part);
                Assert.False(called && general, $"{ballCollider.Name} called clear of {ground.Name}, which it meets");
                if (general) continue;
                apart++;
                if (called) clear++;
            }
        }
        Assert.True(apart > 600, $"only {apart} pairs apart");
        Assert.True(clear > 0.8 * apart, $"{clear} of {apart} pairs apart called clear");
    }

    /// <summary>
    /// A sensor ball inside a hull's box but apart from it remembers a plane between them; when the ball drops onto
    /// the slope, or the hull turns into the ball, that plane no longer keeps them apart and the enter comes in
    /// that step.
    /// </summary>
    [Theory]
    [InlineData("ball drops")]
    [InlineData("hull turns")]
    public void A_ball_remembered_apart_from_a_hull_enters_once_they_meet(string how)
    {
        // A wedge rising along z, or a bar of 4 m lying across the xz diagonal; the ball sits in the box of each.
        var wedge = how == "ball drops";
        var hullObject = Object("hull", Vector3.Zero, rotation: wedge ? Quaternion.Identity : Yaw(45f));
        var hull = hullObject.AddComponent<ConvexCollider>();
        hull.Mesh = wedge
            ? new Mesh("wedge", [
                new(-1f, 0f, -2f), new(1f, 0f, -2f), new(-1f, 0f, 2f), new(1f, 0f, 2f), new(-1f, 1.2f, 2f), new(1f, 1.2f, 2f)],
                new Vector3[6], new Vector2[6], [0, 1, 2])
            : Corners(new Vector3(4f, 0.4f, 0.4f));
        var log = Listen(hull);
        var ballCollider = Sphere("ball", wedge ? new Vector3(0f, 1f, -1.5f) : new Vector3(1f, 0f, 1f), 0.2f, trigger: true);
        Body(ballCollider, gravity: false);
        scene.Steps(3);
        Assert.Empty(log.Lines);
        var ball = (ConvexPart)ballCollider.Parts[0];
        Assert.Same(hull.Parts[0], ball.ApartFrom);

        if (wedge) ballCollider.Transform.Position = new Vector3(0f, 0.2f, -1.5f);
        else hullObject.Transform.Rotation = Yaw(135f);
        scene.Steps(1);
        Assert.Equal(new[] { "enter:ball" }, log.Lines);
    }

    [Fact]
    public void Many_static_triggers_keep_their_state_without_retesting()
    {
        // 150 static triggers pairwise overlapping their neighbours; only the moved one changes its pairs.
        var logs = new List<Log>();
        for (var i = 0; i < 150; i++) logs.Add(Listen(Box($"t{i}", new Vector3(i * 0.9f, 0f, 0f), Vector3.One, trigger: true)));
        scene.Steps(1);
        Assert.True(scene.World.Triggers.OverlapTests >= 149);
        scene.Steps(1);
        Assert.Equal(0, scene.World.Triggers.OverlapTests);
        Assert.Equal(2, logs[10].Count("enter"));
        Assert.Equal(2, logs[10].Count("stay"));
        logs[10].Transform.Position = new Vector3(9f, 30f, 0f);
        scene.Steps(1);
        Assert.Equal(0, scene.World.Triggers.OverlapTests);
        Assert.Equal(2, logs[10].Count("exit"));
        Assert.Equal(new[] { "enter:t8", "enter:t10", "stay:t8", "stay:t10" }, logs[9].Lines.Take(4));
        Assert.Equal(new[] { "exit:t10", "stay:t8" }, logs[9].Lines.Skip(4).Order());
    }
}

/*
 * Checks how a Rigidbody moves under gravity, forces, drag and kinematic targets, and that
 * raycasts and trigger calls find its colliders where the body, or a transform above them, has
 * gone. A typical test places colliders with the static helpers, wraps one with Body, sets a
 * velocity or target, advances with scene.Steps and then compares the transform, the body or a
 * query. Time is counted in steps of Dt, 0.02 s, so 50 steps make one second. Small nested
 * components do what must happen inside a step: push, move a child or record trigger calls. xUnit
 * builds a new instance for each case, so no case inherits bodies through the scene field.
 */
using System.Numerics;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using static ParkRider.Tests.Physics.PhysicsScene;

namespace ParkRider.Tests.Physics;

public class RigidbodyTests
{
    private readonly PhysicsScene scene = new();

    /// <summary>
    /// Applies one force per fixed step for a set number of steps. Forces here last a single step,
    /// so a steady push has to be renewed from FixedUpdate.
    /// </summary>
    private sealed class Pusher : Component
    {
        public Vector3 Vector;
        public ForceMode Mode;
        /// <summary>
        /// Steps still to push. It goes on counting below zero once spent, which the test for &gt;
        /// 0 tolerates.
        /// </summary>
        public int Remaining;

        protected internal override void FixedUpdate()
        {
            if (Remaining-- > 0) GetComponent<Rigidbody>()!.AddForce(Vector, Mode);
        }
    }

    /// <summary>
    /// Runs 0.2, 1 and 2 seconds of fall, so an error that grows with time shows in the longer
    /// cases. At 50 steps the ball must have fallen between 4.905 m and 5.003 m and be moving at
    /// -9.81 m/s.
    /// </summary>
    [Theory]
    [InlineData(10)]
    [InlineData(50)]
    [InlineData(100)]
    public void A_free_body_falls_as_gravity_says(int steps)
    {
        var rb = Body(Sphere("ball", new Vector3(0f, 100f, 0f), 0.5f));
        scene.Steps(steps);
        var t = steps * Dt;
        var fallen = 100f - rb.Transform.Position.Y;
        // Stepped integration may overshoot ½gt² by less than a plain Euler step of dt would: ½·g·dt·t.
        Assert.InRange(fallen, 0.5f * 9.81f * t * t, 0.5f * 9.81f * t * t + 0.5f * 9.81f * Dt * t);
        Assert.Equal(-9.81f * t, rb.Velocity.Y, 3);
        Assert.Equal(0f, rb.Transform.Position.X);
    }

    [Fact]
    public void Gravity_is_the_worlds_and_can_be_turned_off_per_body()
    {
        Assert.Equal(new Vector3(0f, -9.81f, 0f), scene.World.Gravity);
        // This body exists before the world's gravity changes and the next one after it, so the
        // floating one also shows that a later change does not reach a body that opted out.
        var floating = Body(Sphere("floating", new Vector3(0f, 10f, 0f), 0.5f), gravity: false);
        scene.World.Gravity = new Vector3(2f, 0f, 0f);
        var pushed = Body(Sphere("pushed", new Vector3(0f, 10f, 5f), 0.5f));
        scene.Steps(50);
        Assert.Equal(new Vector3(0f, 10f, 0f), floating.Transform.Position);
        Assert.Equal(2f, pushed.Velocity.X, 3);
        // The new gravity has no Y part, so the height must match exactly: any trace of the old
        // downward pull would show after a second.
        Assert.Equal(10f, pushed.Transform.Position.Y);
    }

    [Fact]
    public void Setting_the_velocity_replaces_it()
    {
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Velocity = new Vector3(3f, 0f, 0f);
        scene.Steps(50);
        Assert.Equal(3f, rb.Transform.Position.X, 4);
        rb.Velocity = new Vector3(0f, 0f, -1f);
        scene.Steps(50);
        // The old 3 m/s along X must be gone, not added to. X therefore stays at the 3 m reached
        // in the first second while Z runs to -1 m in the next.
        Assert.Equal(new Vector3(0f, 0f, -1f), rb.Velocity);
        Assert.Equal(3f, rb.Transform.Position.X, 4);
        Assert.Equal(-1f, rb.Transform.Position.Z, 4);
    }

    /// <summary>
    /// Each case expects the change from one push on a 2 kg ball. Force gives 10 · 0.02 / 2 = 0.1
    /// and Impulse 1 / 2 = 0.5, while the two modes that ignore mass give 5 · 0.02 = 0.1 and 0.3.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 10f, 2f, 0.1f)]           // F·dt/m
    [InlineData(ForceMode.Acceleration, 5f, 2f, 0.1f)]     // a·dt
    [InlineData(ForceMode.Impulse, 1f, 2f, 0.5f)]          // J/m
    [InlineData(ForceMode.VelocityChange, 0.3f, 2f, 0.3f)] // Δv
    public void A_force_of_one_step_changes_the_velocity_by_its_mode(ForceMode mode, float amount, float mass, float expected)
    {
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f), mass, gravity: false);
        var pusher = rb.GameObject.AddComponent<Pusher>();
        pusher.Vector = new Vector3(amount, 0f, 0f);
        pusher.Mode = mode;
        pusher.Remaining = 1;
        // Two steps more than the single push, so a force wrongly kept after its step would triple
        // the result.
        scene.Steps(3);
        Assert.Equal(expected, rb.Velocity.X, 5);
    }

    [Fact]
    public void A_steady_force_accelerates_by_f_over_m()
    {
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f), mass: 4f, gravity: false);
        var pusher = rb.GameObject.AddComponent<Pusher>();
        pusher.Vector = new Vector3(0f, 0f, 8f);
        // Mode stays at its default, which has to act as Force: 8 / 4 = 2 m/s² over one second
        // gives 2 m/s. Taken as an acceleration the same vector would give 8 m/s.
        pusher.Remaining = 50;
        scene.Steps(50);
        Assert.Equal(2f, rb.Velocity.Z, 4);
    }

    [Fact]
    public void Drag_takes_the_same_share_of_the_velocity_each_step()
    {
        var rb = Body(Sphere("ball", Vector3.Zero, 0.5f), gravity: false);
        rb.Drag = 2f;
        rb.Velocity = new Vector3(10f, 0f, 0f);
        scene.Steps(25);
        // Drag 2 leaves 1 - 2 · 0.02 = 0.96 of the velocity after each step, so 25 steps leave
        // about 3.60 m/s. A continuous decay would give 10 · e^-1 = 3.68, which three decimals
        // tell apart.
        Assert.Equal(10f * MathF.Pow(1f - 2f * Dt, 25), rb.Velocity.X, 3);
    }

    [Fact]
    public void Angular_velocity_is_in_radians_per_second()
    {
        var rb = Body(Box("box", Vector3.Zero, Vector3.One), gravity: false);
        // Without this, damping could shorten the turn and the quarter circle below would not be
        // reached.
        rb.AngularDrag = 0f;
        rb.AngularVelocity = new Vector3(0f, MathF.PI / 2f, 0f);
        scene.Steps(50);
        var forward = rb.Transform.Forward;
        // π/2 for one second is a quarter turn about Y, which takes forward from +Z to +X. Two
        // decimals leave room for the error of 50 small rotations.
        Assert.Equal(1f, forward.X, 2);
        Assert.Equal(0f, forward.Z, 2);
    }

    [Fact]
    public void Frozen_rotation_keeps_an_off_centre_push_from_turning_the_body()
    {
        var free = Body(Box("free", Vector3.Zero, Vector3.One), gravity: false);
        var frozen = Body(Box("frozen", new Vector3(10f, 0f, 0f), Vector3.One), gravity: false);
        frozen.FreezeRotation = true;
        // Each body is pushed along Z at a point 0.5 m to the side of its own centre, so both get
        // the same impulse and the same lever arm. Points are in world space, hence 10.5 for the
        // body standing at x = 10.
        free.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        frozen.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(10.5f, 0f, 0f), ForceMode.Impulse);
        scene.Steps(5);
        Assert.True(free.AngularVelocity.Length() > 0.5f);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.Equal(Quaternion.Identity, frozen.Transform.Rotation);
        // Freezing must drop only the turning part of the push; the frozen body still takes the
        // full linear velocity.
        Assert.Equal(free.Velocity.Z, frozen.Velocity.Z, 5);
    }

    /// <summary>Teleporting a body that has settled into the world, with its collider on its own object, on a child, or none.</summary>
    [Theory]
    [InlineData("own")]
    [InlineData("child")]
    [InlineData("none")]
    public void Setting_the_transform_teleports_the_body_and_keeps_its_velocity(string layout)
    {
        // The three layouts matter because the colliders decide where the centre of mass lies: at
        // the object, 0.5 m below it on the child, or nowhere at all. The object's position must
        // come out the same in each.
        var go = Object("board", Vector3.Zero);
        if (layout == "own") go.AddComponent<SphereCollider>().Radius = 0.5f;
        if (layout == "child") Sphere("wheel", new Vector3(0f, -0.5f, 0f), 0.2f, parent: go.Transform);
        var rb = go.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1f, 0f, 0f);
        // Lets the body settle into the world and travel to x = 0.2 first, so the teleport has an
        // earlier position to overwrite.
        scene.Steps(10);
        go.Transform.Position = new Vector3(0f, 50f, 0f);
        // Read before any step: the body has to report a pose written to its transform at once.
        Assert.Equal(new Vector3(0f, 50f, 0f), rb.Position);
        scene.Steps(10);
        // Ten more steps at 1 m/s from the new x = 0 give 0.2 m. A result of 0.4 would mean the
        // old position survived, and 0 that the velocity was lost.
        Assert.Equal(0.2f, go.Transform.Position.X, 4);
        Assert.Equal(50f, go.Transform.Position.Y, 4);
    }

    [Fact]
    public void A_teleported_body_is_found_at_once_where_it_went_with_its_trigger_shell()
    {
        Ground();
        var ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        Sphere("shell", Vector3.Zero, 1f, trigger: true, parent: ball.Transform);
        var rb = Body(ball);
        // Puts the body to sleep so that the teleport has to work on a body the simulation is not
        // moving.
        rb.Sleep();
        scene.Steps(5);
        ball.Transform.SetPositionAndRotation(new Vector3(10f, 3f, 0f), Yaw(90f));
        var queries = scene.World.Queries;
        // With triggers left out the ray passes the shell and meets the ball's top at y = 3.5,
        // which is 6.5 m below the start. The next ray includes triggers and stops at the shell of
        // radius 1 first.
        Assert.True(queries.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out var hit, hitTriggers: false));
        Assert.Equal("ball", hit.Collider.Name);
        Assert.Equal(6.5f, hit.Distance, 4);
        Assert.True(queries.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("shell", hit.Collider.Name);
        // The ray ends at y = 0.8. That is below the tops of the ball (1.0) and shell (1.5) at
        // their old place, yet above the ground, so a hit could only be a shape left behind.
        Assert.False(queries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out hit, maxDistance: 9.2f));
        // Moving woke it: it falls back onto the ground.
        scene.Steps(100);
        PhysicsScene.AssertRests(0.5f, ball.Transform.Position.Y);
    }

    /// <summary>
    /// Short moves stay inside the margin the broadphase keeps around a shape and long ones leave it; either way
    /// a query right after the move finds the ball at its new place and not at its old one, and the sensor on its
    /// front edge reports the trigger it was moved into.
    /// </summary>
    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    [InlineData(4f)]
    public void A_body_teleported_a_short_or_long_way_is_found_at_once_where_it_went(float distance)
    {
        // The ball has radius 0.5 and the sensor reaches x = 0.45. For a move of 0.02 the gate
        // begins at 0.46 and the moved sensor reaches 0.47, so even the shortest move makes them
        // overlap.
        var ball = Sphere("ball", Vector3.Zero, 0.5f);
        var sensor = Sphere("sensor", new Vector3(0.4f, 0f, 0f), 0.05f, trigger: true, parent: ball.Transform);
        var rb = Body(ball, gravity: false);
        // The gate starts half the move beyond the sensor's reach: clear before the move, overlapped after it.
        Box("gate", new Vector3(0.45f + 1.25f * distance, 0f, 0f), new Vector3(1.5f * distance, 0.2f, 0.2f), trigger: true);
        var log = sensor.GameObject.AddComponent<EnterLog>();
        scene.Steps(5);
        Assert.Empty(log.Lines);

        ball.Transform.Position = new Vector3(distance, 0f, 0f);
        var queries = scene.World.Queries;
        // Triggers are left out here because the sensor or gate could lie above the ball in the
        // ray's path. At 0.49 from the new centre the ray only just clips the ball's right side,
        // so a ball left behind by even 0.02 m is missed.
        Assert.True(queries.Raycast(new Vector3(distance + 0.49f, 3f, 0f), -Vector3.UnitY, out var hit, hitTriggers: false));
        Assert.Equal("ball", hit.Collider.Name);
        // Just outside the ball's new left side, and for short moves still inside where it was.
        Assert.False(queries.Raycast(new Vector3(distance - 0.51f, 3f, 0f), -Vector3.UnitY, out _, hitTriggers: false));
        scene.Steps(1);
        // One step is enough for the trigger call, and the sensor reports the gate alone, not the
        // ball it belongs to.
        Assert.Equal(["gate"], log.Lines);
        Assert.Equal(distance, rb.Position.X, 4);
    }

    private sealed class PoseKeeper : Component
    {
        // As a skater does: writes the pose its body already has back every step.
        protected internal override void FixedUpdate() => Transform.SetPositionAndRotation(Transform.Position, Transform.Rotation);
    }

    /// <summary>
    /// A body set every step to the pose it already has keeps its shapes where they are, and still rests; a turn
    /// alone, with the position unchanged, moves an off-centre shape of it at once.
    /// </summary>
    [Fact]
    public void A_body_set_to_its_own_pose_every_step_rests_and_a_turn_alone_moves_its_shapes()
    {
        Ground();
        var ball = Sphere("ball", new Vector3(0f, 0.5f, 0f), 0.5f);
        Sphere("nose", new Vector3(0f, 0f, 1f), 0.2f, trigger: true, parent: ball.Transform);
        var rb = Body(ball);
        // Keeps the ball from rolling, so the nose stays at its offset along +Z until the test
        // turns it.
        rb.FreezeRotation = true;
        ball.GameObject.AddComponent<PoseKeeper>();
        scene.Steps(100);
        PhysicsScene.AssertRests(0.5f, ball.Transform.Position.Y);
        var queries = scene.World.Queries;
        Assert.True(queries.Raycast(new Vector3(0f, 10f, 1f), -Vector3.UnitY, out var hit));
        Assert.Equal("nose", hit.Collider.Name);

        // A yaw of 90 degrees carries the nose from (0, 0.5, 1) to (1, 0.5, 0) while the ball's
        // own position does not change, so a check of position alone would miss the move.
        ball.Transform.Rotation = Yaw(90f);
        Assert.True(queries.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("nose", hit.Collider.Name);
        Assert.True(queries.Raycast(new Vector3(0f, 10f, 1f), -Vector3.UnitY, out hit));
        Assert.Equal("ground", hit.Collider.Name);
        // PoseKeeper now writes the turned pose back each step, which must neither lift the ball
        // off the ground nor return the nose to its old side.
        scene.Steps(50);
        PhysicsScene.AssertRests(0.5f, ball.Transform.Position.Y);
        Assert.True(queries.Raycast(new Vector3(1f, 10f, 0f), -Vector3.UnitY, out hit));
        Assert.Equal("nose", hit.Collider.Name);
    }

    /// <summary>
    /// Records the names of colliders entered, in call order. It has to sit on the sensor's own
    /// object or on the body's to hear the sensor.
    /// </summary>
    private sealed class EnterLog : Component
    {
        public readonly List<string> Lines = new();
        protected internal override void OnTriggerEnter(Collider other) => Lines.Add(other.Name);
    }

    [Fact]
    public void A_kinematic_body_ignores_gravity_and_contacts_and_glides_to_its_move_target()
    {
        Ground();
        var lift = Box("lift", new Vector3(0f, 2f, 0f), new Vector3(4f, 0.2f, 4f));
        var rb = Body(lift);
        // Set before the first step, so gravity never gets to move the lift and its position can
        // be compared exactly.
        rb.IsKinematic = true;
        var ball = Body(Sphere("ball", new Vector3(0f, 4f, 0f), 0.5f), mass: 50f);
        scene.Steps(100);
        Assert.Equal(new Vector3(0f, 2f, 0f), rb.Transform.Position);
        // The lift's top is at 2 + 0.1 and the ball's radius is 0.5, so the ball rests at 2.6. Its
        // mass of 50 would press down a lift that answered to contacts.
        PhysicsScene.AssertRests(2.6f, ball.Transform.Position.Y);

        // The rise is measured from where the ball really rests, as that may differ slightly from
        // 2.6.
        var start = ball.Transform.Position.Y;
        for (var i = 1; i <= 25; i++)
        {
            // The target moves 0.02 m in each 0.02 s step, a steady 1 m/s that carries the ball
            // along. After 25 steps the lift stands at 2.5.
            rb.MovePosition(new Vector3(0f, 2f + 0.02f * i, 0f));
            scene.Steps(1);
        }
        Assert.Equal(2.5f, rb.Transform.Position.Y, 5);
        Assert.Equal(start + 0.5f, ball.Transform.Position.Y, 3);
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_exactly_and_setting_its_position_teleports_it()
    {
        var rb = Body(Box("door", Vector3.Zero, new Vector3(2f, 2f, 0.1f)));
        rb.IsKinematic = true;
        rb.MoveRotation(Yaw(90f));
        scene.Steps(1);
        var forward = rb.Transform.Forward;
        Assert.Equal(1f, forward.X, 5);
        // The turn is completed in one step and must leave no spin behind, or the door would keep
        // turning in the next step.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);

        rb.Position = new Vector3(0f, 3f, 0f);
        // A position set on the body reaches the transform only with the next step. The other
        // direction differs: a pose written to the transform is seen by the body at once.
        Assert.Equal(Vector3.Zero, rb.Transform.Position);
        scene.Steps(1);
        Assert.Equal(new Vector3(0f, 3f, 0f), rb.Transform.Position);
        Assert.Equal(1f, rb.Transform.Forward.X, 5);
    }

    [Fact]
    public void Child_colliders_are_parts_of_the_body_at_their_offsets()
    {
        var rb = Body(Box("body", Vector3.Zero, Vector3.One), gravity: false);
        Box("arm", new Vector3(2f, 0f, 0f), Vector3.One, parent: rb.Transform);
        // The arm joins after the body was made and must still count. Two equal cubes at x = 0 and
        // x = 2 balance at x = 1.
        Assert.Equal(new Vector3(1f, 0f, 0f), rb.CenterOfMass);
        Assert.Equal(rb, rb.Transform.GetChild(0).GameObject.GetComponent<Collider>()!.AttachedRigidbody);

        rb.Velocity = new Vector3(0f, 0f, 5f);
        scene.Steps(50);
        Assert.True(scene.World.Queries.Raycast(new Vector3(2f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Equal("arm", hit.Collider.Name);
        // A hit on a child names the child as collider but gives the owning body and the body's
        // transform, not the arm's.
        Assert.Equal(rb, hit.Rigidbody);
        Assert.Equal(rb.Transform, hit.Transform);
        Assert.Equal(0.5f, hit.Point.Y, 3);
    }

    private sealed class ArmMover : Component
    {
        public Transform Arm = null!;
        public int Step;

        protected internal override void FixedUpdate()
        {
            // Moves the arm once, inside the 20th fixed step, so ten more steps of the body's
            // motion follow before the test looks.
            if (++Step == 20) Arm.LocalPosition = new Vector3(-2f, 0f, 0f);
        }
    }

    /// <summary>
    /// The body writes its transform after each step, which moves its colliders with it; a collider moved on the
    /// body later, by game code in a fixed update or between frames, must still be found where it went.
    /// </summary>
    [Fact]
    public void A_child_collider_moved_on_a_moving_body_is_found_where_it_went()
    {
        var rb = Body(Box("body", Vector3.Zero, Vector3.One), gravity: false);
        var arm = Box("arm", new Vector3(2f, 0f, 0f), Vector3.One, parent: rb.Transform).Transform;
        rb.GameObject.AddComponent<ArmMover>().Arm = arm;
        rb.Velocity = new Vector3(0f, 0f, 5f);
        scene.Steps(30);
        // Read from the transform, so the rays below follow the body wherever it is and test only
        // the arm's offset from it.
        var z = rb.Transform.Position.Z;
        Assert.True(scene.World.Queries.Raycast(new Vector3(-2f, 10f, z), -Vector3.UnitY, out var hit));
        Assert.Equal("arm", hit.Collider.Name);
        Assert.False(scene.World.Queries.Raycast(new Vector3(2f, 10f, z), -Vector3.UnitY, out _));

        // This move happens between steps and is queried before the next one. At 3 m behind the
        // body the ray is clear of the body's own cube, which reaches only 0.5 m.
        arm.LocalPosition = new Vector3(0f, 0f, -3f);
        Assert.True(scene.World.Queries.Raycast(new Vector3(0f, 10f, z - 3f), -Vector3.UnitY, out hit));
        Assert.Equal("arm", hit.Collider.Name);
        scene.Steps(10);
        z = rb.Transform.Position.Z;
        Assert.True(scene.World.Queries.Raycast(new Vector3(0f, 10f, z - 3f), -Vector3.UnitY, out hit));
        Assert.Equal("arm", hit.Collider.Name);
    }

    /// <summary>
    /// A moving body's write of its transform after a step needs no sync for itself, but a body riding on it that
    /// wrote its own transform first, and so was moved by the carrier's write after, must still follow there.
    /// </summary>
    [Fact]
    public void A_body_riding_on_a_moving_one_follows_the_carrier_s_write()
    {
        var deck = Box("carrier", Vector3.Zero, Vector3.One);
        // The rider joins the world first, so it writes its transform before the carrier does.
        var rider = Body(Sphere("rider", new Vector3(0f, 2f, 0f), 0.3f, parent: deck.Transform), gravity: false);
        // Creation order is the point of this test: making the carrier's body before the rider's
        // would reverse the order of their writes and no longer exercise the case.
        var carrier = Body(deck, gravity: false);
        carrier.Velocity = new Vector3(1f, 0f, 0f);
        scene.Steps(1);
        var expected = carrier.Transform.Position + new Vector3(0f, 2f, 0f);
        // Guards against an empty pass: if the carrier had not moved its 0.02 m, the rider would
        // match without following.
        Assert.True(carrier.Transform.Position.X > 0.01f);
        Assert.True(Vector3.Distance(expected, rider.Transform.Position) < 1e-5f, $"{rider.Transform.Position}");
        // The transform and the body are checked separately, since the transform could follow
        // through its parent while the body kept the old position.
        Assert.True(Vector3.Distance(expected, rider.Position) < 1e-5f, $"{rider.Position}");
    }

    /// <summary>
    /// After steps have moved a body, changes that reach its colliders only through other transforms still place
    /// them: the body's scale (for a collider on a child and one on a grandchild) and a transform between the body
    /// and a grandchild's collider.
    /// </summary>
    [Theory]
    [InlineData("scale", "child")]
    [InlineData("scale", "grandchild")]
    [InlineData("between", "grandchild")]
    public void Colliders_on_a_moving_body_follow_changes_of_the_transforms_above_them(string change, string depth)
    {
        var rb = Body(Box("body", Vector3.Zero, Vector3.One), gravity: false);
        // For a grandchild an empty holder at the origin goes between body and arm; for a child
        // the body's own transform takes that part.
        var holder = depth == "child" ? rb.Transform : Object("holder", Vector3.Zero, parent: rb.Transform).Transform;
        Box("arm", new Vector3(2f, 0f, 0f), Vector3.One, parent: holder);
        rb.Velocity = new Vector3(0f, 0f, 5f);
        scene.Steps(20);

        if (change == "scale") rb.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        else holder.LocalPosition = new Vector3(2f, 0f, 0f);
        // Either way the arm now spans x 3 to 5, or 3.5 to 4.5 unscaled.
        var (near, far) = change == "scale" ? (3.02f, 4.98f) : (3.52f, 4.48f);
        // The first pass looks straight after the change, before any step. The second looks five
        // steps later, when the body's own writes could have put the arm back.
        for (var i = 0; i < 2; i++)
        {
            var z = rb.Transform.Position.Z;
            Assert.True(scene.World.Queries.Raycast(new Vector3(near, 10f, z), -Vector3.UnitY, out var hit), $"near, pass {i}");
            Assert.Equal("arm", hit.Collider.Name);
            Assert.True(scene.World.Queries.Raycast(new Vector3(far, 10f, z), -Vector3.UnitY, out hit), $"far, pass {i}");
            Assert.Equal("arm", hit.Collider.Name);
            // An arm doubled in width but still centred on x = 2 would cover 1 to 3 and be hit
            // here.
            Assert.False(scene.World.Queries.Raycast(new Vector3(2.7f, 10f, z), -Vector3.UnitY, out _), $"old place, pass {i}");
            scene.Steps(5);
        }
    }

    [Fact]
    public void Bodies_never_sleep_unless_allowed()
    {
        Ground();
        var awake = Body(Box("awake", new Vector3(0f, 0.5f, 0f), Vector3.One));
        var sleepy = Body(Box("sleepy", new Vector3(5f, 0.5f, 0f), Vector3.One));
        sleepy.NeverSleep = false;
        // Five seconds at rest, long enough for the box that may sleep to do so.
        scene.Steps(250);
        Assert.False(awake.IsSleeping);
        Assert.True(sleepy.IsSleeping);
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static()
    {
        Ground();
        var box = Box("box", new Vector3(0f, 3f, 0f), Vector3.One);
        var rb = Body(box);
        scene.Steps(10);
        Component.Destroy(rb);
        scene.Steps(1);
        // Taken after the step that follows Destroy, so the fall need not stop at the call itself.
        // From here on the height must not change at all.
        var y = box.Transform.Position.Y;
        scene.Steps(20);
        Assert.Null(box.AttachedRigidbody);
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(scene.World.Queries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        Assert.Equal(box, hit.Collider);
    }

    [Fact]
    public void Destroying_a_moving_body_s_object_removes_it_without_a_fault()
    {
        Ground();
        var rb = Body(Sphere("ball", new Vector3(0f, 3f, 0f), 0.5f));
        scene.Steps(10);
        var faults = new List<string>();
        // Collects errors and exceptions that reach the log, since a fault during a step may be
        // reported there and not thrown to the test.
        void Heard(string message, string stack, ParkRider.Platform.Core.LogType type)
        {
            if (type is ParkRider.Platform.Core.LogType.Exception or ParkRider.Platform.Core.LogType.Error) faults.Add(message);
        }
        ParkRider.Platform.Core.Log.MessageReceived += Heard;
        try
        {
            GameObject.Destroy(rb.GameObject);
            scene.Steps(2);
        }
        finally
        {
            // The event is static, so a handler left attached would go on hearing messages from
            // later tests.
            ParkRider.Platform.Core.Log.MessageReceived -= Heard;
        }
        Assert.Empty(faults);
        // The ray may well hit the ground; only a hit on the ball means that its shape stayed in
        // the world.
        Assert.False(scene.World.Queries.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit) && hit.Collider.GameObject.Name == "ball");
    }
}

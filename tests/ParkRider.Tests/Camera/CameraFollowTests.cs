/*
 * Checks the camera that follows the skater: its place behind the body, its height and pitch, its
 * heading, the look aside by dragging, the ride on the skater's mount and the sideways offset
 * beside grinds. Most tests set the skater's state, pose or velocity, run a number of physics
 * steps of 0.02 s and compare the controller's eased values or the camera's transform. The easing
 * carries over from step to step in fields such as addHeight, addRightOnGrind and
 * timeInertiaLocator, so a test either seeds those fields or counts the steps from their starting
 * values.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using Xunit;
using S = ParkRider.Game.Skaters.SkaterState.State;
using G = ParkRider.Game.Skaters.SkaterGrind.GrindType;

namespace ParkRider.Tests.Cameras;

public sealed class CameraFollowTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so the eased values start
    /// afresh and no case sees the steps of another.
    /// </summary>
    private readonly CameraRig rig = new();

    [Theory]
    [InlineData(0f)]
    [InlineData(40f)]
    [InlineData(200f)]
    public void The_camera_sits_three_behind_the_body_centre_along_its_own_view(float cameraYaw)
    {
        // The skater faces +z while the camera looks elsewhere: the position follows the camera's yaw, not the skater's.
        rig.CamT.EulerAngles = new Vector3(0f, cameraYaw, 0f);
        rig.Step();

        // The yaw is read after the step because the step also turns the view towards the skater's
        // heading, and the position is built from the turned yaw.
        var yaw = rig.CamT.EulerAngles.Y * GameMath.Deg2Rad;
        var offset = rig.CamT.Position - rig.Skater.GetCenterOfBodyPosition();
        CameraRig.Near(new Vector3(-MathF.Sin(yaw) * 3f, rig.Cam.addHeight, -MathF.Cos(yaw) * 3f), offset);
        Assert.Equal(3f, new Vector2(offset.X, offset.Z).Length(), 3);
    }

    /// <summary>
    /// Each row is the effect of a single step. In flight the height moves by 0.01 and the pitch by
    /// 0.5, on an edge or rail by 0.02 and 0.4, and values already close to their goal stay, such
    /// as 1.21 and 33.2. AIR wins over a grind type that is still set, while IDLE with RAIL still
    /// uses the grind values. Near the floor the pitch becomes 3 at once and the height drops by
    /// 0.1, and on foot both are left alone.
    /// </summary>
    public static TheoryData<S, G, float, float, float, float, float> Branches => new()
    {
        // state, grind, skater height, addHeight before, addRotVertical before, addHeight after, addRotVertical after
        { S.AIR, G.NONE, 0f, 1f, 7f, 1.01f, 7.5f },
        { S.OLLIE, G.NONE, 0f, 1.3f, 40f, 1.29f, 39.5f },
        { S.AIR, G.NONE, 3f, 1.21f, 33.2f, 1.21f, 33.2f },
        { S.AIR, G.EDGE, 0f, 1.5f, 20f, 1.49f, 20.5f },
        { S.GRIND, G.EDGE, 0f, 1f, 7f, 1.02f, 7.4f },
        { S.GRIND, G.RAIL, 3f, 2.5f, 25f, 2.48f, 24.6f },
        { S.IDLE, G.RAIL, 0f, 1.99f, 20.5f, 1.99f, 20.5f },
        { S.GRIND, G.PIPE, 0f, 1f, 20f, 0.9f, 3f },
        { S.IDLE, G.NONE, 2f, 1f, 7f, 1.0186667f, 7.25f },
        { S.PUSH, G.NONE, 2f, 2.6f, 26f, 2.6f, 25.75f },
        { S.IDLE, G.NONE, 2f, 2f, 24.5f, 2.0297778f, 24.5f },
        { S.IDLE, G.NONE, 0f, 0.85f, 20f, 0.75f, 3f },
        { S.BRAKE, G.NONE, 1.5f, 0.8f, 7f, 0.8f, 3f },
        { S.RUN, G.NONE, 3f, 1.5f, 10f, 1.5f, 10f },
        { S.RUNJUMP, G.EDGE, 0f, 1.5f, 10f, 1.5f, 10f },
    };

    [Theory]
    [MemberData(nameof(Branches))]
    public void Height_and_pitch_ease_by_state_grind_and_height(S state, G grind, float y, float height, float pitch,
        float heightAfter, float pitchAfter)
    {
        rig.States.state = state;
        rig.Grind.grindType = grind;
        rig.Skater.Transform.Position = new Vector3(0f, y, 0f);
        // Height and pitch are seeded just before the one step, so the difference to the expected
        // values is exactly one step of easing.
        rig.Cam.addHeight = height;
        rig.Cam.addRotVertical = pitch;

        rig.Step();

        Assert.Equal(heightAfter, rig.Cam.addHeight, 4);
        Assert.Equal(pitchAfter, rig.Cam.addRotVertical, 4);
    }

    [Fact]
    public void High_above_the_floor_the_height_eases_up_to_two_and_a_half_and_stops()
    {
        rig.Skater.Transform.Position = new Vector3(0f, 4f, 0f);
        var steps = new List<float>();
        for (var i = 0; i < 400; i++)
        {
            var before = rig.Cam.addHeight;
            rig.Step();
            steps.Add(rig.Cam.addHeight - before);
        }

        // The last step may carry the height slightly past 2.5, after which it stops, so the range
        // is open upwards by a small amount.
        Assert.InRange(rig.Cam.addHeight, 2.5f, 2.5021f);
        // Fastest in the middle of the way, slow at both ends.
        var fastest = steps.IndexOf(steps.Max());
        // The climb goes from 1 to 2.5. Taking the rise before the fastest step from the final
        // height leaves 1 plus the climb still to come, so a result of 1.5 to 2 places that step
        // in the middle third of the way.
        Assert.InRange(rig.Cam.addHeight - steps.Take(fastest).Sum(), 1.5f, 2f);
        Assert.InRange(rig.Cam.addRotVertical, 24f, 25f);
    }

    /// <summary>
    /// The heading is the compass angle of the horizontal velocity: (1, 0, 1) gives 45, and (-2, 5,
    /// 0) gives 270 because y is ignored. At a speed of about 0.07 the direction means little and
    /// the skater's yaw is used, as it is on foot at any speed shown here. AIR and OLLIE keep the
    /// 123 from before.
    /// </summary>
    public static TheoryData<S, Vector3, float, float> Headings => new()
    {
        // state, velocity, skater yaw, expected velocityAngle (the camera's previous value is 123)
        { S.PUSH, new Vector3(1f, 0f, 1f), 0f, 45f },
        { S.IDLE, new Vector3(-2f, 5f, 0f), 0f, 270f },
        { S.IDLE, new Vector3(0.05f, 0f, 0.05f), 200f, 200f },
        { S.GRIND, new Vector3(0f, 0f, -3f), 90f, 180f },
        { S.AIR, new Vector3(3f, 0f, 0f), 10f, 123f },
        { S.OLLIE, new Vector3(3f, 0f, 0f), 10f, 123f },
        { S.RUN, new Vector3(3f, 0f, 0f), 10f, 10f },
        { S.RUNEND, new Vector3(0f, 0f, 3f), 300f, 300f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_camera_heads_for_the_motion_the_facing_or_keeps_its_heading_in_flight(S state, Vector3 v, float yaw, float expected)
    {
        rig.States.state = state;
        rig.Skater.Transform.EulerAngles = new Vector3(0f, yaw, 0f);
        rig.Moving(v);
        // The seeded 123 matches none of the velocities or yaws in the table, so a kept heading
        // can't be confused with a computed one.
        rig.Cam.velocityAngle = 123f;

        rig.Step();

        // Wrapping makes angles a full turn apart equal, so a heading of -90 passes where the row
        // says 270.
        CameraRig.NearAngle(expected, GameMath.WrapAngle(rig.Cam.velocityAngle), 0.01f);
    }

    [Fact]
    public void The_view_turns_a_twentieth_of_the_way_each_step_towards_the_motion_and_pitch()
    {
        rig.States.state = S.PUSH;
        rig.Moving(new Vector3(4f, 0f, 0f));
        // The goal combines the yaw of a motion along +x with the pitch of 3 that applies near the
        // floor.
        var target = Rotations.Euler(3f, 90f, 0f);
        var before = Rotations.Angle(rig.CamT.Rotation, target);

        rig.Step();
        // A twentieth of the way along the straight blend of the two orientations: a little less than a twentieth
        // of the angle at this size (85.93 rather than 85.54 degrees left of 90).
        var half = before / 2f * MathF.PI / 180f;
        // Quaternions work with half the angle, so the blend is worked out on half and doubled
        // afterwards. For a half angle of 45 degrees, 0.95 of the old and 0.05 of the new
        // orientation turn it by about 2.05 degrees, which is about 4.1 degrees of real rotation.
        var moved = MathF.Atan2(0.05f * MathF.Sin(half), 0.95f + 0.05f * MathF.Cos(half));
        Assert.Equal(2f * (half - moved) * 180f / MathF.PI, Rotations.Angle(rig.CamT.Rotation, target), 2);

        // After 300 steps only 0.95 to the power of 300 of the angle is left, which is practically
        // nothing.
        rig.Step(300);
        CameraRig.NearAngle(90f, rig.CamT.EulerAngles.Y);
        CameraRig.NearAngle(3f, rig.CamT.EulerAngles.X);
        CameraRig.Near(rig.FollowPoint(), rig.CamT.Position);
    }

    /// <summary>
    /// Pixels are first scaled to a window 1920 wide. In a 960 window, 100 pixels count as 200, and
    /// 200 / 20 gives the same 10 degrees as a 200 pixel drag in the full size window.
    /// </summary>
    [Theory]
    [InlineData(1920f, 200f, 10f)]
    [InlineData(960f, 100f, 10f)]
    [InlineData(1920f, -100f, -5f)]
    public void Dragging_the_view_looks_aside_one_degree_per_twenty_reference_pixels_and_springs_back(float width, float pixels, float degrees)
    {
        var r = new CameraRig(window: new Vector2(width, width * 9f / 16f));
        r.States.state = S.PUSH;
        r.Moving(new Vector3(0f, 0f, 5f));
        // The view settles at yaw 0 along the motion before the drag, so whatever yaw appears
        // later comes from the drag alone.
        r.Step(300);

        r.Press(new Vector2(300f, 200f));
        r.DragTo(new Vector2(300f + pixels, 200f));
        Assert.Equal(degrees, r.Cam.addRotDrag.X, 3);
        r.Step(300);
        // The drag angle is taken off the heading: a drag to the right by 10 degrees turns the
        // view to -10.
        CameraRig.NearAngle(-degrees, r.CamT.EulerAngles.Y, 0.1f);

        r.Release();
        Assert.Equal(Vector2.Zero, r.Cam.addRotDrag);
        // One step removes a twentieth of the angle, so about 95 percent must remain. A jump back
        // would leave nothing and fail the 90 percent check.
        r.Step();
        // The way back goes through the follow's lerp, not a jump.
        Assert.True(MathF.Abs(GameMath.DeltaAngle(0f, r.CamT.EulerAngles.Y)) > MathF.Abs(degrees) * 0.9f);
        r.Step(300);
        CameraRig.NearAngle(0f, r.CamT.EulerAngles.Y, 0.1f);
    }

    [Fact]
    public void The_pixel_scale_follows_a_resized_window()
    {
        // The window changes after the controller exists, so a scale kept from the start would
        // fail. At 1280 / 1920, 128 pixels count as 192, and 192 / 20 gives 9.6 degrees.
        rig.Hardware.WindowSize = new Vector2(1280f, 720f);
        rig.Press(new Vector2(300f, 200f));
        rig.DragTo(new Vector2(300f + 128f, 200f));

        Assert.Equal(1280f / 1920f, rig.Cam.ScreenRatioDrag, 5);
        Assert.Equal(9.6f, rig.Cam.addRotDrag.X, 3);
    }

    [Fact]
    public void A_drag_while_steering_does_not_turn_the_view()
    {
        // With the stick pushed sideways, the 400 pixel drag, worth 20 degrees otherwise, must
        // leave the drag angle at zero.
        rig.Hardware.PadLeft = new Vector2(0.5f, 0f);
        rig.Press(new Vector2(300f, 200f));
        rig.DragTo(new Vector2(700f, 200f));

        Assert.Equal(Vector2.Zero, rig.Cam.addRotDrag);
    }

    [Fact]
    public void The_follow_runs_once_per_physics_step_and_the_drag_once_per_frame()
    {
        rig.States.state = S.AIR;
        // A frame of 0.06 s holds three physics steps, and each adds 0.01 to the height in flight,
        // hence 1.03.
        rig.Tick(0.06f);
        Assert.Equal(1.03f, rig.Cam.addHeight, 4);

        rig.Hardware.Mouse = new Vector2(100f, 100f);
        rig.Hardware.LeftButton = true;
        // The two frames of 0.005 s together stay below one physics step of 0.02 s. The 40 pixels
        // between them still give 40 / 20 = 2 degrees.
        rig.Tick(0.005f);
        rig.Hardware.Mouse = new Vector2(140f, 100f);
        rig.Tick(0.005f);

        // Two short frames ran no physics step, yet the drag was read.
        Assert.Equal(1.03f, rig.Cam.addHeight, 4);
        Assert.Equal(2f, rig.Cam.addRotDrag.X, 3);
    }

    [Fact]
    public void While_WaitSkateUpdate_runs_the_camera_holds_still_for_one_second()
    {
        rig.Cam.WaitSkateUpdate = 1f;
        rig.Skater.Transform.Position = new Vector3(10f, 0f, 10f);
        var start = rig.CamT.Position;

        // The wait counts down in seconds: 45 steps of 0.02 use up 0.9 of the 1 and leave 0.1.
        // Five more would use up the rest, so the seven below leave the follow time to move.
        rig.Step(45);
        Assert.Equal(start, rig.CamT.Position);
        Assert.Equal(1f, rig.Cam.addHeight);
        Assert.Equal(0.1f, rig.Cam.WaitSkateUpdate, 3);

        rig.Step(7);
        Assert.NotEqual(start, rig.CamT.Position);
    }

    /// <summary>
    /// There are two ways onto the mount. Upside down, a roll of 120 or 180 counts and 80 does not,
    /// and COFFIN and AIR are left out. On a steep ramp a pitch of 45 counts while 20 and -45 do
    /// not, DisHigh may be 0.2 but not 0.6, and COFFIN is allowed.
    /// </summary>
    public static TheoryData<Quaternion, S, float, bool> MountCases => new()
    {
        // skater rotation, state, DisHigh, the camera rides the mount
        { Quaternion.Identity, S.PUSH, 0f, false },
        { Rotations.AxisAngle(Vector3.UnitX, 180f), S.PUSH, 0f, true },
        { Rotations.Euler(0f, 0f, 180f), S.IDLE, 0f, true },
        { Rotations.Euler(0f, 0f, 120f), S.GRIND, 0f, true },
        { Rotations.Euler(0f, 0f, 80f), S.IDLE, 0f, false },
        { Rotations.AxisAngle(Vector3.UnitX, 180f), S.COFFIN, 0f, false },
        { Rotations.AxisAngle(Vector3.UnitX, 180f), S.AIR, 0f, false },
        { Rotations.Euler(45f, 0f, 0f), S.PUSH, 0.2f, true },
        { Rotations.Euler(45f, 0f, 0f), S.COFFIN, 0f, true },
        { Rotations.Euler(45f, 0f, 0f), S.PUSH, 0.6f, false },
        { Rotations.Euler(20f, 0f, 0f), S.PUSH, 0f, false },
        { Rotations.Euler(-45f, 0f, 0f), S.PUSH, 0f, false },
    };

    [Theory]
    [MemberData(nameof(MountCases))]
    public void Upside_down_or_up_a_steep_ramp_the_camera_rides_the_mount(Quaternion rotation, S state, float disHigh, bool rides)
    {
        rig.CamT.Position = new Vector3(5f, 5f, 5f);
        rig.Skater.Transform.Rotation = rotation;
        rig.States.state = state;
        rig.Skater.DisHigh = disHigh;
        var mount = rig.Skater.Transform.Find("defCamLocator")!.Position;

        rig.Step();

        // Riding the mount resets timeInertiaLocator to 0.1, which makes that value the sign that
        // the mount was used. The camera then covers a fifth of the way to the mount per step
        // instead of jumping there.
        Assert.Equal(rides, rig.Cam.timeInertiaLocator == 0.1f);
        if (rides) CameraRig.Near(Vector3.Lerp(new Vector3(5f, 5f, 5f), mount, 0.2f), rig.CamT.Position);
    }

    [Fact]
    public void After_a_loop_the_camera_eases_back_to_the_follow_over_about_nine_tenths_of_a_second()
    {
        rig.States.state = S.PUSH;
        rig.Skater.Transform.Rotation = Rotations.AxisAngle(Vector3.UnitX, 180f);
        // Each step leaves 0.8 of the distance, so after 40 steps about a ten-thousandth remains,
        // well within the tolerance used below.
        rig.Step(40);
        Assert.True(rig.Cam.onTunnel);
        CameraRig.Near(rig.Skater.Transform.Find("defCamLocator")!.Position, rig.CamT.Position, 0.01f);

        // Upright again: the tunnel flag holds the mount for one more step, then the easing starts.
        rig.Skater.Transform.Rotation = Quaternion.Identity;
        rig.Step();
        Assert.False(rig.Cam.onTunnel);
        Assert.Equal(0.1f, rig.Cam.timeInertiaLocator);

        rig.Step();
        Assert.Equal(0.12f, rig.Cam.timeInertiaLocator, 4);
        Assert.True(Vector3.Distance(rig.FollowPoint(), rig.CamT.Position) > 0.1f);
        // The timer grows by 0.02 a step: 0.12 plus 43 steps makes 0.98, still easing. Two more
        // steps take it past 1, and from there the camera is exactly on the follow point.
        rig.Step(43);
        Assert.True(rig.Cam.timeInertiaLocator < 1f);
        rig.Step(2);
        CameraRig.Near(rig.FollowPoint(), rig.CamT.Position);
    }

    /// <summary>
    /// The offset grows by 0.01 a step and is added to the follow point along the motion's right,
    /// which is +x here. Mirroring the skater flips the side, while a nollie does not during the
    /// grind.
    /// </summary>
    [Theory]
    [InlineData(G.EDGE, false, false, 1f)]
    [InlineData(G.RAIL, true, false, -1f)]
    [InlineData(G.EDGE, false, true, 1f)]
    public void Beside_an_edge_or_rail_the_camera_drifts_to_the_right_of_the_motion(G grind, bool mirrored, bool nollie, float side)
    {
        rig.States.state = S.GRIND;
        rig.Grind.grindType = grind;
        rig.Skater.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
        rig.Skater.IsNollie = nollie;
        rig.Moving(new Vector3(0f, 0f, 6f));

        rig.Step(20);
        Assert.Equal(0.2f, rig.Cam.addRightOnGrind, 4);
        CameraRig.Near(new Vector3(0.2f * side, 0f, 0f), rig.CamT.Position - rig.FollowPoint());

        // Forty more steps would make 0.6, so this checks the limit of 0.5.
        rig.Step(40);
        Assert.Equal(0.5f, rig.Cam.addRightOnGrind);
        CameraRig.Near(new Vector3(0.5f * side, 0f, 0f), rig.CamT.Position - rig.FollowPoint());
    }

    /// <summary>
    /// Once the grind is over a nollie flips the side as well as mirroring does, so both together
    /// cancel out. Fifty steps last one second and take the offset from 0.5 to 0.25.
    /// </summary>
    [Theory]
    [InlineData(false, false, 1f)]
    [InlineData(true, false, -1f)]
    [InlineData(false, true, -1f)]
    [InlineData(true, true, 1f)]
    public void After_the_grind_the_offset_shrinks_at_a_quarter_per_second(bool mirrored, bool nollie, float side)
    {
        rig.Cam.addRightOnGrind = 0.5f;
        rig.States.state = S.PUSH;
        rig.Skater.Transform.LocalScale = new Vector3(mirrored ? -1f : 1f, 1f, 1f);
        rig.Skater.IsNollie = nollie;
        rig.Moving(new Vector3(-6f, 0f, 0f));

        rig.Step(50);
        Assert.Equal(0.25f, rig.Cam.addRightOnGrind, 4);
        // Moving along -x, the right of the motion is +z.
        CameraRig.Near(new Vector3(0f, 0f, 0.25f * side), rig.CamT.Position - rig.FollowPoint());

        // Sixty steps would remove 0.3 from the remaining 0.25, so the offset has to stop at 0 and
        // not change sides.
        rig.Step(60);
        Assert.Equal(0f, rig.Cam.addRightOnGrind);
    }

    [Fact]
    public void On_foot_the_camera_follows_at_once_with_its_own_heading()
    {
        rig.States.state = S.RUN;
        rig.Skater.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        rig.CamT.EulerAngles = new Vector3(0f, 30f, 0f);
        // The skater is 50 away, and the camera still has to reach the follow point within one
        // step: the position is not eased on foot.
        rig.Skater.Transform.Position = new Vector3(50f, 0f, 0f);

        rig.Step();

        Assert.Equal(90f, rig.Cam.velocityAngle);
        CameraRig.Near(rig.FollowPoint(), rig.CamT.Position);
    }

    [Fact]
    public void Without_a_skater_nothing_moves()
    {
        // Init is not called on this controller, so it has no skater to follow and its steps must
        // do nothing.
        var cam = new ParkRider.Platform.Scene.GameObject("Other Camera").AddComponent<CameraController>();
        cam.Transform.Position = new Vector3(1f, 2f, 3f);
        rig.Step(10);
        Assert.Equal(new Vector3(1f, 2f, 3f), cam.Transform.Position);
        Assert.Equal(Quaternion.Identity, cam.Transform.Rotation);
    }
}

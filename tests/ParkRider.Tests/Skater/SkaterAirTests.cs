/*
 * Checks the skater's jumps: the charge of the ollie button, the choice of trick and spin, turning
 * in flight, and landing or falling. SpinKindTests covers the pure angle rules, while
 * SkaterOllieTests works on the live skater of the riding scene. Many tests there write state,
 * velocity or height directly and call one skater method, so the result comes from that call and
 * not from a whole ride. Others advance the engine by Step, Ride or Tick where a force or a
 * delayed call has to take effect.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using GameObject = ParkRider.Platform.Scene.GameObject;
using S = ParkRider.Game.Skaters.SkaterState.State;
using Spin = ParkRider.Game.Skaters.Skater.SpinType;
using SkaterC = ParkRider.Game.Skaters.Skater;

namespace ParkRider.Tests.Skater;

public sealed class SpinKindTests
{
    /// <summary>
    /// Angles run from 0 at the front, positive to the right and negative to the left. The straight
    /// kinds own their borders: 30 is still FRONT and 60 already RIGHT, so the diagonals hold only
    /// what lies strictly between. The two numbers are the signs later given to the side and flip
    /// rates.
    /// </summary>
    [Theory]
    [InlineData(0f, Spin.FRONT, 0, 1)]
    [InlineData(30f, Spin.FRONT, 0, 1)]
    [InlineData(30.5f, Spin.FRONTRIGHT, 1, 1)]
    [InlineData(59.9f, Spin.FRONTRIGHT, 1, 1)]
    [InlineData(60f, Spin.RIGHT, 1, 0)]
    [InlineData(120f, Spin.RIGHT, 1, 0)]
    [InlineData(120.5f, Spin.BACKRIGHT, 1, -1)]
    [InlineData(150f, Spin.BACK, 0, -1)]
    [InlineData(180f, Spin.BACK, 0, -1)]
    [InlineData(-150f, Spin.BACK, 0, -1)]
    [InlineData(-149.9f, Spin.BACKLEFT, -1, -1)]
    [InlineData(-120f, Spin.LEFT, -1, 0)]
    [InlineData(-60f, Spin.LEFT, -1, 0)]
    [InlineData(-59.9f, Spin.FRONTLEFT, -1, 1)]
    [InlineData(-30f, Spin.FRONT, 0, 1)]
    public void The_stick_angle_picks_the_spin_and_its_rate_signs(float angle, Spin kind, int side, int flip) =>
        Assert.Equal((kind, side, flip), SkaterC.SpinOf(angle));

    /// <summary>
    /// Angles are Euler values from 0 to 360, so 299.9 is 60.1 degrees off level and tilted, while
    /// 300 is exactly 60 and not. Half a turn, 180, is expected to count as level too.
    /// </summary>
    [Theory]
    [InlineData(0f, false)]
    [InlineData(60f, false)]
    [InlineData(60.1f, true)]
    [InlineData(180f, false)]
    [InlineData(299.9f, true)]
    [InlineData(300f, false)]
    public void More_than_sixty_degrees_from_level_is_tilted(float angle, bool tilted) =>
        Assert.Equal(tilted, SkaterC.IsTilted(angle));
}

public sealed class SkaterOllieTests : RidingScene
{
    /// <summary>
    /// Has to equal the engine's fixed time step, which Step runs, or the expected speeds and
    /// angles below no longer fit.
    /// </summary>
    private const float Dt = 0.02f;

    private static TrickInfo Trick(int id) => DB.instance.dbTrick.GetTrickInfo(id)!;

    /// <summary>Holds the ollie button for <paramref name="steps"/> physics steps, releases it and lets the force act; gives the charge of the take-off.</summary>
    private float Jump(int steps)
    {
        player.OllieBtnDown(null);
        for (var i = 0; i < steps; i++) Step();
        player.OllieBtnUp();
        // Read after the release but before the next step, in which the pop's force acts.
        var charge = player.TimeOllieBtn;
        Step();
        return charge;
    }

    /// <summary>
    /// The charge starts at 0.6 on the press and gains 0.06 a step, with a floor of 0.7 and a cap
    /// of 1. One step gives 0.66, raised to 0.7; four give 0.84; seven give 1.02, cut to 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.7f)]
    [InlineData(1, 0.7f)]
    [InlineData(2, 0.72f)]
    [InlineData(4, 0.84f)]
    [InlineData(7, 1f)]
    [InlineData(20, 1f)]
    public void The_charge_scales_the_pop(int heldSteps, float charge)
    {
        St.state = S.IDLE;
        Assert.Equal(charge, Jump(heldSteps), 3);

        Assert.Equal(S.OLLIE, State);
        // 18000 at rest, for one step, on a body of 60 kg, less a step of gravity.
        var expected = SkaterC.OllieForce(0f) * charge / player.Rigi.Mass * Dt - 9.81f * Dt;
        // At full charge this expects 18000 / 60 * 0.02 = 6 up, less 0.196 of gravity, so about
        // 5.8 m/s.
        Assert.InRange(player.Rigi.Velocity.Y, expected * 0.98f, expected * 1.01f);
    }

    /// <summary>
    /// At rest the lowest charge leaves 18000 * 0.7 = 12600, while falling at 5 m/s raises the full
    /// force by a quarter to 22500.
    /// </summary>
    [Fact]
    public void A_skater_coming_down_gets_more_lift() =>
        Assert.Equal((12600f, 22500f), (SkaterC.OllieForce(0f) * 0.7f, SkaterC.OllieForce(-5f)));

    [Fact]
    public void Pressing_crouches_for_the_queue_trick_and_releasing_takes_it_and_moves_the_queue()
    {
        var queue = DB.instance.dbTrick;
        var next = queue.GetTrickNextA(false);
        St.state = S.IDLE;

        player.OllieBtnDown(null);
        Assert.Equal(S.CROUCH, State);
        Assert.Equal(0.6f, player.TimeOllieBtn);
        // The press only looks at the queue; the trick is taken on release, so the next one must
        // still be the same here.
        Assert.Equal(next, queue.GetTrickNextA(false));

        player.OllieBtnUp();
        Assert.Equal(next.MotionName, St.TrickName);
        Assert.Equal(S.OLLIE, State);
        Assert.Contains("ollie 0.5", Sounds.Calls);
        // A queue with a single trick offers that trick again, so a change is expected only when
        // it holds more.
        Assert.Equal(queue.queueTrickA.Count > 1, next != queue.GetTrickNextA(false));
    }

    [Fact]
    public void A_nollie_crouches_on_the_nose_turns_about_at_take_off_and_switches_again_on_landing()
    {
        var nollie = Trick(121);
        St.state = S.IDLE;
        var yaw = player.Transform.EulerAngles.Y;

        player.OllieBtnDown(nollie);
        Assert.True(player.IsNollie);
        Assert.Equal("CrouchNollie", St.nextCurrentClip);

        player.Ollie(nollie);
        Assert.True(player.IsMirrored);
        // The turn wraps at a full circle: a yaw of 270 becomes 450 % 360 = 90.
        Assert.Equal((yaw + 180f) % 360f, player.Transform.EulerAngles.Y, 3);

        // Randing ignores a skater who is still rising, so the upward speed is cleared before the
        // landing is called.
        player.Rigi.Velocity = Vector3.Zero;
        player.Randing();
        Assert.False(player.IsNollie);
        Assert.False(player.IsMirrored);
    }

    [Fact]
    public void Steering_in_a_jump_pushes_across_the_flight_alike_both_ways_and_never_up_or_down()
    {
        // Rising steeply, heading +z: a push to the right or the left must leave the climb as it is.
        (float Y, float X) Flight(float stickAngle)
        {
            // Each flight sets position, rotation, state and velocity again, so the three runs
            // differ only in the stick. Angle 0 skips the steering call and serves as the
            // baseline.
            player.Transform.Position = new Vector3(0f, 20f, 0f);
            player.Transform.Rotation = Quaternion.Identity;
            St.state = S.OLLIE;
            player.Rigi.Velocity = new Vector3(0f, 6f, 4f);
            if (stickAngle != 0f) player.SteerInAir(stickAngle);
            Step();
            return (player.Rigi.Velocity.Y, player.Rigi.Velocity.X);
        }
        var straight = Flight(0f);
        var right = Flight(90f);
        var left = Flight(-90f);
        Assert.Equal(straight.Y, right.Y, 4);
        Assert.Equal(straight.Y, left.Y, 4);
        Assert.True(right.X > 0.02f, $"right {right.X}");
        Assert.Equal(-right.X, left.X, 4);
    }

    [Fact]
    public void Releasing_again_while_falling_chains_the_next_trick_with_more_lift()
    {
        var queue = DB.instance.dbTrick;
        var next = queue.GetTrickNextA(false);
        player.Transform.Position = new Vector3(0f, 10f, 0f);
        St.state = S.AIR;
        // The height and charge are set by hand because no press or flight came before this
        // release.
        player.DisHigh = 9f;
        player.TimeOllieBtn = 1f;
        player.Rigi.Velocity = new Vector3(0f, -5f, 0f);

        player.OllieBtnUp();
        Step();

        Assert.Equal(S.OLLIE, State);
        Assert.Equal(next.MotionName, St.TrickName);
        // 22500 for a step on 60 kg is 7.5 up, less a step of gravity.
        Assert.InRange(player.Rigi.Velocity.Y, -5f + 7.5f - 0.25f, -5f + 7.5f - 0.15f);
    }

    [Theory]
    [InlineData(false, 0.3f)]
    [InlineData(true, 0.4f)]
    public void The_deck_screen_demonstration_crouches_then_jumps_with_the_trick(bool nollie, float delay)
    {
        St.state = S.IDLE;
        player.ShowTrick("Kickflip", nollie);
        Assert.Equal(S.CROUCH, State);
        // Stops 0.05 s short of the delay and then runs 0.1 s more, so the jump is bracketed from
        // both sides. For 0.3 s that is 15 frames still crouching and 6 more to pass the take-off.
        Ride(Vector2.Zero, delay - 0.05f);
        Assert.Equal(S.CROUCH, State);
        Ride(Vector2.Zero, 0.1f);
        Assert.Equal(S.OLLIE, State);
        Assert.Equal("Kickflip", St.TrickName);
        Assert.Equal(nollie, player.IsMirrored);
        Assert.True(player.Rigi.Velocity.Y > 2f);
    }

    /// <summary>
    /// TimeOllieBtn staying at 0 shows that no charge was begun, besides the state being left
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(S.AIR)]
    [InlineData(S.OLLIE)]
    [InlineData(S.FALLOVER)]
    [InlineData(S.COFFINJUMP)]
    public void A_press_in_the_air_or_fallen_is_ignored(S state)
    {
        St.state = state;
        player.OllieBtnDown(null);
        Assert.Equal(0f, player.TimeOllieBtn);
        Assert.Equal(state, State);
    }

    /// <summary>
    /// The expected rates fit 340 times two thirds of the stick's length: 0.9 gives 204, and (-0.6,
    /// -0.6), of length 0.849, gives 192.33 on both axes. A stick at 1.8 is held to 238, which is
    /// 0.7 * 340. The short stick in the fourth row gives no spin, and SpinBack gives a full
    /// backward flip whatever the stick says.
    /// </summary>
    [Theory]
    [InlineData(1.8f, 0f, false, Spin.RIGHT, 238f, 0f)]
    [InlineData(0f, 0.9f, false, Spin.FRONT, 0f, 204f)]
    [InlineData(-0.6f, -0.6f, false, Spin.BACKLEFT, -192.33f, -192.33f)]
    [InlineData(0.2f, 0.1f, false, Spin.NONE, 0f, 0f)]
    [InlineData(0.1f, 0f, true, Spin.BACK, 0f, -340f)]
    public void Releasing_spins_by_the_trick_stick(float x, float y, bool spinBackFirst, Spin kind, float side, float flip)
    {
        St.state = S.IDLE;
        player.VecOllie = new Vector2(x, y);
        if (spinBackFirst) player.SpinBack();
        else player.OllieBtnUp();

        Assert.Equal(S.OLLIE, State);
        Assert.Equal(kind, player.spinType);
        Assert.Equal(side, player.spinForceSide, 2);
        Assert.Equal(flip, player.spinForceFlip, 2);
        Assert.Equal(player.Transform.Right, player.axisAirRight);
    }

    /// <summary>
    /// A full sideways flick adds 340 / 4 = 85 to the side rate. It names the kind only when there
    /// was none, so a BACK spin keeps its kind. Charge and stick are used up, so the same flick
    /// cannot count twice.
    /// </summary>
    [Theory]
    [InlineData(Spin.NONE, Spin.RIGHT, 85f)]
    [InlineData(Spin.BACK, Spin.BACK, 85f)]
    public void A_second_flick_during_the_take_off_adds_a_quarter_spin(Spin before, Spin after, float side)
    {
        St.state = S.OLLIE;
        player.spinType = before;
        player.TimeOllieBtn = 1f;
        player.VecOllie = new Vector2(1f, 0f);

        player.OllieBtnUp();

        Assert.Equal(after, player.spinType);
        Assert.Equal(side, player.spinForceSide, 2);
        Assert.Equal((0f, Vector2.Zero), (player.TimeOllieBtn, player.VecOllie));
    }

    [Fact]
    public void A_bot_without_air_tricks_does_an_ollie_and_one_with_a_list_goes_round_it()
    {
        player.IsAi = true;
        St.state = S.IDLE;
        player.OllieBtnDown(null);
        player.OllieBtnUp();
        Assert.Equal(Trick(SkaterC.OllieTrickId).MotionName, St.TrickName);
        Assert.Equal(S.OLLIE, State);

        player.queueBotAir = [Trick(2), Trick(4)];
        var done = new List<string>();
        for (var i = 0; i < 3; i++)
        {
            // The release before left the skater in OLLIE, where a press is ignored, so the state
            // must be put back for each round. Three rounds over two tricks show the list starting
            // again.
            St.state = S.IDLE;
            player.OllieBtnDown(null);
            player.OllieBtnUp();
            done.Add(St.TrickName);
        }
        Assert.Equal([Trick(2).MotionName, Trick(4).MotionName, Trick(2).MotionName], done);
    }

    [Theory]
    [InlineData(S.IDLE, true, S.COFFIN)]
    [InlineData(S.OLLIE, true, S.COFFINJUMP)]
    [InlineData(S.AIR, true, S.COFFINJUMP)]
    [InlineData(S.COFFIN, false, S.COFFINRETURN)]
    public void Lying_down_and_getting_up(S from, bool isStart, S to)
    {
        St.state = from;
        // The height has to agree with the starting state, since the skater is placed in it
        // without having jumped.
        player.DisHigh = from is S.OLLIE or S.AIR ? 1f : 0f;
        player.Coffin(isStart);
        Assert.Equal(to, State);
    }

    [Fact]
    public void A_jump_from_the_coffin_is_the_coffin_jump_at_the_lowest_charge_without_the_ollie_sound()
    {
        St.state = S.COFFIN;
        player.TimeOllieBtn = 1f;
        player.OllieBtnUp();
        Assert.Equal(S.COFFINJUMP, State);
        // The trick comes from a fixed id and not from the queue, as it does for an ordinary
        // release.
        Assert.Equal(Trick(SkaterC.CoffinJumpTrickId).MotionName, St.TrickName);
        Assert.DoesNotContain("ollie 0.5", Sounds.Calls);
    }

    /// <summary>Floats the skater, weightless and still, <paramref name="height"/> above the floor.</summary>
    private void Float(float height, S state)
    {
        // With gravity off, height and speed stay as the test sets them, however many ticks it
        // runs.
        player.Rigi.UseGravity = false;
        player.Rigi.Velocity = Vector3.Zero;
        player.Transform.Position = new Vector3(0f, height, 0f);
        St.state = state;
    }

    [Fact]
    public void Flying_turns_by_the_spin_rates_and_lets_them_die_down()
    {
        Float(20f, S.AIR);
        player.axisAirRight = player.Transform.Right;
        player.spinType = Spin.RIGHT;
        player.spinForceSide = 340f;
        var yaw = player.Transform.EulerAngles.Y;

        // Called directly, without a tick, so exactly one step of turning is seen: 340 * 0.02 =
        // 6.8 degrees, while the rate loses half its value per second and drops by 3.4 to 336.6.
        player.onAirRotation(100f);

        Assert.Equal((yaw + 340f * Dt) % 360f, player.Transform.EulerAngles.Y, 2);
        Assert.Equal(340f - 340f * 0.5f * Dt, player.spinForceSide, 2);

        player.spinType = Spin.FRONT;
        player.spinForceFlip = 340f;
        var rot = player.Transform.Rotation;
        player.onAirRotation(100f);
        // The flip is measured as the angle between two rotations, because Euler angles can jump
        // when the pitch turns over.
        Assert.Equal(340f * Dt, Rotations.Angle(rot, player.Transform.Rotation), 2);
    }

    [Theory]
    [InlineData(-10f, 0.3f, true)]
    [InlineData(-10f, 3f, false)]
    [InlineData(0f, 0.2f, false)]
    public void Flying_down_the_look_ahead_lands_once_the_floor_is_near(float vy, float height, bool lands)
    {
        Float(height, S.AIR);
        player.Rigi.Velocity = new Vector3(0f, vy, 0f);
        player.onAirRotation(100f);
        // A pending scoreEndTrick is the sign that the landing has begun. It needs both a downward
        // speed and a near floor: falling at 10 lands from 0.3 but not from 3, and hanging still
        // at 0.2 does not land.
        Assert.Equal(lands, player.IsInvoking(nameof(SkaterC.scoreEndTrick)));
        if (!lands) Assert.True(player.DisHigh > 0.4f);
    }

    [Fact]
    public void Flying_at_a_ramp_leans_the_board_towards_it()
    {
        var ramp = new GameObject("ramp") { Tag = "Jib" };
        ramp.Transform.Position = new Vector3(0f, 0f, 3f);
        ramp.Transform.Rotation = Rotations.Euler(-30f, 0f, 0f);
        ramp.AddComponent<BoxCollider>().Size = new Vector3(10f, 0.2f, 10f);
        Float(2f, S.AIR);
        player.Transform.Rotation = Quaternion.Identity;
        player.yy = 0f;
        player.Rigi.Velocity = new Vector3(0f, 0f, 10f);

        player.onAirRotation(100f);

        Assert.InRange(player.DisHigh, 0.4f, 8f);
        // 300 to 359.9 is a pitch of -60 to -0.1 degrees, the same sign as the ramp's -30; a board
        // left level would read 0 and fail.
        Assert.InRange(player.Transform.EulerAngles.X, 300f, 359.9f);
    }

    /// <summary>
    /// The first Randing starts a chain of delayed calls: scoreEndTrick is pending until 0.03 s,
    /// then putScore until 0.06 s, when the state turns to RANDING and the sound plays. The second
    /// Randing comes at a different point of that chain and must neither restart it nor report a
    /// second landing.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.02)]
    [InlineData(0.04)]
    [InlineData(0.07)]
    public void The_landing_judges_after_three_and_pays_out_after_six_hundredths(double after)
    {
        Float(20f, S.AIR);
        var landed = 0;
        player.ActRanding = () => landed++;

        player.Randing();
        // The small margin absorbs the rounding error of adding 0.01 repeatedly, which could
        // otherwise run one tick too many; 0.04 gives four ticks.
        for (var t = 0.0; t < after - 1e-6; t += 0.01) engine.Tick(0.01f);
        player.Randing();

        Assert.Equal(1, landed);
        Assert.Equal(after < 0.03, player.IsInvoking(nameof(SkaterC.scoreEndTrick)));
        Assert.Equal(after is >= 0.03 and < 0.06, player.IsInvoking(nameof(SkaterC.putScore)));
        Assert.Equal(after >= 0.06 ? S.RANDING : S.AIR, State);
        Assert.Equal(after >= 0.06, Sounds.Calls.Contains("randing 1"));
    }

    [Fact]
    public void A_landing_while_still_rising_is_ignored()
    {
        Float(20f, S.OLLIE);
        player.spinType = Spin.FRONT;
        player.Rigi.Velocity = new Vector3(0f, 3.5f, 0f);
        player.Randing();
        // The spin surviving shows that the landing was turned away before it changed anything.
        Assert.Equal(Spin.FRONT, player.spinType);
        Assert.False(player.IsInvoking(nameof(SkaterC.scoreEndTrick)));
    }

    /// <summary>
    /// Pitches of 70 and 290 are both 70 degrees off level, so the take-off falls in either case,
    /// while 50 stays within the limit of 60.
    /// </summary>
    [Theory]
    [InlineData(S.OLLIE, 70f, S.FALLOVER)]
    [InlineData(S.OLLIE, 290f, S.FALLOVER)]
    [InlineData(S.OLLIE, 50f, S.OLLIE)]
    [InlineData(S.AIR, 70f, S.AIR)]
    public void Touching_down_too_tilted_in_the_take_off_falls(S state, float pitch, S after)
    {
        Float(0.1f, state);
        player.DisHigh = 0.5f;
        player.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        player.spinForceFlip = 340f;
        var at = player.Transform.Position;

        player.TouchBalance();

        Assert.Equal(after, State);
        Assert.Equal(after == S.FALLOVER, player.spinForceFlip == 0f);
        // In AIR the same tilt does not cause a fall but raises the skater by more than 0.2.
        var lifted = state == S.AIR && SkaterC.IsTilted(pitch);
        Assert.Equal(lifted, player.Transform.Position.Y > at.Y + 0.2f);
    }

    [Fact]
    public void A_pressed_and_released_ollie_rises_and_lands_on_its_wheels()
    {
        var states = new List<S>();
        var top = 0f;
        St.state = S.IDLE;
        player.OllieBtnDown(null);
        Ride(Vector2.Zero, 0.15f, () => states.Add(State));
        player.OllieBtnUp();
        Ride(Vector2.Zero, 1.5f, () =>
        {
            states.Add(State);
            top = MathF.Max(top, player.Transform.Position.Y);
        });

        Assert.InRange(top, 1.2f, 2.2f);
        // Distinct keeps the order of first appearance, so this checks the sequence as well as the
        // presence of the three states; others passed through on the way are filtered out.
        Assert.Equal([S.CROUCH, S.OLLIE, S.RANDING], states.Distinct().Where(s => s is S.CROUCH or S.OLLIE or S.RANDING));
        Assert.InRange(player.Transform.Position.Y, -0.02f, 0.05f);
        Assert.True(player.Transform.Up.Y > 0.99f);
    }
}

/*
 * Drives a skater through its stick handling, stance, event handlers and mode changes, and checks
 * the state, heading, speed and sounds that come out. Tests set up the player that RidingScene
 * provides by writing its state, velocity and VecPush, then either call one method directly or
 * advance the scene with Step or Ride. A direct call keeps gravity and drag out of the numbers; a
 * step lets them in, which is why the braking check uses a range. The later classes cover puppets,
 * menu and park changes, and the rolling sound.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using S = ParkRider.Game.Skaters.SkaterState.State;
using Branch = ParkRider.Game.Skaters.Skater.StickBranch;

namespace ParkRider.Tests.Skater;

public sealed class SkaterControlTests : RidingScene
{
    /// <summary>
    /// The sign of the angle does not matter. Below 30 degrees is a push, 30 to 150 inclusive is a
    /// turn, and beyond 150 is a brake only while there is speed to lose: at 180 degrees a speed of
    /// 0.01 brakes, but a speed of 0 turns.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, Branch.Push)]
    [InlineData(29.9f, 5f, Branch.Push)]
    [InlineData(-29.9f, 5f, Branch.Push)]
    [InlineData(30f, 5f, Branch.Turn)]
    [InlineData(-30f, 5f, Branch.Turn)]
    [InlineData(150f, 5f, Branch.Turn)]
    [InlineData(150.1f, 5f, Branch.Brake)]
    [InlineData(-150.1f, 5f, Branch.Brake)]
    [InlineData(180f, 0.01f, Branch.Brake)]
    [InlineData(180f, 0f, Branch.Turn)]
    public void Stick_angles_push_brake_or_turn(float angle, float speed, Branch expected) =>
        Assert.Equal(expected, Game.Skaters.Skater.StickBranchOf(angle, speed));

    /// <summary>
    /// The expected yaw fits two hundredths of the stick's angle per step while turning (90 degrees
    /// gives 1.8, 180 gives 3.6) and one hundredth while pushing (atan(0.2) is 11.31 degrees,
    /// giving 0.1131). Mirroring swaps which turn state is picked but leaves the sign of the yaw
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0f, -1f, false, S.TURNRIGHT, 3.6f)]
    [InlineData(1f, 0f, false, S.TURNRIGHT, 1.8f)]
    [InlineData(-1f, 0f, false, S.TURNLEFT, -1.8f)]
    [InlineData(1f, 0f, true, S.TURNLEFT, 1.8f)]
    [InlineData(-1f, 0f, true, S.TURNRIGHT, -1.8f)]
    [InlineData(0.2f, 1f, false, S.PUSH, 0.1131f)]
    public void The_stick_at_rest_turns_the_heading_and_picks_the_turn_by_stance(float x, float y, bool mirrored, S state, float dYaw)
    {
        // A negative x scale is what marks the other stance; SwitchStance leaves the same scale
        // behind.
        if (mirrored) player.Transform.LocalScale = new Vector3(-1f, 1f, 1f);
        St.state = S.IDLE;
        var yy = player.yy;

        player.VecPush = new Vector2(x, y);
        Step();

        Assert.Equal(state, State);
        Assert.Equal(dYaw, player.yy - yy, 3);
    }

    [Fact]
    public void Pulling_back_while_rolling_brakes_by_a_tenth_each_step()
    {
        St.state = S.PUSH;
        player.Rigi.Velocity = player.Transform.Forward * 10f;
        player.VecPush = new Vector2(0f, -1f);
        Step();
        Assert.Equal(S.BRAKE, State);
        // Braking divides 10 by 1.1, giving about 9.09. The lower bound allows another 2 % for
        // what the physics step itself takes off.
        Assert.InRange(Speed, 10f / 1.1f * 0.98f, 10f / 1.1f);
    }

    /// <summary>
    /// The heading moves against the sign of the roll, hence the minus in the check. At rest a roll
    /// of 20 turns the full 20 degrees; at speed 3 it turns only 2, while a roll of 90 turns 90/61,
    /// so the damping depends on the roll as well as the speed. Pure pitch rows and a roll of 160
    /// at speed 3 must not be confused: pitch 25 at rest and roll 160 at speed 3 both give no turn.
    /// </summary>
    [Theory]
    [InlineData(0f, 20f, 0f, 20f)]
    [InlineData(0f, 20f, 3f, 2f)]
    [InlineData(0f, -20f, 3f, -2f)]
    [InlineData(25f, 20f, 0f, 0f)]
    [InlineData(0f, 90f, 3f, 90f / 61f)]
    [InlineData(0f, 160f, 3f, 0f)]
    public void On_a_side_slope_the_heading_turns_downhill(float pitch, float roll, float speed, float turn)
    {
        player.Transform.Rotation = Rotations.Euler(pitch, 0f, roll);
        // Starting from zero makes the final yy the turn itself.
        player.yy = 0f;
        player.FallLine(speed);
        Assert.Equal(-turn, player.yy, 3);
    }

    [Fact]
    public void Switching_stance_twice_comes_back_to_the_same_heading_and_scale()
    {
        var rot = player.Transform.Rotation;
        var yy = player.yy;

        player.SwitchStance();
        Assert.Equal(-1f, player.Transform.LocalScale.X);
        Assert.Equal(yy + 180f, player.yy);
        // The body must turn at once with yy, without waiting for a step. After the second switch
        // the rotation is compared instead of yy, so a heading a full turn further on would still
        // count as the same.
        Assert.True(Rotations.Angle(rot, player.Transform.Rotation) > 179f);

        player.SwitchStance();
        Assert.Equal(new Vector3(1f, 1f, 1f), player.Transform.LocalScale);
        Assert.True(Rotations.Angle(rot, player.Transform.Rotation) < 0.01f);
    }

    /// <summary>
    /// Besides the state, the backward speed has to be large enough: 3 switches the stance in IDLE,
    /// 0.5 does not.
    /// </summary>
    [Theory]
    [InlineData(S.IDLE, -3f, true)]
    [InlineData(S.IDLE, 3f, false)]
    [InlineData(S.IDLE, -0.5f, false)]
    [InlineData(S.PUSH, -3f, false)]
    [InlineData(S.RANDING, -3f, true)]
    public void Rolling_backwards_in_idle_or_landing_switches_stance(S state, float forwardSpeed, bool switches)
    {
        St.state = state;
        player.Rigi.Velocity = player.Transform.Forward * forwardSpeed;
        player.StanceCheck();
        Assert.Equal(switches, player.IsMirrored);
    }

    /// <summary>
    /// Below 8 the kick lifts the speed to 8, at 10 it lifts it to 16, and 17 is already above both
    /// targets. The push sound plays even when the speed stays as it was.
    /// </summary>
    [Theory]
    [InlineData(3f, 8f)]
    [InlineData(10f, 16f)]
    [InlineData(17f, 17f)]
    public void A_push_kick_starts_at_8_shifts_to_16_and_leaves_more_alone(float speed, float after)
    {
        player.Rigi.Velocity = player.Transform.Forward * speed;
        player.eventReceiver!.PushKick();
        Assert.Equal(after, Speed, 3);
        Assert.Equal(["push"], Sounds.Calls);
    }

    [Fact]
    public void A_second_kick_within_half_a_second_is_ignored()
    {
        player.eventReceiver!.PushKick();
        player.Rigi.Velocity = player.Transform.Forward * 3f;
        Ride(Vector2.Zero, 0.4f);
        // Ride wears some speed off, so it is put back to 3. A kick that was accepted here would
        // raise it to 8, which makes an ignored one easy to tell apart.
        player.Rigi.Velocity = player.Transform.Forward * 3f;
        player.eventReceiver.PushKick();
        Assert.Equal(3f, Speed, 3);
    }

    [Fact]
    public void A_landing_end_with_no_stamina_left_makes_the_player_tired_and_hides_the_controls()
    {
        // With stamina left, the same handler leads from RANDING to IDLE; the empty stamina is
        // what turns the result into TIRED.
        DB.instance.CurrentSta = 0;
        St.state = S.RANDING;
        player.eventReceiver!.RandingEnd();
        Assert.Equal(S.TIRED, State);
        Assert.False(player.uiController!.goUiOnSkate!.ActiveSelf);
    }

    /// <summary>
    /// Gates pair up by list order, 0 with 1 and 2 with 3, so gate 3 at x = 30 leads to gate 2 at x
    /// = 20 and not back to the start of the list.
    /// </summary>
    [Theory]
    [InlineData(3, 2)]
    [InlineData(2, 3)]
    [InlineData(0, 1)]
    public void A_warp_gate_sends_the_skater_to_its_partner(int from, int to)
    {
        var gates = Enumerable.Range(0, 4).Select(i => new Vector3(10f * i, 0f, 5f)).ToList();
        DB.instance.SetWarps(gates);
        player.SeekAndWarp(gates[from]);
        Assert.Equal(gates[to], player.Transform.Position);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Without_complete_gate_pairs_the_skater_is_thrown_up(int count)
    {
        var gates = Enumerable.Range(0, count).Select(i => new Vector3(10f * i, 0f, 5f)).ToList();
        DB.instance.SetWarps(gates);
        var at = player.Transform.Position;

        // The last gate is the one without a partner: index 0 of one gate, or index 2 of three.
        // The skater must keep its x position, so no warp took place.
        player.SeekAndWarp(gates[^1]);
        Step();

        Assert.Equal(at.X, player.Transform.Position.X, 3);
        Assert.True(player.Rigi.Velocity.Y > 8f);
    }
}

public sealed class SkaterModeTests : RidingScene
{
    /// <summary>
    /// StartSkater runs without IsAi or any player setup, so the skater gets its state object but
    /// counts as another peer. The sideways stick would turn a ridden skater by 1.8 degrees a step;
    /// an unchanged yy therefore shows that no riding step ran.
    /// </summary>
    [Fact]
    public void A_skater_never_set_up_stays_a_puppet_and_runs_no_riding_step()
    {
        var go = engine.Instantiate(Game.Content.SkaterTemplate.Create());
        var puppet = go.GetComponent<Game.Skaters.Skater>()!;
        DB.instance.Skaters.Add(puppet);
        puppet.StartSkater();
        Assert.NotNull(puppet.skst);
        puppet.VecPush = new Vector2(1f, 0f);
        var yy = puppet.yy;

        Ride(Vector2.Zero, 0.5f);

        Assert.True(puppet.IsOtherPeer);
        Assert.Equal(yy, puppet.yy);
    }

    [Fact]
    public void Going_to_the_menu_stops_the_skater_in_its_pose_and_hides_the_controls()
    {
        player.Rigi.Velocity = player.Transform.Forward * 6f;
        player.ToMenu();
        Assert.Equal(Vector3.Zero, player.Rigi.Velocity);
        Assert.Equal(S.POSE, State);
        Assert.False(player.uiController!.goUiOnSkate!.ActiveSelf);

        player.MenuToSkate();
        Assert.Equal(S.IDLE, State);
    }

    [Fact]
    public void Changing_park_drops_the_skater_in_from_eight_metres_and_restarts_the_payout_count()
    {
        player.stamina!.consumptionStaminaOnePark = 7;
        player.ChangePark();
        Assert.Equal(0, player.stamina!.consumptionStaminaOnePark);
        // Read before any physics step, so the height is still exactly eight.
        Assert.Equal(8f, player.Transform.Position.Y);
        Assert.Equal(S.AIR, State);
    }

    /// <summary>
    /// RandingEnd acts on a landing only: a late event that arrives in AIR or CROUCH must leave the
    /// state alone.
    /// </summary>
    [Theory]
    [InlineData(S.FALLOVER, "FallOverEnd", S.IDLE)]
    [InlineData(S.COFFIN, "CoffinEnd", S.IDLE)]
    [InlineData(S.RANDING, "RandingEnd", S.IDLE)]
    [InlineData(S.AIR, "RandingEnd", S.AIR)]
    [InlineData(S.CROUCH, "RandingEnd", S.CROUCH)]
    public void Clip_end_events_force_the_skater_back_to_idle(S from, string handler, S expected)
    {
        St.state = from;
        // A fade in progress and a DisHigh above zero are set up so that the return to IDLE has to
        // get through in spite of them.
        St.timeFade = 0.2f;
        player.DisHigh = 0.5f;
        // The handler is looked up by name, so renaming one in EventReceiver breaks this test when
        // it runs, not when it compiles.
        typeof(EventReceiver).GetMethod(handler)!.Invoke(player.eventReceiver, null);
        Assert.Equal(expected, State);
    }
}

public sealed class RollingSoundTests : RidingScene
{
    /// <summary>
    /// An empty string means that no ride call was made at all, which differs from "ride off".
    /// Turning passes on the speed times 1.3 (3 becomes 3.9), lying in COFFIN passes it unchanged,
    /// and a DisHigh of 0.5 turns the sound off.
    /// </summary>
    [Theory]
    [InlineData(S.IDLE, 0.5f, 0f, "ride off")]
    [InlineData(S.IDLE, 3f, 0f, "")]
    [InlineData(S.CROUCH, 3f, 0f, "")]
    [InlineData(S.TURNRIGHT, 3f, 0f, "ride 3.9")]
    [InlineData(S.COFFIN, 3f, 0f, "ride 3")]
    [InlineData(S.COFFIN, 3f, 0.5f, "ride off")]
    [InlineData(S.BRAKE, 3f, 0f, "ride off")]
    public void The_rolling_sound_follows_speed_and_state(S state, float speed, float disHigh, string first)
    {
        St.state = state;
        player.DisHigh = disHigh;
        player.Rigi.Velocity = player.Transform.Forward * speed;
        player.VecPush = Vector2.Zero;
        Step();
        Assert.Equal(first, Sounds.Calls.FirstOrDefault(c => c.StartsWith("ride")) ?? "");
    }
}

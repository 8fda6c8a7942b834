using System.Numerics;
using ParkRider.Game.Bots;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Skater;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Bots;

public sealed class BotSteeringTests
{
    [Theory]
    [InlineData(-3f, 8f, -0.2f, 0.8f)]
    [InlineData(-6f, 8f, -1f, -0.3f)]
    [InlineData(-1f, 8f, 0f, 1f)]
    [InlineData(1f, 8f, 0f, 1f)]
    [InlineData(2f, 8f, 0f, 1f)]
    [InlineData(-2f, 8f, 0f, 1f)]
    [InlineData(2.5f, 8f, 0.2f, 0.8f)]
    [InlineData(5f, 8f, 0.2f, 0.8f)]
    [InlineData(5.1f, 8f, 1f, -0.3f)]
    [InlineData(-5f, 8f, -0.2f, 0.8f)]
    [InlineData(-5.1f, 8f, -1f, -0.3f)]
    // Slower than 2 a hard turn only turns: the bot eases round, pushing.
    [InlineData(-6f, 1.9f, -0.2f, 0.8f)]
    [InlineData(40f, 0.5f, 0.2f, 0.8f)]
    [InlineData(40f, 2f, 1f, -0.3f)]
    [InlineData(1f, 0.5f, 0f, 1f)]
    public void Approaches_ease_within_5_degrees_and_turn_hard_beyond_unless_slow(float angle, float speed, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SkaterAI.ApproachStick(angle, speed));

    [Theory]
    [InlineData(2.9f, 20f, 0f, 1f)]
    [InlineData(3f, 20f, -0.2f, 0.8f)]
    [InlineData(6.9f, -20f, 0.2f, 0.8f)]
    [InlineData(7f, 20f, -1f, -0.3f)]
    [InlineData(12f, -20f, 1f, -0.3f)]
    public void Lining_up_again_goes_by_speed_and_the_side_of_the_rail(float speed, float c, float x, float y) =>
        Assert.Equal(new Vector2(x, y), SkaterAI.ReLineUpStick(speed, c));

    [Theory]
    // The rail runs along +z from its entry at the origin; the pop comes 10 before the entry.
    [InlineData(-20f, -30f, 0f, -14f)]
    [InlineData(0.5f, -30f, 0f, 0f)]
    [InlineData(-8f, -9f, 0f, 0f)]
    [InlineData(-6f, -4f, 0f, 0f)]
    [InlineData(30f, 5f, 0f, -14f)]
    public void A_bot_coming_at_a_rail_from_the_side_heads_first_for_the_rails_line_a_run_up_before_the_entry(float x, float z, float aimX, float aimZ) =>
        Assert.Equal(new Vector3(aimX, 0f, aimZ), SkaterAI.RailAim(new Vector3(x, 0f, z), Vector3.Zero, Vector3.UnitZ, 10f));

    [Theory]
    // One flight at 10 is 9.8; the pop comes within 1 of the lip, so the lip lies 1 nearer the entry.
    [InlineData(0f, 8.8f)]
    [InlineData(1.75f, 3.9f)]
    [InlineData(0.875f, 6.35f)]
    public void At_speed_10_the_pop_comes_one_flight_before_a_rail_at_the_bots_height_and_half_of_one_before_a_rail_1_75_higher(float rise, float distance)
    {
        var k = SkaterAI.RailRiseFactor(2f + rise, 2f, 1.75f);
        var entry = new Vector3(5f, 0f, 30f);

        var lip = SkaterAI.RailLipPoint(entry, Vector3.UnitZ, 10f, 0.02f, k, 2f);

        Assert.Equal(distance, Vector3.Distance(new Vector3(lip.X, 0f, lip.Z), entry), 3);
        Assert.Equal(2f, lip.Y);
        Assert.True(lip.Z < entry.Z);
    }
}

/// <summary>The driver on the player's skater, turned into a bot, on the open ground with one far box to aim at.</summary>
public sealed class BotDriveTests : RidingScene
{
    private readonly SkaterAI ai;

    public BotDriveTests()
    {
        var box = new GameObject("000_008") { Tag = "Jib" };
        box.Transform.Position = new Vector3(0f, 0f, -90f);
        player.IsAi = true;
        player.Transform.Position = Vector3.Zero;
        ai = player.GameObject.AddComponent<SkaterAI>();
        ai.Init();
    }

    private void HoldAt(Vector3 pos, float speed, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            player.Transform.Position = pos;
            player.Rigi.Velocity = player.Transform.Forward * speed;
            Step();
        }
    }

    [Theory]
    [InlineData(1f, 60f, 1)]
    [InlineData(0.6f, 60f, 1)]
    [InlineData(3f, 60f, 0)]
    [InlineData(1f, 0.5f, 0)]
    public void A_bot_held_slow_away_from_its_start_for_120_steps_is_dropped_back_facing_the_middle(float speed, float fromStart, int expected)
    {
        var at = ai.initPos + new Vector3(fromStart, 0f, 0f);
        St.state = S.TURNLEFT;

        HoldAt(at, speed, SkaterAI.StuckSteps);
        Assert.Equal(0, ai.Repositions);
        Step();

        Assert.Equal((expected, 0), (ai.Repositions, ai.LostCount));
        if (expected == 0) return;
        var p = player.Transform.Position;
        Assert.InRange(p.Y, 7.5f, 8f);
        Assert.InRange(p.X, -100f, 100f);
        Assert.InRange(p.Z, -100f, 100f);
        var toMiddle = Vector3.Normalize(new Vector3(-p.X, 0f, -p.Z));
        Assert.True(Vector3.Dot(player.Transform.Forward, toMiddle) > 0.99f);
        Assert.Equal(player.Transform.EulerAngles.Y, player.yy, 2);
    }

    [Theory]
    // Rocking back and forth within a metre at speed: held, though never slow.
    [InlineData(1f, 1)]
    // Riding on, 0.02 a step, it is 3 away after 150 steps: not held.
    [InlineData(0f, 0)]
    public void A_bot_that_gets_nowhere_for_15_seconds_is_put_back_whatever_its_speed(float rock, int expected)
    {
        // 30 from the start, so the first window counts as getting somewhere; the second is the one measured.
        var at = ai.initPos + new Vector3(30f, 0f, 0f);
        Vector3 Spot(int i) => at + new Vector3(0f, 0f, rock > 0f ? (i % 2) * rock : i * 0.02f);
        for (var i = 0; i < 2 * SkaterAI.HeldSteps - 1; i++) HoldAt(Spot(i), 5f, 1);
        Assert.Equal(0, ai.Repositions);

        HoldAt(Spot(2 * SkaterAI.HeldSteps - 1), 5f, 1);

        Assert.Equal((expected, 0), (ai.Repositions, ai.LostCount));
    }

    [Fact]
    public void A_bot_sliding_slowly_along_a_rail_is_not_held()
    {
        var at = ai.initPos + new Vector3(30f, 0f, 0f);
        for (var i = 0; i < SkaterAI.StuckSteps + 10; i++)
        {
            // What the rail's trigger does before every step while the skater stays in it.
            player.grind!.grindType = SkaterGrind.GrindType.RAIL;
            player.Transform.Position = at;
            player.Rigi.Velocity = player.Transform.Forward * 1f;
            Step();
        }

        Assert.Equal((0, 0), (ai.Repositions, ai.cntStopping));
        Assert.True(Vector3.Distance(at, player.Transform.Position) < 1f, "the bot was moved");
    }

    [Fact]
    public void A_bot_turning_away_from_a_wall_keeps_its_side_and_pushes_on_once_the_way_ahead_is_open()
    {
        // A long wall 6 ahead, across the bot's way to its box; the bot rolls at 1 toward it.
        var wall = new GameObject("001_000") { Tag = "Jib" };
        wall.AddComponent<ParkRider.Platform.Physics.BoxCollider>().Size = new Vector3(40f, 3f, 1f);
        wall.Transform.Position = new Vector3(0f, 1.5f, -6f);
        player.yy = 180f;
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var turns = new List<float>();
        var pushedOn = 0;
        var turned = 0f;
        for (var i = 0; i < 300 && (i == 0 || ai.targetType == SkaterAI.KindWall); i++)
        {
            var before = player.Transform.Forward;
            player.Transform.Position = Vector3.Zero;
            player.Rigi.Velocity = player.Transform.Forward * 1f;
            Step();
            if (ai.targetType != SkaterAI.KindWall) continue;
            if (ai.cntClear > 0) pushedOn++;
            else turns.Add(SkaterAI.SignedAngle(before, player.Transform.Forward));
            turned = GameMath.Angle(-Vector3.UnitZ, player.Transform.Forward);
        }

        Assert.True(turns.All(t => t >= -0.01f) || turns.All(t => t <= 0.01f), "the bot turned both ways");
        // Open ahead well before it faces away from the wall, and it pushes on a while before it looks for a target.
        Assert.InRange(turned, 30f, 90f);
        Assert.Equal(SkaterAI.ClearSteps - 1, pushedOn);
        Assert.Equal(SkaterAI.KindAir, ai.targetType);
    }

    [Theory]
    // A flat bar, only the top ray of the three meets it: a step to hop.
    [InlineData(0.465f, 0.07f, SkaterAI.KindStep)]
    // A bar at knee height that none of the three rays meets: a wall to turn from.
    [InlineData(0.9f, 0.1f, SkaterAI.KindWall)]
    public void A_bar_across_the_way_is_hopped_or_turned_from_by_its_height(float centre, float thickness, string kind)
    {
        var bar = new GameObject("001_035") { Tag = "Jib" };
        bar.AddComponent<ParkRider.Platform.Physics.BoxCollider>().Size = new Vector3(8f, thickness, thickness);
        bar.Transform.Position = new Vector3(0f, centre, -5f);
        player.yy = 180f;
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);

        HoldAt(Vector3.Zero, 5f, 1);

        Assert.Equal(kind, ai.targetType);
    }

    [Fact]
    public void A_crouched_bot_moves_its_pop_for_a_rail_nearer_the_entry_as_it_slows()
    {
        var entry = new Vector3(0f, 0f, -12f);
        player.yy = 180f;
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        ai.targetType = SkaterAI.KindGrind;
        ai.randPosHoriz = entry;
        ai.targetRh = player.Transform.Position.Y;
        St.state = S.CROUCH;

        HoldAt(Vector3.Zero, 10f, 1);
        Assert.Equal(10f * 0.02f * SkaterAI.FlightSteps - SkaterAI.PopReach, Vector3.Distance(GameMath.Flat(ai.targetLipPos), entry), 1);
        // Slower and nearer, still short of the pop: a lip kept from the faster ride would now lie behind the bot.
        HoldAt(new Vector3(0f, 0f, -5f), 6f, 1);

        Assert.Equal(S.CROUCH, State);
        Assert.Equal(6f * 0.02f * SkaterAI.FlightSteps - SkaterAI.PopReach, Vector3.Distance(GameMath.Flat(ai.targetLipPos), entry), 1);
    }

    [Theory]
    [InlineData(1.5f, SkaterAI.KindGrind)]
    [InlineData(2.5f, SkaterAI.KindAir)]
    public void A_rail_that_has_come_out_of_the_ollies_reach_is_given_up_for_a_new_choice(float railHeight, string kind)
    {
        ai.targetType = SkaterAI.KindGrind;
        ai.randPosHoriz = new Vector3(0f, 0f, 40f);
        ai.targetRh = player.Transform.Position.Y + railHeight;

        HoldAt(Vector3.Zero, 5f, 1);

        Assert.Equal(kind, ai.targetType);
    }

    [Theory]
    // Come straight to 2 past the entry, it rides on (braking to line up again) ...
    [InlineData(false, S.BRAKE)]
    // ... crouched for the pop 5 before the entry and rolled on past it, it pops where it is.
    [InlineData(true, S.OLLIE)]
    public void A_lip_behind_the_bot_is_no_reason_to_crouch_and_a_bot_crouched_for_one_lets_go(bool crouchedBefore, S expected)
    {
        player.yy = 180f;
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        ai.targetType = SkaterAI.KindGrind;
        ai.randPosHoriz = new Vector3(0f, 0f, -12f);
        ai.targetRh = player.Transform.Position.Y;
        ai.targetLipPos = new Vector3(0f, 0f, -5.2f);
        St.state = S.PUSH;
        player.VecPush = SkaterAI.Ahead;
        if (crouchedBefore)
        {
            HoldAt(Vector3.Zero, 8f, 1);
            Assert.Equal(S.CROUCH, State);
        }

        HoldAt(new Vector3(0f, 0f, -14f), 8f, 1);

        Assert.Equal(expected, State);
    }


    [Theory]
    [InlineData(0f)]
    // Tipped on a bank, nose up or down: the hop stays level and never sinks the bot.
    [InlineData(35f)]
    [InlineData(-35f)]
    public void A_bot_stuck_while_crouching_hops_back_at_4_against_its_level_heading(float pitch)
    {
        var at = ai.initPos + new Vector3(30f, 0f, 0f);
        player.Transform.Position = at;
        player.Transform.Rotation = Rotations.Euler(pitch, 0f, 0f);
        player.Rigi.Velocity = Vector3.Zero;
        ai.cntStopping = 100;
        St.state = S.CROUCH;
        var heading = Vector3.Normalize(new Vector3(player.Transform.Forward.X, 0f, player.Transform.Forward.Z));

        Step();

        Assert.Equal(0, ai.cntStopping);
        Assert.Equal(-4f, Vector3.Dot(player.Rigi.Velocity, heading), 0);
        Assert.True(Vector3.Dot(player.Transform.Position - at, heading) < -0.4f);
        Assert.True(player.Transform.Position.Y > at.Y - 0.05f, $"sank to {player.Transform.Position.Y}");
        Assert.Equal(S.OLLIE, State);
    }

    [Theory]
    [InlineData(0f, -5f, 0f)]
    [InlineData(106f, 0f, 0f)]
    [InlineData(0f, 0f, -650f)]
    public void A_bot_below_the_ground_or_beyond_the_park_for_a_second_is_put_back(float x, float y, float z)
    {
        // The one jib stands inside the square bots are dropped into, so the park reaches 105.
        Assert.Equal(105f, ai.parkReach);
        HoldAt(new Vector3(x, y, z), 5f, SkaterAI.LostSteps - 1);
        Assert.Equal(0, ai.LostCount);
        HoldAt(new Vector3(x, y, z), 5f, 1);

        Assert.Equal((1, 0), (ai.LostCount, ai.Repositions));
        var p = player.Transform.Position;
        Assert.True(MathF.Abs(p.X) <= 100f && MathF.Abs(p.Z) <= 100f && p.Y > 7f, $"put back at {p}");
    }

    [Fact]
    public void A_paused_bot_with_its_motion_stopped_writes_nothing_and_keeps_only_falling()
    {
        ai.ToPause(isVeloStop: true);
        player.VecPush = new Vector2(0.3f, 0.3f);
        player.Rigi.Velocity = new Vector3(3f, -2f, 4f);

        ai.ToFixedUpdate();

        Assert.Equal(new Vector2(0.3f, 0.3f), player.VecPush);
        Assert.Equal(-2f, player.Rigi.Velocity.Y);
        Assert.Equal(0f, player.GetHorizVelocity().Length(), 3);
    }
}

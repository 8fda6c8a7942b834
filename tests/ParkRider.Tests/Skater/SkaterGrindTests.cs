/*
 * Checks grinding and trick scoring, first as bare rules and then with a skater in a scene. The
 * rule tests call static methods of SkaterGrind, GrindCol and SkaterScore with plain numbers. The
 * scene tests build a rail with Rail, place the skater over it with Approach and run physics
 * through StepUntil until the state changes. Scoring follows a run from Reset through SetTrick and
 * EndTrick to PutScore, which pays the run into Sum. The last class listens to a whole ride
 * through a recording audio backend.
 */
using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Rendering;
using GameObject = ParkRider.Platform.Scene.GameObject;
using G = ParkRider.Game.Skaters.SkaterGrind.GrindType;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.Skater;

public sealed class GrindRuleTests
{
    /// <summary>
    /// Within 25 degrees of the line, in either direction, the result is 0 whatever touches. In
    /// between, the tail alone gives 2 and the nose alone gives 1; onPoint, both ends or neither
    /// end give 3. At 90 degrees with the tail touching, onPoint is thus the difference between 3
    /// and 2.
    /// </summary>
    [Theory]
    [InlineData(0f, false, false, false, 0)]
    [InlineData(25f, false, true, true, 0)]
    [InlineData(155f, false, true, false, 0)]
    [InlineData(180f, true, false, false, 0)]
    [InlineData(25.5f, true, true, false, 3)]
    [InlineData(90f, true, false, true, 3)]
    [InlineData(90f, false, true, true, 3)]
    [InlineData(90f, false, false, true, 2)]
    [InlineData(90f, false, true, false, 1)]
    [InlineData(154.5f, false, false, false, 3)]
    public void The_board_angle_and_the_touching_ends_choose_the_grind(float angle, bool onPoint, bool nose, bool tail, int orientation) =>
        Assert.Equal(orientation, SkaterGrind.Orientation(angle, onPoint, nose, tail));

    [Theory]
    [InlineData(0, 129)]
    [InlineData(1, 126)]
    [InlineData(2, 127)]
    [InlineData(3, 128)]
    public void Each_orientation_names_its_grind_trick(int orientation, int trick)
    {
        // This class has no RidingScene beneath it, so an engine is constructed before DB.instance
        // is read. The object itself is not needed afterwards.
        _ = new ParkRider.Platform.Scene.Engine();
        Assert.Equal(trick, DB.instance.dbTrick.GetTrickNextG(orientation).ID);
    }

    /// <summary>
    /// RAIL multiplies the speed by 1.4 and EDGE by 1.2, while PIPE brings 1.01 down to 1. BOOST
    /// takes (3, 0, 4), a speed of 5, to (7.2, 0, 9.6), a speed of 12 in the same direction, and
    /// leaves 15 as it is.
    /// </summary>
    public static TheoryData<G, Vector3, Vector3> SpeedChanges() => new()
    {
        { G.RAIL, new Vector3(0, 0, 10), new Vector3(0, 0, 14) },
        { G.EDGE, new Vector3(5, 0, 0), new Vector3(6, 0, 0) },
        { G.PIPE, new Vector3(0, 1.01f, 0), new Vector3(0, 1, 0) },
        { G.BOOST, new Vector3(3, 0, 4), new Vector3(7.2f, 0, 9.6f) },
        { G.BOOST, new Vector3(0, 0, 15), new Vector3(0, 0, 15) },
    };

    [Theory]
    [MemberData(nameof(SpeedChanges))]
    public void Locking_on_changes_the_speed_by_kind(G kind, Vector3 before, Vector3 after)
    {
        var v = SkaterGrind.SpeedChange(kind, before);
        Assert.Equal(after.X, v.X, 3);
        Assert.Equal(after.Y, v.Y, 3);
        Assert.Equal(after.Z, v.Z, 3);
    }

    /// <summary>
    /// Each limit belongs to the lower step: 3 still gives -1, no sparks, and 10 still gives 0. The
    /// other results are indexes into SkaterGrind.SparkNames.
    /// </summary>
    [Theory]
    [InlineData(3f, -1)]
    [InlineData(3.01f, 0)]
    [InlineData(10f, 0)]
    [InlineData(10.01f, 1)]
    [InlineData(18f, 1)]
    [InlineData(18.01f, 2)]
    public void Faster_grinds_throw_bigger_sparks(float speed, int sparks) => Assert.Equal(sparks, SkaterGrind.SparkOf(speed));

    /// <summary>
    /// The rail's angle points across the coping, so the skater can only face 90 degrees to either
    /// side of it, and the nearer side wins. With the rail at 90 the choices are 0 and 180; a
    /// heading of 350 is 10 degrees from 0, so it gets 0. DeltaAngle makes 270 and -90 count as
    /// equal.
    /// </summary>
    [Theory]
    [InlineData(0f, 45f, 90f)]
    [InlineData(0f, 200f, 270f)]
    [InlineData(0f, -90f, 270f)]
    [InlineData(90f, 120f, 180f)]
    [InlineData(90f, 30f, 0f)]
    [InlineData(90f, 350f, 0f)]
    [InlineData(180f, 10f, 90f)]
    [InlineData(270f, 100f, 180f)]
    public void A_coping_turns_the_skater_along_it_towards_its_heading(float railRot, float heading, float yy) =>
        Assert.Equal(0f, GameMath.DeltaAngle(yy, SkaterGrind.PipeHeading(railRot, heading)), 3);

    [Fact]
    public void The_contact_point_lies_as_far_along_the_line_as_the_skater_stands_from_its_middle()
    {
        // A line along +z through (10, 1, 0): its across direction is yaw 90.
        var dir = new Vector3(0, 90, 0);
        // The distance is measured flat: sqrt(0.3² + 2²) is 2.0224, and the 0.4 of height is left
        // out. It is then laid off along the line on the side where the skater stands, so the
        // point keeps the line's own x and height.
        var ahead = GrindCol.ContactPoint(new Vector3(10, 1, 0), dir, new Vector3(10.3f, 1.4f, 2f), isSlope: false);
        Assert.Equal(new Vector3(10, 1, 2.0224f), ahead, new Vector3Comparer(1e-3f));
        var behind = GrindCol.ContactPoint(new Vector3(10, 1, 0), dir, new Vector3(10f, 1.4f, -3f), isSlope: false);
        Assert.Equal(new Vector3(10, 1, -3), behind, new Vector3Comparer(1e-3f));
        // On a slope the middle's height would be wrong away from the middle, so the skater's own
        // height is taken.
        var sloped = GrindCol.ContactPoint(new Vector3(10, 1, 0), dir, new Vector3(10f, 2.5f, -3f), isSlope: true);
        Assert.Equal(2.5f, sloped.Y, 3);
    }

    /// <summary>
    /// The four parts add up on top of 1. Each row holds the amount of one part that adds a whole
    /// 1: spin 5000, speed 20, distance 200 or height 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f)]
    [InlineData(5000f, 0f, 0f, 0f, 2f)]
    [InlineData(0f, 20f, 0f, 0f, 2f)]
    [InlineData(0f, 0f, 200f, 0f, 2f)]
    [InlineData(0f, 0f, 0f, 10f, 2f)]
    public void The_bonus_grows_with_spin_speed_distance_and_height(float spin, float speed, float distance, float height, float bonus) =>
        Assert.Equal(bonus, SkaterScore.Bonus(spin, speed, distance, height), 4);

    /// <summary>
    /// 1 + 360/5000 + 10/20 + 20/200 + 2/10 = 1 + 0.072 + 0.5 + 0.1 + 0.2.
    /// </summary>
    [Fact]
    public void The_worked_example_bonus_is_1_872() =>
        Assert.Equal(1.872f, SkaterScore.Bonus(360f, 10f, 20f, 2f), 4);

    /// <summary>
    /// The match is case-sensitive: "s" falls through to the same 0.8 as an empty class, which is
    /// less than the lowest letter earns.
    /// </summary>
    [Theory]
    [InlineData("S", 5f)]
    [InlineData("A", 4.5f)]
    [InlineData("B", 3.8f)]
    [InlineData("C", 3f)]
    [InlineData("D", 2.2f)]
    [InlineData("E", 1.4f)]
    [InlineData("F", 1f)]
    [InlineData("", 0.8f)]
    [InlineData("s", 0.8f)]
    public void A_bot_class_letter_scales_its_scores(string c, float factor) =>
        Assert.Equal(factor, SkaterScore.getRatioByBotClass(c));
}

/// <summary>
/// Equality within a tolerance is not transitive, so no hash that depends on the value could agree
/// for each pair of equal vectors. The constant hash keeps the contract at the price of useless
/// buckets, which does not matter for assertions.
/// </summary>
internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}

/// <summary>The player's skater against a real handrail in the open park.</summary>
public sealed class SkaterGrindTests : RidingScene
{
    private SkaterGrind Grind => player.grind!;
    private SkaterScore Score => player.score!;

    /// <summary>
    /// Single throws unless the jib has exactly one collider of type RAIL, so a wrong kind fails
    /// here and not later in the ride. The step runs after the jib is placed and before its
    /// collider is handed out.
    /// </summary>
    private GrindCol Rail(Vector3 at, float yaw = 0f, int kind = 25)
    {
        var go = JibTemplates.Create(engine, kind, new MatIds(-1, -1, -1, -1));
        go.Transform.Position = at;
        go.Transform.Rotation = Rotations.Euler(0, yaw, 0);
        Step();
        return go.GetComponentsInChildren<GrindCol>().Single(c => c.type == G.RAIL);
    }

    /// <summary>Drops the skater onto the line from <paramref name="above"/>, <paramref name="back"/> metres before its middle.</summary>
    private void Approach(GrindCol rail, float speed, float back = 1.5f, float above = 0.4f, float acrossSpeed = 0f)
    {
        var along = rail.Transform.Forward;
        var right = rail.Transform.Right;
        player.Transform.Position = rail.Transform.Position - along * back + Vector3.UnitY * above;
        // The heading yy is kept apart from the body's rotation, and riding turns the body towards
        // it. Both are set, or the skater would start to swing round during the approach.
        player.yy = rail.Transform.EulerAngles.Y;
        player.Transform.Rotation = Rotations.Euler(0, player.yy, 0);
        // The fall of 1 comes on top of the given speed, so a test that needs an exact total has
        // to count it in.
        player.Rigi.Velocity = along * speed + right * acrossSpeed - Vector3.UnitY;
        St.ToState(S.AIR, true);
    }

    /// <summary>
    /// Running out of steps is not a failure here, so callers must assert the state they waited
    /// for. The condition is checked before the first step: if it already holds, no time passes at
    /// all.
    /// </summary>
    private void StepUntil(Func<bool> done, int maxSteps = 200)
    {
        for (var i = 0; i < maxSteps && !done(); i++) Step();
    }

    [Fact]
    public void Dropping_onto_a_rail_grinds_it_with_sparks_then_lands_with_a_score()
    {
        var rail = Rail(new Vector3(0, 0, 0), kind: 27); // a 12 m handrail
        Approach(rail, 10f, back: 5f);
        var sparks = SkaterGrind.SparkNames.Select(n => player.Transform.Find(n)?.GameObject.GetComponent<ParticleSystem>()).ToArray();

        StepUntil(() => State == S.GRIND);

        Assert.Equal(S.GRIND, State);
        Assert.Equal(G.RAIL, Grind.grindType);
        Assert.Equal(129, Grind.currentTrick!.ID); // board along the rail: a 50-50
        // The lock-on boosts the approach speed (10) by 1.4; the drop onto the rail took a little of it first.
        Assert.InRange(player.Rigi.Velocity.Length(), 13.5f, 14f);
        Assert.Equal(rail.Transform.Position.Y, player.Transform.Position.Y, 3);
        // A speed of 13.5 to 14 lies between 10 and 18, so the spark at index 1 is the one to
        // play.
        Assert.True(sparks[1]!.IsPlaying);
        Assert.False(sparks[0]!.IsPlaying || sparks[2]!.IsPlaying);
        Assert.True(Score.CurrentScore > 0f);
        Assert.Contains("rail 1", Sounds.Calls);

        // It slides along the line without drifting across it, and runs off the end.
        var startX = player.Transform.Position.X;
        StepUntil(() => State != S.GRIND);
        Assert.Equal(startX, player.Transform.Position.X, 2);
        Assert.Equal(S.AIR, State);

        StepUntil(() => State == S.RANDING);
        // The state turns to RANDING first; a few more steps pass before the sparks, the grind
        // type and the paid score are checked.
        for (var i = 0; i < 10; i++) Step();
        Assert.Equal(G.NONE, Grind.grindType);
        Assert.All(sparks, s => Assert.False(s!.IsPlaying));
        Assert.True(Score.Sum > 0f, "the landed grind is scored");
        Assert.False(Score.onCount);
    }

    /// <summary>
    /// Both rows approach at a total of 6, so only the share across the rail differs: 2.5 across
    /// leaves about 5.36 along it, 3.5 leaves about 4.77.
    /// </summary>
    [Theory]
    [InlineData(2.5f, true)]
    [InlineData(3.5f, false)]
    public void Too_much_speed_across_the_rail_crosses_it_instead(float across, bool grinds)
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        // 6 in all: along is the rest of it.
        var along = MathF.Sqrt(36f - across * across - 1f);
        Approach(rail, along, back: 3f, acrossSpeed: across);

        StepUntil(() => State == S.GRIND, 30);

        Assert.Equal(grinds, State == S.GRIND);
    }

    [Theory]
    [InlineData(0.42f, false)]
    [InlineData(0.28f, true)]
    public void A_rail_out_of_reach_above_the_skater_is_not_stepped_onto(float below, bool grinds)
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        // A negative height puts the skater beneath the line.
        Approach(rail, 6f, back: 3f, above: -below);
        player.Rigi.UseGravity = false;
        // With gravity off and no vertical speed, the height under the rail stays as given for the
        // one step that decides. This replaces the downward speed that Approach has set.
        player.Rigi.Velocity = rail.Transform.Forward * 6f;

        Step();

        Assert.Equal(grinds, Grind.currentTrick is not null);
        Assert.Equal(grinds, rail.grindable);
    }

    /// <summary>
    /// The vertical speed must lie between limits near -1.5 and 5.5, and there must be enough speed
    /// along the coping. Across it, 4 with 8 along passes at 26.6 degrees off the line, while 5.5
    /// with 12 along fails at only 24.6 degrees, so the angle alone does not decide.
    /// </summary>
    [Theory]
    [InlineData(5.4f, 8f, 0f, true)]
    [InlineData(5.6f, 8f, 0f, false)]
    [InlineData(-1.4f, 8f, 0f, true)]
    [InlineData(-1.6f, 8f, 0f, false)]
    [InlineData(0f, 8f, 4f, true)]
    [InlineData(0f, 12f, 5.5f, false)]
    [InlineData(0f, 0.8f, 0f, false)]
    public void A_coping_takes_a_skater_rising_slowly_along_it(float vy, float along, float across, bool grinds)
    {
        // High in the open air, so no wall stands in front and below; the coping runs along z (across is x).
        player.Transform.Position = new Vector3(0, 20, 0);
        player.Rigi.Velocity = new Vector3(across, vy, along);

        Assert.Equal(grinds, Grind.IsGrind(90f, G.PIPE));
    }

    [Fact]
    public void On_a_coping_the_skater_turns_along_it_keeps_its_lean_and_slides_level()
    {
        // High in the open air (no wall ahead and below), leaning 60 degrees as on a ramp's wall, heading 30 degrees
        // off a coping whose across direction is yaw 180 (the coping runs along x), rising a little.
        player.Transform.Position = new Vector3(0, 20, 0);
        player.yy = 60f;
        player.Transform.Rotation = Rotations.Euler(0, 60f, 300f);
        player.Rigi.Velocity = new Vector3(6f, 1f, 1f);
        St.ToState(S.AIR, true);
        Assert.True(Grind.IsGrind(180f, G.PIPE));
        // The lean is held in tendGrindZ once IsGrind has accepted the coping, and the body must
        // still show the same 300 degrees after ten steps of grinding.
        Assert.Equal(300f, Grind.tendGrindZ, 3);

        Grind.SetRailContactPoint(new Vector3(0, 20, 0), G.PIPE);
        for (var i = 0; i < 10; i++)
        {
            // Each step inside the coping's trigger keeps the grind going.
            Grind.OnRail(G.PIPE);
            Step();
        }

        Assert.Equal(S.GRIND, State);
        Assert.Equal(90f, player.yy, 3); // along the coping, the side nearer the old heading
        Assert.Equal(300f, player.Transform.EulerAngles.Z, 3);
        // The lower bound leaves room for one step of gravity, 9.81 × 0.02, about 0.2, on top of a
        // small tolerance.
        Assert.InRange(player.Rigi.Velocity.Y, -0.1f - 9.81f * 0.02f, 0.1f);
        // The starting velocity had a part across the coping; nothing of it may remain, or the
        // skater would drift off the line.
        Assert.Equal(0f, Vector3.Dot(player.Rigi.Velocity, Grind.sideDir), 2);
        Assert.Contains(Sounds.Calls, c => c.StartsWith("slide", StringComparison.Ordinal));
    }

    [Fact]
    public void A_second_lock_on_within_three_seconds_gets_no_further_boost()
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        Approach(rail, 10f, back: 5f);
        StepUntil(() => State == S.GRIND);
        Assert.InRange(player.Rigi.Velocity.Length(), 13.5f, 14f);

        // Waiting for the landing matters: while the state is still GRIND, the next wait for GRIND
        // would return at once and the speed would belong to the first lock-on.
        StepUntil(() => State == S.RANDING);
        Approach(rail, 10f, back: 5f);
        StepUntil(() => State == S.GRIND);

        Assert.Equal(S.GRIND, State);
        // No boost: the approach speed, less what the drop took.
        Assert.InRange(player.Rigi.Velocity.Length(), 9.7f, 10f);
    }

    [Fact]
    public void Standing_still_on_a_rail_for_a_second_hops_off_and_blocks_grinding_for_a_second()
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        Approach(rail, 2f, back: 1f);
        StepUntil(() => State == S.GRIND);
        Assert.Equal(S.GRIND, State);
        player.Rigi.Velocity = Vector3.Zero;

        var hopped = false;
        // Seventy steps are 1.4 seconds, enough for the one-second wait with some to spare. The
        // velocity is zeroed before each step so that the skater cannot slide, and the loop ends
        // on the hop so that its velocity survives for the checks.
        for (var i = 0; i < 70 && !hopped; i++)
        {
            player.Rigi.Velocity = Vector3.Zero;
            Step();
            hopped = State == S.OLLIE;
        }

        Assert.True(hopped);
        Assert.True(Grind.timeNoGrind > 0.9f);
        // 8000 up on 60 kg for one step, less a step of gravity; 5000 sideways.
        Assert.Equal(8000f / 60f * 0.02f - 9.81f * 0.02f, player.Rigi.Velocity.Y, 1);
        // That is about 2.47 up and 1.67 sideways. The absolute value allows a hop to either side
        // of the rail.
        Assert.Equal(5000f / 60f * 0.02f, MathF.Abs(Vector3.Dot(player.Rigi.Velocity, Grind.sideDir)), 1);
        Assert.False(Grind.IsGrind(rail.dir.Y, G.RAIL));
    }

    [Fact]
    public void Ollieing_off_a_grind_ends_it_and_plays_the_rail_exit()
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        Approach(rail, 8f, back: 5f);
        StepUntil(() => State == S.GRIND);
        // Cleared so that the exit sound found below cannot come from the landing on the rail.
        Sounds.Calls.Clear();

        // The button is held through one physics step before it is let go, so the step sees the
        // press.
        player.OllieBtnDown(null);
        Step();
        player.OllieBtnUp();

        Assert.Equal(S.OLLIE, State);
        Assert.Equal(G.NONE, Grind.grindType);
        Assert.Contains("railto 1", Sounds.Calls);
        Assert.True(Score.onCount, "the grind and the trick off it are one run");
        Assert.True(Score.cntGrind == 1);
    }

    /// <summary>
    /// The limit lies between 0.25 and 0.35 of the clip; before it, the rail the skater is leaving,
    /// or passing, cannot catch it.
    /// </summary>
    [Theory]
    [InlineData(0.25f, false)]
    [InlineData(0.35f, true)]
    public void No_lock_on_early_in_the_take_off_clip(float clipTime, bool grinds)
    {
        var rail = Rail(Vector3.Zero, kind: 27);
        Approach(rail, 8f, back: 5f);
        var anm = St.Anm!;
        // The clip's name is set before the state changes, because the clip being timed below is
        // looked up by that same name.
        St.TrickName = "Ollie";
        St.ToState(S.OLLIE, true);
        anm.GetState("Ollie")!.NormalizedTime = clipTime;
        // Stopping the clip holds its time at the given value over the five steps; otherwise it
        // would run on past the limit and the early row could lock on.
        anm.GetState("Ollie")!.Speed = 0f;

        for (var i = 0; i < 5; i++) Step();

        Assert.Equal(grinds, State == S.GRIND);
    }
}

/// <summary>The scoring of the player's skater; a bot of class "F" (factor 1) scores the catalogue's base values.</summary>
public sealed class SkaterScoreTests : RidingScene
{
    private SkaterScore Score => player.score!;

    private static TrickInfo Base(int score, TrickInfo.TrickType type = TrickInfo.TrickType.FLIP) =>
        new(1, 1, type, score, "TEST", "Ollie");

    /// <summary>
    /// Both flags are needed: a bot outside a battle scores nothing, and the player would score the
    /// deck-adjusted value instead of the base.
    /// </summary>
    private void AsBattleBot()
    {
        player.IsAi = true;
        player.UserClass = "F";
        Score.OnBattle = true;
    }

    /// <summary>Holds the skater still at (0, 0, 0) moving with <paramref name="velocity"/> while heading yaw 0.</summary>
    private void Moving(Vector3 velocity)
    {
        player.Rigi.Velocity = velocity;
        player.Transform.Rotation = Quaternion.Identity;
    }

    /// <summary>
    /// The two additions multiply: 100 × 1.2 × 1.1 = 132.
    /// </summary>
    [Theory]
    [InlineData(false, 100f)]
    [InlineData(true, 132f)]
    public void A_plain_run_scores_its_base_and_a_smooth_landing_adds_a_fifth_and_a_tenth(bool smooth, float expected)
    {
        AsBattleBot();
        Moving(Vector3.Zero);
        Score.Reset();
        Score.SetTrick(Base(100));
        // The factor of 1e-4 keeps the direction, about 11 degrees downwards, while making the
        // speed too small to show in the bonus at two decimals.
        Moving(smooth ? new Vector3(0, -0.2f, 1f) * 1e-4f : Vector3.Zero);
        // The entry speed was taken at rest; the landing direction is all that matters here.
        Score.EndTrick();
        Score.PutScore();

        Assert.Equal(smooth, Score.IsSmooth);
        Assert.Equal(expected, Score.CurrentScore, 2);
        Assert.Equal(expected, Score.Sum, 2);
        Assert.Equal(expected, Score.TotalScoreBattle, 2);
    }

    [Fact]
    public void A_landing_with_the_board_turned_away_from_the_motion_is_not_smooth()
    {
        AsBattleBot();
        Moving(Vector3.Zero);
        Score.Reset();
        Score.SetTrick(Base(100));
        // Down the slope as steeply as a smooth landing, but 25 degrees off the board's heading.
        var downAndAside = new Vector3(MathF.Sin(25f * GameMath.Deg2Rad), -0.2f, MathF.Cos(25f * GameMath.Deg2Rad)) * 1e-4f;
        Moving(downAndAside);
        Score.EndTrick();
        // Smoothness is settled in two stages. EndTrick accepts the downward angle, and PutScore
        // then takes it back because the board points 25 degrees away from the motion, so the run
        // pays its plain 100.
        Assert.True(Score.IsSmooth);
        Score.PutScore();

        Assert.False(Score.IsSmooth);
        Assert.Equal(100f, Score.CurrentScore, 2);
    }

    [Fact]
    public void Each_further_grind_of_a_run_counts_less()
    {
        AsBattleBot();
        Score.Reset();
        var grind = Base(200, TrickInfo.TrickType.GRIND);
        Score.SetTrick(grind);
        Score.SetTrick(grind);
        Score.SetTrick(grind);

        // The nth grind of a run counts for its base divided by n, giving 200 + 100 + 66.67 =
        // 366.67.
        Assert.Equal(200f + 100f + 200f / 3f, Score.CurrentScore, 2);
    }

    [Fact]
    public void A_bot_outside_a_battle_never_scores()
    {
        // OnBattle is not set here, unlike in AsBattleBot. The spin must stay at zero too, so
        // nothing is left over that a later run could pick up.
        player.IsAi = true;
        Score.Reset();
        Score.SetTrick(Base(100));
        Score.SetSpin(360f, true);
        Score.EndTrick();
        Score.PutScore();

        Assert.Equal(0f, Score.CurrentScore);
        Assert.Equal(0f, Score.Sum);
        Assert.Equal(0f, Score.spin);
    }

    [Fact]
    public void The_player_scores_the_deck_adjusted_value_and_a_fall_drops_the_run()
    {
        var trick = DB.instance.dbTrick.GetTrickInfo(120)!;
        Score.Reset();
        Score.SetTrick(trick);
        // The player's value comes from GetScore, which takes the deck into account, and not from
        // the trick's own base score.
        Assert.Equal(DB.instance.dbTrick.GetScore(120), Score.CurrentScore);

        // PutScore pays nothing while the skater is in FALLOVER; the Reset after it then clears
        // the run.
        St.ToState(S.FALLOVER, true);
        Score.PutScore();
        Assert.Equal(0f, Score.Sum);
        Score.Reset();
        Assert.Equal(0f, Score.CurrentScore);
        Assert.False(Score.onCount);
    }

    [Fact]
    public void An_ollie_and_its_landing_pay_into_the_sum_and_the_pop_ups()
    {
        St.state = S.IDLE;
        player.OllieBtnDown(null);
        Step();
        player.OllieBtnUp();
        Assert.True(Score.onCount);
        var running = Score.CurrentScore;
        Assert.True(running > 0f);

        // The loop ends on the first step that pays something. The sum can then be no less than
        // the running score, since the bonus starts at 1 and its parts only add to it.
        for (var i = 0; i < 200 && Score.Sum == 0f; i++) Step();

        Assert.True(Score.Sum >= running, "the landing pays the run with its bonus");
        Assert.False(Score.onCount);
        Assert.Contains(Sounds.Calls, c => c.StartsWith("randing", StringComparison.Ordinal));
    }

    [Fact]
    public void Twenty_stamina_points_of_riding_pay_the_sum_out_as_ex()
    {
        var db = DB.instance;
        Score.Sum = 25000f;
        var ex = db.CurrentEx;
        // One point short of twenty, so a single further point of stamina triggers the payout. It
        // turns the sum of 25000 into 10 EX and sets both the sum and this count back to zero.
        player.stamina!.consumptionStaminaOnePark = 19;
        // The next stamina check finds six seconds gone since stamina last changed.
        db.StartRecover = Clock.Now - TimeSpan.FromSeconds(7);
        Ride(Vector2.Zero, 1.2f);

        Assert.Equal(ex + 10, db.CurrentEx);
        Assert.Equal(0f, Score.Sum);
        Assert.Equal(0, player.stamina!.consumptionStaminaOnePark);
    }
}

/// <summary>The scene's own sound player, heard through a recording backend, over a whole ride onto a rail.</summary>
public sealed class SkaterGrindSoundTests : RidingScene
{
    [Fact]
    public void Push_ollie_grind_and_landing_sound_in_order_with_the_grind_following_the_speed()
    {
        var rec = new ParkRider.Platform.Audio.RecordingAudioBackend(engine);
        ParkRider.Platform.Audio.Audio.Install(engine, rec);
        // The other tests read the calls from Sounds; here the scene's own GameSound takes that
        // place, so clips, volume and pitch reach the recording backend. It has to be in place
        // before the ride starts.
        player.sound = GameSoundOf();
        var rail = JibTemplates.Create(engine, 27, new MatIds(-1, -1, -1, -1));
        rail.Transform.Position = new Vector3(0, 0, 20);
        Step();
        var line = rail.GetComponentsInChildren<GrindCol>().Single(c => c.type == G.RAIL);

        St.ToState(S.IDLE, true);
        Ride(new Vector2(0, 1), 1.5f);
        Ride(Vector2.Zero, 0.2f);
        player.OllieBtnDown(null);
        Step();
        player.OllieBtnUp();
        // Carry the skater over the rail's start while it flies.
        for (var i = 0; i < 12; i++) Step();
        player.Transform.Position = line.Transform.Position - line.Transform.Forward * 5f + Vector3.UnitY * 0.4f;
        player.Rigi.Velocity = line.Transform.Forward * 8f - Vector3.UnitY;
        for (var i = 0; i < 400 && State != S.RANDING; i++) Step();
        Ride(Vector2.Zero, 0.3f);

        var plays = rec.Events.Where(e => e.Action == "play" && e.Source == "audioSe").Select(e => e.Clip).ToList();
        var order = new[] { "ollie", "rail", "randing" }.Select(c => plays.IndexOf(c)).ToList();
        // IndexOf gives the first play of each clip, or -1 if it never played. The check for zero
        // or more is needed because a missing clip would otherwise pass as the earliest one.
        Assert.True(order.All(i => i >= 0) && order[0] < order[1] && order[1] < order[2], "heard: " + string.Join(", ", plays));
        Assert.Contains(plays.Take(order[0]), c => c.StartsWith("push", StringComparison.Ordinal));
        // While grinding the scrape is shaped by speed: louder and higher up to speed 4.
        var shaped = rec.Events.Where(e => e.Action is "volume" or "pitch" && e.Clip == "rail").ToList();
        Assert.NotEmpty(shaped);
        Assert.Equal(0.8f, shaped[^1].Volume, 3);
        Assert.Equal(0.94f, shaped[^1].Pitch, 3);
    }

    private ParkRider.Game.Skaters.GameSound GameSoundOf() =>
        GameObject.Find("Attach")!.GetComponent<ParkRider.Game.Skaters.GameSound>()!;
}

/*
 * Checks which jib a bot picks to ride at and which points it then aims for. The first class gives
 * SkaterAI.Choose bare records of turn, distance and front angle, with no scene. The second builds
 * a small park, and only then adds the driver, whose Init gathers the candidates and makes the
 * first choice at once; jibs must therefore exist before Driver is called. Its last test compares
 * Choose with a plain sorting version of the same rule on random records.
 */
using System.Numerics;
using ParkRider.Game.Bots;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Skater;
using Rec = ParkRider.Game.Bots.SkaterAI.TargetRecord;

namespace ParkRider.Tests.Bots;

/// <summary>The choice among the records, alone.</summary>
public sealed class BotChoiceTests
{
    /// <summary>
    /// The kind is the number after the underscore in a jib's name, 8 in 000_008. The rows sit
    /// close to the borders: 24 still has two rails, 25 has one.
    /// </summary>
    [Theory]
    [InlineData(5, SkaterAI.CandidateKind.Box)]
    [InlineData(8, SkaterAI.CandidateKind.Box)]
    [InlineData(10, SkaterAI.CandidateKind.Box)]
    [InlineData(17, SkaterAI.CandidateKind.Box)]
    [InlineData(20, SkaterAI.CandidateKind.TwoRails)]
    [InlineData(24, SkaterAI.CandidateKind.TwoRails)]
    [InlineData(25, SkaterAI.CandidateKind.Rail)]
    [InlineData(29, SkaterAI.CandidateKind.Rail)]
    [InlineData(35, SkaterAI.CandidateKind.Rail)]
    [InlineData(40, SkaterAI.CandidateKind.Rail)]
    [InlineData(0, SkaterAI.CandidateKind.None)]
    [InlineData(19, SkaterAI.CandidateKind.None)]
    [InlineData(30, SkaterAI.CandidateKind.None)]
    [InlineData(41, SkaterAI.CandidateKind.None)]
    [InlineData(59, SkaterAI.CandidateKind.None)]
    public void Only_boxes_ramps_and_upright_rail_kinds_are_candidates(int kind, SkaterAI.CandidateKind expected) =>
        Assert.Equal(expected, SkaterAI.KindOf(kind));

    [Fact]
    public void No_records_no_choice() => Assert.Equal(-1, SkaterAI.Choose([]));

    [Fact]
    public void Fifteen_candidates_within_ten_units_all_enter_the_short_list()
    {
        // The worst-angled one is the only one far enough away and facing the bot: it can only win if all 15 were listed.
        var records = Enumerable.Range(0, 15).Select(i => new Rec(i, i, 4f, 10f)).ToList();
        // All the others are 4 away, too near to be picked. A list closed at eleven would hold
        // nothing that fits and fall back on one of those.
        records[14] = new Rec(14, 14f, 9f, 10f);

        Assert.Equal(14, SkaterAI.Choose(records));
    }

    [Fact]
    public void Candidates_spread_widely_leave_the_short_list_at_the_eleven_best_angled()
    {
        // Eleven best-angled ones, one of them 30 away; the twelfth would be the pick if it had been listed.
        var records = Enumerable.Range(0, 11).Select(i => new Rec(i, i, i == 10 ? 30f : 4f, 10f)).ToList();
        records.Add(new Rec(11, 11f, 8f, 10f));

        Assert.Equal(10, SkaterAI.Choose(records));
    }

    /// <summary>
    /// The first row fails on distance, as 4.5 is still too near; the second fails on the front
    /// angle, as 80 is already too much. Neither leaves a fitting record, so the fallback decides.
    /// </summary>
    [Theory]
    [InlineData(4f, 10f, 4.5f, 10f)]
    [InlineData(20f, 85f, 30f, 80f)]
    public void With_every_candidate_too_near_or_facing_away_the_farthest_is_taken(float d0, float f0, float d1, float f1) =>
        Assert.Equal(1, SkaterAI.Choose([new Rec(0, 0f, d0, f0), new Rec(1, 0f, d1, f1)]));

    [Fact]
    public void The_nearest_fitting_one_wins_over_a_better_angled_one_further_off() =>
        Assert.Equal(1, SkaterAI.Choose([new Rec(0, 0f, 40f, 10f), new Rec(1, 50f, 6f, 10f), new Rec(2, 1f, 5f, 10f)]));

    [Fact]
    public void Equal_angles_keep_the_candidate_order()
    {
        // A slow bot gives every record angle 0: the first eleven of the list make the short list.
        var records = Enumerable.Range(0, 13).Select(i => new Rec(i, 0f, i < 11 ? 3f + i : 6f, 10f)).ToList();

        // Index 3 lies 6 away, the nearest that fits, since 5 is still too near. Records 11 and 12
        // lie 6 away as well, so an order that let equal turns change places could return one of
        // them.
        Assert.Equal(3, SkaterAI.Choose(records));
    }
}

/// <summary>Candidates and targets in a park made of a few bare jib objects, seen by a driver on the player's skater.</summary>
public sealed class BotTargetTests : RidingScene
{
    /// <summary>
    /// Its count supplies the running number in the names that Rail makes.
    /// </summary>
    private readonly List<GameObject> fixture = new();

    /// <summary>
    /// Position and rotation are set after parenting and in world terms, so a part on a tilted
    /// parent can itself stand level.
    /// </summary>
    private Transform Jib(string name, Vector3 pos, float yaw = 0f, float tilt = 0f, Transform? parent = null, string tag = "Jib")
    {
        var go = new GameObject(name, parent) { Tag = tag };
        go.Transform.Position = pos;
        go.Transform.Rotation = Rotations.Euler(tilt, yaw, 0f);
        fixture.Add(go);
        return go.Transform;
    }

    /// <summary>A rail jib with its "col" child 4 long, its top at <paramref name="height"/>.</summary>
    private Transform Rail(int kind, Vector3 pos, float height, float tilt = 0f, Transform? parent = null, string child = "col")
    {
        var jib = Jib($"{fixture.Count:000}_{kind:000}", pos, tilt: tilt, parent: parent);
        var col = new GameObject(child, jib);
        // With a length of 4 centred on the jib, a rail placed at z 20 runs from 18 to 22.
        col.Transform.LocalPosition = new Vector3(0f, height, 0f);
        col.Transform.LocalScale = new Vector3(1f, 1f, 4f);
        return col.Transform;
    }

    /// <summary>
    /// The bot faces +z. Place, heading and speed are set before Init because the first choice
    /// depends on them, so tests can read the target without taking a step.
    /// </summary>
    private SkaterAI Driver(Vector3 at, float speed = 0f)
    {
        player.Transform.Position = at;
        player.Transform.Rotation = Rotations.Euler(0f, 0f, 0f);
        player.Rigi.Velocity = player.Transform.Forward * speed;
        var ai = player.GameObject.AddComponent<SkaterAI>();
        ai.Init();
        return ai;
    }

    [Theory]
    [InlineData(1.5f, true)]
    [InlineData(1.7f, true)]
    [InlineData(2f, false)]
    public void A_rail_more_than_1_7_above_is_never_chosen_from_the_ground(float height, bool chosen)
    {
        var rail = Rail(27, new Vector3(0f, 0f, 20f), height);

        var ai = Driver(Vector3.Zero);

        Assert.Equal(chosen ? SkaterAI.KindGrind : SkaterAI.KindNoJib, ai.targetType);
        Assert.Equal(chosen ? rail : null, ai.targetJib);
    }

    [Theory]
    [InlineData(0.9f, true)]
    [InlineData(1.2f, false)]
    public void A_box_more_than_1_above_is_never_chosen(float height, bool chosen)
    {
        Jib("000_008", new Vector3(0f, height, 20f));

        var ai = Driver(Vector3.Zero);

        Assert.Equal(chosen ? SkaterAI.KindAir : SkaterAI.KindNoJib, ai.targetType);
    }

    [Theory]
    [InlineData(10f, 0f)]
    [InlineData(0f, 10f)]
    public void A_tilted_rail_or_a_rail_on_a_tilted_part_is_never_a_candidate(float ownTilt, float parentTilt)
    {
        var section = Jib("000_500", new Vector3(0f, 0f, 20f), tilt: parentTilt);
        // In the second row the rail itself is level and only its parent leans, so the parent's
        // tilt has to be looked at too. The upright rail added next shows that the gathering still
        // works.
        Rail(36, new Vector3(0f, 0f, 20f), 0.5f, tilt: ownTilt, parent: section);
        Rail(37, new Vector3(40f, 0f, 0f), 0.5f);

        var ai = Driver(Vector3.Zero);

        Assert.Single(ai.jibs);
        Assert.Equal(new Vector3(40f, 0.5f, 0f), ai.jibs[0].Position);
    }

    /// <summary>
    /// Unturned, a ramp faces +z: at z 109 that is out of the park, while at z 50 there is still
    /// ground ahead. The half turn makes the other edge ramp face inward.
    /// </summary>
    [Fact]
    public void A_ramp_at_the_parks_edge_whose_lip_faces_out_is_no_candidate()
    {
        var outward = Jib("000_010", new Vector3(0f, 0f, 109f));
        var inward = Jib("001_010", new Vector3(30f, 0f, 109f), yaw: 180f);
        var middle = Jib("002_010", new Vector3(-30f, 0f, 50f));

        var ai = Driver(Vector3.Zero);

        Assert.DoesNotContain(outward, ai.jibs);
        Assert.Contains(inward, ai.jibs);
        Assert.Contains(middle, ai.jibs);
        // The park still reaches as far as the ramp left out.
        Assert.Equal(109f + SkaterAI.ParkMargin, ai.parkReach);
    }

    /// <summary>
    /// At 1.8 the rails are too high to be chosen from the ground, yet they are listed: height is
    /// judged at the choice, not when candidates are gathered. The section 501 and the kind 3 jib
    /// stay out.
    /// </summary>
    [Fact]
    public void A_ledge_offers_both_its_rails_and_a_section_part_counts_like_a_jib()
    {
        var ledge = Rail(22, new Vector3(0f, 0f, 20f), 1.8f);
        new GameObject("col (1)", ledge.Parent).Transform.LocalPosition = new Vector3(0.2f, 1.8f, 0f);
        var section = Jib("001_501", new Vector3(30f, 0f, 0f));
        Jib("000_005", new Vector3(30f, 0f, 0f), parent: section, tag: "JibChild");
        Jib("002_003", new Vector3(0f, 0f, -30f));

        var ai = Driver(Vector3.Zero);

        Assert.Equal(["000_005", "col", "col (1)"], ai.jibs.Select(j => j.GameObject.Name).Order());
    }

    /// <summary>
    /// Kind 3 is no candidate but still counts for the reach. The larger of the two axes decides,
    /// without its sign: 130 plus the margin of 5, not the straight distance of about 131.5.
    /// </summary>
    [Fact]
    public void The_park_reaches_past_its_outermost_jib()
    {
        Jib("000_003", new Vector3(20f, 0f, -130f));

        Assert.Equal(135f, Driver(Vector3.Zero).parkReach);
    }

    [Fact]
    public void A_rail_target_is_entered_half_a_unit_inside_its_near_end_and_left_half_a_unit_before_the_far_one()
    {
        Rail(27, new Vector3(0f, 0f, 20f), 1f);

        var ai = Driver(Vector3.Zero);

        Assert.Equal(Vector3.UnitZ, ai.jibFor);
        AssertNear(new Vector3(0f, 0f, 18.5f), ai.randPosHoriz);
        AssertNear(new Vector3(0f, 1f, 21.5f), ai.grindEndPos);
        Assert.Equal(1f, ai.targetRh, 4);
        Assert.Equal(2f, ai.railLenHalf, 4);
    }

    /// <summary>
    /// Init has already chosen the only rail, so the second call can only choose it again.
    /// </summary>
    [Fact]
    public void Choosing_the_same_rail_again_sets_the_re_line_up_flag()
    {
        Rail(27, new Vector3(0f, 0f, 20f), 1f);
        var ai = Driver(Vector3.Zero);
        Assert.False(ai.flgResetApproach);

        ai.GetTarget();

        Assert.True(ai.flgResetApproach);
    }

    [Fact]
    public void A_box_target_aims_at_its_lip_and_shifts_sideways_when_wide()
    {
        var box = Jib("000_005", new Vector3(0f, 0f, 20f), yaw: 90f);
        box.LocalScale = new Vector3(3f, 1f, 2f);

        var ai = Driver(Vector3.Zero);

        Assert.Equal(SkaterAI.KindAir, ai.targetType);
        // Right of a jib turned to +x is -z; 0.2 of its width 3 off centre; the lip 2 × depth 2 along +x, 1.5 up.
        AssertNear(new Vector3(0f, 0f, 19.4f), ai.targetJibPosition);
        AssertNear(new Vector3(4f, 1.5f, 19.4f), ai.targetLipPos);
        Assert.Equal(7f, ai.radius, 4);
        Assert.Equal(Vector3.Zero, ai.randPosHoriz);
    }

    [Fact]
    public void No_candidate_at_all_leaves_the_driver_idle()
    {
        var ai = Driver(new Vector3(10f, 0f, 0f), speed: 5f);
        // Set after Init, so a changed value could only come from the update. The bot stands off
        // the middle, so steering for it would show.
        player.VecPush = new Vector2(0.5f, 0.5f);

        ai.ToFixedUpdate();

        Assert.Equal(SkaterAI.KindNoJib, ai.targetType);
        Assert.Equal(new Vector2(0.5f, 0.5f), player.VecPush);
    }

    /// <summary>
    /// The box is listed but 5 up, out of reach. The target type is the same as in an empty park;
    /// what differs is that candidates exist, and that makes the bot steer.
    /// </summary>
    [Fact]
    public void With_candidates_but_none_usable_the_bot_heads_for_the_middle()
    {
        Jib("000_008", new Vector3(0f, 5f, 20f));
        // The middle lies to the bot's left.
        var ai = Driver(new Vector3(30f, 0f, 0f), speed: 5f);

        ai.ToFixedUpdate();

        Assert.Equal(SkaterAI.KindNoJib, ai.targetType);
        Assert.Equal(SkaterAI.HardLeft, player.VecPush);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>The pick as the rule reads: every record sorted by its turn (equal turns in list order) for the short list.</summary>
    private static int ChooseBySortingAll(List<Rec> records)
    {
        if (records.Count == 0) return -1;
        // OrderBy is stable, which keeps equal turns in list order; left and right turns of one
        // size count as equal.
        var byAngle = records.OrderBy(r => MathF.Abs(r.Angle)).ToList();
        var shortList = new List<Rec>();
        var reach = 0f;
        for (var i = 0; i < byAngle.Count; i++)
        {
            shortList.Add(byAngle[i]);
            reach = MathF.Max(reach, byAngle[i].Distance);
            // Both conditions must hold: at least eleven listed and one of them ten or more away.
            // If that never happens, every record is listed.
            if (i >= SkaterAI.ShortListMin - 1 && reach >= SkaterAI.ShortListReach) break;
        }
        var byDistance = shortList.OrderBy(r => r.Distance).ToList();
        foreach (var r in byDistance)
            if (r.Distance > SkaterAI.MinTargetDistance && r.AngleIsFront < SkaterAI.MaxFrontAngle) return r.Index;
        // Nothing fits, so the farthest is taken; of several equally far, the last in turn order.
        return byDistance[^1].Index;
    }

    [Theory]
    // Record counts around the short list's eleven and a park's worth; distances near, so that eleven often fall
    // short of ten units, or spread; turns from a few values, so that many are equal, or any.
    [InlineData(1, 9, 8f, 4)]
    [InlineData(2, 11, 12f, 3)]
    [InlineData(3, 12, 12f, 0)]
    [InlineData(4, 30, 11f, 5)]
    [InlineData(5, 800, 10.5f, 7)]
    [InlineData(6, 800, 60f, 0)]
    public void The_pick_is_the_one_that_sorting_every_record_gives(int seed, int count, float maxDistance, int turns)
    {
        var random = new Random(seed);
        for (var round = 0; round < 200; round++)
        {
            // With 4 turns the angles are -30, -15, 0 and 15. Front angles up to 120 fall on both
            // sides of the limit. At a spread of 10.5 about one record in 21 lies ten or more
            // away, so the list often grows past eleven.
            var records = Enumerable.Range(0, count).Select(i => new Rec(
                i,
                turns > 0 ? (random.Next(turns) - turns / 2) * 15f : (float)(random.NextDouble() * 360 - 180),
                (float)(random.NextDouble() * maxDistance),
                (float)(random.NextDouble() * 120))).ToList();

            Assert.Equal(ChooseBySortingAll(records), SkaterAI.Choose(records));
        }
    }
}

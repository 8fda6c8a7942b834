/*
 * Checks how DBTrick turns the saved number of each trick into queues, penalties and scores. Zero
 * means not owned, a positive number is the level of a trick that is switched on, and a negative
 * one is the level of an owned trick that is off. Most tests build such a text, load it through
 * WithState and query the result. Air tricks and grinds have separate queues, and the air queue
 * keeps a position that performing a trick advances.
 */
using ParkRider.Game.Tricks;

namespace ParkRider.Tests.Tricks;

public class DBTrickDeckTests : TrickFixture
{
    private static DBTrick WithState(string text)
    {
        // SetQueueTrick comes after loading so that the queues are built from the new states.
        var db = new DBTrick();
        db.SetTricksByStr(text);
        db.SetQueueTrick();
        return db;
    }

    // Air trick positions, so states can own many of them.
    private static readonly int[] Air = { 3, 9, 14, 20, 34, 43, 54, 84, 89, 103, 110, 114, 115, 120 };

    // `owned` air tricks of which the first `on` are switched on.
    private static string Deck(int owned, int on) =>
        Text(Air.Take(owned).Select((p, i) => (p, i < on ? 1 : -1)).ToArray());

    [Fact]
    public void At_creation_the_queues_hold_the_starting_tricks_in_catalogue_order()
    {
        var db = new DBTrick();
        Assert.Equal(new[] { "KICK FLIP", "POP SHOVEIT", "INDY GRAB", "OLLIE" }, db.queueTrickA.Select(t => t.Name));
        Assert.Equal(new[] { 110, 114, 120, 122 }, db.queueTrickA.Select(t => t.ID));
        Assert.Equal(new[] { 126, 127, 128, 129 }, db.queueTrickG.Select(t => t.ID));
        Assert.Equal(Enumerable.Repeat(0, 11), db.GachaResults);
    }

    [Fact]
    public void The_air_queue_peeks_without_moving_and_wraps_after_the_last_trick()
    {
        var db = new DBTrick();
        Assert.Equal(110, db.GetTrickNextA(false).ID);
        Assert.Equal(110, db.GetTrickNextNext().ID);

        var performed = Enumerable.Range(0, 4).Select(_ => db.GetTrickNextA(true).ID).ToArray();

        // Passing true returns the current trick and then advances. The fourth call wraps the
        // index from 3 to 0, so the fifth gives 110 again and leaves 114 as the upcoming trick.
        Assert.Equal(new[] { 110, 114, 120, 122 }, performed);
        Assert.Equal(0, db.currentQueueA);
        Assert.Equal(110, db.GetTrickNextA(true).ID);
        Assert.Equal(114, db.GetTrickNextNext().ID);
    }

    [Fact]
    public void Rebuilding_the_queue_follows_the_deck_and_restarts_it()
    {
        var db = WithState(Text((0, 2), (5, -1), (110, 1), (123, 1), (124, -1), (148, 0)));
        Assert.Equal(new[] { 0, 110 }, db.queueTrickA.Select(t => t.ID));
        Assert.Equal(new[] { 123 }, db.queueTrickG.Select(t => t.ID));

        // This moves the index to 1, so the final check for 0 proves that the rebuild resets it.
        // Switching trick 5 on does not touch the queue until SetQueueTrick runs.
        db.GetTrickNextA(true);
        db.TrickActivate(5, true);
        Assert.Equal(new[] { 0, 110 }, db.queueTrickA.Select(t => t.ID));
        db.SetQueueTrick();

        Assert.Equal(new[] { 0, 5, 110 }, db.queueTrickA.Select(t => t.ID));
        Assert.Equal(0, db.currentQueueA);
    }

    [Theory]
    [InlineData(1, 126)]
    [InlineData(2, 127)]
    [InlineData(3, 128)]
    [InlineData(0, 129)]
    [InlineData(4, 129)]
    [InlineData(-1, 129)]
    public void The_board_orientation_picks_the_grind_whatever_is_owned(int ori, int id)
    {
        // Only an air trick is owned here, so the grind cannot come from the grind queue.
        // Orientations outside 1 to 3 fall back to 129.
        var db = WithState(Text((110, 1)));
        Assert.Equal(id, db.GetTrickNextG(ori).ID);
    }

    /// <summary>
    /// The rows fit the smaller of owned and 10, minus the number switched on: 12 owned with 8 on
    /// gives 10 - 8 = 2, and 4 owned with 3 on gives 4 - 3 = 1.
    /// </summary>
    [Theory]
    [InlineData(12, 8, 2)]
    [InlineData(12, 10, 0)]
    [InlineData(4, 3, 1)]
    [InlineData(14, 9, 1)]
    [InlineData(4, 4, 0)]
    public void Penalty_counts_owned_air_tricks_left_off(int owned, int on, int penalty) =>
        Assert.Equal(penalty, WithState(Deck(owned, on)).GetMinusNum());

    [Fact]
    public void Switched_off_grinds_do_not_count_towards_the_penalty() =>
        Assert.Equal(0, WithState(Text((110, 1), (123, -1), (124, -2))).GetMinusNum());

    /// <summary>
    /// Level 1 earns the plain base, so level 3 gives 500 + 2 × 50 = 600, and two penalties at
    /// level 1 give 500 - 2 × 50 = 400. No row combines a higher level with a penalty.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 600)]
    [InlineData(1, 2, 400)]
    [InlineData(2, 0, 550)]
    [InlineData(1, 0, 500)]
    public void Score_adds_ten_percent_per_level_and_takes_ten_per_penalty(int level, int switchedOff, int score)
    {
        // Trick 15 (base 500) is the only one on; the others are owned and off.
        var off = new[] { 110, 114, 120 }.Take(switchedOff).Select(p => (p, -1));
        var db = WithState(Text([(15, level), .. off]));
        Assert.Equal(switchedOff, db.GetMinusNum());
        Assert.Equal(score, db.GetScore(15));
    }

    [Theory]
    [InlineData(998)]
    [InlineData(999)]
    public void Lying_down_moves_score_a_flat_fifty(int id)
    {
        // High levels and a penalty of 2 are both present, so a score of 50 shows that neither is
        // applied.
        var db = WithState(Text((148, 5), (149, 3), (110, 1), (114, -1), (120, -1)));
        Assert.Equal(50, db.GetScore(id));
    }

    [Fact]
    public void Looking_up_by_id_finds_the_specials_and_nothing_past_them()
    {
        var db = new DBTrick();
        // The lookup goes by ID, not by position: ID 998 sits at position 148.
        Assert.Same(db.TrickInfoes[148], db.GetTrickInfo(998));
        Assert.Equal("COFFIN GRIND/SLIDE", db.GetTrickInfo(998)!.Name);
        Assert.Null(db.GetTrickInfo(150));
    }

    [Fact]
    public void Air_trick_values_cover_every_air_entry_in_order()
    {
        var air = new DBTrick().getAirTricks();
        Assert.Equal(131, air.Length);
        Assert.Equal(new[] { 1, 1, 1, 1 }, air.Where(v => v != 0));
        Assert.Equal(1, air[110]);
        Assert.Equal(1, air[122]);
    }

    /// <summary>
    /// Switching flips only the sign, so level 2 becomes -2 and returns to 2 with the level kept.
    /// </summary>
    public static TheoryData<string, int, bool, int> Switches => new()
    {
        // state, position, switch on?, value afterwards
        { Text((110, 2), (114, 1)), 110, false, -2 },
        { Text((110, -2), (114, 1)), 110, true, 2 },
        { Text((110, 1)), 110, false, 1 },            // the last air trick stays on
        { Text((110, 1), (114, 1), (126, 1)), 126, false, 1 }, // grinds never go off
        { Text((110, 1), (114, 1)), 20, true, 0 },    // not owned
        { Text((110, 1), (114, 1)), 20, false, 0 },
        { Text((110, 1), (148, 1)), 110, false, 1 },  // a lying-down move does not keep the air queue alive
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void Switching_changes_only_owned_tricks_and_keeps_an_air_trick_on(string state, int id, bool on, int after)
    {
        var db = WithState(state);
        db.TrickActivate(id, on);
        Assert.Equal(after, db.Tricks[id]);
    }

    [Fact]
    public void Another_skaters_text_gives_its_switched_on_tricks_in_order()
    {
        var db = new DBTrick();
        // The five leading numbers and 121 zeros fill positions 0 to 125, which puts the last 1 at
        // 126. Grinds share this one list with air tricks.
        Assert.Equal(new[] { 2, 4, 126 },
            db.GetTrickQueueByStr("0,0,3,-1,1," + string.Join(",", Enumerable.Repeat(0, 121)) + ",1").Select(t => t.ID));
        Assert.Empty(db.GetTrickQueueByStr(""));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Another_skaters_damaged_text_uses_only_its_readable_parts()
    {
        var db = new DBTrick();
        string tooLong = Text((1, 1)) + ",1,1";
        Assert.Equal(new[] { 1 }, db.GetTrickQueueByStr(tooLong).Select(t => t.ID));
        // The unreadable and the empty part still take up their positions, so the last 1 belongs
        // to trick 3.
        Assert.Equal(new[] { 0, 3 }, db.GetTrickQueueByStr("1,x,,1").Select(t => t.ID));
        Assert.Equal(2, Warnings.Count);
    }
}

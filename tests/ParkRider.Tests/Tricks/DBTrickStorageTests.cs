/*
 * Checks how DBTrick writes its trick levels to text and rebuilds them from the preference store.
 * A restart is played by creating a second DBTrick over the same store, since the constructor
 * reads both the state text and the switched-off list. The state text has 150 comma-separated
 * numbers: 0 is not owned, a positive number is the level of a trick that is on, a negative one
 * the level of a trick that is off. Damaged input must leave a usable state and a warning, so many
 * tests also count the fixture's Warnings.
 */
using ParkRider.Game.Tricks;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Tricks;

public class DBTrickStorageTests : TrickFixture
{
    [Fact]
    public void The_creation_text_describes_the_creation_state()
    {
        var db = new DBTrick();
        Assert.Equal(StartingText(), db.StrTrick);
        Assert.Equal(StartingIds, Enumerable.Range(0, 150).Where(p => db.Tricks[p] != 0));
    }

    [Fact]
    public void A_stored_creation_text_reloads_the_creation_state()
    {
        var first = new DBTrick();
        Store.SetString(DBTrick.PrefTricks, first.StrTrick);

        var second = new DBTrick();

        Assert.Equal(first.Tricks, second.Tricks);
        // The deck is not part of the stored text; the constructor derives it from the levels, so
        // it is compared separately.
        Assert.Equal(first.queueTrickA.Select(t => t.ID), second.queueTrickA.Select(t => t.ID));
        Assert.Empty(Warnings);
    }

    [Fact]
    public void The_state_text_round_trips()
    {
        // Covers both ends of the list, an air trick and a grind, and levels on and off, so a lost
        // sign or a shift by one position would show.
        string text = Text((0, 3), (5, -2), (110, 1), (114, -1), (123, 7), (149, 1));
        var db = new DBTrick();

        db.SetTricksByStr(text);

        Assert.Equal(text, db.StrTrick);
        Assert.Equal(text, string.Join(",", db.Tricks));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// A part that can't be read leaves its position at the creation value, while a readable 0
    /// overwrites it. In "too long" the first 150 parts are all read, so the starting tricks 114,
    /// 120, 122 and 126 to 129 drop to 0; 110 is written as 1, equals its creation value and is
    /// therefore not listed. In the last row the first number does not fit an int, so position 0
    /// stays 0 and position 1 becomes 3.
    /// </summary>
    public static TheoryData<string, string, (int Position, int Value)[]> DamagedTexts => new()
    {
        // name, text, positions expected to differ from the creation state
        { "too short", "5,0,-2", [(0, 5), (2, -2)] },
        { "too long", Text((0, 4), (110, 1)) + ",7,8", [(0, 4), (114, 0), (120, 0), (122, 0), (126, 0), (127, 0), (128, 0), (129, 0)] },
        { "one part not numeric", WithPart(Text((0, 4), (114, 2)), 110, "x"), [(0, 4), (114, 2), (120, 0), (122, 0), (126, 0), (127, 0), (128, 0), (129, 0)] },
        { "one part a fraction", WithPart(Text((0, 4), (110, 1)), 114, "1.5"), [(0, 4), (120, 0), (122, 0), (126, 0), (127, 0), (128, 0), (129, 0)] },
        { "empty", "", [] },
        { "words", "lots of tricks", [] },
        { "too large a number", "99999999999,3", [(1, 3)] },
    };

    [Theory]
    [MemberData(nameof(DamagedTexts))]
    public void A_damaged_state_text_sets_only_its_readable_positions(string name, string text, (int Position, int Value)[] changed)
    {
        var db = new DBTrick();
        db.SetTricksByStr(text);

        var expected = StartingState();
        foreach (var (p, v) in changed)
            expected[p] = v;
        Assert.True(expected.SequenceEqual(db.Tricks), name);
        Assert.Equal(string.Join(",", expected), db.StrTrick);
        // One warning per text, however many of its parts are unreadable.
        Assert.Single(Warnings);
    }

    [Fact]
    public void Ownership_and_the_deck_survive_a_restart()
    {
        var before = new DBTrick();
        before.TrickActivate(114, false);
        // The uniforms are used in pairs of roll and pick: 0.5, 0.5 gives trick 68 twice and 0, 0
        // gives trick 0. The payment callback must call keep before Prefs.Save, or the save would
        // go out without the draw.
        before.GetGachaResult(3, 100, () => { }, (_, keep) => { keep(); Prefs.Save(); }, _ => { }, Sequence(0.5f, 0.5f, 0.5f, 0.5f, 0f, 0f));
        before.SetQueueTrick();

        var after = new DBTrick();

        Assert.Equal(before.Tricks, after.Tricks);
        Assert.Equal(before.StrTrick, after.StrTrick);
        Assert.Equal(before.queueTrickA.Select(t => t.ID), after.queueTrickA.Select(t => t.ID));
        // Trick 114 is missing because it was switched off, and the owned grinds 126 to 129 are
        // missing because the deck takes air tricks.
        Assert.Equal(new[] { 0, 68, 110, 120, 122 }, after.queueTrickA.Select(t => t.ID));
        Assert.Equal(2, after.Tricks[68]);
        Assert.Equal(-1, after.Tricks[114]);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Every_switch_is_stored_at_once()
    {
        var db = new DBTrick();
        // Compared by "greater than" below, so a switch may save more than once but must save.
        int saves = Store.SaveCount;

        db.TrickActivate(114, false);

        Assert.Equal(db.StrTrick, Store.GetString(DBTrick.PrefTricks));
        Assert.Equal("114", Store.GetString(DBTrick.PrefInactive));
        Assert.True(Store.SaveCount > saves);

        db.TrickActivate(114, true);
        Assert.Equal(StartingText(), Store.GetString(DBTrick.PrefTricks));
        Assert.Equal("", Store.GetString(DBTrick.PrefInactive));
    }

    [Fact]
    public void A_refused_switch_stores_nothing()
    {
        var db = new DBTrick();
        // 126 is an owned grind and can't be switched off; 20 is not owned and can't be switched
        // on. The missing key also shows that creating a DBTrick writes nothing.
        db.TrickActivate(126, false);
        db.TrickActivate(20, true);
        Assert.False(Store.HasKey(DBTrick.PrefTricks));
        Assert.Equal(0, Store.SaveCount);
    }

    [Fact]
    public void A_damaged_stored_text_starts_from_the_creation_state_without_failing()
    {
        // Stores an int under the key that is later read as text, so the constructor finds no
        // usable state text there.
        Store.SetInt(DBTrick.PrefTricks, 12);
        var db = new DBTrick();
        Assert.Equal(StartingText(), db.StrTrick);
        Assert.Single(Warnings);
    }

    /// <summary>
    /// With -1 the air tricks 0, 110 and 114 are owned but all off; with 0 none is owned. Both
    /// would leave the deck empty, so loading has to repair the state and warn once.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    public void A_stored_deck_without_any_air_trick_on_still_rides(int airValue)
    {
        Store.SetString(DBTrick.PrefTricks, Text((0, 2 * airValue), (110, airValue), (114, airValue), (126, 1)));

        var db = new DBTrick();

        Assert.NotEmpty(db.queueTrickA);
        // The index p is the position in Tricks, which is also the position in TrickInfoes; that
        // pairing lets the filter pick out the air tricks.
        Assert.All(db.Tricks.Where((v, p) => db.TrickInfoes[p].IsAirTrick), v => Assert.True(v >= 0));
        Assert.Single(Warnings);
    }

    [Fact]
    public void A_stored_deck_with_no_air_trick_owned_gets_the_starting_air_tricks_back()
    {
        Store.SetString(DBTrick.PrefTricks, Text((126, 3)));
        var db = new DBTrick();
        Assert.Equal(new[] { 110, 114, 120, 122 }, db.queueTrickA.Select(t => t.ID));
        // The repair adds air tricks only and leaves the level of the stored grind alone.
        Assert.Equal(3, db.Tricks[126]);
    }

    [Fact]
    public void The_switched_off_list_is_written_in_increasing_order()
    {
        var db = new DBTrick();
        db.SaveInactives();
        Assert.Equal("", Store.GetString(DBTrick.PrefInactive));

        // The list holds ids, not levels: level 3 of trick 5 appears only as "5".
        db.SetTricksByStr(Text((40, -1), (5, -3), (110, 1)));
        db.SaveInactives();
        Assert.Equal("5,40", Store.GetString(DBTrick.PrefInactive));
    }

    /// <summary>
    /// Entries are switched off, not toggled, so "114,114" leaves 114 off. In the fourth row only
    /// 114 counts: x is no number, 200 and -1 are outside the 150 positions, and 20 is not owned
    /// and must stay 0. The whole list gives a single warning.
    /// </summary>
    [Theory]
    [InlineData("114", new[] { 114 }, 0)]
    [InlineData("120,114", new[] { 114, 120 }, 0)]
    [InlineData("114,114", new[] { 114 }, 0)]
    [InlineData("x,114,200,-1,20", new[] { 114 }, 1)]
    [InlineData("", new int[0], 0)]
    public void The_switched_off_list_is_read_at_creation(string inactive, int[] off, int warnings)
    {
        Store.SetString(DBTrick.PrefInactive, inactive);

        var db = new DBTrick();

        Assert.Equal(off, Enumerable.Range(0, 150).Where(p => db.Tricks[p] < 0));
        Assert.Equal(0, db.Tricks[20]);
        // The starting deck has four air tricks, and the ids switched off here are all among them.
        Assert.Equal(4 - off.Length, db.queueTrickA.Count);
        Assert.Equal(string.Join(",", db.Tricks), db.StrTrick);
        Assert.Equal(warnings, Warnings.Count);
    }

    [Fact]
    public void The_switched_off_list_applies_over_the_stored_text()
    {
        Store.SetString(DBTrick.PrefTricks, Text((3, 2), (110, 1), (114, 1)));
        Store.SetString(DBTrick.PrefInactive, "3");

        var db = new DBTrick();

        // Stored level 2 becomes -2: the list changes the sign and keeps the level.
        Assert.Equal(-2, db.Tricks[3]);
        Assert.Equal(new[] { 110, 114 }, db.queueTrickA.Select(t => t.ID));
    }

    private static int[] StartingState()
    {
        var state = new int[150];
        foreach (int p in StartingIds)
            state[p] = 1;
        return state;
    }

    /// <summary>
    /// The position must exist in the text; a damaged part keeps its commas, so the parts after it
    /// stay in place.
    /// </summary>
    private static string WithPart(string text, int position, string part)
    {
        var parts = text.Split(',');
        parts[position] = part;
        return string.Join(",", parts);
    }

    /// <summary>
    /// Each call of the returned function gives the next value, and one call too many throws, so a
    /// draw that takes more numbers than planned fails the test.
    /// </summary>
    private static Func<float> Sequence(params float[] values)
    {
        int i = 0;
        return () => values[i++];
    }
}

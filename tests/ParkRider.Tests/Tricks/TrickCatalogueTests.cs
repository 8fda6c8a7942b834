/*
 * Pins down the fixed list of 150 tricks that other code addresses by position: ids, order, star
 * groups, types and scores. Order matters because the draw picks from position ranges and the
 * stored trick state has one number per position. Some tests check rules over whole ranges, such
 * as nollie and flip pairs, and others compare sample rows in full.
 */
using ParkRider.Game.Tricks;
using static ParkRider.Game.Tricks.TrickInfo.TrickType;

namespace ParkRider.Tests.Tricks;

public class TrickCatalogueTests
{
    private static IReadOnlyList<TrickInfo> Entries => TrickCatalogue.Entries;

    [Fact]
    public void Positions_hold_their_id_and_the_two_lying_down_moves_close_the_list()
    {
        Assert.Equal(150, Entries.Count);
        // Up to 147 the id equals the position. The last two entries break that rule with ids 998
        // and 999, so a lookup by id can't index the list with them.
        for (int p = 0; p < 148; p++)
            Assert.Equal(p, Entries[p].ID);
        Assert.Equal(998, Entries[148].ID);
        Assert.Equal(999, Entries[149].ID);
        Assert.Equal(150, Entries.Select(e => e.ID).Distinct().Count());
    }

    [Fact]
    public void Every_flip_below_the_grinds_follows_its_nollie_twin()
    {
        // Checks the pairing from both sides: a flip needs a nollie just before it, and a nollie
        // needs a flip just after it. The range stops at 122 because the filler flips from 130 on
        // have no twin.
        for (int p = 0; p <= 122; p++)
        {
            var e = Entries[p];
            if (e.Type == FLIP)
            {
                var nollie = Entries[p - 1];
                Assert.True(nollie.Type == NOLLIE, $"{e} has no nollie twin before it");
                Assert.Equal((nollie.Star, nollie.Name, nollie.MotionName), (e.Star, e.Name, e.MotionName));
                // A nollie scores 50 more than its flip, as with 950 and 900 for ids 0 and 1. The
                // plain ollie is the exception: ids 121 and 122 both score 50.
                int extra = e.ID == 122 ? 0 : 50;
                Assert.True(nollie.Score == e.Score + extra, $"{nollie} scores {nollie.Score} against {e.Score}");
            }
            if (e.Type == NOLLIE)
                Assert.Equal(FLIP, Entries[p + 1].Type);
        }
    }

    [Fact]
    public void Filler_copies_repeat_the_ollie_and_the_board_slide()
    {
        var ollie = Entries[122];
        var boardSlide = Entries[128];
        for (int p = 130; p <= 137; p++)
            Assert.Equal(Shape(ollie), Shape(Entries[p]));
        for (int p = 138; p <= 147; p++)
            Assert.Equal(Shape(boardSlide), Shape(Entries[p]));

        // The id is left out on purpose, as it is the one value in which a copy differs from its
        // model.
        static (int, TrickInfo.TrickType, int, string, string) Shape(TrickInfo t) =>
            (t.Star, t.Type, t.Score, t.Name, t.MotionName);
    }

    /// <summary>
    /// The five groups have 5, 12, 42, 49 and 42 ids, together 150, so no entry is left without a
    /// group. Grinds share star groups with air tricks: 5 stars covers ids 0 to 2 and also 123 and
    /// 124, which lie outside the drawn positions.
    /// </summary>
    public static TheoryData<int, int[]> StarGroups => new()
    {
        { 5, [0, 1, 2, 123, 124] },
        { 4, [.. Enumerable.Range(3, 11), 125] },
        { 3, [.. Enumerable.Range(14, 40), 126, 127] },
        { 2, [.. Enumerable.Range(54, 49)] },
        { 1, [.. Enumerable.Range(103, 20), .. Enumerable.Range(128, 20), 998, 999] },
    };

    /// <summary>
    /// The comparison includes the order, so the ids of a group must also appear in the catalogue
    /// in this sequence.
    /// </summary>
    [Theory]
    [MemberData(nameof(StarGroups))]
    public void Star_groups_hold_exactly_their_ids(int star, int[] ids) =>
        Assert.Equal(ids, Entries.Where(e => e.Star == star).Select(e => e.ID));

    [Fact]
    public void Kinds_run_in_blocks_air_then_grinds_then_fillers_then_specials()
    {
        // The blocks have 123, 7, 8, 10 and 2 entries, which add up to 150. A trick inserted in
        // the middle would shift the blocks behind it and the positions in stored states.
        Assert.All(Entries.Take(123), e => Assert.True(e.IsAirTrick, e.ToString()));
        Assert.All(Entries.Skip(123).Take(7), e => Assert.Equal(GRIND, e.Type));
        Assert.All(Entries.Skip(130).Take(8), e => Assert.Equal(FLIP, e.Type));
        Assert.All(Entries.Skip(138).Take(10), e => Assert.Equal(GRIND, e.Type));
        Assert.All(Entries.Skip(148), e => Assert.Equal(OTHER, e.Type));
        Assert.All(Entries, e => Assert.Equal(e.Name.ToUpperInvariant(), e.Name));
    }

    /// <summary>
    /// The shown name and the motion name are separate values: ids 0 and 1 show 360 FORWARD FLIP
    /// and use the motion DragonFlip.
    /// </summary>
    [Theory]
    [InlineData(0, 5, NOLLIE, 950, "360 FORWARD FLIP", "DragonFlip")]
    [InlineData(1, 5, FLIP, 900, "360 FORWARD FLIP", "DragonFlip")]
    [InlineData(2, 5, GRAB, 850, "SUPER DUDE", "SuperDude")]
    [InlineData(10, 4, ONEFOOT, 650, "TAIL WALK", "TailWalk")]
    [InlineData(30, 3, NOLLIE, 550, "QUAD HEEL FLIP", "HeelFlipQuad")]
    [InlineData(40, 3, GRAB, 450, "STALE TO INDY", "StailToIndy")]
    [InlineData(43, 3, GRAB, 400, "CRAIL", "Crail")]
    [InlineData(81, 2, FLIP, 250, "DOUBLE HEEL FLIP", "HeelFlipDouble")]
    [InlineData(85, 2, ONEFOOT, 250, "ONE FOOT TAIL GRAB", "OneFootTailGrab")]
    [InlineData(112, 1, FLIP, 50, "FS POP SHOVEIT", "PopShoveitFS")]
    [InlineData(117, 1, GRAB, 50, "MELON GRAB", "Melon")]
    [InlineData(121, 1, NOLLIE, 50, "OLLIE", "Ollie")]
    [InlineData(123, 5, GRIND, 900, "CASPER SLIDE", "GrindCasper")]
    [InlineData(129, 1, GRIND, 200, "50-50 GRIND", "Grind")]
    [InlineData(998, 1, OTHER, 50, "COFFIN GRIND/SLIDE", "coffin")]
    [InlineData(999, 1, OTHER, 50, "COFFIN JUMP", "coffin")]
    public void Rows_match_the_trick_table(int id, int star, TrickInfo.TrickType type, int score, string name, string motion)
    {
        // Searches by id instead of indexing, which lets the rows for 998 and 999 work, and fails
        // if an id occurs twice.
        var e = Assert.Single(Entries, t => t.ID == id);
        Assert.Equal((star, type, score, name, motion), (e.Star, e.Type, e.Score, e.Name, e.MotionName));
    }

    /// <summary>
    /// OTHER shares the letter F with FLIP, so the type can't be read back from its text; GRIND is
    /// the one with two letters.
    /// </summary>
    [Theory]
    [InlineData(FLIP, "F")]
    [InlineData(GRAB, "G")]
    [InlineData(ONEFOOT, "O")]
    [InlineData(NOLLIE, "N")]
    [InlineData(GRIND, "GS")]
    [InlineData(OTHER, "F")]
    public void Type_letters(TrickInfo.TrickType type, string letter) =>
        Assert.Equal(letter, new TrickInfo(0, 1, type, 0, "", "").GetTypeText());
}

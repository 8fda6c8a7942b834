/*
 * Pins the jib catalogue: which kinds have a row, what a further unit costs, and how free and
 * bought units are counted. SetStrJib loads an unlock text of kind,count pairs into Stock and
 * Remain. DecrementUnlockJib and IncrementUnlockJib then move Remain as units are placed and
 * removed, and AddPrice and CanAdd answer from what remains. UnlockJibSave writes a bought unit
 * back into the text and reports through callbacks, which the Buy helper wires to a Purse standing
 * for the player's coins and stored text.
 */
using ParkRider.Game.Park;

namespace ParkRider.Tests.Park;

public class DBJibTests : ParkFixture
{
    [Fact]
    public void The_catalogue_has_138_unique_kinds_in_kind_order_with_the_gaps_left_out()
    {
        var ids = new DBJib().defaultJibStockInfoes.Select(r => r.IdPrefab).ToList();

        Assert.Equal(138, ids.Count);
        // Ascending order alone would let a repeated id through, so the next check compares
        // against the distinct count.
        Assert.Equal(ids.Order(), ids);
        Assert.Equal(ids.Count, ids.Distinct().Count());
        // 45 + 2 + 41 + 50 = 138. Range takes a start and a count, so Range(59, 41) ends at 99 and
        // Range(500, 50) at 549.
        var expected = Enumerable.Range(0, 45).Concat([56, 57]).Concat(Enumerable.Range(59, 41))
            .Concat(Enumerable.Range(500, 50));
        Assert.Equal(expected, ids);
    }

    [Theory]
    // kind, cost, stock, size
    [InlineData(0, 0, 999, 4f)]
    [InlineData(2, 0, 999, 12f)]
    [InlineData(4, 0, 999, 8f)]
    [InlineData(13, 0, 999, 4f)]
    [InlineData(14, 0, 999, 9f)]
    [InlineData(19, 0, 999, 11f)]
    [InlineData(24, 0, 999, 20f)]
    [InlineData(29, 0, 999, 20f)]
    [InlineData(30, 0, 999, 4f)]
    [InlineData(34, 0, 999, 12f)]
    [InlineData(40, 0, 999, 34f)]
    [InlineData(44, 0, 999, 8f)]
    [InlineData(56, 0, 999, 48f)]
    [InlineData(57, 0, 999, 56f)]
    [InlineData(59, 200, 0, 2f)]
    [InlineData(60, 50, 1, 4f)]
    [InlineData(61, 100, 1, 8f)]
    [InlineData(62, 150, 1, 12f)]
    [InlineData(63, 0, 999, 4f)]
    [InlineData(99, 0, 999, 4f)]
    [InlineData(500, 0, 999, 16f)]
    [InlineData(503, 0, 999, 32f)]
    [InlineData(510, 0, 999, 34f)]
    [InlineData(511, 100, 1, 56f)]
    [InlineData(512, 0, 999, 12f)]
    [InlineData(549, 0, 999, 12f)]
    public void A_row_has_its_cost_stock_and_size_and_starts_with_every_unit_remaining(int kind, int cost, int stock, float size)
    {
        var row = new DBJib().GetStockInfo(kind);

        Assert.NotNull(row);
        // The stock is matched against both Stock and Remain, because no unlock text is loaded and
        // nothing is placed. Kind 59 therefore starts with 0 remaining, and already its first unit
        // has to be paid.
        Assert.Equal((kind, cost, stock, stock, size), (row.IdPrefab, row.Cost, row.Stock, row.Remain, row.Size));
    }

    /// <summary>
    /// The ids sit at the borders of the catalogue's gaps: 45 and 55 bound the one after 44, 58
    /// lies between 57 and 59, and 100 and 499 bound the one before 500. The static HasKind has to
    /// agree with the row lookup.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(45)]
    [InlineData(55)]
    [InlineData(58)]
    [InlineData(100)]
    [InlineData(499)]
    [InlineData(550)]
    public void A_kind_without_a_row_is_not_found(int kind)
    {
        Assert.Null(new DBJib().GetStockInfo(kind));
        Assert.False(DBJib.HasKind(kind));
    }

    [Theory]
    // kind, units taken before asking, price
    [InlineData(5, 0, 0)]
    [InlineData(5, 1200, 0)]
    [InlineData(60, 0, 0)]
    [InlineData(60, 1, 50)]
    [InlineData(60, 2, 50)]
    [InlineData(59, 0, 200)]
    [InlineData(511, 1, 100)]
    public void Adding_is_free_while_a_unit_remains_and_costs_the_row_cost_after(int kind, int taken, int price)
    {
        var db = new DBJib();
        // Kind 60 has one free unit, so the price is 0 with none taken and 50 after one. Taking a
        // second when none is left keeps it at 50. Kind 5 stays free even after 1200, more than
        // its 999 units, because its cost is 0.
        for (int i = 0; i < taken; i++) db.DecrementUnlockJib(kind);

        Assert.Equal(price, db.GetStockInfo(kind)!.AddPrice);
    }

    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    [InlineData(51, true)]
    public void Adding_a_paid_unit_needs_at_least_its_cost_in_coins(int coins, bool allowed)
    {
        var db = new DBJib();
        // Uses up the one free unit of kind 60. Without this the price would still be 0, and 49
        // coins would not be measured against the cost of 50.
        db.DecrementUnlockJib(60);

        Assert.Equal(allowed, db.GetStockInfo(60)!.CanAdd(coins));
    }

    [Fact]
    public void The_three_park_texts_are_chosen_by_park_id()
    {
        var db = new DBJib { JsonParkMy = "my", JsonParkOther = "other" };

        // Id 2 gives the built-in battle park and 1 the other player's text; 0 and the unknown id
        // 7 both fall to the player's own.
        Assert.Equal(BattlePark.Text, db.GetJsonPark(2));
        Assert.Equal("other", db.GetJsonPark(1));
        Assert.Equal("my", db.GetJsonPark(0));
        Assert.Equal("my", db.GetJsonPark(7));
        Assert.Equal("", new DBJib().JsonParkMy);
        Assert.Equal("", new DBJib().JsonParkOther);
    }

    /// <summary>
    /// The expected stock is the row's free units plus the count in the text: 511 has one free
    /// unit, so "511,2" gives 3, while 59 has none, so "59,2" gives 2. A pair with a bad kind, a
    /// negative count or a fraction is passed over and reading goes on with the next pair. 5000 is
    /// cut to 998, one below the 999 of the unlimited rows.
    /// </summary>
    public static TheoryData<string, string, (int Kind, int Stock)[]> UnlockTexts => new()
    {
        // name, unlock text, limited kinds whose stock changes (all of them start with every unit remaining)
        { "the default text", DBJib.DefaultStrUnlockJib, [] },
        { "bought warps", "59,2,60,0", [(59, 2)] },
        { "bought on top of a free unit", "59,0,60,3,61,0,62,1,511,2", [(60, 4), (62, 2), (511, 3)] },
        { "only the first pair of a kind counts", "60,2,60,5", [(60, 3)] },
        { "unreadable pairs are skipped", "x,1,61,2,62,-1,60,1.5", [(61, 3)] },
        { "a kind without a count", "61,2,60", [(61, 3)] },
        { "unknown and unlimited kinds", "700,3,5,2,59,1", [(59, 1)] },
        { "empty", "", [] },
        { "a count that would reach the unlimited mark", "59,5000", [(59, 998)] },
    };

    [Theory]
    [MemberData(nameof(UnlockTexts))]
    public void An_unlock_text_gives_a_kind_its_free_units_plus_the_units_bought(string name, string text, (int Kind, int Stock)[] changed)
    {
        var db = new DBJib();
        db.SetStrJib(text);

        foreach (var row in db.defaultJibStockInfoes)
        {
            // A kind the case does not list must keep the stock of a fresh catalogue, so each case
            // checks all rows and not just those it names. Single throws if a case lists a kind
            // twice.
            int stock = changed.Where(c => c.Kind == row.IdPrefab).Select(c => c.Stock)
                .DefaultIfEmpty(new DBJib().GetStockInfo(row.IdPrefab)!.Stock).Single();
            Assert.True(stock == row.Stock && stock == row.Remain, name + ": kind " + row.IdPrefab);
        }
    }

    /// <summary>The player-state side of a purchase, as the player state wires it.</summary>
    private sealed class Purse
    {
        /// <summary>
        /// Has to be a field, because Buy passes it by ref and a property cannot be passed that
        /// way.
        /// </summary>
        public string StrUnlockJib = DBJib.DefaultStrUnlockJib;
        public int CurrentCoin = 500;
        public readonly List<string> Events = new();
    }

    /// <summary>
    /// The coin callback gets a signed change, so a purchase of 50 arrives as -50 and is added. The
    /// coin and save entries log the stored text as it stands when they run, which lets a test see
    /// that the text was changed before either was called.
    /// </summary>
    private static void Buy(DBJib db, Purse purse, int id, int cost)
    {
        db.UnlockJibSave(ref purse.StrUnlockJib, id, cost,
            num => { purse.CurrentCoin += num; purse.Events.Add("coin " + num + " with " + purse.StrUnlockJib); },
            () => purse.Events.Add("save with " + purse.StrUnlockJib),
            () => purse.Events.Add("success"),
            () => purse.Events.Add("failed"));
    }

    [Fact]
    public void Buying_a_second_unit_records_it_pays_saves_and_lets_it_survive_a_reload()
    {
        var db = new DBJib();
        var purse = new Purse();
        // The row is held through the whole purchase, so the later checks also show that DBJib
        // changes this same object rather than putting a new one in its place.
        var row = db.GetStockInfo(60)!;

        Assert.Equal(0, row.AddPrice);
        db.DecrementUnlockJib(60);
        Assert.Equal(50, row.AddPrice);
        Buy(db, purse, 60, row.AddPrice);
        db.DecrementUnlockJib(60);

        const string text = "59,0,60,1,61,0,62,0,511,0";
        Assert.Equal(text, purse.StrUnlockJib);
        Assert.Equal(450, purse.CurrentCoin);
        Assert.Equal(["coin -50 with " + text, "save with " + text, "success"], purse.Events);
        // Remain goes 1, 0 when the free unit is placed, back to 1 with the purchase, and to 0
        // when the bought unit is placed. Stock rises only with the purchase, from 1 to 2.
        Assert.Equal((2, 0), (row.Stock, row.Remain));

        // Removing one gives its unit back; the bought unit is then free to place again.
        db.IncrementUnlockJib(60);
        Assert.Equal((1, 0), (row.Remain, row.AddPrice));

        // Next start: the stored text brings the bought unit back on top of the free one.
        var next = new DBJib();
        next.SetStrJib(purse.StrUnlockJib);
        Assert.Equal((2, 2), (next.GetStockInfo(60)!.Stock, next.GetStockInfo(60)!.Remain));
    }

    [Fact]
    public void Buying_a_kind_missing_from_the_text_appends_its_pair()
    {
        var db = new DBJib();
        var purse = new Purse { StrUnlockJib = "59,0,61,4" };

        Buy(db, purse, 60, 50);

        Assert.Equal("59,0,61,4,60,1", purse.StrUnlockJib);
        Assert.Equal(450, purse.CurrentCoin);
        // The catalogue never loaded the purse's text, so this 2 is the one free unit plus the
        // purchase just made.
        Assert.Equal(2, db.GetStockInfo(60)!.Stock);
        Assert.Equal("success", purse.Events[^1]);
    }

    [Fact]
    public void Buying_raises_the_first_readable_pair_and_keeps_the_rest_of_the_text_as_it_was()
    {
        var db = new DBJib();
        var purse = new Purse { StrUnlockJib = "59,x,59,3,59,1,60,0" };

        Buy(db, purse, 59, 200);

        // "59,x" cannot be read and stays as it is, "59,3" becomes "59,4", and the later "59,1" is
        // untouched. The raised pair is the one that loading counts, so the unit is still there
        // after a restart.
        Assert.Equal("59,x,59,4,59,1,60,0", purse.StrUnlockJib);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(45)]
    [InlineData(1000)]
    public void A_kind_that_cannot_be_bought_changes_nothing_and_fails(int kind)
    {
        var db = new DBJib();
        var purse = new Purse();

        // Kind 5 has a row but is unlimited, while 45 and 1000 have no row. Both cases must end in
        // the failed callback alone, with neither the coin nor the save callback run.
        Buy(db, purse, kind, 50);

        Assert.Equal(DBJib.DefaultStrUnlockJib, purse.StrUnlockJib);
        Assert.Equal(500, purse.CurrentCoin);
        Assert.Equal(["failed"], purse.Events);
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void Resetting_the_remaining_units_before_a_redeploy_keeps_every_placed_unit()
    {
        var db = new DBJib();
        db.SetStrJib("59,1,60,2");
        // Placed: one warp pair, three of kind 60, two of kind 5.
        foreach (int kind in new[] { 59, 60, 60, 60, 5, 5 }) db.DecrementUnlockJib(kind);

        // Puts Remain back to the full Stock before the same units are taken again. Without it 59
        // and 60 would stand at 0 from the first placement, and the loop would fail on its first
        // jib.
        db.ResetRemaining();
        foreach (int kind in new[] { 59, 60, 60, 60, 5, 5 })
        {
            Assert.True(db.GetStockInfo(kind)!.Remain >= 1, "kind " + kind + " ran out while redeploying");
            db.DecrementUnlockJib(kind);
        }

        // Stock less the units placed: 1 - 1 for kind 59, 1 free + 2 bought - 3 for kind 60, and
        // 999 - 2 for kind 5.
        Assert.Equal(0, db.GetStockInfo(59)!.Remain);
        Assert.Equal(0, db.GetStockInfo(60)!.Remain);
        Assert.Equal(997, db.GetStockInfo(5)!.Remain);
    }
}

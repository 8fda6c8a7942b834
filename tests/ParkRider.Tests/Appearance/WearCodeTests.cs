/*
 * Exercises the player's clothing state in DB and the WearCode parser: the worn look, kept as a
 * comma-separated code, an integer array and a table by name, and the owned items, kept as a text
 * and as a table of 0 and 1. The tests set one form through SetTextures, SetStrWear or GetItem and
 * read the others back, since they must agree at all times. They work on the shared DB.instance
 * under the PlayerStateFixture base class, and use the DB that Restarted() returns to check what
 * was stored.
 */
using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Appearance;

public class WearCodeTests : PlayerStateFixture
{
    /// <summary>
    /// Six rows parted by ':', each with 20 flags parted by ',', so a flag's place is [row, item].
    /// The starting items are 0 and 1 in row 0, 2 and 4 in row 1, 1 in row 2, 1 and 2 in row 3, 0
    /// and 1 in row 4, and 0 in row 5.
    /// </summary>
    private const string DefaultOwned =
        "1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:0,0,1,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:" +
        "0,1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0:1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0";

    [Fact]
    public void A_new_player_wears_the_default_and_owns_the_starting_items()
    {
        var db = DB.instance;

        Assert.Equal(DefaultOwned, db.StrUnlockWear);
        Assert.Equal("0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0", db.StrWear);
        // The names stand in the order of the code's 17 positions: ColorPants = 4 is the
        // thirteenth number of the string above.
        var expected = new Dictionary<string, int>
        {
            ["Persons"] = 0, ["TexHeads"] = 2, ["TexTops"] = 1, ["TexTopsInner"] = 1, ["TexPants"] = 2, ["TexShoes"] = 0,
            ["TexDecks"] = 0, ["ColorPerson"] = 2, ["ColorBousi"] = 2, ["ColorHair"] = 1, ["ColorOuter"] = 0,
            ["ColorInner"] = 0, ["ColorPants"] = 4, ["TypeOuter"] = 0, ["TypeInner"] = 0, ["TypeCap"] = 0, ["TypeKnit"] = 0,
        };
        Assert.Equal(expected, db.Textures);
        Assert.Equal(expected, db.GetHashByStrWear(DB.DefaultWear));
    }

    [Fact]
    public void The_three_forms_agree_after_each_way_of_setting_the_wear()
    {
        var db = DB.instance;
        // The numbers have to lie inside the ranges of body 1 already. Reading a code clamps it,
        // so a number past its limit would come back changed and fail the comparisons below.
        int[] values = [1, 8, 9, 0, 3, 7, 5, 6, 4, 2, 8, 9, 1, 2, 1, 4, 2];
        var code = string.Join(",", values);

        db.SetTextures(values);
        Assert.Equal(code, db.StrWear);
        Assert.Equal(values, db.TexturesInt);
        for (var i = 0; i < values.Length; i++) Assert.Equal(values[i], db.Textures[WearCode.Keys[i]]);

        // SetTextures has left the state equal to code, so the default goes in between; otherwise
        // the next call could do nothing and still pass.
        db.SetStrWear(DB.DefaultWear, db.StrUnlockWear);
        db.SetStrWear(code, db.StrUnlockWear);
        Assert.Equal(values, db.TexturesInt);
        Assert.Equal(db.Textures, db.GetHashByStrWear(code));
        // Reading a code into a table leaves the player's own wear alone.
        db.GetHashByStrWear(DB.DefaultWear);
        Assert.Equal(code, db.StrWear);
    }

    /// <summary>
    /// In the first case body 9 becomes 4, -3 rises to 0 and each other number drops to the top of
    /// its range. In the last case 99999999999 does not fit an int, so position 0 keeps its default
    /// 0, while the 1 after it is still read.
    /// </summary>
    [Theory]
    // Out of range: clamped position by position (skin colours of the robot stop at 4, of the man at 9).
    [InlineData("9,12,-3,7,4,10,10,9,10,10,10,10,10,3,3,5,3", "4,9,0,6,3,9,9,4,9,9,9,9,9,2,2,4,2")]
    [InlineData("0,2,1,1,2,0,0,12,2,1,0,0,4,0,0,0,0", "0,2,1,1,2,0,0,9,2,1,0,0,4,0,0,0,0")]
    // Short: the missing positions keep the default.
    [InlineData("1,5,9", "1,5,9,1,2,0,0,2,2,1,0,0,4,0,0,0,0")]
    // Long: the extra positions are ignored.
    [InlineData("2,2,1,1,2,0,3,1,2,1,0,0,4,0,0,0,0,7,7", "2,2,1,1,2,0,3,1,2,1,0,0,4,0,0,0,0")]
    // Non-numeric positions keep the default; blanks around a number are tolerated.
    [InlineData("1,x,9, 3 ,,0.5,4", "1,2,9,3,2,0,4,2,2,1,0,0,4,0,0,0,0")]
    // Nothing readable: the default wear.
    [InlineData("hello", "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0")]
    [InlineData("", "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0")]
    [InlineData(null, "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0")]
    [InlineData("99999999999,1", "0,1,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0")]
    public void A_code_from_outside_is_read_into_the_offered_ranges(string? code, string expected)
    {
        Assert.Equal(expected, WearCode.Join(WearCode.Parse(code)));
        var db = DB.instance;
        // DB has to take the same reading as the parser and hand back the repaired code, not the
        // text it was given.
        db.SetStrWear(code!, db.StrUnlockWear);
        Assert.Equal(expected, db.StrWear);
    }

    [Fact]
    public void Every_value_a_code_can_carry_is_inside_the_ranges()
    {
        // The largest value at every position of every body: what Parse lets through is what the avatar must dress.
        for (var body = 0; body < WearCode.OfferedBodies; body++)
        {
            // 1000 is beyond the range at each position, so Parse has to bring it down to Count -
            // 1. Count takes the body too, because the ranges differ between bodies.
            var values = WearCode.Parse(body + "," + string.Join(",", Enumerable.Repeat(1000, WearCode.Length - 1)));
            Assert.Equal(body, values[0]);
            for (var i = 1; i < WearCode.Length; i++)
                Assert.Equal(WearCode.Count(i, body) - 1, values[i]);
        }
    }

    /// <summary>
    /// The text itself is compared, not its meaning: Parse would accept the trailing blank and
    /// would fill up the code of 16 numbers to the default, yet both are refused here.
    /// </summary>
    [Theory]
    [InlineData("0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0", true)]
    [InlineData("0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0 ", false)]
    [InlineData("0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0", false)]
    [InlineData("1,4,1,1,1,0,0,2,2,1,0,0,4,0,0,0,0", false)]
    public void Only_the_exact_default_code_is_the_default(string code, bool expected) =>
        Assert.Equal(expected, DB.instance.IsWearDefault(code));

    [Theory]
    [InlineData(0, 2, 500)]
    [InlineData(1, 9, 500)]
    [InlineData(2, 9, 1500)]
    [InlineData(3, 3, 1000)]
    [InlineData(4, 5, 500)]
    [InlineData(5, 0, 100)]
    [InlineData(5, 9, 1500)]
    // Places that hold no item cost nothing and cannot be owned.
    [InlineData(0, 5, 0)]
    [InlineData(3, 4, 0)]
    [InlineData(2, 15, 0)]
    [InlineData(6, 0, 0)]
    [InlineData(-1, 0, 0)]
    [InlineData(1, -1, 0)]
    [InlineData(1, 20, 0)]
    public void Prices_are_looked_up_inside_the_table(int row, int item, int price)
    {
        var db = DB.instance;
        Assert.Equal(price, db.GetWearPrice(row, item));
        // A price of 0 does not prove a place empty, as item (0, 0) is free too, so IsWearItem
        // decides whether the ownership check applies.
        if (!DB.IsWearItem(row, item)) Assert.False(db.IsWearOwned(row, item));
    }

    [Theory]
    [InlineData(6, 0)]
    [InlineData(-1, 3)]
    [InlineData(2, 10)]
    [InlineData(0, 5)]
    [InlineData(1, 20)]
    [InlineData(3, -2)]
    public void Buying_a_place_that_holds_no_item_takes_nothing(int row, int item)
    {
        var db = DB.instance;
        // An empty place costs 0, which any balance covers, so GetItem must refuse because of the
        // place itself. With 5000 coins the refusal cannot come from a lack of money.
        db.CurrentCoin = 5000;

        Assert.False(db.GetItem(row, item));
        Assert.Equal(5000, db.CurrentCoin);
        Assert.Equal(DefaultOwned, db.StrUnlockWear);
    }

    /// <summary>
    /// Item (1, 9) costs 500, so 499 is one coin short and 500 leaves exactly 0. The last two items
    /// are in DefaultOwned, so both are turned down as already owned.
    /// </summary>
    [Theory]
    [InlineData(1, 9, 499, false, 499)]
    [InlineData(1, 9, 500, true, 0)]
    [InlineData(5, 1, 1499, false, 1499)]
    // A free item is bought even with no coins; an owned one is not bought again.
    [InlineData(0, 0, 0, false, 0)]
    [InlineData(3, 1, 0, false, 0)]
    public void A_purchase_takes_the_price_only_when_the_coins_cover_it(int row, int item, int coins, bool bought, int left)
    {
        var db = DB.instance;
        db.CurrentCoin = coins;
        var owned = db.StrUnlockWear;

        Assert.Equal(bought, db.GetItem(row, item));

        Assert.Equal(left, db.CurrentCoin);
        if (!bought)
        {
            Assert.Equal(owned, db.StrUnlockWear);
            return;
        }
        // The purchase is read from a restarted DB with no SaveSnapshot call in this test, so
        // GetItem has to store the coins and the item itself.
        var r = Restarted();
        Assert.Equal(left, r.CurrentCoin);
        Assert.Equal(1, r.ClothUnlocks[row, item]);
    }

    [Fact]
    public void A_free_unowned_item_is_bought_for_nothing()
    {
        var db = DB.instance;
        // A new player owns item (0, 0), so it must be taken away before it can be bought. Replace
        // changes each match, which also clears (3, 1) and (4, 0); the test looks at (0, 0) alone.
        db.SetStrWear(db.StrWear, DefaultOwned.Replace("1,1,0,0,0", "0,1,0,0,0"));
        Assert.Equal(0, db.ClothUnlocks[0, 0]);

        Assert.True(db.GetItem(0, 0));
        Assert.Equal(1, Restarted().ClothUnlocks[0, 0]);
    }

    [Fact]
    public void The_worn_look_and_the_bought_items_come_back_after_a_restart()
    {
        var db = DB.instance;
        // Item (2, 9) costs 1500, which leaves the 500 coins checked at the end.
        db.CurrentCoin = 2000;
        Assert.True(db.GetItem(2, 9));
        db.SetTextures([1, 8, 9, 1, 3, 4, 0, 5, 3, 2, 6, 0, 4, 1, 0, 0, 2]);
        db.SaveSnapshot();

        var r = Restarted();
        Assert.Equal("1,8,9,1,3,4,0,5,3,2,6,0,4,1,0,0,2", r.StrWear);
        Assert.Equal(9, r.Textures["TexTops"]);
        Assert.Equal(r.StrWear, string.Join(",", r.TexturesInt));
        Assert.Equal(1, r.ClothUnlocks[2, 9]);
        Assert.Equal(500, r.CurrentCoin);
    }

    /// <summary>
    /// In the first text the 7 at [0, 2] is dropped and the flag stays 0. In the second the x at
    /// [1, 5] is skipped without shifting the 1 behind it, which still lands at [1, 6]. The third
    /// has a seventh row and the fourth a twenty-first column, both ignored.
    /// </summary>
    [Theory]
    // Values other than 0 and 1, and places outside the table, are ignored; what is inside stays.
    [InlineData("1,1,7:0,0,1,0,1", 0, 2, 0)]
    [InlineData("1,1,0:0,0,1,0,1,x,1", 1, 6, 1)]
    [InlineData("1,1:1:1:1:1:1:1", 0, 1, 1)]
    [InlineData("1,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1", 0, 1, 1)]
    public void A_damaged_ownership_text_keeps_the_table_in_shape(string text, int row, int item, int expected)
    {
        var db = DB.instance;

        db.SetStrWear(db.StrWear, text);

        Assert.Equal(expected, db.ClothUnlocks[row, item]);
        var rows = db.StrUnlockWear.Split(':');
        Assert.Equal(DB.WearRows, rows.Length);
        Assert.All(rows, r => Assert.Equal(DB.WearColumns, r.Split(',').Length));
    }
}

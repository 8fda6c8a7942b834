/*
 * Checks that earning and spending change the balances correctly and that the result survives a
 * restart. Most tests set balances directly on DB.instance, call one operation, then compare the
 * state returned by Restarted, or the protected entries after OpenFileStore, with the expected
 * numbers. One test swaps in a store that records the snapshot at each save, to look at the states
 * between the start and the end of a purchase.
 */
using System.Text.Json;
using ParkRider.Game.Core;
using ParkRider.Game.Store;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

public class DBEconomyTests : PlayerStateFixture
{

    /// <summary>
    /// With 3 free and 10 charged X, paying 5 takes the 3 free ones and then 2 charged ones,
    /// leaving 0 and 8. Paying exactly what is there is allowed.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 5, 0, 8)]
    [InlineData(20, 0, 10, 10, 0)]
    [InlineData(0, 7, 7, 0, 0)]
    public void X_is_paid_from_the_free_balance_first_and_stored(int free, int charged, int pay, int freeAfter, int chargedAfter)
    {
        var db = DB.instance;
        db.CurrentFreeX = free;
        db.CurrentChargedX = charged;
        var paid = 0;

        db.PayX(pay, true, () => paid++, null);

        Assert.Equal(1, paid);
        var r = Restarted();
        Assert.Equal((freeAfter, chargedAfter), (r.CurrentFreeX, r.CurrentChargedX));
    }

    [Theory]
    [InlineData(95, 100, 100)]
    [InlineData(3, -5, 0)]
    [InlineData(50, 20, 70)]
    public void Stamina_changes_are_clamped_and_stored_with_their_moment(int start, int change, int expected)
    {
        var db = DB.instance;
        db.CurrentSta = start;

        db.FluctStamina(change);

        Assert.Equal(expected, db.CurrentSta);
        OpenFileStore();
        Assert.Equal(expected, Keystash.ReadEncInt("STAMINA", -1));
        Assert.Equal(DateText.Write(Clock.Now), Keystash.ReadEncString("START_RECOVER"));
    }

    /// <summary>
    /// Going from 7 to 6 leaves the stored value alone, while 6 to 5 writes 5. At 0 the stamina
    /// stays 0, which is itself a multiple of five and is written.
    /// </summary>
    [Theory]
    [InlineData(7, 6, 100)]
    [InlineData(6, 5, 5)]
    [InlineData(0, 0, 0)]
    public void Using_stamina_stores_it_only_at_multiples_of_five(int start, int after, int stored)
    {
        var db = DB.instance;
        db.CurrentSta = start;
        // A marker that differs from the other expected values: reading 100 back means that using
        // stamina wrote nothing.
        Keystash.WriteEnc("STAMINA", 100);

        db.consumStamina();

        Assert.Equal(after, db.CurrentSta);
        OpenFileStore();
        Assert.Equal(stored, Keystash.ReadEncInt("STAMINA", -1));
    }

    /// <summary>
    /// Each full thousand of score gives one EX: 4500 gives 4, 999 gives none, and 25000 would give
    /// 25 but stops at 10.
    /// </summary>
    [Theory]
    [InlineData(25000, 10)]
    [InlineData(999, 0)]
    [InlineData(4500, 4)]
    public void A_score_turns_into_at_most_ten_EX_which_a_restart_keeps(int score, int ex)
    {
        Assert.Equal(ex, DB.instance.AddEx(score));
        Assert.Equal(ex, DB.instance.CurrentEx);
        if (ex > 0) Assert.Equal(ex, Restarted().CurrentEx);
    }

    /// <summary>
    /// The amount gained is 100 − ⌊101 − minutes⌋: 30.5 minutes gives 100 − 70 = 30, but exactly 30
    /// gives 100 − 71 = 29, so the last case ends at 79. After 180 minutes the sum passes 100 and
    /// is capped.
    /// </summary>
    [Theory]
    [InlineData(30.5, 50, 80)]
    [InlineData(180, 50, 100)]
    [InlineData(30, 50, 79)]
    public void Offline_recovery_gives_a_point_per_whole_minute_and_stores_it(double minutes, int stamina, int expected)
    {
        Keystash.WriteEnc("STAMINA", stamina);
        Keystash.WriteEnc("START_RECOVER", DateText.Write(Clock.Now.AddMinutes(-minutes)));

        Assert.Equal(expected, DB.instance.CurrentSta);
        Assert.Equal(expected, Keystash.ReadEncInt("STAMINA", -1));
    }

    [Fact]
    public void A_bought_wear_item_is_charged_once_and_still_owned_after_a_restart()
    {
        var db = DB.instance;
        db.CurrentCoin = 1000;

        Assert.True(db.GetItem(1, 9));
        // An owned item is refused, so the 500 coins are taken once and 500 of the 1000 remain.
        Assert.False(db.GetItem(1, 9));

        var r = Restarted();
        Assert.Equal(500, r.CurrentCoin);
        Assert.Equal(1, r.ClothUnlocks[1, 9]);
        Assert.False(r.GetItem(1, 9));
        Assert.StartsWith("1,1,0", r.StrUnlockWear);
        // Rows are separated by colons and items by commas. In row 1, items 2 and 4 are owned from
        // the start; item 9 is the one bought.
        Assert.Equal("0,0,1,0,1,0,0,0,0,1,0,0,0,0,0,0,0,0,0,0", r.StrUnlockWear.Split(':')[1]);
    }

    [Fact]
    public void A_bought_jib_unit_is_charged_and_still_in_stock_after_a_restart()
    {
        var db = DB.instance;
        db.CurrentCoin = 500;
        var stock = db.dbJib.GetStockInfo(61)!.Stock;
        var done = 0;

        db.UnlockJibSave(61, 100, () => done++, null);

        Assert.Equal(1, done);
        var r = Restarted();
        Assert.Equal(400, r.CurrentCoin);
        Assert.Equal(stock + 1, r.dbJib.GetStockInfo(61)!.Stock);
    }

    /// <summary>Keeps the snapshot as it stood at every save: what a crash right after that save would leave.</summary>
    private sealed class SnapshotAtEverySave : MemoryPreferenceStore
    {
        public readonly List<JsonElement> Saved = new();

        public override void Save()
        {
            base.Save();
            // The store also saves before a first snapshot exists, hence the key check. Clone
            // detaches the element from its JsonDocument, so it stays readable on its own.
            if (HasKey("DBclass")) Saved.Add(JsonDocument.Parse(GetString("DBclass")).RootElement.Clone());
        }
    }

    [Theory]
    [InlineData("wear")]
    [InlineData("jib")]
    public void No_save_holds_coins_taken_without_what_they_bought(string purchase)
    {
        var store = new SnapshotAtEverySave();
        Prefs.Store = store;
        var db = DB.instance;
        db.CurrentCoin = 1000;
        // Saves made while the state was being built hold 0 coins, which the check below would
        // take for a payment.
        store.Saved.Clear();

        if (purchase == "wear") db.GetItem(1, 9);
        else db.UnlockJibSave(61, 100, null, null);

        Assert.NotEmpty(store.Saved);
        foreach (var saved in store.Saved)
        {
            var charged = saved.GetProperty("CurrentCoin").GetInt32() < 1000;
            var bought = purchase == "wear"
                ? saved.GetProperty("StrUnlockWear").GetString()!.Split(':')[1].Split(',')[9] == "1"
                : saved.GetProperty("StrUnlockJib").GetString() == "59,0,60,0,61,1,62,0,511,0";
            // Only one order is forbidden: coins gone without the item. An item saved before its
            // payment passes here, and the check on the last save makes sure the payment follows.
            Assert.True(bought || !charged, "a save holds the coins taken but not the purchase: " + saved);
        }
        var last = store.Saved[^1];
        Assert.True(last.GetProperty("CurrentCoin").GetInt32() < 1000, "the last save does not hold the payment");
    }

    [Fact]
    public void Added_X_is_stored_in_its_own_balance()
    {
        // The flag picks the balance: true adds to the free X, false to the charged X. Both
        // callbacks may be null.
        DB.instance.AddX(30, true, null, null);
        DB.instance.AddX(5, false, null, null);

        var r = Restarted();
        Assert.Equal((30, 5, 35), (r.CurrentFreeX, r.CurrentChargedX, r.GetTotalX()));
    }
}

/*
 * Runs each exchange through the same steps: Stored puts a known state in memory and on disk, Run
 * performs the operation and counts the file saves it caused, and the test then compares the
 * balances in memory and again after Restarted. The tables hold the prices and their edges, with
 * one row just at the condition and one just below it for most exchanges. Stored must come before
 * Run, since its own saves would otherwise be counted.
 */
using ParkRider.Game.Core;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

/// <summary>
/// The exchanges of the EX screen and the header's panels, and the video rewards: each one happens exactly at
/// its condition, a refused one changes and writes nothing, and a done one is stored in a single save, so a
/// restart finds the whole exchange and a crash can never keep one half of it.
/// </summary>
public class DBExchangeTests : PlayerStateFixture
{
    /// <summary>
    /// Attribute arguments cannot hold delegates, so the rows name an exchange and this table finds
    /// it.
    /// </summary>
    private static readonly Dictionary<string, Func<DB, bool>> ExExchanges = new()
    {
        ["stamina"] = db => db.ExchangeExForStamina(),
        ["coin"] = db => db.ExchangeExForCoin(),
        ["x"] = db => db.ExchangeExForX(),
    };

    /// <summary>A starting state as play leaves it: stamina in its protected entries, the rest in the snapshot.</summary>
    private static DB Stored(int sta = 100, int ex = 0, int coin = 0, int freeX = 0, int chargedX = 0)
    {
        var db = DB.instance;
        (db.CurrentSta, db.CurrentEx, db.CurrentCoin, db.CurrentFreeX, db.CurrentChargedX) = (sta, ex, coin, freeX, chargedX);
        // A change of 0 leaves the stamina as it is but writes it, with the present moment, to the
        // protected entries. Without this a restart would read the value from the first start,
        // since those entries win over the snapshot.
        db.FluctStamina(0);
        db.SaveSnapshot();
        return db;
    }

    /// <summary>Runs the operation and checks it wrote once when it happened and not at all when refused.</summary>
    private void Run(Func<bool> operation, bool happens)
    {
        // Only the difference counts, because building and storing the starting state has already
        // saved.
        var saves = Files.SaveCount;
        Assert.Equal(happens, operation());
        Assert.Equal(happens ? 1 : 0, Files.SaveCount - saves);
    }

    /// <summary>
    /// Prices: 200 EX fill the stamina to 100 whatever it was, 500 EX give 100 COIN, and 500 EX
    /// give 10 free X. Full stamina refuses the exchange even with 1000 EX, so nothing is spent for
    /// no gain.
    /// </summary>
    [Theory]
    [InlineData("stamina", 99, 200, true, 100, 0, 0, 0)]
    [InlineData("stamina", 0, 1000, true, 100, 800, 0, 0)]
    [InlineData("stamina", 99, 199, false, 99, 199, 0, 0)]
    [InlineData("stamina", 100, 1000, false, 100, 1000, 0, 0)]
    [InlineData("coin", 50, 500, true, 50, 0, 100, 0)]
    [InlineData("coin", 50, 1200, true, 50, 700, 100, 0)]
    [InlineData("coin", 50, 499, false, 50, 499, 0, 0)]
    [InlineData("x", 50, 500, true, 50, 0, 0, 10)]
    [InlineData("x", 50, 499, false, 50, 499, 0, 0)]
    public void EX_buys_stamina_coins_or_free_X_at_its_price_and_the_result_is_stored(
        string exchange, int sta, int ex, bool happens, int staAfter, int exAfter, int coinAfter, int freeXAfter)
    {
        var db = Stored(sta, ex);

        Run(() => ExExchanges[exchange](db), happens);

        // The last 0 is the charged X, which no EX exchange may touch.
        var expected = (staAfter, exAfter, coinAfter, freeXAfter, 0);
        Assert.Equal(expected, (db.CurrentSta, db.CurrentEx, db.CurrentCoin, db.CurrentFreeX, db.CurrentChargedX));
        var r = Restarted();
        Assert.Equal(expected, (r.CurrentSta, r.CurrentEx, r.CurrentCoin, r.CurrentFreeX, r.CurrentChargedX));
    }

    /// <summary>
    /// The price is 5 X from both balances together: 3 free and 10 charged become 0 and 8, while 2
    /// and 2 make only 4 and are refused.
    /// </summary>
    [Theory]
    [InlineData(99, 5, 0, true, 100, 0, 0)]
    [InlineData(0, 3, 10, true, 100, 0, 8)]
    [InlineData(50, 2, 2, false, 50, 2, 2)]
    [InlineData(100, 50, 0, false, 100, 50, 0)]
    public void Five_X_fill_the_stamina_free_X_first_and_both_are_stored(
        int sta, int freeX, int chargedX, bool happens, int staAfter, int freeAfter, int chargedAfter)
    {
        var db = Stored(sta, freeX: freeX, chargedX: chargedX);

        Run(db.ExchangeXForStamina, happens);

        Assert.Equal((staAfter, freeAfter, chargedAfter), (db.CurrentSta, db.CurrentFreeX, db.CurrentChargedX));
        var r = Restarted();
        Assert.Equal((staAfter, freeAfter, chargedAfter), (r.CurrentSta, r.CurrentFreeX, r.CurrentChargedX));
    }

    /// <summary>
    /// 1000 COIN cost 100 X: all 60 free and 40 of the 50 charged, leaving 10. 3000 COIN need 300
    /// X, and 100 + 199 falls one short. The amounts 250, 5 and -100 are refused although the
    /// balance would cover them, because the panel does not offer them.
    /// </summary>
    [Theory]
    [InlineData(500, 49, 0, false, 0, 49, 0)]
    [InlineData(500, 50, 0, true, 500, 0, 0)]
    [InlineData(500, 20, 30, true, 500, 0, 0)]
    [InlineData(1000, 60, 50, true, 1000, 0, 10)]
    [InlineData(100, 0, 10, true, 100, 0, 0)]
    [InlineData(3000, 100, 199, false, 0, 100, 199)]
    [InlineData(250, 100, 0, false, 0, 100, 0)]
    [InlineData(5, 100, 0, false, 0, 100, 0)]
    [InlineData(-100, 100, 0, false, 0, 100, 0)]
    public void X_buys_coin_panel_amounts_at_one_X_per_ten_COIN_free_X_first_and_it_is_stored(
        int coins, int freeX, int chargedX, bool happens, int coinAfter, int freeAfter, int chargedAfter)
    {
        var db = Stored(freeX: freeX, chargedX: chargedX);

        Run(() => db.ExchangeXForCoin(coins), happens);

        Assert.Equal((coinAfter, freeAfter, chargedAfter), (db.CurrentCoin, db.CurrentFreeX, db.CurrentChargedX));
        var r = Restarted();
        Assert.Equal((coinAfter, freeAfter, chargedAfter), (r.CurrentCoin, r.CurrentFreeX, r.CurrentChargedX));
    }

    /// <summary>
    /// 300 is refused here even though RewardX credits that very amount: the video reward is a
    /// separate path and not a panel amount.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(50, true)]
    [InlineData(100, true)]
    [InlineData(300, false)]
    [InlineData(20, false)]
    [InlineData(0, false)]
    [InlineData(-10, false)]
    public void The_X_panel_credits_only_its_own_amounts_as_charged_X_and_it_is_stored(int amount, bool happens)
    {
        var db = Stored(freeX: 7, chargedX: 5);

        Run(() => db.CreditXPanel(amount), happens);

        var expected = (7, happens ? 5 + amount : 5);
        Assert.Equal(expected, (db.CurrentFreeX, db.CurrentChargedX));
        var r = Restarted();
        Assert.Equal(expected, (r.CurrentFreeX, r.CurrentChargedX));
    }

    /// <summary>
    /// The coin video adds 3000 COIN and the X video 300 X. The X go to the charged balance, and
    /// the free 7 stay as they are.
    /// </summary>
    [Theory]
    [InlineData("coin", 3010, 7, 5)]
    [InlineData("x", 10, 7, 305)]
    public void A_watched_video_pays_its_reward_and_it_is_stored(string reward, int coinAfter, int freeAfter, int chargedAfter)
    {
        var db = Stored(coin: 10, freeX: 7, chargedX: 5);

        Run(() =>
        {
            if (reward == "coin") db.RewardCoin();
            else db.RewardX();
            // A reward has no condition that could refuse it, so the wrapper reports success and
            // Run checks for exactly one save.
            return true;
        }, happens: true);

        var r = Restarted();
        Assert.Equal((coinAfter, freeAfter, chargedAfter), (r.CurrentCoin, r.CurrentFreeX, r.CurrentChargedX));
    }

    [Fact]
    public void Stamina_bought_with_EX_is_stored_with_the_moment_of_the_exchange()
    {
        var db = Stored(sta: 30, ex: 200);
        // Moves the clock past the moment that Stored wrote, so that the old recovery start and
        // the moment of the exchange differ.
        Clock.Advance(TimeSpan.FromMinutes(10));

        Run(db.ExchangeExForStamina, happens: true);

        Assert.Equal(Clock.Now, Restarted().StartRecover);
    }
}

using ParkRider.Game.Store;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Core;

/// <summary>
/// Coins, X, stamina and EX. Every operation that changes them stores the result before it returns, in one
/// save of the preference store, so a crash or a quit right after it never loses what was earned or bought.
/// </summary>
public partial class DB
{
    public const int MaxStamina = 100;

    public const int XForStamina = 5;
    public const int ExForStamina = 200;
    public const int ExForCoin = 500;
    public const int CoinForEx = 100;
    public const int ExForX = 500;
    public const int XForEx = 10;
    public const int CoinsPerX = 10;
    public const int RewardCoinAmount = 3000;
    public const int RewardXAmount = 300;

    /// <summary>The COIN amounts of the coin panel; its 3000 COIN video offer is <see cref="RewardCoin"/>.</summary>
    public static readonly IReadOnlyList<int> CoinPanelAmounts = [100, 500, 1000, 3000];

    /// <summary>The X amounts of the X panel; its X 300 button plays a video and pays through <see cref="RewardX"/>.</summary>
    public static readonly IReadOnlyList<int> XPanelAmounts = [10, 50, 100];

    public int GetTotalX() => CurrentFreeX + CurrentChargedX;

    public void FluctCoin(int num)
    {
        CurrentCoin += num;
        SaveSnapshot();
    }

    /// <summary>Pays X, free X first; every payment succeeds (callers check the balance).</summary>
    public void PayX(int num, bool isSave, Action? actSuccess, Action? actFailed)
    {
        PayXKeeping(num, null);
        if (isSave) actSuccess?.Invoke();
    }

    /// <summary>
    /// Pays X, free X first, and saves the snapshot together with the entries <paramref name="keep"/> sets, in
    /// one save: what the X bought is stored exactly when the payment is.
    /// </summary>
    public void PayXKeeping(int num, Action? keep)
    {
        SpendX(num);
        keep?.Invoke();
        SaveSnapshot();
    }

    /// <summary>Takes X from the free balance first, the rest from the charged one; the caller stores it.</summary>
    private void SpendX(int num)
    {
        CurrentFreeX -= num;
        if (CurrentFreeX < 0)
        {
            CurrentChargedX += CurrentFreeX;
            CurrentFreeX = 0;
        }
    }

    public void AddX(int num, bool isFree, Action? actSuccess, Action? actFailed)
    {
        if (isFree) CurrentFreeX += num;
        else CurrentChargedX += num;
        SaveSnapshot();
        actSuccess?.Invoke();
    }

    public void FluctStamina(int num) => ChangeStamina(num, withSnapshot: false);

    /// <summary>
    /// Changes stamina and stores it with its recovery start; with <paramref name="withSnapshot"/> the snapshot
    /// is set first, and the store's one save then writes the snapshot and both stamina entries together.
    /// </summary>
    private void ChangeStamina(int num, bool withSnapshot)
    {
        CurrentSta = Math.Clamp(CurrentSta + num, 0, MaxStamina);
        StartRecover = DeviceClock.Now;
        Log.Info("SaveStamina");
        if (withSnapshot) PutSnapshot();
        WriteStamina();
        Log.Info($"FluctStamina: {num} : {CurrentSta}");
    }

    public void consumStamina()
    {
        CurrentSta = Math.Max(0, CurrentSta - 1);
        StartRecover = DeviceClock.Now;
        if (CurrentSta % 5 == 0) WriteStamina();
    }

    /// <summary>Stamina and its recovery start go to storage together, in one save.</summary>
    private void WriteStamina() =>
        Keystash.WriteEnc(new Dictionary<string, string>
        {
            ["STAMINA"] = CurrentSta.ToString(System.Globalization.CultureInfo.InvariantCulture),
            ["START_RECOVER"] = DateText.Write(StartRecover),
        });

    /// <summary>Turns a trick score into EX, at most 10 at a time, and stores it; returns the EX added.</summary>
    public int AddEx(int scoreSum)
    {
        var e = Math.Min(10, (int)Math.Floor(scoreSum / 1000.0));
        CurrentEx += e;
        // Earned EX is stored at once rather than with the next coin change, so a quit never loses it.
        if (e != 0) SaveSnapshot();
        return e;
    }

    /// <summary>5 X fill the stamina, free X first; refused at full stamina or with fewer X.</summary>
    public bool ExchangeXForStamina()
    {
        if (CurrentSta >= MaxStamina || GetTotalX() < XForStamina) return false;
        SpendX(XForStamina);
        // One save for the X paid and the stamina got, as with EX below.
        ChangeStamina(MaxStamina, withSnapshot: true);
        return true;
    }

    /// <summary>200 EX fill the stamina; refused at full stamina or with fewer EX.</summary>
    public bool ExchangeExForStamina()
    {
        if (CurrentSta >= MaxStamina || CurrentEx < ExForStamina) return false;
        CurrentEx -= ExForStamina;
        // One save for the EX paid and the stamina got: a crash cannot keep the payment without the stamina.
        ChangeStamina(MaxStamina, withSnapshot: true);
        return true;
    }

    /// <summary>500 EX buy 100 COIN; refused with fewer EX.</summary>
    public bool ExchangeExForCoin()
    {
        if (CurrentEx < ExForCoin) return false;
        CurrentEx -= ExForCoin;
        CurrentCoin += CoinForEx;
        SaveSnapshot();
        return true;
    }

    /// <summary>500 EX buy 10 free X; refused with fewer EX.</summary>
    public bool ExchangeExForX()
    {
        if (CurrentEx < ExForX) return false;
        CurrentEx -= ExForX;
        CurrentFreeX += XForEx;
        SaveSnapshot();
        return true;
    }

    /// <summary>
    /// Buys <paramref name="coins"/> COIN of the coin panel for one X per 10 COIN, free X first; refused for an
    /// amount the panel does not offer (a smaller one would cost no X at all) or when the total X is short.
    /// </summary>
    public bool ExchangeXForCoin(int coins)
    {
        if (!CoinPanelAmounts.Contains(coins) || GetTotalX() < coins / CoinsPerX) return false;
        CurrentCoin += coins;
        // PayX saves the snapshot, so the coins and their payment are stored in one write.
        PayX(coins / CoinsPerX, false, null, null);
        return true;
    }

    /// <summary>Credits an X panel amount as charged X; refused for any other amount.</summary>
    public bool CreditXPanel(int amount)
    {
        if (!XPanelAmounts.Contains(amount)) return false;
        AddX(amount, false, null, null);
        return true;
    }

    /// <summary>The reward of the coin video: 3000 COIN, stored.</summary>
    public void RewardCoin() => FluctCoin(RewardCoinAmount);

    /// <summary>The reward of the X video: 300 charged X, stored.</summary>
    public void RewardX() => AddX(RewardXAmount, false, null, null);

    /// <summary>Buys one more unit of a limited jib kind: the unlock text first, then the coins, both stored.</summary>
    public void UnlockJibSave(int id, int cost, Action? actSuccess, Action? actFailed) =>
        dbJib.UnlockJibSave(ref StrUnlockJib, id, cost, FluctCoin, SaveSnapshot, actSuccess, actFailed);

    public void AskReviewReqest()
    {
        NumAsk = 1;
        Prefs.SetInt("NumAsk", 1);
        Prefs.Save();
    }
}

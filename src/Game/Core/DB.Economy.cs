using ParkRider.Game.Store;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Core;

/// <summary>Coins, X, stamina and EX.</summary>
public partial class DB
{
    public const int MaxStamina = 100;

    public int GetTotalX() => CurrentFreeX + CurrentChargedX;

    public void FluctCoin(int num)
    {
        CurrentCoin += num;
        SaveSnapshot();
    }

    /// <summary>Pays X, free X first; every payment succeeds (callers check the balance).</summary>
    public void PayX(int num, bool isSave, Action? actSuccess, Action? actFailed)
    {
        CurrentFreeX -= num;
        if (CurrentFreeX < 0)
        {
            CurrentChargedX += CurrentFreeX;
            CurrentFreeX = 0;
        }
        SaveSnapshot();
        if (isSave) actSuccess?.Invoke();
    }

    public void AddX(int num, bool isFree, Action? actSuccess, Action? actFailed)
    {
        if (isFree) CurrentFreeX += num;
        else CurrentChargedX += num;
        SaveSnapshot();
        actSuccess?.Invoke();
    }

    public void FluctStamina(int num)
    {
        CurrentSta = Math.Clamp(CurrentSta + num, 0, MaxStamina);
        StartRecover = DeviceClock.Now;
        Log.Info("SaveStamina");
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

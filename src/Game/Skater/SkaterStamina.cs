using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Game.UI;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The player's stamina on the board: riding uses a point about every 6 seconds and every 20th point pays the park's
/// trick score out as EX; with the menu up a point comes back each minute. Both follow the device clock, checked once
/// every 51 physics steps. Out of stamina the skater is tired: once it has rolled to a stop the player is offered a
/// refill for 5 X, or sent back to the menu. Bots and battles keep no stamina. The screens are reached only through
/// the skater's <see cref="ISkaterScreens"/>.
/// </summary>
public class SkaterStamina : Component
{
    /// <summary>Steps between two stamina checks, less one: a check every 51 steps.</summary>
    public const int CheckSpan = 49;

    /// <summary>Stamina points of riding per EX payout.</summary>
    public const int PointsPerPayout = 20;

    public static string TiredTextYesNo => Msg.Get(MsgId.TiredAskRecover);
    public static string TiredTextOk => Msg.Get(MsgId.TiredToMenu);
    public static string RecoveredText => Msg.Get(MsgId.TiredRecovered);

    public Skater skater = null!;
    public DateTime staTime;
    public TimeSpan staLastTime;
    public int cntCheckSpan;

    /// <summary>Stamina points used since the last EX payout.</summary>
    public int consumptionStaminaOnePark;

    private bool dialogOpen;

    private ISkaterScreens Screens => skater.Screens;

    /// <summary>
    /// The stamina part of the player's step, outside battles and only with a screen controller: with the menu up it
    /// recovers and the rest of the step is skipped (false); while riding, outside the gacha view, it uses stamina.
    /// </summary>
    public bool Step()
    {
        if (!Screens.HasController || DB.instance.gameMode == DB.GameMode.BATTLE) return true;
        if (Screens.IsMenuOpen)
        {
            if (CheckDue()) Recover();
            return false;
        }
        if (Screens.CameraMode != Camera.CameraController.ModeCamera.GACHA && CheckDue()) Consume();
        return true;
    }

    /// <summary>Counts steps and says when a check is due; the count runs on across menu and riding.</summary>
    private bool CheckDue()
    {
        if (cntCheckSpan <= CheckSpan)
        {
            cntCheckSpan++;
            return false;
        }
        cntCheckSpan = 0;
        return true;
    }

    /// <summary>One point back once a whole minute has passed since stamina last changed.</summary>
    private void Recover()
    {
        var db = DB.instance;
        staTime = db.StartRecover;
        staLastTime = staTime + TimeSpan.FromMinutes(1) - DeviceClock.Now;
        if (staLastTime.TotalSeconds < 1.0) db.FluctStamina(1);
    }

    /// <summary>One point used for every 6 seconds of riding; every 20th pays the park's score out as EX.</summary>
    private void Consume()
    {
        var db = DB.instance;
        staTime = db.StartRecover;
        staLastTime = staTime + TimeSpan.FromSeconds(6) - DeviceClock.Now;
        if (staLastTime.TotalSeconds >= 1.0) return;
        db.consumStamina();
        consumptionStaminaOnePark++;
        if (consumptionStaminaOnePark < PointsPerPayout) return;
        if (skater.score is { } score)
        {
            db.AddEx((int)Math.Min(score.Sum, int.MaxValue));
            score.Sum = 0f;
        }
        consumptionStaminaOnePark = 0;
    }

    /// <summary>Another park: its score is counted from nothing, towards a payout of its own.</summary>
    public void RestartPayout() => consumptionStaminaOnePark = 0;

    /// <summary>A landing ends with no stamina left: the player's skater is tired out and its controls go.</summary>
    public bool TiresOut => !skater.IsAi && DB.instance.CurrentSta == 0;

    /// <summary>
    /// The tired skater has stopped: the player is asked once (never over the menu) whether 5 X should buy a full
    /// bar, or, short of 5 X, told that the way leads back to the menu.
    /// </summary>
    public void TiredAtRest()
    {
        if (skater.IsAi || dialogOpen || Screens.IsMenuOpen) return;
        dialogOpen = true;
        if (DB.instance.GetTotalX() >= 5) Screens.Ask(TiredTextYesNo, RefillStaminaWithX, TiredToMenu);
        else Screens.Tell(TiredTextOk, TiredToMenu);
    }

    /// <summary>
    /// The yes of the stamina-out question: 5 X buy a full stamina bar and the skater rides on. The payment and the
    /// stamina are stored in one save, so a crash between them cannot take the X without giving the stamina.
    /// </summary>
    public void RefillStaminaWithX()
    {
        dialogOpen = false;
        if (!DB.instance.ExchangeXForStamina()) return;
        skater.skst?.ToState(S.IDLE, false);
        Screens.ShowSkateUI(true);
        Screens.Tell(RecoveredText, () => { });
    }

    private void TiredToMenu()
    {
        dialogOpen = false;
        skater.ToMenu();
    }
}

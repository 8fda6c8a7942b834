/*
 * Runs the whole clock from Update, once per frame, in one of two modes chosen by onTime. While it
 * is false, only the wait armed by battleParkIn is watched, and ActBattleWait reports that it ran
 * out. StartTimer switches to the running mode, where each frame works out the seconds left afresh
 * from startSec, and that number alone decides the text shown and the callback made. EndTimer
 * switches back.
 */
using System.Globalization;
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Core;

/// <summary>
/// The battle's clock: before the start it paces the arrival of bots, then it counts down "4, 3, 2, 1, GO!",
/// shows the seconds left of the battle, counts the last three seconds in red and ends on "FINISH!".
/// </summary>
public class TimeManager : Component
{
    /// <summary>The countdown shows the seconds above this many as "4, 3, 2, 1"; at it the battle goes.</summary>
    public const int BattleSeconds = 100;

    public const float MinOneWait = 5f;
    public const float MaxOneWait = 15f;

    public static readonly Vector4 CountdownBlack = new(0f, 0f, 0f, 1f);
    public static readonly Vector4 CountdownRed = new(0.93f, 0.2f, 0.18f, 1f);
    public static readonly Vector4 CountdownWhite = Vector4.One;

    /// <summary>
    /// Invoked on every frame in which LastSec is 0, so a handler must stand being repeated;
    /// ActBattleGo likewise repeats through its second, while ActEndFinish comes once per run.
    /// </summary>
    public Action? ActOnFinish;
    public Action? ActEndFinish;
    public Action? ActBattleWait;
    public Action? ActBattleGo;

    public float startSec;
    public float nowSec;
    public float pauseSec;
    public int LastSec;
    public float LastSecFloat;
    public bool onTime;
    /// <summary>
    /// Seconds from StartTimer to zero. The first frame gives ceil(103.4) = 104, shown as "4" for
    /// 0.4 s; "GO!" begins 3.4 s in.
    /// </summary>
    public float maxTime = 103.4f;
    public float battleInTime;
    public float maxOneWait = 10f;

    public GameObject? goTimer;
    public UIText? txLastSec;
    public UIText? txCountDown;

    /// <summary>Draws the waits between entries; the scene's random source unless a test sets one.</summary>
    public GameRandom? random;

    public void StartTimer()
    {
        SetCountdown("3");
        startSec = Time.Now;
        // Zero means no wait is armed, so a clock that is paused later cannot call ActBattleWait.
        battleInTime = 0f;
        onTime = true;
    }

    public void Pause()
    {
        if (!onTime) return;
        onTime = false;
        pauseSec = Time.Now;
    }

    public void Restart()
    {
        if (onTime) return;
        onTime = true;
        if (txCountDown is not null) txCountDown.Color = CountdownBlack;
        // Moves the start by the length of the pause: started at 10, paused at 30 and resumed at
        // 50, it becomes 30, and nowSec goes on from 20.
        startSec += Time.Now - pauseSec;
    }

    /// <summary>Someone entered the battle: the wait for the next entry starts now.</summary>
    public void battleParkIn() => battleInTime = Time.Now;

    /// <summary>Wide screens: the timer panel moves right by the margin.</summary>
    public void SetWideReso(float margin)
    {
        if (goTimer?.GetComponent<UIRect>() is { } r) r.AnchoredPosition += new Vector2(margin, 0f);
    }

    protected override void Update()
    {
        var now = Time.Now;
        if (!onTime)
        {
            if (battleInTime > 0f && now - battleInTime > maxOneWait)
            {
                // Disarmed before the callback, so each entry gives one call and a battleParkIn
                // made inside it still counts.
                battleInTime = 0f;
                maxOneWait = (random ?? GameRandom.Shared).Range(MinOneWait, MaxOneWait);
                ActBattleWait?.Invoke();
            }
            return;
        }

        nowSec = now - startSec;
        LastSec = (int)MathF.Ceiling(maxTime - nowSec);
        if (LastSec >= 0) ShowSecondsLeft();
        // At -1 and -2 nothing changes, which leaves "FINISH!" standing until 3 s past zero.
        if (LastSec <= -3) EndTimer();
    }

    private void ShowSecondsLeft()
    {
        if (txLastSec is not null) txLastSec.Text = LastSec.ToString(CultureInfo.InvariantCulture);
        if (LastSec > BattleSeconds)
        {
            SetCountdown((LastSec - BattleSeconds).ToString(CultureInfo.InvariantCulture));
        }
        else if (LastSec == BattleSeconds)
        {
            SetCountdown(Msg.Get(MsgId.BattleGo));
            goTimer?.SetActive(true);
            ActBattleGo?.Invoke();
        }
        else if (LastSec == BattleSeconds - 1)
        {
            HideCountdown();
        }
        else if (LastSec is >= 1 and <= 3)
        {
            LastSecFloat = maxTime - nowSec;
            // The red digits share the last 2.7 s, 0.9 s each: 2.5 left shows "3", 1.5 shows "2",
            // 0.5 shows "1".
            if (LastSecFloat >= 2.7f) return;
            // HideCountdown left the label inactive, so colour and activation are set only on the
            // first red frame.
            if (txCountDown is { } t && !t.GameObject.ActiveSelf)
            {
                t.Color = CountdownRed;
                t.GameObject.SetActive(true);
            }
            SetText(LastSecFloat > 1.8f ? "3" : LastSecFloat > 0.9f ? "2" : "1");
        }
        else if (LastSec == 0)
        {
            if (txCountDown is not null) txCountDown.Color = CountdownWhite;
            SetCountdown(Msg.Get(MsgId.BattleFinish));
            ActOnFinish?.Invoke();
        }
    }

    private void EndTimer()
    {
        onTime = false;
        HideCountdown();
        goTimer?.SetActive(false);
        ActEndFinish?.Invoke();
    }

    private void SetCountdown(string text)
    {
        if (txCountDown is null) return;
        txCountDown.GameObject.SetActive(true);
        txCountDown.Text = text;
    }

    private void SetText(string text)
    {
        if (txCountDown is not null) txCountDown.Text = text;
    }

    private void HideCountdown()
    {
        if (txCountDown is null) return;
        txCountDown.Text = "";
        txCountDown.GameObject.SetActive(false);
    }
}

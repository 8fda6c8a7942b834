using System.Globalization;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.UI;

/// <summary>
/// The show after a draw: in the gacha view the skater crouches for each drawn trick in turn, with effects that
/// grow with the trick's stars; a tap makes it jump the trick, in slow motion at the top, while the card tells what
/// it is. A one-trick draw ends on its OK button, an eleven-trick draw on the panel of all eleven.
/// The draw itself is paid and stored before the show starts, so nothing here can lose it.
/// </summary>
public class UIGacha : UIScreen
{
    /// <summary>The jump plays at this speed between these two points of its clip.</summary>
    public const float SlowScale = 0.3f;
    public const float SlowFrom = 0.2f, SlowTo = 0.6f;

    /// <summary>The tap button shows once the crouch clip has played this far.</summary>
    public const float CrouchReady = 0.8f;

    public UIController? uiController => controller;
    public GameObject? goCard;
    public GameObject? goResult;
    public UIText? txStar;
    public UIText? txTrick;
    public UIText? txScore;
    public UIText? txCount;
    public UIButton? btnTap;
    public UIButton? btnOkSingle;
    public UIButton? btnOkResult;
    public UITrickBar[] resultBars = [];

    /// <summary>The card's frame takes the colour of the trick's stars.</summary>
    public UIImage? imgCardRim;

    public int tapCount;
    public int LengthGacha;
    public TrickInfo? trickInfo;
    public Skater? skater;

    private ParticleSystem?[] effects = [];
    private GameObject? effectsParent;
    private bool wired;

    public bool IsCardShown => goCard is { ActiveSelf: true };
    public bool IsResultShown => goResult is { ActiveSelf: true };
    public bool IsTapShown => btnTap is { GameObject.ActiveSelf: true };
    public bool IsOkSingleShown => btnOkSingle is { GameObject.ActiveSelf: true };

    public override void OnOpen()
    {
        if (!wired)
        {
            wired = true;
            if (btnTap is not null) btnTap.Click += tapStart;
            if (btnOkSingle is not null) btnOkSingle.Click += endGacha;
            if (btnOkResult is not null) btnOkResult.Click += endGacha;
        }
        tapCount = 0;
        trickInfo = null;
        HideAll();
    }

    /// <summary>A show cannot be left half way: the tricks are already the player's, the show only tells them.</summary>
    public override bool Back() => true;

    protected override void Update()
    {
        var cam = controller?.cameraController;
        if (cam is null || cam.mode != CameraController.ModeCamera.GACHA || cam.OnGachaEnterSec > 0f) return;
        skater ??= controller!.skater;
        if (skater?.skst is not { } skst) return;
        var results = DB.instance.dbTrick.GachaResults;

        if (skst.state is not (S.CROUCH or S.OLLIE or S.RANDING))
        {
            if (tapCount >= LengthGacha)
            {
                if (LengthGacha == 1) { if (!IsOkSingleShown) Show(btnOkSingle); }
                else if (!IsResultShown) setResults();
                return;
            }
            trickInfo = DB.instance.dbTrick.TrickInfoes[results[tapCount]];
            skater.OllieBtnDown(trickInfo);
            setSkaterEffects(trickInfo.Star);
        }
        if (skst.state == S.CROUCH && skst.GetClipTime() > CrouchReady && !IsTapShown)
        {
            Show(btnTap);
            goCard?.SetActive(false);
            setCardInfo(DB.instance.dbTrick.TrickInfoes[results[tapCount]]);
        }
        if (skst.state == S.OLLIE)
        {
            float t = skst.GetClipTime();
            Time.TimeScale = t > SlowFrom && t < SlowTo ? SlowScale : 1f;
        }
        else if (Time.TimeScale != 1f) Time.TimeScale = 1f;
    }

    /// <summary>The tap: the skater jumps the trick it crouched for and the card shows what it is.</summary>
    public void tapStart()
    {
        if (skater?.skst is null || trickInfo is null || !IsTapShown) return;
        tapCount++;
        skater.skst.TrickName = trickInfo.MotionName;
        skater.Ollie(trickInfo);
        setSkaterEffects(0);
        btnTap!.GameObject.SetActive(false);
        goCard?.SetActive(true);
    }

    public void setCardInfo(TrickInfo ti)
    {
        if (txStar is not null) txStar.Text = UITrickBar.StarText(ti.Star);
        if (txTrick is not null) txTrick.Text = UITrickBar.NameText(ti);
        if (txScore is not null) txScore.Text = ti.Score.ToString(CultureInfo.InvariantCulture);
        if (txCount is not null) txCount.Text = LengthGacha == 1 ? "" : (tapCount + 1) + " / 11";
        if (imgCardRim is not null) imgCardRim.Color = GachaLayout.StarColor(ti.Star);
    }

    /// <summary>
    /// The effects for a trick's stars: none below 3; 3 the sparkles, 4 the sparkles and the column, 5 the sparkles
    /// and the shower.
    /// </summary>
    public void setSkaterEffects(int larerity)
    {
        FindEffects();
        effectsParent?.SetActive(larerity > 2);
        foreach (var fx in effects) fx?.Stop();
        if (effects.Length < 3) return;
        if (larerity >= 3) effects[0]?.Play();
        if (larerity == 4) effects[1]?.Play();
        if (larerity == 5) effects[2]?.Play();
    }

    /// <summary>Which of the three effects play now.</summary>
    public bool[] EffectsPlaying()
    {
        FindEffects();
        return effects.Select(fx => fx is { IsPlaying: true } && effectsParent is { ActiveSelf: true }).ToArray();
    }

    private void FindEffects()
    {
        if (effectsParent is not null) return;
        var s = skater ?? controller?.skater;
        effectsParent = s?.Transform.Find(GachaEffects.Parent)?.GameObject;
        if (effectsParent is null) return;
        effects = effectsParent.Transform.Children.Select(c => c.GameObject.GetComponent<ParticleSystem>()).ToArray();
    }

    /// <summary>The eleven results, each at level 1 and without its switch.</summary>
    public void setResults()
    {
        var results = DB.instance.dbTrick.GachaResults;
        for (int i = 0; i < resultBars.Length && i < results.Count; i++)
        {
            resultBars[i].SetInfo(1, DB.instance.dbTrick.TrickInfoes[results[i]]);
            resultBars[i].HideTuta();
            TrickBarLayout.Dress(resultBars[i]);
        }
        goCard?.SetActive(false);
        goResult?.SetActive(true);
        Focus?.SetFocus(btnOkResult);
    }

    /// <summary>Either OK: the show ends and the trick deck opens again with the skater where it stood.</summary>
    public void endGacha()
    {
        tapCount = 0;
        HideAll();
        setSkaterEffects(0);
        Time.TimeScale = 1f;
        controller?.EndGacha();
    }

    private void Show(UIButton? button)
    {
        if (button is null) return;
        button.GameObject.SetActive(true);
        Focus?.SetFocus(button);
    }

    private void HideAll()
    {
        goCard?.SetActive(false);
        goResult?.SetActive(false);
        btnOkSingle?.GameObject.SetActive(false);
        btnTap?.GameObject.SetActive(false);
    }
}

using System.Numerics;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// One owned trick as a bar of the trick deck: its type letter, stars, name, score with the level bonus or the
/// deck penalty, and whether it is switched on. Tapping it switches the trick and has the skater show it.
/// </summary>
public class UITrickBar : Component
{
    public int TrickId;

    /// <summary>Runs when a switched-off bar is tapped.</summary>
    public Action? ActivateAction;

    /// <summary>Runs when a switched-on bar is tapped, also when the trick may not be switched off.</summary>
    public Action? DeactivateAction;

    /// <summary>The trick's level less one.</summary>
    public int addPerCount;

    /// <summary>The trick's base score.</summary>
    public int score;

    public Vector4 colorAdd = new(0.36f, 0.9f, 0.5f, 1f);
    public Vector4 colorMinus = new(1f, 0.4f, 0.35f, 1f);
    public GameObject? goTutaOn;
    public GameObject? goTutaOff;
    public UIText? txIconType;
    public UIText? txStar;
    public UIText? txTrickName;
    public UIText? txScoreAdd;
    public UIText? txScore;
    public UIButton? button;

    /// <summary>The trick's stars as the bars and the gacha card show them: "★ ★ ★" for three.</summary>
    public static string StarText(int star) => string.Join(" ", Enumerable.Repeat("★", star));

    /// <summary>The name as the bars and the card show it; a nollie twin says so.</summary>
    public static string NameText(TrickInfo ti) => (ti.Type == TrickInfo.TrickType.NOLLIE ? "NOLLIE " : "") + ti.Name;

    /// <summary>The base score changed by <paramref name="tenths"/> tenths of it, rounded half to even.</summary>
    public static int ScoreWith(int baseScore, int tenths) =>
        (int)Math.Round(baseScore * (10m + tenths) / 10m, MidpointRounding.ToEven);

    /// <summary>Shows the trick <paramref name="ti"/> with ownership value <paramref name="n"/> (negative: switched off).</summary>
    public void SetInfo(int n, TrickInfo ti)
    {
        SetMarks(n > 0);
        if (txIconType is not null) txIconType.Text = ti.GetTypeText();
        if (txStar is not null) txStar.Text = StarText(ti.Star);
        if (txTrickName is not null) txTrickName.Text = NameText(ti);
        addPerCount = Math.Abs(n) - 1;
        TrickId = ti.ID;
        score = ti.Score;
        ShowScore(Math.Max(0, addPerCount));
    }

    /// <summary>
    /// Shows the deck penalty on a switched-on bar (its bonus less <paramref name="minus"/> tenths); a switched-off
    /// bar shows its own bonus only.
    /// </summary>
    public void SetMinus(int minus) => ShowScore(IsOn ? addPerCount - minus : Math.Max(0, addPerCount));

    /// <summary>The gacha's result bars show no switch.</summary>
    public void HideTuta()
    {
        goTutaOn?.SetActive(false);
        goTutaOff?.SetActive(false);
    }

    public bool IsOn => goTutaOn is { ActiveSelf: true };

    /// <summary>A tap: a switched-on trick goes off where it may (it is shown either way), a switched-off one comes on.</summary>
    public void BarTap(bool canDeactivate)
    {
        if (IsOn)
        {
            if (canDeactivate) SetMarks(false);
            DeactivateAction?.Invoke();
            return;
        }
        SetMarks(true);
        ActivateAction?.Invoke();
    }

    /// <summary>The name line is bright for a switched-on trick and dimmed for a switched-off one.</summary>
    public void toggleTextColor(bool is_active)
    {
        if (txTrickName is not null) txTrickName.Color = new Vector4(1f, 1f, 1f, is_active ? 1f : 0.5f);
    }

    private void SetMarks(bool on)
    {
        goTutaOn?.SetActive(on);
        goTutaOff?.SetActive(!on);
        toggleTextColor(on);
    }

    private void ShowScore(int tenths)
    {
        if (txScore is not null) txScore.Text = ScoreWith(score, tenths).ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (txScoreAdd is null) return;
        txScoreAdd.Text = tenths == 0 ? "" : score + (tenths > 0 ? " +" : " ") + tenths + "0%";
        txScoreAdd.Color = tenths > 0 ? colorAdd : colorMinus;
    }
}

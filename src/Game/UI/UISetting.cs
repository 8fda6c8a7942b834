using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The settings: the player's ID, the language, sound and bot switches, and the privacy policy page. A change
/// applies at once (texts re-lay, sound stops, bots come or go); the screen controller writes the values to
/// the preference store when the screen closes.
/// </summary>
public class UISetting : UIScreen
{
    /// <summary>The ID shows at most this many characters.</summary>
    public const int IdLength = 10;

    /// <summary>A press dragged further than this towards the other half of a switch selects that half.</summary>
    public const float DragToOtherHalf = 20f;

    /// <summary>The knob's place on its track: the left and the right value.</summary>
    public const float KnobLeft = 45f, KnobRight = 215f;

    public UIText? txId;
    public ButtonUD? btnLangJa, btnLangEn, btnSoundOn, btnSoundOff, btnBotOn, btnBotOff;
    public UIRect? rectLang, rectSound, rectBot;

    /// <summary>Each switch's track as one button, for the keyboard and the pad: pressing it flips the switch.</summary>
    public UIButton? btnLang, btnSound, btnBot;
    public UIButton? btnPolicy;
    public GameObject? goPolicy, goTxPolicyJa, goTxPolicyEn;

    private bool prepared;

    public override void OnOpen()
    {
        if (!prepared) SetInfo();
        ShowValues();
    }

    /// <summary>The short form of an ID: its first ten characters, or all of a shorter one.</summary>
    public static string ShortId(string? id) => string.IsNullOrEmpty(id) ? "" : id.Length <= IdLength ? id : id[..IdLength];

    /// <summary>Binds the switch halves and the policy button; runs once, when the screen first opens.</summary>
    public void SetInfo()
    {
        prepared = true;
        Half(btnLangJa, right: true, v => SetLang(v ? "ja" : "en"));
        Half(btnLangEn, right: false, v => SetLang(v ? "ja" : "en"));
        Half(btnSoundOn, right: false, v => SetSound(!v));
        Half(btnSoundOff, right: true, v => SetSound(!v));
        Half(btnBotOn, right: false, v => SetBot(!v));
        Half(btnBotOff, right: true, v => SetBot(!v));
        if (btnLang is not null) btnLang.Click += () => SetLang(DB.instance.Lang == "ja" ? "en" : "ja");
        if (btnSound is not null) btnSound.Click += () => SetSound(!DB.instance.IsSound);
        if (btnBot is not null) btnBot.Click += () => SetBot(!DB.instance.IsBot);
        if (btnPolicy is not null) btnPolicy.Click += () => goPolicy?.SetActive(true);
        goPolicy?.SetActive(false);
    }

    /// <summary>A half's release picks a side: its own, or the other one after a drag of more than 20 towards it.</summary>
    private static void Half(ButtonUD? half, bool right, Action<bool> pickRight)
    {
        if (half is null) return;
        half.ActBtnUp = () => pickRight(PicksRight(right, half.DistanceDrag.X));
    }

    /// <summary>Whether a release on one half of a switch selects the right-hand value.</summary>
    public static bool PicksRight(bool releasedOnRight, float dragX) =>
        releasedOnRight ? dragX >= -DragToOtherHalf : dragX > DragToOtherHalf;

    private void ShowValues()
    {
        var db = DB.instance;
        if (txId is not null) txId.Text = ShortId(db.UserID);
        Knob(rectLang, db.Lang == "ja");
        Knob(rectSound, !db.IsSound);
        Knob(rectBot, !db.IsBot);
        resetPolicyText();
    }

    /// <summary>The knob goes to the chosen value, whose name lights up; the other one dims.</summary>
    private static void Knob(UIRect? knob, bool right)
    {
        if (knob is null) return;
        knob.AnchoredPosition = knob.AnchoredPosition with { X = right ? KnobRight : KnobLeft };
        if (knob.GetComponent<KnobValues>()?.Names is not var (left, rightName)) return;
        left.Color = right ? Dim : Vector4.One;
        rightName.Color = right ? Vector4.One : Dim;
    }

    private static readonly Vector4 Dim = new(1f, 1f, 1f, 0.45f);

    /// <summary>The names of a switch's two values, beside its track.</summary>
    public sealed class KnobValues : Component
    {
        public (UIText Left, UIText Right)? Names;
    }

    /// <summary>Every localized text follows on the next frame; the policy page switches with it.</summary>
    public void SetLang(string lang)
    {
        DB.instance.Lang = lang;
        ShowValues();
    }

    public void SoundOn() => SetSound(true);
    public void SoundOff() => SetSound(false);
    public void AIOn() => SetBot(true);
    public void AIOff() => SetBot(false);

    /// <summary>Sound off silences every source of the scene at once; effects play again with sound on.</summary>
    private void SetSound(bool on)
    {
        DB.instance.IsSound = on;
        if (!on)
            foreach (var source in GameObject.Engine.FindComponents<AudioSource>()) source.Stop();
        ShowValues();
    }

    /// <summary>The bots come or go at once; the setting is stored when the screen closes.</summary>
    private void SetBot(bool on)
    {
        DB.instance.IsBot = on;
        controller?.switchBots();
        ShowValues();
    }

    public void resetPolicyText()
    {
        var ja = DB.instance.Lang == "ja";
        goTxPolicyJa?.SetActive(ja);
        goTxPolicyEn?.SetActive(!ja);
    }

    /// <summary>Closes the policy page when it is open (the back step ends there).</summary>
    public bool IsPolicyBack()
    {
        if (goPolicy is not { ActiveSelf: true }) return false;
        goPolicy.SetActive(false);
        return true;
    }
}

using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The settings card: the ID, then one row per switch (its name on the left, the two values either side of a
/// track whose knob sits on the chosen one), the policy button, and the policy page over it all.
/// </summary>
public static class SettingLayout
{
    private static readonly Vector2 CardPosition = new(0f, 50f), CardSize = new(1120f, 920f);
    private const float TrackWidth = 260f, TrackHeight = 90f, KnobSize = 78f;

    /// <summary>The track's centre from the row's right end, and how far each value's name stands from it.</summary>
    private const float TrackX = -330f, ValueDistance = 235f;

    public static UISetting Build(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UISetting>("UISetting", canvas, MsgId.MenuSettings);
        var card = CardPanel("Card", screen.GameObject, new Vector2(0.5f), CardPosition, CardSize);
        ScreenSlotLayout.Title(card, MsgId.MenuSettings);

        var idRow = Row(card, "RowId", 0, MsgId.SettingId);
        var idBox = Node("IdBox", idRow, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(480f, 80f));
        Panel(idBox, Hex("#0A121C", 0.8f), 20f);
        screen.txId = Label(Fill("txId", idBox), "", 40f, Vector4.One, bold: false);

        (screen.btnLang, screen.rectLang, screen.btnLangEn, screen.btnLangJa) =
            Switch(Row(card, "RowLang", 1, MsgId.SettingLanguage), "Lang", MsgId.SettingEnglish, MsgId.SettingJapanese);
        (screen.btnSound, screen.rectSound, screen.btnSoundOn, screen.btnSoundOff) =
            Switch(Row(card, "RowSound", 2, MsgId.SettingSound), "Sound", MsgId.SettingOn, MsgId.SettingOff);
        (screen.btnBot, screen.rectBot, screen.btnBotOn, screen.btnBotOff) =
            Switch(Row(card, "RowBot", 3, MsgId.SettingBots), "Bot", MsgId.SettingOn, MsgId.SettingOff);

        screen.btnPolicy = SecondaryButton("btnPolicy", card, new Vector2(0.5f, 0f), new Vector2(0f, 640f), new Vector2(560f, 90f), MsgId.SettingPolicy);
        var back = ScreenSlotLayout.BackButton(card, controller);
        screen.Focus!.Add(screen.btnLang, screen.btnSound, screen.btnBot, screen.btnPolicy, back);
        BuildPolicy(screen, controller);
        return controller.Register(screen);
    }

    private static GameObject Row(GameObject card, string name, int i, MsgId label)
    {
        var row = Node(name, card, new Vector2(0.5f, 0f), new Vector2(0f, 170f + i * 112f), new Vector2(1000f, 100f));
        row.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        Panel(row, Hex("#FFFFFF", i % 2 == 0 ? 0.05f : 0.02f), 24f);
        Localized(Label(Node("Label", row, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(320f, 100f)), "", 40f, Vector4.One,
            align: TextAnchor.MiddleLeft), label);
        return row;
    }

    /// <summary>
    /// A two-value switch at the right of a row: the left value's name, the track (two halves that take the
    /// pointer, and the knob), the right value's name. The track is also one button for the keyboard and the pad.
    /// </summary>
    private static (UIButton, UIRect, ButtonUD, ButtonUD) Switch(GameObject row, string name, MsgId leftValue, MsgId rightValue)
    {
        var track = Node("Switch" + name, row, new Vector2(1f, 0.5f), new Vector2(TrackX, 0f), new Vector2(TrackWidth, TrackHeight));
        track.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f);
        Shade(Panel(track, Hex("#2A3442"), TrackHeight * 0.5f), Hex("#1C242F"));
        Outline(track, Rim, TrackHeight * 0.5f, 2f);
        var button = track.AddComponent<UIButton>();
        var knob = Node("Knob", track, new Vector2(0f, 0.5f), new Vector2(UISetting.KnobLeft, 0f), new Vector2(KnobSize));
        var knobRect = knob.GetComponent<UIRect>()!;
        knobRect.Pivot = new Vector2(0.5f);
        Shade(Panel(knob, PrimaryTop, KnobSize * 0.5f), PrimaryBottom);
        var left = HalfButton(track, "btn" + name + "Left", 0f);
        var right = HalfButton(track, "btn" + name + "Right", 0.5f);
        knob.AddComponent<UISetting.KnobValues>().Names =
            (ValueName(row, leftValue, -1f), ValueName(row, rightValue, 1f));
        return (button, knobRect, left, right);
    }

    private static ButtonUD HalfButton(GameObject track, string name, float from)
    {
        var half = new GameObject(name, track.Transform);
        var rect = half.AddComponent<UIRect>();
        rect.AnchorMin = new Vector2(from, 0f);
        rect.AnchorMax = new Vector2(from + 0.5f, 1f);
        rect.SizeDelta = Vector2.Zero;
        Panel(half, Vector4.Zero, 0f, hit: true);
        return half.AddComponent<ButtonUD>();
    }

    /// <summary>A value's name beside the track, on the side (-1 left, 1 right) where the knob stands for it.</summary>
    private static UIText ValueName(GameObject row, MsgId value, float side)
    {
        var node = Node("Value", row, new Vector2(1f, 0.5f), new Vector2(TrackX + side * ValueDistance, 0f), new Vector2(200f, 80f));
        node.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f);
        return Localized(Label(node, "", 34f, Soft), value);
    }

    /// <summary>The policy page: a card over the settings with the text in each language; one of them shows.</summary>
    private static void BuildPolicy(UISetting screen, UIController controller)
    {
        var page = Fill("Policy", screen.GameObject);
        // It covers the settings card exactly, on a shade dark enough that the switches do not show through.
        Panel(page, Hex("#000000", 0.6f), 0f, hit: true);
        Panel(Node("Backing", page, new Vector2(0.5f), CardPosition, CardSize), Ink, 32f);
        var card = CardPanel("Card", page, new Vector2(0.5f), CardPosition, CardSize);
        ScreenSlotLayout.Title(card, MsgId.SettingPolicy);
        screen.goTxPolicyJa = PolicyText(card, "txPolicyJa", "ja");
        screen.goTxPolicyEn = PolicyText(card, "txPolicyEn", "en");
        var close = ScreenSlotLayout.BackButton(card, controller);
        page.AddComponent<FocusGroup>().Add(close);
        page.GetComponent<FocusGroup>()!.Back = controller.back;
        screen.goPolicy = page;
    }

    private static GameObject PolicyText(GameObject card, string name, string lang)
    {
        var go = Node(name, card, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(1000f, 560f));
        go.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 0f);
        var text = Label(go, Msg.Get(MsgId.PolicyPage, lang), 38f, Vector4.One, bold: false, align: TextAnchor.UpperLeft);
        text.Wrap = true;
        return go;
    }
}

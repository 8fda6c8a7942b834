/*
 * Builds the riding HUD on two canvases and hands its parts to the objects that run it. Everything
 * but the sticks goes on canvasSkate, mostly under the one node UiOnSkate, so that a single switch
 * hides the group; the sticks go on canvasJoy and can be shown or hidden apart from it. Build
 * stores each control it makes in a field of the UISkate or the UIController and subscribes to no
 * events itself, so it has to run before either of them uses those fields.
 */
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The riding HUD: the push stick at the lower left, the ollie stick at the lower right with the pose buttons
/// above it, the menu and return buttons at the top left, and the trick, score and next-trick pop-ups.
/// </summary>
public static class SkateControlsLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards: offsets from the top are
    /// positive, those from the bottom or right edge negative.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 0f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 BottomRight = new(1f, 1f);
    private const float StickSize = 340f;

    /// <summary>Fills the two canvases and wires the riding controls and the screen controller to them.</summary>
    public static void Build(GameObject canvasSkate, GameObject canvasJoy, UISkate ui, UIController controller)
    {
        var onSkate = Fill("UiOnSkate", canvasSkate);

        var push = OnScreenStick("JoyStick", canvasJoy, BottomLeft, new Vector2(90f, -70f), Stick.Left, JoystickOrigin.Center, MsgId.PushStick);
        var ollie = OnScreenStick("JoyStickOllie", canvasJoy, BottomRight, new Vector2(-90f, -70f), Stick.Right, JoystickOrigin.PressPoint, MsgId.OllieStick);
        // The button sits on the stick's own object, so it shares the stick's rect and one press
        // area serves both.
        ui.btnOllie = ollie.GameObject.AddComponent<ButtonUD>();

        controller.goUiOnSkate = onSkate;
        controller.rectUiJoyStick = push.GetComponent<UIRect>();
        controller.rectUiJoyStickOllie = ollie.GetComponent<UIRect>();
        controller.btnMenu = Button("btnMenu", onSkate, TopLeft, new Vector2(40f, 36f), new Vector2(220f, 84f), MsgId.Menu, "TAB", Accent);
        // Takes the same place as btnMenu but hangs on the canvas, not on UiOnSkate, so it can
        // still show while that group is hidden. It starts inactive because the two would overlap.
        controller.btnBack = Button("btnBack", canvasSkate, TopLeft, new Vector2(40f, 36f), new Vector2(220f, 84f), MsgId.Back, "ESC", Cyan);
        controller.btnBack.GameObject.SetActive(false);

        ui.btnReturn = Button("btnReturn", onSkate, TopLeft, new Vector2(280f, 36f), new Vector2(270f, 84f), MsgId.Return, "R", Red);
        // One size keeps the pose buttons on a grid: columns 300 apart leave a gap of 20 beside a
        // width of 280, rows 100 apart leave 16 above a height of 84.
        var size = new Vector2(280f, 84f);
        ui.btnManual = Button("btnManual", onSkate, BottomRight, new Vector2(-90f, -500f), size, MsgId.ManualButton, "M", Cyan);
        ui.btnNoseManual = Button("btnNoseManual", onSkate, BottomRight, new Vector2(-390f, -500f), size, MsgId.NoseButton, "N", Cyan);
        ui.btnRun = Button("btnRun", onSkate, BottomRight, new Vector2(-90f, -600f), size, MsgId.StandButton, "T", Green);
        ui.btnCoffin = Button("btnCoffin", onSkate, BottomRight, new Vector2(-390f, -600f), size, MsgId.LieDownButton, "X", Accent);
        // Shares its cell with btnCoffin, so only one of the two should be active at a time; this
        // one starts hidden.
        ui.btnSkateBack = Button("btnSkateBack", onSkate, BottomRight, new Vector2(-390f, -600f), size, MsgId.SkateButton, "B", Green);
        ui.btnSkateBack.GameObject.SetActive(false);
        ui.btnRunOnFoot = Button("btnRunOnFoot", onSkate, BottomRight, new Vector2(-90f, -700f), size, MsgId.RunButton, "Q", Red);

        ui.goBgTrickName = Node("TrickName", onSkate, TopLeft, new Vector2(40f, 170f), new Vector2(300f, 96f));
        Panel(ui.goBgTrickName, Accent with { W = 0.88f }, 22f);
        ui.txTrick = Caption(ui.goBgTrickName, "", 60f, Vector4.One);

        ui.goScore = Node("Score", onSkate, TopLeft, new Vector2(40f, 280f), new Vector2(260f, 84f));
        Panel(ui.goScore, PanelDark, 22f);
        ui.txScore = Caption(ui.goScore, "", 54f, Vector4.One);

        ui.goSmooth = Node("Smooth", onSkate, TopLeft, new Vector2(316f, 290f), new Vector2(140f, 64f));
        // A corner radius of half the height (64 / 2 = 32) gives fully rounded ends; change both
        // together.
        Panel(ui.goSmooth, Green with { W = 0.9f }, 32f);
        ScreenKit.Localized(Caption(ui.goSmooth, "", 28f, Vector4.One), MsgId.Smooth);

        ui.goBgTrickNameNext = Node("TrickNameNext", onSkate, BottomLeft, new Vector2(90f, -500f), new Vector2(160f, 70f));
        Panel(ui.goBgTrickNameNext, PanelDark, 35f);
        ui.txTrickNext = Caption(ui.goBgTrickNameNext, "", 40f, Accent);

        // The pop-ups start hidden, and the trick, score and next-trick captions are still empty,
        // so their text has to be set when they are shown.
        foreach (var go in new[] { ui.goBgTrickName, ui.goScore, ui.goSmooth, ui.goBgTrickNameNext }) go.SetActive(false);
    }

    private static JoystickControl OnScreenStick(string name, GameObject parent, Vector2 anchor, Vector2 position, Stick stick, JoystickOrigin origin, MsgId caption)
    {
        var go = Node(name, parent, anchor, position, new Vector2(StickSize));
        var control = go.AddComponent<JoystickControl>();
        control.Stick = stick;
        control.Origin = origin;
        control.Radius = 120f;
        control.KnobRadius = 62f;
        control.BaseColor = Hex("#0E1621", 0.45f);
        control.KnobColor = Hex("#FFFFFF", 0.85f);
        var label = Node("Caption", go, new Vector2(0.5f, 0f), new Vector2(0f, -10f), new Vector2(StickSize, 48f));
        // With the pivot on its bottom edge, the caption stands wholly above the stick: from 10 to
        // 58 units over its top edge.
        label.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        Panel(label, PanelDark, 24f);
        ScreenKit.Localized(Label(label, "", 28f, Soft), caption);
        return control;
    }
}

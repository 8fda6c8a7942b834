/*
 * Builds the main menu and its header as a tree of UI nodes and hands back the two components
 * whose fields point into that tree. Build makes the header first, then the menu root, the left
 * column, the right-hand buttons and the visit notice, and only then fills the focus group,
 * because that step reads buttons the earlier ones stored. The helpers pass results through return
 * values, an out slot or fields of the menu and header. Both roots are left inactive, as is the
 * name dialog, which sits on a canvas of its own.
 */
using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The menu over the posing skater: the header's name and figures along the top, the big buttons in a column on
/// the left, the class, visitors, EX and settings on the right, and the visit notice at the bottom. The header's
/// buttons and the menu's share one keyboard order, left column first.
/// </summary>
public static class MainMenuLayout
{
    /// <summary>
    /// Anchors are fractions of the parent with y growing downwards, so both columns hang from half
    /// height and a negative row offset lies above the middle.
    /// </summary>
    private static readonly Vector2 Left = new(0f, 0.5f);
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 BigButton = new(470f, 100f);
    private static readonly Vector2 SideButton = new(330f, 100f);
    /// <summary>
    /// Distance between neighbouring rows in both columns. With buttons 100 high it leaves a gap of
    /// 18, so taller buttons need a larger step.
    /// </summary>
    private const float RowStep = 118f;

    public static (UIMainMenu Menu, UIHeader Header) Build(GameObject canvas, UIController controller)
    {
        // The header has to exist before the focus group is filled below, since its buttons are
        // added there with null checks suppressed.
        var header = BuildHeader(canvas, controller);
        var root = Fill("MainMenu", canvas);
        var menu = root.AddComponent<UIMainMenu>();
        menu.uiController = controller;
        // The field gets the whole root, which is also the parent of the side buttons and the
        // visit notice, not just the left column.
        menu.goMainBtns = root;
        var focus = root.AddComponent<FocusGroup>();
        focus.Back = controller.back;

        // The column reads from the most used down: riding the own park first, the battle last.
        var rows = new (string Name, MsgId Caption, Vector4 Accent)[]
        {
            ("btnGoMy", MsgId.MenuMyPark, Green),
            ("btnEditSkater", MsgId.MenuWear, Hex("#FF7AB6")),
            ("btnEditTrick", MsgId.MenuTricks, Cyan),
            ("btnEditPark", MsgId.MenuEditPark, Accent),
            ("btnOtherPark", MsgId.MenuOtherParks, Hex("#8C9BFF")),
            ("btnBattle", MsgId.MenuBattle, Red),
        };
        // Filled in the order of the rows table and unpacked by position after the loop. A row
        // that is moved or inserted must be matched in that assignment, or a field ends up holding
        // another row's button.
        var left = new UIButton[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, caption, accent) = rows[i];
            // Centres the column on the anchor whatever the number of rows: with six rows the
            // offsets run from -2.5 × 118 = -295 to +295.
            var y = (i - (rows.Length - 1) * 0.5f) * RowStep;
            left[i] = i == 0
                ? PrimaryButton(name, root, Left, new Vector2(60f, y), BigButton, caption)
                : SecondaryButton(name, root, Left, new Vector2(60f, y), BigButton, caption);
            // The first row stands out as the primary button, so only the secondary ones get a
            // mark.
            if (i > 0) AccentDot(left[i].GameObject, accent);
        }
        (menu.btnGoMy, menu.btnEditSkater, menu.btnEditTrick, menu.btnEditPark, menu.btnOtherPark, menu.btnBattle) =
            (left[0], left[1], left[2], left[3], left[4], left[5]);

        // The side rows are passed as -1.5 to 1.5, which centres four buttons on the anchor: -177,
        // -59, 59 and 177. A fifth button would mean renumbering them.
        menu.btnClass = SideButtonWith(root, "btnClass", -1.5f, MsgId.MenuClass, out var badgeSlot);
        menu.txClass = ClassBadge("txClass", badgeSlot, new Vector2(0.5f), Vector2.Zero, 66f, "N");
        menu.btnVisitor = SideButtonWith(root, "btnVisitor", -0.5f, MsgId.MenuVisitors, out var visitorSlot);
        menu.txVisitor = Count(visitorSlot, "txVisitor", Hex("#8C9BFF"));
        menu.btnEx = SideButtonWith(root, "btnEx", 0.5f, MsgId.MenuEx, out var exSlot);
        Icon("ExIcon", exSlot, new Vector2(0.5f), Vector2.Zero, 62f, IconKind.Ex);
        menu.txEx = Label(Node("txEx", menu.btnEx.GameObject, Right, new Vector2(-30f, 0f), new Vector2(150f, 60f)), "0", 40f, Vector4.One,
            align: TextAnchor.MiddleRight);
        menu.btnSetting = SideButtonWith(root, "btnSetting", 1.5f, MsgId.MenuSettings, out var gearSlot);
        Sliders(gearSlot);

        // Must come before the focus calls, because it sets btnCloseInfoVisit, which is added
        // there as non-null.
        BuildVisitNotice(root, menu);
        focus.Add(left);
        focus.Add(menu.btnClass, menu.btnVisitor, menu.btnEx, menu.btnSetting);
        focus.Add(header.btnName!, header.btnAddX!, header.btnAddCoin!, header.btnAddSta!, menu.btnCloseInfoVisit!);
        focus.DefaultFocus = menu.btnGoMy;
        // Deactivated only after the children, components and focus list are complete; whoever
        // shows the menu has to activate it, and the header separately.
        root.SetActive(false);
        return (menu, header);
    }

    /// <summary>A small coloured mark at the left end of a button, so the column reads at a glance.</summary>
    private static void AccentDot(GameObject button, Vector4 color)
    {
        var dot = Node("Mark", button, new Vector2(0f, 0.5f), new Vector2(34f, 0f), new Vector2(18f, 18f));
        // A radius of 9 is half the 18-unit square, which turns the panel into a disc.
        Panel(dot, color, 9f);
    }

    /// <summary>A right-hand button with a round slot on its left for a badge, an icon or a number; the caption sits right of it.</summary>
    private static UIButton SideButtonWith(GameObject root, string name, float row, MsgId caption, out GameObject slot)
    {
        var go = Node(name, root, Right, new Vector2(-60f, row * RowStep), SideButton);
        // Half the height as corner radius gives the button fully round ends; the outline repeats
        // the value so that it follows the same curve.
        Shade(Panel(go, SecondaryTop, SideButton.Y * 0.5f, hit: true), SecondaryBottom);
        Outline(go, Rim, SideButton.Y * 0.5f, 2f);
        slot = Node("Slot", go, new Vector2(0f, 0.5f), new Vector2(18f, 0f), new Vector2(76f, 76f));
        // The 130 taken off the width covers the 112 offset plus 18 to spare, leaving 200 units
        // for the caption.
        var text = Node("Caption", go, new Vector2(0f, 0.5f), new Vector2(112f, 0f), new Vector2(SideButton.X - 130f, SideButton.Y));
        // The label starts empty because its text comes from the message id attached by Localized.
        Localized(Label(text, "", 36f, Vector4.One, align: TextAnchor.MiddleLeft), caption);
        return go.AddComponent<UIButton>();
    }

    private static UIText Count(GameObject slot, string name, Vector4 color)
    {
        // 38 is half of the 76-unit slot made by SideButtonWith, so the panel is a disc; changing
        // the slot size means changing it here and in Sliders too.
        Panel(slot, color, 38f);
        return Label(Fill(name, slot), "0", 32f, Vector4.One);
    }

    /// <summary>The settings mark: three slider tracks with their knobs at different places.</summary>
    private static void Sliders(GameObject slot)
    {
        Panel(slot, Hex("#3A4656"), 38f);
        float[] knobs = [-12f, 10f, -4f];
        for (var i = 0; i < knobs.Length; i++)
        {
            // Puts the three tracks at -17, 0 and 17 around the slot's centre; the (i - 1) holds
            // for three knobs only.
            var y = (i - 1) * 17f;
            Panel(Node("Track", slot, new Vector2(0.5f), new Vector2(0f, y), new Vector2(44f, 5f)), Hex("#C8D2DC"), 2.5f);
            // The knob offsets stay within 12 of the centre, so with a radius of 6.5 a knob
            // reaches at most 18.5 and remains inside the track's half length of 22.
            Panel(Node("Knob", slot, new Vector2(0.5f), new Vector2(knobs[i], y), new Vector2(13f, 13f)), Vector4.One, 6.5f);
        }
    }

    private static void BuildVisitNotice(GameObject root, UIMainMenu menu)
    {
        var card = CardPanel("InfoVisit", root, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(860f, 150f), 28f);
        // Moves the pivot to the card's bottom edge, so the offset of -50 is the clear space
        // between that edge and the bottom of the screen, whatever the card's height.
        card.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        Icon("VisitIcon", card, new Vector2(0f, 0.5f), new Vector2(36f, 0f), 72f, IconKind.Ex);
        menu.txInfoVisit = Label(Node("txInfoVisit", card, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(600f, 130f)), "", 36f,
            Vector4.One, bold: false, align: TextAnchor.MiddleLeft);
        menu.btnCloseInfoVisit = IconButton("btnCloseInfoVisit", card, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), 70f, "×", Hex("#3A4656"));
        menu.goInfoVisit = card;
    }

    // --- header ------------------------------------------------------------------------------------------------

    private static UIHeader BuildHeader(GameObject canvas, UIController controller)
    {
        var root = Fill("UIHeader", canvas);
        var header = root.AddComponent<UIHeader>();
        header.uiController = controller;
        header.goHeader = root;
        var top = new Vector2(0f, 0f);

        var name = Node("btnName", root, top, new Vector2(290f, 36f), new Vector2(300f, 84f));
        Shade(Panel(name, SecondaryTop, 42f, hit: true), SecondaryBottom);
        Outline(name, Rim, 42f, 2f);
        header.txName = Label(Fill("txName", name), "", 38f, Vector4.One);
        header.btnName = name.AddComponent<UIButton>();
        header.rectBtnName = name.GetComponent<UIRect>();

        // The three figures share this anchor and step left by 360 units; at a width of 330 that
        // leaves 30 between neighbours.
        var topRight = new Vector2(1f, 0f);
        (header.goSta, header.txSta, header.btnAddSta) = Figure(root, "Sta", topRight, -40f, IconKind.Stamina, Green);
        (header.goCoin, header.txCoin, header.btnAddCoin) = Figure(root, "Coin", topRight, -400f, IconKind.Coin, Accent);
        (header.goX, header.txX, header.btnAddX) = Figure(root, "X", topRight, -760f, IconKind.X, Hex("#A45BFF"));

        BuildNameEdit(header);
        root.SetActive(false);
        return header;
    }

    /// <summary>One figure of the header: icon, number and a round "+" that adds to it.</summary>
    private static (GameObject, UIText, UIButton) Figure(GameObject root, string name, Vector2 anchor, float x, IconKind icon, Vector4 plus)
    {
        var box = Node("go" + name, root, anchor, new Vector2(x, 36f), new Vector2(330f, 84f));
        Shade(Panel(box, Hex("#0E1621", 0.78f), 42f), Hex("#0E1621", 0.62f));
        Outline(box, Rim, 42f, 2f);
        Icon(name + "Icon", box, new Vector2(0f, 0.5f), new Vector2(12f, 0f), 62f, icon);
        var text = Label(Node("tx" + name, box, new Vector2(0f, 0.5f), new Vector2(86f, 0f), new Vector2(160f, 84f)), "0", 40f, Vector4.One,
            align: TextAnchor.MiddleLeft);
        var add = IconButton("btnAdd" + name, box, new Vector2(1f, 0.5f), new Vector2(-10f, 0f), 64f, "+", plus);
        return (box, text, add);
    }

    /// <summary>The name input on a card of its own above the menu, with its rule and an OK button.</summary>
    private static void BuildNameEdit(UIHeader header)
    {
        // The dialog gets a separate canvas object rather than a place under the header's root, so
        // activating or deactivating the header does not switch it. The header reaches it only
        // through the fields set here.
        var canvas = new GameObject("CanvasNameEdit");
        canvas.AddComponent<Canvas>().SortOrder = 6;
        var shade = Fill("NameEdit", canvas);
        // The dark panel fills the canvas and takes pointer hits, so clicks beside the card do not
        // fall through to the menu behind.
        Panel(shade, Hex("#000000", 0.5f), 0f, hit: true);
        var card = CardPanel("Card", shade, new Vector2(0.5f), Vector2.Zero, new Vector2(900f, 480f));
        Localized(Label(Node("Title", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(800f, 70f)), "", 48f, Vector4.One), MsgId.NameEditTitle);
        Localized(Label(Node("Rule", card, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(800f, 50f)), "", 30f, Muted, bold: false),
            MsgId.NameEditRule);
        // Longer names than the rule allows can be typed, so the refusal can say by how much they are over.
        header.inputName = TextField("inputName", card, new Vector2(0.5f), new Vector2(0f, 10f), new Vector2(760f, 90f), null, 60);
        header.btnNameDone = PrimaryButton("btnNameDone", card, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(320f, 96f), MsgId.NameEditDone);
        header.btnNameDone.GetComponent<UIRect>()!.Pivot = new Vector2(0.5f, 1f);
        // A focus group of its own keeps keyboard movement in the dialog between the input and the
        // OK button, apart from the menu's order.
        var focus = shade.AddComponent<FocusGroup>();
        focus.Add(header.inputName, header.btnNameDone);
        focus.DefaultFocus = header.inputName;
        // The field holds the shade, not the canvas: showing the dialog means activating this
        // object, while the canvas itself stays active.
        header.goNameEdit = shade;
        shade.SetActive(false);
    }
}

using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The wear screen: a card down the right side (the skater stays in view on the left) holding either the root
/// menu of the six wear kinds or the board of one kind: its items with price tags on the unowned ones, a row of
/// colours and a row of variants, each with its selection mark. The pay button with the total stands beside it.
/// </summary>
public static class EditSkaterLayout
{
    private static readonly Vector2 CardSize = new(760f, 860f);
    private const float ItemCell = 124f, ItemGap = 12f, ColourCell = 60f, ColourGap = 7f, VariantCell = 100f, VariantGap = 14f;

    /// <summary>The item each root button shows: the default wear's body, head, shirt, trousers, shoes and board.</summary>
    private static readonly int[] RootPictures = [0, 2, 2, 1, 0, 1];

    public static UIEditSkater Build(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UIEditSkater>("UIEditSkater", canvas, MsgId.MenuWear);
        var pictures = new WearPictures();
        screen.pictures = pictures;
        var card = CardPanel("Card", screen.GameObject, new Vector2(1f, 0.5f), new Vector2(-40f, 60f), CardSize);

        var root = Fill("goWearRoot", card);
        screen.goWearRoot = root;
        ScreenSlotLayout.Title(root, MsgId.MenuWear);
        Action<bool>[] openers = [screen.toPersons, screen.toHeads, screen.toTops, screen.toPants, screen.toShoes, screen.toDecks];
        for (var k = 0; k < UIEditSkater.Kinds; k++)
        {
            var kind = k;
            var pos = new Vector2(40f + k % 2 * 350f, 150f + k / 2 * 146f);
            var go = Node(RootNames[k], root, Vector2.Zero, pos, new Vector2(330f, 130f));
            Shade(Panel(go, SecondaryTop, 26f, hit: true), SecondaryBottom);
            Outline(go, Rim, 26f, 2f);
            var thumb = Node("Picture", go, new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(104f));
            Panel(thumb, Hex("#FFFFFF", 0.07f), 18f);
            Panel(Fill("Image", thumb, 4f), Vector4.One, 0f).Texture = pictures.Item(kind, false, RootPictures[kind]);
            Localized(Label(Node("Label", go, new Vector2(0f, 0.5f), new Vector2(132f, 0f), new Vector2(190f, 130f)), "", 40f, Vector4.One,
                align: TextAnchor.MiddleLeft), UIEditSkater.KindTitles[kind]);
            var button = go.AddComponent<UIButton>();
            button.Click += () => openers[kind](true);
            screen.btnsWearSelect[k] = button;
        }
        var rootBack = ScreenSlotLayout.BackButton(root, controller);

        var board = Fill("goThms", card);
        screen.goThms = board;
        screen.txBoardTitle = Label(Node("Title", board, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 70f)), "", 48f, Vector4.One);
        var rule = Node("Rule", board, new Vector2(0.5f, 0f), new Vector2(0f, 98f), new Vector2(120f, 6f));
        Shade(Panel(rule, PrimaryTop, 3f), PrimaryBottom);
        (screen.priceTagSelect, screen.priceSelect) = PriceTag("priceTagSelect", board, new Vector2(1f, 0f), new Vector2(-36f, 40f), 1.2f);

        var items = Row("goWakuBtnsTex", board, 124f, 2f * ItemCell + ItemGap + 24f);
        screen.goWakuBtnsTex = items;
        for (var i = 0; i < UIEditSkater.Items; i++)
        {
            var n = i;
            var pos = Grid(i % 5, i / 5, ItemCell, ItemGap, 5);
            (screen.btnsTex[i], screen.thmsTex[i]) = PictureButton("btnTex" + i, items, pos, ItemCell, () => screen.changeTex(n));
            (screen.priceTags[i], screen.prices[i]) = PriceTag("PriceTag", screen.btnsTex[i].GameObject, new Vector2(0.5f, 1f), new Vector2(0f, 10f), 0.8f);
        }
        screen.eachSelectors[0] = Mark("ItemMark", items, ItemCell, Cyan);
        var inner = Mark("innerSelector", items, ItemCell, Red);
        screen.innerSelector = inner;
        inner.GetComponent<UIImage>()!.RaycastTarget = true;
        screen.btnInnerSelector = inner.AddComponent<UIButton>();
        screen.btnInnerSelector.Click += screen.toInnerSelector;
        (screen.priceTagSelectInner, screen.priceSelectInner) = PriceTag("priceTagSelectInner", inner, new Vector2(0.5f, 0f), new Vector2(0f, -10f), 0.8f);

        screen.goWakuBtnsColors = ButtonRow("goWakuBtnsColors", board, 424f, MsgId.WearColours, "btnColor", ColourCell, ColourGap,
            screen.btnsColor, screen.thmsColor, screen.changeColor);
        screen.eachSelectors[1] = Mark("ColourMark", screen.goWakuBtnsColors, ColourCell, Vector4.One);

        screen.goWakuBtnsType = ButtonRow("goWakuBtnsType", board, 560f, MsgId.WearStyles, "btnType", VariantCell, VariantGap,
            screen.btnsType, screen.thmsType, screen.changeType);
        for (var i = 0; i < UIEditSkater.VariantButtons; i++)
        {
            var badge = Node("Number", screen.btnsType[i].GameObject, new Vector2(1f, 0f), new Vector2(-4f, 4f), new Vector2(34f));
            Panel(badge, Hex("#0B1220", 0.8f), 17f);
            Caption(badge, (i + 1).ToString(), 24f, Vector4.One);
        }
        screen.eachSelectors[2] = Mark("VariantMark", screen.goWakuBtnsType, VariantCell, Cyan);

        screen.btnBoardBack = ScreenSlotLayout.BackButton(board, controller);
        board.SetActive(false);

        // The pay button stands at the bottom beside the card, under the skater's feet.
        var pay = Node("BtnCheck", screen.GameObject, new Vector2(1f, 1f), new Vector2(-CardSize.X - 80f, -40f), new Vector2(420f, 110f));
        Shade(Panel(pay, PrimaryTop, 55f, hit: true), PrimaryBottom);
        Localized(Label(Node("Label", pay, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(140f, 110f)), "", 46f, Ink,
            align: TextAnchor.MiddleLeft), MsgId.WearPay);
        Icon("Coin", pay, new Vector2(0f, 0.5f), new Vector2(180f, 0f), 64f, IconKind.Coin);
        screen.txCheckNum = Label(Node("txCheckNum", pay, new Vector2(0f, 0.5f), new Vector2(258f, 0f), new Vector2(150f, 110f)), "0", 46f, Ink,
            align: TextAnchor.MiddleLeft);
        screen.BtnCheck = pay.AddComponent<UIButton>();
        screen.BtnCheck.Click += screen.check;
        pay.SetActive(false);

        screen.Focus!.Add(screen.btnsWearSelect);
        screen.Focus.Add(rootBack);
        screen.Focus.Add(screen.btnsTex);
        screen.Focus.Add(screen.btnInnerSelector);
        screen.Focus.Add(screen.btnsColor);
        screen.Focus.Add(screen.btnsType);
        screen.Focus.Add(screen.btnBoardBack, screen.BtnCheck);
        return controller.Register(screen);
    }

    private static readonly string[] RootNames = ["btnPersons", "btnHeads", "btnTops", "btnPants", "btnShoes", "btnDecks"];

    /// <summary>A band across the board that holds one row of buttons (and its frame, which hides with it).</summary>
    private static GameObject Row(string name, GameObject board, float top, float height)
        => Node(name, board, new Vector2(0.5f, 0f), new Vector2(0f, top), new Vector2(CardSize.X - 60f, height));

    /// <summary>A labelled row of picture buttons, one per slot of <paramref name="buttons"/>, each tapping its number.</summary>
    private static GameObject ButtonRow(string name, GameObject board, float top, MsgId label, string buttonName, float cell, float gap,
        UIButton[] buttons, UIImage?[] images, Action<int> tap)
    {
        var row = Row(name, board, top, cell + 70f);
        Localized(Label(Node("Label", row, Vector2.Zero, new Vector2(10f, 0f), new Vector2(300f, 44f)), "", 32f, Muted, align: TextAnchor.MiddleLeft), label);
        for (var i = 0; i < buttons.Length; i++)
        {
            var n = i;
            var pos = Grid(i, 0, cell, gap, buttons.Length) + new Vector2(0f, 54f);
            (buttons[i], images[i]) = PictureButton(buttonName + i, row, pos, cell, () => tap(n));
        }
        return row;
    }

    /// <summary>The top-left corner of cell (column, row) in a row of <paramref name="columns"/> cells centred in the band.</summary>
    private static Vector2 Grid(int column, int row, float cell, float gap, int columns)
    {
        var width = columns * cell + (columns - 1) * gap;
        var left = (CardSize.X - 60f - width) / 2f;
        return new Vector2(left + column * (cell + gap), row * (cell + gap));
    }

    private static (UIButton, UIImage) PictureButton(string name, GameObject parent, Vector2 pos, float cell, Action click)
    {
        var go = Node(name, parent, Vector2.Zero, pos, new Vector2(cell));
        Shade(Panel(go, Hex("#2A3A50", 0.95f), cell * 0.18f, hit: true), Hex("#1A2636", 0.95f));
        var image = Panel(Fill("Picture", go, cell * 0.06f), Vector4.One, 0f);
        var button = go.AddComponent<UIButton>();
        button.Click += click;
        return (button, image);
    }

    /// <summary>A selection mark: a ring the size of a cell, moved onto the selected button (cyan: the orange ring is the focus).</summary>
    private static GameObject Mark(string name, GameObject parent, float cell, Vector4 color)
    {
        var go = Node(name, parent, Vector2.Zero, Vector2.Zero, new Vector2(cell));
        var ring = Panel(go, color, cell * 0.18f);
        ring.RingWidth = Math.Max(4f, cell * 0.05f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A dark pill with a coin and a price, pinned to a button's bottom edge (or anywhere).</summary>
    private static (GameObject, UIText) PriceTag(string name, GameObject parent, Vector2 anchor, Vector2 position, float scale)
    {
        var go = Node(name, parent, anchor, position, new Vector2(112f, 36f) * scale);
        Panel(go, Hex("#0B1220", 0.92f), 18f * scale);
        Outline(go, Hex("#FFD54A", 0.7f), 18f * scale, 2f);
        Icon("Coin", go, new Vector2(0f, 0.5f), new Vector2(4f * scale, 0f), 28f * scale, IconKind.Coin);
        var text = Label(Node("Price", go, new Vector2(1f, 0.5f), new Vector2(-8f * scale, 0f), new Vector2(74f * scale, 36f * scale)), "0", 26f * scale,
            Hex("#FFE089"), align: TextAnchor.MiddleRight);
        go.SetActive(false);
        return (go, text);
    }
}

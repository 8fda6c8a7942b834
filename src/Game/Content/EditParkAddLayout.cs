using System.Numerics;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The add board left of the tool board: a title bar with the coin count and its "+" button, and a grid of jib
/// thumbnails, each a tile with the piece's picture and its figures along the bottom; and the pop-up that asks
/// before adding, with the picture and, when a unit must be bought, the coin price.
/// </summary>
public static class EditParkAddLayout
{
    private const int Columns = 13;
    private const float Cell = 108f, Gap = 4f, Margin = 22f, TitleHeight = 92f;
    private static readonly Vector4 Tile = Hex("#22324A", 0.95f), TileBottom = Hex("#172334", 0.95f);

    public static void Build(UIEditPark screen, GameObject root, GameObject noSelectSet, Vector2 addButtonAt, Vector2 buttonSize)
    {
        screen.btnAdd = ScreenKit.PrimaryButton("btnAdd", noSelectSet, new Vector2(0.5f), addButtonAt, buttonSize, MsgId.EditAdd);

        int rows = (UIEditPark.ThumbnailCount + Columns - 1) / Columns;
        var size = new Vector2(Margin * 2f + Columns * Cell + (Columns - 1) * Gap, TitleHeight + Margin + rows * Cell + (rows - 1) * Gap);
        var board = ScreenKit.CardPanel("AddBoard", root, new Vector2(0f, 0.5f), new Vector2(30f, 0f), size);
        screen.AddBoard = board;
        TitleBar(screen, board, size.X);

        for (var k = 0; k < UIEditPark.ThumbnailCount; k++)
        {
            var at = new Vector2(Margin + k % Columns * (Cell + Gap), TitleHeight + k / Columns * (Cell + Gap));
            Thumbnail(screen, board, k, at);
        }
        board.SetActive(false);
        Pop(screen, root);
    }

    private static void TitleBar(UIEditPark screen, GameObject board, float width)
    {
        var title = Node("Title", board, Vector2.Zero, new Vector2(Margin + 8f, 0f), new Vector2(600f, TitleHeight));
        ScreenKit.Localized(Label(title, "", 44f, Vector4.One, align: TextAnchor.MiddleLeft), MsgId.EditAdd);

        // The coin count sits in a pill at the right end, its "+" offering more coins.
        var pill = Node("CoinHeader", board, new Vector2(1f, 0f), new Vector2(-Margin, 16f), new Vector2(330f, 62f));
        Panel(pill, Hex("#0A121C", 0.85f), 31f);
        ScreenKit.Outline(pill, ScreenKit.Rim, 31f, 2f);
        ScreenKit.Icon("Coin", pill, new Vector2(0f, 0.5f), new Vector2(8f, 0f), 48f, IconKind.Coin);
        var count = Node("txCoinHeaderNum", pill, new Vector2(0f, 0.5f), new Vector2(66f, 0f), new Vector2(190f, 62f));
        screen.txCoinHeaderNum = Label(count, "0", 36f, Vector4.One, align: TextAnchor.MiddleRight);
        screen.btnCoinHeader = ScreenKit.IconButton("btnCoinHeader", pill, new Vector2(1f, 0.5f), new Vector2(-7f, 0f), 50f, "+", Hex("#F08A1C"));
    }

    private static void Thumbnail(UIEditPark screen, GameObject board, int k, Vector2 at)
    {
        int kind = UIEditPark.KindOfThumbnail(k);
        var go = Node("btnThmObject" + k, board, Vector2.Zero, at, new Vector2(Cell));
        ScreenKit.Shade(Panel(go, Tile, 16f, hit: true), TileBottom);
        ScreenKit.Outline(go, ScreenKit.Rim, 16f, 1.5f);
        var picture = Fill(UIEditPark.PictureName(kind), go, 4f);
        // See-through until its drawing arrives (a headless run never has one).
        screen.imgsThmObject.Add(Panel(picture, Vector4.Zero, 12f));

        var thm = go.AddComponent<UIParkJibAddThm>();
        var strip = Node("Figures", go, new Vector2(0.5f, 1f), new Vector2(0f, -5f), new Vector2(Cell - 10f, 28f));
        Panel(strip, Hex("#0A121C", 0.7f), 10f);
        thm.txHaveNum = Label(Fill("txHaveNum", strip), "", 22f, Vector4.One);
        var coin = Fill("goCoin", strip);
        ScreenKit.Icon("Coin", coin, new Vector2(0f, 0.5f), new Vector2(6f, 0f), 24f, IconKind.Coin);
        var price = Node("txCoinNum", coin, new Vector2(1f, 0.5f), new Vector2(-8f, 0f), new Vector2(Cell - 46f, 28f));
        thm.txCoinNum = Label(price, "", 22f, ScreenKit.PrimaryTop, align: TextAnchor.MiddleRight);
        thm.goCoin = coin;
        coin.SetActive(false);
        screen.btnsThmObject.Add(go.AddComponent<UIButton>());
    }

    /// <summary>The question before adding: the piece's picture, the price when a unit must be bought, yes and no.</summary>
    private static void Pop(UIEditPark screen, GameObject root)
    {
        // A dim layer over the whole screen keeps taps off the park and the boards while it asks.
        var pop = Fill("addPop", root);
        Panel(pop, Hex("#000000", 0.45f), 0f, hit: true);
        screen.addPop = pop;
        var card = ScreenKit.CardPanel("Card", pop, new Vector2(0.5f), Vector2.Zero, new Vector2(620f, 600f));
        var title = Node("Title", card, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(560f, 70f));
        ScreenKit.Localized(Label(title, "", 44f, Vector4.One), MsgId.EditAdd);
        var frame = Node("Frame", card, new Vector2(0.5f, 0f), new Vector2(0f, 100f), new Vector2(300f, 300f));
        ScreenKit.Shade(Panel(frame, Tile, 24f), TileBottom);
        screen.imgAddPopThm = Panel(Fill("imgAddPopThm", frame, 6f), Vector4.Zero, 18f);

        var price = Node("Price", card, new Vector2(0.5f, 0f), new Vector2(0f, 412f), new Vector2(300f, 64f));
        screen.goAddPopCoinThm = ScreenKit.Icon("goAddPopCoinThm", price, new Vector2(0f, 0.5f), new Vector2(40f, 0f), 56f, IconKind.Coin);
        var num = Node("txAddPopCoinNum", price, new Vector2(1f, 0.5f), new Vector2(-40f, 0f), new Vector2(180f, 64f));
        screen.txAddPopCoinNum = Label(num, "0", 44f, ScreenKit.PrimaryTop, align: TextAnchor.MiddleRight);

        var buttonSize = new Vector2(240f, 80f);
        screen.btnAddPopYes = ScreenKit.PrimaryButton("btnAddPopYes", card, new Vector2(0.5f, 1f), new Vector2(-135f, -24f), buttonSize, MsgId.Yes);
        screen.btnAddPopNo = ScreenKit.SecondaryButton("btnAddPopNo", card, new Vector2(0.5f, 1f), new Vector2(135f, -24f), buttonSize, MsgId.No);
        pop.SetActive(false);
    }
}

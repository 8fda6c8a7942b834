/*
 * Builds the battle's interface in code and hands the pieces that change during play to the
 * components that drive them. Build makes the UIBattle screen, lets four private helpers fill its
 * label, picture and object fields, and registers it with the controller last, once those fields
 * are set. Timer does the same for a TimeManager that must already exist, and BuildClass makes the
 * separate class screen. Rows are stored by index, so index i of the name, score and face arrays
 * refers to the same line of a board. Offsets count down from an anchor's top edge, so an anchor y
 * of 1 needs a negative offset to move up from the bottom.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.HudKit;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Game.Content;

/// <summary>
/// The battle's screens: the live board down the left, the message line at the top, the entry list and the result
/// board as cards in the middle, the end and leave buttons, the clock's panel and countdown, and the class strip.
/// </summary>
public static class BattleLayout
{
    /// <summary>
    /// Used for both the live board's height and its row spacing, so the panel grows with the rows
    /// when this changes. The result board has its own, taller row.
    /// </summary>
    private const float RowHeight = 34f;

    /// <summary>The live board's width, from its left margin: the riding pop-ups stand right of it.</summary>
    public const float BoardWidth = 450f;

    /// <summary>
    /// The battle screen on <paramref name="canvas"/>; the live board goes on <paramref name="boardCanvas"/>, under the
    /// riding controls, so nothing they show near it is hidden by it.
    /// </summary>
    public static UIBattle Build(GameObject canvas, GameObject boardCanvas, UIController controller)
    {
        var screen = ScreenRoot<UIBattle>("UIBattle", canvas, MsgId.MenuBattle);
        var root = screen.GameObject;
        // The board hangs on the other canvas, not under the screen's root, so switching the root
        // on or off does not carry it along; goRankList is the handle for that.
        LiveBoard(screen, boardCanvas);
        Message(screen, root);
        EntryList(screen, root);
        ResultBoard(screen, root);
        screen.btnLeave = SecondaryButton("btnLeave", root, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(300f, 90f), MsgId.BattleLeaveButton);
        screen.btnEnd = PrimaryButton("btnEnd", root, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(420f, 110f), MsgId.BattleEnd);
        // The end button starts hidden in the bottom centre, yet it joins the focus list below
        // together with the leave button.
        screen.btnEnd.GameObject.SetActive(false);
        screen.Focus!.Add(screen.btnLeave, screen.btnEnd);
        return controller.Register(screen);
    }

    private static void LiveBoard(UIBattle s, GameObject root)
    {
        // The left margin of 30 is taken off the width, so the right edge falls exactly at
        // BoardWidth, from which the scene shifts the trick and score pop-ups. The height is 52
        // above the first row, the rows, and 10 below the last.
        var board = Node("RankList", root, new Vector2(0f, 0f), new Vector2(30f, 130f), new Vector2(BoardWidth - 30f, 62f + UIBattle.Rows * RowHeight));
        Shade(Panel(board, Hex("#0E1621", 0.72f), 24f), Hex("#0E1621", 0.5f));
        Localized(Label(Node("Title", board, new Vector2(0.5f, 0f), new Vector2(0f, 4f), new Vector2(400f, 48f)), "", 30f, Accent), MsgId.BattleBoardTitle);
        for (var i = 0; i < UIBattle.Rows; i++)
        {
            var row = Node("Row" + (i + 1), board, new Vector2(0f, 0f), new Vector2(16f, 52f + i * RowHeight), new Vector2(388f, RowHeight));
            // The rank is an empty label kept in txRanks, unlike on the result board, where the
            // numbers are written once here.
            s.txRanks[i] = Label(Node("Rank", row, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(50f, RowHeight)), "", 24f, Vector4.One);
            s.txNames[i] = Label(Node("Name", row, new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(220f, RowHeight)), "", 23f, Vector4.One, align: TextAnchor.MiddleLeft);
            s.txScores[i] = Label(Node("Score", row, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(110f, RowHeight)), "", 23f, Vector4.One, align: TextAnchor.MiddleRight);
        }
        s.goRankList = board;
    }

    private static void Message(UIBattle s, GameObject root)
    {
        var bar = Node("Message", root, new Vector2(0.5f, 0f), new Vector2(0f, 170f), new Vector2(900f, 84f));
        Panel(bar, Hex("#0E1621", 0.7f), 42f);
        s.txMessage = Caption(bar, "", 40f, Vector4.One);
        // Hidden until there is something to say; goMessage switches the whole bar, while
        // txMessage changes only its words.
        bar.SetActive(false);
        s.goMessage = bar;
    }

    /// <summary>Two rows of five: face, name and class; under them the EX of the first three places.</summary>
    private static void EntryList(UIBattle s, GameObject root)
    {
        var card = CardPanel("EntryList", root, new Vector2(0.5f), new Vector2(0f, 20f), new Vector2(1500f, 760f));
        Localized(Label(Node("Title", card, new Vector2(0.5f, 0f), new Vector2(0f, 24f), new Vector2(600f, 70f)), "", 52f, Vector4.One), MsgId.BattleEntryTitle);
        for (var i = 0; i < UIBattle.Rows; i++)
        {
            // The remainder picks the column and the whole division the row: entry 7 gets x = -560
            // + 2 * 280 = 0 and y = 110 + 255 = 365. Cells are 250 tall, so the second row ends at
            // 615, just above the place plates, which start at 630. A third row would run into
            // them.
            var x = -560f + (i % 5) * 280f;
            var y = 110f + (i / 5) * 255f;
            var cell = Node("Entry" + (i + 1), card, new Vector2(0.5f, 0f), new Vector2(x, y), new Vector2(260f, 250f));
            s.imgEntryFaces[i] = FacePicture.Build("Face", cell, new Vector2(0.5f, 0f), Vector2.Zero, 140f);
            s.txEntryNames[i] = Label(Node("Name", cell, new Vector2(0.5f, 0f), new Vector2(0f, 148f), new Vector2(260f, 48f)), "", 28f, Vector4.One);
            s.txEntryClass[i] = Label(Node("Class", cell, new Vector2(0.5f, 0f), new Vector2(0f, 196f), new Vector2(260f, 40f)), "", 26f, Muted, bold: false);
        }
        // The loop follows the length of txAchieves but reads PlaceColors and PlaceNames by the
        // same index, so that array may not be longer than those two. With three places the plates
        // stand at x = -360, 0 and 360.
        for (var i = 0; i < s.txAchieves.Length; i++)
        {
            var place = Node("Achieve" + (i + 1), card, new Vector2(0.5f, 1f), new Vector2(-360f + i * 360f, -40f), new Vector2(320f, 90f));
            Panel(place, Hex(PlaceColors[i], 0.9f), 45f);
            Label(Node("Place", place, new Vector2(0f, 0.5f), new Vector2(20f, 0f), new Vector2(110f, 80f)), PlaceNames[i], 36f, Ink);
            Icon("Ex", place, new Vector2(0.5f), new Vector2(0f, 0f), 56f, IconKind.Ex);
            s.txAchieves[i] = Label(Node("Ex", place, new Vector2(1f, 0.5f), new Vector2(-20f, 0f), new Vector2(130f, 80f)), "", 36f, Ink, align: TextAnchor.MiddleRight);
        }
        card.SetActive(false);
        s.goEntryList = card;
    }

    /// <summary>
    /// Gold, silver and bronze by place, first place at index 0. The entry list's plates, the first
    /// three result ranks and the clock's outline share them, so a change here shows in all three.
    /// </summary>
    private static readonly string[] PlaceColors = ["#FFC044", "#D9E0EA", "#D89A5E"];
    private static readonly string[] PlaceNames = ["1st", "2nd", "3rd"];

    private static void ResultBoard(UIBattle s, GameObject root)
    {
        // Shadows nothing on the live board: these taller rows leave room for a 58-unit face. The
        // card adds 100 above the rows and 20 below them.
        const float row = 68f;
        var card = CardPanel("RankListR", root, new Vector2(0.5f), new Vector2(0f, -40f), new Vector2(1000f, 120f + UIBattle.Rows * row));
        Localized(Label(Node("Title", card, new Vector2(0.5f, 0f), new Vector2(0f, 18f), new Vector2(600f, 70f)), "", 50f, Accent), MsgId.BattleResultTitle);
        for (var i = 0; i < UIBattle.Rows; i++)
        {
            var line = Node("Row" + (i + 1), card, new Vector2(0f, 0f), new Vector2(40f, 100f + i * row), new Vector2(920f, row));
            // Line i shows the fixed number i + 1, so results must be filled in finishing order,
            // with the winner at index 0. The invariant culture keeps the digits the same under
            // every system language.
            Label(Node("Rank", line, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(70f, row)), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36f, i < 3 ? Hex(PlaceColors[i]) : Vector4.One);
            s.imgResultFaces[i] = FacePicture.Build("Face", line, new Vector2(0f, 0.5f), new Vector2(84f, 0f), 58f);
            s.txNamesR[i] = Label(Node("Name", line, new Vector2(0f, 0.5f), new Vector2(160f, 0f), new Vector2(420f, row)), "", 32f, Vector4.One, align: TextAnchor.MiddleLeft);
            s.txResultClass[i] = Label(Node("Class", line, new Vector2(0f, 0.5f), new Vector2(600f, 0f), new Vector2(80f, row)), "", 32f, Vector4.One);
            s.txScoresR[i] = Label(Node("Score", line, new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(220f, row)), "", 32f, Vector4.One, align: TextAnchor.MiddleRight);
        }
        card.SetActive(false);
        s.goRankListR = card;
    }

    /// <summary>The clock: the seconds left in a panel at the top, the countdown in large letters in the middle.</summary>
    public static void Timer(GameObject canvas, TimeManager timer)
    {
        var panel = Node("GoTimer", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(220f, 110f));
        Shade(Panel(panel, Hex("#0E1621", 0.78f), 28f), Hex("#0E1621", 0.55f));
        Outline(panel, Hex(PlaceColors[0], 0.8f), 28f, 3f);
        timer.txLastSec = Caption(panel, "", 72f, Vector4.One);
        // The panel and the countdown both start hidden. The timer is given the panel's object in
        // goTimer, but for the countdown only the label in txCountDown.
        panel.SetActive(false);
        timer.goTimer = panel;
        var countdown = Node("CountDown", canvas, new Vector2(0.5f), new Vector2(0f, -60f), new Vector2(1200f, 300f));
        timer.txCountDown = Label(countdown, "", 240f, TimeManager.CountdownBlack);
        countdown.SetActive(false);
    }

    /// <summary>The class strip: the scale of classes up the left, the marker beside it, the player's name and figure.</summary>
    public static UIClass BuildClass(GameObject canvas, UIController controller)
    {
        var screen = ScreenRoot<UIClass>("UIClass", canvas, MsgId.MenuClass);
        var card = CardPanel("Card", screen.GameObject, new Vector2(1f, 0.5f), new Vector2(-60f, 60f), new Vector2(680f, 860f));
        ScreenSlotLayout.Title(card, MsgId.MenuClass);
        var strip = Node("Strip", card, new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(24f, 600f));
        Shade(Panel(strip, Hex("#FFC044"), 12f), Hex("#3F78C8"));
        // linePosY counts upwards from the strip's centre while the layout counts downwards, hence
        // the minus: a value of 100 puts the label 100 above the middle. It needs an entry for
        // each class name.
        for (var c = 0; c < UIClass.StrClasses.Length; c++)
            Label(Node("Class" + UIClass.StrClasses[c], card, new Vector2(0.5f), new Vector2(-250f, -UIClass.linePosY[c]), new Vector2(130f, 50f)),
                UIClass.StrClasses[c], 34f, Vector4.One, align: TextAnchor.MiddleRight);
        var line = Node("Line", card, new Vector2(0.5f), new Vector2(-150f, 0f), new Vector2(90f, 10f));
        Panel(line, Cyan, 5f);
        // Kept as a UIRect rather than an object because the marker is meant to be positioned. It
        // shares the strip's x and starts at its middle; at 90 wide against 24 it shows on both
        // sides.
        screen.goLine = line.GetComponent<UIRect>();
        screen.txName = Label(Node("Name", card, new Vector2(0.5f), new Vector2(110f, -60f), new Vector2(380f, 60f)), "", 38f, Vector4.One);
        screen.txNum = Label(Node("Num", card, new Vector2(0.5f), new Vector2(110f, 10f), new Vector2(380f, 60f)), "", 34f, Accent);
        screen.Focus!.Add(ScreenSlotLayout.BackButton(card, controller));
        return controller.Register(screen);
    }
}

/*
 * Runs the add board of the park editor against a real editor, park file and stock table, with
 * simple box jibs and a fake keyboard. Open writes the park file and builds editor, dialog and
 * screen; Choose then opens the board if needed and taps a thumbnail, and the pop-up's Yes or No
 * finishes the request. The tests follow a unit through all places it touches: coins, the unlock
 * text, the stock row, the jib list, the selection and the thumbnail. Two theories check
 * thumbnails and picture names without opening a park.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;
using ParkRider.Tests.Park;
using ParkRider.Tests.Support;
using PlatformInput = ParkRider.Platform.Input.Input;

namespace ParkRider.Tests.UI;

/// <summary>
/// The add board on the edit screen over a small own park of box jibs: what each thumbnail shows, the price the
/// pop-up asks, buying a unit with coins exactly once, the limits, and the back key with the board open.
/// </summary>
public sealed class UIEditParkAddBoardTests : PrefsFixture
{
    /// <summary>
    /// These three stay null until Open has run, so a test that touches the screen, the editor or
    /// the dialog must call it first.
    /// </summary>
    private ParkEditor editor = null!;
    private UIEditPark ui = null!;
    private UIController controller = null!;
    private readonly FakeInput keyboard = new();

    /// <summary>
    /// Writes one jib as the park file stores it: the kind in "a" and its position, moved along x,
    /// in "c". Tests with two jibs place them 8 apart.
    /// </summary>
    private static string Entry(int kind, float x) =>
        "{\"a\":" + kind + ",\"b\":0,\"c\":\"" + ParkText.vecToStr(new Vector3(x, 0, 0)) +
        "\",\"d\":\"0,0,0\",\"e\":\"1,1,1\",\"f\":0,\"g\":0,\"h\":0,\"i\":0}";

    /// <summary>My park from <paramref name="entries"/> with the edit screen open over it.</summary>
    private void Open(string unlock, int coins, params string[] entries)
    {
        PhysicsWorld.Install(engine);
        PlatformInput.Install(engine, keyboard);
        var db = DB.instance;
        db.gameMode = DB.GameMode.MYPARK;
        db.ParkID = DB.Parks.Own;
        db.StrUnlockJib = unlock;
        // The unlock text is set on the database and also parsed into the stock rows; with one of
        // the two missing, the recorded purchases and the counts on the board would disagree.
        db.dbJib.SetStrJib(unlock);
        db.CurrentCoin = coins;
        // The file must exist before editor.Init below, because the jibs of the opened park come
        // from it. Its name depends on the user's ID.
        File.WriteAllText(Path.Combine(DataDir, ParkFile.GetParkJsonName(db.UserID)),
            "{\"idmg\":0,\"parkInfo\":[" + string.Join(",", entries) + "]}");
        editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        editor.jibFactory = new BoxJibFactory();
        editor.Init();
        controller = new GameObject("UIController").AddComponent<UIController>();
        controller.dialog = DialogLayout.BuildDialog(10);
        var canvas = new GameObject("CanvasEditPark");
        canvas.AddComponent<Canvas>();
        ui = EditParkLayout.Build(canvas, controller, editor, null);
        controller.uiEditPark = ui;
        controller.OpenEditPark(true);
    }

    /// <summary>
    /// Inverts KindOfThumbnail by searching, for example kind 500 gives slot 45. Single throws when
    /// a kind has no thumbnail or more than one.
    /// </summary>
    private static int Slot(int kind) => Enumerable.Range(0, UIEditPark.ThumbnailCount).Single(k => UIEditPark.KindOfThumbnail(k) == kind);
    private UIParkJibAddThm Thumb(int kind) => ui.thmsAddObject[Slot(kind)]!;
    private static JibStockInfo Row(int kind) => DB.instance.dbJib.GetStockInfo(kind)!;
    /// <summary>
    /// Null means that no box is shown, so a test can tell silence from a message.
    /// </summary>
    private string? Dialog => controller.dialog!.IsShown ? controller.dialog.txQuestion!.Text : null;

    /// <summary>Nothing was bought or placed, and the player was told why.</summary>
    private void Refused(int coins, int placed, MsgId told)
    {
        Assert.Equal(coins, DB.instance.CurrentCoin);
        Assert.Equal(placed, editor.data.jibList.GetJibsCount());
        Assert.Equal(Msg.Get(told), Dialog);
    }

    /// <summary>Opens the board and asks for a kind, as a tap on its thumbnail does.</summary>
    private void Choose(int kind)
    {
        // The pattern also matches a board that is still null. With the board already open the add
        // button is left alone, and the thumbnail is tapped directly.
        if (ui.AddBoard is not { ActiveSelf: true }) ui.btnAdd!.Activate();
        ui.btnsThmObject[Slot(kind)].Activate();
    }

    /// <summary>
    /// A stock of 999 marks an unlimited kind and shows its size. Otherwise the text is units left
    /// over stock, so 3 and 2 give "2 / 3". The price appears at exactly 0 left; -1 still shows as
    /// a count.
    /// </summary>
    [Theory]
    [InlineData(999, 999, 4f, "4 m", false)]
    [InlineData(999, 999, 1.5f, "1.5 m", false)]
    [InlineData(1, 1, 4f, "1 / 1", false)]
    [InlineData(3, 2, 4f, "2 / 3", false)]
    [InlineData(1, -1, 4f, "-1 / 1", false)]
    [InlineData(1, 0, 4f, null, true)]
    public void A_thumbnail_shows_the_size_of_an_unlimited_kind_the_units_left_of_a_limited_one_or_its_price_when_none_is_left(
        int stock, int remain, float size, string? text, bool coin)
    {
        var thm = new GameObject("thm").AddComponent<UIParkJibAddThm>();
        thm.txHaveNum = new GameObject("have").AddComponent<UIText>();
        thm.txCoinNum = new GameObject("price").AddComponent<UIText>();
        thm.goCoin = new GameObject("coin");

        thm.SetNum(new JibStockInfo(60, 50, stock, size) { Remain = remain });

        Assert.Equal(coin, thm.goCoin.ActiveSelf);
        Assert.Equal(!coin, thm.txHaveNum.GameObject.ActiveSelf);
        if (coin) Assert.Equal("50", thm.txCoinNum.Text);
        else
        {
            Assert.Equal(text, thm.txHaveNum.Text);
            Assert.Equal(stock == 999 ? UIParkJibAddThm.SizeGrey : UIParkJibAddThm.CountWhite, thm.txHaveNum.Color);
        }
    }

    /// <summary>
    /// Slot numbers and kinds are not the same everywhere: 45 to 55 run from kind 500 to 510 and 58
    /// is 511, while 56 and 59 stand for themselves. The picture name pads the kind to three
    /// digits, so kind 0 is read back from "000".
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(44, 44)]
    [InlineData(45, 500)]
    [InlineData(55, 510)]
    [InlineData(56, 56)]
    [InlineData(58, 511)]
    [InlineData(59, 59)]
    [InlineData(99, 99)]
    public void Thumbnails_stand_for_their_kinds_and_their_pictures_carry_the_kind_in_characters_4_to_6(int k, int kind)
    {
        Assert.Equal(kind, UIEditPark.KindOfThumbnail(k));
        Assert.Equal(kind, UIEditPark.KindOfPictureName(UIEditPark.PictureName(kind)));
        Assert.Equal(kind.ToString("000"), UIEditPark.PictureName(kind).Substring(3, 3));
    }

    [Fact]
    public void Every_thumbnail_of_the_board_names_a_catalogue_kind_once_and_shows_its_row()
    {
        Open(DBJib.DefaultStrUnlockJib, 0, Entry(60, 0f));
        ui.btnAdd!.Activate();

        var kinds = ui.imgsThmObject.Select(p => UIEditPark.KindOfPictureName(p.GameObject.Name)).ToList();
        // As many different kinds as thumbnails means that no kind appears twice.
        Assert.Equal(UIEditPark.ThumbnailCount, kinds.Distinct().Count());
        Assert.All(kinds, k => Assert.True(DBJib.HasKind(k), "kind " + k));
        // The one free unit of kind 60 is placed: the board shows it sold out, with its price.
        Assert.True(Thumb(60).goCoin!.ActiveSelf);
        Assert.Equal("1 / 1", Thumb(61).txHaveNum!.Text);
        Assert.Equal("8 m", Thumb(1).txHaveNum!.Text);
    }

    /// <summary>
    /// Kind 60 has one free unit, so it costs 50 only once that unit stands in the park. Kind 5 is
    /// unlimited and stays at 0 although one is placed.
    /// </summary>
    [Theory]
    [InlineData(60, false, "0", false)]
    [InlineData(60, true, "50", true)]
    [InlineData(5, true, "0", false)]
    public void The_pop_up_asks_the_price_only_for_a_limited_kind_with_no_unit_left(int kind, bool placed, string price, bool coinShown)
    {
        Open(DBJib.DefaultStrUnlockJib, 0, placed ? [Entry(kind, 0f)] : []);

        Choose(kind);

        Assert.True(ui.addPop!.ActiveSelf);
        Assert.Equal(kind, ui.idAdd);
        Assert.Equal(UIEditPark.PictureName(kind), ui.imgAddPopThm!.GameObject.Name);
        Assert.Equal(price, ui.txAddPopCoinNum!.Text);
        Assert.Equal(coinShown, ui.goAddPopCoinThm!.ActiveSelf);
    }

    [Fact]
    public void Buying_a_unit_takes_the_coins_once_records_it_and_places_the_jib_selected_with_the_board_closed()
    {
        Open(DBJib.DefaultStrUnlockJib, 120, Entry(60, 0f));
        int placed = editor.data.jibList.GetJibsCount();
        Choose(60);

        ui.btnAddPopYes!.Activate();

        var db = DB.instance;
        Assert.Equal(70, db.CurrentCoin);
        Assert.Contains("60,1", db.StrUnlockJib);
        // One free and one bought unit make a stock of 2; both are placed, so 0 remain. The unlock
        // text records the bought unit alone, as "60,1".
        Assert.Equal((2, 0), (Row(60).Stock, Row(60).Remain));
        Assert.Equal(placed + 1, editor.data.jibList.GetJibsCount());
        Assert.Equal(60, editor.SelectIdp);
        Assert.False(ui.addPop!.ActiveSelf);
        Assert.False(ui.AddBoard!.ActiveSelf);
        Assert.Null(Dialog);
        Assert.True(ui.btnEnd!.GameObject.ActiveSelf);
        // Sold out again, so the thumbnail asks the price.
        Assert.True(Thumb(60).goCoin!.ActiveSelf);

        // The next one costs again: with 70 coins one more can be bought, not a third.
        ui.btnAdd!.Activate();
        Choose(60);
        ui.btnAddPopYes.Activate();
        Assert.Equal(20, db.CurrentCoin);
        ui.btnAdd.Activate();
        Choose(60);
        ui.btnAddPopYes.Activate();
        // The coins go 120, 70, 20. The third purchase needs 50 and is refused, so the two bought
        // jibs remain the only additions.
        Refused(20, placed + 2, MsgId.ParkNotEnoughCoin);
    }

    [Fact]
    public void A_free_unit_is_added_without_coins_selected_with_the_tools_of_its_kind_and_no_closes_only_the_question()
    {
        Open(DBJib.DefaultStrUnlockJib, 0);
        Choose(61);
        ui.btnAddPopYes!.Activate();
        Choose(5);
        ui.btnAddPopYes.Activate();

        Assert.Equal(0, DB.instance.CurrentCoin);
        // Using a free unit or an unlimited kind is no purchase, so the unlock text stays as it
        // was, even with no coins at all.
        Assert.Equal(DBJib.DefaultStrUnlockJib, DB.instance.StrUnlockJib);
        Assert.Equal(2, editor.data.jibList.GetJibsCount());
        Assert.Equal(0, Row(61).Remain);
        Assert.True(Thumb(61).goCoin!.ActiveSelf);

        // The added jib is the selection, with the tools of its kind: kind 61 turns but does not scale.
        ui.btnAdd!.Activate();
        Choose(61);
        ui.btnAddPopNo!.Activate();
        Assert.False(ui.addPop!.ActiveSelf);
        Assert.True(ui.AddBoard!.ActiveSelf);
        Assert.Equal(2, editor.data.jibList.GetJibsCount());
        // The board is still open after No, so the next thumbnail is tapped without pressing the
        // add button again.
        ui.btnsThmObject[Slot(60)].Activate();
        ui.btnAddPopYes.Activate();
        Assert.Equal(60, editor.SelectIdp);
        // The tools are read with kind 60 selected: it can be turned, but offers no scaling.
        Assert.True(ui.btnRot!.GameObject.ActiveInHierarchy);
        Assert.False(ui.btnScale!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_purchase_the_store_refuses_costs_nothing_places_nothing_and_says_the_connection_failed()
    {
        // A stock one short of the largest cannot grow.
        Open("60,997", 500);
        // The park is empty, so units would be left and the pop-up would ask nothing. Setting the
        // rest to 0 forces a purchase. The stock is 997 bought + 1 free = 998, and one more would
        // reach 999, the mark of an unlimited kind.
        Row(60).Remain = 0;
        Choose(60);
        Assert.Equal("50", ui.txAddPopCoinNum!.Text);

        ui.btnAddPopYes!.Activate();

        // The 500 coins would cover the price of 50, so the refusal comes from the stock and must
        // leave the coins whole.
        Refused(500, 0, MsgId.ConnectionFailed);
    }

    [Fact]
    public void At_the_jib_limit_the_board_does_not_open_and_a_warp_pair_is_not_bought_without_room_for_both()
    {
        Open(DBJib.DefaultStrUnlockJib, 1000, Entry(5, 0f), Entry(5, 8f));
        editor.NumJibMax = 2;
        ui.btnAdd!.Activate();
        Assert.False(ui.AddBoard!.ActiveSelf);
        Assert.Equal(Msg.Get(MsgId.ObjectLimit), Dialog);

        // The limit message is closed first, so that the text read at the end belongs to the
        // refused warp.
        controller.dialog!.RemoveDialog();
        // Two jibs are placed and the limit is 3, so the board opens with room for one more. A
        // warp comes as a pair, and 2 + 2 = 4 is over the limit; the 1000 coins would have paid
        // the 200.
        editor.NumJibMax = 3;
        Choose(JibKind.Warp);
        Assert.Equal("200", ui.txAddPopCoinNum!.Text);
        ui.btnAddPopYes!.Activate();

        Refused(1000, 2, MsgId.ObjectLimit);
    }

    [Fact]
    public void Back_undoes_first_then_closes_the_open_board_then_leaves_and_the_buttons_hide_while_it_is_open()
    {
        Open(DBJib.DefaultStrUnlockJib, 0, Entry(5, 0f));
        Choose(5);
        ui.btnAddPopYes!.Activate();
        // Button visibility follows in the editor's next tick, so a frame runs before it is read.
        engine.Tick(1f / 60f);
        Assert.True(ui.btnReserve!.GameObject.ActiveInHierarchy);
        // The selection is ended, which leaves the back steps just the open board and the undoable
        // add to deal with.
        editor.SelectEnd();

        ui.btnAdd!.Activate();
        engine.Tick(1f / 60f);
        Assert.True(ui.AddBoard!.ActiveSelf);
        Assert.False(ui.btnEnd!.GameObject.ActiveSelf);
        Assert.False(ui.btnReserve.GameObject.ActiveInHierarchy);
        Assert.True(ui.btnAdd.GameObject.ActiveSelf);

        // The add is undoable, and the undo button is hidden with the others: the board closes first.
        controller.back();
        Assert.False(ui.AddBoard.ActiveSelf);
        Assert.True(ui.btnEnd.GameObject.ActiveSelf);
        Assert.Equal(2, editor.data.jibList.GetJibsCount());

        // With the board closed, back now undoes the add and takes the list from 2 to 1. Nothing
        // is left to undo after that, so the third step leaves the screen.
        controller.back();
        Assert.Equal(1, editor.data.jibList.GetJibsCount());
        engine.Tick(1f / 60f);
        controller.back();
        Assert.False(ui.IsOpen);
    }

    [Fact]
    public void Key_z_removes_the_selection_and_ctrl_z_undoes_instead()
    {
        Open(DBJib.DefaultStrUnlockJib, 0, Entry(5, 0f), Entry(5, 8f));
        editor.Select(editor.GetJibObject(0)!);

        Keys(Key.Z);
        Assert.Equal(1, editor.data.jibList.GetJibsCount());

        // The second jib still answers to index 1 after the first was removed. It is selected so
        // that a plain Z would remove it; 2 jibs afterwards prove that Ctrl+Z restored the first
        // one instead.
        editor.Select(editor.GetJibObject(1)!);
        Keys(Key.LeftControl, Key.Z);
        Assert.Equal(2, editor.data.jibList.GetJibsCount());
    }

    /// <summary>
    /// Holds the keys for one tick and releases them for another, so that a following call is seen
    /// as a new press.
    /// </summary>
    private void Keys(params Key[] keys)
    {
        keyboard.Keys.UnionWith(keys);
        engine.Tick(1f / 60f);
        keyboard.Keys.Clear();
        engine.Tick(1f / 60f);
    }
}

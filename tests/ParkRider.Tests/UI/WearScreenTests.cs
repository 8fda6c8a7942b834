/*
 * Drives the wear screen through clicks on its own buttons, then compares three places: what the
 * skater wears, what the screen bills, and what the database holds. Each test starts with Open,
 * which enters the screen from the main menu, and Tap, which brings up the right board before it
 * clicks an item. Trying an item on changes the skater at once, but stored wear changes only on
 * leaving and ownership only on paying. The helper properties read live state, so a check must
 * follow the click it is about.
 */
using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using static ParkRider.Game.UI.UIEditSkater;

namespace ParkRider.Tests.UI;

/// <summary>
/// The wear screen in the solo park: trying items on, the bill and the shirt lock, paying, and leaving with or
/// without unpaid items, with the skater's wear, the coins and the stored player state checked.
/// </summary>
public sealed class WearScreenTests : MenuScene
{
    private readonly List<string> faces = new();

    public WearScreenTests()
    {
        // Replaces the face picture with a list entry, so a test can count how often the screen
        // asked for one.
        Controller.pictureController = () => faces.Add("face");
    }

    private UIEditSkater Wear => Controller.uiEditSkater!;
    private SkaterEdit Edit => Player.GetComponent<SkaterEdit>()!;
    private int[] Worn => Edit.GetTextures();

    private void Open(int coins = 0)
    {
        // With the default of 0 coins nothing that has a price can be paid for; tests that pay
        // pass their own sum.
        Db.CurrentCoin = coins;
        OpenMenu();
        Click(Controller.uiMainMenu!.btnEditSkater);
        Assert.True(Wear.IsActive());
    }

    private void Board(int kind) => Click(Wear.btnsWearSelect[kind]);

    private void Tap(int kind, int item)
    {
        // Item buttons belong to the open board, so another board must be closed with back before
        // the right one is opened. A board that is already open is kept, and OpenKind is below 0
        // when none is.
        if (Wear.OpenKind != kind)
        {
            if (Wear.OpenKind >= 0) Controller.back();
            Board(kind);
        }
        Click(Wear.btnsTex[item]);
    }

    private bool PayShown => Wear.BtnCheck!.GameObject.ActiveSelf;

    /// <summary>
    /// The columns are the board, the item, its index in the worn list and the expected bill. Head
    /// 4 is the owned case: bill 0, hence no pay button and no price tag on the selection.
    /// </summary>
    [Theory]
    [InlineData(Head, 6, WearCode.TexHeads, 700)]
    [InlineData(Top, 9, WearCode.TexTops, 1500)]
    [InlineData(Pants, 0, WearCode.TexPants, 1000)]
    [InlineData(Shoes, 5, WearCode.TexShoes, 500)]
    [InlineData(Deck, 3, WearCode.TexDecks, 1500)]
    [InlineData(Head, 4, WearCode.TexHeads, 0)]
    [InlineData(Body, 2, WearCode.Persons, 500)]
    public void A_tapped_item_is_worn_at_once_and_an_unowned_one_is_billed(int kind, int item, int position, int bill)
    {
        Open();
        Tap(kind, item);

        Assert.Equal(item, Worn[position]);
        Assert.Equal(bill, Wear.Total);
        Assert.Equal(bill > 0, PayShown);
        Assert.Equal(bill.ToString(), Wear.txCheckNum!.Text);
        Assert.Equal(bill > 0, Wear.priceTagSelect!.ActiveSelf);
        // The price tags stand on exactly the unowned items of the board.
        for (var i = 0; i < ItemCount(kind); i++)
            Assert.Equal(!Db.IsWearOwned(kind, i), Wear.priceTags[i]!.ActiveSelf);
        // Trying on must not touch the stored wear, even for an owned item.
        Assert.Equal(DB.DefaultWear, Db.StrWear);
    }

    [Fact]
    public void The_boards_mark_the_stored_wear_of_a_player_set_up_in_it()
    {
        // The values differ from kind to kind, so a board that read the wrong position would mark
        // the wrong item: head 8, top 9, pants 3, shoes 7, deck 2.
        Db.SetStrWear("1,8,9,4,3,7,2,6,5,3,1,6,2,2,0,0,1", Db.StrUnlockWear);
        Controller.Init(Player);
        Edit.SetAllTex(Db.Textures);
        Open();

        foreach (var (kind, item) in new[] { (Body, 1), (Head, 8), (Top, 9), (Pants, 3), (Shoes, 7), (Deck, 2) })
        {
            Board(kind);
            Assert.Equal(item, Wear.ItemMark);
            Controller.back();
        }
        Board(Head);
        Assert.Equal((5, 1), (Wear.ColourMark, Wear.VariantMark));
        Assert.False(PayShown);
    }

    [Fact]
    public void Bills_add_up_across_kinds_and_trying_an_owned_item_again_takes_its_bill_away()
    {
        Open();
        Tap(Head, 6);
        Tap(Top, 9);
        Tap(Deck, 3);
        Assert.Equal(700 + 1500 + 1500, Wear.Total);

        // Deck 0 is owned, so the 1500 for deck 3 leaves the bill: 3700 becomes 2200.
        Tap(Deck, 0);
        Assert.Equal(700 + 1500, Wear.Total);
        var worn = Worn;
        Click(Wear.btnsTex[0]);
        Assert.Equal(worn, Worn);
        Assert.Equal(700 + 1500, Wear.Total);
    }

    /// <summary>
    /// Shirt 0 costs 500 and is put on first. Top 9 in variant 1 shows it, giving 1500 + 500 = 2000
    /// and lock 0; in variant 0 the shirt is not billed and the lock is -1. Since 0 is a real
    /// shirt, only -1 can mean that nothing is locked.
    /// </summary>
    [Theory]
    // Hoodie variant 1 and any outer top in variant 2 show the shirt: its price joins the bill.
    [InlineData(9, 1, 1500 + 500, 0)]
    [InlineData(9, 2, 1500 + 500, 0)]
    [InlineData(7, 2, 1000 + 500, 0)]
    [InlineData(9, 0, 1500, -1)]
    [InlineData(8, 1, 1200, -1)]
    public void An_outer_top_that_shows_an_unowned_shirt_locks_the_shirt_into_the_bill(int top, int variant, int total, int locked)
    {
        Open();
        Tap(Top, 0);
        Click(Wear.btnsTex[top]);
        Click(Wear.btnsType[variant]);

        Assert.Equal(total, Wear.Total);
        Assert.Equal(locked, Wear.lockInnerId);
        Assert.Equal(locked >= 0, Wear.innerSelector!.ActiveSelf);
        Assert.Equal(variant, Worn[WearCode.TypeOuter]);
    }

    [Fact]
    public void Paying_buys_every_tried_item_and_the_locked_shirt_and_stores_coins_and_ownership_together()
    {
        Open(coins: 5000);
        Tap(Head, 6);
        Tap(Top, 0);
        // The top board is still open, so the outer top goes over shirt 0, and variant 1 then
        // shows the shirt and locks it in.
        Click(Wear.btnsTex[9]);
        Click(Wear.btnsType[1]);
        Tap(Deck, 3);
        Assert.Equal(700 + 1500 + 500 + 1500, Wear.Total);

        Click(Wear.BtnCheck);
        Assert.Equal(Msg.Get(MsgId.WearBuyConfirm), DialogText);
        Click(Dialog.btnYes);

        // 5000 - 4200 leaves 800, the number looked for in the stored snapshot below.
        Assert.Equal(5000 - 4200, Db.CurrentCoin);
        foreach (var (kind, item) in new[] { (Head, 6), (Top, 9), (Top, 0), (Deck, 3) }) Assert.True(Db.IsWearOwned(kind, item), $"{kind}/{item}");
        Assert.False(PayShown);
        Assert.Equal(-1, Wear.lockInnerId);
        Assert.False(Dialog.IsShown);
        // The stored state holds the coins and the items together.
        Assert.Contains("\"CurrentCoin\":800", StoredSnapshot);
        Assert.Contains(Db.StrUnlockWear, StoredSnapshot);
        // The open board's tags are refreshed: the bought board has none, the others keep theirs.
        Assert.False(Wear.priceTags[3]!.ActiveSelf);
        Assert.True(Wear.priceTags[4]!.ActiveSelf);
    }

    [Fact]
    public void Too_few_coins_buys_nothing_and_keeps_what_is_tried_on()
    {
        // 600 is 100 short of head 6, so the pay button leads to the refusal and not to the
        // confirm question.
        Open(coins: 600);
        Tap(Head, 6);
        var unlocks = Db.StrUnlockWear;

        Click(Wear.BtnCheck);

        Assert.Equal(Msg.Get(MsgId.WearNotEnoughCoin), DialogText);
        Assert.Equal(600, Db.CurrentCoin);
        Assert.Equal(unlocks, Db.StrUnlockWear);
        Assert.Equal(6, Worn[WearCode.TexHeads]);
        Assert.True(PayShown);
    }

    [Fact]
    public void The_man_cannot_change_body_while_items_are_unpaid_but_a_robot_tried_on_stays_billed_in_its_own_row()
    {
        Open();
        Tap(Head, 6);
        Tap(Body, 1);
        Assert.Equal(Msg.Get(MsgId.WearBodyUnpaid), DialogText);
        Assert.Equal(0, Worn[WearCode.Persons]);
        Click(Dialog.btnOk);

        // Head 2 adds nothing to the bill, which clears the 700 of head 6 and lets the body change
        // go through.
        Tap(Head, 2);
        Tap(Body, 2);
        Assert.Equal(500, Wear.Total);
        Click(Wear.btnsTex[0]);
        Assert.Equal(0, Worn[WearCode.Persons]);
        Assert.False(PayShown);
        // Prices are kept per body: back on body 0 the pay button is hidden, yet the 500 stays in
        // the row of body 2.
        Assert.Equal(500, Wear.cordinatePrices[2, Body]);
    }

    [Fact]
    public void Leaving_with_unpaid_items_asks_and_Yes_puts_the_paid_wear_back_while_No_stays()
    {
        Open();
        Tap(Top, 9);
        Tap(Deck, 5);
        // The first back closes the deck board; the second leaves the screen and so raises the
        // question.
        Controller.back();
        Controller.back();
        Assert.Equal(Msg.Get(MsgId.WearUnpaidBack), DialogText);

        Click(Dialog.btnNo);
        Assert.True(Wear.IsOpen);
        Assert.Equal(9, Worn[WearCode.TexTops]);

        Controller.back();
        Click(Dialog.btnYes);
        Assert.False(Wear.IsOpen);
        Assert.True(MenuButtons);
        Assert.Equal(WearCode.DefaultValues(), Worn);
        Assert.Equal(DB.DefaultWear, Db.StrWear);
        // The paid wear is back on, so no new face picture is asked for.
        Assert.Empty(faces);

        // Opened again, nothing is billed.
        Click(Controller.uiMainMenu!.btnEditSkater);
        Assert.False(PayShown);
        Assert.Equal(1, Wear.topsSelector[0, 0]);
    }

    /// <summary>
    /// These items add no bill, so the second back leaves without a question. Only the head row
    /// expects a new face picture.
    /// </summary>
    [Theory]
    [InlineData(Head, 4, true)]
    [InlineData(Pants, 1, false)]
    [InlineData(Shoes, 1, false)]
    public void Leaving_commits_and_stores_the_wear_and_retakes_the_face_only_when_it_changed(int kind, int item, bool face)
    {
        Open();
        Tap(kind, item);
        Controller.back();
        Controller.back();

        Assert.False(Wear.IsOpen);
        Assert.Equal(WearCode.Join(Worn), Db.StrWear);
        Assert.Contains(Db.StrWear, StoredSnapshot);
        Assert.Equal(face, faces.Count == 1);
        Assert.Equal(face, Controller.onCapture);
    }

    [Theory]
    [InlineData(Body, 2, ColourRow.Finish, 5, 0)]
    [InlineData(Body, 1, ColourRow.Skin, 10, 0)]
    [InlineData(Head, 1, ColourRow.Hair, 10, 0)]
    [InlineData(Head, 6, ColourRow.Clothing, 10, 5)]
    [InlineData(Head, 8, ColourRow.Clothing, 10, 3)]
    [InlineData(Top, 0, ColourRow.Clothing, 10, 0)]
    [InlineData(Top, 3, ColourRow.Clothing, 10, 3)]
    [InlineData(Shoes, 2, ColourRow.None, 0, 0)]
    public void A_board_shows_the_colour_and_variant_rows_of_what_is_worn(int kind, int item, ColourRow colours, int colourButtons, int variantButtons)
    {
        Open();
        Tap(kind, item);

        Assert.Equal(colours, Wear.ColoursShown);
        // Counts the active buttons only, since the same button arrays serve every board.
        Assert.Equal(colourButtons, Wear.btnsColor.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(variantButtons, Wear.btnsType.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(ItemCount(kind), Wear.btnsTex.Count(b => b.GameObject.ActiveSelf));
        Assert.Equal(variantButtons > 0, Wear.goWakuBtnsType!.ActiveSelf);
    }

    [Fact]
    public void Colours_and_variants_go_on_the_skater_and_a_second_tap_changes_nothing()
    {
        Open();
        Tap(Head, 6);
        Click(Wear.btnsColor[6]);
        Click(Wear.btnsType[3]);
        Assert.Equal((6, 3), (Worn[WearCode.ColorBousi], Worn[WearCode.TypeCap]));
        Assert.Equal((6, 3), (Wear.headsSelector[0, 1], Wear.headsSelector[0, 2]));

        // PartsPlaced stands still if the second taps are ignored; placing parts again would raise
        // it even though the look stayed the same.
        var placed = Edit.GetSkins().PartsPlaced;
        Click(Wear.btnsType[3]);
        Click(Wear.btnsColor[6]);
        Assert.Equal(placed, Edit.GetSkins().PartsPlaced);
        // Colour and variant are free: the total is still the 700 of head 6.
        Assert.Equal(700, Wear.Total);
    }

    [Fact]
    public void The_keyboard_walks_the_root_and_a_board_and_back_closes_the_board_first()
    {
        Open();
        var focus = Wear.Focus!;
        Assert.Same(Wear.btnsWearSelect[Body], focus.Focused);
        // Focus starts on the body button, so two steps pass the head and reach the top.
        focus.Step(1);
        focus.Step(1);
        Assert.Same(Wear.btnsWearSelect[Top], focus.Focused);
        focus.Focused!.Activate();
        Scene.Frame();
        Assert.Equal(Top, Wear.OpenKind);
        // The board opens with focus on the worn top, item 1, so one step and an activation put on
        // item 2.
        Assert.Same(Wear.btnsTex[1], focus.Focused);
        focus.Step(1);
        focus.Focused!.Activate();
        Scene.Frame();
        Assert.Equal(2, Worn[WearCode.TexTops]);

        Controller.back();
        Assert.True(Wear.IsActive());
        Assert.Same(Wear.btnsWearSelect[Top], focus.Focused);
    }
}

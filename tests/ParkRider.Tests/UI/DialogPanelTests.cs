/*
 * Drives the dialog box and the coin and X panels as a player would, by taps, keys and a gamepad,
 * and checks what each answer triggers. The usual path is to open a panel, run a frame, choose a
 * button, answer the question, then look at the callback or the balance in DB.instance. Purchases
 * and videos go through replaceable hosts that hold back their callbacks, so a test can complete
 * them late or twice. Calling DB.ResetForTests and reading the balance again shows that it was
 * saved.
 */
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;
using ParkRider.Platform.UI;

namespace ParkRider.Tests.UI;

/// <summary>A shop that sells: it keeps each purchase's payment for the test to make.</summary>
public sealed class SellingStore : IStore
{
    public readonly List<(int X, Action Paid)> Asked = new();
    public bool PurchasesAvailable => true;
    /// <summary>
    /// Only notes the request; nothing is paid until the test invokes the stored callback.
    /// </summary>
    public void Purchase(int amountX, Action paid) => Asked.Add((amountX, paid));
}

public sealed class DialogPanelTests : RidingControlsFixture
{
    private UIDialog Dialog => Controller.dialog!;

    /// <summary>
    /// The language is fixed because several tests compare or look at English texts; a test for
    /// another language sets it again itself.
    /// </summary>
    public DialogPanelTests()
    {
        Dialog.uiController = Controller;
        DB.instance.Lang = "en";
    }

    /// <summary>
    /// A callback left over from an answered or removed box would let a later box charge the player
    /// for the earlier question.
    /// </summary>
    [Theory]
    [InlineData("no")]
    [InlineData("remove")]
    public void After_a_box_is_answered_no_or_removed_a_reshown_box_runs_none_of_its_old_callbacks(string how)
    {
        var log = new List<string>();
        Dialog.PutDialogYesNo("Pay 5 X?", () => log.Add("paid"), () => log.Add("no"));
        if (how == "no") Tap("btnNo");
        else Dialog.RemoveDialog();
        Dialog.goDialog!.SetActive(true);        // the same box again, with no caller of its own
        Dialog.btnOk!.GameObject.SetActive(true);
        // The handlers are called directly, one after the other, so any of the three old callbacks
        // that survived would add to the log.
        Dialog.Yes();
        Dialog.No();
        Dialog.Ok();
        // The single "no" comes from the tap itself; after RemoveDialog not even that one has run.
        Assert.Equal(how == "no" ? new[] { "no" } : [], log);
    }

    /// <summary>
    /// Ten COIN cost one X, so 100 COIN asks for X 10 and 3000 COIN for X 300. The texts are
    /// compared in full, including line breaks.
    /// </summary>
    [Theory]
    [InlineData("btnCoin100", 100, "ja", "100 COIN を購入しますか？\nX 10 を消費します")]
    [InlineData("btnCoin500", 500, "en", "Would you like to get 500 COIN？\n\nIt is exchange with X 50")]
    [InlineData("btnCoin1000", 1000, "zh", "你想要获得1000个硬币吗？\n\n兑换需要 100 X")]
    [InlineData("btnCoin3000", 3000, "en", "Would you like to get 3000 COIN？\n\nIt is exchange with X 300")]
    public void A_coin_button_asks_first_and_yes_hands_the_amount_to_the_header_once(string button, int coins, string lang, string question)
    {
        DB.instance.Lang = lang;
        var chosen = new List<int>();
        var refreshed = 0;
        Controller.HeaderChanged += () => refreshed++;
        // ActCoin serves one purchase: it is cleared once Yes has passed the amount on, and a
        // caller must set it again before the next choice.
        Dialog.ActCoin = chosen.Add;
        Dialog.PutDialogCoin();
        Scene.Frame();
        Tap(button);
        Assert.Equal(question, Dialog.txQuestion!.Text);
        Assert.True(Dialog.IsCoinPanelShown);    // the question opens over the panel
        Tap("btnYes");
        Assert.Equal(new[] { coins }, chosen);
        // The header is refreshed by the confirmed purchase, and only once.
        Assert.Equal(1, refreshed);
        Assert.False(Dialog.IsCoinPanelShown);
        Assert.Null(Dialog.ActCoin);

        Dialog.PutDialogCoin();                  // a second choice without a new callback does nothing
        Scene.Frame();
        Tap(button);
        Tap("btnYes");
        Assert.Equal(new[] { coins }, chosen);
    }

    [Fact]
    public void On_the_desktop_the_x_buttons_say_there_is_no_purchase_and_credit_nothing()
    {
        // The total is taken before the loop and compared after it, so a credit from any of the
        // three buttons would show.
        var x = DB.instance.GetTotalX();
        foreach (var (button, _) in new[] { ("btnX10", 10), ("btnX50", 50), ("btnX100", 100) })
        {
            Dialog.PutDialogX();
            Scene.Frame();
            Tap(button);
            Assert.Equal("Purchases are not available in this version.", Dialog.txQuestion!.Text);
            // With nothing to buy, the box is a plain notice with OK and offers no Yes that could
            // start a purchase.
            Assert.True(Dialog.btnOk!.GameObject.ActiveSelf && !Dialog.btnYes!.GameObject.ActiveSelf);
            Tap("btnOk");
            Dialog.RemoveDialog();
        }
        Assert.Equal(x, DB.instance.GetTotalX());
    }

    [Fact]
    public void With_a_shop_that_sells_x_is_credited_once_when_the_payment_is_made_and_saved()
    {
        var store = new SellingStore();
        Dialog.store = store;
        // Purchased X goes to the charged balance, which is kept apart from the free one.
        var charged = DB.instance.CurrentChargedX;
        Dialog.PutDialogX();
        Scene.Frame();
        Tap("btnX50");
        Assert.Equal("Would you like to purchase X 50 ?", Dialog.txQuestion!.Text);
        Tap("btnYes");
        var (amount, paid) = Assert.Single(store.Asked);
        Assert.Equal(50, amount);
        Assert.Equal(charged, DB.instance.CurrentChargedX);   // nothing before the payment
        paid();
        // The second call stands for a shop that reports the same payment twice; 50 X must be
        // added, not 100.
        paid();
        Assert.Equal(charged + 50, DB.instance.CurrentChargedX);
        DB.ResetForTests();
        Assert.Equal(charged + 50, DB.instance.CurrentChargedX);
    }

    /// <summary>
    /// Each row names the offer's button, the placement expected in the request and the reward,
    /// either 3000 COIN or 300 X. The value that is 0 makes the test check that the other balance
    /// stays as it was.
    /// </summary>
    [Theory]
    [InlineData("btnWatchCoin3000", OpenAD.WatchVideoGetCoin, 3000, 0)]
    [InlineData("btnX300", OpenAD.WatchVideoGetX, 0, 300)]
    public void A_video_offer_grants_its_reward_once_per_shown_video_and_saves_it(string button, string placement, int coins, int x)
    {
        var ads = new RecordingAdHost();
        OpenAD.Instance.Host = ads;
        var (coin0, x0) = (DB.instance.CurrentCoin, DB.instance.CurrentChargedX);
        // The X offer sits on the X panel and the coin offer on the coin panel, so the reward
        // decides which one to open.
        if (x > 0) Dialog.PutDialogX();
        else Dialog.PutDialogCoin();
        Scene.Frame();
        Tap(button);
        Tap("btnYes");
        Assert.Equal(new[] { "video " + placement }, ads.Requests);
        Assert.Equal((coin0, x0), (DB.instance.CurrentCoin, DB.instance.CurrentChargedX));   // not before the end
        var reward = Assert.Single(ads.Rewards);
        reward();
        reward();                                             // a host reporting the end twice
        Assert.Equal((coin0 + coins, x0 + x), (DB.instance.CurrentCoin, DB.instance.CurrentChargedX));
        DB.ResetForTests();
        Assert.Equal((coin0 + coins, x0 + x), (DB.instance.CurrentCoin, DB.instance.CurrentChargedX));
    }

    /// <summary>
    /// The box counts in both modes, the coin panel counts in MYPARK but not in BATTLE, and the X
    /// panel alone does not count.
    /// </summary>
    [Theory]
    [InlineData("box", DB.GameMode.MYPARK, true)]
    [InlineData("coin", DB.GameMode.MYPARK, true)]
    [InlineData("x", DB.GameMode.MYPARK, false)]
    [InlineData("box", DB.GameMode.BATTLE, true)]
    [InlineData("coin", DB.GameMode.BATTLE, false)]
    [InlineData("none", DB.GameMode.MYPARK, false)]
    public void Only_the_box_and_outside_battles_the_coin_panel_count_as_an_active_dialog(string shown, DB.GameMode mode, bool active)
    {
        if (shown == "box") Dialog.PutDialogOk("Saved.");
        // The panels are switched on directly, without their Put methods, so that nothing but
        // their visibility can affect the answer.
        if (shown == "coin") Dialog.goXtoCoin!.SetActive(true);
        if (shown == "x") Dialog.goX!.SetActive(true);
        DB.instance.gameMode = mode;
        Assert.Equal(active, Dialog.IsDialogActive());
    }

    [Fact]
    public void Panels_work_from_the_keyboard_and_backspace_or_east_closes_them()
    {
        var chosen = new List<int>();
        Dialog.ActCoin = chosen.Add;
        Dialog.PutDialogCoin();
        Scene.Frame();
        Keys(Key.Right);                          // 100 -> 500 COIN
        // An empty Keys call releases the key. Without it the next Enter would be the same key
        // still held down and not a new press.
        Keys();
        Keys(Key.Enter);                          // asks
        Keys();
        // Yes has the focus as soon as the question opens, so Enter confirms without moving first.
        Keys(Key.Enter);                          // Yes
        Keys();
        Assert.Equal(new[] { 500 }, chosen);

        Dialog.PutDialogX();
        Scene.Frame();
        Keys(Key.Backspace);
        Keys();
        Assert.False(Dialog.IsXPanelShown);
        Dialog.PutDialogCoin();
        Scene.Frame();
        Scene.Pad(GamepadButton.East);
        Assert.False(Dialog.IsCoinPanelShown);
    }

    /// <summary>
    /// Yields one case per message and language, so a message added to MsgId is covered without a
    /// change here.
    /// </summary>
    public static TheoryData<MsgId, string> EveryMessageInBothLanguages()
    {
        var data = new TheoryData<MsgId, string>();
        // The policy page is the settings screen's own scrolling page, never a box's text.
        foreach (var id in Enum.GetValues<MsgId>().Where(i => i != MsgId.PolicyPage))
            foreach (var lang in new[] { "ja", "en" })
                data.Add(id, lang);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryMessageInBothLanguages))]
    public void Every_message_shows_in_the_box_and_fits_it(MsgId id, string lang)
    {
        DB.instance.Lang = lang;
        // Five-digit numbers are filled in, so the fit is measured with values of that length.
        var text = Msg.Format(id, 12345, 67890);
        Dialog.PutDialogOk(text);
        Scene.Frame();
        Assert.True(Dialog.IsShown);
        Assert.Equal(text, Dialog.txQuestion!.Text);
        var q = Dialog.txQuestion;
        var box = q.GetComponent<UIRect>()!.Size;
        // Height and width are checked separately: a text can have few enough lines and still
        // contain one that is too wide for the box.
        Assert.True(q.PreferredHeight <= box.Y, $"{id} in {lang} needs {q.PreferredHeight} of {box.Y} units");
        foreach (var line in q.Lines(box.X))
            Assert.True(UIText.MeasureWidth(line, q.FontSize, q.Bold) <= box.X, $"{id} in {lang}: \"{line}\" is wider than the box");
    }
}

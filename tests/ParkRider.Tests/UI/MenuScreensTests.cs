/*
 * Checks the rules and effects of the menu's screens: header, exchanges, settings, pop-up, visit
 * notice and keyboard focus. The first two classes call static rules with plain values and need no
 * scene. MenuScreensTests sets the player's state on Db, opens the menu, presses buttons and
 * compares the dialog text, the shown labels, Db and the stored snapshot. State is mostly set
 * before the menu opens, so that the screens start from it.
 */
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Audio;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using Key = ParkRider.Platform.Input.Key;

namespace ParkRider.Tests.UI;

public sealed class NameRuleTests
{
    /// <summary>
    /// A null problem means the name is accepted. The two long names have 30 and 31 characters, one
    /// on each side of the limit, and the message states the excess of 1.
    /// </summary>
    [Theory]
    [InlineData("Rider_1.-x", null)]
    [InlineData("abcdefghijklmnopqrstuvwxyz0123", null)]                  // exactly 30
    [InlineData("", "Invalid string")]
    [InlineData("abcdefghijklmnopqrstuvwxyz01234", "Please enter within 30 characters. You exceeds the specified number by 1 characters.")]
    [InlineData("two words", "It cannot be used except alphanumeric or . - _ characters")]
    [InlineData("[rider]", "It cannot be used except alphanumeric or . - _ characters")]
    [InlineData("ライダー", "It cannot be used except alphanumeric or . - _ characters")]
    public void A_display_name_keeps_to_letters_digits_and_dot_dash_underscore_within_30(string name, string? problem)
    {
        // The language is shared by all tests, and the expected messages are English. It is put
        // back in the finally block, so a failed check does not change the language for later
        // tests.
        var lang = DB.instance.Lang;
        DB.instance.Lang = "en";
        try
        {
            Assert.Equal(problem, UIHeader.NameProblem(name));
        }
        finally
        {
            DB.instance.Lang = lang;
        }
    }
}

/// <summary>
/// Tests two small rules of the settings screen: which half a released switch picks, and how a long
/// id is cut for display.
/// </summary>
public sealed class SettingSwitchTests
{
    /// <summary>
    /// The limit of 20 is exclusive and counts only towards the other half: from the right, -20
    /// stays and -20.5 changes over, while 40 further right changes nothing.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, false)]     // a tap on the left half picks the left value
    [InlineData(false, 30f, true)]     // dragged 30 towards the right half
    [InlineData(false, 20f, false)]    // exactly 20 is not enough
    [InlineData(false, -50f, false)]
    [InlineData(true, 0f, true)]
    [InlineData(true, -20f, true)]
    [InlineData(true, -20.5f, false)]
    [InlineData(true, 40f, true)]
    public void A_release_picks_its_half_unless_dragged_more_than_20_towards_the_other(bool right, float drag, bool picksRight) =>
        Assert.Equal(picksRight, UISetting.PicksRight(right, drag));

    /// <summary>
    /// A missing id gives an empty text, and an id of up to ten characters is shown whole.
    /// </summary>
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("abc", "abc")]
    [InlineData("0123456789", "0123456789")]
    [InlineData("0123456789AB", "0123456789")]
    public void The_id_shows_at_most_its_first_ten_characters(string? id, string shown) =>
        Assert.Equal(shown, UISetting.ShortId(id));
}

public sealed class MenuScreensTests : MenuScene
{
    private UIHeader Header => Controller.uiHeader!;

    [Fact]
    public void The_header_shows_the_name_the_x_total_coins_and_stamina_out_of_100()
    {
        // Free and charged X are kept apart but shown as one sum, here 7 + 5 = 12.
        Db.CurrentFreeX = 7;
        Db.CurrentChargedX = 5;
        Db.CurrentCoin = 340;
        Db.CurrentSta = 64;
        OpenMenu();
        Assert.Equal(Db.UserDisplayName, Header.txName!.Text);
        Assert.Equal(("12", "340", "64 / 100"), (Header.txX!.Text, Header.txCoin!.Text, Header.txSta!.Text));
    }

    [Fact]
    public void A_name_typed_in_the_header_is_taken_and_stored_at_once_and_a_bad_one_is_refused()
    {
        OpenMenu();
        Click(Header.btnName);
        Assert.True(Header.IsEditingName);
        Header.inputName!.Text = "Kick_Flip";
        // The first name goes through the input field and the Enter key; the second is handed
        // straight to endEdit, which applies the same rule.
        Scene.Tap(Key.Enter);
        Assert.False(Header.IsEditingName);
        Assert.Equal("Kick_Flip", Db.UserDisplayName);
        // The snapshot is checked as well as Db, because the name must be saved without waiting
        // for the menu to close.
        Assert.Contains("\"UserDisplayName\":\"Kick_Flip\"", StoredSnapshot);

        Click(Header.btnName);
        Header.endEdit("no spaces");
        Assert.Equal(Msg.Get(MsgId.NameBadCharacters), DialogText);
        // A refused name leaves the earlier one in place.
        Assert.Equal("Kick_Flip", Db.UserDisplayName);
    }

    /// <summary>
    /// Escape also works as the back key, so it must be used up by the input field and not act on
    /// the menu behind it.
    /// </summary>
    [Fact]
    public void Escape_while_typing_a_name_closes_only_the_name_input()
    {
        OpenMenu();
        Click(Header.btnName);
        Scene.Tap(Key.Escape);
        Assert.False(Header.IsEditingName);
        Assert.True(MenuButtons);
    }

    /// <summary>
    /// The rows sit on the edges of the prices: stamina costs 200 EX, while coins and X cost 500
    /// each. With full stamina nothing is paid, even with 900 EX at hand.
    /// </summary>
    public static TheoryData<string, int, int, MsgId, int, int, int> Exchanges => new()
    {
        // exchange, stamina, EX before → message, EX, stamina, coins after
        { "stamina", 99, 200, MsgId.ExStaminaRecovered, 0, 100, 0 },
        { "stamina", 100, 900, MsgId.ExStaminaFull, 900, 100, 0 },
        { "stamina", 50, 199, MsgId.ExNotEnough, 199, 50, 0 },
        { "coin", 100, 500, MsgId.ExGotCoin, 0, 100, 100 },
        { "coin", 100, 499, MsgId.ExNotEnough, 499, 100, 0 },
        { "x", 100, 1200, MsgId.ExGotX, 700, 100, 0 },
        { "x", 100, 10, MsgId.ExNotEnough, 10, 100, 0 },
    };

    [Theory]
    [MemberData(nameof(Exchanges))]
    public void An_ex_exchange_pays_gets_and_stores_or_says_why_not(string exchange, int sta, int ex, MsgId message, int exAfter, int staAfter, int coinAfter)
    {
        Db.CurrentSta = sta;
        Db.CurrentEx = ex;
        OpenMenu();
        Click(Controller.uiMainMenu!.btnEx);
        var screen = Controller.uiEx!;
        // The starting amount of X is not set by this test, so the gain is measured against it.
        var xBefore = Db.CurrentFreeX;
        Click(exchange switch { "stamina" => screen.btnExSta, "coin" => screen.btnExCoin, _ => screen.btnExX });
        // The answer comes only after the loading time; the extra tenth of a second takes the test
        // safely past it.
        Seconds(UIEx.LoadingSeconds + 0.1f);
        Assert.Equal(Msg.Get(message), DialogText);
        Assert.Equal((exAfter, staAfter, coinAfter), (Db.CurrentEx, Db.CurrentSta, Db.CurrentCoin));
        // X may grow only in the row that buys it, by DB.XForEx; the other rows must leave it
        // alone.
        Assert.Equal(xBefore + (message == MsgId.ExGotX ? DB.XForEx : 0), Db.CurrentFreeX);
        if (ex != exAfter)
        {
            // The comma closes the number, so an expected 700 cannot match a stored 7000.
            Assert.Contains($"\"CurrentEx\":{exAfter},", StoredSnapshot);
            Assert.Equal($"{exAfter} EX", screen.txEx!.Text);
            Assert.Equal(exAfter.ToString(), Controller.uiMainMenu.txEx!.Text);
        }
    }

    /// <summary>
    /// 500 coins cost 50 X. With 49 nothing is bought, not even a smaller amount, and the message
    /// gives the reason; a purchase that succeeds shows no dialog.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void Coins_bought_with_x_need_one_x_for_every_ten(int x, bool bought)
    {
        Db.CurrentFreeX = x;
        OpenMenu();
        Header.CoinExchange(500);
        Assert.Equal(bought ? 500 : 0, Db.CurrentCoin);
        Assert.Equal(bought ? 0 : x, Db.GetTotalX());
        Assert.Equal(bought ? "" : Msg.Get(MsgId.CoinNotEnoughX), DialogText);
        Assert.Equal(Db.CurrentCoin.ToString(), Header.txCoin!.Text);
    }

    /// <summary>
    /// Goes through the three outcomes in turn. Full stamina is refused without a question;
    /// otherwise the player confirms first, and only then is the X checked: 4 are too few, and 6
    /// leave 1.
    /// </summary>
    [Fact]
    public void The_stamina_button_refills_for_five_x_after_asking_and_never_at_full_stamina()
    {
        Db.CurrentSta = 100;
        OpenMenu();
        Click(Header.btnAddSta);
        Assert.Equal(Msg.Get(MsgId.HeaderStaminaFull), DialogText);
        Dialog.Ok();
        Db.CurrentSta = 40;
        Db.CurrentFreeX = 4;
        Click(Header.btnAddSta);
        Dialog.Yes();
        Assert.Equal(Msg.Get(MsgId.HeaderStaminaNotEnoughX), DialogText);
        Assert.Equal(40, Db.CurrentSta);
        Dialog.Ok();
        Db.CurrentFreeX = 6;
        Click(Header.btnAddSta);
        Dialog.Yes();
        Assert.Equal(Msg.Get(MsgId.HeaderStaminaRecovered), DialogText);
        Assert.Equal((100, 1), (Db.CurrentSta, Db.GetTotalX()));
        Assert.Equal("100 / 100", Header.txSta!.Text);
    }

    /// <summary>
    /// The button answers with a message and leaves the X total at zero.
    /// </summary>
    [Fact]
    public void The_x_button_sells_nothing_in_this_edition()
    {
        OpenMenu();
        Click(Header.btnAddX);
        Assert.Equal(Msg.Get(MsgId.PurchaseUnavailable), DialogText);
        Assert.Equal(0, Db.GetTotalX());
    }

    [Fact]
    public void Settings_apply_at_once_and_are_written_when_the_screen_closes()
    {
        // A looping one-second clip keeps playing by itself, so when it stops below, the sound
        // switch must have stopped it.
        var source = new GameObject("Music").AddComponent<AudioSource>();
        source.Clip = new AudioClip("tone", 8000, 1, new float[8000]);
        source.Loop = true;
        source.Play();
        OpenMenu();
        Click(Controller.uiMainMenu!.btnSetting);
        var s = Controller.uiSetting!;
        // The label is fetched once and kept, so the later check shows that its text changes in
        // place with the language.
        var label = Scene.Engine.Find("RowLang")!.Transform.Find("Label")!.GameObject.GetComponent<UIText>()!;
        Assert.Equal("LANGUAGE", label.Text);
        Assert.Equal(UISetting.KnobLeft, s.rectLang!.AnchoredPosition.X);

        Click(s.btnLang);                      // the keyboard's way: the focused track flips
        Assert.Equal("ja", Db.Lang);
        Assert.Equal("言語", label.Text);
        Assert.Equal(UISetting.KnobRight, s.rectLang.AnchoredPosition.X);
        Assert.True(s.goTxPolicyJa!.ActiveSelf && !s.goTxPolicyEn!.ActiveSelf);

        s.btnSoundOff!.Press(new(0f, 0f));
        // The pointer moved only 5, below the limit of 20, so this counts as a tap and picks the
        // off half that was pressed.
        s.btnSoundOff.Release(new(5f, 0f));
        Assert.False(Db.IsSound);
        Assert.False(source.IsPlaying);

        Db.IsBot = true;
        // Setting the flag alone is not relied on to bring the bots in; this call applies it and
        // gives the three that the switch must then remove.
        Controller.switchBots();
        Assert.Equal(3, Bots);
        s.btnBotOn!.Press(new(0f, 0f));
        s.btnBotOn.Release(new(30f, 0f));      // dragged onto the off half
        Scene.Frame();
        Assert.Equal(0, Bots);
        Assert.Equal("en", Store.GetString("Language"));   // not written before the screen closes

        Scene.Tap(Key.Escape);
        // Closing the screen with Escape writes all three settings, though each was already in
        // effect.
        Assert.Equal(("ja", "False", "False"), (Store.GetString("Language"), Store.GetString("Sound"), Store.GetString("Bot")));
        Assert.True(MenuButtons);
    }

    /// <summary>
    /// DressCount shows whether the skater was dressed again: the same owner twice counts once, and
    /// a second owner makes it 2.
    /// </summary>
    [Fact]
    public void The_pop_up_dresses_a_new_owner_once_and_shows_a_closed_park_without_its_go_button()
    {
        var pop = Controller.uiPopGoPark!;
        pop.ShowPopup(true, "u1", "Rider", DB.DefaultWear, "1,1", null);
        pop.ShowPopup(true, "u1", "Rider", DB.DefaultWear, "1,1", null);
        Assert.Equal(1, pop.DressCount);
        Assert.True(pop.btnGoPark!.GameObject.ActiveSelf && !pop.goNotOpen!.ActiveSelf);
        // The preview skater is checked after two frames, as it need not be active at once when
        // the pop-up opens.
        Scene.Frames(2);
        Assert.True(pop.skaterEdit!.ActiveSelf);
        // The preview must stay out of the skater list, which the bot count and other code read as
        // the skaters in the park.
        Assert.DoesNotContain(Db.Skaters, s => s.GameObject == pop.skaterEdit);

        pop.ShowPopup(false, "u2", "Closed", DB.DefaultWear, "", null);
        // The second owner has no tricks, and the empty text must replace the first owner's "1,1".
        Assert.Equal((2, "Closed", ""), (pop.DressCount, pop.txName!.Text, pop.CurrentStrTrick));
        Assert.False(pop.btnGoPark.GameObject.ActiveSelf);
        Assert.True(pop.goNotOpen.ActiveSelf);
        pop.ToPopClose();
        Scene.Frame();
        Assert.False(pop.skaterEdit.ActiveSelf);
    }

    /// <summary>
    /// While the own park is ridden the pop-up only says so. From another park it asks, and going
    /// back happens on Yes.
    /// </summary>
    [Fact]
    public void Going_from_the_pop_up_to_the_own_park_asks_only_when_another_park_is_ridden()
    {
        var pop = Controller.uiPopGoPark!;
        pop.ShowPopup(true, Db.UserID, "Me", DB.DefaultWear, "", null);
        pop.toChangePark();
        Assert.Equal(Msg.Get(MsgId.OwnPark), DialogText);
        Dialog.Ok();

        Controller.GoOtherPark(1);
        var closedList = 0;
        // Counts the callback, which must run once when the change of park goes through.
        pop.ActChangePark = () => closedList++;
        pop.ShowPopup(true, Db.UserID, "Me", DB.DefaultWear, "", null);
        pop.toChangePark();
        Assert.Equal(Msg.Get(MsgId.OwnParkGoBack), DialogText);
        Dialog.Yes();
        // Mode, callback and owner are checked together, since a return that sets only some of
        // them would leave the park in a mixed state.
        Assert.Equal((DB.GameMode.MYPARK, 1, Db.UserID), (Db.gameMode, closedList, Db.CurrentParkOwnerName));

        pop.ShowPopup(true, "someone", "Else", DB.DefaultWear, "", null);
        pop.toChangePark();
        Assert.Equal(Msg.Get(MsgId.ConnectionFailed), DialogText);   // no sharing service to fetch the park from
    }

    [Fact]
    public void The_visit_notice_tells_visits_and_their_ex_and_closes()
    {
        Db.VisitAddVisitor = 3;
        Db.VisitAddEx = 45;
        var menu = Controller.uiMainMenu!;
        // Init runs again after the counts are set, because the notice is prepared there and the
        // scene has already started without visits.
        menu.Init();
        OpenMenu();
        Assert.True(menu.goInfoVisit!.ActiveSelf);
        Assert.Equal("3 skater came to my park.\nGot 45 EX.", menu.txInfoVisit!.Text);
        Click(menu.btnCloseInfoVisit);
        Assert.False(menu.goInfoVisit.ActiveSelf);
    }

    /// <summary>
    /// Checks the starting focus, one step down and the way back: after Escape the focus is still
    /// on the button that opened the screen, not at the top again.
    /// </summary>
    [Fact]
    public void The_keyboard_walks_the_menu_from_my_park_down_and_enter_opens_the_focused_screen()
    {
        OpenMenu();
        var focus = Controller.uiMainMenu!.goMainBtns!.GetComponent<FocusGroup>()!;
        Assert.Same(Controller.uiMainMenu.btnGoMy, focus.Focused);
        Scene.Tap(Key.Down);
        Assert.Same(Controller.uiMainMenu.btnEditSkater, focus.Focused);
        Scene.Tap(Key.Enter);
        Assert.Same(Controller.uiEditSkater, Controller.CurrentScreen);
        Scene.Tap(Key.Escape);
        Assert.Same(Controller.uiMainMenu.btnEditSkater, focus.Focused);
    }
}

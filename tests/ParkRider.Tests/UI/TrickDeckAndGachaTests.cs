/*
 * Drives the trick deck and the gacha show through the controller, as a player would, and checks
 * texts, prices, saved data and camera modes. Tests open the deck from the main menu, tap rows or
 * draw buttons and answer the dialog. A confirmed draw closes the deck and opens the show, which
 * is stepped frame by frame until its closing button appears and leads back to the deck. The list
 * rows, the trick table and the skater are checked together, since one tap changes all three.
 */
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Tests.UI;

/// <summary>The trick deck and the gacha show in the whole solo park, headless.</summary>
public class TrickDeckAndGachaTests : MenuScene
{
    private UIEditTrick Deck => Controller.uiEditTrick!;
    private UIGacha Gacha => Controller.uiGacha!;
    private DBTrick Tricks => Db.dbTrick;

    /// <summary>
    /// The deck is reached through the main menu, so the menu has to be open first. The frame
    /// afterwards lets the deck settle before its rows are read.
    /// </summary>
    private void OpenDeck()
    {
        OpenMenu();
        Controller.uiMainMenu!.ToEditTrick();
        Scene.Frame();
    }

    /// <summary>The bar the list shows for a row (rows exist only while in view).</summary>
    private static UITrickBar Bar(UIScrollList list, int row)
    {
        // Scrolling alone does not promise a bar for the row, so the layout is run at once instead
        // of waiting for a frame. Bars are reused between rows, so the right one is found by its
        // current index, and a bar from an earlier call may since show another row.
        list.ScrollIntoView(row);
        list.Layout();
        return list.GameObject.Transform.Children.Select(c => c.GameObject.GetComponent<UITrickBar>())
            .First(b => b is not null && list.IndexOf(b.GameObject) == row)!;
    }

    private void TapRow(UIScrollList list, int row)
    {
        // Selecting and activating stands in for a pointer click, so the row need not be in view.
        list.Selected = row;
        list.Activate();
        Scene.Frame();
    }

    [Fact]
    public void The_starting_deck_lists_four_air_tricks_and_four_grinds_with_their_bars()
    {
        OpenDeck();
        Assert.Equal(new[] { 110, 114, 120, 122 }, Deck.AirIds);
        Assert.Equal(new[] { 126, 127, 128, 129 }, Deck.GrindIds);
        var kick = Bar(Deck.goListContentAir!, 0);
        Assert.Equal(("F", "★", "KICK FLIP", "100", ""), (kick.txIconType!.Text, kick.txStar!.Text, kick.txTrickName!.Text, kick.txScore!.Text, kick.txScoreAdd!.Text));
        Assert.True(kick.IsOn);

        Click(Deck.btnTabGrind);
        Assert.False(Deck.goListContentAir!.GameObject.ActiveSelf);
        Assert.Equal(UIEditTrick.TabOpen, Deck.imgTabGrind!.Color);
        Assert.Equal(UIEditTrick.TabClosed, Deck.imgTabAir!.Color);
        var nose = Bar(Deck.goListContentGrind!, 0);
        Assert.Equal(("GS", "★ ★ ★", "NOSE SLIDE"), (nose.txIconType!.Text, nose.txStar!.Text, nose.txTrickName!.Text));
    }

    [Fact]
    public void Switching_a_trick_off_shows_the_penalty_on_the_others_and_on_again_clears_it()
    {
        OpenDeck();
        var air = Deck.goListContentAir!;
        TapRow(air, 1);   // POP SHOVEIT off

        // The sign of an entry is its switch: above zero is on, below zero is off but still in the
        // deck. Zero keeps the trick out of the deck.
        Assert.True(Tricks.Tricks[114] < 0);
        Assert.False(Bar(air, 1).IsOn);
        var kick = Bar(air, 0);
        // One trick off costs the others 10%: the score shows the result, 100 - 10 = 90, and the
        // text beside it shows the base and the penalty.
        Assert.Equal(("90", "100 -10%"), (kick.txScore!.Text, kick.txScoreAdd!.Text));
        Assert.Equal(kick.colorMinus, kick.txScoreAdd.Color);
        Assert.Equal(S.CROUCH, Player.skst!.state);   // the skater shows the trick

        TapRow(air, 1);
        Assert.True(Tricks.Tricks[114] > 0);
        Assert.Equal(("100", ""), (Bar(air, 0).txScore!.Text, Bar(air, 0).txScoreAdd!.Text));
    }

    [Theory]
    [InlineData("the last switched-on air trick", false)]
    [InlineData("a grind", true)]
    public void A_tap_that_may_not_switch_off_keeps_the_trick_on_and_still_shows_it(string what, bool grind)
    {
        // The deck is cut down to air trick 110 and grind 126, both on, and air trick 114, off.
        // Row 0 of each list is then the trick under test, and 110 is the last air trick still on.
        Tricks.SetTricksByStr(string.Join(",", Enumerable.Range(0, 150).Select(p => p is 110 or 126 ? "1" : p == 114 ? "-1" : "0")));
        OpenDeck();
        if (grind) Click(Deck.btnTabGrind);
        var list = grind ? Deck.goListContentGrind! : Deck.goListContentAir!;

        TapRow(list, 0);

        Assert.True(Tricks.Tricks[grind ? 126 : 110] > 0, what);
        Assert.True(Bar(list, 0).IsOn, what);
        Assert.Equal(S.CROUCH, Player.skst!.state);
    }

    [Theory]
    [InlineData(DB.GameMode.OTHERPARK)]
    [InlineData(DB.GameMode.BATTLE)]
    public void Outside_the_own_park_the_draw_buttons_refuse(DB.GameMode mode)
    {
        // 500 X is more than the draw of eleven costs, so the refusal can only come from the game
        // mode.
        Db.AddX(500, false, null, null);
        OpenDeck();
        Db.gameMode = mode;
        Click(Deck.btnNewTrick11);
        Assert.Equal("Only available in MyPark.", DialogText);
        Assert.Equal(500, Db.GetTotalX());
    }

    [Fact]
    public void Back_closes_the_odds_first_then_the_deck_writing_the_switched_off_list()
    {
        OpenDeck();
        TapRow(Deck.goListContentAir!, 2);   // INDY GRAB off
        // Removing the stored list after the tap proves that the value read at the end was written
        // by the back steps.
        Store.DeleteKey(DBTrick.PrefInactive);
        Click(Deck.btnGachaList);
        Assert.True(Deck.IsGachaListShown);
        Assert.Equal(Deck.OddsLines.Count, Deck.listGachaList!.Count);

        Controller.back();
        Assert.False(Deck.IsGachaListShown);
        Assert.True(Deck.IsOpen);
        Controller.back();
        Assert.False(Deck.IsOpen);
        // Row 2 of the starting air list is trick 120, the only one switched off.
        Assert.Equal("120", Store.GetString(DBTrick.PrefInactive));
    }

    [Theory]
    [InlineData(1, 9, false)]
    [InlineData(1, 10, true)]
    [InlineData(11, 99, false)]
    [InlineData(11, 100, true)]
    public void A_draw_needs_its_price_and_takes_exactly_it(int len, int x, bool draws)
    {
        // The amounts sit on either side of each price: 9 and 10 for one trick, 99 and 100 for
        // eleven.
        Db.AddX(x, false, null, null);
        // Stamina drops by 10 before the draw and must read 91 after it, whether one trick or
        // eleven were drawn.
        Db.FluctStamina(-10);
        OpenDeck();
        Click(len == 1 ? Deck.btnNewTrick1 : Deck.btnNewTrick11);
        if (!draws)
        {
            Assert.Equal("Sorry, your X are not enough.", DialogText);
            Assert.Equal(x, Db.GetTotalX());
            return;
        }
        Assert.Equal(Msg.FormatIn("en", MsgId.GachaConfirm, len, len == 1 ? 10 : 100), DialogText);
        Click(Dialog.btnYes);
        // The drawing cases start with exactly the price, so nothing may be left.
        Assert.Equal(0, Db.GetTotalX());
        Assert.Equal(91, Db.CurrentSta);
        Assert.Equal(len, Tricks.GachaResults.Count);
        Assert.Equal(CameraController.ModeCamera.GACHA, CameraMode);
        Assert.False(Deck.IsOpen);
        Assert.True(Gacha.IsOpen);
        Assert.False(Dialog.IsShown);
    }

    /// <summary>Plays the show: taps each trick once its button is up; returns the card counters seen at the taps.</summary>
    private List<string> PlayShow(Func<bool> done, List<float>? slowScales = null)
    {
        var counters = new List<string>();
        // The limit of 7200 frames stops a show that never ends. The helper then returns normally,
        // and it is the caller's checks on the counters and buttons that fail.
        for (int frame = 0; frame < 60 * 120 && !done(); frame++)
        {
            Scene.Frame();
            // The time scale is sampled only while the skater is in the ollie state, so the list
            // shows how fast the jumps ran and not the waits between them.
            if (Player.skst!.state == S.OLLIE) slowScales?.Add(Time.TimeScale);
            if (!Gacha.IsTapShown) continue;
            // The card must stay hidden until the tap, so its counter is read only afterwards.
            Assert.False(Gacha.IsCardShown);
            Click(Gacha.btnTap);
            Assert.True(Gacha.IsCardShown);
            counters.Add(Gacha.txCount!.Text);
        }
        return counters;
    }

    [Fact]
    public void An_eleven_draw_performs_each_trick_in_slow_motion_and_ends_on_the_result_panel_then_the_deck()
    {
        Db.AddX(100, false, null, null);
        OpenDeck();
        // The show moves the skater, so its place is noted here to check that it returns.
        var before = Player.Transform.Position;
        Controller.StartGacha(11);
        Click(Dialog.btnYes);
        var slow = new List<float>();

        var counters = PlayShow(() => Gacha.IsResultShown, slow);

        Assert.Equal(Enumerable.Range(1, 11).Select(i => i + " / 11"), counters);
        Assert.Contains(UIGacha.SlowScale, slow);
        // Finding both scales shows that slow motion covers a part of the jumps and not all of
        // them.
        Assert.Contains(1f, slow);
        var names = Tricks.GachaResults.Select(p => UITrickBar.NameText(Tricks.TrickInfoes[p]));
        Assert.Equal(names, Gacha.resultBars.Select(b => b.txTrickName!.Text));
        Assert.All(Gacha.resultBars, b => Assert.False(b.goTutaOn!.ActiveSelf || b.goTutaOff!.ActiveSelf));

        Click(Gacha.btnOkResult);
        // The time scale is shared by the whole game, so leaving the show must restore it.
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(Deck.IsOpen);
        Assert.False(Gacha.IsOpen);
        Assert.Equal(CameraController.ModeCamera.TABTRICK, CameraMode);
        Assert.True(System.Numerics.Vector3.Distance(before, Player.Transform.Position) < 0.05f, "the skater is back where it stood");
        // Newly drawn tricks must be listed too: the expected count takes every non-zero air
        // entry, on or off.
        Assert.Equal(Tricks.Tricks.Where((v, p) => v != 0 && Tricks.TrickInfoes[p].IsAirTrick).Count(), Deck.AirIds.Count);
    }

    [Fact]
    public void A_one_draw_shows_no_counter_and_ends_on_its_ok_button()
    {
        Db.AddX(10, false, null, null);
        OpenDeck();
        Controller.StartGacha(1);
        Click(Dialog.btnYes);

        var counters = PlayShow(() => Gacha.IsOkSingleShown);

        // A single empty entry means one tap and a card without a counter.
        Assert.Equal(new[] { "" }, counters);
        Assert.False(Gacha.IsResultShown);
        Click(Gacha.btnOkSingle);
        Assert.True(Deck.IsOpen);
    }

    [Theory]
    [InlineData(5, new[] { true, false, true })]
    [InlineData(4, new[] { true, true, false })]
    [InlineData(3, new[] { true, false, false })]
    [InlineData(2, new[] { false, false, false })]
    [InlineData(0, new[] { false, false, false })]
    public void The_effects_grow_with_the_stars(int stars, bool[] playing)
    {
        Gacha.skater = Player;
        // Starting from five stars leaves effects playing, so the lower cases also prove that a
        // weaker trick stops them. Going from 5 to 4, for example, must stop the third and start
        // the second.
        Gacha.setSkaterEffects(5);
        Gacha.setSkaterEffects(stars);
        Assert.Equal(playing, Gacha.EffectsPlaying());
    }
}

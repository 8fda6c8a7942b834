/*
 * Tests the dialog box, which answers run which callbacks, how a loading box times out, and how
 * the controller's back step, menu state and wide-screen flag behave around it. The fixture
 * supplies a riding scene with its controls. Tests put up a box, answer it through a button, a key
 * or a direct call, and compare a log the callbacks write to, so that a missing, doubled or stale
 * call shows as a different list.
 */
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;

namespace ParkRider.Tests.UI;

public sealed class UIDialogTests : RidingControlsFixture
{
    private UIDialog Dialog => Controller.dialog!;

    public static TheoryData<string, string, string[]> Answers => new()
    {
        { "yesno", "btnYes", ["yes"] },
        { "yesno", "btnNo", ["no"] },
        { "ok", "btnOk", ["ok"] },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_button_closes_the_box_and_runs_its_own_callback_once(string kind, string button, string[] ran)
    {
        var log = new List<string>();
        if (kind == "yesno") Dialog.PutDialogYesNo("Sure?", () => log.Add("yes"), () => log.Add("no"));
        else Dialog.PutDialogOk("Done.", () => log.Add("ok"));
        Assert.Equal(kind == "yesno", Dialog.btnYes!.GameObject.ActiveSelf && Dialog.btnNo!.GameObject.ActiveSelf);
        Assert.Equal(kind == "ok", Dialog.btnOk!.GameObject.ActiveSelf);

        Tap(button);
        Assert.False(Dialog.IsShown);
        // Showing the box object directly puts no new callbacks in. The second tap must therefore
        // find none, and the log keeps its single entry.
        Dialog.goDialog!.SetActive(true);    // the same box again, without a new caller
        Tap(button);
        Assert.Equal(ran, log);
    }

    [Fact]
    public void A_new_box_drops_the_callbacks_of_the_one_before_so_a_stale_yes_never_runs()
    {
        var log = new List<string>();
        Dialog.PutDialogYesNo("Buy?", () => log.Add("buy"));
        Dialog.PutDialogYesNo("Quit?");
        Tap("btnYes");
        // Here the box is closed with No, for which no callback was given. The unused "buy" must
        // be dropped all the same and not wait for the next Yes.
        Dialog.PutDialogYesNo("Buy?", () => log.Add("buy"));
        Tap("btnNo");
        Dialog.PutDialogYesNo("Quit?");
        Tap("btnYes");
        Dialog.PutDialogOk("Saved.", () => log.Add("saved"));
        Dialog.PutDialogLoading();
        // A loading box shows no buttons, so Ok is called directly to try the callback of the box
        // it replaced.
        Dialog.Ok();
        Assert.Empty(log);
    }

    [Fact]
    public void Enter_answers_yes_and_backspace_no()
    {
        var log = new List<string>();
        Dialog.PutDialogYesNo("Sure?", () => log.Add("yes"), () => log.Add("no"));
        Keys(Key.Backspace);
        // An empty call releases the key, so that the next one counts as a fresh press.
        Keys();
        Dialog.PutDialogYesNo("Sure?", () => log.Add("yes"), () => log.Add("no"));
        Keys(Key.Enter);
        Keys();
        Assert.Equal(new[] { "no", "yes" }, log);
    }

    [Theory]
    [InlineData("ja", "応答がありません\n")]
    [InlineData("en", "No response.")]
    public void A_loading_box_says_there_is_no_response_once_twenty_seconds_have_passed_and_only_then_can_be_closed(string lang, string text)
    {
        DB.instance.Lang = lang;
        Dialog.PutDialogLoading();
        Assert.False(Dialog.btnYes!.GameObject.ActiveSelf || Dialog.btnNo!.GameObject.ActiveSelf || Dialog.btnOk!.GameObject.ActiveSelf);
        Scene.Frames(1195);                      // 19.9 s
        Assert.True(Dialog.IsLoading());
        Controller.back();
        Dialog.RemoveDialogWithoutLoad();
        Assert.True(Dialog.IsLoading());

        // 1195 + 10 = 1205 frames at 60 a second make about 20.08 seconds, just past the limit.
        Scene.Frames(10);
        Assert.Equal(text, Dialog.txQuestion!.Text);
        Assert.False(Dialog.IsLoading());
        Assert.True(Dialog.IsShown);
        // RemoveDialogLoading closes a box that is still loading. After the timeout the box counts
        // as an ordinary one, so this call leaves it and RemoveDialogWithoutLoad, refused before,
        // now closes it.
        Dialog.RemoveDialogLoading();
        Assert.True(Dialog.IsShown);
        Dialog.RemoveDialogWithoutLoad();
        Assert.False(Dialog.IsShown);
    }

    [Fact]
    public void Back_over_the_riding_screen_closes_a_dialog_and_at_once_asks_to_quit()
    {
        DB.instance.Lang = "en";
        var log = new List<string>();
        Dialog.PutDialogOk("Hello", () => log.Add("ok"));
        Keys(Key.Escape);
        Keys();
        Assert.Equal("Would you like to quit this app？", Dialog.txQuestion!.Text);
        Assert.True(Dialog.btnYes!.GameObject.ActiveSelf);
        Tap("btnYes");
        Assert.True(Scene.Engine.QuitRequested);
        // Back closed the first box without answering it, so its Ok callback must not run, neither
        // then nor through the later Yes.
        Assert.Empty(log);
    }

    [Fact]
    public void The_menu_button_opens_the_menu_and_back_rides_again_with_the_my_park_advertisement()
    {
        var ads = new RecordingAdHost();
        OpenAD.Instance.Host = ads;
        Assert.False(Controller.IsMenu());
        Tap("btnMenu");
        Assert.Equal(new[] { "menu" }, Controls.Calls);   // the skater stops and opens the menu itself

        Controller.OpenMenu();
        Assert.True(Controller.IsMenu());
        // The riding buttons are hidden by a scale of zero, so the active flag would not show the
        // change.
        Assert.Equal(0f, Ui.btnOllie!.Transform.LocalScale.X);
        Tap("btnBack");
        Assert.False(Controller.IsMenu());
        Assert.Equal(1f, Ui.btnOllie.Transform.LocalScale.X);
        Assert.Equal(new[] { "interstitial MyPark" }, ads.Requests);
    }

    [Fact]
    public void The_menu_is_not_up_while_the_skater_is_tired_out()
    {
        Controller.ShowSkateUI(false);
        // IsMenu needs the riding buttons hidden and a skater who is not tired out; with the
        // buttons still hidden, the state alone flips the answer.
        State.state = ParkRider.Game.Skaters.SkaterState.State.TIRED;
        Assert.False(Controller.IsMenu());
        State.state = ParkRider.Game.Skaters.SkaterState.State.IDLE;
        Assert.True(Controller.IsMenu());
    }

    [Theory]
    [InlineData(2340, 1080, true)]
    [InlineData(1920, 1080, false)]
    public void A_screen_at_least_twice_as_wide_as_high_is_wide(int w, int h, bool wide)
    {
        Scene.Hardware.WindowSize = new System.Numerics.Vector2(w, h);
        Scene.Frame();
        // The controller of the fixture started with the earlier window size. A second one has to
        // start after the resize for the flag and margin to be worked out again.
        new ParkRider.Platform.Scene.GameObject("second").AddComponent<UIController>();
        Assert.Equal(wide, DB.instance.IsWide);
        Assert.Equal(wide ? 100f : 0f, DB.instance.WideMargin);
    }
}

/*
 * Tests how the controller routes screens, back steps, keys and language changes in a headless
 * scene. The paged screen logs its openings and closings, and its own back step uses up one call
 * while its page is open. Tests build such screens with two buttons, register them, open them
 * through the controller and then feed key states and frames. Each key is pressed and then
 * released by an empty call, so that the next press counts as a new one.
 */
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using static ParkRider.Game.Content.ScreenKit;

namespace ParkRider.Tests.UI;

/// <summary>A screen with a page of its own that the back step closes first.</summary>
public sealed class PagedScreen : UIScreen
{
    public readonly List<string> Log = new();
    public bool PageOpen;

    public override void OnOpen() => Log.Add("open");
    public override void OnClose() => Log.Add("close");

    public override bool Back()
    {
        // Without an open page the base step decides, which is what closes the screen itself. With
        // a page open, returning true here leaves the screen open, so closing both takes two back
        // steps.
        if (!PageOpen) return base.Back();
        PageOpen = false;
        Log.Add("page closed");
        return true;
    }
}

public sealed class ScreenControllerTests : RidingControlsFixture
{
    private PagedScreen Screen(string name)
    {
        var canvas = Scene.AddCanvas("Canvas" + name, 3).GameObject;
        var screen = ScreenRoot<PagedScreen>(name, canvas, MsgId.Menu);
        screen.Focus!.Add(SecondaryButton("btnA", screen.GameObject, new(0.5f), new(0f, -100f), new(300f, 90f), MsgId.Ok),
            PrimaryButton("btnB", screen.GameObject, new(0.5f), new(0f, 100f), new(300f, 90f), MsgId.Yes));
        return Controller.Register(screen);
    }

    [Fact]
    public void A_registered_screen_starts_hidden_and_opening_another_closes_the_current_one()
    {
        var a = Screen("A");
        var b = Screen("B");
        Assert.False(a.IsOpen);
        Assert.Same(a, Controller.Screen<PagedScreen>());
        Controller.OpenScreen(a);
        Controller.OpenScreen(a);                 // already current: nothing again
        Controller.OpenScreen(b);
        Assert.Equal(new[] { "open", "close" }, a.Log);
        Assert.Equal(new[] { "open" }, b.Log);
        Assert.Same(b, Controller.CurrentScreen);
        Assert.True(b.IsOpen && !a.IsOpen);
        // This component was added straight to the canvas and never registered, and opening it
        // must throw rather than show it.
        Assert.Throws<InvalidOperationException>(() => Controller.OpenScreen(Scene.Canvas.GameObject.AddComponent<UIScreen>()));
    }

    [Fact]
    public void Back_closes_the_current_screen_s_page_then_the_screen_and_a_dialog_before_either()
    {
        var a = Screen("A");
        Controller.OpenScreen(a);
        a.PageOpen = true;
        Controller.dialog!.PutDialogOk("Saved.");
        Scene.Frame();

        Keys(Key.Escape);
        Keys();
        Assert.False(Controller.dialog.IsShown);  // the dialog goes first, and the step goes on to the screen's page
        Assert.Equal(new[] { "open", "page closed" }, a.Log);
        Scene.Pad(GamepadButton.East);            // the pad's East button is the same back step
        Assert.Equal(new[] { "open", "page closed", "close" }, a.Log);
        Assert.Null(Controller.CurrentScreen);
        Assert.False(Controller.dialog.IsShown);  // closing the screen does not fall through to the quit question
    }

    [Fact]
    public void Enter_presses_the_screen_s_focused_button_and_a_dialog_over_it_takes_the_keys()
    {
        var a = Screen("A");
        var clicks = new List<string>();
        Controller.OpenScreen(a);
        Scene.Engine.Find("btnB")!.GetComponent<UIButton>()!.Click += () => clicks.Add("B");
        Scene.Frame();
        // One Down moves the focus from btnA, added to the group first, to btnB, so the Enter that
        // follows must log "B".
        Keys(Key.Down);
        Keys();
        Keys(Key.Enter);
        Keys();
        // The dialog opens while btnB still has the focus beneath it. If the screen also took the
        // second Enter, the list would hold another "B".
        Controller.dialog!.PutDialogYesNo("Sure?", () => clicks.Add("yes"));
        Keys(Key.Enter);
        Keys();
        Assert.Equal(new[] { "B", "yes" }, clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Over_the_menu_tab_moves_the_dialog_s_focus_instead_of_leaving_the_menu(bool dialogShown)
    {
        Controller.OpenMenu();
        if (dialogShown) Controller.dialog!.PutDialogYesNo("Sure?");
        Scene.Frame();
        Keys(Key.Tab);
        Keys();
        // Both sides are negated: without a dialog Tab must have left the menu, and with one the
        // menu must still be up.
        Assert.Equal(!dialogShown, !Controller.IsMenu());
        Assert.Equal(dialogShown, Controller.dialog!.IsShown);
        // The focus starts on the yes button, so a single Tab lands on no.
        if (dialogShown) Assert.True(Controller.dialog.btnNo!.IsFocused);
    }

    [Fact]
    public void A_localized_text_follows_a_change_of_language_on_the_next_frame()
    {
        // The text is bound to its message once, before the loop; afterwards only the language
        // changes. Returning to "ja" at the end shows that the text follows each change and not
        // just the first.
        var text = Localized(new GameObject("t", Scene.Canvas.GameObject.Transform).AddComponent<UIText>(), MsgId.QuitApp);
        var seen = new List<string>();
        foreach (var lang in new[] { "ja", "en", "ja" })
        {
            DB.instance.Lang = lang;
            Scene.Frame();
            seen.Add(text.Text);
        }
        Assert.Equal(new[] { "ゲームを終了しますか？", "Would you like to quit this app？", "ゲームを終了しますか？" }, seen);
    }
}

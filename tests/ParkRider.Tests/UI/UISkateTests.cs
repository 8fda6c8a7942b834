/*
 * Checks how pad, keyboard and on-screen controls turn into riding commands, and what the riding
 * UI shows for tricks and scores. The fixture supplies the scene, skater, state, controller and
 * UI, and its Controls keeps the commands it receives as strings in Calls, so most tests drive
 * input and compare that list. Stick tests read the skater's vectors instead, and pop-up tests
 * call the UI directly and check texts, sizes and visibility. Timing is counted in frames, 60 to a
 * second.
 */
using System.Numerics;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Input;
using ParkRider.Platform.UI;
using SkaterState = ParkRider.Game.Skaters.SkaterState;

namespace ParkRider.Tests.UI;

public sealed class UISkateTests : RidingControlsFixture
{
    /// <summary>
    /// The fourth argument is the score that the pop-up prints, " + 120" here. The type matters
    /// too: the NOLLIE trick's text ends in "N" and the FLIP one's does not.
    /// </summary>
    private static readonly TrickInfo Kickflip = new(3, 1, TrickInfo.TrickType.FLIP, 120, "Kickflip", "Kickflip");
    private static readonly TrickInfo NollieFlip = new(9, 2, TrickInfo.TrickType.NOLLIE, 250, "Nollie Flip", "NollieFlip");

    [Fact]
    public void The_left_stick_feeds_the_push_vector_every_step_and_the_trick_stick_only_while_the_ollie_is_held()
    {
        Scene.Hardware.PadLeft = new Vector2(0.3f, -0.8f);
        Scene.Hardware.PadRight = new Vector2(-0.6f, 0.5f);
        Scene.Frames(2);
        Assert.Equal(new Vector2(0.3f, -0.8f), Skater.VecPush);
        Assert.Equal(Vector2.Zero, Skater.VecOllie);

        // The hold is faked by setting the timer: above zero counts as held, zero as released.
        Skater.TimeOllieBtn = 0.6f;
        Scene.Frames(2);
        Assert.Equal(new Vector2(-0.6f, 0.5f), Skater.VecOllie);

        Skater.TimeOllieBtn = 0f;
        Scene.Hardware.PadRight = new Vector2(1f, 0f);
        Scene.Hardware.PadLeft = Vector2.Zero;
        Scene.Frames(2);
        Assert.Equal(new Vector2(-0.6f, 0.5f), Skater.VecOllie);   // kept from the last held step
        Assert.Equal(Vector2.Zero, Skater.VecPush);
    }

    [Fact]
    public void Dragging_the_on_screen_push_stick_to_its_rim_pushes_fully_that_way()
    {
        var centre = CentreOf("JoyStick");
        Scene.Press(centre);
        // Screen y grows downwards, so the upward drag of -400 has to come out as +1 on the push
        // vector's Y. The length is capped at 1 however far the pointer goes.
        Scene.MoveTo(centre + new Vector2(0f, -400f));   // up on the screen is forward
        Scene.Frame();
        Assert.Equal(0f, Skater.VecPush.X, 3);
        Assert.Equal(1f, Skater.VecPush.Y, 3);
        Scene.Release(centre);
        Scene.Frame();
        Assert.Equal(Vector2.Zero, Skater.VecPush);
    }

    [Fact]
    public void The_ollie_stick_is_a_button_down_on_press_and_up_on_release()
    {
        var centre = CentreOf("JoyStickOllie");
        Scene.Press(centre);
        Assert.Equal(new[] { "down" }, Controls.Calls);
        // Moving 150 units while held adds no call of its own; only the release does.
        Scene.MoveTo(centre + new Vector2(150f, 0f));
        Scene.Release(centre + new Vector2(150f, 0f));
        Assert.Equal(new[] { "down", "up" }, Controls.Calls);
    }

    public static TheoryData<Key[][], string[]> KeySequences => new()
    {
        { [[Key.F], []], ["down", "up"] },
        { [[Key.G], []], ["down", "spin right"] },
        { [[Key.C], []], ["down", "spin back"] },
        { [[Key.V], []], ["down", "spin back-right"] },
        { [[Key.Z], []], ["lie", "get up"] },
        { [[Key.Space], []], ["down", "up"] },
        // The trick keys are the ollie button while any of them is held.
        { [[Key.I], [Key.I, Key.L], [Key.L], []], ["down", "up"] },
        { [[Key.R], [], [Key.M], [], [Key.N], [], [Key.T], []], ["entry", "manual", "nose manual", "stand"] },
    };

    [Theory]
    [MemberData(nameof(KeySequences))]
    public void Keys_press_the_riding_controls(Key[][] frames, string[] calls)
    {
        foreach (var held in frames) Keys(held);
        Assert.Equal(calls, Controls.Calls);
    }

    [Fact]
    public void The_pad_trick_stick_presses_past_half_and_releases_only_near_the_centre()
    {
        var counts = new List<int>();
        // The value goes on the stick's Y axis. 0.4 is too little to press, 0.6 presses, 0.3 still
        // holds, 0.1 releases, 0.4 again does not press and 0.7 does. The gap between the two
        // thresholds keeps a stick hovering near one of them from pressing over and over.
        foreach (var x in new[] { 0.4f, 0.6f, 0.3f, 0.1f, 0.4f, 0.7f })
        {
            Scene.Hardware.PadRight = new Vector2(0f, x);
            Scene.Frame();
            counts.Add(Controls.Calls.Count);
        }
        Assert.Equal(new[] { 0, 1, 1, 2, 2, 3 }, counts);
        Assert.Equal(new[] { "down", "up", "down" }, Controls.Calls);
    }

    [Fact]
    public void No_key_acts_while_a_dialog_is_up_or_the_menu_is_open()
    {
        Controller.dialog!.PutDialogOk("hello");
        Keys(Key.F);
        Keys();
        // The dialog must be gone before the menu opens, so that the second key is held back by
        // the menu alone.
        Controller.dialog.RemoveDialog();
        Controller.OpenMenu();
        Keys(Key.R);
        Keys();
        Assert.Empty(Controls.Calls);
    }

    /// <summary>
    /// COFFINJUMP comes with onRun true to show that lying on the board is decided first: it gets
    /// up rather than ending the run. IDLE matches neither case, so only the buttons are restored
    /// and no second call appears.
    /// </summary>
    public static TheoryData<SkaterState.State, bool, string[]> SkateBackCases => new()
    {
        { SkaterState.State.COFFIN, false, ["lie", "get up"] },
        { SkaterState.State.COFFINJUMP, true, ["lie", "get up"] },
        { SkaterState.State.RUN, true, ["lie", "end run"] },
        { SkaterState.State.IDLE, false, ["lie"] },
    };

    [Theory]
    [MemberData(nameof(SkateBackCases))]
    public void Lying_down_swaps_the_button_set_and_skate_back_gets_up_ends_the_run_or_only_restores_it(SkaterState.State state, bool onRun, string[] calls)
    {
        Tap("btnCoffin");
        Assert.True(Ui.btnSkateBack!.GameObject.ActiveSelf);
        Assert.False(Ui.btnCoffin!.GameObject.ActiveSelf || Ui.btnRun!.GameObject.ActiveSelf);

        // State and OnRun are set by hand between the two taps, so each case starts from the same
        // swapped button set.
        State.state = state;
        Controls.OnRun = onRun;
        Tap("btnSkateBack");
        Assert.Equal(calls, Controls.Calls);
        Assert.False(Ui.btnSkateBack.GameObject.ActiveSelf);
        Assert.True(Ui.btnCoffin.GameObject.ActiveSelf && Ui.btnRun!.GameObject.ActiveSelf);
    }

    /// <summary>
    /// True only when Run and Coffin are visible and Skate Back is hidden, so a half-finished swap
    /// counts as not default.
    /// </summary>
    private bool DefaultSet => Ui.btnRun!.GameObject.ActiveSelf && Ui.btnCoffin!.GameObject.ActiveSelf && !Ui.btnSkateBack!.GameObject.ActiveSelf;

    [Fact]
    public void Run_gets_off_the_board_with_the_skate_back_set_and_run_or_skate_back_get_on_again()
    {
        Keys(Key.Q);
        Keys();
        Assert.Equal(new[] { "run" }, Controls.Calls);
        Assert.False(DefaultSet);
        Assert.True(Ui.btnSkateBack!.GameObject.ActiveSelf && Ui.btnRunOnFoot!.GameObject.ActiveSelf);

        Tap("btnSkateBack");
        Assert.True(DefaultSet);

        // The stick click stands for the same command as Q. It is held for one frame and then
        // cleared, so that it counts as a single press.
        Scene.Hardware.PadButtons.Add(GamepadButton.LeftStick);
        Scene.Frame();
        Scene.Hardware.PadButtons.Clear();
        Scene.Frame();
        Assert.False(DefaultSet);
        Tap("btnRunOnFoot");
        Assert.True(DefaultSet);
        // Both ways back on, Skate Back and Run On Foot, give the same "end run".
        Assert.Equal(new[] { "run", "end run", "run", "end run" }, Controls.Calls);
    }

    [Theory]
    [InlineData(SkaterState.State.COFFIN)]
    [InlineData(SkaterState.State.COFFINJUMP)]
    [InlineData(SkaterState.State.COFFINRETURN)]
    public void Run_does_nothing_while_lying_on_the_board(SkaterState.State lying)
    {
        State.state = lying;
        Tap("btnRunOnFoot");
        Assert.Empty(Controls.Calls);
    }

    [Fact]
    public void A_trick_pop_up_shows_the_trick_score_and_the_running_score_and_hides_two_seconds_after_the_last_one()
    {
        Ui.SetTrickNext(Kickflip);
        Assert.Equal(">>  ", Ui.txTrickNext!.Text);
        Ui.SetTrick(Kickflip, 1234.5f);
        Assert.Equal(" + 120   ", Ui.txTrick!.Text);
        Assert.Equal("1234", Ui.txScore!.Text);
        Assert.Equal(Vector4.One, Ui.txScore.Color);
        // The background follows its text, with 50 units to spare; the score box below uses 80.
        Assert.Equal(Ui.txTrick.PreferredWidth + 50f, Ui.rectTrickName!.Size.X, 3);
        // Showing a trick takes down the "next" pop-up that SetTrickNext put up.
        Assert.False(Ui.goBgTrickNameNext!.ActiveSelf);
        Assert.True(Ui.goBgTrickName!.ActiveSelf && Ui.goScore!.ActiveSelf);

        Scene.Frames(60);                     // one second on, a second trick
        Ui.SetTrick(NollieFlip, 10f);
        Assert.Equal(" + 250   N ", Ui.txTrick.Text);
        Scene.Frames(90);                     // 2.5 s after the first, 1.5 s after the second
        Assert.True(Ui.goBgTrickName.ActiveSelf);
        // That makes 130 frames since the second trick, about 2.2 seconds. The check before it,
        // 150 frames after the first, would fail if the second trick did not restart the
        // countdown.
        Scene.Frames(40);
        Assert.False(Ui.goBgTrickName.ActiveSelf || Ui.goScore.ActiveSelf);
    }

    /// <summary>
    /// 1.125 and 1.375 are exact in binary, so they are true halves at the third decimal: one goes
    /// down to 1.12, the other up to 1.38. Trailing zeros are dropped, so 2 shows as " x 2 ".
    /// </summary>
    [Theory]
    [InlineData(1.125f, " x 1.12 ")]
    [InlineData(1.375f, " x 1.38 ")]
    [InlineData(2f, " x 2 ")]
    [InlineData(1.5f, " x 1.5 ")]
    public void A_landing_shows_its_bonus_to_two_decimals_halves_to_even(float bonus, string text)
    {
        Ui.PutScore(true, bonus, 300.4f);
        Assert.Equal(text, Ui.txTrick!.Text);
        Assert.Equal("300", Ui.txScore!.Text);
        // A landing colours the score (0, 1, 1), while a plain trick leaves it white.
        Assert.Equal(new Vector4(0f, 1f, 1f, 1f), Ui.txScore.Color);
        Assert.Equal(Ui.txScore.PreferredWidth + 80f, Ui.rectScore!.Size.X, 3);
        Assert.True(Ui.goSmooth!.ActiveSelf && Ui.goScore!.ActiveSelf && Ui.goBgTrickName!.ActiveSelf);
    }

    [Fact]
    public void A_zero_score_or_a_grind_shows_nothing_and_a_fall_clears_the_pop_ups()
    {
        // Two separate reasons to show nothing: a score of zero, then a real score during GRIND.
        // One assertion after both covers them.
        Ui.PutScore(false, 1f, 0f);
        State.state = SkaterState.State.GRIND;
        Ui.PutScore(false, 1f, 50f);
        Assert.False(Ui.goScore!.ActiveSelf || Ui.goBgTrickName!.ActiveSelf);

        State.state = SkaterState.State.IDLE;
        // The pop-ups are filled first so that the fall has something to clear. The second
        // PutScore has the same arguments, so the state alone makes the difference.
        Ui.SetTrickNext(Kickflip);
        Ui.PutScore(true, 1f, 50f);
        State.state = SkaterState.State.FALLOVER;
        Ui.PutScore(true, 1f, 50f);
        Assert.False(Ui.goScore.ActiveSelf || Ui.goBgTrickName!.ActiveSelf || Ui.goSmooth!.ActiveSelf || Ui.goBgTrickNameNext!.ActiveSelf);
    }

    [Fact]
    public void A_press_and_release_button_reports_the_drag_in_canvas_units_even_when_released_off_it()
    {
        // At half the reference width one pixel is two canvas units, so a handler that reported
        // raw pixels would fail the numbers below.
        var half = new ParkRider.Tests.Input.UiScene(new Vector2(960, 540));
        var button = half.Add<ParkRider.Game.UI.ButtonUD>("switch", new Vector2(100, 100), new Vector2(200, 100));
        var log = new List<string>();
        button.ActBtnDown = () => log.Add("down");
        button.ActBtnUp = () => log.Add("up");
        half.Frame();

        half.Press(new Vector2(100, 75));                    // canvas (200, 150)
        Assert.Equal(new[] { "down" }, log);
        Assert.Equal(new Vector2(200, 150), button.posDown);
        half.Release(new Vector2(400, 60));                  // far right of the button, canvas (800, 120)
        Assert.Equal(new[] { "down", "up" }, log);
        // (800, 120) - (200, 150). Y is not flipped here, so an upward drag is negative, unlike on
        // the push stick.
        Assert.Equal(new Vector2(600, -30), button.DistanceDrag);
    }
}

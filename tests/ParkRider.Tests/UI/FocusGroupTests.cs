/*
 * Checks how a FocusGroup moves between buttons, presses them and gives up the keys to a group on
 * a higher canvas, and how the mouse highlights buttons. Column builds a scene with four buttons
 * and records their clicks by name; Do turns a word from a test row into one fake key, pad or
 * stick input. A test then compares the focused name and the click list. The last test needs no
 * group and works on two overlapping buttons.
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

public class FocusGroupTests
{
    /// <summary>Four buttons a..d in a column, in one focus group; the third can be disabled or hidden.</summary>
    private sealed class Column
    {
        public readonly UiScene Scene = new();
        public readonly FocusGroup Group;
        public readonly UIButton[] Buttons;
        public readonly List<string> Clicks = new();

        /// <summary>
        /// The third button is switched off before the group receives the buttons, and one frame
        /// runs at the end so that the first button already has the focus when a test starts.
        /// </summary>
        public Column(string third = "on")
        {
            Group = Scene.Canvas.GameObject.AddComponent<FocusGroup>();
            Buttons = new UIButton[4];
            for (var i = 0; i < 4; i++)
            {
                // Declared inside the loop, so each click handler keeps its own name; the loop
                // variable itself would be 4 by the time of a click.
                var name = ((char)('a' + i)).ToString();
                Buttons[i] = Scene.Button(name, new Vector2(100, 100 + 120 * i), new Vector2(300, 100));
                Buttons[i].Click += () => Clicks.Add(name);
            }
            if (third == "disabled") Buttons[2].Interactable = false;
            if (third == "hidden") Buttons[2].GameObject.SetActive(false);
            Group.Add(Buttons);
            Scene.Frame();
        }

        /// <summary>
        /// Gives "none" when nothing is focused or the focused item is not a button.
        /// </summary>
        public string Focused => (Group.Focused as UIButton)?.GameObject.Name ?? "none";
    }

    /// <summary>
    /// An unknown word throws, so a misspelt row fails instead of passing as a step that did
    /// nothing.
    /// </summary>
    private static void Do(Column c, string step)
    {
        switch (step)
        {
            case "down": c.Scene.Tap(Key.Down); break;
            case "up": c.Scene.Tap(Key.Up); break;
            case "right": c.Scene.Tap(Key.Right); break;
            case "left": c.Scene.Tap(Key.Left); break;
            case "tab": c.Scene.Tap(Key.Tab); break;
            case "shift-tab": c.Scene.Tap(Key.LeftShift, Key.Tab); break;
            case "pad-down": c.Scene.Pad(GamepadButton.DpadDown); break;
            case "pad-up": c.Scene.Pad(GamepadButton.DpadUp); break;
            case "stick-down":
                // Held for several frames: one push is one step.
                c.Scene.Hardware.PadLeft = new Vector2(0f, -0.9f);
                // The stick stays down for five frames and must count once. Returning it to zero
                // for a frame lets the next push count again, so two pushes go from a to c.
                c.Scene.Frames(5);
                c.Scene.Hardware.PadLeft = Vector2.Zero;
                c.Scene.Frame();
                break;
            default: throw new ArgumentException(step);
        }
    }

    /// <summary>
    /// Right and left act like down and up. In the pad row the focus goes a, b, c, b and back to a;
    /// in the hidden row it goes a, b, d and back to b.
    /// </summary>
    [Theory]
    [InlineData("on", "", "a")]
    [InlineData("on", "down", "b")]
    [InlineData("on", "down down right", "d")]
    [InlineData("on", "up", "d")]                        // wraps round to the last
    [InlineData("on", "down down down down", "a")]       // and round to the first
    [InlineData("on", "tab tab shift-tab", "b")]
    [InlineData("on", "pad-down pad-down pad-up left", "a")]
    [InlineData("on", "stick-down stick-down", "c")]
    [InlineData("disabled", "down down", "d")]           // a disabled button is skipped
    [InlineData("hidden", "down down up", "b")]          // so is a hidden one
    public void Arrows_tab_the_d_pad_and_the_stick_move_the_focus_in_order(string third, string steps, string focused)
    {
        var c = new Column(third);
        // Splitting an empty string gives one empty entry, which Do would reject; removing it
        // makes the first row a test of the starting focus.
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Do(c, step);
        Assert.Equal(focused, c.Focused);
        Assert.Equal(1, c.Buttons.Count(b => b.IsFocused));
        // Moving the focus must never press a button on the way.
        Assert.Empty(c.Clicks);
    }

    /// <summary>
    /// Both ways to press are tried on different buttons, so the click list shows which input
    /// caused which click. East runs the Back action and adds no click.
    /// </summary>
    [Fact]
    public void Enter_and_the_pad_s_south_button_press_the_focused_button_and_east_goes_back()
    {
        var c = new Column();
        var backs = 0;
        c.Group.Back = () => backs++;
        Do(c, "down");
        c.Scene.Tap(Key.Enter);
        Do(c, "down");
        c.Scene.Pad(GamepadButton.South);
        c.Scene.Pad(GamepadButton.East);
        Assert.Equal(new[] { "b", "c" }, c.Clicks);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void A_group_on_a_higher_canvas_takes_the_keys_and_the_key_that_closes_it_does_not_act_below()
    {
        var c = new Column();
        var top = c.Scene.AddCanvas("Top", 5);
        var box = new GameObject("Box", top.GameObject.Transform);
        var ok = c.Scene.Button("ok", new Vector2(800, 100), new Vector2(200, 100), box);
        ok.Click += () =>
        {
            c.Clicks.Add("ok");
            // Closing the box inside its click hands the keys to the column while Enter is still
            // down, which is the moment this test is about.
            box.SetActive(false);
        };
        box.AddComponent<FocusGroup>().Add(ok);
        c.Scene.Frame();
        Assert.True(ok.IsFocused);
        Assert.False(c.Buttons[0].IsFocused);    // the ring shows only on the group that has the keys

        Do(c, "down");                           // the box has one button: the column below does not move
        c.Scene.Tap(Key.Enter);                  // closes the box; the same Enter must not press "a"
        Assert.Equal(new[] { "ok" }, c.Clicks);
        Assert.Equal("a", c.Focused);
        Assert.True(c.Buttons[0].IsFocused);
        // A fresh press does reach the column, so only the Enter that closed the box was held
        // back.
        c.Scene.Tap(Key.Enter);
        Assert.Equal(new[] { "ok", "a" }, c.Clicks);
    }

    [Fact]
    public void The_mouse_hovers_the_topmost_button_only_and_hover_and_focus_brighten_it()
    {
        var scene = new UiScene();
        // The buttons overlap between x 300 and 400, so the pointer at 350 is over both and at 150
        // only over the first. The one added later lies on top.
        var under = scene.Button("under", new Vector2(100, 100), new Vector2(300, 100));
        var over = scene.Button("over", new Vector2(300, 100), new Vector2(300, 100));
        scene.MoveTo(new Vector2(350, 150));
        Assert.True(over.IsHovered);
        Assert.False(under.IsHovered);
        Assert.Equal(over.HoverTint, over.Tint);
        scene.MoveTo(new Vector2(150, 150));
        Assert.True(under.IsHovered);
        Assert.False(over.IsHovered);
        // The brighter tint must go once the pointer has left.
        Assert.Equal(Vector4.One, over.Tint);
        over.Interactable = false;
        scene.MoveTo(new Vector2(350, 150));
        Assert.False(over.IsHovered);            // a disabled button shows no hover
        Assert.Equal(over.DisabledTint, over.Tint);
    }
}

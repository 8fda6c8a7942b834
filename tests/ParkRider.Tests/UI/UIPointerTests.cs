/*
 * Checks how pointer input reaches UI elements and in which order the elements are stacked. A test
 * builds its own UiScene, adds elements by top-left corner and size, drives Press, MoveTo and
 * Release, and then reads back events, tints or click counts. In these scenes a canvas unit is one
 * pixel, so screen points and element rects share the same numbers. Dispatch happens inside the
 * pointer calls themselves: assertions follow them directly, without a Frame in between. Two tests
 * ask UISystem directly, for the draw list and for whether a point is over a control.
 */
using System.Numerics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.UI;

public class UIPointerTests
{
    /// <summary>
    /// In1 and In2 both lie inside the (100, 100)-(300, 180) button, and Out lies beyond it in both
    /// axes. A drag from In1 to In2 is (130, 30).
    /// </summary>
    private static readonly Vector2 In1 = new(150, 140), In2 = new(280, 170), Out = new(600, 600);

    // A button at (100, 100)-(300, 180). Pointer path: press, optional moves, release.
    [Theory]
    [InlineData("press and release inside", 1, "in1", "in1")]
    [InlineData("moved inside", 1, "in1", "in2", "in2")]
    [InlineData("released outside", 0, "in1", "out")]
    [InlineData("left and came back", 1, "in1", "out", "in2")]
    [InlineData("pressed outside, released inside", 0, "out", "in1")]
    [InlineData("pressed outside, slid in", 0, "out", "in1", "in1")]
    public void A_click_needs_the_press_and_the_release_on_the_button(string name, int clicks, params string[] path)
    {
        var scene = new UiScene();
        var button = scene.Button("b", new Vector2(100, 100), new Vector2(200, 80));
        var count = 0;
        button.Click += () => count++;
        // Anything other than "in1" or "in2" maps to Out, so a misspelt step in a path counts as
        // outside.
        Vector2 At(string p) => p switch { "in1" => In1, "in2" => In2, _ => Out };
        scene.Press(At(path[0]));
        // The first entry is the press and the last the release, so a two-step path makes no move
        // at all.
        foreach (var p in path[1..^1]) scene.MoveTo(At(p));
        scene.Release(At(path[^1]));
        // The extra frames give a late or repeated click time to arrive before the exact count is
        // compared.
        scene.Frames(3);
        Assert.True(count == clicks, name);
    }

    [Fact]
    public void The_button_shows_pressed_only_while_the_pointer_holding_it_is_over_it()
    {
        var scene = new UiScene();
        var button = scene.Button("b", new Vector2(100, 100), new Vector2(200, 80));
        var downs = new List<Vector2>();
        var ups = new List<(Vector2 Drag, bool Over)>();
        button.Down += e => downs.Add(e.CanvasPosition);
        button.Up += e => ups.Add((e.CanvasDrag, e.IsOverTarget));
        scene.Press(In1);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedTint, button.Tint);
        // Leaving the button clears the pressed look but not the hold: coming back below shows it
        // pressed again without a new press.
        scene.MoveTo(Out);
        Assert.False(button.IsPressed);
        Assert.Equal(Vector4.One, button.Tint);
        scene.MoveTo(In2);
        Assert.True(button.IsPressed);
        scene.Release(In2);
        Assert.False(button.IsPressed);
        Assert.Equal(new[] { In1 }, downs);
        // The drag is release point minus press point, (130, 30). The detour through Out adds
        // nothing to it, and Up comes once.
        Assert.Equal(new[] { (In2 - In1, true) }, ups);
    }

    [Fact]
    public void The_draw_list_of_every_frame_is_built_without_allocating_and_matches_a_fresh_one()
    {
        var scene = new UiScene();
        var panel = scene.Button("panel", new Vector2(100, 100), new Vector2(400, 300));
        scene.Button("inner", new Vector2(120, 120), new Vector2(100, 40), panel.GameObject);
        var top = scene.AddCanvas("Top", 5);
        scene.Button("popup", new Vector2(350, 100), new Vector2(200, 80), top.GameObject);
        var kept = new List<UIElement>();
        UISystem.DrawList(scene.Engine, kept);
        // The pointer rests over both "panel" and "inner", so the measured frames have a hit to
        // resolve. These frames and the list build before them let buffers grow before counting
        // starts.
        scene.MoveTo(In1);
        scene.Frames(3);

        var allocated = Allocation.LeastPerPass(() =>
        {
            // The same list is refilled on each pass. The names compared below would show
            // leftovers if a build appended instead of replacing.
            for (var i = 0; i < 10; i++) UISystem.DrawList(scene.Engine, kept);
            scene.Frames(10);
        });

        Assert.Equal(UISystem.DrawList(scene.Engine).Select(e => e.GameObject.Name), kept.Select(e => e.GameObject.Name));
        // Draw order goes canvas by canvas, each canvas element ahead of its contents and a parent
        // ahead of its child, with order 5 after the first canvas.
        Assert.Equal(["Canvas", "panel", "inner", "Top", "popup"], kept.Select(e => e.GameObject.Name));
        Assert.True(allocated == 0, $"ten draw lists and ten frames of pointer dispatch allocated {allocated} bytes");
    }

    [Fact]
    public void The_topmost_control_takes_the_press_by_sibling_order_then_canvas_order()
    {
        var scene = new UiScene();
        var clicks = new List<string>();
        var under = scene.Button("under", new Vector2(100, 100), new Vector2(200, 80));
        var over = scene.Button("over", new Vector2(200, 100), new Vector2(200, 80));   // later sibling, overlaps the right half
        var top = scene.AddCanvas("Top", 5);
        var popup = scene.Button("popup", new Vector2(350, 100), new Vector2(200, 80), top.GameObject);
        var lower = scene.AddCanvas("Lower", -1);
        var hidden = scene.Button("hidden", new Vector2(0, 0), new Vector2(1000, 1000), lower.GameObject);
        // All four rects contain y = 140. Along x they span 100-300, 200-400, 350-550 and 0-1000,
        // so the x of a tap alone decides which of them compete.
        foreach (var b in new[] { under, over, popup, hidden }) b.Click += () => clicks.Add(b.Name);

        void Tap(float x)
        {
            scene.Press(new Vector2(x, 140));
            scene.Release(new Vector2(x, 140));
        }

        Tap(150);   // only "under"
        Tap(250);   // "over" covers "under"
        Tap(380);   // the higher canvas wins though "over" is drawn in the first canvas
        Tap(700);   // only the lowest canvas is here
        // With "popup" out of the running, x = 380 falls to "over", which reaches to 400. That is
        // the last entry expected.
        top.Enabled = false;
        Tap(380);   // a disabled canvas takes nothing
        Assert.Equal(new[] { "under", "over", "popup", "hidden", "over" }, clicks);
    }

    [Fact]
    public void Images_block_texts_let_through_and_a_disabled_button_blocks_without_clicking()
    {
        var scene = new UiScene();
        var clicks = 0;
        var button = scene.Button("b", new Vector2(100, 100), new Vector2(200, 80));
        button.Click += () => clicks++;
        // Added after the button with the same rect, the label lies on top of it and would take
        // the press if texts were hit.
        var label = scene.Add<UIText>("label", new Vector2(100, 100), new Vector2(200, 80));
        label.Text = "OK";

        void Tap()
        {
            scene.Press(In1);
            scene.Release(In1);
        }

        Tap();
        Assert.Equal(1, clicks);                              // the text on top lets the press through

        var shade = scene.Add<UIImage>("shade", Vector2.Zero, new Vector2(1920, 1080));
        Tap();
        Assert.Equal(1, clicks);                              // a full-screen image (a dialog's backdrop) blocks
        shade.RaycastTarget = false;
        Tap();
        Assert.Equal(2, clicks);

        // The cover is a later sibling with the button's exact rect. The count staying at 2 shows
        // that it swallows the press even though it cannot be clicked.
        var cover = scene.Button("cover", new Vector2(100, 100), new Vector2(200, 80));
        cover.Interactable = false;
        Tap();
        Assert.Equal(2, clicks);
        Assert.Equal(cover.DisabledTint, cover.Tint);
    }

    [Fact]
    public void A_button_hidden_while_held_does_not_click_when_shown_and_released()
    {
        var scene = new UiScene();
        var clicks = 0;
        var button = scene.Button("b", new Vector2(100, 100), new Vector2(200, 80));
        button.Click += () => clicks++;
        scene.Press(In1);
        button.GameObject.SetActive(false);
        // This move makes dispatch run while the button is inactive, which is when the hold has to
        // be dropped. It must stay between hiding and showing, and the release is at a point
        // inside the button so that only the lost hold can prevent the click.
        scene.MoveTo(In1);
        button.GameObject.SetActive(true);
        scene.Release(In1);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
    }

    [Theory]
    [InlineData(150, 140, true)]    // button
    [InlineData(99, 140, false)]    // just left of it
    [InlineData(300, 140, false)]   // the right edge belongs to the neighbour
    [InlineData(1000, 50, true)]    // a plain image
    [InlineData(1000, 250, false)]  // a text
    [InlineData(1500, 500, false)]  // an image that lets pointers through
    public void Pointer_over_control_reports_controls_and_hit_images_only(float x, float y, bool expected)
    {
        var scene = new UiScene();
        scene.Button("b", new Vector2(100, 100), new Vector2(200, 80));
        scene.Add<UIImage>("panel", new Vector2(900, 0), new Vector2(200, 100));
        scene.Add<UIText>("caption", new Vector2(900, 200), new Vector2(200, 100)).Text = "hello";
        scene.Add<UIImage>("glow", new Vector2(1400, 400), new Vector2(200, 200)).RaycastTarget = false;
        // A rect includes its left edge but not its right: the button covers 100 <= x < 300. The
        // points for "caption" and "glow" are well inside their rects, so their false answers come
        // from the kind of element and from RaycastTarget.
        Assert.Equal(expected, UISystem.IsPointerOverControl(new Vector2(x, y)));
    }
}

/*
 * Checks sliders and toggles by pressing, moving and releasing a pointer at screen positions in a
 * headless scene. Each test builds a control with its visible parts, then compares its value, the
 * change events it raised and where its parts ended up. Positions count from the top left with y
 * downwards.
 */
using System.Numerics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ParkRider.Tests.Input;

namespace ParkRider.Tests.UI;

public class UIControlTests
{
    [Fact]
    public void A_slider_follows_the_drag_along_its_rect_and_moves_its_fill_and_handle()
    {
        var scene = new UiScene();
        var slider = scene.Add<UISlider>("slider", new Vector2(100, 100), new Vector2(400, 40));
        slider.MinValue = -1;
        slider.MaxValue = 1;
        slider.Fill = new GameObject("fill", slider.GameObject.Transform).AddComponent<UIRect>();
        slider.Fill.Stretch();
        slider.Handle = new GameObject("handle", slider.GameObject.Transform).AddComponent<UIRect>();
        slider.Handle.SizeDelta = new Vector2(20, 0);
        var values = new List<float>();
        slider.ValueChanged += values.Add;

        scene.Press(new Vector2(200, 120));                  // a quarter along
        scene.MoveTo(new Vector2(700, 130));                 // past the end
        scene.MoveTo(new Vector2(300, 500));                 // only x counts
        scene.Release(new Vector2(300, 500));
        scene.MoveTo(new Vector2(100, 120));                 // hovering changes nothing
        // The range is 2 wide, so x = 200 gives -1 + 2 * 100 / 400 = -0.5. x = 700 is held at the
        // maximum, and x = 300 is halfway, 0.
        Assert.Equal(new[] { -0.5f, 1f, 0f }, values);
        Assert.Equal(new Rect(100, 100, 200, 40), slider.Fill.ScreenRect);
        // The handle is 20 wide and centred on the value's position, 300, so it starts at 290.
        Assert.Equal(new Rect(290, 100, 20, 40), slider.Handle.ScreenRect);

        slider.Value = 5;
        Assert.Equal(1f, slider.Value);
        slider.SetValueWithoutNotify(-1);
        // Setting 5 is clamped and reported as 1, while the silent set adds no event yet still
        // moves the handle.
        Assert.Equal(new[] { -0.5f, 1f, 0f, 1f }, values);
        Assert.Equal(new Rect(90, 100, 20, 40), slider.Handle.ScreenRect);
    }

    [Fact]
    public void A_vertical_slider_grows_from_the_bottom()
    {
        var scene = new UiScene();
        var slider = scene.Add<UISlider>("v", new Vector2(100, 100), new Vector2(40, 400));
        slider.Vertical = true;
        slider.Fill = new GameObject("fill", slider.GameObject.Transform).AddComponent<UIRect>();
        slider.Fill.Stretch();
        scene.Press(new Vector2(120, 400));
        // The rect ends at y = 500, so a press at 400 lies 100 of 400 up from the bottom.
        Assert.Equal(0.25f, slider.Value, 4);
        Assert.Equal(new Rect(100, 400, 40, 100), slider.Fill.ScreenRect);
    }

    [Fact]
    public void A_toggle_flips_on_a_click_and_shows_its_checkmark_while_on()
    {
        var scene = new UiScene();
        var toggle = scene.Add<UIToggle>("toggle", new Vector2(100, 100), new Vector2(80, 80));
        toggle.Checkmark = new GameObject("check", toggle.GameObject.Transform);
        // The toggle is put in a known off state without raising an event, so the first click must
        // turn it on.
        toggle.SetIsOnWithoutNotify(false);
        var changes = new List<bool>();
        toggle.ValueChanged += changes.Add;

        scene.Press(new Vector2(120, 120));
        scene.Release(new Vector2(130, 130));
        Assert.True(toggle.IsOn);
        Assert.True(toggle.Checkmark.ActiveSelf);
        scene.Press(new Vector2(120, 120));
        scene.Release(new Vector2(500, 500));              // released off it: no change
        Assert.True(toggle.IsOn);
        scene.Press(new Vector2(120, 120));
        scene.Release(new Vector2(120, 120));
        Assert.False(toggle.Checkmark.ActiveSelf);
        // Three presses give two changes, as the one released outside does not count.
        Assert.Equal(new[] { true, false }, changes);
    }
}

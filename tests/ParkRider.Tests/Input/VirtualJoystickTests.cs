/*
 * Tests the on-screen joystick at two levels. The first tests drive a VirtualJoystick directly
 * through Press, Move and Release with a pointer id. The later ones put JoystickControl components
 * in a UiScene, write fingers into its Touches table and read the result from the game's input
 * axes. A change to Touches shows in the axes only after the next scene.Frame().
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using GameInput = ParkRider.Platform.Input.Input;

namespace ParkRider.Tests.Input;

public class VirtualJoystickTests
{
    private static VirtualJoystick Stick(JoystickOrigin origin = JoystickOrigin.Center) => new(ParkRider.Platform.Input.Stick.Left)
    {
        Area = new Rect(0, 0, 400, 400),
        Center = new Vector2(200, 200),
        Radius = 100,
        Origin = origin,
    };

    // Drag offsets in window pixels (y down) from the centre and the value they give (y up).
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(50, 0, 0.5, 0)]
    [InlineData(0, -100, 0, 1)]
    [InlineData(300, 0, 1, 0)]
    [InlineData(300, 400, 0.6, -0.8)]
    [InlineData(-70, 70, -0.7, -0.7)]
    public void The_knob_follows_the_drag_up_to_the_radius(float dx, float dy, float x, float y)
    {
        var j = Stick();
        // The press lands exactly on the centre, so the value comes from the move alone.
        Assert.True(j.Press(1, j.Center));
        // A drag beyond the radius keeps its direction: (300, 400) has length 500, is cut to (60,
        // 80) at radius 100, and gives (0.6, -0.8) once y is turned up.
        j.Move(1, j.Center + new Vector2(dx, dy));
        Assert.Equal(x, j.Value.X, 4);
        Assert.Equal(y, j.Value.Y, 4);
        // The small tolerance allows for float rounding when the knob is scaled back to the
        // radius.
        Assert.True(j.KnobOffset.Length() <= j.Radius + 1e-3f);
    }

    [Fact]
    public void Release_recentres_and_only_the_holding_pointer_moves_or_releases_it()
    {
        var j = Stick();
        var events = new List<string>();
        j.Pressed += () => events.Add("pressed");
        j.Released += () => events.Add("released");
        Assert.True(j.Press(5, new Vector2(250, 200)));
        Assert.Equal(0.5f, j.Value.X, 4);                    // a press off-centre deflects at once
        Assert.False(j.Press(6, j.Center));                  // already held
        // Pointer 6 was refused, so neither its move nor its release may disturb the stick that
        // pointer 5 holds at half travel.
        j.Move(6, new Vector2(0, 0));
        j.Release(6);
        Assert.Equal(5, j.PointerId);
        Assert.Equal(0.5f, j.Value.X, 4);
        j.Release(5);
        Assert.False(j.IsHeld);
        Assert.Equal(Vector2.Zero, j.Value);
        Assert.Equal(Vector2.Zero, j.KnobOffset);
        // One event of each kind shows that the refused press and the foreign release raised
        // nothing.
        Assert.Equal(new[] { "pressed", "released" }, events);
        Assert.False(j.Press(7, new Vector2(450, 200)));     // outside the area
        Assert.False(j.IsHeld);
    }

    [Fact]
    public void A_press_point_joystick_measures_from_where_the_press_began()
    {
        var j = Stick(JoystickOrigin.PressPoint);
        Assert.True(j.Press(1, new Vector2(50, 350)));
        // The press becomes the origin, so it deflects nothing, although it lies far from Center.
        // The move then goes 50 pixels up out of a radius of 100, which gives 0.5.
        Assert.Equal(Vector2.Zero, j.Value);
        j.Move(1, new Vector2(50, 300));
        Assert.Equal(new Vector2(0, 0.5f), j.Value);
    }

    private static JoystickControl AddStick(UiScene scene, string name, Stick stick, Vector2 anchor, Vector2 position)
    {
        // The stick is a 400-unit square placed by the given anchor, so its centre lies 200 units
        // in from its edges. Call scene.Frame() before reading Joystick.Center, as the tests do.
        var go = new GameObject(name, scene.Canvas.GameObject.Transform);
        go.AddComponent<UIRect>().Place(anchor, position, new Vector2(400, 400));
        var control = go.AddComponent<JoystickControl>();
        control.Stick = stick;
        control.Radius = 100;
        return control;
    }

    [Fact]
    public void Two_on_screen_sticks_follow_two_fingers_and_feed_their_own_axes()
    {
        // Window 960 x 540: half scale, so the 100-unit travel is 50 pixels.
        var scene = new UiScene(new Vector2(960, 540));
        var left = AddStick(scene, "StickL", ParkRider.Platform.Input.Stick.Left, new Vector2(0, 1), new Vector2(40, -40));
        var right = AddStick(scene, "StickR", ParkRider.Platform.Input.Stick.Right, new Vector2(1, 1), new Vector2(-40, -40));
        scene.Frame();
        var lc = left.Joystick.Center;
        var rc = right.Joystick.Center;
        Assert.Equal(new Vector2(120, 420), lc);             // (40 + 200) / 2, (1080 - 40 - 200) / 2
        // (1920 - 40 - 200) / 2 = 840 across, and the same height as the left stick.
        Assert.Equal(new Vector2(840, 420), rc);

        var fingers = scene.Hardware.Touches;
        // Both fingers must first land on their sticks, because a stick is taken only by a press
        // that begins on it. The deflection follows in the next frame.
        fingers[1] = lc;
        fingers[2] = rc;
        scene.Frame();
        fingers[1] = lc + new Vector2(200, 0);               // far past the travel
        fingers[2] = rc + new Vector2(0, -25);               // half way up
        scene.Frame();
        Assert.Equal((1f, 0f), (GameInput.GetAxisRaw("Horizontal"), GameInput.GetAxisRaw("Vertical")));
        // 25 pixels of the 50-pixel travel give 0.5, and the left finger's sideways pull leaves
        // this pair untouched.
        Assert.Equal((0f, 0.5f), (GameInput.GetAxisRaw("HorizontalOllie"), GameInput.GetAxisRaw("VerticalOllie")));

        // Crossing over does not swap them: each stick keeps its own finger.
        fingers[1] = rc;
        // Finger 2 lifts while finger 1 sits on the right stick's centre. The right stick must end
        // up free instead of passing to finger 1, which still holds the left one at full travel.
        fingers.Remove(2);
        scene.Frame();
        Assert.Equal(0f, GameInput.GetAxisRaw("VerticalOllie"));
        Assert.False(right.Joystick.IsHeld);
        Assert.Equal(1, left.Joystick.PointerId);
        Assert.Equal(1f, GameInput.GetAxisRaw("Horizontal"));

        // A finger that lands beside the sticks and slides onto one takes nothing.
        fingers.Remove(1);
        scene.Frame();
        fingers[3] = new Vector2(480, 420);
        scene.Frame();
        fingers[3] = rc;
        scene.Frame();
        Assert.False(right.Joystick.IsHeld);
        Assert.Equal(0f, GameInput.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Hiding_a_held_stick_lets_it_go_and_its_axes_return_to_zero()
    {
        var scene = new UiScene();
        var left = AddStick(scene, "StickL", ParkRider.Platform.Input.Stick.Left, new Vector2(0, 1), new Vector2(40, -40));
        scene.Frame();
        scene.Hardware.Touches[1] = left.Joystick.Center + new Vector2(0, -100);
        scene.Frame();
        Assert.Equal(1f, GameInput.GetAxisRaw("Vertical"));
        // The finger stays down in Touches, so the release must come from hiding the control and
        // not from a lifted touch.
        left.GameObject.SetActive(false);
        scene.Frame();
        Assert.Equal(0f, GameInput.GetAxisRaw("Vertical"));
        Assert.False(left.Joystick.IsHeld);
    }
}

/*
 * Feeds hand-built InputFrames to an InputState and checks what it derives from them: key and
 * button transitions, touch phases and the steering and ollie axes. Transitions and phases depend
 * on the frame before, so those tests call Update several times on one state. The axis tests
 * combine keys, gamepad sticks and virtual joysticks that HeldJoystick has already pushed to a
 * given value.
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.UI;

namespace ParkRider.Tests.Input;

public class InputStateTests
{
    private static InputFrame Frame(params Key[] keys)
    {
        var f = new InputFrame();
        f.Keys.UnionWith(keys);
        return f;
    }

    // Each character is one frame: '1' W held, '0' W released. Expected per frame: D went down (and is held),
    // H held, U went up, '.' nothing.
    [Theory]
    [InlineData("1100", "DHU.")]
    [InlineData("0110", ".DHU")]
    [InlineData("1010", "DUDU")]
    [InlineData("1111", "DHHH")]
    [InlineData("0", ".")]
    public void Key_transitions_follow_the_frames(string held, string expected)
    {
        // One state serves the whole row, since down and up come from comparing a frame with the
        // one before. "0110" gives nothing, down, held, up.
        var s = new InputState();
        var seen = "";
        foreach (var c in held)
        {
            s.Update(c == '1' ? Frame(Key.W) : Frame());
            var down = s.GetKeyDown(Key.W);
            var up = s.GetKeyUp(Key.W);
            Assert.False(down && up);
            if (down) Assert.True(s.GetKey(Key.W));
            seen += down ? 'D' : up ? 'U' : s.GetKey(Key.W) ? 'H' : '.';
            // S is never pressed, so W's changes must not show up on another key.
            Assert.False(s.GetKey(Key.S) || s.GetKeyDown(Key.S) || s.GetKeyUp(Key.S));
        }
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void The_mouse_is_touch_zero_while_its_left_button_is_held_and_fingers_get_phases()
    {
        var s = new InputState();
        // The same frame object is changed and passed in again, so the state has to remember
        // earlier values itself; comparing with a kept reference to this frame would show no
        // change.
        var f = new InputFrame();
        string Phases() => string.Join(" ", s.Touches.Select(t => $"{t.FingerId}:{t.Phase}@{t.Position.X}"));

        f.MousePosition = new Vector2(10, 10);
        s.Update(f);
        Assert.Equal("", Phases());                        // hovering is no touch

        f.MouseButtons.Add(MouseButton.Left);
        f.AddTouch(3, new Vector2(500, 0));
        s.Update(f);
        Assert.Equal("0:Began@10 3:Began@500", Phases());

        f.MousePosition = new Vector2(20, 10);
        s.Update(f);
        Assert.Equal("0:Moved@20 3:Stationary@500", Phases());
        Assert.Equal(new Vector2(10, 0), s.Touches[0].DeltaPosition);

        f.MouseButtons.Clear();
        f.Touches.Clear();
        s.Update(f);
        // An ended touch is still listed for one update at its last position, and the next update
        // drops it.
        Assert.Equal("0:Ended@20 3:Ended@500", Phases());
        Assert.True(s.GetMouseButtonUp(MouseButton.Left));

        s.Update(f);
        Assert.Equal("", Phases());

        f.MouseButtons.Add(MouseButton.Right);
        s.Update(f);
        Assert.Equal("", Phases());                        // only the left button touches
        Assert.True(s.GetMouseButtonDown(MouseButton.Right));
    }

    /// <summary>
    /// Columns are the held keys, the left pad stick, the left joystick (null for none) and the
    /// expected axes. Keys pressed diagonally are scaled to length 1, so W and D give 0.7071 on
    /// each axis. Otherwise the longest source wins whole: a joystick at 0.8 beats a pad at 0.3,
    /// and the pad's X is dropped rather than mixed in.
    /// </summary>
    public static TheoryData<Key[], Vector2, Vector2?, Vector2> LeftStickCases() => new()
    {
        { [], Vector2.Zero, null, Vector2.Zero },
        { [Key.D], Vector2.Zero, null, new(1, 0) },
        { [Key.Left], Vector2.Zero, null, new(-1, 0) },
        { [Key.A, Key.D], Vector2.Zero, null, Vector2.Zero },
        { [Key.W, Key.D], Vector2.Zero, null, new(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) },
        { [Key.S, Key.Down], Vector2.Zero, null, new(0, -1) },
        { [], new(0.5f, -0.25f), null, new(0.5f, -0.25f) },
        { [Key.D], new(-0.5f, 0), null, new(1, 0) },                       // full key beats a half-pushed pad
        { [], new(0.3f, 0), new(0, -0.8f), new(0, -0.8f) },                // the larger source wins whole, no mixing
        { [], new(0, 0.95f), new(0.9f, 0), new(0, 0.95f) },
        { [Key.I, Key.L], new(0.2f, 0), null, new(0.2f, 0) },              // the ollie keys do not steer
    };

    [Theory]
    [MemberData(nameof(LeftStickCases))]
    public void Steering_axes_take_the_largest_of_keys_gamepad_and_joystick(Key[] keys, Vector2 pad, Vector2? joystick, Vector2 expected)
    {
        var s = new InputState();
        var f = Frame(keys);
        f.SetGamepadAxis(GamepadAxis.LeftX, pad.X);
        f.SetGamepadAxis(GamepadAxis.LeftY, pad.Y);
        if (joystick is { } j) s.Joysticks.Add(HeldJoystick(Stick.Left, j));
        s.Joysticks.Add(HeldJoystick(Stick.Right, new Vector2(-1, 0)));   // the other stick never leaks in
        s.Update(f);
        Assert.Equal(expected.X, s.GetAxisRaw("Horizontal"), 4);
        Assert.Equal(expected.Y, s.GetAxisRaw("Vertical"), 4);
        // GetAxis applies no smoothing, so it must equal the raw value exactly.
        Assert.Equal(s.GetAxisRaw("Horizontal"), s.GetAxis("Horizontal"));
    }

    [Fact]
    public void Ollie_axes_read_ijkl_the_right_pad_stick_and_right_joysticks()
    {
        var s = new InputState();
        var f = Frame(Key.I, Key.J, Key.D);
        s.Update(f);
        Assert.Equal(-MathF.Sqrt(0.5f), s.GetAxisRaw("HorizontalOllie"), 4);
        Assert.Equal(MathF.Sqrt(0.5f), s.GetAxisRaw("VerticalOllie"), 4);

        f.Keys.Clear();
        f.SetGamepadAxis(GamepadAxis.RightX, 0.4f);
        s.Update(f);
        Assert.Equal(0.4f, s.GetAxisRaw("HorizontalOllie"), 4);

        // No Update follows, so joysticks are read when the axis is asked for. Its length of 0.5
        // beats the pad's 0.4, and the horizontal value drops to 0.
        s.Joysticks.Add(HeldJoystick(Stick.Right, new Vector2(0, -0.5f)));
        Assert.Equal(0f, s.GetAxisRaw("HorizontalOllie"), 4);
        Assert.Equal(-0.5f, s.GetAxisRaw("VerticalOllie"), 4);
        Assert.Equal(0f, s.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// Axis names are case-sensitive here, although a script line may write "horizontal" in lower
    /// case.
    /// </summary>
    [Theory]
    [InlineData("horizontal")]
    [InlineData("Mouse X")]
    [InlineData("")]
    public void Unknown_axis_names_are_refused(string name)
    {
        var e = Assert.Throws<ArgumentException>(() => new InputState().GetAxis(name));
        Assert.Contains(name, e.Message);
    }

    /// <summary>
    /// Returns a joystick held by finger 1 and pushed to the given value. The press at the centre
    /// must come first, as it gives the joystick the finger that Move then follows.
    /// </summary>
    private static VirtualJoystick HeldJoystick(Stick stick, Vector2 value)
    {
        var j = new VirtualJoystick(stick) { Area = new Rect(0, 0, 200, 200), Center = new Vector2(100, 100), Radius = 100 };
        Assert.True(j.Press(1, j.Center));
        // Y is negated because screen positions grow downwards while the axis is positive upwards.
        // With a radius of 100, (0, -0.8) moves the finger to (100, 180).
        j.Move(1, j.Center + new Vector2(value.X, -value.Y) * 100);
        return j;
    }
}

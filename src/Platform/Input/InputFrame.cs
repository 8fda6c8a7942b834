using System.Numerics;

namespace ParkRider.Platform.Input;

/// <summary>
/// The raw input of one frame as a backend or a script sees it: what is held down now, where the pointer and
/// fingers are, the gamepad and the window size. <see cref="InputState"/> turns successive frames into
/// pressed/released transitions and touch phases.
/// </summary>
public sealed class InputFrame
{
    public static readonly Vector2 DefaultWindowSize = new(1920, 1080);

    private readonly float[] gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    public HashSet<Key> Keys { get; } = new();

    /// <summary>Window pixels, y down.</summary>
    public Vector2 MousePosition { get; set; }

    public HashSet<MouseButton> MouseButtons { get; } = new();

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vector2 MouseWheel { get; set; }

    /// <summary>Characters typed this frame, in order (the keyboard layout and input method already applied).</summary>
    public string Text { get; set; } = "";

    /// <summary>Fingers down this frame, ids from 1 (0 is the mouse's).</summary>
    public List<TouchPoint> Touches { get; } = new();

    public bool GamepadConnected { get; set; }
    public HashSet<GamepadButton> GamepadButtons { get; } = new();

    /// <summary>Window size in pixels; it stays from frame to frame until a backend reports another.</summary>
    public Vector2 WindowSize { get; set; } = DefaultWindowSize;

    public float GetGamepadAxis(GamepadAxis axis) => gamepadAxes[(int)axis];

    /// <summary>Sets an axis, clamped to its range: [-1, 1] for sticks (dead zone already applied), [0, 1] for triggers.</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        var min = axis is GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger ? 0f : -1f;
        gamepadAxes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;
    }

    public void AddTouch(int id, Vector2 position)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(id, 1);
        Touches.Add(new TouchPoint(id, position));
    }

    /// <summary>Forgets everything but the window size.</summary>
    public void ClearInput()
    {
        Keys.Clear();
        MouseButtons.Clear();
        MouseWheel = Vector2.Zero;
        Text = "";
        Touches.Clear();
        GamepadConnected = false;
        GamepadButtons.Clear();
        Array.Clear(gamepadAxes);
    }

    /// <summary>Replaces this frame's input (not its window size) with another frame's.</summary>
    public void CopyInputFrom(InputFrame other)
    {
        ClearInput();
        Keys.UnionWith(other.Keys);
        MousePosition = other.MousePosition;
        MouseButtons.UnionWith(other.MouseButtons);
        MouseWheel = other.MouseWheel;
        Text = other.Text;
        Touches.AddRange(other.Touches);
        GamepadConnected = other.GamepadConnected;
        GamepadButtons.UnionWith(other.GamepadButtons);
        other.gamepadAxes.CopyTo(gamepadAxes, 0);
    }
}

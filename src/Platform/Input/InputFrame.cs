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

    /// <summary>
    /// Largest distance from the window's origin a pointer or finger may report, in pixels. Positions feed the
    /// camera and the on-screen sticks: a non-finite or absurd one from a backend or a script is kept out here,
    /// so no input can make a transform or the camera non-finite.
    /// </summary>
    public const float MaxCoordinate = 1_000_000f;

    private readonly float[] gamepadAxes = new float[Enum.GetValues<GamepadAxis>().Length];
    private Vector2 mousePosition;
    private Vector2 mouseWheel;
    private Vector2 windowSize = DefaultWindowSize;

    public HashSet<Key> Keys { get; } = new();

    /// <summary>Window pixels, y down.</summary>
    /// <remarks>A non-finite position leaves the last one; a finite one is clamped to ±<see cref="MaxCoordinate"/>.</remarks>
    public Vector2 MousePosition
    {
        get => mousePosition;
        set => mousePosition = Sane(value) ?? mousePosition;
    }

    public HashSet<MouseButton> MouseButtons { get; } = new();

    /// <summary>Wheel movement this frame (y: away from the user is positive).</summary>
    public Vector2 MouseWheel
    {
        get => mouseWheel;
        set => mouseWheel = Sane(value) ?? Vector2.Zero;
    }

    /// <summary>Characters typed this frame, in order (the keyboard layout and input method already applied).</summary>
    public string Text { get; set; } = "";

    /// <summary>Fingers down this frame, ids from 1 (0 is the mouse's).</summary>
    public List<TouchPoint> Touches { get; } = new();

    public bool GamepadConnected { get; set; }
    public HashSet<GamepadButton> GamepadButtons { get; } = new();

    /// <summary>Window size in pixels; it stays from frame to frame until a backend reports another.</summary>
    public Vector2 WindowSize
    {
        get => windowSize;
        set => windowSize = Sane(value) is { X: >= 1, Y: >= 1 } size ? size : windowSize;
    }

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
        if (Sane(position) is { } p) Touches.Add(new TouchPoint(id, p));
    }

    private static Vector2? Sane(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y)
            ? Vector2.Clamp(v, new Vector2(-MaxCoordinate), new Vector2(MaxCoordinate))
            : null;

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

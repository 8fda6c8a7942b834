using System.Numerics;

namespace ParkRider.Platform.Input;

/// <summary>
/// Input as the game reads it during one frame: what is held, what went down or up since the last frame,
/// the pointer, the touches with their phases, the gamepad, the window size and the axes.
/// </summary>
/// <remarks>
/// Axes: each stick's value is the largest of its sources — the keys, the gamepad stick and every on-screen
/// joystick bound to it — by magnitude, so a thumb on the screen is never diluted by a resting pad. Keys give
/// full deflection at once (no smoothing, so scripted runs repeat exactly); two keys at right angles give a
/// unit diagonal, opposite keys cancel.
/// </remarks>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string HorizontalOllie = "HorizontalOllie";
    public const string VerticalOllie = "VerticalOllie";

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int MouseButtonCount = Enum.GetValues<MouseButton>().Length;
    private static readonly int PadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int PadAxisCount = Enum.GetValues<GamepadAxis>().Length;

    private bool[] keys = new bool[KeyCount], lastKeys = new bool[KeyCount];
    private bool[] mouse = new bool[MouseButtonCount], lastMouse = new bool[MouseButtonCount];
    private bool[] pad = new bool[PadButtonCount], lastPad = new bool[PadButtonCount];
    private readonly float[] padAxes = new float[PadAxisCount];
    private readonly List<Touch> touches = new();
    private readonly Dictionary<int, Vector2> lastTouches = new();
    private readonly Dictionary<int, Vector2> nowTouches = new();

    /// <summary>On-screen joysticks feeding the sticks; the input driver refreshes it from the scene every frame.</summary>
    public List<VirtualJoystick> Joysticks { get; } = new();

    public long FrameCount { get; private set; }
    public Vector2 WindowSize { get; private set; } = InputFrame.DefaultWindowSize;
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 MouseWheel { get; private set; }

    /// <summary>Characters typed since the last frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";

    public bool GamepadConnected { get; private set; }

    /// <summary>This frame's touches: the mouse first (id 0) while its left button is held or was just released.</summary>
    public IReadOnlyList<Touch> Touches => touches;

    public bool AnyKey => Array.IndexOf(keys, true) >= 0;

    public bool AnyKeyDown
    {
        get
        {
            for (var i = 0; i < KeyCount; i++)
                if (keys[i] && !lastKeys[i]) return true;
            return false;
        }
    }

    public bool GetKey(Key key) => keys[(int)key];
    public bool GetKeyDown(Key key) => keys[(int)key] && !lastKeys[(int)key];
    public bool GetKeyUp(Key key) => !keys[(int)key] && lastKeys[(int)key];

    public bool GetMouseButton(MouseButton b) => mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => mouse[(int)b] && !lastMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !mouse[(int)b] && lastMouse[(int)b];

    public bool GetGamepadButton(GamepadButton b) => pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => pad[(int)b] && !lastPad[(int)b];
    public bool GetGamepadButtonUp(GamepadButton b) => !pad[(int)b] && lastPad[(int)b];
    public float GetGamepadAxis(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>Takes the window size ahead of the frame, so a script placing taps this frame uses it.</summary>
    internal void SetWindowSize(Vector2 size) => WindowSize = size;

    /// <summary>Moves to the next frame: what the frame holds becomes current, the previous state becomes "last".</summary>
    public void Update(InputFrame frame)
    {
        FrameCount++;
        WindowSize = frame.WindowSize;

        (lastKeys, keys) = (keys, lastKeys);
        Array.Clear(keys);
        foreach (var k in frame.Keys) keys[(int)k] = true;

        (lastMouse, mouse) = (mouse, lastMouse);
        Array.Clear(mouse);
        foreach (var b in frame.MouseButtons) mouse[(int)b] = true;
        MouseDelta = FrameCount == 1 ? Vector2.Zero : frame.MousePosition - MousePosition;
        MousePosition = frame.MousePosition;
        MouseWheel = frame.MouseWheel;
        TypedText = frame.Text;

        (lastPad, pad) = (pad, lastPad);
        Array.Clear(pad);
        foreach (var b in frame.GamepadButtons) pad[(int)b] = true;
        GamepadConnected = frame.GamepadConnected;
        for (var i = 0; i < PadAxisCount; i++) padAxes[i] = frame.GetGamepadAxis((GamepadAxis)i);

        UpdateTouches(frame);
    }

    private void UpdateTouches(InputFrame frame)
    {
        touches.Clear();
        nowTouches.Clear();
        var left = (int)MouseButton.Left;
        if (mouse[left]) nowTouches[Touch.MouseId] = MousePosition;
        foreach (var t in frame.Touches)
            if (t.Id != Touch.MouseId) nowTouches[t.Id] = t.Position;

        // The mouse comes first so that with a mouse alone it is always touch 0.
        if (mouse[left] || lastMouse[left]) AddTouch(Touch.MouseId, MousePosition);
        foreach (var t in frame.Touches)
            if (t.Id != Touch.MouseId) AddTouch(t.Id, t.Position);
        foreach (var (id, pos) in lastTouches)
            if (id != Touch.MouseId && !nowTouches.ContainsKey(id)) touches.Add(new Touch(id, pos, Vector2.Zero, TouchPhase.Ended));

        lastTouches.Clear();
        foreach (var (id, pos) in nowTouches) lastTouches[id] = pos;
    }

    private void AddTouch(int id, Vector2 position)
    {
        var was = lastTouches.TryGetValue(id, out var before);
        var down = nowTouches.ContainsKey(id);
        TouchPhase phase;
        if (!down) phase = TouchPhase.Ended;
        else if (!was) phase = TouchPhase.Began;
        else phase = before == position ? TouchPhase.Stationary : TouchPhase.Moved;
        touches.Add(new Touch(id, position, was ? position - before : Vector2.Zero, phase));
    }

    /// <summary>The combined value of a stick: keys, gamepad and on-screen joysticks, largest magnitude wins.</summary>
    public Vector2 GetStick(Stick stick)
    {
        var best = KeyboardStick(stick);
        var padValue = stick == Stick.Left
            ? new Vector2(padAxes[(int)GamepadAxis.LeftX], padAxes[(int)GamepadAxis.LeftY])
            : new Vector2(padAxes[(int)GamepadAxis.RightX], padAxes[(int)GamepadAxis.RightY]);
        best = Larger(best, ClampLength(padValue));
        foreach (var j in Joysticks)
            if (j.Stick == stick) best = Larger(best, j.Value);
        return best;
    }

    /// <summary>An axis value in [-1, 1]; the names are "Horizontal", "Vertical", "HorizontalOllie" and "VerticalOllie".</summary>
    /// <exception cref="ArgumentException">The axis name is not one of the four.</exception>
    public float GetAxisRaw(string axisName) => axisName switch
    {
        Horizontal => GetStick(Stick.Left).X,
        Vertical => GetStick(Stick.Left).Y,
        HorizontalOllie => GetStick(Stick.Right).X,
        VerticalOllie => GetStick(Stick.Right).Y,
        _ => throw new ArgumentException($"Unknown input axis \"{axisName}\"", nameof(axisName)),
    };

    /// <summary>The same as <see cref="GetAxisRaw"/>: keys act at once, with no smoothing.</summary>
    public float GetAxis(string axisName) => GetAxisRaw(axisName);

    /// <summary>Which stick and component an axis name means; false for other names.</summary>
    public static bool TryParseAxis(string axisName, out Stick stick, out bool vertical)
    {
        stick = axisName is HorizontalOllie or VerticalOllie ? Stick.Right : Stick.Left;
        vertical = axisName is Vertical or VerticalOllie;
        return axisName is Horizontal or Vertical or HorizontalOllie or VerticalOllie;
    }

    private Vector2 KeyboardStick(Stick stick)
    {
        Vector2 v;
        if (stick == Stick.Left)
            v = new Vector2(Dir(Key.D, Key.Right) - Dir(Key.A, Key.Left), Dir(Key.W, Key.Up) - Dir(Key.S, Key.Down));
        else
            v = new Vector2(Dir(Key.L, Key.L) - Dir(Key.J, Key.J), Dir(Key.I, Key.I) - Dir(Key.K, Key.K));
        return ClampLength(v);
    }

    private float Dir(Key a, Key b) => keys[(int)a] || keys[(int)b] ? 1f : 0f;

    private static Vector2 Larger(Vector2 a, Vector2 b) => b.LengthSquared() > a.LengthSquared() ? b : a;

    private static Vector2 ClampLength(Vector2 v)
    {
        var len = v.Length();
        return len > 1f ? v / len : v;
    }
}

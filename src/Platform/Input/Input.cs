using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.Input;

/// <summary>
/// The game's view of input: keys, mouse, touches, gamepad and axes of the current frame. Reads the state of
/// the <see cref="InputDriver"/> installed in the current engine; before one is installed (or with no engine)
/// everything reads as released and centred.
/// </summary>
public static class Input
{
    // Nothing ever updates it: the input of an engine without a driver.
    private static readonly InputState Idle = new();

    public static InputState State => Driver?.State ?? Idle;

    /// <summary>The current engine's driver, or null.</summary>
    public static InputDriver? Driver => Engine.Current?.InputDriver;

    /// <summary>
    /// Makes <paramref name="engine"/> poll <paramref name="backend"/> (null: no real input, as in headless runs)
    /// at the start of each frame; replaces any driver installed before.
    /// </summary>
    public static InputDriver Install(Engine engine, IInputBackend? backend = null)
    {
        engine.InputDriver?.Uninstall();
        var driver = new InputDriver(engine, backend);
        engine.InputDriver = driver;
        return driver;
    }

    public static bool GetKey(Key key) => State.GetKey(key);
    public static bool GetKeyDown(Key key) => State.GetKeyDown(key);
    public static bool GetKeyUp(Key key) => State.GetKeyUp(key);
    public static bool AnyKey => State.AnyKey;
    public static bool AnyKeyDown => State.AnyKeyDown;

    public static bool GetMouseButton(MouseButton button) => State.GetMouseButton(button);
    public static bool GetMouseButtonDown(MouseButton button) => State.GetMouseButtonDown(button);
    public static bool GetMouseButtonUp(MouseButton button) => State.GetMouseButtonUp(button);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    public static bool GetMouseButton(int button) => State.GetMouseButton(ToMouseButton(button));
    public static bool GetMouseButtonDown(int button) => State.GetMouseButtonDown(ToMouseButton(button));
    public static bool GetMouseButtonUp(int button) => State.GetMouseButtonUp(ToMouseButton(button));

    /// <summary>Window pixels, y down.</summary>
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseWheel => State.MouseWheel;

    /// <summary>Characters typed since the last frame.</summary>
    public static string TypedText => State.TypedText;

    /// <summary>Touches of this frame; the mouse counts as touch 0 (id <see cref="Touch.MouseId"/>) while its left button is held.</summary>
    public static int TouchCount => State.Touches.Count;
    public static Touch GetTouch(int index) => State.Touches[index];
    public static IReadOnlyList<Touch> Touches => State.Touches;

    public static bool GetGamepadButton(GamepadButton button) => State.GetGamepadButton(button);
    public static bool GetGamepadButtonDown(GamepadButton button) => State.GetGamepadButtonDown(button);
    public static bool GetGamepadButtonUp(GamepadButton button) => State.GetGamepadButtonUp(button);
    public static float GetGamepadAxis(GamepadAxis axis) => State.GetGamepadAxis(axis);

    /// <summary>"Horizontal", "Vertical", "HorizontalOllie" or "VerticalOllie", in [-1, 1].</summary>
    public static float GetAxis(string axisName) => State.GetAxis(axisName);
    public static float GetAxisRaw(string axisName) => State.GetAxisRaw(axisName);

    /// <summary>Window size in pixels.</summary>
    public static Vector2 WindowSize => State.WindowSize;

    private static MouseButton ToMouseButton(int button) =>
        button is >= 0 and <= 2 ? (MouseButton)button : throw new ArgumentOutOfRangeException(nameof(button), button, "0 left, 1 right, 2 middle");
}

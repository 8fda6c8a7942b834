/*
 * Copies the state of the raylib window's keyboard, mouse and first gamepad into the engine's
 * device-neutral input frame. Install is the entry point: it frees the exit key and hands a new
 * instance to the input layer, whose driver works through Poll. Poll translates raylib's keys and
 * buttons through two fixed tables, drains the typed characters, and shapes stick and trigger
 * travel into the ranges the frame carries. The instance holds no state of its own; raylib keeps
 * the pressed flags and the character queue, and renews them when it processes window events.
 */
using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using KeyboardKey = Raylib_cs.KeyboardKey;
using Rl = Raylib_cs.Raylib;
using RlGamepadAxis = Raylib_cs.GamepadAxis;
using RlGamepadButton = Raylib_cs.GamepadButton;
using RlMouseButton = Raylib_cs.MouseButton;

namespace ParkRider.Platform.Raylib;

/// <summary>
/// Reads the window's keyboard, mouse and first gamepad through raylib. On the desktop raylib reports the
/// mouse as its only touch point, so touches come from the mouse alone (as touch 0) and none are read here.
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>Stick travel below this is noise from a resting stick.</summary>
    public const float DeadZone = 0.15f;

    /// <summary>
    /// Raylib numbers gamepads from 0; a pad in another slot is not read.
    /// </summary>
    private const int Pad = 0;

    /// <summary>
    /// Poll walks these pairs, so a key without a pair here never reaches a frame.
    /// </summary>
    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    /// <summary>
    /// Face buttons are paired by position, not by printed letter. The triggers appear here as
    /// buttons and are also read as axes in Poll.
    /// </summary>
    private static readonly (GamepadButton Button, RlGamepadButton Raylib)[] PadMap =
    [
        (GamepadButton.South, RlGamepadButton.RightFaceDown),
        (GamepadButton.East, RlGamepadButton.RightFaceRight),
        (GamepadButton.West, RlGamepadButton.RightFaceLeft),
        (GamepadButton.North, RlGamepadButton.RightFaceUp),
        (GamepadButton.LeftBumper, RlGamepadButton.LeftTrigger1),
        (GamepadButton.RightBumper, RlGamepadButton.RightTrigger1),
        (GamepadButton.LeftTrigger, RlGamepadButton.LeftTrigger2),
        (GamepadButton.RightTrigger, RlGamepadButton.RightTrigger2),
        (GamepadButton.Select, RlGamepadButton.MiddleLeft),
        (GamepadButton.Guide, RlGamepadButton.Middle),
        (GamepadButton.Start, RlGamepadButton.MiddleRight),
        (GamepadButton.LeftStick, RlGamepadButton.LeftThumb),
        (GamepadButton.RightStick, RlGamepadButton.RightThumb),
        (GamepadButton.DpadUp, RlGamepadButton.LeftFaceUp),
        (GamepadButton.DpadDown, RlGamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, RlGamepadButton.LeftFaceLeft),
        (GamepadButton.DpadRight, RlGamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Feeds <paramref name="engine"/>'s frames from the open window. Escape is taken from raylib's exit key,
    /// because the game uses it as the back key.
    /// </summary>
    public static InputDriver Install(Engine engine)
    {
        // With Null as the exit key, no key press makes WindowShouldClose return true.
        Rl.SetExitKey(KeyboardKey.Null);
        return Input.Input.Install(engine, new RaylibInput());
    }

    /// <summary>
    /// Only adds to the frame's key and button sets and clears none of them, so an entry left from
    /// an earlier poll would still read as held.
    /// </summary>
    public void Poll(InputFrame frame)
    {
        frame.WindowSize = new Vector2(Rl.GetScreenWidth(), Rl.GetScreenHeight());

        // A key pressed and released between two polls still counts as held for one frame.
        foreach (var (key, rl) in KeyMap)
            if (Rl.IsKeyDown(rl) || Rl.IsKeyPressed(rl)) frame.Keys.Add(key);

        frame.MousePosition = Rl.GetMousePosition();
        frame.MouseWheel = Rl.GetMouseWheelMoveV();
        frame.Text = TypedCharacters();
        AddMouse(frame, MouseButton.Left, RlMouseButton.Left);
        AddMouse(frame, MouseButton.Right, RlMouseButton.Right);
        AddMouse(frame, MouseButton.Middle, RlMouseButton.Middle);

        // Keyboard and mouse have to be read before this return. Without a pad, the frame's
        // gamepad fields stay as they came in.
        if (!Rl.IsGamepadAvailable(Pad)) return;
        frame.GamepadConnected = true;
        foreach (var (button, rl) in PadMap)
            if (Rl.IsGamepadButtonDown(Pad, rl) || Rl.IsGamepadButtonPressed(Pad, rl)) frame.GamepadButtons.Add(button);
        // Both axes go in together because the dead zone is measured on the stick's whole
        // deflection, not per axis.
        SetStick(frame, GamepadAxis.LeftX, GamepadAxis.LeftY, RlGamepadAxis.LeftX, RlGamepadAxis.LeftY);
        SetStick(frame, GamepadAxis.RightX, GamepadAxis.RightY, RlGamepadAxis.RightX, RlGamepadAxis.RightY);
        // raylib reports triggers from -1 (released) to 1 (pulled).
        frame.SetGamepadAxis(GamepadAxis.LeftTrigger, (Rl.GetGamepadAxisMovement(Pad, RlGamepadAxis.LeftTrigger) + 1f) * 0.5f);
        // Maps -1 to 0, 0 to 0.5 and 1 to 1; triggers get no dead zone.
        frame.SetGamepadAxis(GamepadAxis.RightTrigger, (Rl.GetGamepadAxisMovement(Pad, RlGamepadAxis.RightTrigger) + 1f) * 0.5f);
    }

    /// <summary>A radial dead zone, rescaled so the usable travel still spans [0, 1]; raylib's y points down.</summary>
    public static Vector2 ShapeStick(Vector2 raw)
    {
        // Negating y makes a push upwards positive: raw (0, -0.575) becomes (0, 0.575).
        var v = new Vector2(raw.X, -raw.Y);
        var len = v.Length();
        // Also keeps a centred stick, with length zero, from reaching the division below.
        if (len <= DeadZone) return Vector2.Zero;
        // A length of 0.575 gives 0.425 / 0.85 = 0.5. A corner such as (1, 1) has length 1.41 and
        // would give about 1.49, hence the cap at 1.
        var shaped = Math.Min(1f, (len - DeadZone) / (1f - DeadZone));
        // Dividing by the old length keeps the direction and makes the new length equal to shaped.
        return v * (shaped / len);
    }

    private static void SetStick(InputFrame frame, GamepadAxis x, GamepadAxis y, RlGamepadAxis rx, RlGamepadAxis ry)
    {
        var v = ShapeStick(new Vector2(Rl.GetGamepadAxisMovement(Pad, rx), Rl.GetGamepadAxisMovement(Pad, ry)));
        frame.SetGamepadAxis(x, v.X);
        frame.SetGamepadAxis(y, v.Y);
    }

    /// <summary>The characters raylib queued since the last poll; control characters are keys, not text.</summary>
    private static string TypedCharacters()
    {
        var text = new System.Text.StringBuilder();
        // Each call takes one character off raylib's queue and 0 means it is empty, so the loop
        // drains it. IsValid must be tested first, since the Rune constructor throws on surrogates
        // and out-of-range values. A code point above U+FFFF is appended as two chars.
        for (var c = Rl.GetCharPressed(); c > 0; c = Rl.GetCharPressed())
            if (System.Text.Rune.IsValid(c) && !System.Text.Rune.IsControl(new System.Text.Rune(c))) text.Append(char.ConvertFromUtf32(c));
        return text.ToString();
    }

    private static void AddMouse(InputFrame frame, MouseButton button, RlMouseButton rl)
    {
        // The pressed test catches a click that starts and ends between two polls, as with the
        // keys.
        if (Rl.IsMouseButtonDown(rl) || Rl.IsMouseButtonPressed(rl)) frame.MouseButtons.Add(button);
    }

    /// <summary>
    /// The loops count up from the first member of each run, so letters, digits, keypad digits and
    /// function keys must be consecutive and in the same order in both enums. A member inserted
    /// inside a run of Key would silently shift the pairs after it.
    /// </summary>
    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var i = 0; i < 26; i++) map.Add((Key.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++)
        {
            map.Add((Key.D0 + i, KeyboardKey.Zero + i));
            map.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        }
        for (var i = 0; i < 12; i++) map.Add((Key.F1 + i, KeyboardKey.F1 + i));
        // These keys are paired by name, so their order in either enum doesn't matter.
        map.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Insert, KeyboardKey.Insert),
            (Key.Delete, KeyboardKey.Delete), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Backslash, KeyboardKey.Backslash),
            (Key.Semicolon, KeyboardKey.Semicolon), (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma),
            (Key.Period, KeyboardKey.Period), (Key.Slash, KeyboardKey.Slash), (Key.Grave, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter),
        });
        return map.ToArray();
    }
}

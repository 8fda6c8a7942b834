namespace ParkRider.Platform.Input;

/// <summary>Keyboard keys, independent of any window library. Values are dense so states fit in arrays.</summary>
public enum Key
{
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Up, Down, Left, Right,
    Space, Enter, Escape, Tab, Backspace, Insert, Delete, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Minus, Equals, LeftBracket, RightBracket, Backslash, Semicolon, Apostrophe, Comma, Period, Slash, Grave,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9,
    KeypadEnter,
}

public enum MouseButton { Left, Right, Middle }

/// <summary>Gamepad buttons by position: South is A on an Xbox pad, Cross on a PlayStation pad.</summary>
public enum GamepadButton
{
    South, East, West, North,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Select, Start, Guide, LeftStick, RightStick,
    DpadUp, DpadDown, DpadLeft, DpadRight,
}

/// <summary>Gamepad axes. Stick axes lie in [-1, 1] with +y pushed up; triggers lie in [0, 1].</summary>
public enum GamepadAxis { LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger }

/// <summary>The two sticks: Left feeds "Horizontal"/"Vertical", Right feeds "HorizontalOllie"/"VerticalOllie".</summary>
public enum Stick { Left, Right }

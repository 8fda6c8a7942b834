/*
 * Turns each line of an input script into an object that can replay itself on an InputScriptPlayer
 * and print itself back as text. The base class keeps the time and line number and puts the time
 * in front of the printed line; each sealed subclass supplies Run, which makes the player calls,
 * and Text, the rest of the line. Commands hold only their constructor arguments and never change
 * them, so the state of the simulated input lives in the player. Positions stay in script units
 * until Run passes them through ToPixels, which is why ToString can print the script's own
 * numbers.
 */
using System.Numerics;
using static ParkRider.Platform.Input.InputScript;

namespace ParkRider.Platform.Input;

/// <summary>One line of an input script. <see cref="ToString"/> gives the line back in its canonical form.</summary>
public abstract class ScriptCommand
{
    protected ScriptCommand(double time, int line)
    {
        Time = time;
        Line = line;
    }

    /// <summary>Seconds since the run started.</summary>
    public double Time { get; }

    /// <summary>1-based line in the script.</summary>
    public int Line { get; }

    /// <summary>
    /// Applies the command at once: no implementation compares Time with a clock, so the caller
    /// must call it when the command is due.
    /// </summary>
    internal abstract void Run(InputScriptPlayer player);

    /// <summary>
    /// The line without its time, which ToString adds; a left press gives "mouse down left".
    /// </summary>
    protected abstract string Text { get; }

    public override string ToString() => Format(Time) + " " + Text;

    protected static string Xy(Vector2 p) => Format(p.X) + " " + Format(p.Y);
}

internal sealed class KeyCommand(double time, int line, string action, Key key) : ScriptCommand(time, line)
{
    /// <summary>
    /// Tests by exclusion: "down" only presses, "up" only releases, and any other action does both.
    /// The press must come first, or such a key would be left held.
    /// </summary>
    internal override void Run(InputScriptPlayer p)
    {
        if (action != "up") p.SetKey(key, true);
        if (action != "down") p.SetKey(key, false);
    }

    protected override string Text => $"key {action} {key}";
}

internal sealed class MouseMoveCommand(double time, int line, Vector2 position) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.MoveMouse(p.ToPixels(position));
    protected override string Text => "mouse move " + Xy(position);
}

internal sealed class MouseButtonCommand(double time, int line, bool down, MouseButton button) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.SetMouseButton(button, down);
    /// <summary>
    /// Prints the button in lower case, unlike pad buttons and keys, which keep their enum
    /// spelling.
    /// </summary>
    protected override string Text => $"mouse {(down ? "down" : "up")} {button.ToString().ToLowerInvariant()}";
}

internal sealed class TapCommand(double time, int line, Vector2 position) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.Tap(p.ToPixels(position));
    protected override string Text => "tap " + Xy(position);
}

internal sealed class TapButtonCommand(double time, int line, string name) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p)
    {
        // Looked up when the command runs, so the tap follows the button's current place. The
        // rectangle's centre goes to Tap without ToPixels, unlike a scripted position. With no
        // match the script gets a warning and no tap.
        var rect = p.FindButtonRect(name);
        if (rect is null) p.Warn(Line, $"no active button named or labelled \"{name}\" to tap");
        else p.Tap(rect.Value.Center);
    }

    protected override string Text => "tap button " + name;
}

internal sealed class DragCommand(double time, int line, int? touchId, Vector2 from, Vector2 to, double duration) : ScriptCommand(time, line)
{
    /// <summary>
    /// Passes the scripted Time as the start, not the moment Run happens to be called. A null
    /// touchId marks a plain drag that names no finger.
    /// </summary>
    internal override void Run(InputScriptPlayer p) => p.StartDrag(touchId, p.ToPixels(from), p.ToPixels(to), Time, duration, Line);

    protected override string Text =>
        (touchId is { } id ? $"touch drag {id} " : "drag ") + Xy(from) + " " + Xy(to) + " " + Format(duration);
}

internal enum TouchAction { Down, Move, Up }

internal sealed class TouchCommand(double time, int line, TouchAction action, int id, Vector2 position) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p)
    {
        switch (action)
        {
            case TouchAction.Down: p.TouchDown(id, p.ToPixels(position), Line); break;
            case TouchAction.Move: p.TouchMove(id, p.ToPixels(position), Line); break;
            // Handles Up, which needs no position; Text leaves it out too.
            default: p.TouchUp(id, Line); break;
        }
    }

    protected override string Text => action switch
    {
        TouchAction.Down => $"touch down {id} {Xy(position)}",
        TouchAction.Move => $"touch move {id} {Xy(position)}",
        _ => $"touch up {id}",
    };
}

internal sealed class AxisCommand(double time, int line, string axis, double value) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p)
    {
        // The script reader accepted only names that parse.
        _ = InputState.TryParseAxis(axis, out var stick, out var vertical);
        // The last arm takes the one pair left, the right stick's vertical axis.
        var gamepadAxis = (stick, vertical) switch
        {
            (Stick.Left, false) => GamepadAxis.LeftX,
            (Stick.Left, true) => GamepadAxis.LeftY,
            (Stick.Right, false) => GamepadAxis.RightX,
            _ => GamepadAxis.RightY,
        };
        p.SetPadAxis(gamepadAxis, (float)value);
    }

    protected override string Text => $"axis {axis} {Format(value)}";
}

internal sealed class StickCommand(double time, int line, Stick stick, double x, double y) : ScriptCommand(time, line)
{
    /// <summary>
    /// Sets both axes, so a 0 recentres that axis instead of leaving its earlier value.
    /// </summary>
    internal override void Run(InputScriptPlayer p)
    {
        p.SetPadAxis(stick == Stick.Left ? GamepadAxis.LeftX : GamepadAxis.RightX, (float)x);
        p.SetPadAxis(stick == Stick.Left ? GamepadAxis.LeftY : GamepadAxis.RightY, (float)y);
    }

    protected override string Text => $"stick {stick.ToString().ToLowerInvariant()} {Format(x)} {Format(y)}";
}

/// <summary>
/// Stick serves here only to tell left from right; no stick axis is touched.
/// </summary>
internal sealed class TriggerCommand(double time, int line, Stick side, double value) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) =>
        p.SetPadAxis(side == Stick.Left ? GamepadAxis.LeftTrigger : GamepadAxis.RightTrigger, (float)value);

    protected override string Text => $"trigger {side.ToString().ToLowerInvariant()} {Format(value)}";
}

internal sealed class PadButtonCommand(double time, int line, bool down, GamepadButton button) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.SetPadButton(button, down);
    protected override string Text => $"pad {(down ? "down" : "up")} {button}";
}

internal sealed class TypeCommand(double time, int line, string text) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.Type(text);
    protected override string Text => "type " + text;
}

internal sealed class WheelCommand(double time, int line, double steps) : ScriptCommand(time, line)
{
    /// <summary>
    /// Narrowed to float for the player only; Text formats the full double.
    /// </summary>
    internal override void Run(InputScriptPlayer p) => p.Wheel((float)steps);
    protected override string Text => "wheel " + Format(steps);
}

internal sealed class QuitCommand(double time, int line) : ScriptCommand(time, line)
{
    internal override void Run(InputScriptPlayer p) => p.RequestQuit();
    protected override string Text => "quit";
}

using System.Numerics;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Platform.Input;

/// <summary>
/// Plays an <see cref="InputScript"/> into the input frames of a run. While it plays it owns the keys, mouse,
/// touches and gamepad (the real ones are ignored); what it holds stays held after its last line.
/// </summary>
/// <remarks>
/// A line runs on the first frame whose time has reached the line's time. A key, button or finger released
/// on the same frame it was pressed is released one frame later, so every press is seen by the game.
/// </remarks>
public sealed class InputScriptPlayer
{
    // Frame times are sums of float steps; a line due at 0.5 s must not slip a frame over a rounding error.
    private const double TimeSlack = 1e-4;

    private enum ItemKind { Key, Mouse, Touch, Pad }

    private sealed class Drag
    {
        public int? TouchId;
        public Vector2 From, To;
        public double Start, Duration;
        public int Line;
        public bool AtEnd;
    }

    private readonly Engine engine;
    private readonly InputState state;
    private readonly InputFrame held = new();
    private readonly HashSet<(ItemKind, int)> pressedThisFrame = new();
    private readonly List<Action> releaseNextFrame = new();
    private readonly List<Drag> drags = new();
    private int next;

    internal InputScriptPlayer(InputScript script, Engine engine, InputState state)
    {
        Script = script;
        this.engine = engine;
        this.state = state;
    }

    public InputScript Script { get; }

    /// <summary>Every line has run and no release or drag is pending.</summary>
    public bool Finished => next >= Script.Commands.Count && drags.Count == 0 && releaseNextFrame.Count == 0;

    /// <summary>A "quit" line has run; the host ends the run when it sees this.</summary>
    public bool QuitRequested { get; private set; }

    public event Action? Quit;

    /// <summary>Runs this frame's part of the script and writes the scripted input into the frame.</summary>
    internal void Apply(InputFrame frame, double now)
    {
        var releases = releaseNextFrame.ToArray();
        releaseNextFrame.Clear();
        pressedThisFrame.Clear();
        foreach (var release in releases) release();

        foreach (var drag in drags.ToArray()) Advance(drag, now);

        while (next < Script.Commands.Count && Script.Commands[next].Time <= now + TimeSlack)
        {
            var command = Script.Commands[next++];
            try
            {
                command.Run(this);
            }
            catch (Exception e)
            {
                Warn(command.Line, e.Message);
            }
        }

        frame.CopyInputFrom(held);
    }

    // --- what the commands do -------------------------------------------------------------------------------

    /// <summary>Reference-canvas units (1920 across the window, y down) to window pixels.</summary>
    internal Vector2 ToPixels(Vector2 units) => units * (state.WindowSize.X / Canvas.ReferenceWidth);

    internal Rect? FindButtonRect(string name) => UISystem.FindButton(engine, name)?.ScreenRect;

    internal void Warn(int line, string problem) => Log.Warning($"{Script.Source}:{line}: {problem}");

    internal void SetKey(Key key, bool down) =>
        Set((ItemKind.Key, (int)key), down, () => held.Keys.Add(key), () => held.Keys.Remove(key));

    internal void SetMouseButton(MouseButton button, bool down) =>
        Set((ItemKind.Mouse, (int)button), down, () => held.MouseButtons.Add(button), () => held.MouseButtons.Remove(button));

    internal void SetPadButton(GamepadButton button, bool down)
    {
        held.GamepadConnected = true;
        Set((ItemKind.Pad, (int)button), down, () => held.GamepadButtons.Add(button), () => held.GamepadButtons.Remove(button));
    }

    internal void SetPadAxis(GamepadAxis axis, float value)
    {
        held.GamepadConnected = true;
        held.SetGamepadAxis(axis, value);
    }

    internal void MoveMouse(Vector2 position) => held.MousePosition = position;

    /// <summary>Text and wheel steps last one frame, as a real keyboard's and wheel's do.</summary>
    internal void Type(string text)
    {
        held.Text += text;
        releaseNextFrame.Add(() => held.Text = "");
    }

    internal void Wheel(float steps)
    {
        held.MouseWheel += new Vector2(0f, steps);
        releaseNextFrame.Add(() => held.MouseWheel = Vector2.Zero);
    }

    internal void Tap(Vector2 position)
    {
        MoveMouse(position);
        SetMouseButton(MouseButton.Left, true);
        SetMouseButton(MouseButton.Left, false);
    }

    internal void TouchDown(int id, Vector2 position, int line)
    {
        if (FindTouch(id) >= 0)
        {
            Warn(line, $"touch {id} is already down; it moves instead");
            TouchMove(id, position, line);
            return;
        }
        Set((ItemKind.Touch, id), true, () => held.AddTouch(id, position), () => { });
    }

    internal void TouchMove(int id, Vector2 position, int line)
    {
        var i = FindTouch(id);
        if (i < 0) Warn(line, $"touch {id} is not down; \"touch down {id} X Y\" first");
        else held.Touches[i] = new TouchPoint(id, position);
    }

    internal void TouchUp(int id, int line)
    {
        if (FindTouch(id) < 0)
        {
            Warn(line, $"touch {id} is not down");
            return;
        }
        Set((ItemKind.Touch, id), false, () => { }, () =>
        {
            var i = FindTouch(id);
            if (i >= 0) held.Touches.RemoveAt(i);
        });
    }

    internal void StartDrag(int? touchId, Vector2 from, Vector2 to, double start, double duration, int line)
    {
        if (touchId is { } id) TouchDown(id, from, line);
        else
        {
            MoveMouse(from);
            SetMouseButton(MouseButton.Left, true);
        }
        drags.Add(new Drag { TouchId = touchId, From = from, To = to, Start = start, Duration = duration, Line = line });
    }

    internal void RequestQuit()
    {
        QuitRequested = true;
        Quit?.Invoke();
    }

    // --- helpers ------------------------------------------------------------------------------------------------

    private void Advance(Drag drag, double now)
    {
        if (drag.AtEnd)
        {
            drags.Remove(drag);
            if (drag.TouchId is { } id) TouchUp(id, drag.Line);
            else SetMouseButton(MouseButton.Left, false);
            return;
        }
        drag.AtEnd = now + TimeSlack >= drag.Start + drag.Duration;
        var f = drag.AtEnd ? 1 : Math.Clamp((now - drag.Start) / drag.Duration, 0, 1);
        var position = Vector2.Lerp(drag.From, drag.To, (float)f);
        if (drag.TouchId is { } touch) TouchMove(touch, position, drag.Line);
        else MoveMouse(position);
    }

    private int FindTouch(int id) => held.Touches.FindIndex(t => t.Id == id);

    /// <summary>Presses at once; releases at once unless the item went down this very frame.</summary>
    private void Set((ItemKind, int) item, bool down, Action press, Action release)
    {
        if (down)
        {
            press();
            pressedThisFrame.Add(item);
        }
        else if (pressedThisFrame.Contains(item)) releaseNextFrame.Add(release);
        else release();
    }
}

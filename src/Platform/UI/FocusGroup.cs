using System.Numerics;
using System.Runtime.CompilerServices;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Platform.UI;

/// <summary>A control that moves a selection of its own before the focus leaves it (a list moves its row).</summary>
public interface IFocusSteer
{
    /// <summary>Takes a step (dx, dy each -1, 0 or 1, +y down); false lets the focus group move the focus instead.</summary>
    bool Steer(int dx, int dy);
}

/// <summary>
/// The keyboard and gamepad order of a screen's controls. Only the top group acts: the one on the highest
/// canvas and, among equals, the one shown last, so a dialog over a screen takes the keys and gives them back
/// when it closes. Down, Right, Tab, the D-pad and the left stick move forward; Up, Left, Shift+Tab back;
/// Enter or the pad's South button activates the focused control; the pad's East button runs <see cref="Back"/>.
/// </summary>
public sealed class FocusGroup : Component
{
    // A stick counts as pushed past the first deflection and as released under the second, so one push is one step.
    public const float StickPress = 0.5f;
    public const float StickRelease = 0.3f;

    private sealed class Registry
    {
        public readonly List<FocusGroup> Groups = new();
        public long Sequence;

        // The frame a group was last shown or hidden: on it no group takes keys, so the key that opened or
        // closed a dialog does not act again on the group that comes on top.
        public long ChangedFrame = -1;
    }

    private static readonly ConditionalWeakTable<Engine, Registry> Registries = new();

    private readonly List<IFocusable> items = new();
    private long shownAt;
    private bool stickHeld;

    /// <summary>The focused control, or null.</summary>
    public IFocusable? Focused { get; private set; }

    /// <summary>The control focused when the group is shown; null for the first that can take the focus.</summary>
    public IFocusable? DefaultFocus { get; set; }

    /// <summary>What the pad's East button does while this group is on top (for a screen: its back step).</summary>
    public Action? Back { get; set; }

    /// <summary>Appends controls to the focus order.</summary>
    public void Add(params IFocusable[] controls) => items.AddRange(controls);

    /// <summary>Moves the focus to a control of this group (null: none).</summary>
    public void SetFocus(IFocusable? control)
    {
        if (Focused is not null) Focused.IsFocused = false;
        Focused = control;
        if (control is not null) control.IsFocused = IsTop;
    }

    /// <summary>Whether this group takes the keys now.</summary>
    public bool IsTop => IsActiveAndEnabled && Top(GameObject.Engine) == this;

    /// <summary>The group that takes the keys in an engine, or null.</summary>
    public static FocusGroup? Top(Engine engine)
    {
        if (!Registries.TryGetValue(engine, out var registry)) return null;
        FocusGroup? top = null;
        var topOrder = int.MinValue;
        foreach (var g in registry.Groups)
        {
            if (!g.IsActiveAndEnabled) continue;
            var order = g.GetComponentInParent<Canvas>()?.SortOrder ?? 0;
            if (top is null || order > topOrder || (order == topOrder && g.shownAt > top.shownAt)) (top, topOrder) = (g, order);
        }
        return top;
    }

    protected internal override void OnEnable()
    {
        var registry = Registries.GetOrCreateValue(GameObject.Engine);
        shownAt = ++registry.Sequence;
        registry.Groups.Add(this);
        registry.ChangedFrame = GameObject.Engine.Time.FrameCount;
        if (Focused is not { CanFocus: true }) Focused = Initial();
    }

    protected internal override void OnDisable()
    {
        if (Registries.TryGetValue(GameObject.Engine, out var registry))
        {
            registry.Groups.Remove(this);
            registry.ChangedFrame = GameObject.Engine.Time.FrameCount;
        }
        if (Focused is not null) Focused.IsFocused = false;
        Focused = null;
    }

    protected internal override void Update()
    {
        var top = IsTop;
        if (Focused is not null) Focused.IsFocused = top;
        if (!top || Registries.GetOrCreateValue(GameObject.Engine).ChangedFrame == GameObject.Engine.Time.FrameCount) return;
        if (Focused is not { CanFocus: true }) SetFocus(Initial());
        HandleKeys();
    }

    private void HandleKeys()
    {
        var (dx, dy) = Direction();
        if ((dx != 0 || dy != 0) && !(Focused is IFocusSteer steer && steer.Steer(dx, dy)))
        {
            var step = dy != 0 ? dy : dx;
            if (step != 0) Step(step);
        }
        if (Pressed(Key.Tab))
        {
            var shift = InputFacade.GetKey(Key.LeftShift) || InputFacade.GetKey(Key.RightShift);
            Step(shift ? -1 : 1);
        }
        if (Pressed(Key.Enter) || Pressed(Key.KeypadEnter) || InputFacade.GetGamepadButtonDown(GamepadButton.South))
            Focused?.Activate();
        else if (InputFacade.GetGamepadButtonDown(GamepadButton.East))
            Back?.Invoke();
    }

    private IFocusable? Initial() => DefaultFocus is { CanFocus: true } ? DefaultFocus : First(0, 1);

    private static bool Pressed(Key k) => InputFacade.GetKeyDown(k);

    /// <summary>This frame's step from the arrows, the D-pad or the left stick (+y down).</summary>
    private (int, int) Direction()
    {
        int dx = 0, dy = 0;
        if (Pressed(Key.Down) || InputFacade.GetGamepadButtonDown(GamepadButton.DpadDown)) dy = 1;
        else if (Pressed(Key.Up) || InputFacade.GetGamepadButtonDown(GamepadButton.DpadUp)) dy = -1;
        else if (Pressed(Key.Right) || InputFacade.GetGamepadButtonDown(GamepadButton.DpadRight)) dx = 1;
        else if (Pressed(Key.Left) || InputFacade.GetGamepadButtonDown(GamepadButton.DpadLeft)) dx = -1;
        var stick = new Vector2(InputFacade.GetGamepadAxis(GamepadAxis.LeftX), -InputFacade.GetGamepadAxis(GamepadAxis.LeftY));
        var pushed = stick.Length() > (stickHeld ? StickRelease : StickPress);
        if (pushed && !stickHeld && dx == 0 && dy == 0)
        {
            if (MathF.Abs(stick.Y) >= MathF.Abs(stick.X)) dy = MathF.Sign(stick.Y);
            else dx = MathF.Sign(stick.X);
        }
        stickHeld = pushed;
        return (dx, dy);
    }

    /// <summary>Moves the focus to the next (1) or previous (-1) control that can take it, wrapping around.</summary>
    public void Step(int direction)
    {
        var at = Focused is null ? -1 : IndexOf(Focused);
        var from = at < 0 ? (direction > 0 ? 0 : items.Count - 1) : at + direction;
        var next = First(from, direction);
        if (next is not null) SetFocus(next);
    }

    private int IndexOf(IFocusable control)
    {
        for (var i = 0; i < items.Count; i++)
            if (ReferenceEquals(items[i], control)) return i;
        return -1;
    }

    // The first control from an index on, in a direction, that can take the focus; wraps once around.
    private IFocusable? First(int from, int direction)
    {
        var n = items.Count;
        for (var k = 0; k < n; k++)
        {
            var i = ((from + k * direction) % n + n) % n;
            if (items[i].CanFocus) return items[i];
        }
        return null;
    }
}

using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// Hands each frame's touches (the mouse included) to the controls: a press goes to the control topmost under
/// it, which then keeps that pointer until it is released or the control goes away.
/// </summary>
internal sealed class PointerDispatcher(Engine engine)
{
    private sealed record Capture(IPointerHandler Handler, Component Owner, Canvas Canvas, Vector2 PressPosition);

    private readonly Dictionary<int, Capture> captures = new();
    private readonly List<UIElement> drawList = new();
    // A list of its own: a handler called during the dispatch may ask for the hover and must not refill the other.
    private readonly List<UIElement> hoverList = new();

    private Vector2 mouse;
    private bool hoverKnown;
    private Component? hovered;

    /// <summary>
    /// The control under the mouse this frame, or null. Found on the first read of a frame: only drawn buttons ask,
    /// so a frame that draws no controls (headless) never walks the interface for it.
    /// </summary>
    public Component? Hovered
    {
        get
        {
            if (!hoverKnown)
            {
                UISystem.DrawList(engine, hoverList);
                hovered = HoverAt(hoverList, mouse);
                hoverKnown = true;
            }
            return hovered;
        }
    }

    public void Dispatch(InputState state)
    {
        DropLost(state);
        mouse = state.MousePosition;
        hoverKnown = false;
        if (state.Touches.Count == 0) return;
        UISystem.DrawList(engine, drawList);
        foreach (var touch in state.Touches)
        {
            if (touch.Phase == TouchPhase.Began)
            {
                Begin(drawList, touch);
                continue;
            }
            if (!captures.TryGetValue(touch.FingerId, out var capture)) continue;
            var over = IsOver(drawList, touch.Position, capture);
            var e = new PointerEvent(touch.FingerId, touch.Position, capture.PressPosition, over, capture.Canvas.Scale);
            if (touch.Phase == TouchPhase.Ended)
            {
                captures.Remove(touch.FingerId);
                Guard(() => capture.Handler.OnPointerUp(e));
            }
            else
            {
                Guard(() => capture.Handler.OnPointerMove(e));
            }
        }
    }

    /// <summary>Lets go of every pointer (the driver is being removed).</summary>
    public void CancelAll()
    {
        foreach (var (id, capture) in captures.ToArray()) Guard(() => capture.Handler.OnPointerCancel(id));
        captures.Clear();
    }

    private void Begin(List<UIElement> drawList, Touch touch)
    {
        if (captures.Remove(touch.FingerId, out var stale)) Guard(() => stale.Handler.OnPointerCancel(touch.FingerId));
        if (UISystem.Raycast(drawList, touch.Position) is not { } hit) return;
        var found = UISystem.HandlerFor(hit);
        if (found is null || !found.Value.Handler.AcceptsPointers) return;
        var (handler, owner) = found.Value;
        var taken = false;
        Guard(() => taken = handler.OnPointerDown(new PointerEvent(touch.FingerId, touch.Position, touch.Position, true, hit.Canvas.Scale)));
        if (taken) captures[touch.FingerId] = new Capture(handler, owner, hit.Canvas, touch.Position);
    }

    private static Component? HoverAt(List<UIElement> drawList, Vector2 position) =>
        UISystem.Raycast(drawList, position) is { } hit && UISystem.HandlerFor(hit) is { } found && found.Handler.AcceptsPointers ? found.Owner : null;

    private static bool IsOver(List<UIElement> drawList, Vector2 position, Capture capture) =>
        UISystem.Raycast(drawList, position) is { } hit && UISystem.HandlerFor(hit)?.Owner == capture.Owner;

    /// <summary>Cancels captures whose control was hidden, disabled or destroyed, or whose pointer vanished.</summary>
    private void DropLost(InputState state)
    {
        foreach (var (id, capture) in captures.ToArray())
        {
            var present = false;
            foreach (var t in state.Touches)
                if (t.FingerId == id) present = true;
            if (present && capture.Owner.IsActiveAndEnabled && capture.Canvas.IsActiveAndEnabled) continue;
            captures.Remove(id);
            Guard(() => capture.Handler.OnPointerCancel(id));
        }
    }

    private static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Core.Log.Exception(e); }
    }
}

using System.Numerics;

namespace ParkRider.Platform.UI;

/// <summary>A pointer (finger or mouse) as a control sees it; positions are window pixels.</summary>
/// <param name="PointerId">The touch id; 0 is the mouse.</param>
/// <param name="Position">Where the pointer is now.</param>
/// <param name="PressPosition">Where the press began.</param>
/// <param name="IsOverTarget">Whether the pointer is over the control that took it (nothing else on top).</param>
/// <param name="CanvasScale">Window pixels per reference unit of the control's canvas.</param>
public readonly record struct PointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, bool IsOverTarget, float CanvasScale)
{
    public Vector2 CanvasPosition => Position / CanvasScale;

    /// <summary>Position minus press position, in reference units.</summary>
    public Vector2 CanvasDrag => (Position - PressPosition) / CanvasScale;
}

/// <summary>
/// A control that takes pointers. A press that lands on the control (topmost under the pointer) is offered to
/// it; if it takes it, the control alone gets that pointer's moves and its release.
/// </summary>
public interface IPointerHandler
{
    /// <summary>Whether the control currently reacts (a non-reacting control still blocks what is under it).</summary>
    bool AcceptsPointers { get; }

    /// <summary>A press began on the control; false refuses the pointer (it then goes nowhere).</summary>
    bool OnPointerDown(PointerEvent e);

    void OnPointerMove(PointerEvent e);

    void OnPointerUp(PointerEvent e);

    /// <summary>The pointer was lost without a release: the control was hidden, disabled or destroyed.</summary>
    void OnPointerCancel(int pointerId);
}

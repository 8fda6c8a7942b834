using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// A button: a press that begins on it and is released on it clicks it once. It hits in its object's
/// rectangle; the image on the same object shows the pressed and disabled tints.
/// </summary>
public sealed class UIButton : Component, IPointerHandler
{
    private int? pointer;

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the image colour while pressed.</summary>
    public Vector4 PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Multiplies the image colour while not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>Held by a pointer that is over it now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The colour factor for the button's image in its current state.</summary>
    public Vector4 Tint => !Interactable ? DisabledTint : IsPressed ? PressedTint : Vector4.One;

    public event Action? Click;

    /// <summary>A press began on the button.</summary>
    public event Action<PointerEvent>? Down;

    /// <summary>The press ended, on the button or not (see <see cref="PointerEvent.IsOverTarget"/>).</summary>
    public event Action<PointerEvent>? Up;

    public Rect ScreenRect => UIRect.Frame(GameObject).ScreenRect;

    public bool HitTest(Vector2 screenPosition) => ScreenRect.Contains(screenPosition);

    bool IPointerHandler.AcceptsPointers => Interactable;

    bool IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (pointer.HasValue) return false;
        pointer = e.PointerId;
        IsPressed = true;
        Down?.Invoke(e);
        return true;
    }

    void IPointerHandler.OnPointerMove(PointerEvent e)
    {
        if (pointer == e.PointerId) IsPressed = e.IsOverTarget;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (pointer != e.PointerId) return;
        pointer = null;
        IsPressed = false;
        Up?.Invoke(e);
        if (e.IsOverTarget && Interactable) Click?.Invoke();
    }

    void IPointerHandler.OnPointerCancel(int pointerId)
    {
        if (pointer != pointerId) return;
        pointer = null;
        IsPressed = false;
    }

    protected internal override void OnDisable()
    {
        pointer = null;
        IsPressed = false;
    }
}

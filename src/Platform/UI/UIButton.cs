using System.Numerics;
using ParkRider.Platform.Scene;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Platform.UI;

/// <summary>
/// A button: a press that begins on it and is released on it clicks it once, and so does Enter or the pad's
/// South button while it has the focus. It hits in its object's rectangle; the image on the same object shows
/// the hover, pressed and disabled tints.
/// </summary>
public sealed class UIButton : Component, IPointerHandler, IFocusable
{
    private int? pointer;

    public bool Interactable { get; set; } = true;

    /// <summary>Multiplies the image colour while pressed.</summary>
    public Vector4 PressedTint { get; set; } = new(0.72f, 0.72f, 0.72f, 1f);

    /// <summary>Multiplies the image colour while the mouse is over it or it has the focus (above 1 brightens).</summary>
    public Vector4 HoverTint { get; set; } = new(1.15f, 1.15f, 1.15f, 1f);

    /// <summary>Multiplies the image colour while not interactable.</summary>
    public Vector4 DisabledTint { get; set; } = new(1f, 1f, 1f, 0.5f);

    /// <summary>Held by a pointer that is over it now.</summary>
    public bool IsPressed { get; private set; }

    /// <summary>The mouse is over it and nothing covers it there.</summary>
    public bool IsHovered => InputFacade.Driver is { } d && ReferenceEquals(d.Hovered, this);

    public bool IsFocused { get; set; }

    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>The colour factor for the button's image in its current state.</summary>
    public Vector4 Tint =>
        !Interactable ? DisabledTint
        : IsPressed ? PressedTint
        : IsHovered || IsFocused ? HoverTint
        : Vector4.One;

    public event Action? Click;

    /// <summary>A press began on the button.</summary>
    public event Action<PointerEvent>? Down;

    /// <summary>The press ended, on the button or not (see <see cref="PointerEvent.IsOverTarget"/>).</summary>
    public event Action<PointerEvent>? Up;

    public Rect ScreenRect => UIRect.Frame(GameObject).ScreenRect;

    public bool HitTest(Vector2 screenPosition) => ScreenRect.Contains(screenPosition);

    /// <summary>Clicks it as a key would: only while it is interactable.</summary>
    public void Activate()
    {
        if (Interactable) Click?.Invoke();
    }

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

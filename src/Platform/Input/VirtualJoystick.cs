using System.Numerics;
using ParkRider.Platform.UI;

namespace ParkRider.Platform.Input;

/// <summary>Where a joystick measures the drag from.</summary>
public enum JoystickOrigin
{
    /// <summary>From the centre of its base: a press off-centre deflects at once.</summary>
    Center,

    /// <summary>From where the press began: a tap without a drag reads zero.</summary>
    PressPoint,
}

/// <summary>
/// An on-screen stick: a press that begins inside its area takes one pointer; dragging it moves the knob up to
/// <see cref="Radius"/> away; releasing recentres it. Each joystick follows only its own pointer id, so two
/// thumbs can hold two joysticks at once.
/// </summary>
public sealed class VirtualJoystick
{
    private Vector2 origin;

    public VirtualJoystick(Stick stick) => Stick = stick;

    /// <summary>Which stick's axes this joystick feeds.</summary>
    public Stick Stick { get; }

    public JoystickOrigin Origin { get; set; } = JoystickOrigin.Center;

    /// <summary>The area a press must begin in, in window pixels.</summary>
    public Rect Area { get; set; }

    /// <summary>Centre of the base in window pixels.</summary>
    public Vector2 Center { get; set; }

    /// <summary>How far the knob travels, in window pixels.</summary>
    public float Radius { get; set; } = 100f;

    /// <summary>The pointer holding the joystick, or null.</summary>
    public int? PointerId { get; private set; }

    public bool IsHeld => PointerId.HasValue;

    /// <summary>Knob displacement from the base centre in window pixels (y down), at most <see cref="Radius"/> long.</summary>
    public Vector2 KnobOffset { get; private set; }

    /// <summary>The stick value: each component in [-1, 1], length at most 1, +y when dragged up.</summary>
    public Vector2 Value
    {
        get
        {
            if (Radius <= 0f) return Vector2.Zero;
            // The radius may shrink under a held knob when the window is resized.
            var v = new Vector2(KnobOffset.X, -KnobOffset.Y) / Radius;
            var len = v.Length();
            return len > 1f ? v / len : v;
        }
    }

    public event Action? Pressed;
    public event Action? Released;

    /// <summary>Takes the pointer if the joystick is free and the press lies in its area.</summary>
    public bool Press(int pointerId, Vector2 position)
    {
        if (IsHeld || !Area.Contains(position)) return false;
        PointerId = pointerId;
        origin = Origin == JoystickOrigin.Center ? Center : position;
        KnobOffset = Clamp(position - origin);
        Pressed?.Invoke();
        return true;
    }

    /// <summary>Follows its own pointer; other pointers are ignored.</summary>
    public void Move(int pointerId, Vector2 position)
    {
        if (PointerId != pointerId) return;
        KnobOffset = Clamp(position - origin);
    }

    public void Release(int pointerId)
    {
        if (PointerId != pointerId) return;
        Reset();
        Released?.Invoke();
    }

    /// <summary>Recentres and lets go without a release event (the control was hidden or removed).</summary>
    public void Cancel() => Reset();

    private void Reset()
    {
        PointerId = null;
        KnobOffset = Vector2.Zero;
    }

    private Vector2 Clamp(Vector2 offset)
    {
        var len = offset.Length();
        return len > Radius && len > 0f ? offset * (Radius / len) : offset;
    }
}

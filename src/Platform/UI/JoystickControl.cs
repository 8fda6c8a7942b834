using System.Numerics;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// An on-screen stick in its object's rectangle: a base circle and a knob, driving a <see cref="VirtualJoystick"/>
/// whose value feeds the axes of <see cref="Stick"/>. Presses anywhere in the rectangle take the stick.
/// </summary>
public sealed class JoystickControl : Component, IPointerHandler
{
    private VirtualJoystick? joystick;
    private Stick stick = Stick.Left;
    private JoystickOrigin origin = JoystickOrigin.Center;

    /// <summary>Left feeds "Horizontal"/"Vertical", Right feeds "HorizontalOllie"/"VerticalOllie".</summary>
    public Stick Stick
    {
        get => stick;
        set
        {
            if (stick == value) return;
            stick = value;
            joystick?.Cancel();
            joystick = null;
        }
    }

    public JoystickOrigin Origin
    {
        get => origin;
        set
        {
            origin = value;
            if (joystick is not null) joystick.Origin = value;
        }
    }

    /// <summary>Knob travel in reference units; 0 uses half the rectangle's smaller side.</summary>
    public float Radius { get; set; }

    /// <summary>Knob radius in reference units; 0 uses 40% of the travel.</summary>
    public float KnobRadius { get; set; }

    public Vector4 BaseColor { get; set; } = new(1f, 1f, 1f, 0.25f);
    public Vector4 KnobColor { get; set; } = new(1f, 1f, 1f, 0.7f);

    public VirtualJoystick Joystick => joystick ??= new VirtualJoystick(Stick) { Origin = Origin };

    /// <summary>The stick value, each component in [-1, 1], +y up.</summary>
    public Vector2 Value => Joystick.Value;

    /// <summary>Base centre, base radius and knob centre and radius in window pixels, for drawing.</summary>
    public (Vector2 Center, float Radius, Vector2 Knob, float KnobRadius) Geometry
    {
        get
        {
            SyncGeometry();
            var j = Joystick;
            var scale = UIRect.Frame(GameObject).PixelScale.Y;
            var knob = KnobRadius > 0 ? KnobRadius * scale : j.Radius * 0.4f;
            return (j.Center, j.Radius, j.Center + j.KnobOffset, knob);
        }
    }

    /// <summary>Places the joystick's area, centre and travel from the object's rectangle.</summary>
    internal void SyncGeometry()
    {
        var frame = UIRect.Frame(GameObject);
        var rect = frame.ScreenRect;
        var j = Joystick;
        j.Area = rect;
        j.Center = rect.Center;
        j.Radius = Radius > 0 ? Radius * frame.PixelScale.Y : Math.Min(rect.Width, rect.Height) * 0.5f;
    }

    protected internal override void OnEnable() => UISystem.Register(this);

    protected internal override void OnDisable()
    {
        UISystem.Unregister(this);
        Joystick.Cancel();
    }

    bool IPointerHandler.AcceptsPointers => true;

    bool IPointerHandler.OnPointerDown(PointerEvent e)
    {
        SyncGeometry();
        return Joystick.Press(e.PointerId, e.Position);
    }

    void IPointerHandler.OnPointerMove(PointerEvent e) => Joystick.Move(e.PointerId, e.Position);
    void IPointerHandler.OnPointerUp(PointerEvent e) => Joystick.Release(e.PointerId);
    void IPointerHandler.OnPointerCancel(int pointerId) => Joystick.Cancel();
}

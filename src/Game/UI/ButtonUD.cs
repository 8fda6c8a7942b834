using System.Numerics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// A press-and-release control: runs <see cref="ActBtnDown"/> when a press begins on it and
/// <see cref="ActBtnUp"/> when that press ends, wherever the pointer is then. Positions are canvas units.
/// </summary>
public class ButtonUD : Component
{
    public Action? ActBtnDown;
    public Action? ActBtnUp;

    /// <summary>Where the current or last press began.</summary>
    public Vector2 posDown;

    /// <summary>Release position minus press position of the last press.</summary>
    public Vector2 DistanceDrag;

    protected override void Awake()
    {
        // On a stick the stick takes the pointer, so its press and release are the button's.
        if (GetComponent<JoystickControl>() is { } stick)
        {
            stick.Joystick.Pressed += () => Press(StickPosition(stick));
            stick.Joystick.Released += () => Release(StickPosition(stick));
            return;
        }
        var button = GetComponent<UIButton>() ?? GameObject.AddComponent<UIButton>();
        button.Down += e => Press(e.CanvasPosition);
        button.Up += e => Release(e.CanvasPosition);
    }

    private Vector2 StickPosition(JoystickControl stick)
    {
        var pixels = stick.Joystick.Center + stick.Joystick.KnobOffset;
        return GetComponentInParent<Canvas>() is { } canvas ? canvas.ScreenToCanvas(pixels) : pixels;
    }

    /// <summary>A press at a canvas position (also what a key or pad button bound to the control does).</summary>
    public void Press(Vector2 position)
    {
        posDown = position;
        ActBtnDown?.Invoke();
    }

    public void Release(Vector2 position)
    {
        DistanceDrag = position - posDown;
        ActBtnUp?.Invoke();
    }
}

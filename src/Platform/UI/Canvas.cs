using System.Numerics;
using ParkRider.Platform.Scene;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Platform.UI;

/// <summary>
/// The root of a screen-space user interface. Everything under it is laid out in reference units: the
/// canvas is always <see cref="ReferenceWidth"/> units wide and as tall as the window's aspect makes it, and
/// one unit is <see cref="Scale"/> window pixels. Canvases draw in <see cref="SortOrder"/> (higher on top;
/// equal orders in creation order); a disabled canvas neither draws nor takes pointers.
/// </summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference unit.</summary>
    public float Scale => ScaleFor(InputFacade.State.WindowSize);

    /// <summary>The canvas size in reference units.</summary>
    public Vector2 Size => InputFacade.State.WindowSize / Scale;

    public Vector2 ScreenToCanvas(Vector2 pixels) => pixels / Scale;
    public Vector2 CanvasToScreen(Vector2 units) => units * Scale;

    internal static float ScaleFor(Vector2 windowSize) => windowSize.X > 0 ? windowSize.X / ReferenceWidth : 1f;

    /// <summary>The frame the canvas's children are laid out in: the whole window.</summary>
    internal static UIFrame RootFrame()
    {
        var window = InputFacade.State.WindowSize;
        var scale = ScaleFor(window);
        return new UIFrame(new Rect(0, 0, ReferenceWidth, window.Y / scale), new Vector2(scale), Vector2.Zero);
    }

    protected internal override void OnEnable() => UISystem.Register(this);
    protected internal override void OnDisable() => UISystem.Unregister(this);
}

/// <summary>
/// A laid-out rectangle in its parent's units and the map from those units to window pixels
/// (pixel = unit * <see cref="PixelScale"/> + <see cref="PixelOffset"/>), which carries the canvas scale and
/// every transform scale above.
/// </summary>
public readonly record struct UIFrame(Rect Layout, Vector2 PixelScale, Vector2 PixelOffset)
{
    public Rect ScreenRect => new(
        Layout.X * PixelScale.X + PixelOffset.X, Layout.Y * PixelScale.Y + PixelOffset.Y,
        Layout.Width * PixelScale.X, Layout.Height * PixelScale.Y);
}

using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// Places a user-interface object inside its parent's rectangle, in reference units with y pointing down:
/// (0, 0) is the parent's top-left corner and (1, 1) its bottom-right one for anchors and pivot.
/// </summary>
/// <remarks>
/// The anchors mark two points of the parent as fractions of its size; <see cref="SizeDelta"/> is how much
/// larger than the span between them the rectangle is; <see cref="AnchoredPosition"/> is how far the pivot
/// sits from the pivot-weighted point between the anchors. With both anchors equal the rectangle has size
/// <see cref="SizeDelta"/> exactly. The object's transform scale (x, y) scales it and its children about the
/// pivot; its position and rotation are not used. An object without a UIRect covers its parent's rectangle.
/// </remarks>
public sealed class UIRect : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f);

    /// <summary>Where the rectangle is in the window, in pixels.</summary>
    public Rect ScreenRect => Frame(GameObject).ScreenRect;

    /// <summary>The rectangle in its parent's units (before any scale).</summary>
    public Rect LocalRect => Frame(GameObject).Layout;

    /// <summary>Width and height in reference units.</summary>
    public Vector2 Size => LocalRect.Size;

    /// <summary>Sets the size in reference units, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentFrame(GameObject).Layout;
        SizeDelta = size - parent.Size * (AnchorMax - AnchorMin);
    }

    public void SetWidth(float width) => SetSize(new Vector2(width, Size.Y));
    public void SetHeight(float height) => SetSize(new Vector2(Size.X, height));

    /// <summary>Fills the parent, less <paramref name="inset"/> units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * inset);
    }

    /// <summary>A fixed-size rectangle anchored at one point of the parent, with the pivot on the same point.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
    }

    /// <summary>The rectangle inside a parent rectangle (the anchoring rule, without scale).</summary>
    public static Rect Layout(Rect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        var a = parent.Min + parent.Size * anchorMin;
        var b = parent.Min + parent.Size * anchorMax;
        var size = b - a + sizeDelta;
        var pivotAt = a + (b - a) * pivot + anchoredPosition;
        var min = pivotAt - size * pivot;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>This rectangle's frame, given the frame of its parent.</summary>
    internal UIFrame Apply(UIFrame parent)
    {
        var layout = Layout(parent.Layout, AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        var pivotAt = layout.Min + layout.Size * Pivot;
        // Scaling about the pivot: p -> pivot + (p - pivot) * s, then the parent's map.
        return new UIFrame(layout, parent.PixelScale * s, parent.PixelOffset + pivotAt * (Vector2.One - s) * parent.PixelScale);
    }

    /// <summary>The frame an object's content is laid out in (its own rectangle, or its parent's when it has none).</summary>
    internal static UIFrame Frame(GameObject go)
    {
        if (go.GetComponent<Canvas>() is not null) return Canvas.RootFrame();
        var parent = ParentFrame(go);
        var rect = go.GetComponent<UIRect>();
        return rect is null ? parent : rect.Apply(parent);
    }

    private static UIFrame ParentFrame(GameObject go) =>
        go.Transform.Parent is { } p ? Frame(p.GameObject) : Canvas.RootFrame();
}

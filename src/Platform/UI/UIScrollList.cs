using System.Numerics;
using ParkRider.Platform.Scene;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Platform.UI;

/// <summary>
/// A vertical list of equal rows in its object's rectangle, scrolled by the mouse wheel, by dragging, and by
/// the keys and the pad while focused (Up and Down move the selected row and keep it in view). Only the rows
/// in view exist: a few row objects are made once by <see cref="CreateRow"/> and filled again by
/// <see cref="BindRow"/> as they scroll, so a long list costs what a short one does. The rows are clipped to
/// the rectangle; a click (a press and release without a drag) on a row selects it and raises
/// <see cref="RowClicked"/>, Enter raises it for the selected row.
/// </summary>
public sealed class UIScrollList : Component, IPointerHandler, IFocusable, IFocusSteer
{
    /// <summary>A press that moves further than this (reference units) is a drag, not a click.</summary>
    public const float DragThreshold = 12f;

    /// <summary>Rows scrolled by one step of the wheel.</summary>
    public const float RowsPerWheelStep = 1.5f;

    private readonly List<(GameObject Row, int Index)> rows = new();
    private int count;
    private int selected = -1;
    private float offset;
    private int? pointer;
    private float pressOffset;
    private bool dragging;
    private bool dirty = true;

    public bool Interactable { get; set; } = true;

    /// <summary>Row height in reference units.</summary>
    public float RowHeight { get; set; } = 100f;

    /// <summary>Makes one empty row object (its parent is the list's object).</summary>
    public Func<GameObject, GameObject>? CreateRow { get; set; }

    /// <summary>Fills a row object for a row index; called whenever the row shown by an object changes or the selection moves.</summary>
    public Action<GameObject, int>? BindRow { get; set; }

    public event Action<int>? RowClicked;

    /// <summary>A bar along the right edge whose span shows which part of the list is in view; hidden when all of it is.</summary>
    public UIRect? Thumb { get; set; }

    public bool IsFocused { get; set; }

    public bool CanFocus => Interactable && IsActiveAndEnabled && count > 0;

    public int Count
    {
        get => count;
        set
        {
            count = Math.Max(0, value);
            if (selected >= count) selected = count - 1;
            ScrollOffset = offset;
            dirty = true;
        }
    }

    /// <summary>The selected row, or -1.</summary>
    public int Selected
    {
        get => selected;
        set
        {
            var v = count == 0 ? -1 : Math.Clamp(value, -1, count - 1);
            if (v == selected) return;
            selected = v;
            ScrollIntoView(v);
            dirty = true;
        }
    }

    /// <summary>How far the list is scrolled, in reference units, clamped to its length.</summary>
    public float ScrollOffset
    {
        get => offset;
        set
        {
            var v = Math.Clamp(value, 0f, MaxOffset);
            if (v == offset) return;
            offset = v;
            dirty = true;
        }
    }

    public float ViewHeight => GetComponent<UIRect>()?.Size.Y ?? 0f;

    public float MaxOffset => Math.Max(0f, count * RowHeight - ViewHeight);

    /// <summary>The row objects made so far (at most the rows that fit in view plus one).</summary>
    public int RowObjectCount => rows.Count;

    /// <summary>The row index an object shows now, or -1 when it is hidden.</summary>
    public int IndexOf(GameObject row)
    {
        foreach (var r in rows)
            if (r.Row == row) return r.Row.ActiveSelf ? r.Index : -1;
        return -1;
    }

    /// <summary>Makes every shown row be filled again (the data behind the rows changed).</summary>
    public void Refresh() => dirty = true;

    public void ScrollIntoView(int index)
    {
        if (index < 0) return;
        var top = index * RowHeight;
        if (top < offset) ScrollOffset = top;
        else if (top + RowHeight > offset + ViewHeight) ScrollOffset = top + RowHeight - ViewHeight;
    }

    public void Activate()
    {
        if (Interactable && selected >= 0) RowClicked?.Invoke(selected);
    }

    /// <summary>Up and Down move the selection; at either end the focus moves on.</summary>
    public bool Steer(int dx, int dy)
    {
        if (dy == 0) return false;
        var next = (selected < 0 ? (dy > 0 ? -1 : count) : selected) + dy;
        if (next < 0 || next >= count) return false;
        Selected = next;
        return true;
    }

    protected internal override void Awake() => GameObject.AddComponent<UIMask>();

    protected internal override void Update()
    {
        var wheel = InputFacade.MouseWheel.Y;
        if (wheel != 0f && Interactable && UIRect.Frame(GameObject).ScreenRect.Contains(InputFacade.MousePosition))
            ScrollOffset -= wheel * RowsPerWheelStep * RowHeight;
        Layout();
    }

    /// <summary>Places and fills the rows for the current offset; runs every frame, cheap when nothing moved.</summary>
    public void Layout()
    {
        var needed = ViewHeight > 0f ? (int)MathF.Ceiling(ViewHeight / RowHeight) + 1 : 0;
        while (rows.Count < Math.Min(needed, count) && CreateRow is not null)
        {
            var row = CreateRow(GameObject);
            if (row.GetComponent<UIRect>() is null) row.AddComponent<UIRect>();
            row.Transform.SetAsFirstSibling();   // under the thumb and anything else the list's object holds
            rows.Add((row, -1));
            dirty = true;
        }
        if (!dirty) return;
        dirty = false;
        PlaceThumb();
        var first = (int)(offset / RowHeight);
        for (var i = 0; i < rows.Count; i++)
        {
            var index = first + i;
            var (row, _) = rows[i];
            var shown = index < count;
            row.SetActive(shown);
            rows[i] = (row, shown ? index : -1);
            if (!shown) continue;
            var rect = row.GetComponent<UIRect>()!;
            rect.AnchorMin = new Vector2(0f, 0f);
            rect.AnchorMax = new Vector2(1f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = new Vector2(0f, RowHeight);
            rect.AnchoredPosition = new Vector2(0f, index * RowHeight - offset);
            BindRow?.Invoke(row, index);
        }
    }

    private void PlaceThumb()
    {
        if (Thumb is null) return;
        var total = count * RowHeight;
        var shown = total > ViewHeight && ViewHeight > 0f;
        Thumb.GameObject.SetActive(shown);
        if (!shown) return;
        Thumb.AnchorMin = new Vector2(1f, offset / total);
        Thumb.AnchorMax = new Vector2(1f, (offset + ViewHeight) / total);
    }

    bool IPointerHandler.AcceptsPointers => Interactable;

    bool IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (pointer.HasValue) return false;
        pointer = e.PointerId;
        pressOffset = offset;
        dragging = false;
        return true;
    }

    void IPointerHandler.OnPointerMove(PointerEvent e)
    {
        if (pointer == e.PointerId) Drag(e);
    }

    private void Drag(PointerEvent e)
    {
        var drag = e.CanvasDrag.Y / UnitScale();
        if (!dragging && MathF.Abs(drag) > DragThreshold) dragging = true;
        if (dragging) ScrollOffset = pressOffset - drag;
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (pointer != e.PointerId) return;
        pointer = null;
        Drag(e);   // the release point may lie beyond the last move
        if (dragging || !e.IsOverTarget || !Interactable) return;
        var frame = UIRect.Frame(GameObject);
        var y = (e.Position.Y - frame.ScreenRect.Y) / frame.PixelScale.Y + offset;
        var index = (int)MathF.Floor(y / RowHeight);
        if (index < 0 || index >= count) return;
        Selected = index;
        GetComponentInParent<FocusGroup>()?.SetFocus(this);
        RowClicked?.Invoke(index);
    }

    // Canvas units per unit of the list's own rectangle (a scaled parent makes them differ).
    private float UnitScale()
    {
        var frame = UIRect.Frame(GameObject);
        var canvas = GetComponentInParent<Canvas>();
        return canvas is null ? 1f : frame.PixelScale.Y / canvas.Scale;
    }

    void IPointerHandler.OnPointerCancel(int pointerId)
    {
        if (pointer == pointerId) pointer = null;
    }

    protected internal override void OnDisable() => pointer = null;
}

using System.Numerics;
using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by dragging along the slider's
/// rectangle: left to right, or bottom to top when <see cref="Vertical"/>. The <see cref="Fill"/> rectangle is
/// anchored from the start to the value and the <see cref="Handle"/> rectangle at the value.
/// </summary>
public sealed class UISlider : Component, IPointerHandler
{
    private float value;
    private int? pointer;
    private UIRect? fill, handle;

    public bool Interactable { get; set; } = true;
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public bool Vertical { get; set; }

    /// <summary>Anchored from the start to the value; give it a zero size delta to cover exactly that span.</summary>
    public UIRect? Fill
    {
        get => fill;
        set { fill = value; PlaceParts(); }
    }

    /// <summary>Anchored at the value; its size delta gives its width (or height when vertical).</summary>
    public UIRect? Handle
    {
        get => handle;
        set { handle = value; PlaceParts(); }
    }

    /// <summary>Clamped to the range; setting it raises <see cref="ValueChanged"/> when the value changes.</summary>
    public float Value
    {
        get => value;
        set
        {
            var before = this.value;
            SetValueWithoutNotify(value);
            if (this.value != before) ValueChanged?.Invoke(this.value);
        }
    }

    /// <summary>The value as a fraction of the range, in [0, 1].</summary>
    public float NormalizedValue => MaxValue > MinValue ? (value - MinValue) / (MaxValue - MinValue) : 0f;

    public event Action<float>? ValueChanged;

    public void SetValueWithoutNotify(float v)
    {
        value = MaxValue > MinValue ? Math.Clamp(v, MinValue, MaxValue) : MinValue;
        PlaceParts();
    }

    protected internal override void Awake() => PlaceParts();

    private void PlaceParts()
    {
        var t = NormalizedValue;
        if (Fill is not null)
        {
            Fill.AnchorMin = Vertical ? new Vector2(0, 1 - t) : Vector2.Zero;
            Fill.AnchorMax = Vertical ? Vector2.One : new Vector2(t, 1);
        }
        if (Handle is not null)
        {
            Handle.AnchorMin = Vertical ? new Vector2(0, 1 - t) : new Vector2(t, 0);
            Handle.AnchorMax = Vertical ? new Vector2(1, 1 - t) : new Vector2(t, 1);
        }
    }

    private void SetFromPointer(Vector2 position)
    {
        var r = UIRect.Frame(GameObject).ScreenRect;
        var t = Vertical
            ? (r.Height > 0 ? (r.Y + r.Height - position.Y) / r.Height : 0f)
            : (r.Width > 0 ? (position.X - r.X) / r.Width : 0f);
        Value = MinValue + Math.Clamp(t, 0f, 1f) * (MaxValue - MinValue);
    }

    bool IPointerHandler.AcceptsPointers => Interactable;

    bool IPointerHandler.OnPointerDown(PointerEvent e)
    {
        if (pointer.HasValue) return false;
        pointer = e.PointerId;
        SetFromPointer(e.Position);
        return true;
    }

    void IPointerHandler.OnPointerMove(PointerEvent e)
    {
        if (pointer == e.PointerId) SetFromPointer(e.Position);
    }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (pointer == e.PointerId) pointer = null;
    }

    void IPointerHandler.OnPointerCancel(int pointerId)
    {
        if (pointer == pointerId) pointer = null;
    }

    protected internal override void OnDisable() => pointer = null;
}

using ParkRider.Platform.Scene;

namespace ParkRider.Platform.UI;

/// <summary>An on/off switch: a click (or Enter while focused) flips it; <see cref="Checkmark"/> is shown while it is on.</summary>
public sealed class UIToggle : Component, IPointerHandler, IFocusable
{
    private bool isOn;
    private ClickTracker click;

    public bool Interactable { get; set; } = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public GameObject? Checkmark { get; set; }

    /// <summary>Setting it raises <see cref="ValueChanged"/> when the value changes.</summary>
    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            ValueChanged?.Invoke(value);
        }
    }

    public event Action<bool>? ValueChanged;

    public bool IsFocused { get; set; }

    public bool CanFocus => Interactable && IsActiveAndEnabled;

    public void Activate()
    {
        if (Interactable) IsOn = !IsOn;
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        Checkmark?.SetActive(value);
    }

    protected internal override void Awake() => Checkmark?.SetActive(isOn);

    bool IPointerHandler.AcceptsPointers => Interactable;

    bool IPointerHandler.OnPointerDown(PointerEvent e) => click.Down(e);

    void IPointerHandler.OnPointerMove(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (click.Up(e) && Interactable) IsOn = !IsOn;
    }

    void IPointerHandler.OnPointerCancel(int pointerId) => click.Cancel(pointerId);

    protected internal override void OnDisable() => click.Reset();
}

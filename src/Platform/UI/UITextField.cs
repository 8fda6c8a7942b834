using System.Globalization;
using ParkRider.Platform.Scene;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Platform.UI;

/// <summary>
/// A single-line text input. While focused it takes the typed characters and Backspace, and Enter submits it;
/// a click on it gives it the focus of its group. It shows its text in <see cref="Label"/>, with a caret while
/// focused and the <see cref="Placeholder"/> in <see cref="PlaceholderLabel"/> while empty.
/// </summary>
public sealed class UITextField : Component, IPointerHandler, IFocusable, IFocusSteer
{
    /// <summary>How long the caret stays on and then off.</summary>
    public const float CaretBlinkSeconds = 0.5f;

    private string text = "";
    private ClickTracker click;
    private float blink;

    public bool Interactable { get; set; } = true;

    /// <summary>The most text elements (characters as a reader counts them) it takes; 0 for no limit.</summary>
    public int MaxLength { get; set; }

    public UIText? Label { get; set; }
    public UIText? PlaceholderLabel { get; set; }

    public string Text
    {
        get => text;
        set
        {
            var limited = Limit(value ?? "");
            if (limited == text) return;
            text = limited;
            Changed?.Invoke(text);
            Refresh();
        }
    }

    public bool IsFocused { get; set; }

    public bool CanFocus => Interactable && IsActiveAndEnabled;

    /// <summary>The text changed by typing, Backspace or <see cref="Text"/>.</summary>
    public event Action<string>? Changed;

    /// <summary>Enter (or the pad's South button) while focused.</summary>
    public event Action<string>? Submit;

    public void Activate() => Submit?.Invoke(text);

    /// <summary>Left and Right stay in the field instead of moving the focus.</summary>
    public bool Steer(int dx, int dy) => dx != 0;

    protected internal override void Start() => Refresh();

    protected internal override void Update()
    {
        if (!IsFocused || !Interactable)
        {
            Refresh();
            return;
        }
        var typed = InputFacade.TypedText;
        if (typed.Length > 0) Text = text + typed;
        if (InputFacade.GetKeyDown(Input.Key.Backspace) && text.Length > 0)
        {
            var elements = StringInfo.ParseCombiningCharacters(text);
            Text = text[..elements[^1]];
        }
        blink += Time.UnscaledDeltaTime;
        Refresh();
    }

    private string Limit(string value)
    {
        value = value.Replace("\n", "").Replace("\r", "");
        if (MaxLength <= 0) return value;
        var info = new StringInfo(value);
        return info.LengthInTextElements <= MaxLength ? value : info.SubstringByTextElements(0, MaxLength);
    }

    private void Refresh()
    {
        var caretOn = IsFocused && Interactable && (int)(blink / CaretBlinkSeconds) % 2 == 0;
        if (Label is not null) Label.Text = caretOn ? text + "|" : text;
        if (PlaceholderLabel is not null) PlaceholderLabel.Enabled = text.Length == 0 && !IsFocused;
    }

    bool IPointerHandler.AcceptsPointers => Interactable;

    bool IPointerHandler.OnPointerDown(PointerEvent e) => click.Down(e);

    void IPointerHandler.OnPointerMove(PointerEvent e) { }

    void IPointerHandler.OnPointerUp(PointerEvent e)
    {
        if (!click.Up(e) || !Interactable) return;
        blink = 0f;
        GetComponentInParent<FocusGroup>()?.SetFocus(this);
    }

    void IPointerHandler.OnPointerCancel(int pointerId) => click.Cancel(pointerId);

    protected internal override void OnDisable() => click.Reset();
}

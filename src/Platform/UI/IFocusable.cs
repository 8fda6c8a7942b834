namespace ParkRider.Platform.UI;

/// <summary>
/// A control the keyboard and the gamepad can reach: a <see cref="FocusGroup"/> moves the focus between its
/// controls and activates the focused one. The renderer draws a ring around the focused control.
/// </summary>
public interface IFocusable
{
    /// <summary>Whether it can take the focus now (shown and interactable).</summary>
    bool CanFocus { get; }

    /// <summary>Set by the focus group; a control may show it beyond the ring.</summary>
    bool IsFocused { get; set; }

    /// <summary>What Enter or the pad's South button does to it: a click, a flip, a submit.</summary>
    void Activate();
}

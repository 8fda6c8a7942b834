using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// A menu screen: this component on the screen's root object, which its layout builder fills (panels, buttons,
/// the <see cref="Focus"/> order). The screen controller opens and closes it; while it is the current screen
/// the back key, the BACK button and the pad's East button come to <see cref="Back"/>.
/// </summary>
/// <remarks>Subclasses put their own behaviour in <see cref="OnOpen"/>, <see cref="OnClose"/> and <see cref="Back"/>.</remarks>
public class UIScreen : Component
{
    /// <summary>Set when the screen is registered.</summary>
    public UIController? controller;

    /// <summary>The keyboard and gamepad order of the screen's controls; on the root object.</summary>
    public FocusGroup? Focus => GetComponent<FocusGroup>();

    /// <summary>The title its header shows (a message id), when it has one.</summary>
    public MsgId? Title { get; set; }

    public bool IsOpen => GameObject.ActiveSelf;

    /// <summary>Runs after the screen is shown.</summary>
    public virtual void OnOpen() { }

    /// <summary>Runs after the screen is hidden.</summary>
    public virtual void OnClose() { }

    /// <summary>
    /// The back step while this is the current screen; true when it was handled here. By default the screen
    /// closes; a screen with a page or a pop-up of its own closes that first.
    /// </summary>
    public virtual bool Back()
    {
        controller?.CloseScreen(this);
        return true;
    }
}

using ParkRider.Game.Camera;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The screens and the camera around the player's skater, cut down to what the skater needs of them: the questions
/// its physics step asks (is the menu up, which camera view is on) and the few requests it and its stamina make
/// (hide or show the riding controls, open the menu, put up a message). A bot or a puppet never asks them, so the
/// riding code does not depend on which screens a scene has.
/// </summary>
public interface ISkaterScreens
{
    /// <summary>A screen controller looks after this skater; only then does riding count stamina.</summary>
    bool HasController { get; }

    /// <summary>The menu is up over the skater.</summary>
    bool IsMenuOpen { get; }

    /// <summary>The camera's mode; null when the skater has no camera.</summary>
    CameraController.ModeCamera? CameraMode { get; }

    void ShowSkateUI(bool show);

    void OpenMenu();

    /// <summary>A question with yes and no in the scene's message box.</summary>
    void Ask(string text, Action yes, Action no);

    /// <summary>A notice with OK in the scene's message box.</summary>
    void Tell(string text, Action ok);
}

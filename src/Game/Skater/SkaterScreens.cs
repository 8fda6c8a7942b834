using ParkRider.Game.Camera;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The skater's questions answered by the screen controller and the camera it was given (<see cref="Skater.SetData"/>,
/// <see cref="Skater.SetUic"/>), read as they are set at the moment of asking. Without a message box a message is
/// logged instead, so a scene without dialogs still shows in its log why the skater stopped.
/// </summary>
public sealed class SkaterScreens(Skater skater) : ISkaterScreens
{
    public bool HasController => skater.uiController is not null;

    public bool IsMenuOpen => skater.uiController?.IsMenu() ?? false;

    public CameraController.ModeCamera? CameraMode => skater.cameraController?.mode;

    public void ShowSkateUI(bool show) => skater.uiController?.ShowSkateUI(show);

    public void OpenMenu() => skater.uiController?.OpenMenu();

    public void Ask(string text, Action yes, Action no)
    {
        if (skater.uiController?.dialog is { } dialog) dialog.PutDialogYesNo(text, yes, no);
        else Log.Info("stamina dialog: " + text.Replace('\n', ' '));
    }

    public void Tell(string text, Action ok)
    {
        if (skater.uiController?.dialog is { } dialog) dialog.PutDialogOk(text, ok);
        else Log.Info("stamina dialog: " + text.Replace('\n', ' '));
    }
}

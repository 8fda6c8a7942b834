using ParkRider.Platform.Scene;

namespace ParkRider.Game.UI;

/// <summary>The members the texture and capture boards share with the add board.</summary>
public partial class UIEditPark
{
    /// <summary>The frame around the screen while editing.</summary>
    public GameObject? goOutline;
    public GameObject? TextureBoard, captureBoard;

    public bool IsCaptureOpen => captureBoard is { ActiveSelf: true };

    /// <summary>Shows or hides the tool buttons together; save only when something changed since the last save.</summary>
    public void showButtons(bool isshow)
    {
        foreach (var b in new[] { btnEnd, btnTexAll, btnRemove, btnMove, btnRot, btnScale, btnTexEach })
            b?.GameObject.SetActive(isshow);
        UndoRedoBoard?.SetActive(isshow);
        btnReserve?.GameObject.SetActive(isshow && (isChangeTex || parkEditor?.data?.jibList?.IsUndo() == true));
    }

    public void endTex()
    {
        showButtons(true);
        TextureBoard?.SetActive(false);
    }

    public void toCaptureCancel()
    {
        captureBoard?.SetActive(false);
        RightBoard?.SetActive(true);
        goOutline?.SetActive(true);
        UndoRedoBoard?.SetActive(true);
        cameraController?.SetSlider(true);
    }
}

using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.UI;

/// <summary>
/// Releasing the park: at most once an hour, the tool boards give way to the capture board, on which the player
/// frames the park between the letterbox bars and takes its picture. The release time is stored and the
/// picture kept in the data folder (<see cref="PictureController.ParkFile"/>); sending both to the sharing
/// service is not done here.
/// </summary>
public partial class UIEditPark
{
    /// <summary>The width to height ratio the layout is drawn for.</summary>
    public const float LayoutRatio = 1.777f;
    public const float CaptureDelay = 0.1f;
    public const float ReleaseDelay = 1f;

    public UIButton? btnRelease, btnCapture, btnCaptureCancel;
    public UIRect? rectBlackL, rectBlackR;
    public PictureController? pictureController;

    /// <summary>How far the letterbox bars move outward on a window of this ratio: 1 from 16:9 on, more when narrower.</summary>
    public static float LetterboxScale(float ratio) => ratio < LayoutRatio ? (LayoutRatio - ratio) * 0.5f + 1f : 1f;

    // The layout follows the window the screen first opens in.
    protected override void Start() => LayoutForWindow();

    private void LayoutForWindow()
    {
        var db = DB.instance;
        if (db.IsWide)
        {
            Shift(RightBoard?.GetComponent<UIRect>(), -db.WideMargin);
            Shift(AddBoard?.GetComponent<UIRect>(), -db.WideMargin);
            Shift(btnRedo?.GetComponent<UIRect>(), -db.WideMargin);
            Shift(btnUndo?.GetComponent<UIRect>(), db.WideMargin);
        }
        var window = InputFacade.WindowSize;
        if (window.Y <= 0f) return;
        float k = LetterboxScale(window.X / window.Y);
        foreach (var bar in new[] { rectBlackL, rectBlackR })
            if (bar is not null) bar.AnchoredPosition = bar.AnchoredPosition with { X = bar.AnchoredPosition.X * k };
    }

    private static void Shift(UIRect? rect, float dx)
    {
        if (rect is not null) rect.AnchoredPosition += new Vector2(dx, 0f);
    }

    /// <summary>Starts a release: refused within the hour, otherwise the boards go and the capture board comes after the notice.</summary>
    public void toRelease()
    {
        var dialog = controller?.dialog;
        if (!DB.instance.IsParkReleaseDate())
        {
            dialog?.PutDialogOk(Msg.Get(MsgId.ReleaseOncePerHour));
            return;
        }
        if (TextureBoard is { ActiveSelf: true }) endTex();
        RightBoard?.SetActive(false);
        goOutline?.SetActive(false);
        UndoRedoBoard?.SetActive(false);
        cameraController?.SetSlider(false);
        dialog?.PutDialogOk(Msg.Get(MsgId.ReleaseTakeThumbnail), () => captureBoard?.SetActive(true));
    }

    /// <summary>Takes the picture: the release time is stored and, with the capture board gone, the screen is read a moment later.</summary>
    public void toCapture()
    {
        var dialog = controller?.dialog;
        dialog?.PutDialogLoading();
        DB.instance.SetLastRelease();
        dialog?.RemoveDialog();
        captureBoard?.SetActive(false);
        Invoke(nameof(capturePark), CaptureDelay);
    }

    public void capturePark()
    {
        if (pictureController is null) Log.Warning("capturePark: no picture controller; the park picture is not taken");
        pictureController?.TakePark();
        Invoke(nameof(endRelease), ReleaseDelay);
    }

    /// <summary>The boards come back as after a cancel, with the release notice.</summary>
    public void endRelease()
    {
        toCaptureCancel();
        controller?.dialog?.PutDialogOk(Msg.Get(MsgId.Released));
    }
}

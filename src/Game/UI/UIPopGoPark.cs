using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The pop-up that leads to another player's park: the owner's name, the park's picture, the owner's skater
/// standing beside them, and the Go button (or the marker of a park not released yet).
/// </summary>
public class UIPopGoPark : Component
{
    /// <summary>How far the park label stands after the name.</summary>
    public const float ParkLabelGap = 50f;

    public UIController? uiController;
    public GameObject? goPop;
    public UIText? txName;
    public UIRect? rectTxPark;
    public UIImage? imgPark;

    /// <summary>The owner's figure, standing in the 3-D scene in the pop-up's window.</summary>
    public GameObject? skaterEdit;
    public UIButton? btnGoPark, btnClose;
    public GameObject? goNotOpen;
    public string currentUserName = "";
    public string CurrentStrWear = "";
    public string CurrentStrTrick = "";

    /// <summary>Runs when the player goes; the list that opened the pop-up closes itself with it.</summary>
    public Action? ActChangePark;

    /// <summary>Dresses the figure in a wear code; the appearance work supplies it.</summary>
    public static Action<GameObject, string>? DressFigure { get; set; }

    /// <summary>Fetches and enters another player's park by user name; the sharing work supplies it.</summary>
    public Action<string>? enterPark;

    /// <summary>The frame the figure stands in; the figure is placed behind its middle.</summary>
    public UIRect? rectWindow;

    /// <summary>The screens under the pop-up: hidden while it shows, so nothing covers the figure, and still open.</summary>
    public GameObject? goBehind;

    /// <summary>How far from the camera the figure stands, and how high its middle is above its feet, in metres.</summary>
    public const float FigureDistance = 3.4f, FigureMiddle = 0.85f;

    /// <summary>How many times the figure was dressed (a second opening for the same owner keeps it as it is).</summary>
    public int DressCount { get; private set; }

    private bool bound;
    private float poseIn = -1f;

    private UIDialog? Dialog => uiController?.dialog;

    protected override void Awake() => Bind();

    private void Bind()
    {
        if (bound) return;
        bound = true;
        if (btnGoPark is not null) btnGoPark.Click += toChangePark;
        if (btnClose is not null) btnClose.Click += ToPopClose;
        ShowFigure(false);
    }

    public void ShowPopup(bool isOpen, string uname, string dname, string wear, string trick, UITexture? sprite)
    {
        Bind();
        if (uname != currentUserName)
        {
            if (imgPark is not null)
            {
                imgPark.Texture = sprite;
                imgPark.Enabled = sprite is not null;
            }
            currentUserName = uname;
            CurrentStrWear = wear;
            CurrentStrTrick = trick;
            if (txName is not null) txName.Text = dname;
            if (skaterEdit is not null)
            {
                DressFigure?.Invoke(skaterEdit, wear);
                DressCount++;
            }
            if (rectTxPark is not null && txName is not null)
                rectTxPark.AnchoredPosition = rectTxPark.AnchoredPosition with
                {
                    X = txName.GetComponent<UIRect>()!.AnchoredPosition.X + txName.PreferredWidth + ParkLabelGap,
                };
            rectTxPark?.GameObject.SetActive(isOpen);
            btnGoPark?.GameObject.SetActive(isOpen);
            goNotOpen?.SetActive(!isOpen);
        }
        goPop?.SetActive(true);
        goBehind?.SetActive(false);
        poseIn = 0.01f;
    }

    public bool IsPop() => goPop is { ActiveSelf: true };

    public void ToPopClose()
    {
        goPop?.SetActive(false);
        goBehind?.SetActive(true);
        ShowFigure(false);
    }

    /// <summary>Goes to the shown owner's park; the own park only asks to go home when another park is ridden.</summary>
    public void toChangePark()
    {
        var db = DB.instance;
        ToPopClose();
        if (uiController?.uiVisitor is { } visitor) uiController.CloseScreen(visitor);
        if (currentUserName != db.UserID)
        {
            Dialog?.PutDialogLoading();
            if (enterPark is not null) enterPark(currentUserName);
            else Dialog?.PutDialogOk(Msg.Get(MsgId.ConnectionFailed));
            return;
        }
        if (db.gameMode == DB.GameMode.OTHERPARK)
        {
            Dialog?.PutDialogYesNo(Msg.Get(MsgId.OwnParkGoBack), () =>
            {
                db.CurrentParkOwnerName = db.UserID;
                ActChangePark?.Invoke();
                uiController?.GoOtherPark(0);
            });
            return;
        }
        Dialog?.PutDialogOk(Msg.Get(MsgId.OwnPark));
    }

    protected override void LateUpdate()
    {
        if (!IsPop())
        {
            ShowFigure(false);
            return;
        }
        if (poseIn >= 0f)
        {
            poseIn -= Time.DeltaTime;
            if (poseIn < 0f) ShowFigure(true);
        }
        PlaceFigure();
    }

    private void ShowFigure(bool show)
    {
        if (skaterEdit is not null && skaterEdit.ActiveSelf != show) skaterEdit.SetActive(show);
    }

    /// <summary>The figure stands in the pop-up's window: on the camera's ray through the window's middle, turned to the camera.</summary>
    private void PlaceFigure()
    {
        if (skaterEdit is null || rectWindow is null || Platform.Rendering.Camera.Main is not { } camera) return;
        var ray = camera.ScreenPointToRay(rectWindow.ScreenRect.Center);
        var t = skaterEdit.Transform;
        t.Position = ray.Origin + ray.Direction * FigureDistance - Vector3.UnitY * FigureMiddle;
        var back = -camera.Transform.Forward;
        back.Y = 0f;
        // The figure faces its own right (+x, the board's side): that side turns to the camera.
        if (back.LengthSquared() > 1e-6f) t.Rotation = Platform.Core.Rotations.LookRotation(Vector3.Cross(back, Vector3.UnitY));
    }
}

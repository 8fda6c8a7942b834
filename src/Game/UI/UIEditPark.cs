using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The park edit screen's tool board: one set of buttons without a selection (end), one with a selection
/// (move, rotate, scale, copy, remove), undo and redo, the snap switch and save. It opens the park editor's
/// design view and follows its selection. The texture board and the release flow are in their own files; the add
/// board is not built yet.
/// </summary>
public partial class UIEditPark : UIScreen, ParkEditor.IDesignScreen
{
    public ParkEditor? parkEditor;
    public CameraController? cameraController;
    public GameObject? RightBoard, onNoSelectBoard, onSelectBoard, UndoRedoBoard;
    public UIButton? btnMove, btnRot, btnScale, btnCopy, btnRemove, btnUndo, btnRedo, btnSnap, btnReserve, btnEnd;
    public UIText? txOnOff;
    /// <summary>Materials or the ground changed since the last save.</summary>
    public bool isChangeTex;

    /// <summary>Wires the buttons to their tools.</summary>
    public void Init()
    {
        Wire(btnMove, () => parkEditor?.ToMove());
        Wire(btnRot, () => parkEditor?.ToRot());
        Wire(btnScale, () => parkEditor?.ToScale());
        Wire(btnCopy, toCopy);
        Wire(btnRemove, () => parkEditor?.ToRemove());
        Wire(btnUndo, () => parkEditor?.ToUnRedo(true));
        Wire(btnRedo, () => parkEditor?.ToUnRedo(false));
        Wire(btnSnap, toSnap);
        Wire(btnReserve, toReserve);
        Wire(btnEnd, toEnd);
        WireBoards();
    }

    private static void Wire(UIButton? b, Action act)
    {
        if (b is not null) b.Click += act;
    }

    public override void OnOpen() => StartDesign();

    /// <summary>Opens editing: the tool board without a selection and the camera over the park.</summary>
    public void StartDesign()
    {
        RightBoard?.SetActive(true);
        onNoSelectBoard?.SetActive(true);
        onSelectBoard?.SetActive(false);
        UndoRedoBoard?.SetActive(true);
        if (parkEditor is null) return;
        parkEditor.uiParkDesign = this;
        parkEditor.OpenDesign();
        goOutline?.SetActive(true);
        showButtons(true);
        ShowSnap();
        RefreshButtons();
    }

    /// <summary>Leaves editing: boards hidden, the camera back at the menu, the screen closed.</summary>
    public void toEnd()
    {
        Log.Info("toEnd");
        TextureBoard?.SetActive(false);
        RightBoard?.SetActive(false);
        goOutline?.SetActive(false);
        UndoRedoBoard?.SetActive(false);
        cameraController?.SetMenuPosition();
        parkEditor?.End();
        controller?.OpenEditPark(false);
    }

    /// <summary>The screen controller's back step while designing.</summary>
    public void BackDesign() => BackAction();

    public override bool Back()
    {
        BackAction();
        return true;
    }

    /// <summary>
    /// The back key: undo while an undo is offered, else close the capture board, else the texture board, else end
    /// the selection, else leave.
    /// </summary>
    public void BackAction()
    {
        if (btnUndo is { GameObject.ActiveInHierarchy: true }) parkEditor?.ToUnRedo(true);
        else if (IsCaptureOpen) toCaptureCancel();
        else if (TextureBoard is { ActiveSelf: true }) endTex();
        else if (onSelectBoard is { ActiveSelf: true }) SelectEndUI();
        else toEnd();
    }

    public void Select()
    {
        if (parkEditor is null || parkEditor.SelectIdp < 0) return;
        int kind = parkEditor.SelectIdp;
        onNoSelectBoard?.SetActive(false);
        onSelectBoard?.SetActive(true);
        btnRot?.GameObject.SetActive(kind != 50);
        btnScale?.GameObject.SetActive(kind < 47 || kind is >= 500 and <= 544);
        RefreshButtons();
    }

    public void SelectEndUI()
    {
        if (onNoSelectBoard is { ActiveSelf: true }) return;
        onNoSelectBoard?.SetActive(true);
        onSelectBoard?.SetActive(false);
        if (!changingTex && TextureBoard is { ActiveSelf: true }) TapGround();
        parkEditor?.SelectEnd();
        RefreshButtons();
    }

    public void TapGround()
    {
        if (TextureBoard is { ActiveSelf: true }) endTex();
        RefreshButtons();
    }

    /// <summary>The add board is not built yet, so there is no count to refresh.</summary>
    public void UpdateAddBoardInfo(int idp)
    {
    }

    public void ShowMessage(string text) => controller?.dialog?.PutDialogOk(text);

    /// <summary>Copies the selection unless the park is full (the editor refuses the limited kinds itself).</summary>
    public void toCopy()
    {
        if (parkEditor is null) return;
        if (parkEditor.data.jibList.GetJibsCount() >= parkEditor.NumJibMax)
        {
            ShowMessage(Msg.Get(MsgId.ObjectLimit));
            return;
        }
        // The copy comes selected with its cursor, ready to be dragged into place.
        if (parkEditor.Duplicate()) parkEditor.marking();
    }

    public void toSnap()
    {
        if (parkEditor is null) return;
        parkEditor.IsSnap = !parkEditor.IsSnap;
        ShowSnap();
    }

    public void toReserve()
    {
        if (parkEditor is null || !parkEditor.SaveAndTell()) return;
        isChangeTex = false;
        RefreshButtons();
    }

    private void ShowSnap()
    {
        if (txOnOff is not null && parkEditor is not null)
            ScreenKit.Localized(txOnOff, parkEditor.IsSnap ? MsgId.EditSnapOn : MsgId.EditSnapOff);
    }

    /// <summary>Undo and redo follow the undo stack; save is offered when something changed.</summary>
    private void RefreshButtons()
    {
        var jibs = parkEditor?.data?.jibList;
        if (jibs is null) return;
        btnUndo?.GameObject.SetActive(jibs.IsUndo());
        btnRedo?.GameObject.SetActive(jibs.IsRedo());
        btnReserve?.GameObject.SetActive(isChangeTex || jibs.IsUndo());
    }

    // The editor changes the undo stack on every release of a drag; the buttons follow it each frame.
    protected override void LateUpdate()
    {
        if (IsOpen) RefreshButtons();
    }
}

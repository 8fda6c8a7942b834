using System.Diagnostics;
using System.Globalization;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.UI;

/// <summary>
/// The park edit screen: the tool board with one set of buttons without a selection and one with a selection,
/// undo and redo, the snap switch and save, the add board of jib thumbnails, the texture board and the capture
/// board. It opens the park editor's design view and follows its selection.
/// </summary>
public partial class UIEditPark : UIScreen, ParkEditor.IDesignScreen
{
    public ParkEditor? parkEditor;
    public CameraController? cameraController;
    public GameObject? RightBoard, onNoSelectBoard, onSelectBoard, UndoRedoBoard;
    /// <summary>The frame around the screen while editing.</summary>
    public GameObject? goOutline;
    public GameObject? TextureBoard, captureBoard;
    public UIButton? btnMove, btnRot, btnScale, btnCopy, btnRemove, btnUndo, btnRedo, btnSnap, btnReserve, btnEnd;
    public UIButton? btnAdd, btnTexAll, btnTexEach;
    public UIText? txOnOff;
    /// <summary>Materials or the ground changed since the last save.</summary>
    public bool isChangeTex;

    /// <summary>The tool buttons are shown (not hidden behind an open board).</summary>
    private bool buttonsShown = true;

    /// <summary>Wires the buttons to their tools.</summary>
    public void Init()
    {
        Wire(btnMove, () => parkEditor?.ToMove());
        Wire(btnRot, () => parkEditor?.ToRot());
        Wire(btnScale, () => parkEditor?.ToScale());
        Wire(btnCopy, toCopy);
        Wire(btnRemove, toRemove);
        Wire(btnUndo, () => parkEditor?.ToUnRedo(true));
        Wire(btnRedo, () => parkEditor?.ToUnRedo(false));
        Wire(btnSnap, toSnap);
        Wire(btnReserve, toReserve);
        Wire(btnEnd, toEnd);
        WireAddBoard();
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
        AddBoard?.SetActive(false);
        addPop?.SetActive(false);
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
    /// The back key, the first that applies: undo while an undo is offered, cancel the capture, close the add
    /// board, close the texture board, end the selection, leave.
    /// </summary>
    public void BackAction()
    {
        if (btnUndo is { GameObject.ActiveInHierarchy: true }) parkEditor?.ToUnRedo(true);
        else if (IsCaptureOpen) toCaptureCancel();
        else if (AddBoard is { ActiveSelf: true }) toAdd();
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
        ShowToolsFor(kind);
        RefreshButtons();
    }

    /// <summary>Kind 50 does not turn; scaling is for the kinds below 47 and the sections 500 to 544.</summary>
    private void ShowToolsFor(int kind)
    {
        btnRot?.GameObject.SetActive(kind != 50);
        btnScale?.GameObject.SetActive(kind < 47 || kind is >= 500 and <= 544);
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

    public bool IsCaptureOpen => captureBoard is { ActiveSelf: true };

    /// <summary>
    /// Shows or hides the tool buttons (release among them) and the undo/redo board together; save only while shown and something
    /// changed since the last save.
    /// </summary>
    public void showButtons(bool isshow)
    {
        buttonsShown = isshow;
        foreach (var b in new[] { btnEnd, btnTexAll, btnAdd, btnRemove, btnMove, btnRot, btnScale, btnTexEach, btnRelease })
            b?.GameObject.SetActive(isshow);
        // Shown again, the selection's tools keep the rule of its kind.
        if (isshow && parkEditor is { SelectIdp: >= 0 }) ShowToolsFor(parkEditor.SelectIdp);
        UndoRedoBoard?.SetActive(isshow);
        RefreshButtons();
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

    public void ShowMessage(string text) => controller?.dialog?.PutDialogOk(text);

    /// <summary>Copies the selection unless the park is full (the editor refuses the limited kinds itself).</summary>
    public void toCopy()
    {
        if (parkEditor is null) return;
        if (IsParkFull)
        {
            ShowMessage(Msg.Get(MsgId.ObjectLimit));
            return;
        }
        // The copy comes selected with its cursor, ready to be dragged into place.
        if (parkEditor.Duplicate()) parkEditor.marking();
    }

    public void toRemove() => parkEditor?.ToRemove();

    private bool IsParkFull => parkEditor is not null && parkEditor.data.jibList.GetJibsCount() >= parkEditor.NumJibMax;

    public void toSnap()
    {
        if (parkEditor is null) return;
        parkEditor.IsSnap = !parkEditor.IsSnap;
        ShowSnap();
    }

    public void toReserve()
    {
        if (parkEditor is null) return;
        var pressed = Stopwatch.GetTimestamp();
        bool saved = parkEditor.SaveAndTell();
        // The time from the press to the file on disk, for the log of a slow disk.
        Log.Info("design: save " + (saved ? "written" : "failed") + " after " +
            Stopwatch.GetElapsedTime(pressed).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture) + " ms");
        if (!saved) return;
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
        btnReserve?.GameObject.SetActive(buttonsShown && (isChangeTex || jibs.IsUndo()));
    }

    protected override void Update()
    {
        // Z alone removes; with Ctrl it is the editor's undo.
        bool ctrl = Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
        if (IsOpen && !ctrl && Input.GetKeyDown(Key.Z)) toRemove();
    }

    // The editor changes the undo stack on every release of a drag; the buttons follow it each frame.
    protected override void LateUpdate()
    {
        if (IsOpen) RefreshButtons();
    }
}

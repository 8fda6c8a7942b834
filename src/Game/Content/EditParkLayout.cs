/*
 * Builds the park edit screen in one pass and hands it to the UI controller. Build creates the
 * screen and its right-hand board, then fills in references on the shared UIEditPark object as it
 * goes. Two button groups overlap on that board, one for when nothing is selected and one for a
 * selected piece, while snap and save sit on the board itself. The add board and the texture,
 * capture and slider parts come from two helper layouts that write to the same screen, so the
 * order of the calls matters.
 */
using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Park;
using ParkRider.Game.UI;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Content;

/// <summary>The park edit screen: the tool board on the right, the add board beside it, undo and redo at the bottom left.</summary>
public static class EditParkLayout
{
    private static readonly Vector2 Right = new(1f, 0.5f);
    private static readonly Vector2 BottomLeft = new(0f, 1f);
    private static readonly Vector2 ButtonSize = new(260f, 84f);
    /// <summary>
    /// Distance between button centres; with 84 high buttons it leaves a gap of 16. Eight slots,
    /// from -3.5 to 3.5 steps, reach 392 either side of the centre, inside the board's half height
    /// of 430.
    /// </summary>
    private const float Step = 100f;

    /// <summary>
    /// A null camera is allowed: the screen is still built, but without the turn and tilt sliders.
    /// </summary>
    public static UIEditPark Build(GameObject canvas, UIController controller, ParkEditor editor, CameraController? camera)
    {
        var screen = ScreenKit.ScreenRoot<UIEditPark>("UIEditPark", canvas, null);
        screen.parkEditor = editor;
        screen.cameraController = camera;
        var board = ScreenKit.CardPanel("RightBoard", screen.GameObject, Right, new Vector2(-30f, 0f), new Vector2(320f, 860f));
        screen.RightBoard = board;
        var center = new Vector2(0.5f);

        var none = Group("onNoSelectBoard", board);
        screen.onNoSelectBoard = none;
        screen.btnEnd = ScreenKit.SecondaryButton("btnEnd", none, center, new Vector2(0f, -2.5f * Step), ButtonSize, MsgId.EditEnd);
        EditParkAddLayout.Build(screen, screen.GameObject, none, new Vector2(0f, -3.5f * Step), ButtonSize);
        // The factory is read through the editor at each call, not captured here.
        screen.thumbnails = new JibThumbnails(() => editor.jibFactory);

        var sel = Group("onSelectBoard", board);
        screen.onSelectBoard = sel;
        screen.btnMove = ScreenKit.SecondaryButton("btnMove", sel, center, new Vector2(0f, -3.5f * Step), ButtonSize, MsgId.EditMove);
        screen.btnRot = ScreenKit.SecondaryButton("btnRot", sel, center, new Vector2(0f, -2.5f * Step), ButtonSize, MsgId.EditRotate);
        screen.btnScale = ScreenKit.SecondaryButton("btnScale", sel, center, new Vector2(0f, -1.5f * Step), ButtonSize, MsgId.EditScale);
        screen.btnCopy = ScreenKit.SecondaryButton("btnCopy", sel, center, new Vector2(0f, -0.5f * Step), ButtonSize, MsgId.EditCopy);
        screen.btnRemove = ScreenKit.SecondaryButton("btnRemove", sel, center, new Vector2(0f, 0.5f * Step), ButtonSize, MsgId.EditRemove);

        // Parented to the board rather than a group, so hiding either group leaves it in place;
        // slot 1.5 above stays free for the texture button added later.
        screen.btnSnap = ScreenKit.SecondaryButton("btnSnap", board, center, new Vector2(0f, 2.5f * Step), ButtonSize, MsgId.EditSnapOn);
        screen.txOnOff = screen.btnSnap.GetComponentInChildren<UIText>();
        screen.btnReserve = ScreenKit.PrimaryButton("btnReserve", board, center, new Vector2(0f, 3.5f * Step), ButtonSize, MsgId.EditSave);

        // A bare holder: its buttons come and go with the undo stack, and an empty card would stand there alone.
        var undo = HudKit.Node("UndoRedoBoard", screen.GameObject, BottomLeft, new Vector2(30f, -30f), new Vector2(600f, 130f));
        screen.UndoRedoBoard = undo;
        screen.btnUndo = ScreenKit.SecondaryButton("btnUndo", undo, center, new Vector2(-140f, 0f), ButtonSize, MsgId.EditUndo);
        screen.btnRedo = ScreenKit.SecondaryButton("btnRedo", undo, center, new Vector2(140f, 0f), ButtonSize, MsgId.EditRedo);

        // The add and pop-up buttons exist by now because EditParkAddLayout.Build has run.
        screen.Focus!.Add(screen.btnMove, screen.btnRot, screen.btnScale, screen.btnCopy, screen.btnRemove, screen.btnEnd,
            screen.btnSnap, screen.btnReserve, screen.btnUndo, screen.btnRedo, screen.btnAdd!, screen.btnAddPopYes!, screen.btnAddPopNo!);
        // Must follow the creation of both groups: it skips the texture and release buttons of a
        // group that is still null, and then registers its own buttons with Focus.
        EditParkBoardsLayout.Build(screen, camera);
        screen.Init();
        return controller.Register(screen);
    }

    /// <summary>A set of buttons that fills the board and is shown or hidden as one.</summary>
    private static GameObject Group(string name, GameObject board) => HudKit.Fill(name, board);
}

/*
 * Runs a ParkEditor over a small park file and checks selecting, dragging, removing, copying,
 * saving, material changes, key nudges and the edit screen. Start writes the park, builds the
 * camera and the editor, and has to come first, because the tests work on the fields it fills.
 * Pointer, Press and Tap then put frames into the shared input state and call EditStep themselves,
 * so the editor advances exactly when a test says so. Results are read back from the jib objects,
 * the jib list, the player state in DB.instance and the saved file.
 */
using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.UI;
using ParkRider.Platform.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;
using PlatformInput = ParkRider.Platform.Input.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;
using ViewCamera = ParkRider.Platform.Rendering.Camera;

namespace ParkRider.Tests.Park;

/// <summary>
/// Editing in a headless scene with a camera over the park: the pointer (through the input state) selects
/// and drags; copy, remove, undo and redo keep the units right; saving tells the truth.
/// </summary>
public sealed class ParkEditorEditingTests : PrefsFixture
{
    /// <summary>
    /// Records the editor's calls instead of drawing anything, so a test can count selections and
    /// compare the exact list of messages.
    /// </summary>
    private sealed class Screen : ParkEditor.IDesignScreen
    {
        public readonly List<string> Messages = new();
        public int Selects, Ends, GroundTaps;
        public void Select() => Selects++;
        public void SelectEndUI() => Ends++;
        public void TapGround() => GroundTaps++;
        public bool IsCaptureOpen => false;
        public void UpdateAddBoardInfo(int idp) { }
        public void ShowMessage(string text) => Messages.Add(text);
    }

    /// <summary>
    /// Both stay null until Start assigns them, so the helpers below fail with a null reference in
    /// a test that skips Start.
    /// </summary>
    private ParkEditor editor = null!;
    private ViewCamera camera = null!;
    private readonly Screen screen = new();

    /// <summary>
    /// Builds one park record as JSON text. The position goes through ParkText.vecToStr so that it
    /// has the form the park reader takes; Entry(5, 8f) is kind 5 at (8, 0, 0), unturned, at scale
    /// 1, with zero for its materials.
    /// </summary>
    private static string Entry(int kind, float x, float z = 0) =>
        "{\"a\":" + kind + ",\"b\":0,\"c\":\"" + ParkText.vecToStr(new Vector3(x, 0, z)) +
        "\",\"d\":\"0,0,0\",\"e\":\"1,1,1\",\"f\":0,\"g\":0,\"h\":0,\"i\":0}";

    /// <summary>
    /// Worked out on each read from the current user id, so it follows the player state rather than
    /// a name fixed at the start.
    /// </summary>
    private string ParkPath => Path.Combine(DataDir, ParkFile.GetParkJsonName(DB.instance.UserID));

    /// <summary>My park from <paramref name="entries"/>, in design, seen from 20 above and 20 behind the origin.</summary>
    private void Start(string unlock, params string[] entries)
    {
        PhysicsWorld.Install(engine);
        PlatformInput.Install(engine);
        var db = DB.instance;
        db.gameMode = DB.GameMode.MYPARK;
        db.ParkID = DB.Parks.Own;
        // The stock text and the park file are both in place before Init, which builds the jibs
        // from the file.
        db.dbJib.SetStrJib(unlock);
        File.WriteAllText(ParkPath, "{\"idmg\":0,\"parkInfo\":[" + string.Join(",", entries) + "]}");
        var camObject = new GameObject("cam") { Tag = ViewCamera.MainCameraTag };
        camera = camObject.AddComponent<ViewCamera>();
        // Equal height and distance make the camera look down at 45 degrees, so a jib's body and
        // the ground around it fall on different screen points.
        camObject.Transform.Position = new Vector3(0f, 20f, -20f);
        camObject.Transform.LookAt(Vector3.Zero);
        editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        // The factory makes the jib objects during Init and the screen takes the editor's calls,
        // so both are assigned before Init and InitDesign run.
        editor.jibFactory = new BoxJibFactory();
        editor.uiParkDesign = screen;
        editor.Init();
        editor.InitDesign();
    }

    /// <summary>One frame with the pointer over a world point, the button held or not.</summary>
    private void Pointer(Vector3 world, bool down)
    {
        // The world point is projected with the same camera the editor looks through. The window
        // gets the viewport's size, so the projected pixel can serve as the mouse position without
        // scaling.
        var s = camera.WorldToScreen(world);
        var frame = new InputFrame { MousePosition = new Vector2(s.X, s.Y), WindowSize = Viewport.Size };
        // A frame lists what is held at that moment. A press or a release is therefore the
        // difference between two frames, and leaving the button out lets it go.
        if (down) frame.MouseButtons.Add(MouseButton.Left);
        PlatformInput.State.Update(frame);
        editor.EditStep();
    }

    /// <summary>
    /// The given keys go down together in one frame, which makes LeftControl with Z a chord. The
    /// empty second frame lets them go, so the next Press of the same key counts as a new one.
    /// </summary>
    private void Press(params Key[] keys)
    {
        var frame = new InputFrame();
        foreach (var k in keys) frame.Keys.Add(k);
        PlatformInput.State.Update(frame);
        editor.EditStep();
        PlatformInput.State.Update(new InputFrame());
        editor.EditStep();
    }

    private void Tap(Vector3 world)
    {
        // The pointer first arrives with the button up, then presses and releases on the same
        // spot, so the editor sees no movement that could pass for a drag.
        Pointer(world, false);
        Pointer(world, true);
        Pointer(world, false);
    }

    /// <summary>
    /// The id follows the order of the entries given to Start: with Entry(5, 0f) and Entry(5, 8f),
    /// Obj(1) is the jib at x = 8. Removed jibs are still found, because their objects are switched
    /// off and not destroyed.
    /// </summary>
    private GameObject Obj(int idd) => editor.GetJibObject(idd)!;
    /// <summary>
    /// Reads the units left in the player's stock. A kind without stock information makes this
    /// throw instead of returning zero.
    /// </summary>
    private int Remain(int kind) => DB.instance.dbJib.GetStockInfo(kind)!.Remain;
    private int Placed => editor.data.jibList.GetJibsCount();

    [Fact]
    public void Tapping_a_jib_selects_it_shows_the_move_cursor_on_it_and_a_ground_tap_ends_the_selection()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f), Entry(5, 8f));

        // Aims 1 above the ground to hit the jib's body. The cursor is still expected at the jib's
        // own position, at height 0.
        Tap(new Vector3(8f, 1f, 0f));

        Assert.Same(Obj(1).Transform, editor.SelectTransform);
        Assert.Equal(ParkEditor.ModeCursor.DIRECT, editor.modeCursor);
        Assert.True(editor.cursors!.cursorMove.ActiveSelf);
        Assert.Equal(new Vector3(8f, 0f, 0f), editor.cursors.cursorMove.Transform.Position);
        // The selected object moves to another layer and has to return to Default when the
        // selection ends.
        Assert.Equal(Layers.TransparentFX, Obj(1).Layer);
        Assert.Equal(1, screen.Selects);

        // This point is clear of both jibs, so the tap reaches the ground.
        Tap(new Vector3(-6f, 0f, -6f));

        Assert.Null(editor.SelectTransform);
        Assert.False(editor.cursors.cursorMove.ActiveSelf);
        Assert.Equal(Layers.Default, Obj(1).Layer);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void Dragging_the_x_handle_moves_along_x_only_past_the_dead_zone_and_undo_and_redo_step_it(float sign)
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f, 4f));
        Tap(new Vector3(0f, 1f, 4f));
        var jib = Obj(0).Transform;
        // The cursor is scaled, so the handle's place has to be scaled with it: at a scale of 2
        // the grab point would lie 3.2 along x from the jib. The scale is read after the tap, once
        // the cursor is shown.
        float scale = editor.cursors!.cursorMove.Transform.LocalScale.X;
        var grab = new Vector3(1.6f * scale, 0f, 4f);

        Pointer(grab, true);
        Assert.Equal(ParkEditor.ModeCursor.MOVE_X, editor.modeCursor);
        Assert.True(editor.cursors.goCyXinc.ActiveSelf);
        // The guide runs along x through the point where the handle was grabbed.
        var line = editor.defPointGround;
        // Nine tenths of bufRat is still inside the dead zone, so the jib must not move yet.
        Pointer(line + new Vector3(sign * editor.bufRat * 0.9f, 0f, 0f), true);
        Assert.Equal(new Vector3(0f, 0f, 4f), jib.Position);
        // The dead zone is taken off the pointer's way: a drag of bufRat + 6 moves the jib by 6.
        // The release on the same spot adds nothing.
        Pointer(line + new Vector3(sign * (editor.bufRat + 6f), 0f, 0f), true);
        Pointer(line + new Vector3(sign * (editor.bufRat + 6f), 0f, 0f), false);

        // Multiplying by the sign lets one range serve both directions. The small tolerance covers
        // the way through screen coordinates and back.
        Assert.InRange(jib.Position.X * sign, 5.99f, 6.01f);
        Assert.Equal(0f, jib.Position.Y);
        Assert.Equal(4f, jib.Position.Z);
        Assert.False(editor.cursors.goCyXinc.ActiveSelf);
        // The record in the jib list must follow the object, since the saved park comes from the
        // records.
        Assert.Equal(jib.Position, editor.data.jibList.GetJib(0)!.pos);
        Assert.Same(jib, editor.SelectTransform);

        var moved = jib.Position;
        // True undoes and false redoes. One call takes back the whole drag, although it was spread
        // over several frames.
        editor.ToUnRedo(true);
        Assert.Equal(new Vector3(0f, 0f, 4f), Obj(0).Transform.Position);
        Assert.Same(Obj(0).Transform, editor.SelectTransform);
        editor.ToUnRedo(false);
        Assert.Equal(moved, Obj(0).Transform.Position);
    }

    [Fact]
    public void A_drag_on_the_ground_with_a_selection_keeps_the_selection_and_moves_no_jib()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f));
        Tap(new Vector3(0f, 1f, 0f));

        // Pressing on the ground and moving 3 units before the release makes this a drag, so
        // unlike a ground tap it leaves the selection alone and records no action.
        Pointer(new Vector3(-6f, 0f, -6f), true);
        Pointer(new Vector3(-3f, 0f, -6f), true);
        Pointer(new Vector3(-3f, 0f, -6f), false);

        Assert.Same(Obj(0).Transform, editor.SelectTransform);
        Assert.Equal(Vector3.Zero, Obj(0).Transform.Position);
        Assert.Equal(0, editor.data.jibList.GetActionCount());
    }

    [Fact]
    public void Removing_a_limited_jib_gives_its_unit_back_and_undo_brings_it_back_selected_taking_the_unit_again()
    {
        Start("60,0", Entry(60, 3f));
        Assert.Equal(0, Remain(60));
        editor.Select(Obj(0));

        // Removal switches the object off and gives the unit back, so Remain goes from 0 to 1.
        // Undo and redo below must move the object and the stock together, or units would be
        // gained or lost.
        Press(Key.Delete);

        Assert.False(Obj(0).ActiveSelf);
        Assert.Null(editor.SelectTransform);
        Assert.Equal(1, Remain(60));

        Press(Key.LeftControl, Key.Z);

        Assert.True(Obj(0).ActiveSelf);
        Assert.Equal(new Vector3(3f, 0f, 0f), Obj(0).Transform.Position);
        Assert.Same(Obj(0).Transform, editor.SelectTransform);
        Assert.Equal(0, Remain(60));

        Press(Key.LeftControl, Key.Y);

        Assert.False(Obj(0).ActiveSelf);
        Assert.Equal(1, Remain(60));
    }

    [Fact]
    public void Removing_a_warp_hides_both_gates_for_one_unit_and_undoing_both_steps_takes_one_unit_again()
    {
        Start("59,1", Entry(59, 0f), Entry(59, 10f));
        Assert.Equal(0, Remain(59));
        editor.Select(Obj(0));

        // The two gates count as one unit of stock: removing one hides its partner as well, yet
        // Remain rises by 1 and not by 2.
        editor.ToRemove();

        Assert.False(Obj(0).ActiveSelf);
        Assert.False(Obj(1).ActiveSelf);
        Assert.Equal(1, Remain(59));
        Assert.Empty(DB.instance.WarpPositions);

        // Each gate's removal is a step of its own, so two undos are needed before the pair stands
        // again and both positions are registered.
        editor.ToUnRedo(true);
        editor.ToUnRedo(true);

        Assert.True(Obj(0).ActiveSelf);
        Assert.True(Obj(1).ActiveSelf);
        Assert.Equal(0, Remain(59));
        Assert.Equal(2, DB.instance.WarpPositions.Count);
    }

    [Theory]
    [InlineData(59)]
    [InlineData(60)]
    [InlineData(511)]
    public void A_limited_kind_is_not_copied_and_the_player_is_told_to_use_the_add_board(int kind)
    {
        Start("59,1,60,1,511,1", Entry(kind, 0f));
        // Read after loading and not assumed to be 1, because a single warp gate (kind 59) is
        // given a partner when the park is built.
        int before = Placed;
        editor.Select(Obj(0));

        Assert.False(editor.Duplicate());

        Assert.Equal(before, Placed);
        // The refused copy also ends the selection, and the player gets exactly one message.
        Assert.Null(editor.SelectTransform);
        Assert.Equal([Msg.Get(MsgId.ObjectNotCopyable)], screen.Messages);
    }

    [Fact]
    public void A_copy_stands_beside_the_original_with_its_turn_and_scale_in_one_undo_step()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 2f));
        var original = Obj(0).Transform;
        // Turn and scale are written straight to the transform, without going through the jib
        // list, before the object is selected.
        original.EulerAngles = new Vector3(0f, 45f, 0f);
        original.LocalScale = new Vector3(2f, 1f, 1.5f);
        editor.Select(Obj(0));

        Assert.True(editor.Duplicate());

        Assert.Equal(2, Placed);
        var copy = editor.SelectTransform!;
        Assert.NotSame(original, copy);
        // The copy stands 1 further along both x and z: (2, 0, 0) becomes (3, 0, 1).
        Assert.Equal(new Vector3(3f, 0f, 1f), copy.Position);
        // Rotations are compared by the angle between them, because rounding makes exact equality
        // too strict.
        Assert.True(Rotations.Angle(Rotations.Euler(0f, 45f, 0f), copy.Rotation) < 0.01f);
        Assert.Equal(new Vector3(2f, 1f, 1.5f), copy.LocalScale);

        editor.ToUnRedo(true);
        Assert.Equal(1, Placed);
    }

    [Fact]
    public void At_the_jib_limit_nothing_is_copied_and_the_limit_is_shown()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f), Entry(5, 8f));
        // The limit is lowered to the number already placed, so one more copy would be the third
        // jib and must be refused.
        editor.NumJibMax = 2;
        editor.Select(Obj(0));

        Assert.False(editor.Duplicate());

        Assert.Equal(2, Placed);
        Assert.Equal([Msg.Get(MsgId.ObjectLimit)], screen.Messages);
    }

    [Fact]
    public void A_save_the_disk_refuses_keeps_the_undo_stack_and_the_counter_and_a_good_save_counts_at_most_100()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f));
        // Each SetInfo adds one undo action, which gives 120 in all and leaves the jib at x = 120.
        for (int i = 1; i <= 120; i++)
            editor.data.jibList.SetInfo(0, new Vector3(i, 0f, 0f), Vector3.Zero, Vector3.One, MatIds.None);
        string stored = File.ReadAllText(ParkPath);
        // A directory where the new file would be renamed to makes the write fail.
        File.Delete(ParkPath);
        Directory.CreateDirectory(ParkPath);

        Assert.False(editor.SaveDesign());

        // A failed save must change nothing in memory: the 120 actions remain to be undone or
        // saved later, and the move counter stays at 0.
        Assert.Equal(120, editor.data.jibList.GetActionCount());
        Assert.Equal(0, DB.instance.GetParkMove());

        // The directory has to go before a file can be written under the same name. The text put
        // back is the park as it was at the start, with the jib at x = 0.
        Directory.Delete(ParkPath);
        File.WriteAllText(ParkPath, stored);
        Assert.True(editor.SaveDesign());

        Assert.Equal(0, editor.data.jibList.GetActionCount());
        // The save empties the undo stack and adds the 120 actions to the counter as 100, the most
        // one save may count.
        Assert.Equal(100, DB.instance.GetParkMove());
        Assert.Equal(new Vector3(120f, 0f, 0f), ParkText.Read(File.ReadAllText(ParkPath))!.parkInfo[0].pos);
    }

    [Fact]
    public void A_material_goes_on_the_selection_only_or_without_one_on_every_jib_keeping_their_other_materials_and_no_undo_step()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f), Entry(5, 8f));
        editor.Select(Obj(1));

        // The first argument numbers the material slots from 1, so slot 3 is the third value of
        // MatIds. With a selection, the other jib keeps its materials.
        editor.ToChangeTex(3, 17);

        Assert.Equal(new MatIds(0, 0, 17, 0), editor.data.jibList.GetJib(1)!.Mats);
        Assert.Equal(new MatIds(0, 0, 0, 0), editor.data.jibList.GetJib(0)!.Mats);
        Assert.Same(Obj(1).Transform, editor.SelectTransform);

        editor.SelectEnd();
        // Without a selection, slot 1 changes on both jibs, while the 17 set before in slot 3
        // stays.
        editor.ToChangeTex(1, 4);

        Assert.Equal(new MatIds(4, 0, 17, 0), editor.data.jibList.GetJib(1)!.Mats);
        Assert.Equal(new MatIds(4, 0, 0, 0), editor.data.jibList.GetJib(0)!.Mats);
        Assert.Equal(0, editor.data.jibList.GetActionCount());

        // Material changes leave the undo stack empty, yet the save must still write them. Slot 1
        // is stored as idMatBank.
        Assert.True(editor.SaveDesign());
        Assert.All(ParkText.Read(File.ReadAllText(ParkPath))!.parkInfo, j => Assert.Equal(4, j.idMatBank));
    }

    [Theory]
    [InlineData(null, 1f, 0f, 1f)]
    [InlineData(Key.R, 0f, 5f, 1f)]
    [InlineData(Key.S, 0f, 0f, 1.1f)]
    public void An_arrow_key_nudges_the_selection_one_step_on_the_shown_cursor_as_one_undo_step(Key? cursor, float x, float yaw, float scaleX)
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f));
        editor.Select(Obj(0));
        // A new selection shows the move cursor, so the null case needs no key. R switches to
        // turning and S to scaling, and the count of 1 below shows that switching is no undo step.
        if (cursor is { } k) Press(k);

        Press(Key.Right);

        var t = Obj(0).Transform;
        Assert.Equal(new Vector3(x, 0f, 0f), t.Position);
        // The turn is stored as a rotation and converted back to angles, so the yaw is compared
        // with a tolerance.
        Assert.Equal(yaw, t.EulerAngles.Y, 0.01f);
        Assert.Equal(scaleX, t.LocalScale.X, 0.0001f);
        Assert.Equal(1, editor.data.jibList.GetActionCount());
    }

    /// <summary>The edit screen over the park, opened by its controller as the menu opens it.</summary>
    private (UIEditPark Screen, UIController Controller) OpenEditScreen()
    {
        // Start must have run, because the layout is built around its editor. The dialog and the
        // screen are handed to the controller before OpenEditPark uses them.
        var controller = new GameObject("UIController").AddComponent<UIController>();
        controller.dialog = Game.Content.DialogLayout.BuildDialog(10);
        var canvas = new GameObject("CanvasEditPark");
        canvas.AddComponent<Canvas>().SortOrder = 3;
        var ui = Game.Content.EditParkLayout.Build(canvas, controller, editor, null);
        controller.uiEditPark = ui;
        controller.OpenEditPark(true);
        return (ui, controller);
    }

    /// <summary>
    /// Looks at the whole parent chain, so a button inside a hidden tool set counts as not shown.
    /// </summary>
    private static bool Shown(UIButton? b) => b!.GameObject.ActiveInHierarchy;

    [Fact]
    public void The_edit_screen_switches_its_tool_set_with_the_selection_and_its_back_step_undoes_then_deselects_then_leaves()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f), Entry(5, 8f));
        // Start leaves the editor in design. Switching that off first lets the check below prove
        // that opening the screen turns it on.
        editor.OnDesign = false;
        var (ui, controller) = OpenEditScreen();
        Assert.True(editor.OnDesign);
        Assert.True(Shown(ui.btnEnd));
        Assert.False(Shown(ui.btnMove));
        Assert.False(Shown(ui.btnUndo));

        Tap(new Vector3(8f, 1f, 0f));
        Assert.True(Shown(ui.btnMove));
        Assert.False(Shown(ui.btnEnd));
        Press(Key.Right);
        // Press runs the editor's step alone. The engine tick gives the screen its own update, in
        // which the undo button appears.
        engine.Tick(1f / 60f);
        Assert.True(Shown(ui.btnUndo));

        // A back step does the first thing that applies: undo while there are actions, then end
        // the selection, then close the screen. Here it takes the jib from x = 9 back to 8 and
        // keeps it selected.
        controller.back();
        Assert.Equal(new Vector3(8f, 0f, 0f), Obj(1).Transform.Position);
        engine.Tick(1f / 60f);
        Assert.False(Shown(ui.btnUndo));
        Assert.NotNull(editor.SelectTransform);

        controller.back();
        Assert.Null(editor.SelectTransform);
        Assert.True(Shown(ui.btnEnd));

        controller.back();
        Assert.False(ui.IsOpen);
        Assert.False(editor.OnDesign);
    }

    [Fact]
    public void The_save_button_is_offered_after_a_change_and_stays_when_the_save_fails_with_the_failure_told()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f));
        var (ui, controller) = OpenEditScreen();
        Assert.False(Shown(ui.btnReserve));
        editor.Select(Obj(0));
        Press(Key.Right);
        engine.Tick(1f / 60f);
        Assert.True(Shown(ui.btnReserve));
        File.Delete(ParkPath);
        // A directory under the park's name makes the save fail, so the button must stay for
        // another try.
        Directory.CreateDirectory(ParkPath);

        ui.btnReserve!.Activate();
        engine.Tick(1f / 60f);

        Assert.True(Shown(ui.btnReserve));
        Assert.Equal(Msg.Get(MsgId.ParkSaveFailed), controller.dialog!.txQuestion!.Text);

        // Clearing the directory is enough for the second try, as the change is still held in
        // memory and the save writes a new file.
        Directory.Delete(ParkPath);
        ui.toReserve();
        engine.Tick(1f / 60f);

        Assert.False(Shown(ui.btnReserve));
        Assert.Equal(Msg.Get(MsgId.ParkSaved), controller.dialog.txQuestion.Text);
    }

    [Fact]
    public void The_snap_switch_flips_snapping_and_says_so()
    {
        Start(DBJib.DefaultStrUnlockJib, Entry(5, 0f));
        var (ui, _) = OpenEditScreen();
        Assert.True(editor.IsSnap);

        // Snapping is on at the start, so one switch turns it off, and the label must change with
        // the state.
        ui.toSnap();

        Assert.False(editor.IsSnap);
        Assert.Equal("SNAP OFF", ui.txOnOff!.Text);
    }
}

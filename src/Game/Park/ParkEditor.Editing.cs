using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Geometry;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using ViewCamera = ParkRider.Platform.Rendering.Camera;

namespace ParkRider.Game.Park;

/// <summary>
/// The editing half of the park editor: with one pointer the player taps a jib to select it and drags the
/// handles of its cursor to move, turn or scale it; copies, removes, undoes and redoes. Runs only while
/// <see cref="OnDesign"/> is on.
/// </summary>
public partial class ParkEditor
{
    /// <summary>What the edit screen does for the editor: its boards, its dialog and its capture board.</summary>
    public interface IDesignScreen
    {
        void Select();
        void SelectEndUI();
        void TapGround();
        bool IsCaptureOpen { get; }
        void UpdateAddBoardInfo(int idp);
        void ShowMessage(string text);
    }

    public const string CursorTag = EditCursors.CursorTag;
    public const string GuideTag = EditCursors.GuideTag;
    public const string RailTag = SceneNames.Tags.JibRail;
    public const string ChildTag = SceneNames.Tags.JibChild;

    public CameraController? cameraController;
    public IDesignScreen? uiParkDesign;
    /// <summary>The cursors, guides and warp line; built at the first <see cref="InitDesign"/>.</summary>
    public EditCursors? cursors;

    public ModeCursor modeCursor = ModeCursor.NONE;
    public bool OnDesign;
    public bool onUiPush;
    public bool IsSnap = true;
    public int SelectIdp = -1;
    public Vector3 defPos, defRot, defScale = Vector3.One, defPointGround;
    public Vector3 snapPosition;
    public float dragX, dragY, dragZ;
    public float bufRat;

    /// <summary>What the current press grabbed, or null.</summary>
    private GameObject? hit;
    /// <summary>The current press started a camera drag.</summary>
    private bool cameraDragging;
    private readonly List<RaycastHit> hits = new();
    private Ray pointerRay;

    public int NumJibMax
    {
        get => data.NumJibMax;
        set => data.NumJibMax = value;
    }

    /// <summary>Editing on: every jib's editing colliders, the cursors ready.</summary>
    public void InitDesign()
    {
        cursors ??= EditCursors.Build(Transform);
        foreach (var o in jibObjects.Values) PrepareEditing(o.Go);
        activateSnap(true);
        OnDesign = true;
    }

    /// <summary>The design view: the camera over the park, editing on.</summary>
    public void OpenDesign()
    {
        cameraController?.SetDesignPosition(GetDistancePark());
        InitDesign();
    }

    /// <summary>Editing off: the selection ends, the jibs keep only their riding colliders, and what the
    /// editing let go of is collected.</summary>
    public void End()
    {
        SelectEnd();
        activateSnap(false);
        OnDesign = false;
        cursors?.ShowHover(null);
        GC.Collect();
    }

    protected override void Update()
    {
        if (OnDesign) EditStep();
    }

    // --- the pointer --------------------------------------------------------------------------------------

    /// <summary>One frame of editing: the press, hold and release of the pointer, then the keyboard.</summary>
    public void EditStep()
    {
        if (!OnDesign || Input.TouchCount >= 2) return;
        var pointer = Input.MousePosition;
        if (Input.GetMouseButtonDown(0)) Press(pointer);
        else if (Input.GetMouseButton(0)) Hold();
        else if (Input.GetMouseButtonUp(0)) Release(pointer);
        else Hover(pointer);
        EditKeys();
    }

    private void Press(Vector2 pointer)
    {
        cursors?.ShowHover(null);
        if (UISystem.IsPointerOverControl(pointer))
        {
            onUiPush = true;
            return;
        }
        hit = null;
        cameraDragging = false;
        if (!CastPointer()) return;
        var pointHit = default(RaycastHit);
        if (SelectTransform is not null)
        {
            if (First(h => Tagged(h, CursorTag), out var c))
                pointHit = First(h => Named(h, "colMoveX"), out var mx) ? mx : First(h => Named(h, "colMoveZ"), out var mz) ? mz : c;
            else if (First(h => Tagged(h, GroundTag), out var g))
            {
                pointHit = g;
                StartCameraDrag();
            }
        }
        else
        {
            if (First(h => Tagged(h, GroundTag), out var g))
            {
                pointHit = g;
                StartCameraDrag();
            }
            if (First(h => Tagged(h, RailTag), out var r) || First(h => Tagged(h, JibTag), out r)) pointHit = r;
        }
        if (pointHit.Collider is null) return;
        hit = pointHit.Collider.GameObject;
        if (hit.CompareTag(CursorTag))
        {
            modeCursor = ModeOfHandle(hit.Name, modeCursor);
            BeginCursorDrag(pointHit.Point);
        }
        else
            modeCursor = ModeCursor.NONE;
        defPointGround = pointHit.Point;
    }

    /// <summary>A handle was grabbed: its guides at the grab point, the dead zone and the readout.</summary>
    private void BeginCursorDrag(Vector3 at)
    {
        var c = cursors!;
        int axis = AxisOf(modeCursor);
        if (modeCursor != ModeCursor.DIRECT && axis >= 0)
        {
            var (inc, dec) = c.Guides(axis);
            inc.SetActive(true);
            dec.SetActive(true);
        }
        c.goCys.Transform.Position = at;
        c.goCys.Transform.Rotation = IsMove(modeCursor) ? c.cursorMove.Transform.Rotation : SelectTransform!.Rotation;
        cursorScalingCys();
        bufRat = c.goCys.Transform.LocalScale.X * DeadZonePerGuideScale;
        if (IsScale(modeCursor)) (c.cursorScaleAll.ActiveSelf ? c.txScaleAll : c.txScale).GameObject.SetActive(true);
        if (IsRot(modeCursor)) (c.cursorRotHoriz.ActiveSelf ? c.txAngleHoriz : c.txAngle).GameObject.SetActive(true);
        RecordDefaults();
    }

    private void Hold()
    {
        if (onUiPush || hit is null || !CastPointer()) return;
        dragX = dragY = dragZ = 0f;
        if (Last(h => Tagged(h, GuideTag), out var g))
        {
            var (onLine, negative) = OnGuideLine(g.Point, Math.Max(AxisOf(modeCursor), 0));
            var drag = DragAmount(modeCursor, defPointGround, onLine, bufRat, negative);
            (dragX, dragY, dragZ) = (drag.X, drag.Y, drag.Z);
        }
        if (IsMove(modeCursor)) MoveSelection();
        else if (IsRot(modeCursor)) RotateSelection();
        else if (IsScale(modeCursor)) ScaleSelection();
        else if (cameraDragging) cameraController?.DragCameraUpdate();
        if (SelectTransform is not null && SelectIdp == JibKind.Warp) ShowWarpLine();
    }

    /// <summary>
    /// Where the pointer lies on a guide's centre line: the point of the line nearest the pointer's ray, and
    /// whether it lies on the negative side. The touch boxes only say that the pointer is on a guide; they
    /// are thick so the pointer stays on them, their faces lie well off the line, and an oblique ray can
    /// pass through both boxes of an axis.
    /// </summary>
    private (Vector3 Point, bool Negative) OnGuideLine(Vector3 point, int axis)
    {
        var guide = cursors!.goCys.Transform;
        var u = Vector3.Transform(EditCursors.Dir(axis), guide.Rotation);
        var w = pointerRay.Origin - guide.Position;
        var d = Vector3.Normalize(pointerRay.Direction);
        float du = Vector3.Dot(d, u);
        // A ray almost along the line has no nearest point worth the name: the hit itself is used.
        float along = 1f - du * du < 1e-4f
            ? Vector3.Dot(point - guide.Position, u)
            : (Vector3.Dot(w, u) - du * Vector3.Dot(w, d)) / (1f - du * du);
        return (guide.Position + u * along, along < 0f);
    }

    private void Release(Vector2 pointer)
    {
        HideGuides();
        if (onUiPush)
        {
            onUiPush = false;
            return;
        }
        if (hit is null) return;
        var grabbed = hit;
        hit = null;
        float drag = cameraDragging ? cameraController?.EndCameraDrag() ?? 0f : 0f;
        cameraDragging = false;
        if ((grabbed.CompareTag(JibTag) || grabbed.CompareTag(RailTag)) && SelectTransform is null && drag < 1f)
        {
            if (uiParkDesign?.IsCaptureOpen == true) return;
            var jib = JibRootOf(grabbed);
            if (jib is not null) Select(jib);
            return;
        }
        if (SelectTransform is null)
        {
            if (grabbed.CompareTag(GroundTag) && drag < 2f) uiParkDesign?.TapGround();
            return;
        }
        if (SelectIdp < JibKind.FirstSection) SnapOf(SelectTransform)?.ResetSnapTarget();
        foreach (var t in cursors!.Readouts) t.GameObject.SetActive(false);
        if (modeCursor != ModeCursor.NONE)
        {
            RecordSelection();
            TurnCursorsLikeSelection();
        }
        modeCursor = ModeCursor.NONE;
        DeselectOnGroundTap(pointer);
    }

    /// <summary>A tap on the bare ground (moved under 0.1 since the press) ends the selection.</summary>
    private void DeselectOnGroundTap(Vector2 pointer)
    {
        if (!CastPointer())
        {
            SelectEnd();
            return;
        }
        if (First(h => Tagged(h, CursorTag), out _) || !First(h => Tagged(h, GroundTag), out var g)) return;
        if (Vector3.Distance(g.Point, defPointGround) <= 0.1f && !UISystem.IsPointerOverControl(pointer))
        {
            Log.Info("design: tap on " + g.Collider.GameObject.Tag);
            SelectEnd();
        }
    }

    /// <summary>Nothing pressed: the handle under the pointer lights up, or without a selection the jib under it.</summary>
    private void Hover(Vector2 pointer)
    {
        if (cursors is null) return;
        if (UISystem.IsPointerOverControl(pointer) || !CastPointer())
        {
            cursors.Highlight(null);
            cursors.ShowHover(null);
            return;
        }
        cursors.Highlight(SelectTransform is not null && First(h => Tagged(h, CursorTag), out var c) ? c.Collider.GameObject.Name : null);
        GameObject? jib = null;
        if (SelectTransform is null && (First(h => Tagged(h, RailTag), out var r) || First(h => Tagged(h, JibTag), out r)))
            jib = JibRootOf(r.Collider.GameObject);
        cursors.ShowHover(jib is null ? null : BoundsOf(jib));
    }

    // --- the three drags ------------------------------------------------------------------------------------

    private void MoveSelection()
    {
        var p = MovedPosition(modeCursor, defPos, new Vector3(dragX, dragY, dragZ), snapPosition, IsSnap);
        SelectTransform!.Position = p;
        cursors!.cursorMove.Transform.Position = p;
        CursorScaling(CameraDistance(), false);
        if (IsSnap && SelectIdp < JibKind.FirstSection) SnapOf(SelectTransform)?.ProbeNeighbours(PlacedSnaps());
    }

    private void RotateSelection()
    {
        var euler = RotatedEuler(modeCursor, defRot, new Vector3(dragX, dragY, dragZ));
        SelectTransform!.EulerAngles = euler;
        var c = cursors!;
        bool horiz = c.cursorRotHoriz.ActiveSelf;
        (horiz ? c.txAngleHoriz : c.txAngle).Text = AngleText(ReadoutAngle(modeCursor, SelectTransform.EulerAngles, horiz));
    }

    private void ScaleSelection()
    {
        var c = cursors!;
        bool uniform = c.cursorScaleAll.ActiveSelf;
        var s = ScaledSize(modeCursor, defScale, new Vector3(dragX, dragY, dragZ), uniform);
        SelectTransform!.LocalScale = s;
        float shown = AxisOf(modeCursor) switch { 1 => s.Y, 2 => s.Z, _ => s.X };
        (uniform ? c.txScaleAll : c.txScale).Text = ScaleText(shown);
    }

    // --- selection ----------------------------------------------------------------------------------------

    /// <summary>Makes a jib object the selection, marked, with its cursors turned like it.</summary>
    public void Select(GameObject jib)
    {
        if (!JibKind.TryParseName(jib.Name, out var idd, out var idp)) return;
        SelectTransform = jib.Transform;
        SelectIdp = idp;
        data.SelectIdd = idd;
        TurnCursorsLikeSelection();
        marking();
        if (idp == JibKind.Warp) ShowWarpLine();
    }

    public void marking()
    {
        if (SelectTransform is null) return;
        var go = SelectTransform.GameObject;
        if (SelectIdp < JibKind.FirstSection)
        {
            go.Layer = Layers.TransparentFX;
            var snap = SnapOf(SelectTransform);
            if (snap is not null) snap.onCursor = true;
        }
        else
            foreach (var child in SectionParts(go)) child.Layer = Layers.TransparentFX;
        uiParkDesign?.Select();
        RecordDefaults();
        modeCursor = ModeCursor.DIRECT;
        setCursor(ModeCursor.DIRECT);
    }

    public void SelectEnd()
    {
        if (SelectTransform is not null)
        {
            var go = SelectTransform.GameObject;
            if (SelectIdp < JibKind.FirstSection)
            {
                go.Layer = RestingLayer(SelectIdp);
                var snap = SnapOf(SelectTransform);
                if (snap is not null) snap.onCursor = false;
            }
            else
                foreach (var child in SectionParts(go))
                    child.Layer = RestingLayer(JibKind.TryParseName(child.Name, out _, out var k) ? k : 0);
            if (SelectIdp == JibKind.Warp) cursors?.SetWarpLine(Vector3.Zero, Vector3.Zero);
            SelectTransform = null;
            SelectIdp = -1;
            if (data is not null) data.SelectIdd = -1;
        }
        uiParkDesign?.SelectEndUI();
        modeCursor = ModeCursor.NONE;
        setCursor(ModeCursor.NONE);
    }

    public void setCursor(ModeCursor m)
    {
        if (cursors is null) return;
        foreach (var g in cursors.AllCursors) g.SetActive(false);
        if (m == ModeCursor.NONE || SelectTransform is null) return;
        foreach (var g in cursors.AllCursors) g.Transform.Position = SelectTransform.Position;
        if (m is ModeCursor.DIRECT or ModeCursor.MOVE_X) cursors.cursorMove.SetActive(true);
        else if (m == ModeCursor.ROT_X) (isRestrictRotate(SelectIdp) ? cursors.cursorRotHoriz : cursors.cursorRot).SetActive(true);
        else if (m == ModeCursor.SCALE_X) (isRestrictScale(SelectIdp) ? cursors.cursorScaleAll : cursors.cursorScale).SetActive(true);
        CursorScaling(CameraDistance(), false);
    }

    public void ToMove()
    {
        if (cursors is { cursorMove.ActiveSelf: false }) setCursor(ModeCursor.MOVE_X);
    }

    public void ToRot()
    {
        if (cursors is { cursorRot.ActiveSelf: false, cursorRotHoriz.ActiveSelf: false }) setCursor(ModeCursor.ROT_X);
    }

    public void ToScale()
    {
        if (cursors is { cursorScale.ActiveSelf: false, cursorScaleAll.ActiveSelf: false }) setCursor(ModeCursor.SCALE_X);
    }

    /// <summary>Sizes the shown cursors (every cursor with <paramref name="all"/>) for a camera <paramref name="dis"/> away.</summary>
    public void CursorScaling(float dis, bool all)
    {
        if (cursors is null) return;
        foreach (var g in cursors.AllCursors)
            if (all || g.ActiveSelf) g.Transform.LocalScale = new Vector3(dis / 20f);
        // A label's size is its own, not its object's: the readouts grow with their cursors.
        foreach (var t in cursors.Readouts) t.Size = EditCursors.ReadoutSize * dis / 20f;
    }

    /// <summary>Sizes the guide for the camera's distance to the selection (to the origin without one).</summary>
    public void cursorScalingCys()
    {
        if (cursors is null) return;
        var cam = ViewTransform();
        float d = cam is null ? 20f : Vector3.Distance(cam.Position, SelectTransform?.Position ?? Vector3.Zero);
        cursors.goCys.Transform.LocalScale = new Vector3(d / 20f);
    }

    public void SetSnapPosition(Vector3 spos) => snapPosition = spos;

    // --- copy, remove, undo and redo ----------------------------------------------------------------------

    /// <summary>
    /// Copies the selection one metre to the side and back, with its turn, scale and materials; the copy
    /// becomes the selection, not yet marked. Refused (the selection ends) for the limited kinds, at the jib
    /// limit and when no deploy id is left.
    /// </summary>
    public bool Duplicate()
    {
        if (SelectTransform is null) return false;
        int idp = SelectIdp;
        if (IsNoCopy(idp))
        {
            SelectEnd();
            uiParkDesign?.ShowMessage(Msg.Get(MsgId.ObjectNotCopyable));
            return false;
        }
        if (!HasRoomForOneMore(idp))
        {
            uiParkDesign?.ShowMessage(Msg.Get(MsgId.ObjectLimit));
            return false;
        }
        var sel = SelectTransform;
        var rec = data.jibList.GetJib(data.SelectIdd);
        var placement = (sel.Position + new Vector3(1f, 0f, 1f), sel.EulerAngles, sel.LocalScale, rec?.Mats ?? MatIds.None);
        SelectEnd();
        int idd = data.AppearJib(idp, placement);
        if (idd == -1) return false;
        SyncJibs();
        var go = GetJibObject(idd)!;
        PrepareEditing(go);
        SelectTransform = go.Transform;
        SelectIdp = idp;
        uiParkDesign?.UpdateAddBoardInfo(idp);
        return true;
    }

    /// <summary>
    /// Places one jib of a kind from the add board where the camera looks (a hidden one of the kind comes back
    /// there with its materials) and makes it the selection; in my park it takes a unit. With
    /// <paramref name="zoom"/> the camera closes in and the jib is marked with its cursor. Returns the deploy
    /// id, or -1 when nothing could be placed.
    /// </summary>
    public int AppearJib(int idp, bool zoom)
    {
        onUiPush = false;
        cameraController?.PreparePosAddJib();
        SelectEnd();
        var front = cameraController?.GetFrontPosition(idp == JibKind.Warp) ?? Vector3.Zero;
        var hidden = data.jibList.GetJib(data.jibList.IsExistJibUnder(idp));
        int idd = data.AppearJib(idp, (front, Vector3.Zero, Vector3.One, hidden?.Mats ?? MatIds.None));
        if (idd == -1) return -1;
        SyncJibs();
        foreach (var o in jibObjects.Values)
            if (o.Kind == idp) PrepareEditing(o.Go);
        DB.instance.SetWarps(GetAllWarps());
        var go = GetJibObject(idd)!;
        SelectTransform = go.Transform;
        SelectIdp = idp;
        if (zoom && OnDesign)
        {
            cameraController?.SetAutoZoom(40f);
            marking();
            if (idp == JibKind.Warp) ShowWarpLine();
            CursorScaling(CameraDistance(), true);
        }
        return idd;
    }

    /// <summary>Whether one more jib of a kind fits under the jib limit (a warp pair takes two places).</summary>
    public bool HasRoomForOneMore(int idp) =>
        data.jibList.GetJibsCount() + (idp == JibKind.Warp ? 2 : 1) <= data.NumJibMax;

    /// <summary>Removes the selection (a warp with its partner); the unit goes back to the stock.</summary>
    public void ToRemove()
    {
        if (SelectTransform is null || data.SelectIdd == -1) return;
        int idp = SelectIdp;
        data.ToRemove(data.SelectIdd);
        SyncJibs();
        uiParkDesign?.UpdateAddBoardInfo(idp);
        SelectEnd();
        DB.instance.SetWarps(GetAllWarps());
    }

    /// <summary>Undoes or redoes one action; a jib that stays in the park becomes the selection.</summary>
    public void ToUnRedo(bool isUndo)
    {
        SelectEnd();
        var rec = data.ToUnRedo(isUndo);
        if (rec is null) return;
        SyncJibs();
        uiParkDesign?.UpdateAddBoardInfo(rec.idPrefab);
        DB.instance.SetWarps(GetAllWarps());
        var go = GetJibObject(rec.idDeploy);
        if (go is null || !rec.IsPlaced)
        {
            data.SelectIdd = -1;
            return;
        }
        PrepareEditing(go);
        Select(go);
    }

    /// <summary>
    /// A material or the ground from the texture board: tab 0 the ground, tabs 1 to 4 the bank, edge, rail
    /// or container material, on the selection or, without one, on every placed jib. A jib keeps its other
    /// materials. No undo action; the next save keeps it.
    /// </summary>
    public void ToChangeTex(int tab, int id)
    {
        if (tab == 0)
        {
            changeGround(id);
            return;
        }
        if (tab is < 1 or > 4) return;
        int selected = data.SelectIdd;
        var targets = data.jibList.Jibs.Where(j => j.IsPlaced && (selected == -1 || j.idDeploy == selected)).ToList();
        foreach (var j in targets)
        {
            var m = j.Mats;
            j.Mats = tab switch
            {
                1 => m with { Bank = id },
                2 => m with { Edge = id },
                3 => m with { Rail = id },
                _ => m with { Container = id },
            };
        }
        SelectEnd();
        SyncJibs();
        foreach (var j in targets) PrepareEditing(GetJibObject(j.idDeploy)!);
        // The selection's object was made anew with its new materials; it stays the selection.
        if (selected != -1 && GetJibObject(selected) is { } again) Select(again);
    }

    /// <summary>The park's half extent for the design camera; switches every jib's editing colliders on.</summary>
    public float GetDistancePark()
    {
        float d = 0f;
        foreach (var j in data.jibList.Jibs.Where(j => j.IsPlaced))
            d = MathF.Max(d, MathF.Max(MathF.Abs(j.pos.X), MathF.Abs(j.pos.Z)));
        activateSnap(true);
        return d;
    }

    /// <summary>
    /// Saves the edited park. Only when the file is really written does the edit counter grow (by the
    /// actions since the last save, at most 100) and the undo stack empty; otherwise both stay as they are.
    /// </summary>
    public bool SaveDesign()
    {
        int actions = data.jibList.GetActionCount();
        if (!data.ReservePark()) return false;
        DB.instance.SetParkMove(actions);
        data.jibList.ResetAction();
        return true;
    }

    /// <summary>Saves and tells the player whether the file was written.</summary>
    public bool SaveAndTell()
    {
        bool saved = SaveDesign();
        var text = Msg.Get(saved ? MsgId.ParkSaved : MsgId.ParkSaveFailed);
        if (!saved) Log.Warning("design: " + text);
        uiParkDesign?.ShowMessage(text);
        return saved;
    }

    // --- keyboard -------------------------------------------------------------------------------------------

    private static bool Ctrl => Input.GetKey(Key.LeftControl) || Input.GetKey(Key.RightControl);
    private static bool Shift => Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift);

    /// <summary>
    /// Desktop habits: undo, redo, save, remove, copy, pick a cursor, nudge. Escape is the screen controller's
    /// back key, whose step on the edit screen ends the selection; taking it here as well would make one
    /// press do two steps.
    /// </summary>
    private void EditKeys()
    {
        if (Ctrl && Input.GetKeyDown(Key.Z)) ToUnRedo(!Shift);
        else if (Ctrl && Input.GetKeyDown(Key.Y)) ToUnRedo(false);
        else if (Ctrl && Input.GetKeyDown(Key.S)) SaveAndTell();
        if (SelectTransform is null || Input.GetMouseButton(0)) return;
        if (Input.GetKeyDown(Key.Delete)) ToRemove();
        else if (Ctrl && Input.GetKeyDown(Key.D))
        {
            if (Duplicate()) marking();
        }
        else if (!Ctrl && Input.GetKeyDown(Key.G)) ToMove();
        else if (!Ctrl && Input.GetKeyDown(Key.R)) ToRot();
        else if (!Ctrl && Input.GetKeyDown(Key.S)) ToScale();
        else Nudge();
    }

    /// <summary>The arrow keys: one unit of drag on the shown cursor's axes (left/right x, up/down z, with
    /// Shift up/down y), recorded as one action per key press.</summary>
    private void Nudge()
    {
        Vector3 step = Vector3.Zero;
        if (Input.GetKeyDown(Key.Right)) step.X = 1f;
        else if (Input.GetKeyDown(Key.Left)) step.X = -1f;
        else if (Input.GetKeyDown(Key.Up)) (Shift ? ref step.Y : ref step.Z) = 1f;
        else if (Input.GetKeyDown(Key.Down)) (Shift ? ref step.Y : ref step.Z) = -1f;
        if (step == Vector3.Zero) return;
        var c = cursors!;
        RecordDefaults();
        var mode = step.X != 0f ? 0 : step.Y != 0f ? 1 : 2;
        (dragX, dragY, dragZ) = (step.X, step.Y, step.Z);
        if (c.cursorRot.ActiveSelf || c.cursorRotHoriz.ActiveSelf)
        {
            // One unit of drag on a rotate handle is one 5-degree step.
            if (c.cursorRotHoriz.ActiveSelf && mode != 0) return;
            modeCursor = ModeCursor.ROT_X + mode;
            RotateSelection();
        }
        else if (c.cursorScale.ActiveSelf || c.cursorScaleAll.ActiveSelf)
        {
            if (c.cursorScaleAll.ActiveSelf && mode != 0) return;
            modeCursor = ModeCursor.SCALE_X + mode;
            // A scale step is a tenth; the z amount counts the other way round.
            (dragX, dragY, dragZ) = (step.X * 0.7f, step.Y * 0.7f, -step.Z * 0.7f);
            ScaleSelection();
        }
        else
        {
            modeCursor = ModeCursor.MOVE_X + mode;
            MoveSelection();
        }
        foreach (var t in c.Readouts) t.GameObject.SetActive(false);
        RecordSelection();
        TurnCursorsLikeSelection();
        modeCursor = ModeCursor.DIRECT;
    }

    // --- helpers --------------------------------------------------------------------------------------------

    private void RecordDefaults()
    {
        if (SelectTransform is null) return;
        defPos = SelectTransform.Position;
        defRot = SelectTransform.EulerAngles;
        defScale = SelectTransform.LocalScale;
    }

    /// <summary>Writes the selection's transform to its record (an undo action when it changed).</summary>
    private void RecordSelection()
    {
        var rec = data.jibList.GetJib(data.SelectIdd);
        if (SelectTransform is null || rec is null) return;
        data.jibList.SetInfo(rec.idDeploy, SelectTransform.Position, SelectTransform.EulerAngles, SelectTransform.LocalScale, rec.Mats);
        if (SelectIdp == JibKind.Warp) DB.instance.SetWarps(GetAllWarps());
    }

    private void TurnCursorsLikeSelection()
    {
        if (cursors is null || SelectTransform is null) return;
        foreach (var g in new[] { cursors.cursorRot, cursors.cursorRotHoriz, cursors.cursorScale, cursors.cursorScaleAll })
            g.Transform.Rotation = SelectTransform.Rotation;
    }

    private void ShowWarpLine()
    {
        var twin = SelectTransform is null ? null : GetWarpPartner(SelectTransform.GameObject);
        if (twin is not null) cursors?.SetWarpLine(twin.Transform.Position, SelectTransform!.Position);
    }

    private void HideGuides()
    {
        if (cursors is null) return;
        for (int a = 0; a < 3; a++)
        {
            var (inc, dec) = cursors.Guides(a);
            inc.SetActive(false);
            dec.SetActive(false);
        }
    }

    private void StartCameraDrag()
    {
        if (cameraController is null) return;
        cameraController.SetCameraDrag();
        cameraDragging = true;
    }

    /// <summary>A jib object ready for editing: its snap trigger knows its points and this editor.</summary>
    private void PrepareEditing(GameObject jib)
    {
        var snapChild = jib.Transform.Find(SceneNames.Children.Snap);
        if (snapChild is not null && snapChild.GameObject.GetComponent<Snap>() is null)
            snapChild.GameObject.AddComponent<Snap>().parkEditor = this;
        activateSnapSingle(jib, OnDesign);
    }

    private IEnumerable<Snap> PlacedSnaps()
    {
        foreach (var o in jibObjects.Values)
            if (o.Go.ActiveSelf && SnapOf(o.Go.Transform) is { } snap) yield return snap;
    }

    private static Snap? SnapOf(Transform jib) => jib.Find(SceneNames.Children.Snap)?.GameObject.GetComponent<Snap>();

    private static IEnumerable<GameObject> SectionParts(GameObject section) =>
        section.Transform.Descendants().Select(t => t.GameObject).Where(g => g.CompareTag(ChildTag));

    private static int RestingLayer(int idp) =>
        JibKind.IsGlowPrefab(idp) && Layers.NameToLayer(SceneNames.Layers.Glow) is var glow and >= 0 ? glow : Layers.Default;

    /// <summary>The jib a hit object belongs to: the ancestor that is a direct child of the park.</summary>
    private GameObject? JibRootOf(GameObject go)
    {
        var t = go.Transform;
        while (t.Parent is not null && t.Parent != Transform) t = t.Parent;
        return t.Parent == Transform && JibKind.TryParseName(t.GameObject.Name, out _, out _) ? t.GameObject : null;
    }

    private static Bounds? BoundsOf(GameObject jib)
    {
        Bounds? all = null;
        foreach (var c in jib.GetComponentsInChildren<Collider>())
        {
            if (!c.Enabled || c.GameObject.CompareTag(RailTag) && c.IsTrigger) continue;
            var b = c.Bounds;
            all = all is { } a ? Bounds.FromMinMax(Vector3.Min(a.Min, b.Min), Vector3.Max(a.Max, b.Max)) : b;
        }
        return all;
    }

    private Platform.Scene.Transform? ViewTransform() =>
        cameraController?.camTra ?? ViewCamera.Main?.Transform;

    private float CameraDistance()
    {
        var cam = ViewTransform();
        return cam is null || SelectTransform is null ? 20f : Vector3.Distance(cam.Position, SelectTransform.Position);
    }

    /// <summary>Casts the ray from the camera through the pointer; false when it meets nothing.</summary>
    private bool CastPointer()
    {
        hits.Clear();
        var cam = cameraController?.GetComponent<ViewCamera>() ?? ViewCamera.Main;
        if (cam is null) return false;
        // The pointer is in window pixels; the view may be drawn at another size (a headless run).
        pointerRay = cam.ScreenPointToRay(Input.MousePosition * Viewport.Size / Input.WindowSize);
        Physics.RaycastAll(pointerRay.Origin, pointerRay.Direction, hits);
        return hits.Count > 0;
    }

    private static bool Tagged(RaycastHit h, string tag) => h.Collider.GameObject.CompareTag(tag);
    private static bool Named(RaycastHit h, string name) => h.Collider.GameObject.Name == name;

    /// <summary>The nearest hit that passes; hits come nearest first.</summary>
    private bool First(Func<RaycastHit, bool> test, out RaycastHit found)
    {
        foreach (var h in hits)
            if (test(h))
            {
                found = h;
                return true;
            }
        found = default;
        return false;
    }

    /// <summary>The farthest hit that passes.</summary>
    private bool Last(Func<RaycastHit, bool> test, out RaycastHit found)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (test(hits[i]))
            {
                found = hits[i];
                return true;
            }
        found = default;
        return false;
    }
}

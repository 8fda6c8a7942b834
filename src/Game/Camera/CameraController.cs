using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;

namespace ParkRider.Game.Camera;

/// <summary>
/// Drives the scene camera, one mode per screen: chasing the riding skater, framing it in the menus, flying
/// over the park while it is edited, orbiting it during the gacha and the fixed shot before a battle. The
/// riding follow runs once per physics step; pointer drags and zooms run once per frame.
/// </summary>
public class CameraController : Component
{
    public enum ModeCamera { SKATE = 0, TABPARK = 1, TABTRICK = 2, TABTOP = 3, DESIGN = 4, GACHA = 5, BATTLEPAUSE = 6 }

    /// <summary>Pointer pixels are measured against a screen this wide.</summary>
    public const float ReferenceWidth = 1920f;

    public ModeCamera mode = ModeCamera.SKATE;
    public Skater? skater;
    public Transform? locator;
    public Transform? menuLocator;
    public Transform? gachaLocator;
    public Transform? gachaNLocator;
    public ParkEditor? parkEditor;
    public UISlider? sliderH;
    public UISlider? sliderV;

    public Vector3 posMenuLocator, posMenuLocatorRight, posMenuLocatorUp, posMenuLocatorForward;

    public float WaitSkateUpdate;
    public float velocityAngle;
    public float rotCam;
    public float distanceRatio = 3f;
    public float addHeight = 1f;
    public float addRotVertical = 7f;
    public float RotOnAir = 34f;
    public float addRightOnGrind;
    public float timeInertiaLocator = 1f;
    public bool onTunnel;
    public Vector2 startPos;
    public Vector2 addRotDrag;
    public Vector3 nextPos;
    public float ScreenRatioDrag = 1f;

    public Vector3 defPosCamera;
    public Vector2 defPosMouse;
    public float startPosX, addRotX, curRotSkaterY, defRotSkaterY;
    public float disPinchStart;
    public Vector3 posCamPinchStart;
    public float disPinch;
    public int bufPinch;
    public bool flgAutoZoom;
    public float disAutoZoom;
    public float disCamFront;
    public float camDragX, camDragZ;
    public float OnGachaEnterSec;
    public Vector3 axisOnGacha = new(0.1f, 0.9f, 0f);
    public Transform camTra = null!;

    // Whether the current press has recorded its start point (a start at pixel (0, 0) is a real start).
    private bool dragStarted;
    private bool menuDragStarted;
    private bool designDragStarted;
    /// <summary>The design drag under way is a right or middle button pan, not the editor's.</summary>
    private bool mousePanning;

    private static bool IsRunning(SkaterState.State s) => s is SkaterState.State.RUN or SkaterState.State.RUNWAIT
        or SkaterState.State.RUNRANDING or SkaterState.State.RUNJUMP or SkaterState.State.RUNEND;

    protected override void Awake()
    {
        camTra = Transform;
        ScreenRatioDrag = Input.WindowSize.X / ReferenceWidth;
        if (sliderH is not null) sliderH.ValueChanged += sliderHChange;
        if (sliderV is not null) sliderV.ValueChanged += sliderVChange;
    }

    protected override void Start()
    {
        if (sliderV is null || !DB.instance.IsWide) return;
        var rect = sliderV.GetComponent<UIRect>();
        if (rect is not null) rect.AnchoredPosition += new Vector2(DB.instance.WideMargin, 0f);
    }

    /// <summary>Takes the player's skater and its four camera points.</summary>
    public void Init(Skater s)
    {
        skater = s;
        locator = s.Transform.Find(SceneNames.Locators.DefCam);
        menuLocator = s.Transform.Find(SceneNames.Locators.MenuCam);
        gachaLocator = s.Transform.Find(SceneNames.Locators.GachaCam);
        gachaNLocator = s.Transform.Find(SceneNames.Locators.GachaNCam);
    }

    public void SetMode(ModeCamera mc) => mode = mc;

    protected override void Update()
    {
        // A desktop window can change size after the scene was built: the pixel scale follows it.
        ScreenRatioDrag = Input.WindowSize.X / ReferenceWidth;
        if (skater is null) return;
        switch (mode)
        {
            case ModeCamera.TABTRICK:
            case ModeCamera.TABTOP:
                MenuTurning();
                break;
            case ModeCamera.DESIGN:
                DesignZoom();
                DesignMouse();
                break;
            case ModeCamera.SKATE:
                ScreenDrag();
                break;
        }
    }

    protected override void FixedUpdate()
    {
        if (skater is null) return;
        switch (mode)
        {
            case ModeCamera.SKATE:
                SkateFollow(Time.DeltaTime);
                break;
            case ModeCamera.GACHA:
                GachaOrbit(Time.DeltaTime);
                break;
            case ModeCamera.BATTLEPAUSE:
                camTra.Position = new Vector3(-72f, 5f, 64f);
                camTra.LookAt(new Vector3(-71f, 0f, 71f));
                break;
        }
    }

    // --- mode set-ups ------------------------------------------------------------------------------------

    public void SetSkatePosition() => mode = ModeCamera.SKATE;

    public void SetMenuPosition()
    {
        mode = ModeCamera.TABTOP;
        var m = menuLocator!;
        camTra.Position = m.Position + m.Right * 0.4f;
        camTra.Rotation = m.Rotation;
        posMenuLocator = m.Position;
        posMenuLocatorRight = m.Right;
        posMenuLocatorUp = m.Up;
        posMenuLocatorForward = m.Forward;
        defRotSkaterY = skater!.Tra.EulerAngles.Y;
        SetSlider(false);
    }

    public void SetTabTrickPosition()
    {
        mode = ModeCamera.TABTRICK;
        var m = menuLocator!;
        camTra.Position = m.Position + m.Up * 0.5f - m.Forward * 1.4f;
        camTra.LookAt(skater!.Tra.Position);
        SetPitch(9f);
        camTra.Position += camTra.Right * 2f;
    }

    public void SetTabParkPosition()
    {
        mode = ModeCamera.TABPARK;
        var m = menuLocator!;
        camTra.Position = m.Position + m.Right * 1.58f + m.Up * 0.5f - m.Forward * 1.4f;
        SetPitch(-30f);
    }

    public void SetWearHeads() => SetWearView(0.3f, 0.6f, 1.1f);
    public void SetWearTops() => SetWearView(0.45f, 0.2f, 0.8f);
    public void SetWearPants() => SetWearView(0.45f, -0.25f, 0.8f);
    public void SetWearDecks() => SetWearView(0.1f, -0.4f, 0.8f);

    private void SetWearView(float right, float up, float forward) =>
        camTra.Position = posMenuLocator + posMenuLocatorRight * right + posMenuLocatorUp * up + posMenuLocatorForward * forward;

    /// <summary>Frames the face for the picture; <paramref name="person"/> is the avatar's body model number.</summary>
    public void SetCaptureFacePosition(int person)
    {
        var e = skater!.Tra.EulerAngles;
        skater.Tra.EulerAngles = new Vector3(e.X, defRotSkaterY, e.Z);
        var m = menuLocator!;
        switch (person)
        {
            case 1:
                camTra.Position = m.Position + Vector3.UnitY * 0.3f - m.Right * 0.06f;
                break;
            case 2:
                camTra.Position = m.Position - camTra.Forward * 1f - m.Right * 0.08f;
                break;
            case 4:
                camTra.Position = m.Position - camTra.Forward * 1.2f + Vector3.UnitY * 0.5f;
                break;
            case 0:
            case 3:
                camTra.Position = m.Position + Vector3.UnitY * 0.37f - m.Right * 0.05f;
                break;
        }
        SetPitch(0f);
    }

    public void SetGachaPosition()
    {
        mode = ModeCamera.GACHA;
        gachaLocator!.Position = locator!.Position;
        OnGachaEnterSec = 3f;
    }

    /// <summary>Lifts the camera over the park, <paramref name="dis"/> being the park's half extent.</summary>
    public void SetDesignPosition(float dis)
    {
        if (mode == ModeCamera.DESIGN) return;
        mode = ModeCamera.DESIGN;
        var m = menuLocator!.Position;
        camTra.Position = new Vector3(m.X, 20f, m.Z);
        SetSlider(true);
        camTra.LookAt(Vector3.Zero);
        camTra.Position = -camTra.Forward * (dis + 50f);
        var yaw = camTra.EulerAngles.Y;
        if (yaw > 180f) yaw -= 360f;
        if (sliderH is not null) sliderH.Value = yaw / 180f;
        sliderV?.SetValueWithoutNotify(0.6f);
        sliderVChange(0.6f);
        parkEditor?.CursorScaling(GetCamDist(), true);
    }

    private void SetPitch(float pitch)
    {
        var e = camTra.EulerAngles;
        camTra.EulerAngles = new Vector3(pitch, e.Y, e.Z);
    }

    // --- front point -------------------------------------------------------------------------------------

    /// <summary>The ground point the camera looks at; with <paramref name="isNoJib"/> the camera first sidesteps any jib in the view.</summary>
    public Vector3 GetFrontPosition(bool isNoJib)
    {
        var hits = Physics.RaycastAll(camTra.Position, camTra.Forward);
        if (isNoJib)
        {
            for (var i = 0; i < 100 && Array.Exists(hits, h => h.Collider.GameObject.CompareTag(SceneNames.Tags.Jib)); i++)
            {
                camTra.Position += camTra.Right;
                hits = Physics.RaycastAll(camTra.Position, camTra.Forward);
            }
        }
        foreach (var h in hits)
        {
            if (!h.Collider.GameObject.CompareTag(SceneNames.Tags.Ground)) continue;
            if (h.Collider.GameObject.Name == "wallguard") break;
            return new Vector3(h.Point.X, 0f, h.Point.Z);
        }
        return camTra.Position + camTra.Forward * 30f;
    }

    public float GetCamDist()
    {
        disCamFront = Vector3.Distance(camTra.Position, GetFrontPosition(false));
        return disCamFront;
    }

    public Vector3 GetHorizontalPosition() => camTra.Position with { Y = 0f };

    public void lookAtLerp(Vector3 at, float rotateSpeed)
    {
        var target = Rotations.LookRotation(at - camTra.Position);
        camTra.Rotation = Rotations.Lerp(camTra.Rotation, target, Time.DeltaTime * rotateSpeed);
    }

    // --- pointer input -----------------------------------------------------------------------------------

    /// <summary>A press on the 3-D view: the pointer is down, not on a control, and the steering stick is centred.</summary>
    private static bool IsViewPress(out Vector2 pointer)
    {
        pointer = Input.MousePosition;
        return Input.GetMouseButton(0) && !UISystem.IsPointerOverControl(pointer) &&
               Input.GetAxis(InputState.Horizontal) == 0f && Input.GetAxis(InputState.Vertical) == 0f;
    }

    /// <summary>Riding: dragging the view looks around, one degree per 20 reference pixels.</summary>
    private void ScreenDrag()
    {
        if (IsViewPress(out var pointer))
        {
            if (!dragStarted)
            {
                startPos = pointer;
                dragStarted = true;
            }
            else
            {
                addRotDrag = (pointer - startPos) / (ScreenRatioDrag * 20f);
            }
        }
        else if (!Input.GetMouseButton(0))
        {
            dragStarted = false;
            startPos = Vector2.Zero;
            addRotDrag = Vector2.Zero;
        }
    }

    /// <summary>Menus: dragging turns the skater, anticlockwise for a drag to the right, one degree per 5 reference pixels.</summary>
    private void MenuTurning()
    {
        var t = skater!.Tra;
        if (IsViewPress(out var pointer))
        {
            if (!menuDragStarted)
            {
                startPosX = pointer.X;
                menuDragStarted = true;
            }
            else
            {
                addRotX = (pointer.X - startPosX) / (ScreenRatioDrag * 5f);
                var e = t.EulerAngles;
                t.EulerAngles = new Vector3(e.X, curRotSkaterY - addRotX, e.Z);
            }
        }
        else if (!Input.GetMouseButton(0))
        {
            menuDragStarted = false;
            startPosX = 0f;
            addRotX = 0f;
            curRotSkaterY = t.EulerAngles.Y;
        }
    }

    // --- riding follow -----------------------------------------------------------------------------------

    private void SkateFollow(float dt)
    {
        if (WaitSkateUpdate > 0f)
        {
            WaitSkateUpdate -= dt;
            return;
        }
        var s = skater!;
        var v = s.GetHorizVelocity();
        var state = s.skst?.state ?? SkaterState.State.DEFAULT;
        var grindType = s.grind?.grindType ?? SkaterGrind.GrindType.NONE;
        var sideGrind = grindType is SkaterGrind.GrindType.EDGE or SkaterGrind.GrindType.RAIL;
        var facing = s.Tra.EulerAngles.Y;

        if (IsRunning(state))
        {
            // On foot the camera keeps its own heading for this step's position.
            rotCam = camTra.EulerAngles.Y;
            camTra.Position = FollowPosition(rotCam);
            velocityAngle = facing;
        }
        else if (state is SkaterState.State.AIR or SkaterState.State.OLLIE)
        {
            if (MathF.Abs(addRotVertical - RotOnAir) > 1f) addRotVertical += MathF.Sign(RotOnAir - addRotVertical) * 0.5f;
            addHeight = MoveInto(addHeight, 1.2f, 1.22f, 0.01f);
        }
        else
        {
            velocityAngle = v.Length() > 0.1f ? MathF.Atan2(v.X, v.Z) * GameMath.Rad2Deg : facing;
            if (sideGrind)
            {
                addHeight = MoveInto(addHeight, 1.98f, 2f, 0.02f);
                addRotVertical = MoveInto(addRotVertical, 20f, 21f, 0.4f);
            }
            else if (s.Tra.Position.Y > 1.5f)
            {
                if (addHeight < 2.5f)
                {
                    var x = (2.5f - addHeight) / 1.8f;
                    addHeight += 0.1f * (MathF.Max(0f, 0.5f - MathF.Abs(x - 0.5f)) + 0.02f);
                }
                addRotVertical = MoveInto(addRotVertical, 24f, 25f, 0.25f);
            }
            else
            {
                if (addHeight > 0.8f) addHeight -= 0.1f;
                addRotVertical = 3f;
            }
            if (RidesMount(s, state))
            {
                camTra.Position = Vector3.Lerp(camTra.Position, locator!.Position, 0.2f);
                camTra.Rotation = Rotations.Lerp(camTra.Rotation, locator.Rotation, 0.2f);
                timeInertiaLocator = 0.1f;
                return;
            }
        }

        var target = Rotations.Euler(0f, velocityAngle, 0f) * Rotations.Euler(addRotVertical, 0f, 0f) *
                     Rotations.Euler(addRotDrag.Y, -addRotDrag.X, 0f);
        camTra.Rotation = Rotations.Lerp(camTra.Rotation, target, 0.05f);

        rotCam = camTra.EulerAngles.Y;
        nextPos = FollowPosition(rotCam);

        // Beside an edge or rail the camera slides out to the right of the motion, and back afterwards.
        var w = Vector3.Transform(GameMath.NormalizedOrZero(v), Rotations.Euler(0f, 90f, 0f));
        var mirrored = s.Tra.LocalScale.X < 0f;
        if (sideGrind)
        {
            addRightOnGrind = MathF.Min(0.5f, addRightOnGrind + 0.5f * dt);
            nextPos += (mirrored ? -w : w) * addRightOnGrind;
        }
        else
        {
            if (addRightOnGrind > 0f) addRightOnGrind = MathF.Max(0f, addRightOnGrind - 0.25f * dt);
            var side = mirrored ? -1f : 1f;
            if (s.IsNollie) side = -side;
            nextPos += w * addRightOnGrind * side;
        }

        if (timeInertiaLocator < 1f)
        {
            camTra.Position = Vector3.Lerp(camTra.Position, nextPos, timeInertiaLocator);
            timeInertiaLocator += dt;
        }
        else
        {
            camTra.Position = nextPos;
        }
    }

    /// <summary><see cref="distanceRatio"/> behind the body centre along the yaw <paramref name="yaw"/>, <see cref="addHeight"/> above it.</summary>
    private Vector3 FollowPosition(float yaw)
    {
        var r = yaw * GameMath.Deg2Rad;
        return skater!.GetCenterOfBodyPosition() +
               new Vector3(-MathF.Sin(r) * distanceRatio, addHeight, -MathF.Cos(r) * distanceRatio);
    }

    /// <summary>Upside down in a loop, or climbing a steep ramp near its surface, the camera rides the skater's mount.</summary>
    private bool RidesMount(Skater s, SkaterState.State state)
    {
        if (locator is null) return false;
        var e = s.Tra.LocalEulerAngles;
        var ride = false;
        if (state != SkaterState.State.COFFIN && (MathF.Cos(e.Z * GameMath.Deg2Rad) < 0f || onTunnel))
        {
            onTunnel = MathF.Abs(s.Tra.LocalRotation.X) >= 0.05f;
            ride = true;
        }
        if (e.X > 30f && e.X < 90f && s.DisHigh < 0.5f) ride = true;
        return ride;
    }

    /// <summary>Moves <paramref name="value"/> by <paramref name="step"/> towards the band [min, max]; inside it, leaves it.</summary>
    private static float MoveInto(float value, float min, float max, float step) =>
        value < min ? value + step : value > max ? value - step : value;

    // --- gacha -------------------------------------------------------------------------------------------

    private void GachaOrbit(float dt)
    {
        var s = skater!.Tra;
        var g = gachaLocator!;
        var mirroredShot = false;
        if (OnGachaEnterSec > 0f)
        {
            OnGachaEnterSec -= dt;
            axisOnGacha = s.Forward * 0.1f + s.Up * 0.9f;
            g.RotateAround(s.Position, axisOnGacha, -50f * dt);
            var local = g.LocalPosition;
            gachaNLocator!.LocalPosition = new Vector3(local.X, local.Y, -local.Z);
            camTra.Position = g.Position;
        }
        else if (s.LocalScale.X < 0f)
        {
            var n = gachaNLocator!.Position;
            camTra.Position = new Vector3(n.X, camTra.Position.Y, n.Z);
            camTra.LookAt(s.Position + Vector3.UnitY - s.Right);
            mirroredShot = true;
        }
        else
        {
            var p = g.Position;
            camTra.Position = new Vector3(p.X, camTra.Position.Y, p.Z);
        }
        if (!mirroredShot) camTra.LookAt(s.Position + Vector3.UnitY + s.Right);
    }

    // --- design mode -------------------------------------------------------------------------------------

    public void SetSlider(bool isAct)
    {
        sliderH?.GameObject.SetActive(isAct);
        sliderV?.GameObject.SetActive(isAct);
    }

    private Vector3 SliderPivot() => parkEditor?.SelectTransform?.Position ?? GetFrontPosition(false);

    /// <summary>The yaw slider: the camera's yaw becomes <paramref name="val"/> × 180, turning about the pivot.</summary>
    public void sliderHChange(float val) =>
        camTra.RotateAround(SliderPivot(), Vector3.UnitY, val * 180f - camTra.EulerAngles.Y);

    /// <summary>The pitch slider: the camera's pitch becomes <paramref name="val"/> × 90, turning about the pivot.</summary>
    public void sliderVChange(float val) =>
        camTra.RotateAround(SliderPivot(), camTra.Right, val * 90f - camTra.EulerAngles.X);

    /// <summary>Pinch zoom and the automatic zoom, once per frame while designing.</summary>
    private void DesignZoom()
    {
        bufPinch--;
        if (Input.TouchCount == 2)
        {
            var a = Input.GetTouch(0);
            var b = Input.GetTouch(1);
            var distance = Vector2.Distance(a.Position, b.Position);
            if (b.Phase == TouchPhase.Began)
            {
                disPinchStart = distance;
                posCamPinchStart = camTra.Position;
            }
            else if (a.Phase == TouchPhase.Moved || b.Phase == TouchPhase.Moved)
            {
                bufPinch = 20;
                disPinch = distance;
                var delta = (distance - disPinchStart) / ScreenRatioDrag;
                var front = Vector3.Distance(camTra.Position, GetFrontPosition(false));
                if ((delta < 0f && front < 300f) || (delta > 0f && front > 4f))
                {
                    disCamFront = front;
                    camTra.Position = posCamPinchStart + camTra.Forward * (delta / 10f) * (disCamFront / 100f);
                    parkEditor?.CursorScaling(disCamFront, false);
                }
            }
        }
        if (flgAutoZoom)
        {
            var d = GetCamDist();
            if (MathF.Abs(d - disAutoZoom) <= 5f) flgAutoZoom = false;
            else camTra.Position += camTra.Forward * (d > disAutoZoom ? 7f : -7f);
            parkEditor?.CursorScaling(disCamFront, false);
        }
    }

    /// <summary>
    /// Desktop habits while designing: the wheel zooms (a tenth of the front distance a notch, within the pinch
    /// zoom's limits), and a right or middle drag pans like a one-finger drag on the ground.
    /// </summary>
    private void DesignMouse()
    {
        var wheel = Input.MouseWheel.Y;
        if (wheel != 0f && !UISystem.IsPointerOverControl(Input.MousePosition))
        {
            var front = GetCamDist();
            if ((wheel < 0f && front < 300f) || (wheel > 0f && front > 4f))
            {
                camTra.Position += camTra.Forward * (wheel * front * 0.1f);
                parkEditor?.CursorScaling(GetCamDist(), false);
            }
        }
        bool down = Input.GetMouseButtonDown(MouseButton.Right) || Input.GetMouseButtonDown(MouseButton.Middle);
        bool held = Input.GetMouseButton(MouseButton.Right) || Input.GetMouseButton(MouseButton.Middle);
        if (down && !designDragStarted)
        {
            SetCameraDrag();
            mousePanning = true;
        }
        else if (mousePanning && held) DragCameraUpdate();
        else if (mousePanning)
        {
            EndCameraDrag();
            mousePanning = false;
        }
    }

    /// <summary>Zooms towards a front distance near <paramref name="dis"/> unless the camera is already within 20 of it.</summary>
    public void SetAutoZoom(float dis)
    {
        var d = GetCamDist();
        if (d > dis + 20f) disAutoZoom = dis + 20f;
        else if (d < dis - 20f) disAutoZoom = dis - 20f;
        else return;
        flgAutoZoom = true;
    }

    public void SetCameraDrag()
    {
        defPosCamera = camTra.Position;
        defPosMouse = Input.MousePosition;
        designDragStarted = true;
    }

    /// <summary>One frame of a design drag: the camera slides in its own plane so the ground follows the pointer.</summary>
    public void DragCameraUpdate()
    {
        if (bufPinch > 0) return;
        GetCamDist();
        var pointer = Input.MousePosition;
        var step = (defPosMouse - pointer) * disCamFront / Input.WindowSize.Y;
        camDragX = step.X;
        camDragZ = step.Y;
        var p = camTra.Position + camTra.Right * step.X + camTra.Up * step.Y;
        defPosMouse = pointer;
        camTra.Position = new Vector3(GameMath.Clamp(p.X, -500f, 500f), GameMath.Clamp(p.Y, 0f, 300f), GameMath.Clamp(p.Z, -500f, 500f));
    }

    /// <summary>Ends a design drag: how far the camera moved since it started (below 1 the editor takes it for a tap); 0 without a drag.</summary>
    public float EndCameraDrag()
    {
        if (!designDragStarted) return 0f;
        var moved = Vector3.Distance(camTra.Position, defPosCamera);
        designDragStarted = false;
        defPosCamera = Vector3.Zero;
        defPosMouse = Vector2.Zero;
        parkEditor?.CursorScaling(GetCamDist(), false);
        return moved;
    }

    /// <summary>Before a jib is added: at least 3 high, looking down at least 30 degrees.</summary>
    public void PreparePosAddJib()
    {
        var p = camTra.Position;
        if (p.Y < 3f) camTra.Position = p with { Y = 3f };
        if (camTra.EulerAngles.X < 30f) SetPitch(30f);
    }
}

using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Bots;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>
/// One skater of the scene: the player's, a bot or a remote participant's puppet. A fresh skater is a puppet
/// until <see cref="SetMySkater"/> makes it locally simulated. Its inputs (the region below) are written by the riding
/// controls or the bot driver; the physics step turns them into riding. The step reaches the screens and the camera
/// only through <see cref="Screens"/>, and the player's stamina lives in <see cref="SkaterStamina"/>.
/// </summary>
public partial class Skater : Component
{
    public enum SpinType { NONE = 0, RIGHT = 1, LEFT = 2, FRONT = 3, BACK = 4, FRONTRIGHT = 5, FRONTLEFT = 6, BACKRIGHT = 7, BACKLEFT = 8 }

    /// <summary>The up-throw of a warp gate that has no partner to send the skater to.</summary>
    public const float WarpThrowForce = 30000f;

    public CameraController? cameraController;
    public UIController? uiController;
    public UISkate? skeui;
    public Transform Tra = null!;
    public Rigidbody Rigi = null!;
    public SkaterAI? skai;
    public SkaterState? skst;
    public SkaterGrind? grind;
    public SkaterScore? score;
    public SkaterStamina? stamina;
    public SkaterRun? skrun;
    public EventReceiver? eventReceiver;
    public ISkaterSounds? sound;
    public Transform? CenterOfBalance;
    public Transform? UnderOfBalance;
    public TextLabel3D? txmRank;
    public TextLabel3D? txmName;
    public string UserName = "";
    public string UserClass = "";
    public string UserWear = "";
    public int Pid;
    public float spin_force = 340f;
    public SpinType spinType = SpinType.NONE;
    public float spinForceSide;
    public float spinForceFlip;
    public Vector3 axisAirRight;
    public float yy;
    public float DisHigh;

    // --- inputs ---------------------------------------------------------------------------------------------
    // The fields and calls through which a skater is driven; docs/skater-inputs.md has the whole contract.
    // - The player's skater: the riding controls (UISkate). In every physics step they copy the left stick into
    //   VecPush and, while TimeOllieBtn is above 0, the trick stick into VecOllie. Their FixedUpdate runs after this
    //   skater's step (the controls join the step list once their canvas is switched on, after the skater was made),
    //   so a step reads the sticks as they were written one step earlier. The buttons (OllieBtnDown/OllieBtnUp, the
    //   spin buttons, Coffin, the poses, RunStart/EndRun, ToEntry, ToMenu) are called by the on-screen controls
    //   during the frame's UI events, before its physics steps, and by keys and pad buttons from the controls'
    //   Update, after them.
    // - A bot: its driver. SkaterAI.ToFixedUpdate is the first thing the bot's physics step does, so the step reads what
    //   the driver wrote in that same step. The driver writes VecPush, VecOllie, TimeOllieBtn and yy and calls
    //   OllieBtnDown(null) and OllieBtnUp as the controls do.
    // - A remote participant's puppet runs no step; the network moves it and plays its clips by name.
    // The skater clears VecOllie and TimeOllieBtn itself when it lands, falls or takes the air spin input.

    /// <summary>The left stick: x to the right, y forward, each −1..1; written every physics step.</summary>
    public Vector2 VecPush;

    /// <summary>The trick stick, same axes; written only while the ollie button is held (<see cref="TimeOllieBtn"/> above 0).</summary>
    public Vector2 VecOllie;

    /// <summary>
    /// The ollie charge: 0.6 when the button goes down (<see cref="OllieBtnDown"/>), raised by the step while held
    /// until it reaches 1, 0 when idle; the take-off scales its force by it.
    /// </summary>
    public float TimeOllieBtn;

    // --- end of inputs ---------------------------------------------------------------------------------------

    public Vector3 PreVel;
    public float timeNoWallRide;
    public float timeBufPush;
    public float TimeBufWarp;
    public bool IsNollie;
    public Action? ActRanding;
    public float angleStickPush;
    public float angleStickOllie;
    public float transformInclinationX;
    public float transformInclinationZ;
    public bool IsAi;
    public bool IsOtherPeer = true;

    private bool started;
    private ISkaterScreens? screens;

    public bool IsStarted => started;

    /// <summary>What the step and the stamina ask of the screens and camera; by default the ones given by <see cref="SetData"/>.</summary>
    public ISkaterScreens Screens
    {
        get => screens ??= new SkaterScreens(this);
        set => screens = value;
    }

    protected override void Awake()
    {
        Tra = Transform;
        Rigi = GetComponent<Rigidbody>() ?? throw new InvalidOperationException("A skater needs a rigid body.");
    }

    /// <summary>First start of any skater that is already listed in the scene's skaters.</summary>
    public void StartSkater()
    {
        if (started || !DB.instance.Skaters.Contains(this)) return;
        started = true;
        FaceOrigin();
        skst = GetComponent<SkaterState>() ?? GetComponentInChildren<SkaterState>(true);
        skst?.Init();
        if (IsAi)
        {
            SetMySkater();
            skai = GetComponent<SkaterAI>() ?? GameObject.AddComponent<SkaterAI>();
            skai.Init();
            if (DB.instance.gameMode != DB.GameMode.BATTLE) ShowLabels(false);
        }
    }

    /// <summary>Binds the skater's parts: transform, body, the event receiver, the sound player and the balance points.</summary>
    public void Init()
    {
        Tra = Transform;
        Rigi = GetComponent<Rigidbody>()!;
        if (skst is not null)
            eventReceiver = skst.GetComponent<EventReceiver>() ?? skst.GameObject.AddComponent<EventReceiver>();
        sound = GameObject.Find(SceneNames.Objects.Attach)?.GetComponent<ISkaterSounds>();
        grind ??= GetComponent<SkaterGrind>();
        grind?.Init();
        score ??= GetComponent<SkaterScore>();
        score?.Init();
        stamina ??= GetComponent<SkaterStamina>() ?? GameObject.AddComponent<SkaterStamina>();
        stamina.skater = this;
        skrun ??= GetComponent<SkaterRun>() ?? GameObject.AddComponent<SkaterRun>();
        skrun.Init();
        CenterOfBalance = Tra.Find(SceneNames.Children.CenterOfBalance);
        UnderOfBalance = Tra.Find(SceneNames.Children.UnderOfBalance);
        SetReceiver();
    }

    /// <summary>Makes this a locally simulated skater, the player's or a bot.</summary>
    public void SetMySkater()
    {
        IsOtherPeer = false;
        if (!started) StartSkater();
        Init();
        SetSensorsLive(true);
        Rigi.IsKinematic = false;
        Rigi.UseGravity = true;
        SetCompanionsEnabled(true);
        if (txmRank is not null) txmRank.Text = DB.instance.Skaters.Count.ToString();
        if (!IsAi)
        {
            var db = DB.instance;
            UserName = db.UserID;
            UserClass = DB.GetClass(db.CurrentRankHistory);
            if (txmName is not null) txmName.Text = db.UserDisplayName;
            ShowLabels(false);
            GetComponent<SkaterEdit>()?.SetAllTex(db.Textures);
            UserWear = db.StrWear;
        }
    }

    /// <summary>Makes this the puppet of a remote participant: no physics of its own, no physics step.</summary>
    public void SetOtherPeer()
    {
        IsOtherPeer = true;
        if (!started) StartSkater();
        Init();
        Rigi.IsKinematic = true;
        Rigi.UseGravity = false;
        SetSensorsLive(false);
        SetCompanionsEnabled(false);
    }

    public void SetData(CameraController? cc, UIController? uic, UISkate? uis)
    {
        cameraController = cc;
        uiController = uic;
        skeui = uis;
        uis?.Init(this);
    }

    public void SetUic(UIController uic) => uiController = uic;

    public void SetTxmRank(int num)
    {
        if (txmRank is not null) txmRank.Text = num.ToString();
    }

    /// <summary>Installs the handlers that the avatar's animation events call; the ends of landing, fall and coffin force their state.</summary>
    public void SetReceiver()
    {
        if (eventReceiver is null) return;
        eventReceiver.actPushKick = OnPushKick;
        eventReceiver.actRandingEnd = OnRandingEnd;
        eventReceiver.actRunRandingEnd = () => skst?.ToState(SkaterState.State.RUNWAIT, false);
        eventReceiver.actFallOverEnd = OnFallOverEnd;
        eventReceiver.actCoffinEnd = () => skst?.ToState(SkaterState.State.IDLE, true);
    }

    /// <summary>The push foot kicks: a rolling start at 8, a second gear at 16, nothing beyond.</summary>
    private void OnPushKick()
    {
        if (timeBufPush > 0f) return;
        timeBufPush = 0.5f;
        var speed = Rigi.Velocity.Length();
        SoundPushAdjust(speed);
        if (speed < 5f) Rigi.Velocity = Tra.Forward * 8f;
        else if (speed < 16f) Rigi.Velocity = Tra.Forward * 16f;
    }

    private void OnRandingEnd()
    {
        if (skst is null || skst.state is SkaterState.State.AIR or SkaterState.State.CROUCH) return;
        if (stamina is { TiresOut: true })
        {
            skst.ToState(SkaterState.State.TIRED, true);
            Screens.ShowSkateUI(false);
        }
        else
        {
            skst.ToState(SkaterState.State.IDLE, true);
        }
    }

    private void OnFallOverEnd()
    {
        Rigi.Velocity = Vector3.Zero;
        DisHigh = 0f;
        skst?.ToState(SkaterState.State.IDLE, true);
    }

    // --- modes ---------------------------------------------------------------------------------------------

    public void MenuToSkate()
    {
        skst?.ToState(SkaterState.State.IDLE, true);
        SetReceiver();
    }

    public void ToMenu()
    {
        Rigi.Velocity = Vector3.Zero;
        Screens.OpenMenu();
        skst?.ToState(SkaterState.State.POSE, true);
    }

    public void IdleOnMenu()
    {
        skst?.ToState(SkaterState.State.IDLE, true);
        Tra.Rotate(Vector3.UnitY, 40f, true);
        SetReceiver();
    }

    public void PoseOnMenu(bool returnRot)
    {
        if (returnRot) Tra.Rotate(Vector3.UnitY, -40f, true);
        skst?.ToState(SkaterState.State.POSE, true);
        SetReceiver();
    }

    /// <summary>Back to a start point: dropped from 8 m somewhere in the park, facing its middle.</summary>
    public void ToEntry()
    {
        Rigi.Velocity = Vector3.Zero;
        Rigi.AngularVelocity = Vector3.Zero;
        Tra.Position = DB.instance.GetRandomPosition();
        FaceOrigin();
    }

    /// <summary>Another park: the stamina count towards the next payout starts again and the skater drops in.</summary>
    public void ChangePark()
    {
        if (score is not null) score.Sum = 0f;
        stamina?.RestartPayout();
        skrun?.InitStepPlate();
        Tra.Position = DB.instance.GetRandomPosition();
        skst?.ToState(SkaterState.State.AIR, true);
    }

    // --- warping and stance --------------------------------------------------------------------------------

    public void Warp(Vector3 topos) => Tra.Position = topos;

    /// <summary>
    /// Moves to the partner of the gate at <paramref name="fromPos"/>; gates are stored in consecutive pairs. Without a
    /// complete set of pairs the skater is thrown up instead.
    /// </summary>
    public void SeekAndWarp(Vector3 fromPos)
    {
        var warps = DB.instance.WarpPositions;
        if (warps.Count < 2 || warps.Count % 2 != 0)
        {
            Rigi.AddForce(Vector3.UnitY * WarpThrowForce);
            return;
        }
        var i = warps.IndexOf(fromPos);
        var partner = i < 0 ? 0 : i % 2 == 1 ? i - 1 : i + 1;
        Warp(warps[partner]);
    }

    /// <summary>Turns about and mirrors the figure: the skater rides on in the other stance.</summary>
    public void SwitchStance()
    {
        yy += 180f;
        Tra.Rotate(Vector3.UnitY, 180f, false);
        var s = Tra.LocalScale;
        Tra.LocalScale = s.X == 1f ? new Vector3(-1f, 1f, 1f) : new Vector3(1f, 1f, 1f);
    }

    public bool IsMirrored => Tra.LocalScale.X < 0f;

    private bool IsGrinding => grind?.IsGrinding ?? false;

    // --- sound ---------------------------------------------------------------------------------------------

    /// <summary>A bot is heard at full volume within this of the player ...</summary>
    public const float HearFull = 5f;

    /// <summary>... softer with distance, and not at all beyond this.</summary>
    public const float HearNone = 60f;

    /// <summary>How loud a bot's effect is at <paramref name="distance"/> from the player: 1 near, falling as 1 / distance, 0 far off.</summary>
    public static float HearingAt(float distance) =>
        distance <= HearFull ? 1f : distance >= HearNone ? 0f : HearFull / distance;

    /// <summary>The player's effects play as they are; a bot's are softened by its distance from the player's skater.</summary>
    public void SoundPut(string clip, float v)
    {
        if (!IsAi)
        {
            sound?.put(clip, v);
            return;
        }
        if (sound is null || DB.instance.Skaters.Find(s => s is not null && !s.IsAi && !s.IsOtherPeer) is not { } player) return;
        sound.putOther(clip, v * HearingAt(Vector3.Distance(Tra.Position, player.Tra.Position)));
    }

    public void SoundRide(bool isr, float velmag)
    {
        if (!IsAi) sound?.switchRide(isr, velmag);
    }

    public void SoundGrind(float velmag)
    {
        if (!IsAi) sound?.switchGrind(velmag);
    }

    public void SoundPushAdjust(float velmag)
    {
        if (!IsAi) sound?.pushAdjust(velmag);
    }

    public void SoundStop()
    {
        if (!IsAi) sound?.stop();
    }

    // --- geometry ------------------------------------------------------------------------------------------

    public Vector3 GetCenterOfBodyPosition() => Tra.Position + Tra.Up / 1.5f;

    public Vector3 GetHorizVelocity()
    {
        var v = Rigi.Velocity;
        return new Vector3(v.X, 0f, v.Z);
    }

    /// <summary>Turns to look at the middle of the park; the steered heading follows.</summary>
    internal void FaceOrigin()
    {
        var to = -Tra.Position;
        to.Y = 0f;
        if (to.LengthSquared() > 1e-6f) Tra.Rotation = Rotations.LookRotation(to);
        yy = Tra.EulerAngles.Y;
    }

    private void ShowLabels(bool show)
    {
        if (txmRank is not null) txmRank.GameObject.SetActive(show);
        if (txmName is not null) txmName.GameObject.SetActive(show);
    }

    /// <summary>Grinding, scoring and the physics step run only for a skater simulated here.</summary>
    private void SetCompanionsEnabled(bool on)
    {
        if (grind is not null) grind.Enabled = on;
        if (score is not null) score.Enabled = on;
        Enabled = on;
    }

    private static readonly string[] SensorNames =
        [SceneNames.Children.PenetrateGuard, SceneNames.Children.UnderOfBalance, SceneNames.Children.CenterOfBalance];

    /// <summary>The three child triggers and the own sphere collider are live exactly while simulated here.</summary>
    private void SetSensorsLive(bool live)
    {
        foreach (var name in SensorNames)
        {
            var child = Tra.Find(name);
            if (child is null) continue;
            child.GameObject.SetActive(live);
            foreach (var c in child.GameObject.GetComponents<Collider>()) c.Enabled = live;
        }
        var own = GetComponent<SphereCollider>();
        if (own is not null) own.Enabled = live;
    }
}

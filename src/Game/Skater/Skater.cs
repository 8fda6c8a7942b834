using System.Numerics;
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
/// until <see cref="SetMySkater"/> makes it locally simulated.
/// </summary>
public class Skater : Component
{
    public enum SpinType { NONE = 0, RIGHT = 1, LEFT = 2, FRONT = 3, BACK = 4, FRONTRIGHT = 5, FRONTLEFT = 6, BACKRIGHT = 7, BACKLEFT = 8 }

    public CameraController? cameraController;
    public UIController? uiController;
    public UISkate? skeui;
    public Transform Tra = null!;
    public Rigidbody Rigi = null!;
    public SkaterAI? skai;
    public SkaterState? skst;
    public SkaterGrind? grind;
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
    public float yy;
    public float DisHigh;
    public Vector2 VecPush;
    public Vector2 VecOllie;
    public float TimeOllieBtn;
    public bool IsNollie;
    public bool IsAi;
    public bool IsOtherPeer = true;

    private bool started;

    public bool IsStarted => started;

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
        if (IsAi)
        {
            SetMySkater();
            skai = GetComponent<SkaterAI>() ?? GameObject.AddComponent<SkaterAI>();
            skai.skater = this;
            if (DB.instance.gameMode != DB.GameMode.BATTLE) ShowLabels(false);
        }
    }

    /// <summary>Binds the skater's parts: transform, body and the two balance points.</summary>
    public void Init()
    {
        Tra = Transform;
        Rigi = GetComponent<Rigidbody>()!;
        CenterOfBalance = Tra.Find("CenterOfBalance");
        UnderOfBalance = Tra.Find("UnderOfBalance");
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
        if (txmRank is not null) txmRank.Text = DB.instance.Skaters.Count.ToString();
        if (!IsAi)
        {
            var db = DB.instance;
            UserName = db.UserID;
            if (txmName is not null) txmName.Text = db.UserDisplayName;
            ShowLabels(false);
            UserWear = db.StrWear;
        }
    }

    /// <summary>Makes this the puppet of a remote participant: no physics of its own.</summary>
    public void SetOtherPeer()
    {
        IsOtherPeer = true;
        if (!started) StartSkater();
        Init();
        Rigi.IsKinematic = true;
        Rigi.UseGravity = false;
        SetSensorsLive(false);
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

    public Vector3 GetCenterOfBodyPosition() => Tra.Position + Tra.Up / 1.5f;

    public Vector3 GetHorizVelocity()
    {
        var v = Rigi.Velocity;
        return new Vector3(v.X, 0f, v.Z);
    }

    private void FaceOrigin()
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

    /// <summary>The three child triggers and the own sphere collider are live exactly while simulated here.</summary>
    private void SetSensorsLive(bool live)
    {
        foreach (var name in new[] { "penetrateGuard", "UnderOfBalance", "CenterOfBalance" })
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

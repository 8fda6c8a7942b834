using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// Off the board: in run mode the physics step hands the skater to <see cref="RunUpdate"/>, which moves it at a fixed
/// running speed where the left stick points, turns it on the spot, and lets it jump and land on foot. The park's run
/// plates (steps up the tall pieces) are there for the player only while running. Also the three board poses of
/// the riding controls: standing, manual and nose manual.
/// </summary>
public class SkaterRun : Component
{
    public const float DefaultRunSpeed = 10f;

    /// <summary>The steps that let a runner climb tall pieces carry this tag.</summary>
    public const string RunPlateTag = SceneNames.Tags.RunPlate;

    /// <summary>The run step finds the ground within this of the body centre; beyond it the runner is in the air.</summary>
    public const float GroundReach = 1.2f;

    /// <summary>Beyond this height a runner is jumping.</summary>
    public const float JumpHeight = 1.5f;

    public const float ProbeLength = 100f;

    private static readonly string[] SurfaceTags = [SceneNames.Tags.Ground, SceneNames.Tags.Jib, SceneNames.Tags.GrindCollider, SceneNames.Tags.JibChild, RunPlateTag];

    public Skater skater = null!;
    public bool OnRun;
    public List<GameObject> plates = new();
    public float runSpeed = DefaultRunSpeed;

    /// <summary>The last run step found the ground farther than <see cref="GroundReach"/>.</summary>
    public bool onAir;

    /// <summary>Only the player's own skater shows and hides the plates: they are the player's view of the park.</summary>
    private bool IsPlayer => !skater.IsAi && !skater.IsOtherPeer;

    private S State => skater.skst?.state ?? S.DEFAULT;

    public void Init()
    {
        skater = GetComponent<Skater>()!;
        InitStepPlate();
    }

    /// <summary>
    /// Gathers the park's run plates and shows them only while running. The park changes and is edited, so this runs
    /// again then; plates hidden earlier are kept (the scene finds only shown ones), plates since destroyed dropped.
    /// </summary>
    public void InitStepPlate()
    {
        if (!IsPlayer) return;
        plates.RemoveAll(p => p.IsDestroyed);
        foreach (var plate in GameObject.FindGameObjectsWithTag(RunPlateTag))
            if (!plates.Contains(plate)) plates.Add(plate);
        ShowPlates(OnRun);
    }

    private void ShowPlates(bool show)
    {
        if (!IsPlayer) return;
        foreach (var plate in plates)
            if (!plate.IsDestroyed) plate.SetActive(show);
    }

    /// <summary>Off the board: waiting on foot, with the plates out.</summary>
    public void RunStart()
    {
        skater.skst?.ToState(S.RUNWAIT, false);
        OnRun = true;
        ShowPlates(true);
    }

    /// <summary>
    /// Back on the board; the plates go. A fade still running refuses the idle request, and nothing on the board would
    /// leave an on-foot state again, so then the board is taken by force.
    /// </summary>
    public void RunEnd()
    {
        if (skater.skst is { } st)
        {
            st.ToState(S.IDLE, false);
            if (IsOnFoot(st.state)) st.ToState(S.IDLE, true);
        }
        OnRun = false;
        ShowPlates(false);
    }

    public static bool IsOnFoot(S s) =>
        s is S.RUN or S.RUNWAIT or S.RUNTURNRIGHT or S.RUNTURNLEFT or S.RUNRANDING or S.RUNJUMP or S.RUNEND;

    // The board poses stay until another request is accepted; the idle fallback does not leave them. On foot there is
    // no board to pose on, so they wait for the skater to be back on it.
    public void Stand() => Pose(S.STAND);
    public void Manual() => Pose(S.MANUAL);
    public void NoseManual() => Pose(S.NOSEMANUAL);

    private void Pose(S pose)
    {
        if (!OnRun) skater.skst?.ToState(pose, false);
    }

    /// <summary>One physics step on foot: follow the ground, then run, wait or turn as the left stick says.</summary>
    public void RunUpdate()
    {
        var sk = skater;
        var st = sk.skst;
        if (st is null) return;
        var tra = sk.Tra;
        var body = sk.Rigi;

        onAir = false;
        if (sk.ProbeTagged(sk.CenterOfBalancePosition, -tra.Up, ProbeLength, SurfaceTags, out var hit, hitTriggers: false))
        {
            if (hit.Distance > GroundReach || State == S.RUNJUMP)
            {
                if (hit.Distance > JumpHeight && State != S.RUNJUMP) st.ToState(S.RUNJUMP, false);
                onAir = true;
                return;
            }
            var target = sk.UprightOn(hit.Normal);
            tra.Rotation = Rotations.Lerp(tra.Rotation, target, 0.3f);
        }

        if (State == S.RUNRANDING) return;

        var stick = sk.VecPush;
        if (stick.Length() <= 0.1f)
        {
            if (sk.grind is not { IsGrinding: true })
            {
                st.ToState(S.RUNWAIT, false);
                body.Velocity = Vector3.Zero;
            }
            return;
        }

        var a = Skater.StickAngle(stick);
        if (sk.grind is { railSlowTime: > 0f } g) g.railSlowTime = 0f;
        switch (Skater.StickBranchOf(a, body.Velocity.Length()))
        {
            case Skater.StickBranch.Push:
                st.ToState(S.RUN, false);
                sk.yy += a / 100f;
                body.Velocity = tra.Forward * runSpeed;
                break;
            case Skater.StickBranch.Brake:
                st.ToState(S.RUNWAIT, false);
                body.Velocity = Vector3.Zero;
                break;
            default:
                Turn(a);
                break;
        }
    }

    /// <summary>The stick sideways: steer in a jump, else turn, on the spot or running on.</summary>
    private void Turn(float a)
    {
        var sk = skater;
        var body = sk.Rigi;
        if (State == S.RUNJUMP)
        {
            sk.SteerInAir(a);
            return;
        }
        sk.yy += a / 50f;
        if (State is S.RUNTURNRIGHT or S.RUNTURNLEFT) body.Velocity = Vector3.Zero;
        else if (State == S.RUNWAIT) body.Velocity = Vector3.Zero;
        else if (State == S.RUN) body.Velocity = sk.Tra.Forward * runSpeed;
        if (State != S.RUN) sk.skst!.ToState(a > 0f ? S.RUNTURNRIGHT : S.RUNTURNLEFT, false);
    }
}

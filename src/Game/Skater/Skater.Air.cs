using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// Jumping: the ollie button's charge and take-off with the queue's next trick, the spins chosen by the trick
/// stick, the turn and look-ahead of every flying step, the landing with its two delayed stages, the fall when
/// the board meets the surface too tilted, lying on the board, and the demonstrations of the trick-deck screen.
/// </summary>
public partial class Skater : ISkaterControls
{
    /// <summary>The plain ollie a bot does when its record holds no air trick.</summary>
    public const int OllieTrickId = 122;
    public const int CoffinJumpTrickId = 999;

    /// <summary>The landing waits this long before judging, and as long again before paying out.</summary>
    public const float RandingStageDelay = 0.03f;

    /// <summary>A stick nearer the centre than this chooses no spin.</summary>
    public const float SpinStickDeadZone = 0.3f;

    /// <summary>The look-ahead finding the surface nearer than this lands the skater.</summary>
    public const float RandingHeight = 0.4f;

    private static readonly string[] LandingTags = [SceneNames.Tags.Ground, SceneNames.Tags.Jib, SceneNames.Tags.JibChild];

    /// <summary>A bot's air tricks, done in turn.</summary>
    public List<TrickInfo> queueBotAir = new();
    public int cntQueueBot;

    /// <summary>
    /// The spin a trick-stick angle asks for (0 up, +90 right, ±180 down) with the sign of its side rate (about
    /// the body's up axis) and of its flip rate (about the take-off right axis); 0 leaves that rate alone.
    /// </summary>
    public static (SpinType Kind, int Side, int Flip) SpinOf(float a) =>
        a >= -30f && a <= 30f ? (SpinType.FRONT, 0, 1)
        : a >= 150f || a <= -150f ? (SpinType.BACK, 0, -1)
        : a >= 60f && a <= 120f ? (SpinType.RIGHT, 1, 0)
        : a >= -120f && a <= -60f ? (SpinType.LEFT, -1, 0)
        : a > 30f && a < 60f ? (SpinType.FRONTRIGHT, 1, 1)
        : a > 120f && a < 150f ? (SpinType.BACKRIGHT, 1, -1)
        : a > -60f && a < -30f ? (SpinType.FRONTLEFT, -1, 1)
        : (SpinType.BACKLEFT, -1, -1);

    /// <summary>A stick's angle in degrees: 0 forward (up), +90 right, ±180 back.</summary>
    internal static float StickAngle(Vector2 v) => MathF.Atan2(v.X, v.Y) * GameMath.Rad2Deg;

    private bool IsRunMode => OnRun;

    // --- the ollie button ----------------------------------------------------------------------------------

    /// <summary>Press: crouch for the trick (the next one of the queue when none is given) and start the charge.</summary>
    public void OllieBtnDown(TrickInfo? trickInfo)
    {
        if (skst is null || State is S.AIR or S.OLLIE or S.FALLOVER or S.RUNJUMP or S.COFFINJUMP) return;
        if (State != S.COFFIN && !IsRunMode)
        {
            var trick = trickInfo ?? PeekTrick();
            IsNollie = trick.Type == TrickInfo.TrickType.NOLLIE;
            skst.ToState(S.CROUCH, false);
            if (!IsAi && Speed < 12f && Screens.CameraMode == CameraController.ModeCamera.SKATE)
                Rigi.Velocity *= 1.08f;
        }
        ResetRailSlowTime();
        TimeOllieBtn = 0.6f;
    }

    /// <summary>Any stick or ollie input shows the skater is not stalled on a rail.</summary>
    private void ResetRailSlowTime()
    {
        if (grind is { railSlowTime: > 0f }) grind.railSlowTime = 0f;
    }

    /// <summary>Release: take off with the queue's next trick and the trick stick's spin, or add spin to a take-off.</summary>
    public void OllieBtnUp()
    {
        if (skst is null || State is S.FALLOVER or S.RUNJUMP or S.COFFINJUMP) return;
        grind?.StopSparks();
        if (State == S.OLLIE)
        {
            if (VecOllie.Length() > SpinStickDeadZone)
            {
                angleStickOllie = StickAngle(VecOllie);
                var (kind, side, flip) = SpinOf(angleStickOllie);
                var m = MathF.Min(VecOllie.Length() * 0.25f, 0.5f);
                spinForceSide += side * m * spin_force;
                spinForceFlip += flip * m * spin_force;
                if (spinType == SpinType.NONE) spinType = kind;
            }
            TimeOllieBtn = 0f;
            VecOllie = Vector2.Zero;
            return;
        }
        if (IsRunMode)
        {
            skst.ToState(S.RUNJUMP, false);
            Rigi.AddForce(Vector3.UnitY * 15000f);
            return;
        }

        var trick = State == S.COFFIN ? Trick(CoffinJumpTrickId) : NextTrick();
        Ollie(trick);
        score?.SetTrick(trick);
        if (!IsAi) skeui?.SetTrick(trick, score?.CurrentScore ?? 0f);

        if (VecOllie.Length() > SpinStickDeadZone)
        {
            var a = StickAngle(VecOllie);
            var m = VecOllie.Length() / 1.5f;
            if (m > 1f) m = 0.7f;
            var (kind, side, flip) = SpinOf(a);
            spinType = kind;
            if (side != 0) spinForceSide = side * m * spin_force;
            if (flip != 0) spinForceFlip = flip * m * spin_force;
        }
        axisAirRight = Tra.Right;
        if (grind is not null) grind.grindType = SkaterGrind.GrindType.NONE;
        ResetRailSlowTime();
    }

    /// <summary>The take-off: the trick's clip, the nollie's turn-about, the jump force scaled by the charge.</summary>
    public void Ollie(TrickInfo trickInfo)
    {
        if (skst is null) return;
        skst.TrickName = trickInfo.MotionName;
        var inCoffin = State == S.COFFIN;
        var leavingGrind = State == S.GRIND;
        IsNollie = trickInfo.Type == TrickInfo.TrickType.NOLLIE && !inCoffin;
        if (IsNollie) SwitchStance();
        skst.ToState(inCoffin ? S.COFFINJUMP : S.OLLIE, false);

        var roll = Tra.EulerAngles.Z;
        if (roll is > 89f and < 91f or > 269f and < 271f)
        {
            Rigi.AddForce(Tra.Up * 8000f + Vector3.UnitY * 4000f);
        }
        else
        {
            TimeOllieBtn = Math.Clamp(TimeOllieBtn, 0.7f, 1f);
            if (State == S.COFFIN) TimeOllieBtn = 0.7f;
            Rigi.AddForce(Vector3.UnitY * (OllieForce(Rigi.Velocity.Y) * TimeOllieBtn));
        }

        if (leavingGrind) SoundPut("railto", 1f);
        else if (State != S.COFFINJUMP) SoundPut("ollie", 0.5f);
    }

    /// <summary>The full-charge jump force; a skater coming down gets more lift.</summary>
    public static float OllieForce(float verticalSpeed) => 9000f + 900f * MathF.Max(0f, 10f - verticalSpeed);

    public void SpinRight() => SpinButton(SpinType.RIGHT, spin_force, 0f);
    public void SpinBack() => SpinButton(SpinType.BACK, 0f, -spin_force);
    public void SpinBackRight() => SpinButton(SpinType.BACKRIGHT, spin_force, -spin_force);

    private void SpinButton(SpinType kind, float side, float flip)
    {
        if (State is S.AIR or S.OLLIE or S.RUNJUMP or S.COFFINJUMP) return;
        spinType = kind;
        if (side != 0f) spinForceSide = side;
        if (flip != 0f) spinForceFlip = flip;
        OllieBtnUp();
    }

    /// <summary>Lies down on the board (a jump from the air when flying), or gets up again; not while it is carried on foot.</summary>
    public void Coffin(bool isStart)
    {
        if (skst is null || OnRun) return;
        if (!isStart) skst.ToState(S.COFFINRETURN, false);
        else skst.ToState(State is S.OLLIE or S.AIR ? S.COFFINJUMP : S.COFFIN, false);
    }

    private TrickInfo PeekTrick()
    {
        if (!IsAi) return DB.instance.dbTrick.GetTrickNextA(false);
        if (cntQueueBot >= queueBotAir.Count) cntQueueBot = 0;
        return queueBotAir.Count == 0 ? Trick(OllieTrickId) : queueBotAir[cntQueueBot];
    }

    /// <summary>The trick of this jump; the queue moves on.</summary>
    private TrickInfo NextTrick()
    {
        if (!IsAi) return DB.instance.dbTrick.GetTrickNextA(true);
        // A bot record without air tricks still jumps: a plain ollie.
        if (queueBotAir.Count == 0) return Trick(OllieTrickId);
        if (cntQueueBot >= queueBotAir.Count) cntQueueBot = 0;
        var trick = queueBotAir[cntQueueBot];
        cntQueueBot = (cntQueueBot + 1) % queueBotAir.Count;
        return trick;
    }

    private static TrickInfo Trick(int id) =>
        DB.instance.dbTrick.GetTrickInfo(id) ?? throw new InvalidOperationException("The catalogue lacks trick " + id + ".");

    // --- flight --------------------------------------------------------------------------------------------

    /// <summary>One flying step: turn by the spin rates, look ahead for the landing surface, land when it is near.</summary>
    public void onAirRotation(float dis)
    {
        if (State == S.RANDING) return;
        var dt = Time.FixedDeltaTime;
        var coffin = State == S.COFFINJUMP;
        switch (spinType)
        {
            case SpinType.FRONTRIGHT or SpinType.FRONTLEFT or SpinType.BACKRIGHT or SpinType.BACKLEFT when !coffin:
                FlipTurn(dt);
                SideTurn(dt);
                if (spinForceSide > 0f) spinForceSide -= spinForceSide * 0.5f * dt;
                if (spinForceFlip < 0f) spinForceFlip -= spinForceFlip * 0.5f * dt;
                break;
            case SpinType.RIGHT or SpinType.LEFT:
                SideTurn(dt);
                if (MathF.Abs(spinForceSide) > 10f) spinForceSide -= spinForceSide * 0.5f * dt;
                break;
            case SpinType.FRONT or SpinType.BACK when !coffin:
                FlipTurn(dt);
                if (MathF.Abs(spinForceFlip) > 10f) spinForceFlip -= spinForceFlip * 0.5f * dt;
                break;
        }

        yy = Tra.LocalEulerAngles.Y;
        DisHigh = dis;
        LookAhead();
        if (DisHigh < RandingHeight) Randing();
    }

    private void FlipTurn(float dt)
    {
        var angle = spinForceFlip * dt;
        Tra.RotateAround(GetCenterOfBodyPosition(), axisAirRight, IsNollie ? -angle : angle);
        score?.SetSpin(angle, true);
    }

    private void SideTurn(float dt)
    {
        var angle = spinForceSide * dt;
        Tra.RotateAround(GetCenterOfBodyPosition(), Tra.Up, angle);
        score?.SetSpin(angle, false);
    }

    private bool HasFlip => spinType is not (SpinType.NONE or SpinType.RIGHT or SpinType.LEFT);

    /// <summary>
    /// Measures the way down to the landing surface. A flipping skater looks straight down first (and tests its
    /// balance on what it finds); otherwise, or when nothing is below, it looks along its flight, and without a flip
    /// it leans towards the surface it flies at, the more the nearer.
    /// </summary>
    private void LookAhead()
    {
        var cob = CenterOfBalancePosition;
        var under = UnderOfBalance?.Position ?? Tra.Position;
        var v = Rigi.Velocity;
        var dir = v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : Vector3.Zero;
        if (HasFlip)
        {
            if (Probe(cob, -Vector3.UnitY, 1.2f, out var down))
            {
                if (!IsLandingSurface(down)) return;
                TouchBalance();
                DisHigh = down.Distance;
                return;
            }
            if (dir != Vector3.Zero && Probe(under, dir, 8f, out var ahead) && IsLandingSurface(ahead)) DisHigh = ahead.Distance;
            return;
        }
        if (dir == Vector3.Zero || !Probe(under, dir, 8f, out var hit) || !IsLandingSurface(hit)) return;
        DisHigh = hit.Distance;
        if ((dir.Y > -0.2f || hit.Normal.Y > 0.4f) && timeNoWallRide <= 0f && DisHigh > 0.1f)
        {
            var target = UprightOn(hit.Normal);
            Tra.Rotation = Rotations.Slerp(Tra.Rotation, target, 0.2f / DisHigh);
        }
    }

    private static bool IsLandingSurface(in Platform.Physics.RaycastHit hit) => Array.IndexOf(LandingTags, hit.Collider.Tag) >= 0;

    /// <summary>Tilted more than 60 degrees over something: a fall while still in the take-off, else a lift out of it.</summary>
    public void TouchBalance()
    {
        if (skst is null) return;
        var e = Tra.EulerAngles;
        if (!IsTilted(e.X) && !IsTilted(e.Z)) return;
        if (!Probe(CenterOfBalancePosition, -Vector3.UnitY, 0.8f, out var hit)) return;
        if (State == S.OLLIE)
        {
            Tra.Rotation = UprightOn(hit.Normal);
            skst.ToState(S.FALLOVER, false);
            spinForceSide = 0f;
            spinForceFlip = 0f;
            TimeOllieBtn = 0f;
            VecOllie = Vector2.Zero;
            grind?.ResetOneTrick();
            if (!IsAi) skeui?.RemoveScore();
            score?.Reset();
        }
        else
        {
            Tra.Position += (Tra.Up + Vector3.UnitY) / 4f;
        }
    }

    /// <summary>An Euler angle (0..360) more than 60 degrees from level.</summary>
    public static bool IsTilted(float angle) => angle is > 60f and < 180f or > 180f and < 300f;

    /// <summary>The touch-down: spin stops, and the trick is judged and paid out in two delayed stages.</summary>
    public void Randing()
    {
        if (skst is null || State is S.RANDING or S.FALLOVER or S.RUNRANDING) return;
        var vy = Rigi.Velocity.Y;
        if (vy > 3f || IsInvoking(nameof(scoreEndTrick)) || IsInvoking(nameof(putScore))) return;
        skst.VelRandY = MathF.Min(skst.VelRandY, vy);
        DisHigh = 0f;
        spinType = SpinType.NONE;
        spinForceSide = 0f;
        spinForceFlip = 0f;
        TimeOllieBtn = 0f;
        VecOllie = Vector2.Zero;
        Rigi.AngularVelocity = Vector3.Zero;
        grind?.ResetOneTrick();
        Invoke(nameof(scoreEndTrick), RandingStageDelay);
        if (IsNollie)
        {
            SwitchStance();
            IsNollie = false;
        }
        ActRanding?.Invoke();
    }

    /// <summary>First landing stage; a grind begun since the touch-down carries the trick on instead.</summary>
    public void scoreEndTrick()
    {
        if (IsGrinding || State == S.GRIND) return;
        if (!IsAi && score is { CurrentScore: > 0f })
            skeui?.SetTrickNext(State is S.COFFINJUMP or S.COFFIN ? Trick(CoffinJumpTrickId) : DB.instance.dbTrick.GetTrickNextNext());
        score?.EndTrick();
        Invoke(nameof(putScore), RandingStageDelay);
    }

    /// <summary>Second landing stage: the landing state, the run's score with its bonus, and the landing sound.</summary>
    public void putScore()
    {
        skst?.ToState(IsRunMode ? S.RUNRANDING : S.RANDING, false);
        var smooth = false;
        if (score is not null)
        {
            score.PutScore();
            smooth = score.IsSmooth;
            if (!IsAi) skeui?.PutScore(score.IsSmooth, score.CurrentBonus, score.CurrentScore);
            score.Reset();
        }
        if (smooth) SoundPut("randingForward", 0.2f);
        else if (IsRunMode) SoundPut("rand", 0.8f);
        else SoundPut("randing", 1f);
    }

    // --- demonstrations ------------------------------------------------------------------------------------

    /// <summary>The trick-deck screen shows an air trick on the standing skater.</summary>
    public void ShowTrick(string name, bool isn)
    {
        if (skst is null || State is S.OLLIE or S.GRIND) return;
        skst.TrickName = name;
        IsNollie = isn;
        skst.ToState(S.CROUCH, false);
        Invoke(nameof(ShowTrickOllie), isn ? 0.4f : 0.3f);
    }

    public void ShowTrickOllie()
    {
        if (IsNollie) SwitchStance();
        skst?.ToState(S.OLLIE, false);
        SoundPut("ollie", 0.5f);
        Rigi.AddForce(Vector3.UnitY * 17000f);
    }

    /// <summary>The trick-deck screen shows a grind: an ollie up, a second on the spot, and an ollie off.</summary>
    public void ShowTrickGrind(string name)
    {
        if (skst is null || State is S.OLLIE or S.GRIND) return;
        skst.TrickName = "Ollie";
        skst.GrindName = name;
        skst.ToState(S.CROUCH, false);
        Invoke(nameof(ShowTrickGrindOllie), 0.3f);
    }

    public void ShowTrickGrindOllie()
    {
        skst?.ToState(S.OLLIE, false);
        Rigi.AddForce(Vector3.UnitY * 15000f);
        Invoke(nameof(ShowGrind), 0.15f);
    }

    public void ShowGrind()
    {
        skst?.ToState(S.GRIND, false);
        Rigi.Velocity = Vector3.Zero;
        Rigi.UseGravity = false;
        Invoke(nameof(EndGrind), 1f);
    }

    public void EndGrind()
    {
        Rigi.UseGravity = true;
        skst?.ToState(State == S.COFFIN ? S.COFFINJUMP : S.OLLIE, false);
        Rigi.AddForce(Vector3.UnitY * 10000f);
    }

    // --- board poses and running on foot -------------------------------------------------------------------

    public void Stand() => skrun?.Stand();
    public void Manual() => skrun?.Manual();
    public void NoseManual() => skrun?.NoseManual();

    /// <summary>Running on foot (<see cref="SkaterRun"/>).</summary>
    public bool OnRun => skrun?.OnRun ?? false;

    /// <summary>Off the board, running on foot.</summary>
    public void RunStart() => skrun?.RunStart();

    /// <summary>Back on the board.</summary>
    public void EndRun() => skrun?.RunEnd();
}

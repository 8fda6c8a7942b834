using System.Numerics;
using ParkRider.Game.Camera;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The riding step, once per physics step for every locally simulated skater: a bot's driver writes the step's
/// inputs and the player's stamina is settled, then timers, rolling sound, the tired and fallen states, grinding or
/// running on foot when either is on, else the stick (push, brake, turn), the fall line, the ground probe that glues the
/// board to what it rides on, no sideways sliding, and the stance switch when rolling backwards.
/// </summary>
public partial class Skater
{
    /// <summary>The skater rides what the probe finds within this of its body centre; beyond it, it flies.</summary>
    public const float RideProbeReach = 1.2f;

    /// <summary>Beyond this height a riding state gives way to the air state.</summary>
    public const float AirHeight = 1.5f;

    public const float GroundProbeLength = 100f;

    private static readonly string[] SurfaceTags = [SceneNames.Tags.Ground, SceneNames.Tags.Jib, SceneNames.Tags.GrindCollider, SceneNames.Tags.JibChild];

    private S State => skst?.state ?? S.DEFAULT;

    private float Speed => Rigi.Velocity.Length();

    protected override void FixedUpdate()
    {
        if (IsOtherPeer || skst is null) return;
        var dt = Time.FixedDeltaTime;

        // A bot's driver writes this step's inputs first, as the riding controls do for the player between frames.
        if (IsAi)
        {
            skai?.ToFixedUpdate();
        }
        else
        {
            if (stamina is not null && !stamina.Step()) return;
            if (Screens.CameraMode == CameraController.ModeCamera.GACHA) WrapAroundGacha();
        }

        if (TimeOllieBtn > 0f && TimeOllieBtn < 1f) TimeOllieBtn += 3f * dt;
        if (timeNoWallRide > 0f) timeNoWallRide -= dt;
        if (timeBufPush > 0f) timeBufPush -= dt;
        if (TimeBufWarp > 0f) TimeBufWarp -= dt;

        RollingSound();

        if (Rigi.AngularVelocity.Length() > 1f)
        {
            Log.Info("REMOVE ANGULAR VELOCITY");
            Rigi.AngularVelocity = Vector3.Zero;
        }

        if (State == S.TIRED)
        {
            Tired();
        }
        else if (State == S.FALLOVER)
        {
            Rigi.Velocity /= 1.05f;
            if (Probe(CenterOfBalancePosition, -Vector3.UnitY, 1f, out var hit))
                Tra.Rotation = UprightOn(hit.Normal);
            return;
        }

        if (IsGrinding)
        {
            grind!.OnGrind();
            SoundGrind(Speed);
            return;
        }

        if (skrun is { OnRun: true })
        {
            skrun.RunUpdate();
            return;
        }

        Ride();
    }

    /// <summary>Behind the gacha scene the skater rides out on one side and comes back in on the other.</summary>
    private void WrapAroundGacha()
    {
        var p = Tra.Position;
        if (p.X > 400f || p.X < -400f) p.X = -p.X;
        if (p.Z > 400f || p.Z < -400f) p.Z = -p.Z;
        if (p != Tra.Position) Tra.Position = p;
    }

    private void RollingSound()
    {
        var speed = Speed;
        var st = State;
        if (speed <= 1f) SoundRide(false, speed);
        else if (st is S.IDLE or S.PUSH or S.CROUCH or S.RANDING) { }
        else if (DisHigh < 0.4f && st is S.COFFIN or S.COFFINRETURN) SoundRide(true, speed);
        else if (st is S.TURNRIGHT or S.TURNLEFT) SoundRide(true, speed * 1.3f);
        else SoundRide(false, speed);
    }

    /// <summary>A tired skater rolls to a stop; then its stamina offers the player a refill or the way to the menu.</summary>
    private void Tired()
    {
        if (Speed > 1f)
        {
            Rigi.Velocity /= 1.1f;
            return;
        }
        Rigi.Velocity = Vector3.Zero;
        stamina?.TiredAtRest();
    }

    internal Vector3 CenterOfBalancePosition => CenterOfBalance?.Position ?? GetCenterOfBodyPosition();

    private void Ride()
    {
        var st = State;
        var speed = Speed;

        if (st is S.IDLE or S.TURNRIGHT or S.TURNLEFT && speed < PreVel.Length() - 2f)
        {
            var e = Tra.EulerAngles;
            if (e.X < 1f && e.Z < 1f) Rigi.AddForce(-800f * PreVel);
        }
        PreVel = Rigi.Velocity;

        Stick(speed);
        FallLine(speed);
        if (!GroundProbe()) return;

        st = State;
        if (st is not (S.AIR or S.OLLIE))
        {
            var right = Tra.Right;
            var v = Rigi.Velocity;
            Rigi.Velocity = v - right * Vector3.Dot(v, right);
        }
        StanceCheck();
    }

    /// <summary>The left stick: forward pushes, back brakes while rolling, anything else turns (or steers in the air).</summary>
    private void Stick(float speed)
    {
        if (VecPush.Length() <= 0.1f)
        {
            if (!IsGrinding) skst!.ToDefault();
            return;
        }
        var a = StickAngle(VecPush);
        angleStickPush = a;
        ResetRailSlowTime();
        var branch = StickBranchOf(a, speed);
        if (branch == StickBranch.Push)
        {
            skst!.ToState(S.PUSH, false);
            yy += a / 100f;
            if (State == S.RUNJUMP) Rigi.AddForce(Tra.Forward * 10f);
            else if (State == S.COFFIN && speed < 10f) Rigi.AddForce(Tra.Forward * 100f);
        }
        else if (branch == StickBranch.Brake)
        {
            skst!.ToState(S.BRAKE, false);
            if (State is not (S.OLLIE or S.RANDING)) Rigi.Velocity /= 1.1f;
        }
        else if (State is S.RUNJUMP or S.OLLIE)
        {
            SteerInAir(a);
        }
        else
        {
            yy += a / 50f;
            var right = a > 0f;
            if (IsMirrored) right = !right;
            skst!.ToState(right ? S.TURNRIGHT : S.TURNLEFT, false);
        }
    }

    /// <summary>
    /// A stick to one side in a jump pushes the flight sideways, across the way it goes. The direction turned about
    /// the up axis keeps its climb, so only its level part pushes: with it, steering right while rising lifted the
    /// jump and steering left pressed it down.
    /// </summary>
    internal void SteerInAir(float stickAngle)
    {
        var v = Rigi.Velocity;
        if (v.LengthSquared() <= 0f) return;
        var side = Rotations.Euler(0f, 90f, 0f).Rotate(Vector3.Normalize(v));
        side.Y = 0f;
        Rigi.AddForce(side * (stickAngle > 0f ? 200f : -200f));
    }

    /// <summary>The rotation that stands the skater on a surface of this normal, heading <see cref="yy"/>.</summary>
    internal Quaternion UprightOn(Vector3 normal) => Rotations.FromTo(Vector3.UnitY, normal) * Rotations.Euler(0f, yy, 0f);

    public enum StickBranch { Push, Brake, Turn }

    /// <summary>
    /// What a stick angle (0 forward, +90 right, ±180 back) asks for: a push within 30 degrees of forward, a brake
    /// within 30 degrees of back while rolling, a turn otherwise; the boundaries themselves turn.
    /// </summary>
    public static StickBranch StickBranchOf(float angle, float speed) =>
        angle > -30f && angle < 30f ? StickBranch.Push
        : (angle > 150f || angle < -150f) && speed > 0f ? StickBranch.Brake
        : StickBranch.Turn;

    /// <summary>On a side slope the heading turns downhill, strongly when slow and weakly when fast.</summary>
    internal void FallLine(float speed)
    {
        var e = Tra.EulerAngles;
        transformInclinationX = e.X > 180f ? e.X - 360f : e.X;
        transformInclinationZ = e.Z > 180f ? e.Z - 360f : e.Z;
        var x = transformInclinationX;
        var z = transformInclinationZ;
        var upY = Tra.Up.Y;
        if (MathF.Abs(x) >= MathF.Abs(z)) return;
        if (upY > 0.1f) yy -= z / (3f * speed + 1f);
        else if (upY >= -0.1f) yy -= z / (20f * speed + 1f);
    }

    /// <summary>Rides the surface below (aligning to it) or flies a step; false when the step ends here.</summary>
    private bool GroundProbe()
    {
        if (!Probe(CenterOfBalancePosition, -Tra.Up, GroundProbeLength, out var hit))
        {
            if (State is not (S.AIR or S.OLLIE)) skst!.ToState(S.AIR, false);
            onAirRotation(GroundProbeLength);
            return true;
        }
        if (Array.IndexOf(SurfaceTags, hit.Collider.Tag) < 0) return true;
        var d = hit.Distance;
        var st = State;
        if (d > RideProbeReach || st is S.AIR or S.OLLIE or S.RUNJUMP or S.COFFINJUMP)
        {
            if (d > AirHeight && st is not (S.OLLIE or S.RUNJUMP or S.COFFIN or S.COFFINJUMP)) skst!.ToState(S.AIR, false);
            else if (d > AirHeight && st == S.COFFIN) skst!.ToState(S.COFFINJUMP, false);
            onAirRotation(d);
            return false;
        }
        if (float.IsInfinity(yy)) Log.Info("yy is infinity");
        var target = UprightOn(hit.Normal);
        Tra.Rotation = Rotations.Lerp(Tra.Rotation, target, 0.3f);
        DisHigh = 0f;
        return true;
    }

    /// <summary>Rolling backwards relative to its facing, the skater turns about and rides on in the other stance.</summary>
    internal void StanceCheck()
    {
        if (Speed <= 0.01f || State is not (S.IDLE or S.RANDING)) return;
        if (!IsAi && Screens.CameraMode == CameraController.ModeCamera.GACHA) return;
        var yaw = Tra.EulerAngles.Y * (MathF.PI / 180f);
        var s = MathF.Sin(yaw);
        var c = MathF.Cos(yaw);
        var v = Rigi.Velocity;
        bool backwards;
        if (MathF.Abs(v.X) > MathF.Abs(v.Z)) backwards = s < 0.5f && v.X > 1f || s > 0.5f && v.X < -1f;
        else backwards = c < -0.5f && v.Z > 1f || c > 0.5f && v.Z < -1f;
        if (backwards) SwitchStance();
    }

    /// <summary>Whether a ray meets anything solid that is not part of this skater.</summary>
    internal bool ProbeAny(Vector3 origin, Vector3 direction, float length) =>
        direction.LengthSquared() > 0f && Probe(origin, Vector3.Normalize(direction), length, out _);

    /// <summary>The nearest hit of a ray (triggers included unless told otherwise), when it carries one of <paramref name="tags"/>.</summary>
    internal bool ProbeTagged(Vector3 origin, Vector3 direction, float length, string[] tags, out RaycastHit nearest, bool hitTriggers = true) =>
        Probe(origin, direction, length, out nearest, hitTriggers) && Array.IndexOf(tags, nearest.Collider.Tag) >= 0;

    /// <summary>The nearest solid hit of a ray that is not part of this skater.</summary>
    private bool Probe(Vector3 origin, Vector3 direction, float length, out RaycastHit nearest, bool hitTriggers = false) =>
        Physics.RaycastNearest(origin, direction, out nearest, length, Physics.AllLayers, hitTriggers, Rigi);
}

using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// A skater's grinding. A grind trigger asks <see cref="IsGrind"/> whether the approach is grindable and puts the
/// skater onto its line (<see cref="SetRailContactPoint"/>), which chooses the grind trick by how the board meets the
/// rail and gives the kind's speed change. Every step inside the trigger sets the kind again (<see cref="OnRail"/>);
/// while it is set, <see cref="OnGrind"/> replaces the riding step: no motion across the rail, the heading held, a
/// stall hops the skater off, and the grind ends once the trigger has been left for a tenth of a second.
/// </summary>
public class SkaterGrind : Component
{
    public enum GrindType { NONE = 0, EDGE = 1, PIPE = 2, RAIL = 3, BOOST = 4 }

    public const int CoffinGrindTrickId = 998;

    /// <summary>The board runs along the rail when its heading is within this of the motion (or of its reverse).</summary>
    public const float AlongRailDegrees = 25f;

    /// <summary>A skater this near the contact point lands on it squarely: a 50-50 or a board slide.</summary>
    public const float SquareLandingReach = 0.2f;

    /// <summary>Slower than this on the rail counts as standing still; a second of it hops the skater off.</summary>
    public const float StallSpeed = 0.5f;
    public const float StallSeconds = 1f;

    /// <summary>The boost strip's lock-on raises the speed to this.</summary>
    public const float BoostSpeed = 12f;

    /// <summary>Sparks by speed: none up to the first, small, medium, then large above the last.</summary>
    public const float SmallSparkSpeed = 3f;
    public const float MediumSparkSpeed = 10f;
    public const float LargeSparkSpeed = 18f;

    /// <summary>The spark children of the skater, small to large.</summary>
    public static readonly string[] SparkNames = [SparkEffects.Small, SparkEffects.Medium, SparkEffects.Large];

    private static readonly string[] GlueTags = [SceneNames.Tags.Jib, SceneNames.Tags.GrindCollider, SceneNames.Tags.JibChild];

    public Skater skater = null!;
    public GrindType grindType = GrindType.NONE;

    /// <summary>A grind kind is set: the grind step replaces the riding step.</summary>
    public bool IsGrinding => grindType != GrindType.NONE;
    public TrickInfo? currentTrick;
    public NoseTailCol? noseCol;
    public NoseTailCol? tailCol;
    public Vector3 sideDir;
    public float railSlowTime;
    public float railRot;
    public float againstSpeed;
    public float tendGrindZ;
    public float timeNoGrind;
    public float timeBufRailExit;
    public float timeBufAccelRail;

    /// <summary>Small, medium and large sparks; a missing one is simply not shown.</summary>
    public readonly ParticleSystem?[] sparks = new ParticleSystem?[3];

    protected override void Awake() => Init();

    public void Init()
    {
        skater = GetComponent<Skater>() ?? throw new InvalidOperationException("Grinding needs a skater.");
        skater.grind = this;
        noseCol = skater.Transform.Find(SceneNames.Children.ColNose)?.GameObject.GetComponent<NoseTailCol>();
        tailCol = skater.Transform.Find(SceneNames.Children.ColTail)?.GameObject.GetComponent<NoseTailCol>();
        for (var i = 0; i < SparkNames.Length; i++)
            sparks[i] = skater.Transform.Find(SparkNames[i])?.GameObject.GetComponent<ParticleSystem>();
    }

    private S State => skater.skst?.state ?? S.DEFAULT;

    private bool IsRunMode => skater.OnRun;

    private Rigidbody Rigi => skater.Rigi;

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        if (timeNoGrind > 0f) timeNoGrind -= dt;
        if (timeBufRailExit > 0f) timeBufRailExit -= dt;
        if (timeBufAccelRail > 0f) timeBufAccelRail -= dt;
    }

    /// <summary>Whether this skater may grind a piece whose across direction is <paramref name="rail_rot"/>.</summary>
    public bool IsGrind(float rail_rot, GrindType newtype)
    {
        var v = Rigi.Velocity;
        var speed = v.Length();
        if (speed < 1f || IsRunMode || timeNoGrind > 0f) return false;
        var r = rail_rot * GameMath.Deg2Rad;
        var s = new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
        againstSpeed = Vector3.Dot(v, s);
        tendGrindZ = 0f;
        // More than half of the speed across the rail: the skater crosses it rather than grinds it.
        if (speed < 2f * MathF.Abs(againstSpeed)) return false;
        if (newtype == GrindType.PIPE)
        {
            var q = new Vector3(s.Z, 0f, s.X);
            if (MathF.Abs(Vector3.Dot(v, q)) < MathF.Abs(againstSpeed)) return false;
            var vy = GameMath.RoundToInt(v.Y);
            if (vy < -1 || vy > 5 || MathF.Abs(againstSpeed) > 5f) return false;
            // A wall in front and below: the skater would ride into it rather than onto the coping.
            if (State != S.GRIND && skater.ProbeAny(skater.CenterOfBalancePosition, skater.Tra.Forward - skater.Tra.Up, 2f)) return false;
            tendGrindZ = skater.Tra.EulerAngles.Z;
        }
        railRot = rail_rot;
        sideDir = s;
        return true;
    }

    /// <summary>The lock-on: the trick by the board's orientation, the skater on the line, the kind's speed change.</summary>
    public void SetRailContactPoint(Vector3 point, GrindType newtype)
    {
        var st = State;
        if (IsGrinding || IsRunMode || railSlowTime > 0f || timeNoGrind > 0f) return;
        if (timeBufRailExit > 0f && st is S.IDLE or S.AIR) return;

        if (timeBufRailExit <= 0f || currentTrick is null)
        {
            if (st is S.COFFIN or S.COFFINJUMP)
            {
                currentTrick = DB.instance.dbTrick.GetTrickInfo(CoffinGrindTrickId);
                skater.SoundPut("edge", 1f);
            }
            else
            {
                var onPoint = Vector3.Distance(skater.Tra.Position, point) <= SquareLandingReach;
                currentTrick = DB.instance.dbTrick.GetTrickNextG(Orientation(GrindAngle(), onPoint,
                    noseCol?.IsTouched ?? false, tailCol?.IsTouched ?? false));
            }
        }

        var h = skater.yy;
        skater.Tra.Position = point;
        if (newtype == GrindType.PIPE) skater.yy = PipeHeading(railRot, h);

        if (timeBufAccelRail <= 0f)
        {
            Rigi.Velocity = SpeedChange(newtype, Rigi.Velocity);
            timeBufAccelRail = 3f;
        }

        if (currentTrick is null) return;
        if (skater.skst is not null) skater.skst.GrindName = currentTrick.MotionName;
        skater.score?.SetTrick(currentTrick);
        if (!skater.IsAi) skater.skeui?.SetTrick(currentTrick, skater.score?.CurrentScore ?? 0f);
    }

    /// <summary>The angle between the horizontal motion and the board's heading.</summary>
    private float GrindAngle()
    {
        var v = skater.GetHorizVelocity();
        return GameMath.Angle(v, skater.Tra.Forward);
    }

    /// <summary>
    /// The board's orientation on the rail: 0 along it (50-50), 1 nose on it, 2 tail on it, 3 across (board slide).
    /// Landing squarely on the point, a board across the rail slides on its middle whatever the ends touch.
    /// </summary>
    public static int Orientation(float angle, bool onPoint, bool noseTouched, bool tailTouched)
    {
        var along = angle <= AlongRailDegrees || angle >= 180f - AlongRailDegrees;
        if (along) return 0;
        if (onPoint) return 3;
        if (tailTouched) return noseTouched ? 3 : 2;
        return noseTouched ? 1 : 3;
    }

    /// <summary>
    /// The heading along a coping, towards the side nearer the heading <paramref name="h"/> the skater had; the four
    /// axis headings are settled by <paramref name="h"/> too.
    /// </summary>
    public static float PipeHeading(float railRot, float h)
    {
        var yy = h;
        if (yy < 0f) yy += 360f;
        else if (yy > 360f) yy -= 360f;
        yy = railRot < yy && yy < railRot + 180f ? railRot + 90f : railRot - 90f;
        if (yy == 270f && h > 0f && h < 180f) return 90f;
        if (yy == 0f && h > 90f && h < 270f) return 180f;
        if (yy == 90f && h > 180f && h < 360f) return 270f;
        if (yy == 180f && (h > 0f && h < 90f || h > 270f && h < 360f)) return 0f;
        return yy;
    }

    /// <summary>What locking onto a kind does to the velocity.</summary>
    public static Vector3 SpeedChange(GrindType kind, Vector3 v) => kind switch
    {
        GrindType.EDGE => v * 1.2f,
        GrindType.PIPE => v / 1.01f,
        GrindType.RAIL => v * 1.4f,
        GrindType.BOOST when v.Length() < BoostSpeed => v.LengthSquared() > 0f ? Vector3.Normalize(v) * BoostSpeed : v,
        _ => v,
    };

    /// <summary>Every step inside an accepted trigger: the grind goes on, with sparks by speed.</summary>
    public void OnRail(GrindType type)
    {
        var st = State;
        if (st == S.OLLIE && (type == GrindType.PIPE || (skater.skst?.GetClipTime() ?? 0f) < 0.3f)) return;
        if (IsRunMode || timeNoGrind > 0f) return;
        grindType = type;
        PlaySpark(SparkOf(Rigi.Velocity.Length()));
        skater.skst?.ToState(S.GRIND, false);
    }

    /// <summary>Which sparks a speed throws: -1 none, 0 small, 1 medium, 2 large.</summary>
    public static int SparkOf(float speed) =>
        speed > LargeSparkSpeed ? 2 : speed > MediumSparkSpeed ? 1 : speed > SmallSparkSpeed ? 0 : -1;

    private void PlaySpark(int which)
    {
        for (var i = 0; i < sparks.Length; i++)
        {
            var p = sparks[i];
            if (p is null) continue;
            if (i != which) p.Stop();
            else if (!p.IsPlaying) p.Play();
        }
    }

    /// <summary>The physics step while grinding; it replaces the riding step.</summary>
    public void OnGrind()
    {
        var st = State;
        if (st == S.OLLIE || IsRunMode) return;
        var dt = Time.FixedDeltaTime;

        againstSpeed = Vector3.Dot(Rigi.Velocity, sideDir);
        Rigi.Velocity -= sideDir * againstSpeed;
        skater.Tra.LocalRotation = Rotations.Euler(0f, skater.yy, tendGrindZ);
        if (grindType == GrindType.BOOST) Rigi.Velocity *= 1.03f;
        if (tendGrindZ != 0f)
        {
            var v = Rigi.Velocity;
            v.Y = Math.Clamp(v.Y, -0.1f, 0.1f);
            Rigi.Velocity = v;
        }

        Stall(dt);
        if (grindType == GrindType.PIPE) PipeSteer();
        Glue();

        if (timeBufRailExit <= 0.9f)
        {
            grindType = GrindType.NONE;
            StopSparks();
        }
        else if (State == S.COFFIN)
        {
            skater.skst?.ToState(S.COFFINJUMP, false);
            skater.SoundPut("railto", 1f);
        }
        else
        {
            skater.skst?.ToState(S.AIR, false);
        }
    }

    /// <summary>Standing still on the rail for a second: a pipe turns the skater back into the ramp, others hop off.</summary>
    private void Stall(float dt)
    {
        if (Rigi.Velocity.Length() >= StallSpeed || skater.Tra.Up.Y <= 0.9f) return;
        railSlowTime += dt;
        if (railSlowTime <= StallSeconds) return;
        var yy = skater.yy;
        if (yy < 0f) yy += 360f;
        else if (yy > 360f) yy -= 360f;
        skater.yy = yy;
        var a = !(railRot < yy && yy < railRot + 180f);
        if (grindType == GrindType.PIPE)
        {
            skater.Tra.RotateAround(skater.Tra.Position, skater.Tra.Up, a ? -60f : 60f);
            skater.yy = skater.Tra.LocalEulerAngles.Y;
        }
        else
        {
            skater.yy = a ? railRot - 30f : railRot + 30f;
            Rigi.AddForce(new Vector3(sideDir.X * 5000f, 8000f, sideDir.Z * 5000f));
            skater.skst?.ToState(S.OLLIE, false);
        }
        timeNoGrind = 1f;
        timeBufRailExit = 0f;
    }

    /// <summary>On a coping the left stick's sideways push steers the skater off it.</summary>
    private void PipeSteer()
    {
        var push = skater.VecPush;
        if (push.Length() <= 0.1f) return;
        var b = MathF.Atan2(push.X, push.Y) * GameMath.Rad2Deg;
        if (b is > 30f and < 150f or > -150f and < -30f)
        {
            skater.yy += b / 50f;
            var right = skater.Tra.Right;
            var f = new Vector3(right.X, 0f, right.Z) * 5000f;
            Rigi.AddForce(b < 0f ? -f : f);
            skater.skst?.ToState(S.OLLIE, false);
        }
        if (railSlowTime > 0f) railSlowTime = 0f;
    }

    /// <summary>The board settles onto the piece under it.</summary>
    private void Glue()
    {
        if (!skater.ProbeTagged(skater.CenterOfBalancePosition, -skater.Tra.Up, Skater.GroundProbeLength, GlueTags, out var hit)) return;
        if (hit.Distance > Skater.RideProbeReach) return;
        var target = skater.UprightOn(hit.Normal);
        skater.Tra.Rotation = Rotations.Lerp(skater.Tra.Rotation, target, 0.3f);
        skater.DisHigh = 0f;
    }

    /// <summary>The skater left an accepted trigger: the grind runs out over the next tenth of a second.</summary>
    public void ExitRail(GrindType type)
    {
        if (timeNoGrind > 0f) return;
        StopSparks();
        if (State is S.COFFIN or S.GRIND)
        {
            grindType = type;
            timeBufRailExit = 1f;
        }
    }

    public void StopSparks()
    {
        foreach (var p in sparks) p?.Stop();
    }

    /// <summary>A landing or a fall: no sparks fly on.</summary>
    public void ResetOneTrick() => StopSparks();
}

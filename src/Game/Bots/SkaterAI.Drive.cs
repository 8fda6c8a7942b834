using System.Numerics;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Bots;

/// <summary>
/// One physics step of the driver: getting out when stuck, grinding, avoiding steps and walls, the jump at the lip
/// and the three ways of lining up (to a rail, to a box or ramp, to the middle of the park). Only the skater's inputs
/// are written; the skater's own step does the riding.
/// </summary>
public partial class SkaterAI
{
    /// <summary>Slow steps away from the start point before the bot is put back into the park.</summary>
    public const int StuckSteps = 120;

    /// <summary>Slower than this (m/s) the bot counts as stopping.</summary>
    public const float SlowSpeed = 2f;

    /// <summary>
    /// Physics steps a full-charge ollie of this skater stays in the air from flat ground (1.2 s; the ride's drag
    /// makes it cover about 0.98 of its take-off speed in that time). The pop for a rail comes this much ground
    /// before the entry, so that the board comes down on the rail rather than in front of it.
    /// </summary>
    public const float FlightSteps = 49f;

    /// <summary>
    /// A rail is met along it when the bot comes within this many degrees of its line; a skater moving more than 30
    /// degrees across a rail cannot lock on.
    /// </summary>
    public const float LinedUpAngle = 25f;

    /// <summary>How much straight ground on the rail's line the bot wants before the pop when it lines up.</summary>
    public const float RunUpMargin = 4f;

    /// <summary>Steps of crouching before the button is let go regardless.</summary>
    public const int CrouchSteps = 300;

    /// <summary>Below the ground or out of the park for this many steps (a second), the bot is put back.</summary>
    public const int LostSteps = 50;

    /// <summary>
    /// A bot that has not once got further than <see cref="HeldReach"/> from where it was this many steps (15 s)
    /// ago is held, whatever its speed: caught at the foot of a bank on a rail's low end (grinding to a stop,
    /// sliding back off, pushing up again), it is never slow long enough for the stuck count.
    /// </summary>
    public const int HeldSteps = 750;

    public const float HeldReach = 3f;

    /// <summary>Lower than this under the ground top, the bot has gone through it.</summary>
    public const float BelowGround = -2f;

    /// <summary>Bots are dropped into the square this far round the middle of the park ...</summary>
    public const float DropReach = 100f;

    /// <summary>... and a bot this far beyond both that square and the outermost jib has left the park.</summary>
    public const float ParkMargin = 5f;

    /// <summary>How far out from the middle the park reaches, along x or z; measured when the candidates are collected.</summary>
    public float parkReach = DropReach + ParkMargin;

    public const float ProbeRadius = 0.9f;
    public const float ProbeHeight = 1f;

    // The stick values the driver uses.
    public static readonly Vector2 Ahead = new(0f, 1f);
    public static readonly Vector2 Brake = new(0f, -1f);
    public static readonly Vector2 HardRight = new(1f, -0.3f);
    public static readonly Vector2 HardLeft = new(-1f, -0.3f);
    public static readonly Vector2 EaseRight = new(0.2f, 0.8f);
    public static readonly Vector2 EaseLeft = new(-0.2f, 0.8f);

    public bool onPause;
    public bool onVelStop;
    public int cntStopping;
    public int cntCrouch;
    public int cntLost;
    public Vector3 toRandVec;
    public Vector3 gtrv;
    public Vector3 randAxis;
    public Vector3 dirRay;
    public bool isHitSearch;
    public RaycastHit hitSearch, hitOver, hitMiddle, hitUnder, hitR, hitL, hitDansa, hitC, hitHigh;
    public bool rayOver, rayMiddle, rayUnder;
    public Vector3 targetPos;
    public Vector3 targetVec;
    public Vector3 tempToPos;
    public float radian;
    public float degree;
    public float tan;
    public float radJibfToAi;
    public float cosJibfToAi;

    /// <summary>The side (1 right, -1 left) the bot turns to get round the wall ahead; 0 until it has chosen.</summary>
    public float wallSide;

    /// <summary>Steps the bot has pushed on with the way open after turning from a wall.</summary>
    public int cntClear;

    /// <summary>Steps of pushing on past a wall before a new target is chosen: long enough for a push to kick.</summary>
    public const int ClearSteps = 30;

    /// <summary>The bot crouched as it came near its lip (not to get unstuck, nor for a step).</summary>
    private bool crouchedForLip;

    private S State => skater!.skst?.state ?? S.DEFAULT;

    private bool Crouching => State == S.CROUCH;

    private void Press()
    {
        if (!Crouching) skater!.OllieBtnDown(null);
    }

    /// <summary>The driver's step; the skater's physics step runs it first for a bot.</summary>
    public void ToFixedUpdate()
    {
        if (!started || jibs.Count == 0) return;
        var s = skater!;
        var rigi = s.Rigi;
        if (onPause)
        {
            var v = rigi.Velocity;
            if (onVelStop && (v.X != 0f || v.Z != 0f)) rigi.Velocity = new Vector3(0f, v.Y, 0f);
            return;
        }
        traPos = s.Tra.Position;
        traFor = GameMath.Flat(s.Tra.Forward);
        // Checked in every state: a bot that falls through the ground keeps flying and never lands.
        if (IsLost())
        {
            LostCount++;
            Reposition();
        }
        else if (IsHeld())
        {
            Repositions++;
            Reposition();
        }

        if (State == S.OLLIE)
        {
            SteerToEntry();
            return;
        }

        if (cntStopping >= StuckSteps)
        {
            Repositions++;
            Reposition();
        }

        var speed = rigi.Velocity.Length();
        // A slow grind is not held: it slides on, and the skater hops off a rail where it comes to rest.
        var grinding = s.grind is { IsGrinding: true };
        if (speed < SlowSpeed && !grinding && Vector3.Distance(traPos, initPos) > 1f)
        {
            if (cntStopping < StuckSteps) cntStopping++;
            if (speed < 0.5f)
            {
                if (State is S.PUSH or S.RANDING) s.OllieBtnDown(null);
                else if (Crouching) HopBack();
            }
        }
        else
        {
            cntStopping = 0;
        }

        if (grinding)
        {
            s.VecPush = Vector2.Zero;
            if (s.TimeOllieBtn <= 0.6f) s.OllieBtnDown(null);
            if (Vector3.Distance(traPos, grindEndPos) < 1f)
            {
                s.OllieBtnUp();
                GetTargetAir();
            }
            return;
        }

        if (Crouching) cntCrouch++;
        if (State == S.GRIND)
        {
            s.VecPush = Vector2.Zero;
            return;
        }
        if (cntCrouch > 0)
        {
            if (!Crouching) cntCrouch = 0;
            else if (cntCrouch == CrouchSteps) s.OllieBtnUp();
        }

        if (targetType == KindStep)
        {
            // A bot that has slowed before reaching the step pops where it is: crouching on, it would only roll to
            // a stop in front of the step.
            if (Probe(traFor, 4f, out hitDansa) || speed < SlowSpeed && Crouching)
            {
                s.TimeOllieBtn = 1f;
                s.OllieBtnUp();
                targetType = preType;
            }
            Press();
            return;
        }

        if (targetType == KindWall) AvoidWall();
        else if (speed > 0.1f) LookAhead();

        if (JumpAtLip(speed)) return;

        switch (targetType)
        {
            case KindGrind: RailApproach(speed); break;
            case KindAir: RampApproach(speed); break;
            case KindNoJib: s.VecPush = ApproachStick(SignedAngle(traFor, -traPos), speed); break;
        }
    }

    /// <summary>Rising from a jump: lean toward the grind entry, or let the stick go when there is none.</summary>
    private void SteerToEntry()
    {
        var s = skater!;
        if (randPosHoriz == noPos)
        {
            s.VecPush = Vector2.Zero;
            return;
        }
        toRandVec = randPosHoriz - GameMath.Flat(traPos);
        gtrv = GameMath.Flat(toRandVec);
        randAxis = Vector3.Cross(GameMath.NormalizedOrZero(s.GetHorizVelocity()), GameMath.NormalizedOrZero(gtrv));
        if (randAxis.Y > 0.1f) s.VecPush = new Vector2(1f, 0f);
        else if (randAxis.Y < -0.1f) s.VecPush = new Vector2(-1f, 0f);
    }

    /// <summary>Below the ground or beyond the park's edge for a second.</summary>
    private bool IsLost()
    {
        var p = traPos;
        var lost = p.Y < BelowGround || MathF.Abs(p.X) > parkReach || MathF.Abs(p.Z) > parkReach || !float.IsFinite(p.X + p.Y + p.Z);
        cntLost = lost ? cntLost + 1 : 0;
        return cntLost >= LostSteps;
    }

    private Vector3 heldFrom;
    private int cntHeld;
    private bool gotAway;

    /// <summary>Every <see cref="HeldSteps"/> steps: has the bot got away, at any time, from where it was?</summary>
    private bool IsHeld()
    {
        gotAway |= Vector3.DistanceSquared(GameMath.Flat(traPos), GameMath.Flat(heldFrom)) > HeldReach * HeldReach;
        if (++cntHeld < HeldSteps) return false;
        var held = !gotAway;
        cntHeld = 0;
        gotAway = false;
        heldFrom = traPos;
        return held;
    }

    /// <summary>Back into the park at a random spot, facing its middle, with a fresh target.</summary>
    private void Reposition()
    {
        var s = skater!;
        toInitPos();
        cntStopping = 0;
        cntLost = 0;
        cntHeld = 0;
        gotAway = false;
        if (Crouching) s.OllieBtnUp();
        flgResetApproach = false;
        s.FaceOrigin();
        traPos = s.Tra.Position;
        traFor = GameMath.Flat(s.Tra.Forward);
        heldFrom = traPos;
        GetTarget();
    }

    /// <summary>Stuck while crouching: a small hop backwards.</summary>
    private void HopBack()
    {
        var s = skater!;
        cntStopping = 0;
        // Along the level heading: a bot held tipped on a bank or against a wall would hop back into the ground.
        var back = -GameMath.NormalizedOrZero(traFor);
        s.Tra.Position += back * 0.5f;
        s.Rigi.Velocity = back * 4f;
        s.TimeOllieBtn = 0.8f;
        s.OllieBtnUp();
    }

    /// <summary>A sphere swept from above the bot's feet, solid things only.</summary>
    private bool Probe(Vector3 dir, float length, out RaycastHit hit) =>
        Probe(dir, length, ProbeHeight, ProbeRadius, out hit);

    private bool Probe(Vector3 dir, float length, float height, float r, out RaycastHit hit)
    {
        hit = default;
        if (dir.LengthSquared() < 1e-8f) return false;
        return Physics.SphereCast(traPos + Vector3.UnitY * height, r, Vector3.Normalize(dir), out hit, length, hitTriggers: false);
    }

    private bool Ray(float height, Vector3 dir, float length, out RaycastHit hit)
    {
        hit = default;
        return dir.LengthSquared() >= 1e-8f && Physics.Raycast(traPos + Vector3.UnitY * height, dir, out hit, length, hitTriggers: false);
    }

    private static bool IsJibTagged(GameObject go) => go.CompareTag(JibTemplates.JibTag) || go.CompareTag(JibTemplates.ChildTag);

    private bool IsTarget(GameObject go) => targetJib is not null && go == targetJib.GameObject;

    /// <summary>Something taller than a step ahead: feel left and right and turn toward the open side, until the way ahead is clear.</summary>
    private void AvoidWall()
    {
        var s = skater!;
        if (wallSide != 0f)
        {
            // Once turning away, the bot keeps to its side until the way ahead is open, also a little toward the
            // wall's side, where the look-ahead of a turn back would meet it again. Choosing again at every step,
            // by which side probe meets the wall nearer, swings it from side to side as it turns, and in a crowded
            // corner the long side probes never both come free, so it would turn on the spot.
            var towardWall = (3f * traFor - GameMath.Flat(s.Tra.Right) * wallSide) / 4f;
            if (Probe(traFor, 10f, out hitC) || Probe(towardWall, 7f, out _))
            {
                cntClear = 0;
                s.VecPush = new Vector2(wallSide, -0.3f);
            }
            else if (++cntClear >= ClearSteps)
            {
                GetTarget();
            }
            else
            {
                // Pushing away first: turning back to a target behind the wall at once, it meets the wall again.
                s.VecPush = Ahead;
            }
            return;
        }
        var right = GameMath.Flat(s.Tra.Right);
        var hitRight = Probe(traFor + right * 0.5f, 20f, out hitR);
        var hitLeft = Probe(traFor - right * 0.5f, 20f, out hitL);
        var rightBlocked = hitRight && !IsTarget(hitR.Collider.GameObject) && IsJibTagged(hitR.Collider.GameObject);
        var leftGo = hitLeft ? hitL.Collider.GameObject : null;
        if (leftGo is not null && !IsTarget(leftGo) && IsJibTagged(leftGo))
        {
            wallSide = !rightBlocked ? 1f : hitR.Distance > hitL.Distance ? 1f : -1f;
        }
        else if (rightBlocked)
        {
            wallSide = -1f;
        }
        else if (!Probe(traFor, 10f, out hitC))
        {
            GetTarget();
            return;
        }
        else
        {
            wallSide = 1f;
        }
        s.VecPush = new Vector2(wallSide, -0.3f);
    }

    /// <summary>Looks ahead along the heading (or the turn) for something in the way, and tells a step from a wall.</summary>
    private void LookAhead()
    {
        var s = skater!;
        var right = GameMath.Flat(s.Tra.Right);
        dirRay = traFor;
        if (s.VecPush == HardRight) dirRay = (3f * traFor + right) / 4f;
        else if (s.VecPush == HardLeft) dirRay = (3f * traFor - right) / 4f;
        isHitSearch = Probe(dirRay, 7f, out hitSearch);
        if (!isHitSearch) return;
        var go = hitSearch.Collider.GameObject;
        var t = go.Transform;
        if (targetJib is not null && (Vector3.Distance(t.Position, targetJibPosition) < 3f || t == targetJib.Parent || t == targetJib)) return;
        if (!IsJibTagged(go) && (t.Parent is null || !IsJibTagged(t.Parent.GameObject))) return;

        preType = targetType;
        rayUnder = Ray(0.3f, dirRay, 15f, out hitUnder);
        rayMiddle = Ray(0.4f, dirRay, 15f, out hitMiddle);
        rayOver = Ray(0.5f, dirRay, 15f, out hitOver);
        if (rayOver)
        {
            // Only the top ray meeting it, it is a bar or an edge standing clear of the ground (a flat bar, a rail):
            // nothing a board rolls up, so it is a step or a wall as an upright face is.
            var upright = rayUnder && rayMiddle && Same(hitUnder.Distance, hitMiddle.Distance)
                || rayMiddle && Same(hitMiddle.Distance, hitOver.Distance)
                || !rayUnder && !rayMiddle;
            if (!upright) return;
            if (Probe(dirRay, 15f, 2f, 1f, out hitHigh))
            {
                StartWall();
            }
            else
            {
                targetType = KindStep;
                s.VecPush = Vector2.Zero;
                Press();
            }
        }
        else if (s.Tra.Forward.Y is > -0.1f and < 0.1f)
        {
            StartWall();
        }
    }

    private void StartWall()
    {
        targetType = KindWall;
        wallSide = 0f;
        cntClear = 0;
    }

    // Parallel rays meet an upright face at the same distance, up to rounding.
    private static bool Same(float a, float b) => MathF.Abs(a - b) < 1e-3f;

    /// <summary>Near the lip: let the stick go and crouch; at the lip, pop (with a spin half of the time). True ends the step.</summary>
    private bool JumpAtLip(float speed)
    {
        var s = skater!;
        // The bot slows while it crouches: a rail's pop point, measured for the speed it had when it crouched,
        // would leave it short of the rail.
        if (targetType == KindGrind && Crouching) SetRailLip(speed);
        if (!Crouching) crouchedForLip = false;
        var d = Vector3.Distance(traPos, targetLipPos);
        if (d >= PopReach && Vector3.Dot(targetLipPos - traPos, traFor) <= 0f)
        {
            // A lip behind the bot (a push kick has made the zone round it wider, or it has rolled past) is no place
            // to pop: crouched for it, the bot would roll away from it unable to push. It lets go and rides on.
            if (crouchedForLip) s.OllieBtnUp();
            return false;
        }
        if (d >= speed / 1.5f) return false;
        if (s.VecPush != Vector2.Zero)
        {
            s.VecPush = Vector2.Zero;
            crouchedForLip = !Crouching;
            Press();
        }
        if (d < PopReach && Crouching)
        {
            s.TimeOllieBtn = 1f;
            if (GameRandom.Shared.Value > 0.5f) s.VecOllie = new Vector2(1.8f, 0f);
            s.OllieBtnUp();
            if (targetType == KindAir) GetTargetAir();
        }
        return true;
    }

    /// <summary>
    /// How much shorter the run-up to a rail is for a rail above the bot: 1 for one at the bot's height, 0.5 for one
    /// <see cref="oh"/> higher, since the jump has less far to fall onto it.
    /// </summary>
    public static float RailRiseFactor(float railHeight, float botHeight, float oh) => (oh - (railHeight - botHeight)) * 0.5f / oh + 0.5f;

    /// <summary>
    /// How near the lip the bot has to come to pop. A rail's lip lies this much nearer the entry than one flight,
    /// so that the pop, which comes as soon as the bot is this near, is one flight before the entry.
    /// </summary>
    public const float PopReach = 1f;

    /// <summary>
    /// Where to pop for a rail: the ground the bot covers in a flight (scaled by the rail's rise) before the entry,
    /// less the reach of the pop.
    /// </summary>
    public static Vector3 RailLipPoint(Vector3 entry, Vector3 forward, float speed, float dt, float k, float botHeight)
    {
        var p = entry - forward * MathF.Max(0f, speed * dt * FlightSteps * k - PopReach);
        return new Vector3(p.X, botHeight, p.Z);
    }

    /// <summary>
    /// The stick toward an aim point <paramref name="a"/> degrees to the right: straight within 2 degrees, easing
    /// (pushing while turning a little) within 5, hard beyond. The body follows the stick's heading with a lag of
    /// about 5 degrees in a hard turn, so the easing band lets it settle on the aim instead of swinging past it. A
    /// hard turn does not push: slower than <see cref="SlowSpeed"/> the bot eases round instead, or it would roll
    /// to a stop turning toward an aim point that swings as it passes a jib, and turn on the spot.
    /// </summary>
    public static Vector2 ApproachStick(float a, float speed) =>
        a < -5f ? (speed < SlowSpeed ? EaseLeft : HardLeft)
        : a < -2f ? EaseLeft
        : a <= 2f ? Ahead
        : a <= 5f ? EaseRight
        : speed < SlowSpeed ? EaseRight : HardRight;

    /// <summary>Lining up again for the same rail: by speed, straight on, easing, or turning hard against the side it lies on.</summary>
    public static Vector2 ReLineUpStick(float speed, float c) =>
        speed < 3f ? Ahead
        : speed < 7f ? (c > 0f ? EaseLeft : EaseRight)
        : (c > 0f ? HardLeft : HardRight);

    private void SetRailLip(float speed) =>
        targetLipPos = RailLipPoint(randPosHoriz, traFor, speed, Time.FixedDeltaTime, RailRiseFactor(targetRh, traPos.Y, oh), traPos.Y);

    /// <summary>
    /// The highest a rail can stand above the bot for an ollie to get onto it: a full-charge pop from flat ground
    /// peaks at about 1.6, and the grind catches a rail up to 0.3 above the board.
    /// </summary>
    public const float OllieReach = 1.9f;

    private void RailApproach(float speed)
    {
        var s = skater!;
        if (targetRh - traPos.Y > OllieReach)
        {
            // Chosen from a deck or in the air, the rail is out of reach now that the bot has come down.
            GetTarget();
            return;
        }
        if (s.Tra.Forward.Y < -0.1f && Crouching)
        {
            s.OllieBtnUp();
            return;
        }
        tempToVec = randPosHoriz - GameMath.Flat(traPos);
        angle = SignedAngle(traFor, tempToVec);
        var d = Vector3.Distance(traPos, targetLipPos);
        var c = SignedAngle(jibFor, tempToVec);
        var dt = Time.FixedDeltaTime;
        if (d < 5f && MathF.Abs(c) > 30f) randPosHoriz += jibFor * (speed * dt * 2f);
        SetRailLip(speed);
        if (Vector3.Distance(targetLipPos, randPosHoriz) > Vector3.Distance(traPos, randPosHoriz) && State is not (S.AIR or S.RANDING))
        {
            s.VecPush = Brake;
            return;
        }
        if (flgResetApproach)
        {
            s.VecPush = ReLineUpStick(speed, c);
            if (MathF.Abs(c) < 5f || Vector3.Distance(traPos, randPosHoriz) > 12f) flgResetApproach = false;
            return;
        }
        var aim = RailAim(GameMath.Flat(traPos), randPosHoriz, jibFor, Vector3.Distance(targetLipPos, randPosHoriz));
        if (aim != randPosHoriz)
        {
            tempToVec = aim - GameMath.Flat(traPos);
            angle = SignedAngle(traFor, tempToVec);
        }
        s.VecPush = ApproachStick(angle, speed);
    }

    /// <summary>
    /// Where the rail approach heads (all at height 0): the entry, or, for a bot coming at the rail from further
    /// round than a grind allows, first the point on the rail's line a run-up (the pop distance and a margin) before
    /// the entry, so that it meets the rail along it instead of jumping across it.
    /// </summary>
    public static Vector3 RailAim(Vector3 bot, Vector3 entry, Vector3 along, float popDistance)
    {
        var runUp = popDistance + RunUpMargin;
        return GameMath.Angle(along, entry - bot) > LinedUpAngle && Vector3.Distance(bot, entry) > runUp ? entry - along * runUp : entry;
    }

    private void RampApproach(float speed)
    {
        var s = skater!;
        var t = targetJib!;
        var offset = jibFor * (jfo * t.LossyScale.Z);
        var front = targetJibPosition + offset;
        var back = targetJibPosition - offset;
        var p = new Vector3(traPos.X, targetJibPosition.Y, traPos.Z);
        var useBack = GameMath.Angle(traFor, jibFor) > 10f && speed > 1f;
        var a = useBack ? back : front;
        radJibfToAi = SignedAngle(jibFor, p - a);
        cosJibfToAi = MathF.Cos(radJibfToAi * GameMath.Deg2Rad);
        var side = t.Right * (radius * 2f);
        if (cosJibfToAi > 0f) targetPos = radJibfToAi > 0f ? back + side : back - side;
        else targetPos = useBack ? GameMath.Flat(back) : GameMath.Flat(targetLipPos);

        var yaw = t.EulerAngles.Y;
        targetVec = Rotations.Euler(0f, -yaw, 0f).Rotate(traPos - targetPos);
        radian = MathF.Atan2(targetVec.X, targetVec.Z) * GameMath.Rad2Deg;
        degree = 180f - MathF.Abs(radian);
        tan = -MathF.Tan(degree * GameMath.Deg2Rad);
        tempToPos = targetPos + Rotations.Euler(0f, yaw, 0f).Rotate(new Vector3(0f, traPos.Y - targetPos.Y, tan * radius));
        tempToVec = tempToPos - traPos;
        angle = SignedAngle(traFor, tempToVec);
        s.VecPush = ApproachStick(angle, speed);
    }
}

/*
 * Supplies the skater's riding, falling, running and lying clips by laying out key poses in time
 * and having PoseTrack solve and sample them. Postures are written as changes to a shared stance
 * or to one another, and small helpers turn one posture into a looping sway or lay out a longer
 * motion. Build yields the clips one at a time, taking the running and lying groups from their own
 * iterators. On foot, Carrying works out the board from the torso, so it has to run after the
 * torso is final. Poses kept in static fields are built in the order they are written, which
 * matters where one reads another.
 */
using System.Numerics;
using ParkRider.Platform.Animation;
using static ParkRider.Game.Content.Clips.Stances;

namespace ParkRider.Game.Content.Clips;

/// <summary>
/// The clips of the skater's states on the board and on foot: idles, push, turns, air, brakes, crouches,
/// landings, the fall, running, the menu poses, lying on the board and the board poses. Looping clips repeat a
/// held posture with a little motion in it; the clips a state holds until something else happens clamp on
/// their last pose; the clips whose end moves the state on play once and carry the event that does it.
/// </summary>
internal static class RidingClips
{
    /// <summary>
    /// These strings are written into the clips as event function names, so whatever receives the
    /// events must match them exactly, case included: Impact is lower case, and RunEnd is also the
    /// name of the clip that carries it.
    /// </summary>
    public const string PushKick = "PushKick";
    public const string Impact = "impact";
    public const string RandingEnd = "RandingEnd";
    public const string FallOverEnd = "FallOverEnd";
    public const string RunEnd = "RunEnd";
    public const string RunRandingEnd = "RunRandingEnd";
    public const string CoffinEnd = "CoffinEnd";

    /// <summary>When the pushing foot, planted beside the board, kicks back.</summary>
    public const float PushKickTime = 0.45f;

    /// <summary>
    /// The iterator is lazy: a clip is solved when the caller reaches it, and enumerating the
    /// result a second time solves the clips again.
    /// </summary>
    public static IEnumerable<AnimationClip> Build()
    {
        yield return Idle("IdleHigh", High);
        yield return Idle("IdleMiddle", Middle);
        yield return Idle("IdleLow", Low);
        yield return Push();
        // The last argument must match the sign of the lean in the pose. With 1 the board roll
        // goes from -9 to -11 and the hips move 0.02 further out; with -1 the left turn goes from
        // 9 to 11. The wrong sign would ease the carve instead of deepening it.
        yield return Lean("TurnRight", TurnRight, 1f);
        yield return Lean("TurnLeft", TurnLeft, -1f);
        yield return Lean("TurnLowRight", TurnLowRight, 1f);
        yield return Lean("TurnLowLeft", TurnLowLeft, -1f);
        // The arms finish rising at 0.35; the track repeats its last key up to 0.6, and clamping
        // holds that pose for as long as the flight lasts.
        yield return new PoseTrack(0.6f, false, (0f, Air), (0.35f, Air with { HandL = Shift(Air.HandL, 0f, 0.05f), HandR = Shift(Air.HandR, 0f, 0.04f) }))
            .Build("Air", WrapMode.ClampForever);
        // Both brakes and both crouches start from Middle and reach their pose before the track
        // ends, so the pose is already at rest when clamping takes over.
        yield return new PoseTrack(0.5f, false, (0f, Middle), (0.3f, TailDrag)).Build("BrakeTail", WrapMode.ClampForever);
        yield return new PoseTrack(0.5f, false, (0f, Middle), (0.25f, Powerslide)).Build("BrakeSlide", WrapMode.ClampForever);
        yield return new PoseTrack(0.3f, false, (0f, Middle), (0.25f, Crouch)).Build("Crouch", WrapMode.ClampForever);
        yield return new PoseTrack(0.3f, false, (0f, Middle), (0.25f, Crouch.Mirrored())).Build("CrouchNollie", WrapMode.ClampForever);
        // The impact event comes at 0.02, ahead of the deepest bend at 0.1. The hips then recover
        // in two stages, first to 0.03 below Middle and then to Middle, which is held from 0.65
        // until the end event at 0.7.
        yield return new PoseTrack(0.7f, false, (0f, Air), (0.1f, Absorb), (0.4f, Middle with { HipsAt = Middle.HipsAt - new Vector3(0f, 0.03f, 0f) }), (0.65f, Middle))
            .Build("Rand", WrapMode.Once, (0.02f, Impact), (0.7f, RandingEnd));
        // The lighter landing bottoms out with the hips at 0.67 + 0.08 = 0.75 and does so sooner,
        // at 0.08. It sends the same two events as the longer landing, with the end event again at
        // the track's full length.
        yield return new PoseTrack(0.4f, false, (0f, Air), (0.08f, Absorb with { HipsAt = Absorb.HipsAt + new Vector3(0f, 0.08f, 0f) }), (0.35f, Middle))
            .Build("RandShort", WrapMode.Once, (0.02f, Impact), (0.4f, RandingEnd));
        yield return FallOver();
        foreach (var clip in RunClips()) yield return clip;
        yield return Idle("Pose", MenuPose, 3f);
        // A depth of 2.5 turns the idle into panting: the hips sink 0.008 * 2.5 = 0.02 and the
        // chest folds 1.5 * 2.5 = 3.75 degrees.
        yield return Idle("PoseTired", Tired, 2.4f, 2.5f);
        yield return new PoseTrack(2f, true, (0f, Surf), (1f, Surf with { HipsAt = Surf.HipsAt + new Vector3(-0.04f, -0.02f, 0f), ChestTurn = Surf.ChestTurn + new Vector3(4f, -6f, 0f) }))
            .Build("SurfAir", WrapMode.Loop);
        // The wheels and the sign belong together: -1 rocks the raised nose 2 degrees higher about
        // the rear wheels, while the mirrored pose uses the front wheels and 1. Changing only one
        // of them would rock the board about the wrong axle or back towards level.
        yield return Balance("Manual", Manual, RearWheels, -1f);
        yield return Balance("NoseManual", Manual.Mirrored(), FrontWheels, 1f);
        foreach (var clip in CoffinClips()) yield return clip;
    }

    // --- poses ------------------------------------------------------------------------------------------

    private static readonly FigureKey TurnRight = Middle with
    {
        HipsAt = new Vector3(0.1f, 0.85f, 0f),
        HipsTurn = new Vector3(0f, 0f, -8f),
        BoardTurn = new Vector3(0f, 0f, -9f),
        NeckTurn = new Vector3(0f, -20f, 0f),
        HeadTurn = new Vector3(0f, -10f, 0f),
        HandL = Arm(1f, 0.3f, -0.02f, 0.42f),
        HandR = Arm(-1f, 0.28f, -0.12f, 0.12f),
    };

    /// <summary>
    /// The rider stands sideways, so this is no reflection of the right turn: there the hips go 0.1
    /// out over the toes, here 0.14 back over the heels. The spine and chest fold forward to offset
    /// the hips' backward tilt of 10 degrees.
    /// </summary>
    private static readonly FigureKey TurnLeft = Middle with
    {
        HipsAt = new Vector3(-0.14f, 0.84f, 0f),
        HipsTurn = new Vector3(0f, 0f, 10f),
        SpineTurn = new Vector3(0f, 0f, -8f),
        ChestTurn = new Vector3(0f, -6f, -8f),
        BoardTurn = new Vector3(0f, 0f, 9f),
        NeckTurn = new Vector3(0f, -40f, 0f),
        HandL = Arm(1f, 0.36f, -0.05f, 0.3f),
        HandR = Arm(-1f, 0.3f, -0.1f, 0.3f),
    };

    /// <summary>
    /// Deeper than the upright right turn: the hips are at 0.72 instead of 0.85, lean 16 degrees
    /// instead of 8, and the board rolls 11 instead of 9.
    /// </summary>
    private static readonly FigureKey TurnLowRight = Low with
    {
        HipsAt = new Vector3(0.06f, 0.72f, 0f),
        HipsTurn = new Vector3(0f, 0f, -16f),
        BoardTurn = new Vector3(0f, 0f, -11f),
        NeckTurn = new Vector3(0f, -25f, 10f),
        HandL = Arm(1f, 0.34f, -0.38f, 0.22f),
        HandR = Arm(-1f, 0.1f, -0.05f, 0.5f),
    };

    /// <summary>
    /// The hips tilt back 4 degrees while the spine folds forward 14, leaving the torso 10 degrees
    /// forward above the spine joint although the hips hang 0.16 behind the board's middle.
    /// </summary>
    private static readonly FigureKey TurnLowLeft = Low with
    {
        HipsAt = new Vector3(-0.16f, 0.72f, 0f),
        HipsTurn = new Vector3(0f, 0f, 4f),
        SpineTurn = new Vector3(0f, 0f, -14f),
        BoardTurn = new Vector3(0f, 0f, 11f),
        NeckTurn = new Vector3(0f, -40f, 6f),
        HandL = Arm(1f, 0.4f, -0.1f, 0.25f),
        HandR = Arm(-1f, -0.2f, -0.36f, 0.28f),
    };

    /// <summary>
    /// The parentheses matter: the pose is completed first and the board is then tipped about the
    /// rear wheels. A negative X turn lifts the nose, so -28 brings the tail down; Manual below
    /// uses the same step with only -11.
    /// </summary>
    private static readonly FigureKey TailDrag = (Middle with
    {
        HipsAt = new Vector3(-0.02f, 0.8f, -0.1f),
        HipsTurn = new Vector3(-6f, 0f, 0f),
        ChestTurn = new Vector3(4f, 0f, -8f),
        NeckTurn = new Vector3(0f, -35f, 0f),
        FootL = OnDeck(0f, 0.12f, 1f),
        FootR = OnDeck(0f, -0.31f, -1f),
        HandL = Arm(1f, 0.3f, -0.08f, 0.4f),
        HandR = Arm(-1f, 0.25f, -0.15f, 0.35f),
    }).BoardAbout(RearWheels, new Vector3(-28f, 0f, 0f));

    /// <summary>The board swung across the line of travel, the rider facing ahead and leaning back against it.</summary>
    private static readonly FigureKey Powerslide = Middle with
    {
        BoardTurn = new Vector3(0f, -80f, 4f),
        HipsAt = new Vector3(0f, 0.8f, -0.06f),
        HipsTurn = new Vector3(0f, -72f, 14f),
        ChestTurn = new Vector3(0f, 0f, -10f),
        NeckTurn = new Vector3(0f, -12f, 0f),
        HeadTurn = Vector3.Zero,
        FootL = OnDeck(0f, 0.21f, 1f),
        FootR = OnDeck(0f, -0.21f, -1f),
        HandL = Arm(1f, 0.32f, 0f, 0.35f),
        HandR = Arm(-1f, 0.3f, -0.05f, 0.35f),
    };

    /// <summary>The hard landing's lowest point: knees deep, chest over them, hands down.</summary>
    private static readonly FigureKey Absorb = Middle with
    {
        HipsAt = new Vector3(-0.05f, 0.67f, 0f),
        HipsTurn = new Vector3(0f, 0f, -14f),
        SpineTurn = new Vector3(0f, 0f, -10f),
        ChestTurn = new Vector3(0f, 0f, -8f),
        NeckTurn = new Vector3(0f, -30f, 14f),
        FootL = OnDeck(0f, 0.2f, 1f),
        FootR = OnDeck(0f, -0.2f, -1f),
        HandL = Arm(1f, 0.25f, -0.35f, 0.3f),
        HandR = Arm(-1f, 0.22f, -0.38f, 0.3f),
    };

    /// <summary>
    /// The hands carry their own elbow directions, down and outwards in the chest's frame, because
    /// PoseTrack's default would point the elbows backwards.
    /// </summary>
    private static readonly FigureKey MenuPose = High with
    {
        HipsAt = new Vector3(-0.02f, 0.95f, 0.02f),
        HipsTurn = new Vector3(2f, -8f, 0f),
        NeckTurn = new Vector3(0f, -15f, 0f),
        HeadTurn = new Vector3(0f, -10f, 3f),
        HandL = Target.FromChest(new Vector3(0.22f, 0.02f, -0.1f), new Vector3(-0.3f, -0.5f, 1f)),
        HandR = Target.FromChest(new Vector3(0.2f, 0.06f, 0.12f), new Vector3(-0.3f, -0.5f, -1f)),
    };

    /// <summary>
    /// The forward leans add up along the torso: 28 at the hips, 15 at the spine and 10 at the
    /// chest put the chest 53 degrees forward. The hands are given in the hips' frame, so the heavy
    /// breathing of the chest does not swing them about.
    /// </summary>
    private static readonly FigureKey Tired = Middle with
    {
        HipsAt = new Vector3(-0.1f, 0.84f, 0f),
        HipsTurn = new Vector3(0f, 0f, -28f),
        SpineTurn = new Vector3(0f, 0f, -15f),
        ChestTurn = new Vector3(0f, 0f, -10f),
        NeckTurn = new Vector3(0f, -10f, -15f),
        HeadTurn = new Vector3(0f, 0f, -10f),
        HandL = Target.FromHips(new Vector3(0.32f, -0.36f, 0.14f)),
        HandR = Target.FromHips(new Vector3(0.3f, -0.38f, -0.14f)),
    };

    private static readonly FigureKey Surf = Middle with
    {
        HipsAt = new Vector3(-0.03f, 0.8f, 0f),
        HipsTurn = new Vector3(0f, -25f, 0f),
        ChestTurn = new Vector3(0f, -15f, -6f),
        NeckTurn = new Vector3(0f, -20f, 0f),
        HeadTurn = new Vector3(0f, -10f, 0f),
        FootL = OnDeck(0f, 0.26f, 1f),
        FootR = OnDeck(0f, -0.26f, -1f),
        HandL = Arm(1f, 0.1f, 0.05f, 0.55f),
        HandR = Arm(-1f, 0f, 0f, 0.55f),
    };

    private static readonly FigureKey Manual = (Middle with
    {
        HipsAt = new Vector3(-0.02f, 0.88f, -0.12f),
        HipsTurn = new Vector3(-5f, 0f, 0f),
        FootL = OnDeck(0f, 0.12f, 1f),
        FootR = OnDeck(0f, -0.25f, -1f),
        HandL = Arm(1f, 0.2f, -0.02f, 0.5f),
        HandR = Arm(-1f, 0.1f, 0f, 0.5f),
    }).BoardAbout(RearWheels, new Vector3(-11f, 0f, 0f));

    // --- clips ------------------------------------------------------------------------------------------

    private static Target Shift(Target t, float forward, float up) => t with { Point = t.Point + new Vector3(forward, up, 0f) };

    /// <summary>A held posture that breathes: the chest and hands rise and sink a little.</summary>
    private static AnimationClip Idle(string name, FigureKey pose, float length = 2f, float depth = 1f)
    {
        // Each offset is scaled by depth, so 0 would give a still pose. The neck turns back 1
        // degree for each 1.5 the chest folds, which keeps most of the nod out of the head.
        var breath = pose with
        {
            HipsAt = pose.HipsAt - new Vector3(0f, 0.008f * depth, 0f),
            ChestTurn = pose.ChestTurn + new Vector3(0f, 0f, -1.5f * depth),
            NeckTurn = pose.NeckTurn + new Vector3(0f, 0f, 1f * depth),
            HandL = Shift(pose.HandL, 0.01f * depth, 0.012f * depth),
            HandR = Shift(pose.HandR, 0.01f * depth, 0.012f * depth),
        };
        // The track returns to the first key at its end, so the breath sits halfway. Both keys are
        // turning points, where the interpolation has zero slope, so the motion eases at each and
        // the loop has no visible seam.
        return new PoseTrack(length, true, (0f, pose), (length / 2f, breath)).Build(name, WrapMode.Loop);
    }

    /// <summary>A carve held as a loop that leans a little further and back.</summary>
    private static AnimationClip Lean(string name, FigureKey pose, float side) =>
        new PoseTrack(1.2f, true, (0f, pose), (0.6f, pose with
        {
            HipsAt = pose.HipsAt + new Vector3(0.02f * side, -0.01f, 0f),
            BoardTurn = pose.BoardTurn + new Vector3(0f, 0f, -2f * side),
        })).Build(name, WrapMode.Loop);

    /// <summary>Balancing on two wheels: the board rocks a couple of degrees about them.</summary>
    private static AnimationClip Balance(string name, FigureKey pose, Vector3 wheels, float nose) =>
        new PoseTrack(2f, true, (0f, pose), (1f, pose.BoardAbout(wheels, new Vector3(2f * nose, 0f, 0f)) with
        {
            HipsAt = pose.HipsAt + new Vector3(0f, -0.01f, 0.02f * nose),
        })).Build(name, WrapMode.Loop);

    /// <summary>
    /// The back foot comes off the board, plants on the ground beside it ahead of the body, kicks back, and comes
    /// back to the tail; the front foot stays on the front bolts, turned forward, and the rider faces ahead.
    /// </summary>
    private static AnimationClip Push()
    {
        // The hips turn 65 degrees towards the direction of travel and the front foot turns with
        // them. The other keys of the push start from this pose and mainly move the back foot, so
        // a change here reaches them too.
        var ready = Middle with
        {
            HipsAt = new Vector3(0.02f, 0.88f, -0.02f),
            HipsTurn = new Vector3(0f, -65f, -4f),
            NeckTurn = new Vector3(0f, -15f, 0f),
            HeadTurn = Vector3.Zero,
            FootL = OnDeck(0f, 0.17f, 1f, yaw: -65f),
            FootR = OnDeck(0f, -0.2f, -1f, yaw: -30f),
            HandL = Arm(1f, 0.12f, -0.22f, 0.38f),
            HandR = Arm(-1f, 0.05f, -0.22f, 0.38f),
        };
        // The back foot passes from the deck to the ground between these keys, and the track
        // blends the two positions through the skater's space. The lift of 0.12 keeps the foot up
        // until plant sets it down.
        var reach = ready with
        {
            HipsAt = new Vector3(0.05f, 0.83f, 0f),
            FootR = Ground(0.2f, 0.05f, -1f, -70f, lift: 0.12f),
            HandL = Arm(1f, -0.1f, -0.22f, 0.35f),
            HandR = Arm(-1f, 0.25f, -0.2f, 0.3f),
        };
        var plant = ready with
        {
            HipsAt = new Vector3(0.07f, 0.79f, 0.01f),
            HipsTurn = new Vector3(0f, -65f, -10f),
            FootR = Ground(0.23f, 0.12f, -1f, -70f),
        };
        // The foot keeps its sideways distance of 0.23 and goes from 0.12 ahead to 0.33 behind, a
        // straight stroke of 0.45 along the board. The hips lean further forward as it goes.
        var kick = plant with
        {
            HipsAt = new Vector3(0.07f, 0.78f, 0.03f),
            HipsTurn = new Vector3(0f, -65f, -14f),
            FootR = Ground(0.23f, -0.33f, -1f, -70f),
            HandL = Arm(1f, 0.25f, -0.2f, 0.3f),
            HandR = Arm(-1f, -0.12f, -0.22f, 0.35f),
        };
        // Built from ready so that the body is already recovering, with the foot raised 0.16 to
        // bring it back above the ground instead of dragging it.
        var lift = ready with
        {
            HipsAt = new Vector3(0.04f, 0.84f, 0f),
            FootR = Ground(0.16f, -0.3f, -1f, -60f, lift: 0.16f),
        };
        // The stroke runs from 0.34 to 0.62, and PushKickTime must stay inside it for the event to
        // match the foot's motion. Returning to ready at 0.95 leaves 0.15 of rest before the loop
        // closes on the same pose at 1.1.
        return new PoseTrack(1.1f, true, (0f, ready), (0.2f, reach), (0.34f, plant), (0.62f, kick), (0.8f, lift), (0.95f, ready))
            .Build("Push", WrapMode.Loop, (PushKickTime, PushKick));
    }

    private static AnimationClip FallOver()
    {
        var thrown = Middle with
        {
            HipsAt = new Vector3(-0.3f, 0.5f, 0.05f),
            HipsTurn = new Vector3(0f, 0f, 45f),
            ChestTurn = new Vector3(0f, 0f, 10f),
            NeckTurn = new Vector3(0f, -10f, -15f),
            BoardAt = new Vector3(0.15f, 0.25f, 0.6f),
            BoardTurn = new Vector3(-30f, 20f, 100f),
            FootL = Leg(1f, 0.45f, 0.55f, 0.15f),
            FootR = Leg(-1f, 0.35f, 0.6f, 0.15f),
            HandL = Arm(1f, 0.2f, 0.3f, 0.4f),
            HandR = Arm(-1f, 0.1f, 0.35f, 0.4f),
        };
        // The hands are ground targets, so they stay where they land however the torso moves. They
        // lie at -0.75, behind the hips at -0.45, to catch a backward fall.
        var down = thrown with
        {
            HipsAt = new Vector3(-0.45f, 0.15f, 0f),
            HipsTurn = new Vector3(0f, 0f, 40f),
            SpineTurn = new Vector3(0f, 0f, -10f),
            ChestTurn = new Vector3(0f, 0f, -10f),
            NeckTurn = new Vector3(0f, -20f, -10f),
            BoardAt = new Vector3(0.25f, 0.06f, 0.9f),
            BoardTurn = new Vector3(0f, 30f, 180f),
            FootL = Ground(0.3f, 0.18f, 1f, 0f),
            FootR = Ground(0.25f, -0.2f, -1f, 0f),
            HandL = Target.OnGround(new Vector3(-0.75f, 0.05f, 0.28f)),
            HandR = Target.OnGround(new Vector3(-0.75f, 0.05f, -0.28f)),
        };
        // The feet are on the ground beside their usual places while the board, still in the air,
        // rolls through 270 degrees on its way back under the rider.
        var rising = Low with
        {
            HipsAt = new Vector3(-0.12f, 0.6f, 0f),
            BoardAt = new Vector3(0.1f, 0.2f, 0.4f),
            BoardTurn = new Vector3(0f, 15f, 270f),
            FootL = Ground(0.05f, 0.2f, 1f, -12f),
            FootR = Ground(0.05f, -0.2f, -1f, 12f),
        };
        // Repeating down at 0.45 and 0.8 keeps the body still between them. The board's roll only
        // increases, 100, 180, 270, 360: ending on 0 would look the same at rest but would spin
        // the board backwards from 270. The last quarter turn takes 0.15, an average of 20 degrees
        // per thirtieth of a second, so the track adds extra samples there.
        return new PoseTrack(1.4f, false, (0f, Air), (0.18f, thrown), (0.45f, down), (0.8f, down), (1.05f, rising),
                (1.2f, Low with { BoardTurn = new Vector3(0f, 0f, 360f) }), (1.4f, Middle with { BoardTurn = new Vector3(0f, 0f, 360f) }))
            .Build("FallOver", WrapMode.Once, (1.4f, FallOverEnd));
    }

    // --- on foot ----------------------------------------------------------------------------------------

    /// <summary>Where the carrying hand holds the board: the middle of its toe edge.</summary>
    private static readonly Vector3 CarryGrip = new(0.13f, 0.13f, 0f);

    /// <summary>Facing the way it runs, the board carried on its edge in the right hand beside the leg.</summary>
    private static FigureKey Carrying(FigureKey k)
    {
        // The wrist is a fixed point in the chest's frame, read from the key's own hips, spine and
        // chest. Any later change to those leaves the board behind unless Carrying is applied
        // again; doing so is harmless, as it overwrites the board and right hand.
        var wrist = Torso.Of(k).Chest.Point(new Vector3(0.02f, -0.28f, -0.27f));
        // A quarter turn about the board's length puts the toe edge, where the grip is, on top.
        // The turn is fixed in the skater's space, so the board follows the wrist's position but
        // does not tilt with the torso.
        var turn = new Vector3(0f, 0f, 90f);
        var rotation = Platform.Core.Rotations.Euler(turn);
        // Torso.Place subtracts the turned board centre from BoardAt, so the grip ends up at
        // BoardAt plus the turned difference between grip and centre. Subtracting that difference
        // from the wrist puts the grip exactly on it, and the hand's board target then meets the
        // wrist.
        return k with
        {
            BoardTurn = turn,
            BoardAt = wrist - Vector3.Transform(CarryGrip - SkeletonRest.BoardCentre, rotation),
            HandR = Target.OnBoard(CarryGrip),
        };
    }

    /// <summary>
    /// This initializer runs Carrying, which reads CarryGrip, so CarryGrip has to stay declared
    /// above it; otherwise the grip would still be zero when the pose is built.
    /// </summary>
    private static readonly FigureKey Standing = Carrying(new FigureKey
    {
        HipsAt = new Vector3(0f, 0.85f, 0f),
        HipsTurn = new Vector3(0f, -90f, 0f),
        FootL = Ground(-0.12f, 0.02f, 1f, -90f),
        FootR = Ground(0.12f, -0.02f, -1f, -90f),
        HandL = Arm(1f, 0.05f, -0.28f, 0.34f),
    });

    /// <summary>
    /// A running stride: leaning into the run, one foot planted well ahead, the other kicked up behind, the free arm
    /// swinging against the legs. lead +1: the left foot is planted ahead and the left arm swings back.
    /// </summary>
    private static FigureKey Stride(float lead, float hipsY)
    {
        // For lead 1 the left foot is down at 0.28 ahead and the right is 0.4 behind, raised 0.3;
        // for -1 they swap. The right hand is left out because Carrying sets it.
        var k = new FigureKey
        {
            HipsAt = new Vector3(0f, hipsY, 0f),
            HipsTurn = new Vector3(0f, -90f, -14f),
            SpineTurn = new Vector3(0f, 0f, -8f),
            NeckTurn = new Vector3(0f, 0f, 18f),
            FootL = lead > 0f ? Ground(-0.1f, 0.28f, 1f, -90f) : Ground(-0.1f, -0.4f, 1f, -90f, lift: 0.3f),
            FootR = lead > 0f ? Ground(0.1f, -0.4f, -1f, -90f, lift: 0.3f) : Ground(0.1f, 0.28f, -1f, -90f),
            HandL = lead > 0f ? Arm(1f, -0.28f, -0.2f, 0.26f) : Arm(1f, 0.32f, -0.08f, 0.26f),
        };
        return Carrying(k);
    }

    /// <summary>Mid-stride: the planted foot under the body, the other knee driving through high.</summary>
    private static FigureKey Passing(float planted, float hipsY)
    {
        // Stride supplies the lean and the hip height; the feet and the free arm are then
        // replaced. The planted foot has moved back from 0.28 to -0.04, while the other passes at
        // 0.14, raised 0.4.
        var k = Stride(planted, hipsY);
        return Carrying(k with
        {
            FootL = planted > 0f ? Ground(-0.1f, -0.04f, 1f, -90f) : Ground(-0.1f, 0.14f, 1f, -90f, lift: 0.4f),
            FootR = planted > 0f ? Ground(0.1f, 0.14f, -1f, -90f, lift: 0.4f) : Ground(0.1f, -0.04f, -1f, -90f),
            HandL = Arm(1f, 0.02f, -0.2f, 0.28f),
        });
    }

    private static IEnumerable<AnimationClip> RunClips()
    {
        (float, FigureKey)[] cycle =
        {
            (0f, Stride(1f, 0.8f)), (0.125f, Passing(1f, 0.86f)), (0.25f, Stride(-1f, 0.8f)), (0.375f, Passing(-1f, 0.86f)),
        };
        // The four keys are an eighth of a second apart and hold one step of each leg; the track
        // closes the loop back to the first. The hips go 0.8, 0.86, 0.8, 0.86, so the body rises
        // twice per cycle.
        yield return new PoseTrack(0.5f, true, cycle).Build("Running", WrapMode.Loop);
        yield return new PoseTrack(0.5f, true, cycle).Build("Running2", WrapMode.Loop);

        // The right hand takes the grip while the board is still where Low has it, so Carrying is
        // not used here. The next key holds the same board point, so the hand stays on the board
        // as it is lifted.
        var stepOff = Low with
        {
            HipsAt = new Vector3(0.02f, 0.66f, 0f),
            HipsTurn = new Vector3(0f, -45f, -30f),
            FootL = Ground(-0.05f, 0.25f, 1f, -50f),
            FootR = Ground(0.25f, -0.1f, -1f, -60f),
            HandR = Target.OnBoard(CarryGrip),
        };
        // Ending on the cycle's first key lets the running loop follow without a jump in pose.
        yield return new PoseTrack(0.5f, false, (0f, Middle), (0.22f, stepOff), (0.5f, cycle[0].Item2)).Build("RunStart", WrapMode.Once);

        // Only the hips move. The board is not placed again, so it stays still, and the hand
        // gripping it does too, while the body sinks 0.01.
        yield return new PoseTrack(2f, true, (0f, Standing), (1f, Standing with { HipsAt = Standing.HipsAt - new Vector3(0f, 0.01f, 0f) }))
            .Build("RunWait", WrapMode.Loop);
        yield return Stepping("RunTurnRight", 1f);
        yield return Stepping("RunTurnLeft", -1f);

        var jump = Carrying(Standing with
        {
            HipsAt = new Vector3(0f, 0.9f, 0f),
            HipsTurn = new Vector3(0f, -90f, -8f),
            FootL = Leg(1f, 0.2f, 0.42f, 0.12f),
            FootR = Leg(-1f, 0.05f, 0.5f, 0.12f),
            HandL = Arm(1f, 0.2f, 0.25f, 0.3f),
        });
        yield return new PoseTrack(0.5f, false, (0f, Standing), (0.18f, jump)).Build("RunJump", WrapMode.ClampForever);

        // The lower, more bent torso moves the wrist, so Carrying is applied again to bring the
        // board down with it.
        var squat = Carrying(Standing with
        {
            HipsAt = new Vector3(-0.05f, 0.6f, 0f),
            HipsTurn = new Vector3(0f, -90f, -25f),
            HandL = Arm(1f, 0.3f, -0.3f, 0.25f),
        });
        // The first key is the pose RunJump holds, so landing continues from it. Standing is
        // reached at 0.45 and kept until the end event at 0.5.
        yield return new PoseTrack(0.5f, false, (0f, jump), (0.1f, squat), (0.45f, Standing))
            .Build("RunRand", WrapMode.Once, (0.5f, RunRandingEnd));

        // BoardAt equal to the board's centre with no turn puts the board bone at the origin, flat
        // under the rider. The right hand needs a new target here: the one inherited from Standing
        // would keep it on the grip and pull it down with the board.
        var dropped = Standing with
        {
            HipsAt = new Vector3(0f, 0.8f, 0f),
            HipsTurn = new Vector3(0f, -60f, -10f),
            BoardAt = SkeletonRest.BoardCentre,
            BoardTurn = Vector3.Zero,
            HandR = Arm(-1f, 0.1f, -0.25f, 0.3f),
        };
        var hop = High with { HipsAt = new Vector3(-0.02f, 0.98f, 0f), HipsTurn = new Vector3(0f, -20f, 0f) };
        yield return new PoseTrack(0.6f, false, (0f, Standing), (0.22f, dropped), (0.4f, hop), (0.6f, Middle))
            .Build("RunEnd", WrapMode.Once, (0.6f, RunEnd));
    }

    /// <summary>Turning on the spot: the feet step in turn while the hips twist towards the turn and back.</summary>
    private static AnimationClip Stepping(string name, float side)
    {
        // The feet turn with the hips, so a twist of 10 gives -80 for side 1 and -100 for side -1.
        // Carrying runs last because the twist moves the wrist.
        FigureKey Step(float twist, float liftL, float liftR) => Carrying(Standing with
        {
            HipsTurn = new Vector3(0f, -90f + twist * side, 0f),
            FootL = Ground(-0.12f, 0.02f, 1f, -90f + twist * side, liftL),
            FootR = Ground(0.12f, -0.02f, -1f, -90f + twist * side, liftR),
        });
        // The right foot lifts at 0.15 and the left at 0.45, with both down between. The twist
        // goes 0, 10, 6, 10 and back to 0, so the hips give a little between the steps.
        return new PoseTrack(0.6f, true, (0f, Step(0f, 0f, 0f)), (0.15f, Step(10f, 0f, 0.12f)), (0.3f, Step(6f, 0f, 0f)), (0.45f, Step(10f, 0.12f, 0f)))
            .Build(name, WrapMode.Loop);
    }

    // --- lying on the board -----------------------------------------------------------------------------

    /// <summary>On the back along the board, head over the nose, arms crossed on the chest, legs out past the tail.</summary>
    private static readonly FigureKey Lying = new()
    {
        HipsAt = new Vector3(0f, 0.22f, -0.2f),
        HipsTurn = new Vector3(0f, 90f, 90f),
        NeckTurn = new Vector3(0f, 0f, -10f),
        FootL = Leg(1f, 0.06f, 0.74f, 0.1f),
        FootR = Leg(-1f, 0.06f, 0.74f, 0.1f),
        HandL = Target.FromChest(new Vector3(0.16f, 0.1f, -0.06f), new Vector3(-0.5f, 0f, 1f)),
        HandR = Target.FromChest(new Vector3(0.16f, 0.06f, 0.06f), new Vector3(-0.5f, 0f, -1f)),
    };

    /// <summary>
    /// The halfway pose for both lying down and getting up: the hips are turned and tipped 40
    /// degrees of the 90 that Lying needs, which leads the body through a sit.
    /// </summary>
    private static readonly FigureKey SittingDown = Low with
    {
        HipsAt = new Vector3(-0.12f, 0.5f, -0.15f),
        HipsTurn = new Vector3(0f, 40f, 40f),
        FootL = OnDeck(0f, 0.22f, 1f),
        FootR = OnDeck(0f, -0.1f, -1f),
        HandL = Arm(1f, 0.2f, -0.2f, 0.4f),
        HandR = Arm(-1f, 0.1f, -0.3f, 0.4f),
    };

    private static IEnumerable<AnimationClip> CoffinClips()
    {
        // One track serves both clips, since Build only reads the keys. Their names differ in case
        // alone, so a lookup that ignores case would confuse them.
        var lieDown = new PoseTrack(0.8f, false, (0f, Middle), (0.3f, SittingDown), (0.7f, Lying));
        yield return lieDown.Build("Coffin", WrapMode.ClampForever);
        // The lying trick's own name: the same motion, held.
        yield return lieDown.Build("coffin", WrapMode.ClampForever);
        // The way down in reverse, starting from the pose the lying clip holds. Middle is reached
        // at 0.75 and kept until the end event at 0.9.
        yield return new PoseTrack(0.9f, false, (0f, Lying), (0.4f, SittingDown), (0.75f, Middle))
            .Build("CoffinReturn", WrapMode.Once, (0.9f, CoffinEnd));
    }
}

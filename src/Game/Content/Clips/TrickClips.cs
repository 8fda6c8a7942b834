using System.Numerics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using static ParkRider.Game.Content.Clips.Stances;

namespace ParkRider.Game.Content.Clips;

/// <summary>Where a hand takes hold of the board: the middle of the nose or tail, or a stretch of the toe or heel edge.</summary>
internal enum Spot { Nose, Tail, Toe, ToeFront, Heel, HeelFront, HeelBack }

/// <summary>Where a foot taken off the board goes.</summary>
internal enum Place { Forward, Backward, ToeSide, HeelSide, Down, High, Knee, Under }

/// <summary>
/// One stage of a trick. The board turns by <see cref="Turn"/> (pitch, shove, roll in degrees; negative roll is a
/// kickflip's, positive a heelflip's, positive shove a backside shove-it's) between the fractions
/// <see cref="TurnFrom"/> and <see cref="TurnTo"/> of the stage, with the feet lifted off it; or the figure holds
/// a pose: hands on the board at spots, feet taken off to places, the board tweaked (turned about
/// <see cref="TweakAbout"/>), drawn <see cref="Tuck"/> closer to the hips, the hips twisted. Both at once is a
/// hand flip: the hand takes the board, lets go, and the board turns.
/// </summary>
internal sealed record Phase
{
    public Vector3 Turn { get; init; }
    public float TurnFrom { get; init; }
    public float TurnTo { get; init; } = 0.75f;
    public Spot? FrontHand { get; init; }
    public Spot? BackHand { get; init; }
    public Place? FrontFoot { get; init; }
    public Place? BackFoot { get; init; }
    public Vector3 Tweak { get; init; }
    public Vector3 TweakAbout { get; init; } = SkeletonRest.BoardCentre;
    public float Tuck { get; init; }
    public float Twist { get; init; }

    /// <summary>The feet catch the board upside down when its turn ends, and hold it until the next stage.</summary>
    public bool DarkCatch { get; init; }

    /// <summary>A pose of its own for the held moment (the figure is given with the board and limbs already set).</summary>
    public Func<FigureKey, FigureKey>? Shape { get; init; }

    public bool Turns => Turn != Vector3.Zero;
    public bool Grabs => FrontHand is not null || BackHand is not null;
    public bool Holds => Grabs || FrontFoot is not null || BackFoot is not null || Shape is not null || Tweak != Vector3.Zero || !Turns;

    public Spot? HandOf(float side) => side > 0f ? FrontHand : BackHand;
    public Place? FootOf(float side) => side > 0f ? FrontFoot : BackFoot;
}

/// <summary>A trick's motion: one stage, or two done in turn.</summary>
internal sealed record TrickRow(string Motion, params Phase[] Phases);

/// <summary>
/// The take-off clip of every air trick, generated from one table. Each clip pops in its first 0.3 s (the back
/// foot snaps the tail down, the board rises with the feet and levels), does its stages near the apex, catches
/// the board and ends on the "Air" pose, which it holds until the landing. One clip serves a trick and its nollie
/// twin: at a nollie's take-off the skater turns about and mirrors its stance, so the same clip pops from what
/// is then the nose and flips the mirrored way (the nollie's crouch, "CrouchNollie", is the crouch mirrored).
/// </summary>
internal static class TrickClips
{
    public const float Length = 0.92f;
    public const float TwoStageLength = 1f;
    public const float PopEnd = 0.3f;

    private const float Front = 1f, Back = -1f;

    public static readonly TrickRow[] Table =
    {
        new("Ollie", Hold()),
        // flips: rolls about the board's length
        new("KickFlip", Flip(roll: -360f)),
        new("HeelFlip", Flip(roll: 360f)),
        new("KickFlipDouble", Flip(roll: -720f)),
        new("HeelFlipDouble", Flip(roll: 720f)),
        new("KickFlipTriple", Flip(roll: -1080f) with { TurnTo = 0.85f }),
        new("HeelFlipTriple", Flip(roll: 1080f) with { TurnTo = 0.85f }),
        new("KickFlipQuad", Flip(roll: -1440f) with { TurnTo = 0.88f }),
        new("HeelFlipQuad", Flip(roll: 1440f) with { TurnTo = 0.88f }),
        new("KickFlipDarkCatch", Flip(roll: -180f) with { TurnTo = 0.45f, DarkCatch = true }, Flip(roll: -180f) with { TurnFrom = 0.15f }),
        new("HeelFlipDarkCatch", Flip(roll: 180f) with { TurnTo = 0.45f, DarkCatch = true }, Flip(roll: 180f) with { TurnFrom = 0.15f }),
        new("UnderFlip", Flip(roll: 360f) with { BackFoot = Place.Under, TurnFrom = 0.2f, TurnTo = 0.9f }),
        new("UnderHeelFlip", Flip(roll: -360f) with { FrontFoot = Place.Under, TurnFrom = 0.2f, TurnTo = 0.9f }),
        new("FingerFlip", Flip(roll: -360f) with { FrontHand = Spot.Nose }),
        new("FingerFlipTail", Flip(roll: -360f) with { BackHand = Spot.Tail }),
        // shove-its: turns about the vertical, alone and with flips
        new("PopShoveit", Flip(shove: 180f)),
        new("PopShoveitFS", Flip(shove: -180f)),
        new("PopShoveit360", Flip(shove: 360f)),
        new("PopShoveitFS360", Flip(shove: -360f)),
        new("VarialKickFlip", Flip(roll: -360f, shove: 180f)),
        new("VarialHeelFlip", Flip(roll: 360f, shove: -180f)),
        new("InwardHeelFlip", Flip(roll: 360f, shove: 180f)),
        new("360Flip", Flip(roll: -360f, shove: 360f)),
        new("360InwardHeelFlip", Flip(roll: 360f, shove: 360f)),
        new("LaserFlip", Flip(roll: 360f, shove: -360f)),
        new("360DoubleFlip", Flip(roll: -720f, shove: 360f)),
        new("NightmareFlip", Flip(roll: -720f, shove: 180f)),
        new("MonsterFlip", Flip(roll: -720f, shove: 540f) with { TurnTo = 0.85f }),
        // hardflips stand the board up on its nose between the legs while it flips and shoves frontside
        new("HardFlip", Flip(roll: -180f, shove: -90f, pitch: -70f) with { TurnTo = 1f }, Flip(roll: -180f, shove: -90f, pitch: 70f) with { TurnTo = 0.6f }),
        new("360HardFlip", Flip(roll: -180f, shove: -180f, pitch: -70f) with { TurnTo = 1f }, Flip(roll: -180f, shove: -180f, pitch: 70f) with { TurnTo = 0.6f }),
        // end over end
        new("Impossible", Flip(pitch: -360f)),
        new("FrontFootImpossible", Flip(pitch: 360f)),
        new("ForwardFlip", Flip(pitch: 360f, roll: -360f)),
        new("DragonFlip", Flip(pitch: 360f, shove: 360f)),
        // two stages
        new("PopShoveitUnderFlip", Flip(shove: 180f) with { TurnTo = 1f }, Flip(roll: 360f) with { BackFoot = Place.Under, TurnTo = 0.7f }),
        new("HospitalFlip", Flip(roll: -180f) with { TurnTo = 1f, FrontFoot = Place.Under }, Flip(roll: 180f, shove: 180f) with { TurnTo = 0.7f }),

        // grabs
        new("Indy", Grab(back: Spot.Toe)),
        new("Mute", Grab(front: Spot.ToeFront)),
        new("Melon", Grab(front: Spot.HeelFront)),
        new("Stalefish", Grab(back: Spot.HeelBack)),
        new("NoseGrab", Grab(front: Spot.Nose)),
        new("TailGrab", Grab(back: Spot.Tail)),
        new("Crail", Grab(back: Spot.Nose)),
        new("Seatbelt", Grab(front: Spot.Tail)),
        new("Method", Grab(front: Spot.Heel) with { Tweak = new Vector3(0f, 0f, -40f), Twist = -15f }),
        new("CrossBone", Grab(front: Spot.ToeFront) with { Tweak = new Vector3(25f, 0f, 20f) }),
        new("Tweak", Grab(back: Spot.Toe) with { Tweak = new Vector3(0f, -20f, 35f), Twist = 15f }),
        new("Cannonball", Grab(front: Spot.Nose, back: Spot.Tail) with { Tuck = 0.06f }),
        new("DoubleGrab", Grab(front: Spot.Heel, back: Spot.Toe)),
        new("ShiftyIndy", Shifty(Grab(back: Spot.Toe))),
        new("ShiftyStale", Shifty(Grab(back: Spot.HeelBack))),
        new("ShiftyMute", Shifty(Grab(front: Spot.ToeFront))),
        new("ShiftyMelon", Shifty(Grab(front: Spot.HeelFront))),
        new("ShiftyNose", Shifty(Grab(front: Spot.Nose))),
        new("ShiftyTail", Shifty(Grab(back: Spot.Tail))),
        new("IndyNoseBone", NoseBone(Grab(back: Spot.Toe))),
        new("IndyTailBone", TailBone(Grab(back: Spot.Toe))),
        new("IndyTuckKnee", TuckKnee(Grab(back: Spot.Toe))),
        new("StaleNoseBone", NoseBone(Grab(back: Spot.HeelBack))),
        new("StaleTailBone", TailBone(Grab(back: Spot.HeelBack))),
        new("StaleTuckKnee", TuckKnee(Grab(back: Spot.HeelBack))),
        new("MuteNoseBone", NoseBone(Grab(front: Spot.ToeFront))),
        new("MuteTailBone", TailBone(Grab(front: Spot.ToeFront))),
        new("MuteTuckKnee", TuckKnee(Grab(front: Spot.ToeFront))),
        new("MelonNoseBone", NoseBone(Grab(front: Spot.HeelFront))),
        new("MelonTailBone", TailBone(Grab(front: Spot.HeelFront))),
        new("MelonTuckKnee", TuckKnee(Grab(front: Spot.HeelFront))),
        new("CrailToTail", Grab(back: Spot.Nose), Grab(back: Spot.Tail)),
        new("StailToIndy", Grab(back: Spot.HeelBack), Grab(back: Spot.Toe)),
        new("SeatbeltToNose", Grab(front: Spot.Tail), Grab(front: Spot.Nose)),
        new("MuteToMelon", Grab(front: Spot.ToeFront), Grab(front: Spot.HeelFront)),
        new("NoFoot", Grab(front: Spot.ToeFront, back: Spot.Toe) with { FrontFoot = Place.HeelSide, BackFoot = Place.HeelSide }),
        new("RocketAir", Hold() with { Shape = Rocket }),
        new("ChristAir", Hold() with { Shape = Christ }),
        new("SuperDude", Hold() with { Shape = SuperDude }),

        // one foot (or none) off the board
        new("OneFoot", Kick(back: Place.HeelSide) with { BackHand = Spot.Toe }),
        new("BackFoot", Kick(back: Place.Backward)),
        new("FrontFoot", Kick(front: Place.Forward)),
        new("OneFootFS", Kick(front: Place.ToeSide) with { FrontHand = Spot.ToeFront }),
        new("OneFootTailGrab", Kick(front: Place.Forward) with { BackHand = Spot.Tail }),
        new("Judo", Kick(front: Place.High) with { BackHand = Spot.Heel }),
        new("JudoNoseGrab", Kick(front: Place.High) with { FrontHand = Spot.Nose }),
        new("DogPiss", Kick(back: Place.Knee)),
        new("Benihana", Kick(back: Place.Down) with { FrontHand = Spot.Toe }),
        new("Madonna", Kick(front: Place.Down) with { FrontHand = Spot.Nose }),
        new("AirWalk", Kick(front: Place.Forward, back: Place.Backward) with { FrontHand = Spot.Nose }),
        new("TailWalk", Kick(front: Place.Forward) with { Tweak = new Vector3(-40f, 0f, 0f), TweakAbout = new Vector3(0f, 0.1f, -0.3f) }),
    };

    public static IEnumerable<AnimationClip> Build() => Table.Select(Build);

    public static float LengthOf(TrickRow row) => row.Phases.Length > 1 ? TwoStageLength : Length;

    /// <summary>The middle of the held part of stage <paramref name="phase"/>: where a grab or a kick is at its fullest.</summary>
    public static float HoldTime(TrickRow row, int phase) => StageStart(row, phase) + 0.58f * StageSpan(row);

    /// <summary>The point of the board the hand holds for a spot (on the edge); the wrist goes just outside it.</summary>
    public static Vector3 SpotPoint(Spot spot) => spot switch
    {
        Spot.Nose => new Vector3(0f, 0.15f, 0.41f),
        Spot.Tail => new Vector3(0f, 0.15f, -0.41f),
        Spot.Toe => new Vector3(0.105f, SkeletonRest.DeckTop, 0f),
        Spot.ToeFront => new Vector3(0.105f, SkeletonRest.DeckTop, 0.08f),
        Spot.Heel => new Vector3(-0.105f, SkeletonRest.DeckTop, 0f),
        Spot.HeelFront => new Vector3(-0.105f, SkeletonRest.DeckTop, 0.08f),
        _ => new Vector3(-0.105f, SkeletonRest.DeckTop, -0.1f),
    };

    private static Vector3 WristAt(Spot spot)
    {
        var p = SpotPoint(spot);
        var outward = spot is Spot.Nose or Spot.Tail ? new Vector3(0f, 0f, MathF.Sign(p.Z)) : new Vector3(MathF.Sign(p.X), 0f, 0f);
        return p + outward * 0.03f + new Vector3(0f, 0.025f, 0f);
    }

    /// <summary>An ankle off the board, from the hips.</summary>
    private static Target FootAt(Place place, float side) => place switch
    {
        Place.Forward => Target.FromHips(new Vector3(0.2f, -0.62f, 0.72f)),
        Place.Backward => Target.FromHips(new Vector3(-0.1f, -0.62f, -0.72f)),
        Place.ToeSide => Target.FromHips(new Vector3(0.62f, -0.52f, 0.22f * side)),
        Place.HeelSide => Target.FromHips(new Vector3(-0.55f, -0.55f, 0.22f * side), new Vector3(-0.2f, 0f, side)),
        Place.Down => Target.FromHips(new Vector3(-0.12f, -0.85f, -0.32f)),
        Place.High => Target.FromHips(new Vector3(0.35f, -0.28f, 0.7f)),
        Place.Knee => Target.FromHips(new Vector3(-0.4f, -0.3f, 0.38f * side), new Vector3(0f, 0.5f, side)),
        _ => Target.FromHips(new Vector3(-0.04f, -0.8f, 0.16f * side)),
    };

    // --- table helpers ----------------------------------------------------------------------------------

    private static Phase Hold() => new();
    private static Phase Flip(float roll = 0f, float pitch = 0f, float shove = 0f) => new() { Turn = new Vector3(pitch, shove, roll) };
    private static Phase Grab(Spot? front = null, Spot? back = null) => new() { FrontHand = front, BackHand = back };
    private static Phase Kick(Place? front = null, Place? back = null) => new() { FrontFoot = front, BackFoot = back };
    private static Phase Shifty(Phase p) => p with { Tweak = p.Tweak + new Vector3(0f, 40f, 0f), Twist = -20f };

    // A boned leg is pushed straight: the board tips down at that end and the other leg stays tucked.
    private static Phase NoseBone(Phase p) => p with { Tweak = new Vector3(28f, 0f, 0f), TweakAbout = new Vector3(0f, 0.1f, -0.18f) };
    private static Phase TailBone(Phase p) => p with { Tweak = new Vector3(-28f, 0f, 0f), TweakAbout = new Vector3(0f, 0.1f, 0.18f) };
    private static Phase TuckKnee(Phase p) => p with { Tuck = 0.08f };

    // --- the clip ---------------------------------------------------------------------------------------

    private static float StageStart(TrickRow row, int phase) => PopEnd + phase * StageSpan(row);
    private static float StageSpan(TrickRow row) => (LengthOf(row) - 0.24f - PopEnd) / row.Phases.Length;

    private static AnimationClip Build(TrickRow row)
    {
        var length = LengthOf(row);
        var keys = new List<(float Time, FigureKey Key)> { (0f, Crouch), (0.09f, Pop), (0.19f, Rise), (0.27f, Lift) };
        void Add(float time, FigureKey key)
        {
            if (time > keys[^1].Time + 1e-3f) keys.Add((time, key));
        }

        var turn = Vector3.Zero;
        var caughtDark = false;
        for (var p = 0; p < row.Phases.Length; p++)
        {
            var phase = row.Phases[p];
            var a = StageStart(row, p);
            var span = StageSpan(row);
            float At(float f) => a + f * span;
            if (phase.Turns && phase.Grabs)
            {
                // A hand flip: take the board, let go, and it turns.
                Add(At(0.25f), Held(phase, turn));
                Add(At(0.42f), Flipping(phase, turn));
                turn += phase.Turn;
                Add(At(0.95f), Flipping(phase, turn));
            }
            else if (phase.Turns)
            {
                if (caughtDark) Add(At(0.1f), Flipping(phase, turn));
                Add(At(phase.TurnFrom), Flipping(phase, turn));
                turn += phase.Turn;
                Add(At(phase.TurnTo), Flipping(phase, turn));
                if (phase.DarkCatch)
                {
                    Add(At(phase.TurnTo + 0.2f), CaughtDark(turn));
                    Add(At(0.97f), CaughtDark(turn));
                }
            }
            else
            {
                Add(At(0.28f), Held(phase, turn));
                Add(At(0.88f), Held(phase, turn));
            }
            caughtDark = phase.DarkCatch;
        }
        Add(length - 0.12f, Caught(Air with { HipsAt = new Vector3(-0.02f, 0.93f, 0f), BoardAt = new Vector3(0f, 0.17f, 0f) }, turn));
        Add(length, Caught(Air, turn));
        return new PoseTrack(length, false, keys.ToArray()).Build(row.Motion, WrapMode.ClampForever);
    }

    /// <summary>
    /// A pose with the board turned to where a trick leaves it: whole turns look like none, but a board shoved
    /// round by half a turn lies back to front, so the feet land on the other ends of it.
    /// </summary>
    private static FigureKey Caught(FigureKey k, Vector3 turn)
    {
        var reversed = MathF.Abs(GameMath.DeltaAngle(0f, turn.Y)) > 90f;
        if (!reversed) return k with { BoardTurn = turn };
        static Target Swap(Target t) => t with
        {
            Point = new Vector3(-t.Point.X, t.Point.Y, -t.Point.Z),
            Turn = (t.Turn ?? Vector3.Zero) + new Vector3(0f, 180f, 0f),
        };
        return k with { BoardTurn = turn, FootL = Swap(k.FootL), FootR = Swap(k.FootR) };
    }

    /// <summary>The hips at the top of the jump; everything else is placed from them.</summary>
    private static readonly Vector3 ApexHips = new(0f, 0.98f, 0f);

    /// <summary>The tail snapped onto the ground, the legs driving up, the front foot sliding towards the nose.</summary>
    private static readonly FigureKey Pop = (Crouch with
    {
        HipsAt = new Vector3(-0.02f, 0.9f, -0.04f),
        HipsTurn = new Vector3(0f, 0f, -6f),
        SpineTurn = new Vector3(0f, 0f, -6f),
        ChestTurn = new Vector3(0f, 0f, -4f),
        FootL = OnDeck(0f, 0.08f, 1f),
        FootR = OnDeck(0f, -0.33f, -1f),
        HandL = Arm(1f, 0.2f, 0f, 0.42f),
        HandR = Arm(-1f, 0.1f, 0.05f, 0.45f),
    }).BoardAbout(RearWheels, new Vector3(-30f, 0f, 0f));

    /// <summary>The board coming up with the feet, still a little nose-high.</summary>
    private static readonly FigureKey Rise = Air with
    {
        HipsAt = new Vector3(-0.01f, 0.97f, -0.02f),
        BoardAt = new Vector3(0.02f, 0.24f, 0.02f),
        BoardTurn = new Vector3(-10f, 0f, 0f),
        FootL = OnDeck(0f, 0.22f, 1f),
        FootR = OnDeck(0f, -0.24f, -1f),
        HandL = Arm(1f, 0.2f, 0.08f, 0.48f),
        HandR = Arm(-1f, 0.1f, 0.1f, 0.5f),
    };

    /// <summary>Level at the top, knees tucked, the board up under the feet.</summary>
    private static readonly FigureKey Lift = Air with
    {
        HipsAt = ApexHips,
        BoardAt = ApexHips + new Vector3(0.04f, -0.62f, 0f),
        FootL = OnDeck(0f, 0.18f, 1f),
        FootR = OnDeck(0f, -0.18f, -1f),
        HandL = Arm(1f, 0.12f, 0.02f, 0.55f),
        HandR = Arm(-1f, 0.05f, 0.02f, 0.55f),
    };

    /// <summary>The board turning below the lifted feet: the knees drawn up and the feet held apart, high enough
    /// that air shows between the soles and the turning board from any side.</summary>
    private static FigureKey Flipping(Phase phase, Vector3 turn) => Lift with
    {
        BoardAt = ApexHips + new Vector3(0.03f, -0.7f, 0f),
        BoardTurn = turn,
        NeckTurn = new Vector3(0f, -20f, -18f),
        FootL = phase.FrontFoot is { } f ? FootAt(f, Front) : Leg(Front, 0.06f, 0.38f, 0.26f),
        FootR = phase.BackFoot is { } b ? FootAt(b, Back) : Leg(Back, 0f, 0.38f, 0.26f),
    };

    /// <summary>Half way round the board is trapped upside down under the feet.</summary>
    private static FigureKey CaughtDark(Vector3 turn) => Lift with
    {
        BoardAt = ApexHips + new Vector3(0.03f, -0.62f, 0f),
        BoardTurn = turn,
        NeckTurn = new Vector3(0f, -20f, -18f),
        FootL = Target.OnBoard(new Vector3(0f, 0.032f, 0.16f), new Vector3(0f, -SkeletonRest.FootYaw(Front), 180f)),
        FootR = Target.OnBoard(new Vector3(0f, 0.032f, -0.16f), new Vector3(0f, -SkeletonRest.FootYaw(Back), 180f)),
    };

    /// <summary>The held moment of a grab, kick or tweak: the board drawn up, then the torso bent until the hands reach it.</summary>
    private static FigureKey Held(Phase phase, Vector3 turn)
    {
        var board = phase.Grabs ? new Vector3(0.22f, -0.36f, 0f) : new Vector3(0.06f, -0.52f, 0f);
        var k = Lift with
        {
            BoardAt = ApexHips + board + new Vector3(0f, phase.Tuck, 0f),
            BoardTurn = turn,
            HipsTurn = new Vector3(0f, phase.Twist, 0f),
            NeckTurn = new Vector3(0f, -15f, -20f),
        };
        foreach (var side in new[] { Front, Back })
        {
            // Knees up and forward beside the chest, not splayed out to the sides.
            var knees = phase.Grabs ? new Vector3(0.9f, 0.5f, 0.35f * side) : (Vector3?)null;
            k = k.WithFoot(side, phase.FootOf(side) is { } place ? FootAt(place, side) : OnDeck(0f, 0.18f * side, side) with { Pole = knees });
            k = k.WithHand(side, phase.HandOf(side) is { } spot ? Target.OnBoard(WristAt(spot)) : Arm(side, 0.05f, 0.15f, 0.55f));
        }
        if (phase.Tweak != Vector3.Zero) k = k.BoardAbout(phase.TweakAbout, phase.Tweak);
        if (phase.Shape is { } shape) return Reach(shape(k));
        var bent = Reach(k);
        // A kicked foot keeps its place however far the body bends to reach the board.
        var hips = Torso.Of(bent).Hips;
        foreach (var side in new[] { Front, Back })
        {
            if (phase.FootOf(side) is not { } kicked) continue;
            var t = FootAt(kicked, side);
            bent = bent.WithFoot(side, t with { Point = hips.Local(Torso.Of(k).Hips.Point(t.Point)) });
        }
        return bent;
    }

    /// <summary>The least forward bend (with a lean towards the spot) at which every hand on the board is in reach.
    /// The board is drawn up towards the chest before the back bends past <see cref="EasyBend"/> of the way, so a
    /// grab reads as knees tucked and a hand down on the board rather than a skater folded over with the head
    /// between the knees; the head stays up, looking past the knees.</summary>
    private static FigureKey Reach(FigureKey k)
    {
        var sides = new[] { Front, Back }.Where(s => k.Hand(s).Space == Space.Board).ToArray();
        if (sides.Length == 0 || Reaches(k, sides)) return k;
        var side = sides[0];
        var spot = k.Hand(side).Point;
        // A hand reaching for the far end turns the body to face that end; one reaching an edge turns its
        // shoulder towards that edge.
        var twist = spot.Z * side < -0.2f ? -50f * MathF.Sign(spot.Z) : 25f * side * MathF.Sign(spot.X);
        var bend = new Vector3(GameMath.Clamp(spot.Z * 80f, -36f, 36f), twist, -85f);
        foreach (var most in new[] { EasyBend, 1f })
        {
            for (var lift = 0; lift < 8; lift++)
            {
                var raised = k with { BoardAt = k.BoardAt + new Vector3(0f, 0.03f * lift, 0f) };
                if (!Reaches(raised.Bent(bend * most), sides)) continue;
                float lo = 0f, hi = most;
                for (var i = 0; i < 14; i++)
                {
                    var mid = (lo + hi) / 2f;
                    if (Reaches(raised.Bent(bend * mid), sides)) hi = mid;
                    else lo = mid;
                }
                return HeadUp(raised.Bent(bend * hi), bend.Z * hi);
            }
        }
        return HeadUp(k.Bent(bend), bend.Z);
    }

    /// <summary>The share of the full forward bend a grab may use before the board is drawn up instead.</summary>
    private const float EasyBend = 0.55f;

    /// <summary>The neck takes back part of a forward bend, so the face stays in view.</summary>
    private static FigureKey HeadUp(FigureKey k, float forward) => k with { NeckTurn = k.NeckTurn - new Vector3(0f, 0f, 0.6f * forward) };

    private static bool Reaches(FigureKey k, float[] sides)
    {
        var torso = Torso.Of(k);
        var reach = 0.97f * (SkeletonRest.UpperArmLength + SkeletonRest.ForearmLength);
        return sides.All(s => Vector3.Distance(torso.Shoulder(s), torso.Board.Point(k.Hand(s).Point)) <= reach);
    }

    // --- poses of their own -----------------------------------------------------------------------------

    /// <summary>Facing the nose, the board stood up in front, both feet on the tail and both hands on the nose.</summary>
    private static FigureKey Rocket(FigureKey k) => k with
    {
        HipsTurn = new Vector3(0f, -60f, -5f),
        BoardAt = ApexHips + new Vector3(0.2f, 0.02f, 0.2f),
        BoardTurn = k.BoardTurn + new Vector3(-70f, 30f, 0f),
        NeckTurn = new Vector3(0f, 0f, 10f),
        FootL = Target.OnBoard(Deck(0f, -0.22f), new Vector3(0f, 60f, 0f), new Vector3(1f, 0.5f, 0.5f)),
        FootR = Target.OnBoard(Deck(0f, -0.34f), new Vector3(0f, 60f, 0f), new Vector3(1f, 0.5f, -0.5f)),
        HandL = Target.OnBoard(new Vector3(0.06f, 0.18f, 0.42f)),
        HandR = Target.OnBoard(new Vector3(-0.06f, 0.18f, 0.42f)),
    };

    /// <summary>Legs together and straight, arms spread in a cross, the back hand holding the board out by its edge.</summary>
    private static FigureKey Christ(FigureKey k)
    {
        var body = k with
        {
            HipsTurn = Vector3.Zero,
            NeckTurn = new Vector3(0f, -10f, 10f),
            FootL = Leg(Front, 0f, 0.76f, 0.03f),
            FootR = Leg(Back, 0f, 0.76f, 0.03f),
            HandL = Arm(Front, 0.05f, 0.22f, 0.66f),
        };
        var grip = WristAt(Spot.Toe);
        var rotation = Rotations.Euler(new Vector3(-80f, 0f, 0f));
        var wrist = Torso.Of(body).Chest.Point(new Vector3(0.05f, 0.22f, -0.66f));
        return body with
        {
            BoardTurn = new Vector3(-80f, 0f, 0f),
            BoardAt = wrist - Vector3.Transform(grip - SkeletonRest.BoardCentre, rotation),
            HandR = Target.OnBoard(grip),
        };
    }

    /// <summary>Stretched out flat and face down like a flyer, the board held under the chest by its edges.</summary>
    private static FigureKey SuperDude(FigureKey k) => k with
    {
        HipsAt = new Vector3(0f, 0.95f, -0.35f),
        HipsTurn = new Vector3(0f, -90f, -90f),
        NeckTurn = new Vector3(0f, 0f, 25f),
        BoardAt = new Vector3(0f, 0.62f, 0.1f),
        BoardTurn = k.BoardTurn,
        FootL = Leg(Front, 0.05f, 0.76f, 0.12f),
        FootR = Leg(Back, -0.05f, 0.76f, 0.12f),
        HandL = Target.OnBoard(WristAt(Spot.HeelFront)),
        HandR = Target.OnBoard(WristAt(Spot.Toe) + new Vector3(0f, 0f, 0.08f)),
    };
}

using System.Numerics;

namespace ParkRider.Game.Content.Clips;

/// <summary>The frame a limb target is given in.</summary>
internal enum Space
{
    /// <summary>The skater's own space: the ground under the board is y = 0.</summary>
    Root,

    /// <summary>The board: the target rides with every turn and lift of the board.</summary>
    Board,

    /// <summary>The hips: a foot off the board goes with the body.</summary>
    Hips,

    /// <summary>The chest: a free hand goes with the upper body.</summary>
    Chest,
}

/// <summary>
/// Where a hand's wrist or a foot's ankle goes. <see cref="Turn"/> (Euler degrees in the target's space) sets a
/// foot's orientation on the board or the ground; without it the foot hangs from the shin as at rest. The bend
/// hint <see cref="Pole"/> is a direction in the limb's parent space (hips for legs, chest for arms) towards which
/// the knee or elbow points.
/// </summary>
internal readonly record struct Target(Space Space, Vector3 Point, Vector3? Turn = null, Vector3? Pole = null)
{
    public static Target OnBoard(Vector3 point, Vector3? turn = null, Vector3? pole = null) => new(Space.Board, point, turn, pole);
    public static Target FromHips(Vector3 point, Vector3? pole = null) => new(Space.Hips, point, null, pole);
    public static Target FromChest(Vector3 point, Vector3? pole = null) => new(Space.Chest, point, null, pole);
    public static Target OnGround(Vector3 point, Vector3? turn = null, Vector3? pole = null) => new(Space.Root, point, turn, pole);
}

/// <summary>
/// One key pose of the figure, in the skater's space: the hips and the board placed and turned, the back and
/// head bent (Euler degrees relative to rest: x leans towards the nose, y twists clockwise seen from above,
/// negative z bends forward over the toes), and a target for each hand and foot. The board's turns are numbers,
/// so a roll of −360 is a whole kickflip; they apply roll (about the board's length) first, then pitch (about its
/// width, positive tips the nose down), then shove (about the vertical).
/// </summary>
internal sealed record FigureKey
{
    public Vector3 HipsAt { get; init; } = SkeletonRest.HipsAt;
    public Vector3 HipsTurn { get; init; }
    public Vector3 SpineTurn { get; init; }
    public Vector3 ChestTurn { get; init; }
    public Vector3 NeckTurn { get; init; }
    public Vector3 HeadTurn { get; init; }

    /// <summary>The middle of the board (<see cref="SkeletonRest.BoardCentre"/> at rest).</summary>
    public Vector3 BoardAt { get; init; } = SkeletonRest.BoardCentre;

    /// <summary>(pitch, shove, roll) in degrees.</summary>
    public Vector3 BoardTurn { get; init; }

    public Target FootL { get; init; } = Target.OnBoard(SkeletonRest.Ankle(1f));
    public Target FootR { get; init; } = Target.OnBoard(SkeletonRest.Ankle(-1f));
    public Target HandL { get; init; } = Target.FromChest(SkeletonRest.Wrist(1f));
    public Target HandR { get; init; } = Target.FromChest(SkeletonRest.Wrist(-1f));

    public Target Foot(float side) => side > 0f ? FootL : FootR;
    public Target Hand(float side) => side > 0f ? HandL : HandR;
    public FigureKey WithFoot(float side, Target t) => side > 0f ? this with { FootL = t } : this with { FootR = t };
    public FigureKey WithHand(float side, Target t) => side > 0f ? this with { HandL = t } : this with { HandR = t };

    /// <summary>The same pose with the torso bend shared out over hips, spine and chest.</summary>
    public FigureKey Bent(Vector3 turn) => this with
    {
        HipsTurn = HipsTurn + turn * 0.4f,
        SpineTurn = SpineTurn + turn * 0.3f,
        ChestTurn = ChestTurn + turn * 0.3f,
    };
}

using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Content.Clips;

/// <summary>The figure's basic poses on the board, and the helpers the clip tables build theirs with.</summary>
internal static class Stances
{
    private static readonly float KickSlope = MathF.Tan(16f * GameMath.Deg2Rad);

    /// <summary>The height of the grip at <paramref name="z"/> along the board: flat between the trucks, rising on the kicks.</summary>
    public static float DeckY(float z) => SkeletonRest.DeckTop + MathF.Max(0f, MathF.Abs(z) - 0.28f) * KickSlope;

    /// <summary>An ankle standing on the grip at (x, z), in board space.</summary>
    public static Vector3 Deck(float x, float z) => new(x, DeckY(z) + SkeletonRest.AnkleOverSole, z);

    public static Target OnDeck(float x, float z, float side, float yaw = 0f, float? pole = null) =>
        Target.OnBoard(Deck(x, z), new Vector3(0f, SkeletonRest.FootYaw(side) + yaw, 0f),
            pole is { } p ? new Vector3(1f, p, 0.3f * side) : null);

    /// <summary>A wrist placed from the chest: (forward, up, out to its own side).</summary>
    public static Target Arm(float side, float forward, float up, float outward, Vector3? pole = null) =>
        Target.FromChest(new Vector3(forward, up, outward * side), pole);

    /// <summary>An ankle placed from the hips: (forward, down from the hips, out to its own side).</summary>
    public static Target Leg(float side, float forward, float down, float outward, Vector3? pole = null) =>
        Target.FromHips(new Vector3(forward, -down, outward * side), pole);

    /// <summary>An ankle on the ground (y = 0 under the board), the foot pointing along <paramref name="yaw"/>.</summary>
    public static Target Ground(float x, float z, float side, float yaw, float lift = 0f) =>
        Target.OnGround(new Vector3(x, SkeletonRest.AnkleOverSole + lift, z), new Vector3(0f, yaw, 0f),
            new Vector3(1f, 0f, 0.2f * side));

    /// <summary>Looking ahead towards the nose.</summary>
    public static readonly Vector3 LookAhead = new(0f, -30f, 0f);

    /// <summary>Standing tall on the board, arms loose.</summary>
    public static readonly FigureKey High = new()
    {
        HipsAt = new Vector3(-0.02f, 0.95f, 0f),
        NeckTurn = LookAhead,
        HeadTurn = new Vector3(0f, -25f, 0f),
        FootL = OnDeck(0f, 0.19f, 1f),
        FootR = OnDeck(0f, -0.19f, -1f),
        HandL = Arm(1f, 0.1f, -0.27f, 0.37f),
        HandR = Arm(-1f, 0.06f, -0.27f, 0.37f),
    };

    /// <summary>Knees bent, arms a little out.</summary>
    public static readonly FigureKey Middle = High with
    {
        HipsAt = new Vector3(-0.03f, 0.87f, 0f),
        SpineTurn = new Vector3(0f, 0f, -6f),
        ChestTurn = new Vector3(0f, 0f, -5f),
        FootL = OnDeck(0f, 0.2f, 1f),
        FootR = OnDeck(0f, -0.2f, -1f),
        HandL = Arm(1f, 0.14f, -0.2f, 0.42f),
        HandR = Arm(-1f, 0.08f, -0.22f, 0.42f),
    };

    /// <summary>A low tuck for speed: deep knees, chest over the toes, hands forward.</summary>
    public static readonly FigureKey Low = Middle with
    {
        HipsAt = new Vector3(-0.06f, 0.74f, 0f),
        HipsTurn = new Vector3(0f, 0f, -12f),
        SpineTurn = new Vector3(0f, 0f, -12f),
        ChestTurn = new Vector3(0f, 0f, -10f),
        NeckTurn = new Vector3(0f, -30f, 14f),
        FootL = OnDeck(0f, 0.21f, 1f),
        FootR = OnDeck(0f, -0.21f, -1f),
        HandL = Arm(1f, 0.3f, -0.2f, 0.25f),
        HandR = Arm(-1f, 0.28f, -0.25f, 0.2f),
    };

    /// <summary>Ready to pop: crouched, back foot on the tail, front foot behind the front bolts, arms drawn back.</summary>
    public static readonly FigureKey Crouch = Middle with
    {
        HipsAt = new Vector3(-0.04f, 0.72f, -0.03f),
        HipsTurn = new Vector3(0f, 0f, -10f),
        SpineTurn = new Vector3(0f, 0f, -12f),
        ChestTurn = new Vector3(0f, 0f, -10f),
        NeckTurn = new Vector3(0f, -30f, 12f),
        FootL = OnDeck(0f, 0.05f, 1f),
        FootR = OnDeck(0f, -0.31f, -1f),
        HandL = Arm(1f, -0.12f, -0.3f, 0.3f),
        HandR = Arm(-1f, -0.15f, -0.3f, 0.3f),
    };

    /// <summary>In the air: knees bent, arms spread for balance, board under the feet.</summary>
    public static readonly FigureKey Air = Middle with
    {
        HipsAt = new Vector3(-0.02f, 0.86f, 0f),
        SpineTurn = new Vector3(0f, 0f, -6f),
        ChestTurn = new Vector3(0f, 0f, -6f),
        FootL = OnDeck(0f, 0.19f, 1f),
        FootR = OnDeck(0f, -0.19f, -1f),
        HandL = Arm(1f, 0.15f, -0.05f, 0.56f),
        HandR = Arm(-1f, 0.05f, -0.08f, 0.56f),
    };

    /// <summary>The figure mirrored front to back (nose and tail swap; left stays the front side): the pose done from
    /// the nose. The head still looks the way the board rolls.</summary>
    public static FigureKey Mirrored(this FigureKey k)
    {
        static Vector3 P(Vector3 v) => new(v.X, v.Y, -v.Z);
        static Vector3 E(Vector3 e) => new(-e.X, -e.Y, e.Z);
        static Target T(Target t, float side, bool foot) => t with
        {
            Point = P(t.Point),
            Turn = t.Turn is { } turn ? E(turn) : null,
            Pole = P(t.Pole ?? PoseTrack.DefaultPole(side, foot)),
        };
        return k with
        {
            HipsAt = P(k.HipsAt),
            HipsTurn = E(k.HipsTurn),
            SpineTurn = E(k.SpineTurn),
            ChestTurn = E(k.ChestTurn),
            BoardAt = P(k.BoardAt),
            BoardTurn = E(k.BoardTurn),
            FootL = T(k.FootR, -1f, true),
            FootR = T(k.FootL, 1f, true),
            HandL = T(k.HandR, -1f, false),
            HandR = T(k.HandL, 1f, false),
        };
    }

    /// <summary>The board turned by <paramref name="turn"/> (added to its own) about a point of the board, which stays put.</summary>
    public static FigureKey BoardAbout(this FigureKey k, Vector3 pivot, Vector3 turn)
    {
        var before = Torso.Of(k).Board;
        var rotation = Rotations.Euler(k.BoardTurn + turn);
        var pivotAt = before.Point(pivot);
        var bottom = pivotAt - Vector3.Transform(pivot, rotation);
        return k with { BoardTurn = k.BoardTurn + turn, BoardAt = bottom + Vector3.Transform(SkeletonRest.BoardCentre, rotation) };
    }

    /// <summary>The rear wheels' contact with the ground and the front wheels', in board space.</summary>
    public static readonly Vector3 RearWheels = new(0f, 0f, -0.215f);
    public static readonly Vector3 FrontWheels = new(0f, 0f, 0.215f);
}

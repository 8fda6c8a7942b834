using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Content.Clips;

/// <summary>A position and rotation in the skater's space.</summary>
internal readonly record struct Frame(Vector3 Position, Quaternion Rotation)
{
    public Vector3 Point(Vector3 local) => Position + Vector3.Transform(local, Rotation);
    public Vector3 Direction(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 Local(Vector3 point) => Vector3.Transform(point - Position, Quaternion.Inverse(Rotation));
    public Frame Child(Vector3 localPosition, Quaternion localRotation) => new(Point(localPosition), Rotation * localRotation);
}

/// <summary>The board and the torso placed for one instant: the frames limb targets are given in.</summary>
internal readonly record struct Torso(Frame Board, Frame Hips, Frame Spine, Frame Chest, Frame Neck, Frame Head)
{
    public Frame Of(Space space) => space switch
    {
        Space.Board => Board,
        Space.Hips => Hips,
        Space.Chest => Chest,
        _ => new Frame(Vector3.Zero, Quaternion.Identity),
    };

    /// <summary>Places the board and torso of a key pose.</summary>
    public static Torso Of(FigureKey k) =>
        Place(k.BoardAt, Rotations.Euler(k.BoardTurn), k.HipsAt, Rotations.Euler(k.HipsTurn),
            Rotations.Euler(k.SpineTurn), Rotations.Euler(k.ChestTurn), Rotations.Euler(k.NeckTurn), Rotations.Euler(k.HeadTurn));

    public static Torso Place(Vector3 boardAt, Quaternion board, Vector3 hipsAt, Quaternion hips, Quaternion spine,
        Quaternion chest, Quaternion neck, Quaternion head)
    {
        // The board bone sits at its bottom; it turns about its middle.
        var boardFrame = new Frame(boardAt - Vector3.Transform(SkeletonRest.BoardCentre, board), board);
        var h = new Frame(hipsAt, hips);
        var s = h.Child(SkeletonRest.SpineOffset, spine);
        var c = s.Child(SkeletonRest.ChestOffset, chest);
        var n = c.Child(SkeletonRest.NeckOffset, neck);
        return new Torso(boardFrame, h, s, c, n, n.Child(SkeletonRest.HeadOffset, head));
    }

    public Vector3 Shoulder(float side) => Chest.Point(SkeletonRest.Shoulder(side));
    public Vector3 HipJoint(float side) => Hips.Point(SkeletonRest.HipJoint(side) - SkeletonRest.HipsAt);
}

/// <summary>Where a limb must go at one instant, in the skater's space; the end bone (foot) takes
/// <see cref="Orientation"/> by <see cref="Weight"/>, and otherwise hangs from its parent as at rest.</summary>
internal readonly record struct LimbGoal(Vector3 Point, Quaternion? Orientation, Vector3 Pole, float Weight = 1f);

/// <summary>The local transforms of every bone of <see cref="SkeletonRest.Bones"/>, in that order.</summary>
internal sealed class BonePose
{
    public readonly Quaternion[] Rotation = new Quaternion[SkeletonRest.Bones.Count];
    public Vector3 HipsPosition;
    public Vector3 BoardPosition;
}

/// <summary>
/// Turns a placed torso and four limb goals into bone rotations: each leg and arm is a two-bone chain solved for
/// its end point with the bend towards its pole; every limb bone is its rest rotation, carried by its parent,
/// swung the shortest way onto its new direction, so the rotations stay relative to the rest pose.
/// </summary>
internal static class FigureSolver
{
    private static readonly Dictionary<string, int> Index =
        SkeletonRest.Bones.Select((b, i) => (b.Path, i)).ToDictionary(x => x.Path, x => x.i, StringComparer.Ordinal);

    public static int IndexOf(string path) => Index[path];

    public static BonePose Solve(in Torso torso, LimbGoal footL, LimbGoal footR, LimbGoal handL, LimbGoal handR)
    {
        var pose = new BonePose();
        var r = pose.Rotation;
        pose.BoardPosition = torso.Board.Position;
        pose.HipsPosition = torso.Hips.Position;
        r[Index[SkeletonRest.Board]] = torso.Board.Rotation;
        r[Index[SkeletonRest.Hips]] = torso.Hips.Rotation;
        r[Index[SkeletonRest.Spine]] = Local(torso.Hips.Rotation, torso.Spine.Rotation);
        r[Index[SkeletonRest.Chest]] = Local(torso.Spine.Rotation, torso.Chest.Rotation);
        r[Index[SkeletonRest.Neck]] = Local(torso.Chest.Rotation, torso.Neck.Rotation);
        r[Index[SkeletonRest.Head]] = Local(torso.Neck.Rotation, torso.Head.Rotation);
        foreach (var side in new[] { 1f, -1f })
        {
            Limb(r, torso.Hips.Rotation, torso.HipJoint(side), side > 0f ? footL : footR,
                SkeletonRest.UpperLeg(side), SkeletonRest.LowerLeg(side), SkeletonRest.Foot(side),
                SkeletonRest.ThighLength, SkeletonRest.ShinLength);
            Limb(r, torso.Chest.Rotation, torso.Shoulder(side), side > 0f ? handL : handR,
                SkeletonRest.UpperArm(side), SkeletonRest.LowerArm(side), SkeletonRest.Hand(side),
                SkeletonRest.UpperArmLength, SkeletonRest.ForearmLength);
        }
        return pose;
    }

    /// <summary>The middle joint and the end reached by a two-bone chain from <paramref name="root"/> towards <paramref name="target"/>.</summary>
    public static (Vector3 Middle, Vector3 End) TwoBone(Vector3 root, Vector3 target, float upper, float lower, Vector3 pole)
    {
        var d = target - root;
        var length = d.Length();
        var u = length > 1e-5f ? d / length : -Vector3.UnitY;
        // Never quite straight, so the bend keeps its side.
        length = GameMath.Clamp(length, MathF.Abs(upper - lower) + 1e-3f, (upper + lower) * 0.999f);
        var cos = GameMath.Clamp((upper * upper + length * length - lower * lower) / (2f * upper * length), -1f, 1f);
        var sin = MathF.Sqrt(1f - cos * cos);
        var v = pole - Vector3.Dot(pole, u) * u;
        if (v.LengthSquared() < 1e-8f) v = Vector3.Cross(u, MathF.Abs(u.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        v = Vector3.Normalize(v);
        return (root + u * (upper * cos) + v * (upper * sin), root + u * length);
    }

    private static void Limb(Quaternion[] r, Quaternion parent, Vector3 root, LimbGoal goal,
        string upperPath, string lowerPath, string endPath, float upperLength, float lowerLength)
    {
        var (middle, end) = TwoBone(root, goal.Point, upperLength, lowerLength, goal.Pole);
        var upper = Swing(parent * SkeletonRest.Get(upperPath).LocalRotation, middle - root);
        var lower = Swing(upper * SkeletonRest.Get(lowerPath).LocalRotation, end - middle);
        var hanging = lower * SkeletonRest.Get(endPath).LocalRotation;
        var endRotation = goal.Orientation is { } o ? Rotations.Slerp(hanging, o, goal.Weight) : hanging;
        r[Index[upperPath]] = Local(parent, upper);
        r[Index[lowerPath]] = Local(upper, lower);
        r[Index[endPath]] = Local(lower, endRotation);
    }

    /// <summary>A bone's carried rotation swung the shortest way so that its −y axis points along <paramref name="direction"/>.</summary>
    private static Quaternion Swing(Quaternion carried, Vector3 direction) =>
        Quaternion.Normalize(Rotations.FromTo(Vector3.Transform(-Vector3.UnitY, carried), direction) * carried);

    private static Quaternion Local(Quaternion parent, Quaternion world) => Quaternion.Normalize(Quaternion.Inverse(parent) * world);
}

using System.Numerics;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Content.Clips;

/// <summary>One bone of the skater figure at rest: its path from the skater root, its parent's path ("" for the
/// root) and its local transform.</summary>
public sealed record RestBone(string Path, string ParentPath, Vector3 LocalPosition, Quaternion LocalRotation)
{
    public string Name => Path[(Path.LastIndexOf('/') + 1)..];
}

/// <summary>
/// The rest pose of the skater figure, the same joints the skater template builds, in the skater's space (+z
/// riding direction, the figure facing +x, left foot towards the nose). Limb bones point their −y axis along
/// the limb, so a limb's rest rotation is the shortest turn from −y onto the limb. The clips are computed from
/// this table, so a clip's rotations are the rest rotations turned by the pose.
/// </summary>
public static class SkeletonRest
{
    public const float DeckTop = 0.118f;

    /// <summary>The ankle stands this high above the sole, so a foot on the grip has its ankle here above the deck.</summary>
    public const float AnkleOverSole = 0.07f;

    public const string Board = "Board";
    public const string Hips = "Hips";
    public const string Spine = "Hips/Spine";
    public const string Chest = "Hips/Spine/Chest";
    public const string Neck = "Hips/Spine/Chest/Neck";
    public const string Head = "Hips/Spine/Chest/Neck/Head";

    public static readonly Vector3 HipsAt = new(0f, 0.98f, 0f);
    public static readonly Vector3 SpineOffset = new(0f, 0.09f, 0f);
    public static readonly Vector3 ChestOffset = new(0f, 0.16f, 0f);
    public static readonly Vector3 NeckOffset = new(0f, 0.25f, 0f);
    public static readonly Vector3 HeadOffset = new(0f, 0.08f, 0f);

    /// <summary>The board's middle: flips and shove-its turn about it.</summary>
    public static readonly Vector3 BoardCentre = new(0f, 0.06f, 0f);

    // side: +1 for the left limbs (towards the nose), −1 for the right ones.
    public static Vector3 HipJoint(float side) => new(0f, 0.94f, 0.1f * side);
    public static Vector3 Knee(float side) => new(0.07f, 0.52f, 0.17f * side);
    public static Vector3 Ankle(float side) => new(0f, DeckTop + AnkleOverSole, 0.19f * side);
    public static float FootYaw(float side) => -12f * side;

    // The arm joints are given from the chest bone.
    public static Vector3 Shoulder(float side) => new(0f, 0.2f, 0.215f * side);
    public static Vector3 Elbow(float side) => new(0.04f, -0.06f, 0.3f * side);
    public static Vector3 Wrist(float side) => new(0.12f, -0.28f, 0.33f * side);

    public static Vector3 ChestAt => HipsAt + SpineOffset + ChestOffset;

    public static float ThighLength => Vector3.Distance(HipJoint(1f), Knee(1f));
    public static float ShinLength => Vector3.Distance(Knee(1f), Ankle(1f));
    public static float UpperArmLength => Vector3.Distance(Shoulder(1f), Elbow(1f));
    public static float ForearmLength => Vector3.Distance(Elbow(1f), Wrist(1f));

    public static string Suffix(float side) => side > 0f ? "L" : "R";
    public static string UpperArm(float side) => $"{Chest}/UpperArm.{Suffix(side)}";
    public static string LowerArm(float side) => $"{UpperArm(side)}/LowerArm.{Suffix(side)}";
    public static string Hand(float side) => $"{LowerArm(side)}/Hand.{Suffix(side)}";
    public static string UpperLeg(float side) => $"{Hips}/UpperLeg.{Suffix(side)}";
    public static string LowerLeg(float side) => $"{UpperLeg(side)}/LowerLeg.{Suffix(side)}";
    public static string Foot(float side) => $"{LowerLeg(side)}/Foot.{Suffix(side)}";

    /// <summary>Every bone, parents before children.</summary>
    public static IReadOnlyList<RestBone> Bones { get; } = Build();

    private static readonly Dictionary<string, RestBone> ByPath = Bones.ToDictionary(b => b.Path, StringComparer.Ordinal);

    public static RestBone Get(string path) => ByPath[path];

    /// <summary>A limb bone's rotation in the skater's space: −y turned onto the limb.</summary>
    public static Quaternion LimbRotation(Vector3 from, Vector3 to) => Rotations.FromTo(-Vector3.UnitY, to - from);

    private static RestBone[] Build()
    {
        var bones = new List<RestBone>
        {
            new(Board, "", Vector3.Zero, Quaternion.Identity),
            new(Hips, "", HipsAt, Quaternion.Identity),
            new(Spine, Hips, SpineOffset, Quaternion.Identity),
            new(Chest, Spine, ChestOffset, Quaternion.Identity),
            new(Neck, Chest, NeckOffset, Quaternion.Identity),
            new(Head, Neck, HeadOffset, Quaternion.Identity),
        };
        foreach (var side in new[] { 1f, -1f })
        {
            // The chest is not turned at rest, so chest offsets are skater-space directions.
            var shoulder = ChestAt + Shoulder(side);
            var elbow = ChestAt + Elbow(side);
            var wrist = ChestAt + Wrist(side);
            var upper = LimbRotation(shoulder, elbow);
            var lower = LimbRotation(elbow, wrist);
            bones.Add(new(UpperArm(side), Chest, Shoulder(side), upper));
            bones.Add(Child(LowerArm(side), UpperArm(side), shoulder, upper, elbow, lower));
            bones.Add(Child(Hand(side), LowerArm(side), elbow, lower, wrist, lower));
        }
        foreach (var side in new[] { 1f, -1f })
        {
            var hip = HipJoint(side);
            var knee = Knee(side);
            var ankle = Ankle(side);
            var upper = LimbRotation(hip, knee);
            var lower = LimbRotation(knee, ankle);
            bones.Add(new(UpperLeg(side), Hips, hip - HipsAt, upper));
            bones.Add(Child(LowerLeg(side), UpperLeg(side), hip, upper, knee, lower));
            bones.Add(Child(Foot(side), LowerLeg(side), knee, lower, ankle, Rotations.Euler(0f, FootYaw(side), 0f)));
        }
        return bones.ToArray();
    }

    /// <summary>A bone at a skater-space point and rotation under a parent at its own point and rotation.</summary>
    private static RestBone Child(string path, string parent, Vector3 parentAt, Quaternion parentRotation, Vector3 at, Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(parentRotation);
        return new(path, parent, Vector3.Transform(at - parentAt, inverse), Quaternion.Normalize(inverse * rotation));
    }
}

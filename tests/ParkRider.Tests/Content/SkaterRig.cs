using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Clips;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Content;

/// <summary>
/// The skater's bones alone (no meshes), built from the rest table under a root at the origin, with every skater
/// clip on an animator. <see cref="Show"/> poses it at a clip time; positions are then in the skater's space.
/// </summary>
public sealed class SkaterRig
{
    private readonly Dictionary<string, Transform> bones = new(StringComparer.Ordinal);

    public SkaterRig()
    {
        _ = new Engine();
        Root = new GameObject("Skater");
        foreach (var b in SkeletonRest.Bones)
        {
            var parent = b.ParentPath.Length == 0 ? Root.Transform : bones[b.ParentPath];
            var t = new GameObject(b.Name, parent).Transform;
            t.LocalPosition = b.LocalPosition;
            t.LocalRotation = b.LocalRotation;
            bones[b.Path] = t;
        }
        Animator = Root.AddComponent<Animator>();
        SkaterClips.AddTo(Animator);
    }

    public GameObject Root { get; }
    public Animator Animator { get; }

    public Transform Bone(string path) => bones[path];
    public Transform Board => bones[SkeletonRest.Board];
    public Transform Foot(float side) => bones[SkeletonRest.Foot(side)];
    public Transform Hand(float side) => bones[SkeletonRest.Hand(side)];

    public void Show(string clip, float time)
    {
        Animator.Play(clip);
        Animator.Time = time;
        Animator.Advance(0f);
    }

    /// <summary>A point of the skater's space in the board's own frame.</summary>
    public Vector3 OnBoard(Vector3 point) => Board.InverseTransformPoint(point);

    /// <summary>How far a point lies from the board's grip (the flat deck and its kicks, across its width).</summary>
    public float FromDeck(Vector3 point)
    {
        var p = OnBoard(point);
        var z = GameMath.Clamp(p.Z, -0.42f, 0.42f);
        var nearest = new Vector3(GameMath.Clamp(p.X, -0.105f, 0.105f), Stances.DeckY(z), z);
        return Vector3.Distance(p, nearest);
    }

    /// <summary>The angle between the board's up axis and the skater's.</summary>
    public float BoardTilt => GameMath.Angle(Board.Up, Vector3.UnitY);

    public static float Length(string clip) => SkaterClips.Get(clip)!.Length;
}

using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>
/// The snap trigger of a jib (on its child "snap"): while its jib is the selection and snapping is on, it
/// follows the first neighbour whose snap trigger it touches and tells the editor where the selection
/// would stand with its nearest snap point on the neighbour's nearest one.
/// </summary>
public sealed class Snap : Component
{
    public const string SnapObjectTag = SceneNames.Tags.SnapObject;

    /// <summary>Snap points further apart than this never pair.</summary>
    public const float PointReach = 10f;

    public bool onCursor;
    public List<Transform> points = new();
    public Snap? otherSnap;
    public ParkEditor? parkEditor;
    public Collider? colCurrentTarget;

    /// <summary>This jib's point positions, refilled on every touch rather than allocated.</summary>
    private readonly List<Vector3> ownPositions = new();

    protected override void Awake()
    {
        parkEditor ??= GetComponentInParent<ParkEditor>();
        if (points.Count == 0)
            points.AddRange(Transform.Children.Where(t => t.GameObject.Name == "point"));
    }

    /// <summary>Forgets the neighbour; the next touch picks one afresh.</summary>
    public void ResetSnapTarget()
    {
        colCurrentTarget = null;
        otherSnap = null;
    }

    /// <summary>
    /// Over every pair of one of this jib's points and one of <paramref name="ps"/>, the pair closest
    /// together (under 10 apart): that point of <paramref name="ps"/> less this jib's point; zero when no
    /// pair is that close.
    /// </summary>
    public Vector3 GetNearPoint(IReadOnlyList<Vector3> ps)
    {
        float best = PointReach;
        var result = Vector3.Zero;
        foreach (var own in points)
        {
            var mine = own.Position;
            foreach (var p in ps)
            {
                float d = Vector3.Distance(mine, p);
                if (d >= best) continue;
                best = d;
                result = p - mine;
            }
        }
        return result;
    }

    protected override void OnTriggerEnter(Collider other) => Touching(other);

    protected override void OnTriggerStay(Collider other) => Touching(other);

    /// <summary>
    /// Touches the neighbours whose snap triggers overlap this one. Trigger events never pass between
    /// jibs that stand under the same park object, so the editor asks for this on every frame of a move.
    /// </summary>
    public void ProbeNeighbours(IEnumerable<Snap> others)
    {
        var own = GetComponent<Collider>();
        if (own is null || !own.IsActiveAndEnabled) return;
        var bounds = own.Bounds;
        foreach (var snap in others)
        {
            if (snap == this) continue;
            var other = snap.GetComponent<Collider>();
            if (other is not null && other.IsActiveAndEnabled && bounds.Intersects(other.Bounds)) Touching(other);
        }
    }

    /// <summary>
    /// A neighbour's trigger overlaps: the first one is followed until the release, others are ignored, and
    /// the followed one gives the snap position.
    /// </summary>
    private void Touching(Collider other)
    {
        if (!Reacts(other)) return;
        if (colCurrentTarget is null) Follow(other);
        else if (colCurrentTarget != other) return;
        if (otherSnap is null || parkEditor is null) return;
        ownPositions.Clear();
        foreach (var t in points) ownPositions.Add(t.Position);
        var near = otherSnap.GetNearPoint(ownPositions);
        // No pair close enough: the last snap position stays, rather than pinning the jib where it stands.
        if (near != Vector3.Zero) parkEditor.SetSnapPosition(Transform.Parent!.Position - near);
    }

    private bool Reacts(Collider other) =>
        onCursor && parkEditor is { IsSnap: true } && other.GameObject.CompareTag(SnapObjectTag);

    private void Follow(Collider other)
    {
        colCurrentTarget = other;
        otherSnap = other.GetComponent<Snap>();
    }
}

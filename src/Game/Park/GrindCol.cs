using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>
/// The grind trigger of a rail, lip, coping or boost strip. Its contact line runs through the object's origin
/// along its local +z; <see cref="HalfLength"/> is its half length in the object's unscaled frame (the lossy scale
/// applies on top). A skater entering it is asked whether it may grind here and, if so, is put onto the line; while
/// the approach was accepted, every step inside keeps the grind going and leaving it ends the grind.
/// </summary>
public sealed class GrindCol : Component
{
    /// <summary>Only the bodies of skaters grind.</summary>
    public const string SkaterTag = SceneNames.Tags.Skater;

    /// <summary>A contact point this far above the skater is out of reach.</summary>
    public const float MaxStepUp = 0.3f;

    /// <summary>The candidate on the far side is taken when the near one is farther than this from the skater.</summary>
    public const float CandidateReach = 1f;

    /// <summary>Pitches within this of level count as level: world rotations carry rounding noise.</summary>
    private const float LevelTolerance = 0.01f;

    public SkaterGrind.GrindType type;
    public float HalfLength = 0.5f;
    public GameObject? currentSkaterGo;
    public Skater? currentSkater;
    public Vector3 dir;
    public bool grindable;
    public bool isSlope;

    protected override void OnTriggerEnter(Collider other)
    {
        var sk = SkaterOf(other);
        if (sk?.grind is not { } grind || sk.IsOtherPeer) return;
        var e = Transform.EulerAngles;
        isSlope = MathF.Abs(GameMath.DeltaAngle(0f, e.X)) > LevelTolerance;
        dir = isSlope ? new Vector3(0f, e.Y + 90f, e.Z) : new Vector3(e.X, e.Y + 90f, 0f);
        if (!grind.IsGrind(dir.Y, type))
        {
            grindable = false;
            return;
        }
        var candidate = ContactPoint(Transform.Position, dir, sk.Tra.Position, isSlope);
        if (candidate.Y - sk.Tra.Position.Y > MaxStepUp)
        {
            grindable = false;
            return;
        }
        grindable = true;
        grind.SetRailContactPoint(candidate, type);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!grindable) return;
        var sk = SkaterOf(other);
        if (sk?.grind is { } grind && !sk.IsOtherPeer) grind.OnRail(type);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!grindable) return;
        var sk = SkaterOf(other);
        if (sk?.grind is { } grind && !sk.IsOtherPeer) grind.ExitRail(type);
    }

    /// <summary>
    /// Where on the line a skater at <paramref name="skater"/> lands: the point as far along the line from its origin
    /// as the skater stands from it, on the skater's side. A sloped piece takes the skater's height.
    /// </summary>
    public static Vector3 ContactPoint(Vector3 origin, Vector3 dir, Vector3 skater, bool isSlope)
    {
        var d = Vector3.Distance(skater, new Vector3(origin.X, skater.Y, origin.Z));
        var o = Rotations.Euler(dir).Rotate(new Vector3(d, 0f, 0f));
        var candidate = origin + o;
        if (HorizontalDistance(candidate, skater) > CandidateReach) candidate = origin - o;
        if (isSlope) candidate.Y = skater.Y;
        return candidate;
    }

    private static float HorizontalDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>The skater behind a collider of its body; the last one seen is kept until another comes.</summary>
    private Skater? SkaterOf(Collider other)
    {
        var go = other.GameObject;
        if (go.Tag != SkaterTag) return null;
        if (go != currentSkaterGo)
        {
            currentSkaterGo = go;
            currentSkater = DB.instance.GetSkater(go);
        }
        return currentSkater;
    }
}

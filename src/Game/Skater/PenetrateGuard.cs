using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The guard around the skater's body: while it overlaps a jib the skater is moved level along its heading, away
/// from the jib, so it never passes into park objects. One lying on its board slides on.
/// </summary>
public class PenetrateGuard : Component
{
    public Skater? skater;

    /// <summary>Along the level heading, the way out of the jib met last: -1 back, +1 ahead.</summary>
    private float awaySign = -1f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsGuarded(other)) return;
        awaySign = SignAway(skater!.Tra, skater.Rigi.Velocity, other.Transform.Position);
        PushBack(other);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (IsGuarded(other)) PushBack(other);
    }

    private bool IsGuarded(Collider other) =>
        skater is not null && other.GameObject.Tag is SceneNames.Tags.Jib or SceneNames.Tags.JibChild;

    private void PushBack(Collider other)
    {
        var s = skater!;
        var tra = s.Tra;
        var away = Away(tra, awaySign, other.Transform.Position) * 0.2f;
        if (!s.IsAi && s.OnRun)
        {
            tra.Position += away;
            return;
        }
        if (s.skst?.state == S.COFFIN) return;
        tra.Position += away;
        s.Rigi.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Which way along its level heading leads a skater out of the jib it meets: against the way it moves into it, so
    /// one rolling nose first goes back and one going backwards (in the air its heading does not follow its way)
    /// goes ahead. The way is chosen as it meets the jib and holds while it stays in: by then the push has stopped
    /// it, and the jib's own contact may be moving it out. Only a skater not moving along its heading goes by the
    /// side of the jib's base point it is on (near the end of a long ledge met at a slant that side can be the wrong
    /// one, so it is the last resort).
    /// </summary>
    private static float SignAway(Transform tra, Vector3 velocity, Vector3 jib)
    {
        if (LevelHeading(tra) is not { } heading) return -1f;
        var along = Vector3.Dot(GameMath.Flat(velocity), heading);
        if (MathF.Abs(along) > MovingAlong) return along > 0f ? -1f : 1f;
        return Vector3.Dot(heading, GameMath.Flat(tra.Position - jib)) > 0f ? 1f : -1f;
    }

    /// <summary>
    /// The level heading, signed: level, because a skater tipped in the air or on a ramp would otherwise be moved into
    /// the ground. One pointing straight up or down has no level heading and moves straight away from the jib.
    /// </summary>
    private static Vector3 Away(Transform tra, float sign, Vector3 jib) =>
        LevelHeading(tra) is { } heading ? heading * sign : GameMath.NormalizedOrZero(GameMath.Flat(tra.Position - jib));

    /// <summary>The skater's heading along the ground, as a unit vector; none when it points (nearly) straight up or down.</summary>
    private static Vector3? LevelHeading(Transform tra)
    {
        var heading = GameMath.Flat(tra.Forward);
        return heading.LengthSquared() < MinLevelHeading * MinLevelHeading ? null : Vector3.Normalize(heading);
    }

    /// <summary>The sine of the steepest tilt from the vertical still taken as a heading (about 6 degrees).</summary>
    private const float MinLevelHeading = 0.1f;

    /// <summary>Slower than this along its heading (m/s), a skater is not taken to be moving into the jib either way.</summary>
    private const float MovingAlong = 0.5f;
}

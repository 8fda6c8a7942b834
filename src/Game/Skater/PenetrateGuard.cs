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

    protected override void OnTriggerEnter(Collider other) => PushBack(other);

    protected override void OnTriggerStay(Collider other) => PushBack(other);

    private void PushBack(Collider other)
    {
        if (skater is null || other.GameObject.Tag is not (SceneNames.Tags.Jib or SceneNames.Tags.JibChild)) return;
        var tra = skater.Tra;
        var away = AwayAlongHeading(tra, other.Transform.Position) * 0.2f;
        if (!skater.IsAi && skater.OnRun)
        {
            tra.Position += away;
            return;
        }
        if (skater.skst?.state == S.COFFIN) return;
        tra.Position += away;
        skater.Rigi.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// The level heading or its reverse, whichever leads away from the jib standing at <paramref name="jib"/>. A
    /// skater that goes backwards into a jib has the jib behind it: moved against its heading it would go deeper in
    /// at every step, through the jib. Level, because a skater tipped in the air or on a ramp would otherwise be
    /// moved into the ground; one pointing straight up or down has no level heading and moves straight away.
    /// </summary>
    private static Vector3 AwayAlongHeading(Transform tra, Vector3 jib)
    {
        var fromJib = Level(tra.Position - jib);
        var heading = Level(tra.Forward);
        if (heading.LengthSquared() < MinLevelHeading * MinLevelHeading) return GameMath.NormalizedOrZero(fromJib);
        heading = Vector3.Normalize(heading);
        return Vector3.Dot(heading, fromJib) > 0f ? heading : -heading;
    }

    /// <summary>The sine of the steepest tilt from the vertical still taken as a heading (about 6 degrees).</summary>
    private const float MinLevelHeading = 0.1f;

    private static Vector3 Level(Vector3 v) => new(v.X, 0f, v.Z);
}

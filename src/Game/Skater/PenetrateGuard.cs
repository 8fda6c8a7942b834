using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The guard around the skater's body: while it overlaps a jib the skater is moved along its heading, away from the
/// jib, so it never passes into park objects. One lying on its board slides on.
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
    /// The heading or its reverse, whichever leads away from the jib standing at <paramref name="jib"/>. A skater
    /// that rolls backwards into a jib has the jib behind it: moved against its heading it would go deeper in at
    /// every step, through the jib and under the ground.
    /// </summary>
    private static Vector3 AwayAlongHeading(Transform tra, Vector3 jib)
    {
        var forward = tra.Forward;
        var fromJib = tra.Position - jib;
        // Level directions only: the heading tilts on a ramp, and a jib stands at its base, below a skater on it.
        return forward.X * fromJib.X + forward.Z * fromJib.Z > 0f ? forward : -forward;
    }
}

using System.Numerics;
using ParkRider.Game.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using S = ParkRider.Game.Skaters.SkaterState.State;

namespace ParkRider.Game.Skaters;

/// <summary>
/// The guard around the skater's body: while it overlaps a jib the skater is moved back along its heading, so it
/// never passes into park objects. One lying on its board slides on.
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
        if (!skater.IsAi && skater.OnRun)
        {
            tra.Position -= tra.Forward * 0.2f;
            return;
        }
        if (skater.skst?.state == S.COFFIN) return;
        tra.Position -= tra.Forward / 5f;
        skater.Rigi.Velocity = Vector3.Zero;
    }
}

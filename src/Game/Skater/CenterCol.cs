using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>The trigger at the body's centre: whatever it touches tests the skater's balance.</summary>
public class CenterCol : Component
{
    public Skater? skater;

    protected override void OnTriggerEnter(Collider other) => skater?.TouchBalance();
}

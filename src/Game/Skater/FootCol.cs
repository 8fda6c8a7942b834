using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>The trigger of one board area; it reports its touches to the skater's map of areas.</summary>
public class FootCol : Component
{
    public SkaterFootColliders? sfc;
    public SkaterFootColliders.FootArea footArea;

    protected override void OnTriggerEnter(Collider other) => sfc?.SetTriggerEnter(footArea);

    protected override void OnTriggerExit(Collider other) => sfc?.SetTriggerExit(footArea);
}

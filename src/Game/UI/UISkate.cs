using ParkRider.Game.Skaters;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.UI;

/// <summary>The riding controls over the 3-D view, bound to the player's skater.</summary>
public class UISkate : Component
{
    public Skater? skater;

    public void Init(Skater s) => skater = s;
}

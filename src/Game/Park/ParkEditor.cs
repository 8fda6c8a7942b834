using ParkRider.Platform.Scene;

namespace ParkRider.Game.Park;

/// <summary>Loads the park that the player state names and builds it in the scene.</summary>
public class ParkEditor : Component
{
    public void Init()
    {
    }
}

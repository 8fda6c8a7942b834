using ParkRider.Game.Skaters;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.UI;

/// <summary>The hub through which screens reach the dialog, the header and each other.</summary>
public class UIController : Component
{
    public Skater? skater;

    public void Init(Skater s) => skater = s;
}

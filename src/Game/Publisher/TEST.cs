#if DEBUG
using ParkRider.Game.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Publisher;

/// <summary>A developer's switch: put on a scene object, it refills stamina at start. Development builds only.</summary>
public class TEST : Component
{
    protected override void Start()
    {
        DB.instance.CurrentSta = DB.MaxStamina;
        OpenAD.Instance.ShowAD(OpenAD.MyPark);
    }
}
#endif

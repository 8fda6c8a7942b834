namespace ParkRider.Game.UI;

/// <summary>The trick gacha's screen: the draw of one or eleven tricks. Its content comes with the gacha work.</summary>
public class UIGacha : UIScreen
{
    /// <summary>How many tricks the running draw gives.</summary>
    public int drawCount;

    /// <summary>Leaving the draw ends it, back at the trick deck.</summary>
    public override bool Back()
    {
        controller?.EndGacha();
        return true;
    }
}

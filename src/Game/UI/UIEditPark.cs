namespace ParkRider.Game.UI;

/// <summary>The park edit screen over the design camera. Its boards come with the park edit work.</summary>
public class UIEditPark : UIScreen
{
    /// <summary>The back step of park design: leaves it, back to the menu.</summary>
    public virtual void BackDesign() => controller?.OpenEditPark(false);
}

namespace ParkRider.Game.UI;

/// <summary>The class screen: the class letter and the battle results it comes from. Its content comes with the battle screens.</summary>
public class UIClass : UIScreen;

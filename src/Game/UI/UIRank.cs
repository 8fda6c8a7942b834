namespace ParkRider.Game.UI;

/// <summary>The rank screen of the battle results. Its content comes with the battle screens.</summary>
public class UIRank : UIScreen;

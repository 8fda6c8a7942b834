namespace ParkRider.Game.UI;

/// <summary>The other parks' lists. Their content comes with the park sharing work.</summary>
public class UIOtherPark : UIScreen;

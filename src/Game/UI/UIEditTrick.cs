namespace ParkRider.Game.UI;

/// <summary>The trick deck screen: the owned tricks, switched on and off. Its content comes with the deck work.</summary>
public class UIEditTrick : UIScreen;

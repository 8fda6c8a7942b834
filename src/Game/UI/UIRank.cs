namespace ParkRider.Game.UI;

/// <summary>A screen with nothing on it yet; the back step checks whether it is open.</summary>
public class UIRank : UIScreen;

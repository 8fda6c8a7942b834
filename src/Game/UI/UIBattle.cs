namespace ParkRider.Game.UI;

/// <summary>The battle's screen: entry list, score board and results. Its content comes with the battle work.</summary>
public class UIBattle : UIScreen;

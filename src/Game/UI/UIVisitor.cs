namespace ParkRider.Game.UI;

/// <summary>The visitor screen: who came to ride the own park. Its list comes with the park sharing work.</summary>
public class UIVisitor : UIScreen
{
    /// <summary>Lays the closed-park notice out again in the current language (the settings call it when they close).</summary>
    public virtual void ResetClosedTexts() { }
}

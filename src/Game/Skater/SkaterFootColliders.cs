using ParkRider.Platform.Scene;

namespace ParkRider.Game.Skaters;

/// <summary>Which areas of the board touch something, kept up by the board's foot triggers.</summary>
public class SkaterFootColliders : Component
{
    public enum FootArea { CENTER = 0, FRONTRIGHT = 1, FRONTLEFT = 2, BACKRIGHT = 3, BACKLEFT = 4 }

    /// <summary>A new skater stands on its board: every area starts touching.</summary>
    public readonly Dictionary<FootArea, bool> areas = Enum.GetValues<FootArea>().ToDictionary(a => a, _ => true);

    public void SetTriggerEnter(FootArea fa) => areas[fa] = true;

    public void SetTriggerExit(FootArea fa) => areas[fa] = false;

    public int GetFootNum() => areas.Values.Count(t => t);

    public bool IsFoot(FootArea ft) => areas[ft];
}

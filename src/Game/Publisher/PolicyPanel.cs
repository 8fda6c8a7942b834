using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Publisher;

/// <summary>The privacy-consent panel: shown at every start until the player accepts it once.</summary>
public class PolicyPanel : Component
{
    public const string Key = "Yes";

    protected override void Start()
    {
        if (Prefs.GetInt(Key) == 1) GameObject.SetActive(false);
    }

    public void Yes()
    {
        GameObject.SetActive(false);
        Prefs.SetInt(Key, 1);
        Prefs.Save();
    }

    /// <summary>Declining keeps the panel up: the game is played only with consent.</summary>
    public void No() { }

    public void InstallShortcut() { }
}

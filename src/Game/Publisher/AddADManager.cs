using ParkRider.Game.Core;
using ParkRider.Platform.Scene;

namespace ParkRider.Game.Publisher;

/// <summary>
/// Start-up advertising: makes sure the one "ADManager" object that hosts the advertisements exists (it
/// outlives scene loads), then requests the "HomePage" interstitial.
/// </summary>
public class AddADManager : Component
{
    public const string ObjectName = SceneNames.Objects.ADManager;

    public GameObject? aDManager;

    protected override void Start()
    {
        aDManager = GameObject.Engine.Find(ObjectName);
        if (aDManager is null && AssetsManager.Instance.GetAsset(ObjectName) is Template template)
        {
            aDManager = Instantiate(template);
            aDManager.Name = template.Name;
            aDManager.DontDestroyOnLoad();
        }
        OpenAD.Instance.ShowAD(OpenAD.HomePage);
    }
}

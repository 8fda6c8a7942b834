using ParkRider.Platform.Core;

namespace ParkRider.Game.Publisher;

/// <summary>Shows the publisher's advertisements: what the game asks of the host, by placement.</summary>
public interface IAdHost
{
    void ShowInterstitial(string placement);

    /// <summary>Plays a rewarded video; <paramref name="reward"/> runs once if it is watched to the end.</summary>
    void ShowRewarded(string placement, Action reward);
}

/// <summary>
/// The advertising bridge. The game never learns whether an advertisement was shown. Without a host (a run
/// with no window) an interstitial is only logged and a rewarded video counts as watched at once.
/// </summary>
public class OpenAD : Singleton<OpenAD>
{
    public const string HomePage = "HomePage";
    public const string Show30s = "Show30s";
    public const string MyPark = "MyPark";
    public const string FallOver = "FallOver";
    public const string WatchVideoGetCoin = "WatchVideoGetCoin";
    public const string WatchVideoGetX = "WatchVideoGetX";

    /// <summary>The host that shows the advertisements, or null when nothing can be shown.</summary>
    public IAdHost? Host { get; set; }

    public void ShowAD(string actionName)
    {
        Log.Info($"AD interstitial \"{actionName}\"");
        Host?.ShowInterstitial(actionName);
    }

    public void ADVideo(string actionName, Action action)
    {
        if (Host is null)
        {
            Log.Info($"AD video \"{actionName}\": no window, rewarded at once");
            action();
            return;
        }
        Log.Info($"AD video \"{actionName}\"");
        Host.ShowRewarded(actionName, action);
    }
}

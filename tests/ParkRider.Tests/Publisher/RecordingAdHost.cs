using ParkRider.Game.Publisher;

namespace ParkRider.Tests;

/// <summary>An advertisement host that only records the requests; it keeps each video's reward for the test.</summary>
public sealed class RecordingAdHost : IAdHost
{
    public readonly List<string> Requests = new();
    public readonly List<Action> Rewards = new();

    public void ShowInterstitial(string placement) => Requests.Add("interstitial " + placement);

    public void ShowRewarded(string placement, Action reward)
    {
        Requests.Add("video " + placement);
        Rewards.Add(reward);
    }
}

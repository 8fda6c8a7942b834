using System.Globalization;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.UI;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Game.Publisher;

/// <summary>
/// The desktop's advertisement host: an interstitial is a full-window panel that closes itself after a few
/// seconds or on its close button; a rewarded video is the same panel with a countdown that grants the reward
/// once when it runs out, and never when the panel is closed before.
/// </summary>
public class AdPanel : Component, IAdHost
{
    public const float InterstitialSeconds = 3f;
    public const float VideoSeconds = 5f;

    public GameObject? goPanel;
    public UIText? txTitle;
    public UIText? txCountdown;
    public UIButton? btnClose;

    private Action? reward;
    private float remaining;

    /// <summary>The whole seconds the countdown shows, so its text is built only when they change.</summary>
    private int shownSeconds;

    public bool IsShowing => goPanel is not null && goPanel.ActiveSelf;

    /// <summary>The placement on screen, or null.</summary>
    public string? Placement { get; private set; }

    protected override void Awake()
    {
        if (btnClose is not null) btnClose.Click += Close;
        goPanel?.SetActive(false);
        // A run without input devices has nobody to watch or close a panel.
        if (InputFacade.Driver?.Backend is not null) OpenAD.Instance.Host = this;
    }

    protected override void OnDestroy()
    {
        if (OpenAD.Instance.Host == this) OpenAD.Instance.Host = null;
    }

    public void ShowInterstitial(string placement) => Open(placement, InterstitialSeconds, null, MsgId.AdTitle);

    public void ShowRewarded(string placement, Action reward) => Open(placement, VideoSeconds, reward, MsgId.RewardVideoTitle);

    private void Open(string placement, float seconds, Action? act, MsgId title)
    {
        if (IsShowing)
        {
            Log.Info($"AD \"{placement}\" skipped: \"{Placement}\" is on screen");
            return;
        }
        Placement = placement;
        reward = act;
        remaining = seconds;
        shownSeconds = -1;
        if (txTitle is not null) txTitle.Text = Msg.Get(title);
        UpdateCountdown();
        goPanel?.SetActive(true);
    }

    /// <summary>The close button: a video closed before its end grants nothing.</summary>
    public void Close()
    {
        reward = null;
        Placement = null;
        goPanel?.SetActive(false);
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        remaining -= Time.UnscaledDeltaTime;
        UpdateCountdown();
        if (remaining > 0f) return;
        var granted = reward;
        Close();
        granted?.Invoke();
    }

    private void UpdateCountdown()
    {
        if (txCountdown is null) return;
        var seconds = (int)MathF.Ceiling(Math.Max(remaining, 0f));
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        txCountdown.Text = Msg.Format(reward is null ? MsgId.AdClosesIn : MsgId.AdRewardIn, seconds.ToString(CultureInfo.InvariantCulture));
    }
}

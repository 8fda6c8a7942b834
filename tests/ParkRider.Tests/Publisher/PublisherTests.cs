using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Publisher;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Input;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Publisher;

public sealed class PublisherTests : PrefsFixture
{
    /// <summary>A window-like engine (fake input devices) with the desktop advertisement panel as the host.</summary>
    private (UiScene Scene, AdPanel Panel) WindowWithAdPanel()
    {
        var scene = new UiScene(new Vector2(1280, 720), engine);
        var panel = scene.Engine.Instantiate(PublisherResources.AdManager).GetComponent<AdPanel>()!;
        scene.Frame();
        Assert.Same(panel, OpenAD.Instance.Host);
        return (scene, panel);
    }

    private static Vector2 CloseButton(UiScene scene) =>
        scene.Engine.Find("btnClose")!.GetComponent<ParkRider.Platform.UI.UIRect>()!.ScreenRect.Center;

    [Fact]
    public void A_rewarded_video_grants_its_reward_once_when_the_countdown_ends()
    {
        var (scene, panel) = WindowWithAdPanel();
        var granted = 0;
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetCoin, () => granted++);
        Assert.True(panel.IsShowing);
        scene.Frames((int)(AdPanel.VideoSeconds * 60) - 2);
        Assert.Equal(0, granted);
        scene.Frames(4);
        Assert.Equal(1, granted);
        Assert.False(panel.IsShowing);
        scene.Frames(600);
        Assert.Equal(1, granted);
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing_ever()
    {
        var (scene, panel) = WindowWithAdPanel();
        var granted = 0;
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetX, () => granted++);
        scene.Frames(120);
        scene.Press(CloseButton(scene));
        scene.Release(CloseButton(scene));
        Assert.False(panel.IsShowing);
        scene.Frames(600);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void An_interstitial_covers_the_window_for_a_few_seconds_and_a_request_meanwhile_shows_no_second_one()
    {
        var (scene, panel) = WindowWithAdPanel();
        OpenAD.Instance.ShowAD(OpenAD.FallOver);
        var granted = 0;
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetCoin, () => granted++);   // refused while the interstitial is up
        Assert.Equal(OpenAD.FallOver, panel.Placement);
        scene.Frames((int)(AdPanel.InterstitialSeconds * 60) + 2);
        Assert.False(panel.IsShowing);
        scene.Frames(600);
        Assert.Equal(0, granted);
    }

    [Fact]
    public void Without_a_window_a_video_is_rewarded_at_once_and_every_request_is_logged()
    {
        var granted = 0;
        OpenAD.Instance.ShowAD(OpenAD.HomePage);
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetX, () => granted++);
        Assert.Equal(1, granted);
        Assert.Contains(Lines, l => l.Contains("HomePage"));
        Assert.Contains(Lines, l => l.Contains("WatchVideoGetX"));
    }

    [Theory]
    [InlineData(34.99f, 0.02f, true)]
    [InlineData(34.5f, 0.5f, false)]      // exactly 35 is not past 35
    [InlineData(0f, 0.02f, false)]
    public void The_timed_interstitial_comes_only_past_35_seconds_and_starts_the_count_again(float before, float frame, bool shown)
    {
        var engine = NewEngine();
        var ads = new RecordingAdHost();
        OpenAD.Instance.Host = ads;
        var timer = new GameObject("timer").AddComponent<Add30AD>();
        engine.Tick(0f);
        timer.addAD = before;
        engine.Tick(frame);
        Assert.Equal(shown ? new[] { "interstitial Show30s" } : Array.Empty<string>(), ads.Requests);
        Assert.Equal(shown ? 0f : before + frame, timer.addAD, 4);
    }

    [Fact]
    public void The_start_up_advertising_object_is_made_once_per_process_and_each_start_asks_for_the_home_page()
    {
        var engine = NewEngine();
        var ads = new RecordingAdHost();
        var builds = 0;
        AssetsManager.Instance.Load = path => { builds++; return PublisherResources.Load(path); };
        engine.RegisterScene("A", _ => new GameObject("start").AddComponent<AddADManager>());
        engine.LoadSceneNow("A");
        engine.Tick(1f / 60f);
        OpenAD.Instance.Host = ads;
        engine.LoadSceneNow("A");
        engine.Tick(1f / 60f);

        Assert.Single(engine.Objects, o => o.Name == AddADManager.ObjectName && !o.IsDestroyed);
        Assert.Equal(1, builds);
        Assert.Equal(new[] { "interstitial HomePage" }, ads.Requests);
        Assert.Null(AssetsManager.Instance.GetAsset("nothing here"));
        Assert.Null(AssetsManager.Instance.GetAsset("nothing here"));
        Assert.Equal(2, builds);   // a missing resource is remembered as missing
    }

    [Fact]
    public void The_consent_panel_stays_until_accepted_and_never_shows_again_after()
    {
        var engine = NewEngine();
        engine.RegisterScene("A", _ => DialogLayout.BuildPolicy(20));
        engine.LoadSceneNow("A");
        engine.Tick(1f / 60f);
        var panel = engine.FindComponent<PolicyPanel>()!;
        panel.No();
        panel.InstallShortcut();
        engine.Tick(1f / 60f);
        Assert.True(panel.GameObject.ActiveSelf);

        panel.Yes();
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Equal(1, Store.GetInt("Yes"));

        engine.LoadSceneNow("A");   // a later start
        engine.Tick(1f / 60f);
        Assert.False(engine.Objects.Single(o => o.Name == "PolicyPanel" && !o.IsDestroyed).ActiveSelf);
    }

    [Fact]
    public void A_script_accepts_the_consent_card_by_tapping_its_label()
    {
        var scene = new UiScene(new Vector2(1280, 720), engine);
        var panel = DialogLayout.BuildPolicy(20).GameObject;
        scene.Frame();
        scene.Driver.RunScript(ParkRider.Platform.Input.InputScript.Parse("0.1 tap button ACCEPT"));
        scene.Frames(20);
        Assert.False(panel.ActiveSelf);
        Assert.Equal(1, Store.GetInt(PolicyPanel.Key));
    }

    [Fact]
    public void The_video_rewards_add_coins_or_x_and_save_the_player_state()
    {
        var dialog = new GameObject("dialog").AddComponent<ParkRider.Game.UI.UIDialog>();
        var db = DB.instance;
        var (coin, x) = (db.CurrentCoin, db.CurrentChargedX);
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetCoin, dialog.GetCoin);
        OpenAD.Instance.ADVideo(OpenAD.WatchVideoGetX, dialog.GetX);
        Assert.Equal(coin + 3000, db.CurrentCoin);
        Assert.Equal(x + 300, db.CurrentChargedX);
        DB.ResetForTests();   // the next start restores the saved state
        Assert.Equal(coin + 3000, DB.instance.CurrentCoin);
        Assert.Equal(x + 300, DB.instance.CurrentChargedX);
    }

    [Fact]
    public void The_stamina_refill_switch_exists_only_in_development_builds()
    {
        var type = typeof(OpenAD).Assembly.GetType("ParkRider.Game.Publisher.TEST");
#if DEBUG
        Assert.NotNull(type);
        var engine = NewEngine();
        DB.instance.CurrentSta = 3;
        new GameObject("test").AddComponent((Component)Activator.CreateInstance(type)!);
        engine.Tick(1f / 60f);
        Assert.Equal(DB.MaxStamina, DB.instance.CurrentSta);
#else
        Assert.Null(type);
#endif
    }
}

/*
 * Starts the solo park scene and checks who is in it, how the skaters settle, how bots get
 * identities and are removed, and how ProgressManager handles errors and the data wipe. The
 * constructor installs physics and registers the scene; Start then stores the bot setting, loads
 * the scene and returns its ProgressManager. Tests read the skaters from DB.instance, where index
 * 0 is the player and the bots follow. Run or a loop of ticks moves the scene on where time
 * matters.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Skater;

public sealed class SoloStartTests : PrefsFixture
{

    public SoloStartTests()
    {
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
    }


    /// <summary>
    /// The setting is stored as text and must be written before the load, because the number of
    /// skaters is already settled when LoadSceneNow returns.
    /// </summary>
    private ProgressManager Start(bool bots)
    {
        Store.SetString("Bot", bots ? "True" : "False");
        engine.LoadSceneNow(SoloParkScene.Name);
        return engine.FindComponent<ProgressManager>()!;
    }

    private void Run(float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f) engine.Tick(1f / 60f);
    }

    [Fact]
    public void Without_bots_the_player_alone_stands_at_the_start_facing_the_origin()
    {
        var pm = Start(bots: false);

        var skaters = DB.instance.Skaters;
        Assert.Single(skaters);
        Assert.Same(pm.skater, skaters[0]);
        Assert.Equal(new Vector3(120f, 0f, 0f), skaters[0].Transform.Position);
        // A yaw of 270 degrees turns forward from +Z to -X, which points from x = 120 to the
        // origin.
        Assert.Equal(270f, skaters[0].Transform.EulerAngles.Y, 2);
        Assert.False(skaters[0].IsAi);
        Assert.False(skaters[0].IsOtherPeer);
        Assert.True(pm.goCanvasSkate.ActiveSelf && pm.goCanvasJoy.ActiveSelf);
        Assert.Same(skaters[0], pm.cameraController.skater);
        Assert.Same(skaters[0], pm.uiController.skater);

        // Two seconds without input show that the player neither rolls away nor sinks: x stays at
        // 120 and height within 0.03 of the ground.
        Run(2f);
        var p = skaters[0].Transform.Position;
        Assert.Equal(120f, p.X, 3);
        Assert.InRange(p.Y, -0.03f, 0.03f);
    }

    [Fact]
    public void With_bots_three_bots_drop_from_eight_metres_and_land()
    {
        Start(bots: true);

        var skaters = DB.instance.Skaters;
        Assert.Equal(4, skaters.Count);
        Assert.False(skaters[0].IsAi);
        foreach (var bot in skaters.Skip(1))
        {
            Assert.True(bot.IsAi);
            Assert.NotNull(bot.skai);
            Assert.Equal(8f, bot.Transform.Position.Y);
            Assert.InRange(bot.Transform.Position.X, -100f, 100f);
            Assert.InRange(bot.Transform.Position.Z, -100f, 100f);
        }

        // Each lands on the ground or on a piece of the park: once down it rides on, and may pop an ollie, but it
        // never sinks through what it landed on.
        var landed = new HashSet<int>();
        // A free fall from 8 m takes about 1.3 s, so three seconds leave room for the landing and
        // some riding after it.
        for (var t = 0f; t < 3f; t += 1f / 60f)
        {
            engine.Tick(1f / 60f);
            for (var i = 1; i < skaters.Count; i++)
            {
                var b = skaters[i];
                Assert.True(b.Transform.Position.Y > -0.3f, $"bot {i} sank to {b.Transform.Position} at {t:0.00} s, {b.skst?.state}, velocity {b.Rigi.Velocity}");
                // Height below 7 keeps out the start of the drop, where the bot is still slow.
                // After falling 1 m it moves at about 4.4 m/s, well outside the -2 limit, so a low
                // vertical speed down here means that something has stopped it.
                if (b.Transform.Position.Y < 7f && b.Rigi.Velocity.Y is > -2f and < 0.5f) landed.Add(i);
            }
        }
        Assert.Equal([1, 2, 3], landed.Order());
    }

    [Fact]
    public void A_free_identity_is_one_no_bot_of_the_scene_uses()
    {
        Start(bots: true);
        var db = DB.instance;
        db.BotStock[0] = new BotInfo("first", "First", DB.DefaultWear, "", "A");
        db.BotStock[1] = new BotInfo("second", "Second", DB.DefaultWear, "", "A");
        // Bot 1 now holds the first identity, so GetBot has to pass over it. Assert.Same compares
        // references, so an equal copy of the second would not do.
        db.Skaters[1].skai!.botInfo = db.BotStock[0];

        Assert.Same(db.BotStock[1], db.GetBot(""));
    }

    [Fact]
    public void Removing_bots_keeps_the_player_and_destroys_the_bots()
    {
        Start(bots: true);
        // ToList takes the bots before the removal; a lazy query would run on the shortened list
        // afterwards and find none to check.
        var bots = DB.instance.Skaters.Skip(1).Select(s => s.GameObject).ToList();

        DB.instance.RemoveBots();
        engine.Tick(1f / 60f);

        Assert.Single(DB.instance.Skaters);
        Assert.All(bots, b => Assert.True(b.IsDestroyed));
    }

    [Fact]
    public void Only_the_first_error_is_reported()
    {
        var pm = Start(bots: false);
        Assert.False(pm.isReported);

        // Plain lines and warnings must not set the flag, or they would use up the one report
        // meant for an error.
        pm.HandleErrorLog("just a line", "", LogType.Log);
        pm.HandleErrorLog("a warning", "", LogType.Warning);
        Assert.False(pm.isReported);

        TestLog.Expect("first");
        TestLog.Expect("second");
        Log.Error("first");
        Log.Error("second");
        Assert.True(pm.isReported);
    }

    [Fact]
    public void An_error_while_another_engine_is_current_is_not_reported_by_this_one()
    {
        var pm = Start(bots: false);
        // Creating an engine makes it the current one, so pm, which belongs to the first, has to
        // ignore this error. After MakeCurrent below, the same kind of error sets its flag.
        _ = new Engine();
        TestLog.Expect("in the other engine");
        Log.Error("in the other engine");
        Assert.False(pm.isReported);

        engine.MakeCurrent();
        TestLog.Expect("in this engine");
        Log.Error("in this engine");
        Assert.True(pm.isReported);
    }

    [Fact]
    public void The_data_wipe_switch_clears_every_stored_entry_in_development_builds_only()
    {
        Store.SetString("Language", "en");
        Store.SetInt("NumAsk", 1);
        // The switch is set while the template builds its object, so it is already on when the new
        // ProgressManager starts.
        var template = new Template("wipe", go => go.AddComponent<ProgressManager>().DELETEDATA = true);

        engine.Instantiate(template);

        // The expected outcome follows the build under test: outside development both entries must
        // survive and the wipe line must be absent from the log.
        var wiped = ProgressManager.IsDevelopmentBuild;
        Assert.Equal(!wiped, Store.HasKey("Language") && Store.HasKey("NumAsk"));
        Assert.Equal(wiped, Lines.Contains("DELETE DATE"));
    }
}

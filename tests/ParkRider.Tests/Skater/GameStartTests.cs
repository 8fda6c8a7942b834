using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Skater;

/// <summary>A run's start in its first park, as the executable asks for it.</summary>
public sealed class GameStartTests : PrefsFixture
{
    private readonly Engine engine = new();

    public GameStartTests()
    {
        DB.ResetForTests();
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
        Store.SetString("Bot", "False");
    }

    public override void Dispose()
    {
        DB.ResetForTests();
        // A start into the battle park leaves the scene's entry mode set for the scenes loaded after it.
        SoloParkScene.EntryMode = DB.GameMode.MYPARK;
        base.Dispose();
    }

    private string OwnParkFile => Path.Combine(DataDir, ParkFile.GetParkJsonName(DB.instance.UserID));

    [Theory]
    // A mode left over from an earlier visit does not carry into the start.
    [InlineData(FirstPark.Own, DB.GameMode.OTHERPARK, DB.GameMode.MYPARK, DB.Parks.Own)]
    [InlineData(FirstPark.Battle, DB.GameMode.MYPARK, DB.GameMode.OTHERPARK, DB.Parks.Battle)]
    public void The_first_park_sets_the_game_mode_and_the_park_the_scene_shows(FirstPark park, DB.GameMode before,
        DB.GameMode mode, int parkId)
    {
        DB.instance.gameMode = before;

        var deployed = GameStart.Begin(engine, park, Task.CompletedTask);

        var db = DB.instance;
        Assert.Equal(mode, db.gameMode);
        Assert.Equal(parkId, db.ParkID);
        var editor = engine.FindComponent<ParkEditor>()!;
        Assert.Equal(parkId, editor.data.ParkID);
        var placed = editor.data.jibList.GetJibsCount();
        Assert.True(placed > 0);
        Assert.Equal(placed, GameObject.FindGameObjectsWithTag("Jib").Count(g => g.ActiveInHierarchy));
        // Only the own park is built from, and saved to, the player's park file.
        Assert.Equal(park == FirstPark.Own, File.Exists(OwnParkFile));
        Assert.Equal(park == FirstPark.Battle, deployed.HasValue);
    }

    [Fact]
    public void The_battle_park_drops_the_player_in_and_counts_its_jibs_from_the_battle_park_text()
    {
        GameStart.Begin(engine, FirstPark.Battle, Task.CompletedTask);

        var player = Assert.Single(DB.instance.Skaters);
        Assert.NotEqual(ProgressManager.SoloStart, player.Transform.Position);
        Assert.Equal(8f, player.Transform.Position.Y);
        Assert.Equal(SkaterState.State.AIR, player.skst!.state);
        var expected = ParkText.Read(BattlePark.Text)!.parkInfo.Count;
        Assert.Equal(expected, engine.FindComponent<ParkEditor>()!.data.jibList.GetJibsCount());
    }

    [Fact]
    public void The_battle_park_is_deployed_only_after_the_background_work_is_done()
    {
        var done = false;
        var ready = Task.Run(() =>
        {
            Thread.Sleep(50);
            done = true;
        });

        GameStart.Begin(engine, FirstPark.Battle, ready);

        Assert.True(done);
    }
}

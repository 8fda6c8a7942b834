/*
 * Sets up the running battle that the battle tests share, with shortcuts to its parts and helpers
 * that move time. The constructor fills the store, seeds the random numbers and chooses the room
 * before it loads the battle park, because the scene uses them as it starts; then it runs one
 * frame. Time passes only through frames, counted as sixty to the second.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Online;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Tests.Input;
using ParkRider.Tests.Support;
using GameSkater = ParkRider.Game.Skaters.Skater;

namespace ParkRider.Tests.Online;

/// <summary>The battle park headless, in a room of one, with the scene loads it asks for recorded instead of run.</summary>
public abstract class BattleScene : PrefsFixture
{
    protected readonly UiScene Scene;
    protected readonly List<string> Loads = new();
    protected readonly List<(string Call, object[] Args)> Sent = new();

    protected BattleScene(string? rankHistory = null, int seed = 1, IRoomService? room = null)
    {
        Store.SetString("Language", "en");
        // Must be stored before the scene loads for the battle to start with this history; null
        // leaves the store without one.
        if (rankHistory is not null) Store.SetString(DB.SnapshotKey + "class", "{\"CurrentRankHistory\":\"" + rankHistory + "\"}");
        GameRandom.Shared.Reseed(seed);
        if (room is null)
        {
            var local = new LocalRoom();
            // Records each call the local room sends. A room passed in by the test is not
            // recorded.
            local.Sent += (_, call, args) => Sent.Add((call, args));
            room = local;
        }
        BattleParkScene.SetRooms(engine, () => room);
        Scene = new UiScene(new Vector2(1920, 1080), engine);
        PhysicsWorld.Install(Scene.Engine);
        SoloParkScene.Register(Scene.Engine);
        DB.instance.gameMode = DB.GameMode.BATTLE;
        Scene.Engine.LoadSceneNow(BattleParkScene.Name);
        // Can be replaced only now, since the manager is found in the loaded scene. From here on a
        // load request just adds its name to Loads.
        Manager.loadScene = Loads.Add;
        Scene.Frame();
    }

    protected DB Db => DB.instance;
    protected BattleManager Manager => Scene.Engine.FindComponent<BattleManager>()!;
    protected TimeManager Timer => Scene.Engine.FindComponent<TimeManager>()!;
    protected UIBattle Board => Manager.uiBattle!;
    protected UIDialog Dialog => Manager.uiController!.dialog!;
    protected GameSkater Player => Manager.progressManager!.skater!;
    /// <summary>
    /// Empty when the countdown text is missing or its object is inactive, so leftover text on a
    /// hidden object is not read.
    /// </summary>
    protected string Countdown => Timer.txCountDown is { GameObject.ActiveSelf: true } t ? t.Text : "";
    protected string StoredSnapshot => Store.GetString(DB.SnapshotKey + "class");

    /// <summary>
    /// Rounds up to whole frames: 0.5 s runs 30.
    /// </summary>
    protected void Seconds(float s) => Scene.Frames((int)MathF.Ceiling(s * 60f));

    /// <summary>Runs frames until the condition holds, at most <paramref name="limit"/> seconds; returns the seconds it took.</summary>
    protected float Until(Func<bool> condition, float limit)
    {
        // The condition is tested before each frame, so one that already holds returns 0 without
        // moving time. A limit of 4 s allows 240 tests, and missing it fails the test.
        for (var frames = 0; frames < limit * 60f; frames++)
        {
            if (condition()) return frames / 60f;
            Scene.Frame();
        }
        Assert.Fail("not reached within " + limit + " s");
        return limit;
    }

    /// <summary>A copy of another peer's skater, not yet listed.</summary>
    protected GameSkater NewCopy()
    {
        var copy = ParkRider.Platform.Scene.GameObject.Instantiate(Manager.progressManager!.prefabSkaterPeer).GetComponent<GameSkater>()!;
        // The caller still has to list the copy, through Db.Skaters or with receiveEditSkater.
        copy.battleManager = Manager;
        return copy;
    }
}

/*
 * Checks that the static facades for input, random numbers, preferences, data folder and
 * DB.instance answer for the engine being stepped. Start builds a peer on a new temporary folder
 * and loads the park; Tick advances it one frame, while its Watcher notes what the facades return
 * and Path gathers the first skater's position. One test compares interleaved runs with solo runs
 * of the same settings, the other changes coins and stamina and reopens the saved files. A new
 * engine becomes the current one, so code outside a frame must select its engine before using a
 * facade.
 */
using System.Numerics;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Input;
using InputFacade = ParkRider.Platform.Input.Input;

namespace ParkRider.Tests.Core;

/// <summary>
/// Two peers in one process: two engines, each with its data folder, preference file, clock, random source and input
/// hardware, running the solo park frame by frame in turn. Each must see only its own state, and run exactly as it
/// runs alone.
/// </summary>
public sealed class TwoEnginesTests : IDisposable
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// 90 frames of 1/60 second make 1.5 seconds of riding.
    /// </summary>
    private const int Frames = 90;
    private readonly List<string> folders = new();

    public void Dispose()
    {
        foreach (var f in folders) Directory.Delete(f, recursive: true);
    }

    /// <summary>What the game code of one engine reads through the static facades, frame by frame.</summary>
    private sealed class Watcher : Component
    {
        public readonly List<string> Seen = new();
        public readonly HashSet<string> Folders = new();

        protected internal override void Update()
        {
            // The order of the parts matters: the first test checks the stick at the start, the
            // random value as the second part, and the skater count and peer name at the end.
            Seen.Add(FormattableString.Invariant(
                $"{InputFacade.GetAxisRaw(InputState.Vertical)} {GameRandom.Shared.Value} {DB.instance.CurrentCoin} {DB.instance.Skaters.Count} {Prefs.GetString("peer")}"));
            // Being a set, it keeps a second entry if even one frame sees another folder.
            Folders.Add(DataDirectory.Root);
        }
    }

    private sealed class Peer
    {
        public required Engine Engine;
        public required FakeInput Hardware;
        public required Watcher Watcher;
        public required string Folder;
        public readonly List<Vector3> Path = new();

        public DB Db
        {
            get
            {
                // Needed first, because the static lookup goes by the current engine, which may be
                // the other peer's.
                Engine.MakeCurrent();
                return DB.instance;
            }
        }

        public void Tick()
        {
            Engine.Tick(Frame);
            // Asks this engine directly, so the position does not depend on which engine is
            // current.
            Path.Add(Engine.Service<DB>()!.Skaters[0].Transform.Position);
        }
    }

    private Peer Start(string name, int seed, bool bots, float stick)
    {
        var folder = Directory.CreateTempSubdirectory("parkrider-peer-" + name + "-").FullName;
        folders.Add(folder);
        var store = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        store.SetString("peer", name);
        // Stored before the scene loads, since it decides the number of skaters: 4 with "True", 1
        // with "False".
        store.SetString("Bot", bots ? "True" : "False");
        var engine = new Engine { Preferences = store, Clock = new ManualClock(new DateTime(2026, 12, 1, 12, 0, 0)), DataFolder = folder };
        // Reseeding before the scene loads lets numbers drawn during loading follow the seed too,
        // so equal seeds can give equal runs.
        engine.Random.Reseed(seed);
        var hardware = new FakeInput { PadLeft = new Vector2(0f, stick) };
        InputFacade.Install(engine, hardware);
        PhysicsWorld.Install(engine);
        SoloParkScene.Register(engine);
        engine.LoadSceneNow(SoloParkScene.Name);
        // The peer's engine is still current here, so the watcher joins its scene and is updated
        // by its ticks.
        var watcher = new GameObject("watcher").AddComponent<Watcher>();
        return new Peer { Engine = engine, Hardware = hardware, Watcher = watcher, Folder = folder };
    }

    private Peer RideAlone(string name, int seed, bool bots, float stick)
    {
        // Start makes a new folder even for a repeated name, so a solo run leaves no saved state
        // for the later pair.
        var peer = Start(name, seed, bots, stick);
        for (var i = 0; i < Frames; i++) peer.Tick();
        return peer;
    }

    [Fact]
    public void Two_engines_stepped_in_turn_each_run_as_they_run_alone()
    {
        var aloneA = RideAlone("a", seed: 7, bots: true, stick: 1f);
        var aloneB = RideAlone("b", seed: 8, bots: false, stick: 0f);

        var a = Start("a", seed: 7, bots: true, stick: 1f);
        var b = Start("b", seed: 8, bots: false, stick: 0f);
        for (var i = 0; i < Frames; i++)
        {
            a.Tick();
            b.Tick();
        }

        Assert.Equal(aloneA.Watcher.Seen, a.Watcher.Seen);
        Assert.Equal(aloneB.Watcher.Seen, b.Watcher.Seen);
        Assert.Equal(aloneA.Path, a.Path);
        Assert.Equal(aloneB.Path, b.Path);
        // The two really differ: input, random numbers, skaters, stores and folders are not one shared thing.
        Assert.StartsWith("1 ", a.Watcher.Seen[^1]);
        Assert.StartsWith("0 ", b.Watcher.Seen[^1]);
        Assert.EndsWith(" 4 a", a.Watcher.Seen[^1]);
        Assert.EndsWith(" 1 b", b.Watcher.Seen[^1]);
        Assert.Equal([a.Folder], a.Watcher.Folders);
        Assert.Equal([b.Folder], b.Watcher.Folders);
        // Compares the whole sequences of random values, as seeds 7 and 8 must not yield the same
        // one.
        Assert.NotEqual(a.Watcher.Seen.Select(s => s.Split(' ')[1]), b.Watcher.Seen.Select(s => s.Split(' ')[1]));
        Assert.True(Vector3.Distance(a.Path[0], a.Path[^1]) > 0.5f, $"the pushing skater rode off: {a.Path[0]} to {a.Path[^1]}");
        // Exact equality: with the stick at 0 the skater may not drift at all.
        Assert.Equal(b.Path[0], b.Path[^1]);
    }

    [Fact]
    public void Each_engine_keeps_its_coins_and_stamina_in_its_own_file()
    {
        // Both peers get the same seed, stick and bot setting, so the differences checked below
        // come from the coin and stamina calls.
        var a = Start("a", seed: 1, bots: false, stick: 0f);
        var b = Start("b", seed: 1, bots: false, stick: 0f);
        a.Db.FluctCoin(700);
        b.Db.FluctStamina(-30);
        for (var i = 0; i < 3; i++)
        {
            a.Tick();
            b.Tick();
        }
        // Comes after the last frame, so the restart below also shows that a change reaches the
        // file without another Tick.
        b.Db.FluctCoin(20);

        // The expected pairs follow from a start of 0 coins and 100 stamina: 100 - 30 = 70 for b.
        Assert.Equal((700, 100), (a.Db.CurrentCoin, a.Db.CurrentSta));
        Assert.Equal((20, 70), (b.Db.CurrentCoin, b.Db.CurrentSta));
        Assert.NotSame(a.Db, b.Db);
        Assert.NotSame(a.Db.Skaters[0], b.Db.Skaters[0]);
        // What each saved is in its own folder: a restart over each file reads back that peer's state alone.
        foreach (var (peer, expected) in new[] { (a, (700, 100)), (b, (20, 70)) })
        {
            // Creating this engine makes it current, so DB.instance below reads the peer's file
            // through the new store and is not the state of a running peer.
            var restart = new Engine
            {
                Preferences = new FilePreferenceStore(Path.Combine(peer.Folder, FilePreferenceStore.DefaultFileName)),
                Clock = peer.Engine.Clock,
            };
            Assert.Equal(expected, (DB.instance.CurrentCoin, DB.instance.CurrentSta));
            Assert.Same(restart, Engine.Current);
        }
    }
}

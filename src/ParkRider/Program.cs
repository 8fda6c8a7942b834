using System.Globalization;
using ParkRider;
using ParkRider.Diagnostics;
using ParkRider.Game.Content;
using ParkRider.Game.Skaters;
using ParkRider.Game.Core;
using ParkRider.Game.UI;
using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

LaunchOptions options;
InputScript? script = null;
try
{
    options = LaunchOptions.Parse(args);
    options.CheckPaths();
    if (options.ScriptFile is { } scriptFile) script = InputScript.Load(scriptFile);
}
catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
{
    Console.Error.WriteLine("ParkRider: " + e.Message);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}
if (options.Help)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

// The physics, the platform and the game (and for a window its renderer) are compiled while the process starts,
// not in the first frames.
var compiled = options.Headless
    ? JitWarmup.Start(typeof(Jitter2.World).Assembly, typeof(Engine).Assembly, typeof(DB).Assembly)
    : JitWarmup.Start(typeof(Jitter2.World).Assembly, typeof(Engine).Assembly, typeof(DB).Assembly, typeof(WindowHost).Assembly, typeof(Raylib_cs.Raylib).Assembly);

// The first park's assets are made while the window opens and the player state loads, rather than before the
// first frame.
var firstPark = options.Battle ? FirstPark.BattleRoom : options.BattlePark ? FirstPark.Battle : FirstPark.Own;
var assetsReady = GameStart.PrepareAssets(firstPark);

if (options.DataDir is { } dataDir) DataDirectory.Override(dataDir);
var engine = new Engine { Preferences = FilePreferenceStore.Open() };
if (options.Seed is { } seed) engine.Random.Reseed(seed);
PhysicsWorld.Install(engine);
SoloParkScene.Register(engine);
var input = options.Headless ? Input.Install(engine) : null;
using var trace = options.TraceFile is { } traceFile ? new StepTrace(engine, traceFile) : null;
MemoryReport? memory = null;

FrameStats stats;
if (options.Headless)
{
    if (options.Screenshots.Count > 0) Log.Warning("--screenshot needs a window; a headless run takes no pictures");
    SetUpPlayer();
    LoadFirstScene();
    StartScript(input!);
    // A headless run is timed from its first frame: the background compiling ends before it, so that no frame
    // compiles what the background would have.
    compiled.Wait();
    var host = new HeadlessHost(engine);
    memory = Report(host.Stats);
    host.Run(options.Seconds ?? 60.0);
    stats = host.Stats;
    if (options.Stats) Console.WriteLine(stats.Summary());
}
else
{
    var window = new WindowHostOptions { MaxSeconds = options.Seconds, PrintStats = options.Stats };
    var end = options.Seconds ?? 1.0;
    foreach (var shot in options.Screenshots)
        window.Screenshots.Add(shot.AtSeconds < 0 ? shot with { AtSeconds = end } : shot);
    var host = new WindowHost(engine, window);
    memory = Report(host.Stats);
    RaylibAudio? audio = null;
    InputDriver? driver = null;
    // The player state and the first scene are made on a worker while the window opens; until they are, nothing
    // else touches the engine. Audio comes first, so the scene's sound sources play on the device from their first
    // frame, and input before the scene, whose panels look for it. raylib's log is set before either speaks.
    Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    var sceneReady = Task.Run(() =>
    {
        using var current = engine.Enter();
        SetUpPlayer();
        audio = RaylibAudio.Install(engine);
        driver = RaylibInput.Install(engine);
        LoadFirstScene();
    });
    // Start-up leaves over a hundred megabytes of short-lived objects behind (the warm-up's reflection, the park's
    // meshes in the making), and the collector kept about 60 MB for a heap of some 22 MB that stays; its next
    // collection came a second or two into the ride. Once the start-up work is done and the first frame is out, one
    // compacting collection hands the freed memory back to the system: the window's resident size some 20 MB lower,
    // and no collection in the first seconds of the ride.
    var firstFrameOut = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
    void SeeFirstFrame()
    {
        if (host.Stats.FirstFrameMs is null) return;
        host.Stats.Recorded -= SeeFirstFrame;
        firstFrameOut.TrySetResult();
    }
    host.Stats.Recorded += SeeFirstFrame;
    _ = Task.WhenAll(compiled, sceneReady, firstFrameOut.Task).ContinueWith(
        _ => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true), TaskScheduler.Default);
    host.Opened += () =>
    {
        // The window's thread does the first frame's driver work meanwhile.
        DriverWarmup.Run();
        sceneReady.GetAwaiter().GetResult();
        StartScript(driver!);
    };
    host.Run();
    audio?.Dispose();
    stats = host.Stats;
}

memory?.Final();
memory?.Dispose();
// However the run ends (the quit question, the window's close button, --seconds), what was earned is kept.
DB.instance.SaveSnapshot();
if (options.DumpStateFile is { } dumpFile)
{
    try
    {
        File.WriteAllText(dumpFile, StateDump.Write(engine, stats));
    }
    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine("ParkRider: the state dump could not be written to " + dumpFile + ": " + e.Message);
        return 1;
    }
}
return 0;

// With --stats, the memory lines, taken between the frames that the host records in stats.
MemoryReport? Report(FrameStats stats) => options.Stats ? new MemoryReport(engine, stats, Console.Out) : null;

// Reads (or makes, with its first save) the player state, and applies the run's overrides.
void SetUpPlayer()
{
    _ = DB.instance;
    // A run's --bots overrides the setting in memory only; the stored "Bot" entry stays the player's choice.
    if (options.Bots is { } bots) DB.instance.IsBot = bots;
    if (options.BotCount is { } botCount)
    {
        ProgressManager.SoloBotCount = botCount;
        DB.instance.IsBot = botCount > 0;
    }
    if (options.Wear is { } wear) DB.instance.SetStrWear(wear, DB.instance.StrUnlockWear);
}

// Starts the game in its first park, with the screens the run asks for.
void LoadFirstScene()
{
    // The battle park is deployed once the background work is about done: then it runs compiled code on designs
    // and textures that are already made.
    var deployed = GameStart.Begin(engine, firstPark, Task.WhenAll(compiled, assetsReady));
    if (options.Stats && deployed is { } time)
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            firstPark == FirstPark.BattleRoom ? "park: battle scene with its park started in {0:0.0} ms" : "park: battle park deployed in {0:0.0} ms",
            time.TotalMilliseconds));
    if (options.EditPark && !options.BattlePark && !options.Battle) OpenDesign();
    if (options.Lineup is not null || options.WearView is not null)
    {
        var lineup = new GameObject("WearLineup").AddComponent<WearLineup>();
        (lineup.page, lineup.view) = (options.Lineup, options.WearView);
    }
}

// Plays the run's input script, if any, from the first frame on.
void StartScript(InputDriver driver)
{
    if (script is not null) driver.RunScript(script).Quit += engine.Quit;
}

// The park edit screen without the menu that leads to it: the riding controls go, the camera rises over the park.
void OpenDesign()
{
    var setUp = engine.FindComponent<ProgressManager>();
    setUp?.goCanvasSkate.SetActive(false);
    setUp?.goCanvasJoy.SetActive(false);
    var ui = setUp?.uiController;
    if (ui?.Screen<UIEditPark>() is { } screen) ui.OpenScreen(screen);
}

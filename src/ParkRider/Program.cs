using System.Diagnostics;
using System.Globalization;
using ParkRider;
using ParkRider.Diagnostics;
using ParkRider.Game.Content;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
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

// The skater's clips and the park's textures take a few hundred milliseconds to make: make them while the
// window opens and the player state loads, rather than before the first frame.
var assetsReady = Task.Run(() =>
{
    _ = SkaterClips.All;
    foreach (var name in JibMats.Names) ParkTextures.Get(name);
});
// The battle park is deployed right after the scene loads: have its jibs' shapes ready by then.
var battleParkReady = options.BattlePark
    ? Task.Run(() =>
    {
        JibTemplates.PrepareDesigns(BattlePark.Text);
        ParkTextures.Get(GroundTextures.Name(ParkText.Read(BattlePark.Text)!.idmg));
    })
    : Task.CompletedTask;

if (options.DataDir is { } dataDir) DataDirectory.Override(dataDir);
Prefs.Store = FilePreferenceStore.Open();
if (options.Seed is { } seed) GameRandom.Shared.Reseed(seed);

var engine = new Engine();
PhysicsWorld.Install(engine);
SoloParkScene.Register(engine);
// A run's --bots overrides the setting in memory only; the stored "Bot" entry stays the player's choice.
if (options.Bots is { } bots) DB.instance.IsBot = bots;

var input = options.Headless ? Input.Install(engine) : null;
using var trace = options.TraceFile is { } traceFile ? new StepTrace(engine, traceFile) : null;

FrameStats stats;
if (options.Headless)
{
    if (options.Screenshots.Count > 0) Log.Warning("--screenshot needs a window; a headless run takes no pictures");
    Begin(input!);
    // A headless run is timed from its first frame: the background compiling ends before it, so that no frame
    // compiles what the background would have.
    compiled.Wait();
    var host = new HeadlessHost(engine);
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
    RaylibAudio? audio = null;
    // Audio first, so the scene's sound sources play on the device from their first frame.
    host.Opened += () =>
    {
        audio = RaylibAudio.Install(engine);
        Begin(RaylibInput.Install(engine));
    };
    host.Run();
    audio?.Dispose();
    stats = host.Stats;
}

// However the run ends (the quit question, the window's close button, --seconds), what was earned is kept.
DB.instance.SaveSnapshot();
if (options.DumpStateFile is { } dumpFile) File.WriteAllText(dumpFile, StateDump.Write(engine, stats));
return 0;

// Loads the solo park and starts the script, once input can be read.
void Begin(InputDriver driver)
{
    // The battle park is ridden as a visit: the own park is neither built nor saved.
    if (options.BattlePark) SoloParkScene.EntryMode = DB.GameMode.OTHERPARK;
    engine.LoadSceneNow(SoloParkScene.Name);
    if (options.BattlePark) DeployBattlePark();
    if (script is null) return;
    driver.RunScript(script).Quit += engine.Quit;
}

// Deploys the built-in battle park the way a visit deploys a park, and drops the player's skater into it.
void DeployBattlePark()
{
    // The player state's number of the built-in battle park (0 is the own park, 1 a visited one).
    const int BattleParkId = 2;
    var db = DB.instance;
    var editor = engine.FindComponent<ParkEditor>() ?? throw new InvalidOperationException("the solo park has no park editor");
    // The background work is about done when the scene has loaded; the deployment then runs compiled code on
    // designs and textures that are already made, rather than compiling and making them as it goes or waiting
    // for a texture that the background is still painting.
    Task.WaitAll(compiled, assetsReady, battleParkReady);
    db.ParkID = BattleParkId;
    var clock = Stopwatch.StartNew();
    editor.ChangePark();
    // Ready to ride includes the jibs' collision shapes, which the first step would otherwise build.
    PhysicsWorld.Install(engine).Prepare();
    var ms = clock.Elapsed.TotalMilliseconds;
    db.Skaters[0].ChangePark();
    if (options.Stats) Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "park: battle park deployed in {0:0.0} ms", ms));
}

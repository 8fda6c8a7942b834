using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using ParkRider.Game.Appearance;
using ParkRider.Game.Content.Jibs;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Platform.Core;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Raylib;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;
using RL = Raylib_cs.Raylib;

// Benchmarks of the park: what rescaling one jib a thousand times leaves in memory, and how long the battle park
// takes to deploy. Run in Release: dotnet run -c Release --project tools/ParkBench -- rescale|deploy [--window].
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
Log.Sink = null;
var window = args.Contains("--window");
switch (args.FirstOrDefault())
{
    case "rescale":
        Rescale(window);
        return 0;
    case "deploy":
        Deploy();
        return 0;
    case "pictures":
        Pictures();
        return 0;
    default:
        Console.Error.WriteLine("usage: ParkBench rescale [--window] | deploy | pictures");
        return 2;
}

// A quarter pipe (drawn meshes and a curved triangle collider) and a platform (convex hulls) rescaled together, as
// the editor does at every drag step, with the shapes built and, in a window, drawn after each change.
static void Rescale(bool window)
{
    const int Changes = 1000;
    var engine = new Engine();
    var world = PhysicsWorld.Install(engine);
    RaylibRenderer? renderer = null;
    if (window)
    {
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        RL.InitWindow(1280, 720, "ParkBench");
        renderer = new RaylibRenderer();
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().Far = 200f;
        cameraObject.Transform.Position = new Vector3(0f, 6f, -12f);
        cameraObject.Transform.LookAt(Vector3.Zero);
    }
    var jibs = new[] { JibTemplates.Create(engine, 10, MatIds.None), JibTemplates.Create(engine, 0, MatIds.None) };
    jibs[1].Transform.Position = new Vector3(6f, 0f, 0f);
    void Step(int i)
    {
        foreach (var jib in jibs)
        {
            jib.Transform.LocalScale = new Vector3(1f + i / 1000f, 1f, 1f + i / 2000f);
            jib.GetComponent<JibLook>()!.Refresh();
        }
        world.Prepare();
        engine.Tick(1f / 60f);
        if (renderer is null) return;
        RL.BeginDrawing();
        renderer.Draw(engine);
        RL.EndDrawing();
    }
    // A first round at scales the run never uses again builds everything a change needs once.
    for (var i = 0; i < 60; i++) Step(-1 - i);
    Console.WriteLine($"rescale ({(window ? "window" : "headless")}): changes, managed heap MB, RSS MB");
    var clock = Stopwatch.StartNew();
    for (var i = 0; i <= Changes; i++)
    {
        if (i % 250 == 0 || i == 100) Report(i);
        if (i < Changes) Step(i + 1);
    }
    Console.WriteLine($"  {Changes} changes in {clock.Elapsed.TotalSeconds:0.00} s");
    renderer?.Dispose();
    if (window) RL.CloseWindow();
}

static void Report(int changes)
{
    var heap = GC.GetTotalMemory(forceFullCollection: true);
    GC.WaitForPendingFinalizers();
    using var self = Process.GetCurrentProcess();
    Console.WriteLine($"  {changes,5} {heap / 1048576.0,8:0.0} {self.WorkingSet64 / 1048576.0,8:0.0}");
}

// The battle park deployed into a fresh scene with the real jib templates (first deploys) and deployed again over
// itself (redeploys), timed around the editor's work only. As at the game's start, the designs and shapes are
// prepared first.
static void Deploy()
{
    DataDirectory.Override(Directory.CreateTempSubdirectory("parkbench-").FullName);
    JibTemplates.PrepareDesigns(BattlePark.Text);
    JibTemplates.PrepareShapes(BattlePark.Text);
    var first = new List<double>();
    ParkEditor editor = null!;
    for (var i = 0; i < 10; i++)
    {
        var engine = new Engine { Preferences = new MemoryPreferenceStore() };
        PhysicsWorld.Install(engine);
        var db = DB.instance;
        db.gameMode = DB.GameMode.BATTLE;
        db.ParkID = DB.Parks.Battle;
        editor = new GameObject("ParkEditor").AddComponent<ParkEditor>();
        editor.jibFactory = new JibTemplateFactory();
        var clock = Stopwatch.StartNew();
        editor.Init();
        PhysicsWorld.Install(engine).Prepare();
        first.Add(clock.Elapsed.TotalMilliseconds);
    }
    var again = new List<double>();
    for (var i = 0; i < 50; i++)
    {
        var clock = Stopwatch.StartNew();
        editor.ChangePark();
        PhysicsWorld.Install(editor.GameObject.Engine).Prepare();
        again.Add(clock.Elapsed.TotalMilliseconds);
    }
    Console.WriteLine($"battle park ({editor.data.jibList.GetJibsCount()} jibs): first deploy median {Median(first):0.00} ms " +
                      $"(max {first.Max():0.00}), redeploy median {Median(again):0.00} ms (max {again.Max():0.00})");
}

static double Median(List<double> xs) => xs.Order().ElementAt(xs.Count / 2);

// The face and park pictures: scaling the square of a drawn screen and encoding it as JPEG, on screens of two sizes.
static void Pictures()
{
    const int Runs = 40;
    foreach (var (w, h) in new[] { (1280, 720), (2340, 1080) })
    {
        var random = new Random(7);
        var screen = new byte[w * h * 3];
        random.NextBytes(screen);
        foreach (var (name, take) in new (string, Func<byte[], int, int, byte[]>)[] { ("face", ScreenPicture.TakeFace), ("park", ScreenPicture.TakePark) })
        {
            take(screen, w, h);
            var times = new double[Runs];
            for (var i = 0; i < Runs; i++)
            {
                var begun = Stopwatch.GetTimestamp();
                take(screen, w, h);
                times[i] = Stopwatch.GetElapsedTime(begun).TotalMilliseconds;
            }
            Array.Sort(times);
            Console.WriteLine($"{name} picture from {w} x {h}: median {times[Runs / 2]:0.00} ms, max {times[^1]:0.00} ms over {Runs} runs");
        }
    }
}

using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.Json.Nodes;
using ParkRider.Game.Content;
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Platform.Core;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Input;
using ParkRider.Platform.Physics;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

// The headless step of the whole game, timed: the player and its bots on the battle park or on a park of nine
// battle parks side by side, riding or standing. Each run is a process of its own, so no run inherits another's
// player state, heap or compiled code. See README.md next to this file.
CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
try
{
    var options = Options.Parse(args);
    if (options.One is { } one)
    {
        Console.WriteLine(Bench.RunOne(one, options.Seconds, options.Seed).ToLine());
        return 0;
    }
    Bench.RunAll(options);
    return 0;
}
catch (FormatException e)
{
    Console.Error.WriteLine("StepBench: " + e.Message);
    Console.Error.WriteLine(Options.Usage);
    return 2;
}

/// <summary>One measured case: how many skaters, which park, and whether the skaters ride or stand.</summary>
internal sealed record Case(int Skaters, string Park, string Mode)
{
    public const string Battle = "battle", Tiled = "tiled", Riding = "riding", Standing = "standing";

    public string Args => string.Join(' ', Skaters, Park, Mode);
}

/// <summary>What one run measured.</summary>
internal sealed record Result(int Steps, double Seconds, double CpuSeconds, double GameSeconds, int Jibs, double MetresPerSkater)
{
    public double MicrosecondsPerStep => Seconds * 1e6 / Steps;
    public double CpuMicrosecondsPerStep => CpuSeconds * 1e6 / Steps;
    public double TimesRealTime => GameSeconds / Seconds;

    public string ToLine() => FormattableString.Invariant($"result {Steps} {Seconds:R} {CpuSeconds:R} {GameSeconds:R} {Jibs} {MetresPerSkater:R}");

    public static Result? FromOutput(string output)
    {
        var line = output.Split('\n').LastOrDefault(l => l.StartsWith("result ", StringComparison.Ordinal));
        if (line is null) return null;
        var f = line.Split(' ');
        return new Result(int.Parse(f[1]), double.Parse(f[2]), double.Parse(f[3]), double.Parse(f[4]), int.Parse(f[5]), double.Parse(f[6]));
    }
}

internal sealed class Options
{
    public const string Usage =
        "usage: StepBench [--seconds S] [--repeats R] [--seed N] [--skaters 1,4,10,20] [--parks battle,tiled] [--modes riding,standing]";

    public double Seconds = 30;
    public int Repeats = 3;
    public int Seed = 1;
    public int[] Skaters = [1, 4, 10, 20];
    public string[] Parks = [Case.Battle, Case.Tiled];
    public string[] Modes = [Case.Riding, Case.Standing];
    public Case? One;

    public static Options Parse(string[] args)
    {
        var o = new Options();
        for (var i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : throw new FormatException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--seconds": o.Seconds = Number(Next(), 1, 3600); break;
                case "--repeats": o.Repeats = (int)Number(Next(), 1, 99); break;
                case "--seed": o.Seed = (int)Number(Next(), int.MinValue, int.MaxValue); break;
                case "--skaters": o.Skaters = Next().Split(',').Select(s => (int)Number(s, 1, 50)).ToArray(); break;
                case "--parks": o.Parks = Words(Next(), Case.Battle, Case.Tiled); break;
                case "--modes": o.Modes = Words(Next(), Case.Riding, Case.Standing); break;
                // One run, in this process: the parent starts one child per repeat of each case.
                case "--one":
                    var n = (int)Number(Next(), 1, 50);
                    o.One = new Case(n, Words(Next(), Case.Battle, Case.Tiled)[0], Words(Next(), Case.Riding, Case.Standing)[0]);
                    break;
                default: throw new FormatException("unknown argument " + args[i]);
            }
        }
        return o;
    }

    private static double Number(string text, double min, double max) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max
            ? v
            : throw new FormatException($"{text} is not a number from {min} to {max}");

    private static string[] Words(string text, params string[] allowed)
    {
        var words = text.Split(',');
        foreach (var w in words)
            if (!allowed.Contains(w)) throw new FormatException($"{w} is none of {string.Join(", ", allowed)}");
        return words;
    }
}

internal static class Bench
{
    /// <summary>Game time run before the clock starts: the bots are dropped in and land, the first steps compile what is left.</summary>
    private const double WarmUpSeconds = 3;

    /// <summary>The nine copies of the battle park stand this far apart (it spans about 220 m), all on the ground.</summary>
    private const float TileSpacing = 240f;

    public static void RunAll(Options o)
    {
        using (var load = File.Exists("/proc/loadavg") ? new StreamReader("/proc/loadavg") : null)
            Console.WriteLine($"StepBench: {o.Seconds:0} s of game time per run after {WarmUpSeconds:0} s of warm-up, median of {o.Repeats}, seed {o.Seed}" +
                              (load is null ? "" : ", load average " + string.Join(' ', load.ReadToEnd().Split(' ').Take(3))));
        Console.WriteLine($"{"park",-7} {"jibs",5} {"mode",-9} {"skaters",7} {"µs/step",9} {"min",8} {"max",8} {"cpu µs",8} {"x real",8} {"m/skater",9}");
        foreach (var park in o.Parks)
        foreach (var mode in o.Modes)
        {
            var fit = new List<(int N, double Us)>();
            foreach (var n in o.Skaters)
            {
                var c = new Case(n, park, mode);
                var runs = Enumerable.Range(0, o.Repeats).Select(_ => RunChild(c, o)).ToList();
                var us = runs.Select(r => r.MicrosecondsPerStep).Order().ToList();
                var median = runs.OrderBy(r => r.MicrosecondsPerStep).ElementAt(runs.Count / 2);
                var cpu = runs.Select(r => r.CpuMicrosecondsPerStep).Order().ElementAt(runs.Count / 2);
                fit.Add((n, median.MicrosecondsPerStep));
                Console.WriteLine($"{park,-7} {median.Jibs,5} {mode,-9} {n,7} {median.MicrosecondsPerStep,9:0.0} {us[0],8:0.0} {us[^1],8:0.0} {cpu,8:0.0} " +
                                  $"{median.TimesRealTime,8:0} {median.MetresPerSkater,9:0.0}");
            }
            if (fit.Count >= 2)
            {
                var (a, b) = Line(fit);
                Console.WriteLine($"  {park} {mode}: µs per step ≈ {a:0.0} {(b < 0 ? '-' : '+')} {Math.Abs(b):0.0} · skaters");
            }
        }
    }

    /// <summary>The least-squares line through the points: intercept and slope.</summary>
    private static (double A, double B) Line(List<(int N, double Us)> points)
    {
        var mx = points.Average(p => p.N);
        var my = points.Average(p => p.Us);
        var b = points.Sum(p => (p.N - mx) * (p.Us - my)) / points.Sum(p => (p.N - mx) * (p.N - mx));
        return (my - b * mx, b);
    }

    private static Result RunChild(Case c, Options o)
    {
        var self = Environment.ProcessPath ?? throw new InvalidOperationException("no process path");
        var start = new ProcessStartInfo(self) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Under `dotnet StepBench.dll` the process is the host, which needs the assembly first.
        if (Path.GetFileNameWithoutExtension(self) == "dotnet") start.ArgumentList.Add(typeof(Bench).Assembly.Location);
        foreach (var a in new[] { "--one", c.Skaters.ToString(), c.Park, c.Mode, "--seconds", o.Seconds.ToString("R"), "--seed", o.Seed.ToString() })
            start.ArgumentList.Add(a);
        using var child = Process.Start(start) ?? throw new InvalidOperationException("the run could not start");
        var error = child.StandardError.ReadToEndAsync();
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        return Result.FromOutput(output) ?? throw new InvalidOperationException($"the run {c.Args} failed (exit {child.ExitCode}): {error.Result}");
    }

    /// <summary>
    /// One run, set up as the game's own headless run of a visit to the battle park with bots: the same start, the
    /// same host and fixed frames. Bots beyond the game's nine are added by the same set-up.
    /// </summary>
    public static Result RunOne(Case c, double seconds, int seed)
    {
        Log.Sink = null;
        var compiled = JitWarmup.Start(typeof(Jitter2.World).Assembly, typeof(Engine).Assembly, typeof(DB).Assembly);
        var assets = GameStart.PrepareAssets(FirstPark.Battle);
        var dataDir = Directory.CreateTempSubdirectory("stepbench-");
        try
        {
            DataDirectory.Override(dataDir.FullName);
            var engine = new Engine { Preferences = FilePreferenceStore.Open() };
            engine.Random.Reseed(seed);
            PhysicsWorld.Install(engine);
            SoloParkScene.Register(engine);
            ProgressManager.SoloBotCount = c.Skaters - 1;
            DB.instance.IsBot = c.Skaters > 1;
            if (c.Park == Case.Tiled) DB.instance.dbJib.JsonParkBattle = TiledPark(BattlePark.Text);
            var input = Input.Install(engine);
            GameStart.Begin(engine, FirstPark.Battle, Task.WhenAll(compiled, assets));
            var skaters = DB.instance.Skaters;
            if (c.Mode == Case.Riding) input.RunScript(InputScript.Parse(RideScript(WarmUpSeconds + seconds), "ride"));
            else
                foreach (var bot in skaters.Where(s => s.IsAi)) bot.skai?.ToPause(true);
            compiled.Wait();

            var host = new HeadlessHost(engine);
            host.Run(WarmUpSeconds);
            var from = skaters.Select(s => s.Transform.Position).ToList();
            var steps = engine.Time.FixedStepCount;
            var gameTime = engine.Time.FrameTime;
            var cpuFrom = ThreadCpu.Seconds();
            var clock = Stopwatch.StartNew();
            host.Run(seconds);
            var elapsed = clock.Elapsed.TotalSeconds;
            var cpu = ThreadCpu.Seconds() - cpuFrom;
            // How far the skaters got shows that they rode or stood (a bot put back into the park counts its jump).
            var metres = skaters.Select((s, i) => Vector3.Distance(from[i], s.Transform.Position)).Average();
            var jibs = engine.FindComponent<ParkEditor>()!.data.jibList.GetJibsCount();
            return new Result((int)(engine.Time.FixedStepCount - steps), elapsed, cpu, engine.Time.FrameTime - gameTime, jibs, metres);
        }
        finally
        {
            dataDir.Delete(recursive: true);
        }
    }

    /// <summary>The player's ride, over and over: push off, ollie, turn, push, brake, ollie.</summary>
    private static string RideScript(double seconds)
    {
        const double Period = 12;
        var lap = new (double At, string Line)[]
        {
            (0.5, "key down W"), (2.5, "key up W"), (3.0, "key down Space"), (3.3, "key up Space"), (4.5, "key down D"),
            (5.5, "key up D"), (6.0, "key down W"), (8.0, "key up W"), (8.5, "key down S"), (10.0, "key up S"),
            (11.0, "key down Space"), (11.4, "key up Space"),
        };
        var text = new StringBuilder();
        for (var start = 0.0; start < seconds; start += Period)
            foreach (var (at, line) in lap)
                text.Append(CultureInfo.InvariantCulture, $"{start + at:0.0} {line}\n");
        return text.ToString();
    }

    /// <summary>The battle park nine times over, in a three by three grid: about 800 jibs of the same kinds.</summary>
    private static string TiledPark(string battle)
    {
        var park = JsonNode.Parse(battle)!.AsObject();
        var entries = park["parkInfo"]!.AsArray();
        var tiled = new JsonArray();
        for (var i = -1; i <= 1; i++)
        for (var k = -1; k <= 1; k++)
            foreach (var entry in entries)
            {
                var copy = entry!.DeepClone().AsObject();
                var p = ((string)copy["c"]!).Split(',').Select(s => float.Parse(s, CultureInfo.InvariantCulture)).ToArray();
                copy["c"] = FormattableString.Invariant($"{p[0] + i * TileSpacing},{p[1]},{p[2] + k * TileSpacing}");
                tiled.Add(copy);
            }
        park["parkInfo"] = tiled;
        return park.ToJsonString();
    }
}

/// <summary>
/// The processor time of the calling thread, which runs every frame: unlike the clock on the wall it leaves out the
/// time other processes of a shared machine take. NaN where the system does not give it.
/// </summary>
internal static partial class ThreadCpu
{
    private const int ThreadCpuClock = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    public static double Seconds()
    {
        if (!OperatingSystem.IsLinux()) return double.NaN;
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
    }
}

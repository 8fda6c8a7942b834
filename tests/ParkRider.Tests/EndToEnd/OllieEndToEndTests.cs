using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace ParkRider.Tests.EndToEnd;

/// <summary>
/// One window run of the real game, shared by the tests below. On the flat in front of the start the player pushes,
/// drags the view round to the side as a player looking around does, and pops three ollies. The player sets off
/// from (120, 0, 0) towards the origin and the three jumps stay between x = 92 and 120, while the first park's
/// platforms stand in a cross about the origin (with seed 4 no jib reaches past x = 71); the trace shows the ground
/// level at every crouch and landing. A fresh player's deck holds, in catalogue order, "KICK FLIP",
/// "POP SHOVEIT", "INDY GRAB" and "OLLIE", and each ollie does the next one: a kickflip, a pop shove-it, an indy.
/// Pictures are taken just after the kickflip's and the indy's take-off and at the top of each.
/// </summary>
public sealed class OllieRun : IDisposable
{
    // Game times of the script, in seconds. The start-up advertisement holds the first three seconds.
    public const float KickflipRelease = 6.15f;
    public const float IndyRelease = 10.75f;
    public const float RunEnd = 12.5f;

    /// <summary>Picture times: the pop about a tenth of a second after each release, the top of the flight about
    /// half a second after it, when the kickflip's board is turned over and the indy's hand is on the board.</summary>
    public static readonly (string Name, float Time)[] Shots =
    [
        ("kickflip-takeoff", 6.24f), ("kickflip-apex", 6.62f), ("indy-takeoff", 10.84f), ("indy-apex", 11.28f),
    ];

    private static readonly string Script = $"""
        # accept the consent panel, so it does not cover the skater
        3.2 tap button btnYes
        3.5 key down W
        4.5 key up W
        # drag the view a quarter turn round: the camera looks at the skater's toe side
        4.6 mouse move 100 400
        4.6 mouse down
        4.7 mouse move 1900 400
        6.0 key down Space
        {KickflipRelease} key up Space
        8.3 key down Space
        8.45 key up Space
        10.6 key down Space
        {IndyRelease} key up Space
        {RunEnd} quit
        """;

    public string Dir { get; } = Directory.CreateTempSubdirectory("parkrider-ollie-").FullName;
    public IReadOnlyList<TraceStep> Steps { get; }
    public string Shot(string name) => Path.Combine(Dir, name + ".png");

    public OllieRun()
    {
        var script = Path.Combine(Dir, "ollies.txt");
        File.WriteAllText(script, Script);
        var trace = Path.Combine(Dir, "trace.jsonl");
        var args = new List<string>
        {
            "--data-dir", Path.Combine(Dir, "data"), "--seed", "4", "--bots", "off", "--script", script,
            "--seconds", RunEnd.ToString(System.Globalization.CultureInfo.InvariantCulture), "--trace", trace,
        };
        foreach (var (name, time) in Shots)
        {
            args.Add("--screenshot");
            args.Add(FormattableString.Invariant($"{Shot(name)}@{time}"));
        }
        var result = GameProcess.Run(args, window: true, TimeSpan.FromSeconds(150));
        if (result.ExitCode != 0) throw new InvalidOperationException($"the game exited with {result.ExitCode}\n{result.Errors}");
        Steps = File.ReadLines(trace).Select(TraceStep.Parse).Where(s => s.Index == 0).ToList();
    }

    public void Dispose() => Directory.Delete(Dir, true);
}

/// <summary>One physics step of one skater from the <c>--trace</c> file.</summary>
public sealed record TraceStep(float Time, int Index, Vector3 Position, Vector3 Euler, Vector3 Velocity, string State)
{
    public static TraceStep Parse(string line)
    {
        var e = JsonDocument.Parse(line).RootElement;
        static Vector3 V(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
        return new TraceStep(e.GetProperty("t").GetSingle(), e.GetProperty("i").GetInt32(), V(e.GetProperty("pos")),
            V(e.GetProperty("euler")), V(e.GetProperty("vel")), e.GetProperty("state").GetString()!);
    }

    /// <summary>Pitch and roll within <paramref name="degrees"/> of level (Euler angles lie in 0..360).</summary>
    public bool IsLevel(float degrees) => Off(Euler.X) < degrees && Off(Euler.Z) < degrees;

    private static float Off(float a) => MathF.Min(a, 360f - a);
}

[Collection(WindowedGames.Name)]
public sealed class OllieEndToEndTests(OllieRun run) : IClassFixture<OllieRun>
{
    /// <summary>The steps of each jump: from the crouch until the skater stands idle again, or the run ends.</summary>
    private List<List<TraceStep>> Jumps()
    {
        var jumps = new List<List<TraceStep>>();
        List<TraceStep>? current = null;
        foreach (var s in run.Steps)
        {
            if (current is null && s.State == "CROUCH") jumps.Add(current = new List<TraceStep>());
            if (current is null) continue;
            current.Add(s);
            if (s.State == "IDLE" && current.Any(c => c.State == "RANDING")) current = null;
        }
        return jumps;
    }

    private static List<string> StatesInTurn(IEnumerable<TraceStep> steps)
    {
        var states = new List<string>();
        foreach (var s in steps)
            if (states.Count == 0 || states[^1] != s.State) states.Add(s.State);
        return states;
    }

    [Fact]
    public void Each_ollie_crouches_pops_rises_lands_and_rolls_on_upright_on_its_wheels()
    {
        Assert.DoesNotContain(run.Steps, s => s.State == "FALLOVER");
        var jumps = Jumps();
        Assert.True(jumps.Count == 3, $"{jumps.Count} jumps: {string.Join(", ", StatesInTurn(run.Steps))}");
        foreach (var jump in jumps)
        {
            var states = StatesInTurn(jump);
            var order = new[] { "CROUCH", "OLLIE", "RANDING", "IDLE" };
            var at = order.Select(o => states.IndexOf(o)).ToArray();
            Assert.True(at.All(i => i >= 0) && at.Zip(at.Skip(1)).All(p => p.First < p.Second),
                $"jump at {jump[0].Time:0.00} s went {string.Join(" > ", states)}");

            // The skater crouched on level ground, so the height it gains is its own jump.
            var crouch = jump.Where(s => s.State == "CROUCH").ToList();
            Assert.All(crouch, s => Assert.True(MathF.Abs(s.Position.Y) < 0.02f && s.IsLevel(1f), $"not on the flat at {s.Time:0.00} s: {s.Position}, {s.Euler}"));
            var top = jump.MaxBy(s => s.Position.Y)!;
            Assert.True(top.Position.Y >= 0.8f, $"the jump at {jump[0].Time:0.00} s rose only {top.Position.Y:0.00} m");

            var idle = jump[^1];
            Assert.Equal("IDLE", idle.State);
            Assert.True(MathF.Abs(idle.Position.Y) < 0.05f && MathF.Abs(idle.Velocity.Y) < 0.5f && idle.IsLevel(3f),
                $"back to idle at {idle.Time:0.00} s but not on its wheels: {idle.Position}, {idle.Euler}, {idle.Velocity}");
            Assert.True(jump[0].Position.X - idle.Position.X > 0.5f, "the skater rolls on through the jump");
        }
        var last = run.Steps[^1];
        Assert.True(last.State == "IDLE" && MathF.Abs(last.Position.Y) < 0.05f && last.IsLevel(3f), $"the run ends {last.State} at {last.Position}, {last.Euler}");
    }

    /// <summary>The trace step nearest a picture's time: the picture is taken on the first frame at or after it.</summary>
    private TraceStep At(float time) => run.Steps.MinBy(s => MathF.Abs(s.Time - time))!;

    [Fact]
    public void The_pictures_are_taken_at_the_pop_and_at_the_top_of_the_flight()
    {
        var jumps = Jumps();
        Assert.Equal(3, jumps.Count);
        foreach (var (release, jump) in new[] { (OllieRun.KickflipRelease, jumps[0]), (OllieRun.IndyRelease, jumps[2]) })
        {
            var shots = OllieRun.Shots.Where(s => s.Time > release && s.Time < release + 1f).ToArray();
            var peak = jump.Max(s => s.Position.Y);
            var takeOff = At(shots[0].Time);
            Assert.True(takeOff.State == "OLLIE" && takeOff.Velocity.Y > 0f && takeOff.Position.Y < peak / 2f,
                $"{shots[0].Name}: {takeOff.State} at {takeOff.Position.Y:0.00} m, rising at {takeOff.Velocity.Y:0.0}");
            var apex = At(shots[1].Time);
            Assert.True(apex.State == "OLLIE" && apex.Position.Y > 0.8f * peak,
                $"{shots[1].Name}: {apex.State} at {apex.Position.Y:0.00} m of a {peak:0.00} m jump");
        }
    }

    [Fact]
    public void The_skater_is_on_every_picture_and_draws_its_legs_up_from_the_pop_to_the_top()
    {
        var pictures = OllieRun.Shots.ToDictionary(s => s.Name, s => Picture.Load(run.Shot(s.Name)));
        foreach (var (name, p) in pictures)
        {
            Assert.True(p.Deviation > 12, $"{name}: brightness varies by only {p.Deviation:0.0}: the picture is nearly blank");
            var figure = p.Figure();
            Assert.True(figure.Count > 1500, $"{name}: only {figure.Count} pixels of the skater's trousers in the middle of the picture");
        }
        // What a machine can tell: the picture changes around the skater, and the trousers, tall and narrow while
        // the legs push off, are squat at the top, where the knees are drawn up (the camera swinging round alone
        // changes their shape far less). Whether the top shows a kickflip or a grab is for a person to judge by looking.
        foreach (var (a, b) in new[] { ("kickflip-takeoff", "kickflip-apex"), ("indy-takeoff", "indy-apex") })
        {
            var (pop, top) = (pictures[a].Figure(), pictures[b].Figure());
            var change = pictures[a].MeanDifference(pictures[b], pop.Union(top).Grown(40));
            Assert.True(change > 12, $"{a} and {b} differ by only {change:0.0} around the skater");
            Assert.True(top.Aspect < 0.7 * pop.Aspect, $"the trousers are {pop.Aspect:0.00} as high as wide in {a} and still {top.Aspect:0.00} in {b}");
        }
    }
}

/// <summary>A window screenshot, with the few measures the tests take of it.</summary>
public sealed class Picture
{
    private readonly byte[] rgb;
    public int Width { get; }
    public int Height { get; }

    private Picture(ImageResult image)
    {
        rgb = image.Data;
        Width = image.Width;
        Height = image.Height;
    }

    public static Picture Load(string path)
    {
        Assert.True(File.Exists(path), "no screenshot " + path);
        var p = new Picture(ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue));
        Assert.Equal((1280, 720), (p.Width, p.Height));
        return p;
    }

    private (int R, int G, int B) Pixel(int x, int y)
    {
        var i = (y * Width + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The spread of the brightness over the whole picture.</summary>
    public double Deviation
    {
        get
        {
            double sum = 0, sumSq = 0;
            for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
            {
                var (r, g, b) = Pixel(x, y);
                var l = 0.299 * r + 0.587 * g + 0.114 * b;
                sum += l;
                sumSq += l * l;
            }
            var n = (double)Width * Height;
            return Math.Sqrt(sumSq / n - sum / n * (sum / n));
        }
    }

    /// <summary>
    /// The pixels of the skater's blue trousers, lit or in shadow, within the middle half of the picture's width
    /// below the top buttons, where the following camera keeps the skater: a strong blue that neither the pale
    /// sky, the grey ground nor the slate buttons have.
    /// </summary>
    public Box Figure()
    {
        var box = Box.Empty;
        for (var y = Height / 6; y < Height; y++)
        for (var x = Width / 4; x < Width * 3 / 4; x++)
        {
            var (r, g, b) = Pixel(x, y);
            if (b - r > 40 && b > 1.6 * r && g < 140 && b > 60) box = box.With(x, y);
        }
        return box;
    }

    /// <summary>The mean difference of the colour channels over a box.</summary>
    public double MeanDifference(Picture other, Box box)
    {
        long sum = 0;
        for (var y = box.Top; y <= box.Bottom; y++)
        for (var x = box.Left; x <= box.Right; x++)
        {
            var (r, g, b) = Pixel(x, y);
            var (r2, g2, b2) = other.Pixel(x, y);
            sum += Math.Abs(r - r2) + Math.Abs(g - g2) + Math.Abs(b - b2);
        }
        return sum / (3.0 * box.Area);
    }
}

/// <summary>A pixel rectangle (inclusive) with a count of the pixels that made it.</summary>
public readonly record struct Box(int Left, int Top, int Right, int Bottom, int Count)
{
    public static readonly Box Empty = new(int.MaxValue, int.MaxValue, int.MinValue, int.MinValue, 0);

    public long Area => Count == 0 ? 0 : (long)(Right - Left + 1) * (Bottom - Top + 1);

    /// <summary>Height over width.</summary>
    public double Aspect => (Bottom - Top + 1) / (double)(Right - Left + 1);

    public Box With(int x, int y) => new(Math.Min(Left, x), Math.Min(Top, y), Math.Max(Right, x), Math.Max(Bottom, y), Count + 1);

    public Box Union(Box o) => new(Math.Min(Left, o.Left), Math.Min(Top, o.Top), Math.Max(Right, o.Right), Math.Max(Bottom, o.Bottom), Count + o.Count);

    /// <summary>Grown by <paramref name="margin"/> on every side, within a 1280 by 720 picture.</summary>
    public Box Grown(int margin) =>
        new(Math.Max(0, Left - margin), Math.Max(0, Top - margin), Math.Min(1279, Right + margin), Math.Min(719, Bottom + margin), Count);
}

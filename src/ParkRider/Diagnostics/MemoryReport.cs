using System.Diagnostics;
using System.Globalization;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Scene;

namespace ParkRider.Diagnostics;

/// <summary>
/// With --stats, one line after start-up, one every few minutes of game time and one at the end about the
/// process's memory: the managed heap after a full collection (what the game still holds), the collections so far
/// without the lines' own, the bytes allocated so far and the resident size. A long run shows from these lines
/// whether anything keeps growing, and a ride whether its frames allocate. The lines are taken between frames,
/// outside their timed work: a full collection and reading the process's state are the report's cost, not the game's.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    public const double IntervalSeconds = 600;

    /// <summary>The first line comes once start-up is over, so that the later ones show what riding alone allocates.</summary>
    public const double FirstSeconds = 5;

    private readonly Engine engine;
    private readonly FrameStats frames;
    private readonly TextWriter output;
    private double next = FirstSeconds;

    /// <summary>Reports on the run of <paramref name="engine"/> whose host records its frames in <paramref name="frames"/>.</summary>
    public MemoryReport(Engine engine, FrameStats frames, TextWriter output)
    {
        this.engine = engine;
        this.frames = frames;
        this.output = output;
        frames.Recorded += Check;
    }

    private void Check()
    {
        var t = engine.Time.FrameTime;
        if (t < next) return;
        next = next < IntervalSeconds ? IntervalSeconds : next + IntervalSeconds;
        output.WriteLine(Line(t));
    }

    /// <summary>The memory line for game time <paramref name="gameSeconds"/>; it forces a full collection for the live size.</summary>
    public static string Line(double gameSeconds)
    {
        var before = Collections();
        var (gen0, gen1, gen2) = Minus(before, ownCollections);
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var live = GC.GetTotalMemory(forceFullCollection: true);
        var after = Collections();
        ownCollections = Plus(ownCollections, Minus(after, before));
        using var process = Process.GetCurrentProcess();
        return string.Format(CultureInfo.InvariantCulture,
            "memory: {0:0} s managed {1:0.0} MB live, collections {2}/{3}/{4}, allocated {5:0.0} MB, resident {6:0.0} MB",
            gameSeconds, live / 1e6, gen0, gen1, gen2, allocated / 1e6, process.WorkingSet64 / 1e6);
    }

    // The collections the lines' own full collections made (a full collection until the heap is stable may take
    // several), left out of the counts so that they show only what the game caused.
    private static (int, int, int) ownCollections;

    private static (int, int, int) Collections() => (GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2));
    private static (int, int, int) Minus((int, int, int) a, (int, int, int) b) => (a.Item1 - b.Item1, a.Item2 - b.Item2, a.Item3 - b.Item3);
    private static (int, int, int) Plus((int, int, int) a, (int, int, int) b) => (a.Item1 + b.Item1, a.Item2 + b.Item2, a.Item3 + b.Item3);

    /// <summary>The line at the end of the run, before the exit saves: what the ride itself did.</summary>
    public void Final() => output.WriteLine(Line(engine.Time.FrameTime));

    public void Dispose() => frames.Recorded -= Check;
}

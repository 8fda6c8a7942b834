using System.Diagnostics;
using System.Globalization;
using ParkRider.Platform.Scene;

namespace ParkRider.Diagnostics;

/// <summary>
/// With --stats, one line every few minutes of game time about the process's memory: the managed heap after a
/// full collection (what the game still holds), the collections so far and the resident size. A long run shows
/// from these lines whether anything keeps growing.
/// </summary>
public sealed class MemoryReport : IDisposable
{
    public const double IntervalSeconds = 600;

    private readonly Engine engine;
    private readonly TextWriter output;
    private double next = IntervalSeconds;

    public MemoryReport(Engine engine, TextWriter output)
    {
        this.engine = engine;
        this.output = output;
        engine.RenderPhase += Check;
    }

    private void Check()
    {
        var t = engine.Time.FrameTime;
        if (t < next) return;
        next += IntervalSeconds;
        output.WriteLine(Line(t));
    }

    /// <summary>The memory line for game time <paramref name="gameSeconds"/>; it forces a full collection first.</summary>
    public static string Line(double gameSeconds)
    {
        var live = GC.GetTotalMemory(forceFullCollection: true);
        using var process = Process.GetCurrentProcess();
        return string.Format(CultureInfo.InvariantCulture,
            "memory: {0:0} s managed {1:0.0} MB live, collections {2}/{3}/{4}, resident {5:0.0} MB",
            gameSeconds, live / 1e6, GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2),
            process.WorkingSet64 / 1e6);
    }

    public void Dispose() => engine.RenderPhase -= Check;
}

using System.Diagnostics;
using System.Globalization;

namespace ParkRider.Platform.Hosting;

/// <summary>
/// Per-frame work times (update and drawing, without the wait for the frame cap) and what the last
/// frame drew, summed up as one line of text. The times are counted in 10 µs bins with each bin's largest
/// time, so the figures stay exact to within a bin while a run of hours takes no more memory than one of
/// seconds; the rare frames of 100 ms or more are kept one by one. Frames that begin after the first second of the
/// run are also summed up apart, without the start-up's loading and compiling: a steady game shows no frame there
/// over <see cref="SlowFrameMs"/> (two frames at 60 FPS).
/// </summary>
public sealed class FrameStats
{
    private const double BinMs = 0.01;
    private const int Bins = 10_000;

    private readonly int[] counts = new int[Bins];
    private readonly double[] largest = new double[Bins];
    private readonly List<double> slow = new();

    /// <summary>Frames that begin before this many seconds of the run are start-up frames.</summary>
    public const double SettleSeconds = 1;

    /// <summary>A frame over this much work misses two 60 FPS frames.</summary>
    public const double SlowFrameMs = 33;

    public int FrameCount { get; private set; }

    /// <summary>What the renderer drew in the last frame.</summary>
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }
    public int Objects { get; set; }

    /// <summary>Milliseconds from the start of the process to the end of the first frame, once known.</summary>
    public double? FirstFrameMs { get; set; }

    /// <summary>Raised after each frame's time is recorded, outside the frame's timed work: the run's own
    /// measurements that cost time of their own are taken here.</summary>
    public event Action? Recorded;

    /// <summary>Records a frame of <paramref name="milliseconds"/> of work that began <paramref name="startSeconds"/> into the run.</summary>
    public void Record(double milliseconds, double startSeconds)
    {
        var ms = Math.Max(0, milliseconds);
        FrameCount++;
        TotalMs += ms;
        Max = Math.Max(Max, ms);
        if (startSeconds >= SettleSeconds)
        {
            SettledMax = Math.Max(SettledMax, ms);
            if (ms > SlowFrameMs) SettledSlowFrames++;
        }
        Tally(ms);
        Recorded?.Invoke();
    }

    private void Tally(double ms)
    {
        var bin = (int)(ms / BinMs);
        if (bin >= Bins)
        {
            slow.Add(ms);
            return;
        }
        counts[bin]++;
        largest[bin] = Math.Max(largest[bin], ms);
    }

    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double Max { get; private set; }
    public double TotalMs { get; private set; }

    /// <summary>The longest frame, and the count of frames over <see cref="SlowFrameMs"/>, among those after the first second.</summary>
    public double SettledMax { get; private set; }
    public int SettledSlowFrames { get; private set; }

    /// <summary>The nearest-rank percentile: the smallest recorded time that at least p% of frames do not exceed
    /// (the largest time of the bin that holds that rank).</summary>
    public double Percentile(double p)
    {
        if (FrameCount == 0) return 0;
        var rank = Math.Clamp((int)Math.Ceiling(p / 100.0 * FrameCount), 1, FrameCount);
        var seen = 0;
        for (var bin = 0; bin < Bins; bin++)
        {
            seen += counts[bin];
            if (seen >= rank) return largest[bin];
        }
        var sorted = slow.ToArray();
        Array.Sort(sorted);
        return sorted[rank - seen - 1];
    }

    public string Summary()
    {
        var c = CultureInfo.InvariantCulture;
        var line = string.Format(c, "frames {0} work ms median {1:0.00} p99 {2:0.00} max {3:0.00} total {4:0} | after 1 s: max {5:0.00} ms, {6} over 33 ms | draw calls {7} triangles {8} objects {9}",
            FrameCount, Median, P99, Max, TotalMs, SettledMax, SettledSlowFrames, DrawCalls, Triangles, Objects);
        if (FirstFrameMs is { } first) line += string.Format(c, " | first frame {0:0} ms after start", first);
        return line;
    }

    /// <summary>Milliseconds since this process started.</summary>
    public static double SinceProcessStart()
    {
        using var p = Process.GetCurrentProcess();
        return (DateTime.Now - p.StartTime).TotalMilliseconds;
    }
}

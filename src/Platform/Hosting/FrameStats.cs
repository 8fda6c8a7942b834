using System.Diagnostics;
using System.Globalization;

namespace ParkRider.Platform.Hosting;

/// <summary>
/// Per-frame work times (update and drawing, without the wait for the frame cap) and what the last
/// frame drew, summed up as one line of text. The times are counted in 10 µs bins with each bin's largest
/// time, so the figures stay exact to within a bin while a run of hours takes no more memory than one of
/// seconds; the rare frames of 100 ms or more are kept one by one.
/// </summary>
public sealed class FrameStats
{
    private const double BinMs = 0.01;
    private const int Bins = 10_000;

    private readonly int[] counts = new int[Bins];
    private readonly double[] largest = new double[Bins];
    private readonly List<double> slow = new();

    public int FrameCount { get; private set; }

    /// <summary>What the renderer drew in the last frame.</summary>
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }
    public int Objects { get; set; }

    /// <summary>Milliseconds from the start of the process to the end of the first frame, once known.</summary>
    public double? FirstFrameMs { get; set; }

    public void Record(double milliseconds)
    {
        var ms = Math.Max(0, milliseconds);
        FrameCount++;
        TotalMs += ms;
        Max = Math.Max(Max, ms);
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
        var line = string.Format(c, "frames {0} work ms median {1:0.00} p99 {2:0.00} max {3:0.00} total {4:0} | draw calls {5} triangles {6} objects {7}",
            FrameCount, Median, P99, Max, TotalMs, DrawCalls, Triangles, Objects);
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

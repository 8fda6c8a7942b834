using System.Diagnostics;
using System.Globalization;

namespace ParkRider.Platform.Hosting;

/// <summary>
/// Per-frame work times (update and drawing, without the wait for the frame cap) and what the last
/// frame drew, summed up as one line of text.
/// </summary>
public sealed class FrameStats
{
    private readonly List<double> workMs = new();

    public int FrameCount => workMs.Count;

    /// <summary>What the renderer drew in the last frame.</summary>
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }
    public int Objects { get; set; }

    /// <summary>Milliseconds from the start of the process to the end of the first frame, once known.</summary>
    public double? FirstFrameMs { get; set; }

    public void Record(double milliseconds) => workMs.Add(milliseconds);

    public double Median => Percentile(50);
    public double P99 => Percentile(99);
    public double Max => workMs.Count == 0 ? 0 : workMs.Max();
    public double TotalMs => workMs.Sum();

    /// <summary>The nearest-rank percentile: the smallest recorded time that at least p% of frames do not exceed.</summary>
    public double Percentile(double p)
    {
        if (workMs.Count == 0) return 0;
        var sorted = workMs.ToArray();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Length);
        return sorted[Math.Clamp(rank, 1, sorted.Length) - 1];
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

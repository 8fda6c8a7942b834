/*
 * Runs a headless engine just past the report's first moment and checks that one memory line comes
 * out, in the right form and at the right frame.
 */
using ParkRider.Diagnostics;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.App;

public class MemoryReportTests
{
    [Fact]
    public void The_first_line_comes_between_frames_once_start_up_is_over()
    {
        var engine = new Engine();
        var host = new HeadlessHost(engine);
        var output = new StringWriter();
        using var report = new MemoryReport(engine, host.Stats, output);
        var framesAtLine = -1;
        // Notes the frame count when text is first seen in the output; -1 means none has been seen
        // yet, and later frames leave the number alone.
        host.Stats.Recorded += () =>
        {
            if (framesAtLine < 0 && output.ToString().Length > 0) framesAtLine = host.Stats.FrameCount;
        };
        host.Run(MemoryReport.FirstSeconds + 1);
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Matches(@"^memory: 5 s managed [0-9.]+ MB live, collections \d+/\d+/\d+, allocated [0-9.]+ MB, resident [0-9.]+ MB\r?$", lines[0]);
        // The frame at 5 s of game time ends the start-up; the line is written once it is recorded.
        Assert.Equal((int)Math.Ceiling(MemoryReport.FirstSeconds / HeadlessHost.FrameTime), framesAtLine);
    }
}

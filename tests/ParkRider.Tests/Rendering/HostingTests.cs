/*
 * Tests what surrounds the game loop when no window is open: frame statistics, the headless host,
 * screenshot requests, hex colours and the search for the asset folder. FrameStats is fed by hand
 * through Record with a duration in ms and the second at which the frame began, or by a
 * HeadlessHost while it runs an Engine. The host tests that need game objects create the Engine
 * first, since the objects are not handed one, and then compare what Run returns with what the
 * components saw.
 */
using System.Numerics;
using ParkRider.Platform.Animation;
using ParkRider.Platform.Hosting;
using ParkRider.Platform.Rendering;
using ParkRider.Platform.Scene;

namespace ParkRider.Tests.Rendering;

public class HostingTests
{
    /// <summary>
    /// Columns are the durations in ms, then the expected median, 99th percentile and maximum.
    /// Nearest rank takes the value at place ceil(p * n) of the sorted list and never averages two:
    /// of 1, 2, 3, 4 the median is the 2nd, so 2 and not 2.5. With 100 values the 99th percentile
    /// is the 99th, with 200 it is the 198th.
    /// </summary>
    public static TheoryData<double[], double, double, double> Durations() => new()
    {
        { new[] { 5.0 }, 5, 5, 5 },
        { new[] { 3.0, 1, 2 }, 2, 3, 3 },
        { new[] { 4.0, 1, 3, 2 }, 2, 4, 4 },
        { Enumerable.Range(1, 100).Select(i => (double)i).Reverse().ToArray(), 50, 99, 100 },
        // The worst 1% is left out of the 99th percentile.
        { Enumerable.Repeat(2.0, 98).Append(40).Append(90).ToArray(), 2, 40, 90 },
        { Enumerable.Repeat(2.0, 198).Append(40).Append(90).ToArray(), 2, 2, 90 },
        // Frames of 100 ms and more are counted apart from the rest, and still exactly.
        { new[] { 150.0, 2, 120, 130.5 }, 120, 150, 150 },
        { new[] { 150.0, 120, 2 }, 120, 150, 150 },
        // Times a few microseconds apart are still told apart.
        { new[] { 0.013, 0.031, 0.022 }, 0.022, 0.031, 0.031 },
    };

    [Theory]
    [MemberData(nameof(Durations))]
    public void Median_and_99th_percentile_are_nearest_rank(double[] durations, double median, double p99, double max)
    {
        var stats = new FrameStats();
        foreach (var d in durations) stats.Record(d, 0);
        Assert.Equal(durations.Length, stats.FrameCount);
        // Compared without a tolerance: the figures must be recorded durations themselves, not the
        // middle of some bucket.
        Assert.Equal(median, stats.Median);
        Assert.Equal(p99, stats.P99);
        Assert.Equal(max, stats.Max);
    }

    [Fact]
    public void The_summary_names_the_figures()
    {
        // The durations add up to 51.25, printed as 51, and 812.4 as 812. The 40.5 ms frame began
        // at 0 s, so it counts for the overall maximum but not for the part after 1 s.
        var stats = new FrameStats { DrawCalls = 12, Triangles = 3400, Objects = 274, FirstFrameMs = 812.4 };
        stats.Record(40.5, 0);
        stats.Record(4.25, 1.0);
        stats.Record(6.5, 1.5);
        Assert.Equal("frames 3 work ms median 6.50 p99 40.50 max 40.50 total 51 | after 1 s: max 6.50 ms, 0 over 33 ms | draw calls 12 triangles 3400 objects 274 | first frame 812 ms after start",
            stats.Summary());
        // With no frame recorded the median is 0 instead of an exception.
        Assert.Equal(0, new FrameStats().Median);
    }

    /// <summary>
    /// Columns are the frames, then the longest one after the first second and how many of those
    /// took over 33 ms. In the third row 33.5 and 150 are slow, 33 and 8 are not, which makes 2.
    /// With nothing after the first second both figures are 0.
    /// </summary>
    public static TheoryData<(double Ms, double At)[], double, int> SettledFrames() => new()
    {
        // Loading and compiling in the first second are left out.
        { [(250, 0), (60, 0.5), (34, 0.99), (5, 1.01)], 5, 0 },
        // A frame that begins exactly at the end of the first second counts.
        { [(250, 0), (40, 1.0)], 40, 1 },
        // 33 ms itself still keeps the pace; every later slow frame is counted, the long ones too.
        { [(2, 0), (33, 1.2), (33.5, 2), (150, 3), (8, 4)], 150, 2 },
        { [(80, 0.2)], 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SettledFrames))]
    public void Frames_after_the_first_second_are_summed_up_apart((double Ms, double At)[] frames, double settledMax, int slow)
    {
        var stats = new FrameStats();
        foreach (var (ms, at) in frames) stats.Record(ms, at);
        Assert.Equal(settledMax, stats.SettledMax);
        Assert.Equal(slow, stats.SettledSlowFrames);
        // The overall maximum still takes in the early frames, 250 ms in the first row.
        Assert.Equal(frames.Max(f => f.Ms), stats.Max);
    }

    [Fact]
    public void A_headless_host_times_frames_without_what_runs_once_they_are_recorded()
    {
        var host = new HeadlessHost(new Engine());
        var seen = new List<int>();
        host.Stats.Recorded += () =>
        {
            seen.Add(host.Stats.FrameCount);
            // A measurement between frames, slow enough to show in any frame that counted it.
            Thread.Sleep(25);
        };
        host.Run(64 * HeadlessHost.FrameTime);
        // The first count seen is 1, so the event is raised after its frame has been entered, once
        // per frame.
        Assert.Equal(Enumerable.Range(1, 64), seen);
        // Had the handler's 25 ms sleep been timed as part of a frame, the maximum would have
        // reached 25.
        Assert.True(host.Stats.Max < 25, $"the longest frame took {host.Stats.Max} ms");
        Assert.Equal(0, host.Stats.SettledSlowFrames);
    }

    private sealed class Counter : Component
    {
        public int Updates;
        public float LastDelta;
        /// <summary>
        /// Updates is at least 1 when it is compared, so -1 means the counter never quits the
        /// engine.
        /// </summary>
        public int QuitAfter = -1;

        protected internal override void Update()
        {
            Updates++;
            LastDelta = Time.DeltaTime;
            if (Updates == QuitAfter) GameObject.Engine.Quit();
        }
    }

    [Fact]
    public void The_headless_host_runs_fixed_sixtieths_for_the_asked_game_time()
    {
        var engine = new Engine();
        var counter = new GameObject("c").AddComponent<Counter>();
        var host = new HeadlessHost(engine);
        // 1.5 s at 60 frames a second gives 90 frames. The fixed steps run at their own pace, 75
        // in the same time or one per 0.02 s.
        Assert.Equal(90, host.Run(1.5));
        Assert.Equal(90, counter.Updates);
        Assert.Equal(1f / 60f, counter.LastDelta);
        // Sixtieths do not add up exactly in floating point, hence four decimals here, while the
        // single delta above must match exactly.
        Assert.Equal(1.5, engine.Time.FrameTime, 4);
        Assert.Equal(75, engine.Time.FixedStepCount);
        Assert.Equal(90, host.Stats.FrameCount);
    }

    [Fact]
    public void The_headless_host_moves_clips_on_without_posing_the_bones()
    {
        var engine = new Engine();
        var root = new GameObject("Figure");
        var hips = new GameObject("Hips", root.Transform).Transform;
        var anim = root.AddComponent<Animator>();
        // Both keys have x = 1, so a bone posed at any moment between them would have left zero.
        // That makes the zero position below proof that no pose was written.
        anim.AddClip(new ClipBuilder("Walk", 1f).Loop().Move("Hips", (0f, Vector3.One), (1f, Vector3.UnitX)).Build());
        anim.Play("Walk");
        new HeadlessHost(engine).Run(0.5);
        Assert.Equal(0.5f, anim.Time, 4);
        Assert.Equal(Vector3.Zero, hips.LocalPosition);
    }

    [Fact]
    public void The_headless_host_stops_when_the_engine_quits()
    {
        var engine = new Engine();
        var counter = new GameObject("c").AddComponent<Counter>();
        counter.QuitAfter = 7;
        // Ten seconds would be 600 frames. The frame in which Quit is called is still finished and
        // counted, so Run returns 7.
        Assert.Equal(7, new HeadlessHost(engine).Run(10));
        Assert.True(engine.QuitRequested);
    }

    /// <summary>
    /// The time follows the last @, so an @ in a folder name stays in the path. Without a time the
    /// second argument of Parse is used, here 7.
    /// </summary>
    [Theory]
    [InlineData("shot.png@2.5", "shot.png", 2.5)]
    [InlineData("out/a.png@0", "out/a.png", 0)]
    [InlineData("shot.png", "shot.png", 7)]
    [InlineData("me@home/shot.png@3", "me@home/shot.png", 3)]
    public void Screenshot_requests_read_file_and_time(string text, string path, double at)
    {
        Assert.Equal(new ScreenshotRequest(path, at), ScreenshotRequest.Parse(text, 7));
    }

    /// <summary>
    /// Text that is no number and a negative time both raise FormatException; 0 is accepted, as the
    /// test above shows.
    /// </summary>
    [Theory]
    [InlineData("shot.png@soon")]
    [InlineData("shot.png@-1")]
    public void A_bad_screenshot_time_is_refused(string text)
    {
        Assert.Throws<FormatException>(() => ScreenshotRequest.Parse(text, 1));
    }

    /// <summary>
    /// Two hex digits per channel in either case, with or without #: 80 is 8 * 16 = 128. When the
    /// alpha pair is left out it is 255.
    /// </summary>
    [Theory]
    [InlineData("#FF8000", 255, 128, 0, 255)]
    [InlineData("ff800080", 255, 128, 0, 128)]
    [InlineData("#0a0B0c", 10, 11, 12, 255)]
    public void Colours_read_from_hex(string hex, int r, int g, int b, int a)
    {
        Assert.Equal(new Rgba((byte)r, (byte)g, (byte)b, (byte)a), Rgba.FromHex(hex));
    }

    /// <summary>
    /// The three-digit short form, a non-hex digit and empty text are refused rather than read as
    /// some default colour.
    /// </summary>
    [Theory]
    [InlineData("#FFF")]
    [InlineData("#GG0000")]
    [InlineData("")]
    public void A_bad_hex_colour_is_refused(string hex)
    {
        Assert.Throws<FormatException>(() => Rgba.FromHex(hex));
    }

    [Fact]
    public void Assets_are_found_above_a_build_folder_and_missing_ones_are_reported()
    {
        var fonts = Path.Combine(AssetDirectory.Path, "fonts");
        Assert.True(File.Exists(Path.Combine(fonts, "NotoSansCJKjp-Regular-Subset.otf")));
        var nested = Path.Combine(AssetDirectory.Path, "fonts");
        // The search starts one level too deep and has to climb to the asset folder.
        Assert.Equal(AssetDirectory.Path, AssetDirectory.Find(nested));
        var empty = Directory.CreateTempSubdirectory("parkrider-noassets");
        try
        {
            // Relies on the temporary folder having no asset folder above it.
            Assert.Throws<DirectoryNotFoundException>(() => AssetDirectory.Find(empty.FullName));
        }
        finally
        {
            // Delete without the recursive flag works only on an empty folder, so it would also
            // fail if Find had written something there.
            empty.Delete();
        }
    }
}

/*
 * Checks how command-line arguments become a LaunchOptions, and how unusable ones are refused.
 * Refusal comes in two steps: Parse judges the words themselves, their form and range, while
 * CheckPaths, called afterwards on the parsed result, judges the paths against the file system.
 * Both report by throwing a FormatException, and the tests compare a fragment of its message
 * rather than the full text. The path tests work in a temporary folder of their own and delete it
 * in a finally block, so a failed assertion leaves nothing behind.
 */
using ParkRider;
using ParkRider.Platform.Hosting;

namespace ParkRider.Tests.App;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_flag_is_read()
    {
        // Everything goes through one Parse call, so an option that swallowed its neighbour, or a
        // switch such as --stats that took a value, would upset the options after it. The "-4"
        // after --seed must be read as a value although it starts with a dash.
        var o = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/d", "--headless", "--seconds", "2.5", "--seed", "-4", "--script", "s.txt",
            "--screenshot", "a.png", "--screenshot", "b@home.png@1.25", "--dump-state", "d.json", "--trace", "t.jsonl",
            "--stats", "--bots", "off", "--park", "battle", "--wear", "1,8,9,2,3,5,4,6,0,2,7,2,1,2,0,0,1",
            "--lineup", "2", "--wear-view", "heads",
        });

        Assert.Equal("/tmp/d", o.DataDir);
        Assert.True(o.Headless);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-4, o.Seed);
        Assert.Equal("s.txt", o.ScriptFile);
        Assert.Equal(new[] { new ScreenshotRequest("a.png", -1), new ScreenshotRequest("b@home.png", 1.25) }, o.Screenshots);
        Assert.Equal(("d.json", "t.jsonl"), (o.DumpStateFile, o.TraceFile));
        Assert.True(o.Stats);
        Assert.False(o.Bots);
        Assert.True(o.BattlePark);
        Assert.Equal(("1,8,9,2,3,5,4,6,0,2,7,2,1,2,0,0,1", 2, "heads"), (o.Wear, o.Lineup, o.WearView));
        Assert.False(LaunchOptions.Parse(new[] { "--park", "own" }).BattlePark);
        Assert.True(LaunchOptions.Parse(new[] { "--battle" }).Battle);
        // 9 and 0 are the two ends of the accepted range; 10 and -1 are refused in the theory
        // below.
        Assert.Equal(9, LaunchOptions.Parse(new[] { "--bot-count", "9" }).BotCount);
        Assert.Equal(0, LaunchOptions.Parse(new[] { "--bot-count", "0" }).BotCount);
    }

    [Fact]
    public void Nothing_given_means_a_window_run_until_closed_with_the_stored_settings()
    {
        var o = LaunchOptions.Parse(Array.Empty<string>());

        Assert.False(o.Headless);
        // Null keeps "not given" apart from a given value: no end time here, and for Bots neither
        // on nor off.
        Assert.Null(o.Seconds);
        Assert.Null(o.Bots);
        Assert.False(o.BattlePark);
        Assert.False(o.Battle);
        Assert.Empty(o.Screenshots);
    }

    /// <summary>
    /// The second --wear row does have 17 values, so the right count alone is not enough; its
    /// values are checked too.
    /// </summary>
    [Theory]
    [InlineData("--seconds", "0", "positive")]
    [InlineData("--seconds", "abc", "positive")]
    [InlineData("--seed", "1.5", "whole number")]
    [InlineData("--bots", "yes", "on or off")]
    [InlineData("--park", "mine", "own or battle")]
    [InlineData("--bot-count", "10", "from 0 to 9")]
    [InlineData("--bot-count", "-1", "from 0 to 9")]
    [InlineData("--bot-count", "two", "from 0 to 9")]
    [InlineData("--screenshot", "a.png@soon", "FILE@SECONDS")]
    [InlineData("--wear", "0,2,1", "17 values")]
    [InlineData("--wear", "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,9", "17 values")]
    [InlineData("--lineup", "3", "page from 0 to 2")]
    [InlineData("--lineup", "-1", "page from 0 to 2")]
    [InlineData("--wear-view", "feet", "menu, heads")]
    [InlineData("--wat", null, "unknown option")]
    [InlineData("--data-dir", null, "needs a value")]
    [InlineData("--script", "", "needs a file or folder name")]
    [InlineData("--dump-state", "", "needs a file or folder name")]
    [InlineData("--trace", " ", "needs a file or folder name")]
    [InlineData("--data-dir", "", "needs a file or folder name")]
    public void A_wrong_argument_is_named_in_the_message(string flag, string? value, string expected)
    {
        // A null value leaves the flag as the last argument with nothing after it, while an empty
        // string is passed on as a value. The two give different messages for --data-dir.
        var args = value is null ? new[] { flag } : new[] { flag, value };

        var e = Assert.Throws<FormatException>(() => LaunchOptions.Parse(args));
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// "{tmp}" is filled in by the test, because the folder does not exist yet when this table is
    /// built. The /proc and /dev rows count on Linux paths.
    /// </summary>
    public static TheoryData<string, string, string> UnwritablePaths => new()
    {
        { "--dump-state", "{tmp}", "is a folder" },
        { "--dump-state", "/", "is a folder" },
        { "--trace", "{tmp}/", "is a folder" },
        { "--dump-state", "{tmp}/missing/d.json", "does not exist" },
        { "--dump-state", "/proc/1/x", "cannot be written" },
        { "--dump-state", "/dev/full", "not a plain file" },
        { "--trace", "/dev/null", "not a plain file" },
        { "--data-dir", "{tmp}/file", "is not a folder" },
    };

    [Theory]
    [MemberData(nameof(UnwritablePaths))]
    public void Paths_that_cannot_serve_are_refused_before_the_run(string flag, string path, string expected)
    {
        var tmp = Directory.CreateTempSubdirectory("parkrider-options-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(tmp, "file"), "x");
            var o = LaunchOptions.Parse([flag, path.Replace("{tmp}", tmp)]);

            // Parse has already accepted the path; only CheckPaths may throw here.
            var e = Assert.Throws<FormatException>(o.CheckPaths);
            Assert.Contains(expected, e.Message);
            // The folder still holds just the file written above, so the check left no trial file
            // and did not create the missing folder.
            Assert.Equal(["file"], Directory.GetFileSystemEntries(tmp).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }

    [Fact]
    public void Writable_output_paths_pass_and_an_existing_file_is_left_as_it_was()
    {
        var tmp = Directory.CreateTempSubdirectory("parkrider-options-").FullName;
        try
        {
            var dump = Path.Combine(tmp, "d.json");
            File.WriteAllText(dump, "old");
            // Passing means that nothing is thrown. One path exists already; the other two do not.
            LaunchOptions.Parse(["--dump-state", dump, "--trace", Path.Combine(tmp, "t.jsonl"), "--data-dir", Path.Combine(tmp, "new")]).CheckPaths();

            Assert.Equal("old", File.ReadAllText(dump));
            // Neither t.jsonl nor the folder "new" has appeared: the check creates nothing, even
            // for paths it accepts.
            Assert.Equal(["d.json"], Directory.GetFileSystemEntries(tmp).Select(Path.GetFileName));
        }
        finally
        {
            Directory.Delete(tmp, recursive: true);
        }
    }
}

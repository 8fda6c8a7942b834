/*
 * Fixes the text form of input scripts by running it through InputScript.Parse and
 * InputScript.Load. Good lines are parsed, printed through ToString and parsed again, while bad
 * ones must throw an InputScriptException that carries the line number and the problem. The Load
 * tests use temporary files to show which paths are refused and how errors name the file.
 */
using ParkRider.Platform.Input;

namespace ParkRider.Tests.Input;

public class InputScriptParseTests
{
    // Each line read back in canonical form: shows which key, button, numbers and names the parser took.
    [Theory]
    [InlineData("0.5 key down W", "0.5 key down W")]
    [InlineData("1 KEY Up w", "1 key up W")]
    [InlineData("0.25 key tap 1", "0.25 key tap D1")]
    [InlineData("2 key down esc", "2 key down Escape")]
    [InlineData("2 key down F12", "2 key down F12")]
    [InlineData("2 key down shift", "2 key down LeftShift")]
    [InlineData("0 mouse move 10 20.5", "0 mouse move 10 20.5")]
    [InlineData("1 mouse down", "1 mouse down left")]
    [InlineData("1 mouse up Right", "1 mouse up right")]
    [InlineData("3.0 tap 960 540", "3 tap 960 540")]
    [InlineData("3 tap button Btn Menu", "3 tap button Btn Menu")]
    [InlineData("1 drag 100 200 300 400 0.5", "1 drag 100 200 300 400 0.5")]
    [InlineData("1 touch down 2 10 10", "1 touch down 2 10 10")]
    [InlineData("1 touch move 2 15 -10", "1 touch move 2 15 -10")]
    [InlineData("1 touch up 2", "1 touch up 2")]
    [InlineData("1 touch drag 3 0 0 10 10 1", "1 touch drag 3 0 0 10 10 1")]
    [InlineData("2.0 axis horizontal 0.7", "2 axis Horizontal 0.7")]
    [InlineData("2 axis VerticalOllie -1", "2 axis VerticalOllie -1")]
    [InlineData("2 stick right -1 0.5", "2 stick right -1 0.5")]
    [InlineData("2 trigger left 0.5", "2 trigger left 0.5")]
    [InlineData("2 pad down a", "2 pad down South")]
    [InlineData("2 pad up DpadLeft", "2 pad up DpadLeft")]
    [InlineData("1 type Ann  Lee", "1 type Ann Lee")]
    [InlineData("1 wheel -2.5", "1 wheel -2.5")]
    [InlineData("  4.0   quit   # done", "4 quit")]
    public void Good_lines_read_as_meant(string line, string canonical)
    {
        // The row's line may vary in case, spacing or alias, but the printed form must not: "1 KEY
        // Up w" prints as "1 key up W".
        var script = InputScript.Parse(line);
        var command = Assert.Single(script.Commands);
        Assert.Equal(canonical, command.ToString());
        Assert.Equal(1, command.Line);
        // The canonical text is parsed and printed once more, so ToString must produce valid
        // script text that no longer changes.
        Assert.Equal(canonical, Assert.Single(InputScript.Parse(canonical).Commands).ToString());
    }

    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        var script = InputScript.Parse("# warm-up\n\n0.5 key down W # hold\r\n   \n1 key up W\n");
        Assert.Equal(new[] { 3, 5 }, script.Commands.Select(c => c.Line));
        Assert.Equal(new[] { 0.5, 1.0 }, script.Commands.Select(c => c.Time));
    }

    [Theory]
    [InlineData("0.5 key down W\nx key down W", 2, "\"x\" is not a time")]
    [InlineData("-1 key down W", 1, "is not a time")]
    [InlineData("NaN key down W", 1, "is not a time")]
    [InlineData("1 jump", 1, "unknown command \"jump\"")]
    [InlineData("1", 1, "missing a command")]
    [InlineData("1 key down", 1, "missing a key name")]
    [InlineData("1 key hold W", 1, "expected down or up or tap")]
    [InlineData("1 key down Foo", 1, "unknown key \"Foo\"")]
    [InlineData("1 key down A,B", 1, "unknown key")]
    [InlineData("1 key down 12", 1, "unknown key")]
    [InlineData("1 key down W W", 1, "unexpected \"W\"")]
    [InlineData("# c\n\n2 axis Sideways 0.5", 3, "unknown axis \"Sideways\"")]
    [InlineData("1 axis Horizontal 1.5", 1, "must lie in [-1, 1]")]
    [InlineData("1 axis Horizontal", 1, "missing value")]
    [InlineData("1 stick up 0 0", 1, "expected left or right")]
    [InlineData("1 stick left 0 x", 1, "y \"x\" is not a number")]
    [InlineData("1 trigger right -0.1", 1, "must lie in [0, 1]")]
    [InlineData("1 tap 10", 1, "missing y")]
    [InlineData("1 tap button", 1, "needs the button's object name")]
    [InlineData("1 drag 0 0 10 10 -1", 1, "duration -1 must lie in [0, 1000000]")]
    [InlineData("0.13 drag 0 0 100 1e39 1e308", 1, "y 1e39 must lie in [-100000, 100000]")]
    [InlineData("1 drag 0 0 10 10 1e308", 1, "duration 1e308 must lie in [0, 1000000]")]
    [InlineData("1 tap 3.5e38 0", 1, "x 3.5e38 must lie")]
    [InlineData("1 touch move 2 0 -1e6", 1, "y -1e6 must lie")]
    [InlineData("1 mouse move Infinity 0", 1, "x \"Infinity\" is not a number")]
    [InlineData("1e300 key down W", 1, "time 1e300 is beyond 1000000 seconds")]
    [InlineData("1 touch down 0 5 5", 1, "not a touch id")]
    [InlineData("1 touch up two", 1, "not a touch id")]
    [InlineData("1 mouse down thumb", 1, "unknown mouse button")]
    [InlineData("1 pad down 3", 1, "unknown gamepad button")]
    [InlineData("1 quit now", 1, "unexpected \"now\"")]
    [InlineData("1 key down W\n2 quit\n1.5 key up W", 3, "earlier than the line before")]
    public void Bad_lines_fail_at_once_with_their_line_number(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(text, "test.txt"));
        Assert.Equal(line, e.Line);
        Assert.Contains(problem, e.Problem);
        // The message starts with the name given to Parse and the line, while Problem holds the
        // bare text.
        Assert.StartsWith($"test.txt:{line}: ", e.Message);
    }

    /// <summary>
    /// Two of these rows could hang a careless reader: /dev/zero never ends, and opening a FIFO for
    /// reading waits for a writer, which never comes here.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("/dev/zero")]
    [InlineData("a FIFO")]
    [InlineData("a directory")]
    public async Task Load_refuses_what_is_not_a_plain_file_without_blocking(string what)
    {
        var dir = Directory.CreateTempSubdirectory("parkrider-script-").FullName;
        try
        {
            var path = what switch
            {
                "a FIFO" => Path.Combine(dir, "fifo"),
                "a directory" => dir,
                _ => what,
            };
            if (what == "a FIFO") System.Diagnostics.Process.Start("mkfifo", [path])!.WaitForExit();
            // Loading runs on another thread so that the test can stop waiting. If the 20 second
            // delay finishes first, WhenAny returns the delay and Assert.Same fails instead of the
            // whole run hanging.
            var load = Task.Run(() => InputScript.Load(path));
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
            // Awaiting the finished task rethrows its exception. Subclasses of IOException, such
            // as FileNotFoundException, count as well.
            await Assert.ThrowsAnyAsync<IOException>(() => load);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Load_names_the_file_in_errors()
    {
        var path = Path.Combine(Path.GetTempPath(), $"parkrider-script-{Guid.NewGuid():N}.txt");
        // The first line is valid, so the error has to come from the second, and the message must
        // begin with the bare file name, without its directory.
        File.WriteAllText(path, "0 key down W\n1 key down ???\n");
        try
        {
            var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
            Assert.StartsWith(Path.GetFileName(path) + ":2: ", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}

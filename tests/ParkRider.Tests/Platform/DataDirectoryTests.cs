/*
 * Checks where the data folder lies, which names may be used inside it and how text is written and
 * read back. The fixture points DataDirectory at the temporary folder `Dir` before a test runs.
 * That root is static state, so the class belongs to the serial collection, whose tests xUnit does
 * not run in parallel with one another.
 */
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Platform;

[Collection(Serial.Name)]
public class DataDirectoryTests : StorageFixture
{
    /// <summary>
    /// An empty or relative XDG_DATA_HOME falls back to .local/share under HOME, and on macOS the
    /// variable is ignored even when it is absolute.
    /// </summary>
    [Theory]
    [InlineData("/xdg", "/home/u", false, "/xdg/ParkRider")]
    [InlineData("", "/home/u", false, "/home/u/.local/share/ParkRider")]
    [InlineData("relative/xdg", "/home/u", false, "/home/u/.local/share/ParkRider")]
    [InlineData("/xdg", "/Users/u", true, "/Users/u/Library/Application Support/ParkRider")]
    public void The_default_is_the_platforms_per_user_data_folder(string xdg, string home, bool macOS, string expected)
    {
        var environment = new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        // Variables are looked up through a delegate, so the cases never touch the real
        // environment of the process.
        Assert.Equal(expected, DataDirectory.PerUserDefault(n => environment.GetValueOrDefault(n), windows: false, macOS));
    }

    [Fact]
    public void An_override_replaces_the_default_until_it_is_cleared()
    {
        Assert.Equal(Dir, DataDirectory.Root);
        // The trailing slash must be trimmed, because Root is compared as text.
        DataDirectory.Override(Dir + "/");
        Assert.Equal(Dir, DataDirectory.Root);
        DataDirectory.Override(null);
        Assert.NotEqual(Dir, DataDirectory.Root);
        Assert.EndsWith(DataDirectory.AppFolderName, DataDirectory.Root);
    }

    /// <summary>
    /// A name may contain ".." as long as the normalised path stays inside: "sub/../file.txt"
    /// becomes "file.txt".
    /// </summary>
    [Theory]
    [InlineData("pj_user.json", "pj_user.json")]
    [InlineData("sub/file.txt", "sub/file.txt")]
    [InlineData("sub/../file.txt", "file.txt")]
    public void Names_inside_the_directory_resolve_below_it(string name, string expected)
    {
        Assert.Equal(Path.Combine(Dir, expected), DataDirectory.Resolve(name));
    }

    /// <summary>
    /// The refused names include the directory itself ("."), a path that climbs out only after
    /// normalising ("sub/../../outside.json"), an absolute path and a name with a NUL character.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData(".")]
    [InlineData("..")]
    [InlineData("../outside.json")]
    [InlineData("sub/../../outside.json")]
    [InlineData("/etc/passwd")]
    [InlineData("a\0b")]
    public void Names_that_lead_elsewhere_are_refused(string name)
    {
        Assert.False(DataDirectory.TryResolve(name, out _));
        // The same refusal shows in two ways: TryResolve returns false, while a write throws
        // before creating anything under that name.
        Assert.Throws<ArgumentException>(() => DataDirectory.WriteAllText(name, "x"));
    }

    [Fact]
    public void A_neighbour_directory_sharing_the_prefix_is_outside()
    {
        // If Dir were /tmp/x, this name would lead to /tmp/x-other/file.txt. That text starts with
        // /tmp/x, so a bare prefix comparison would let it in; the separator has to count.
        var name = "../" + Path.GetFileName(Dir) + "-other/file.txt";
        Assert.False(DataDirectory.TryResolve(name, out _));
    }

    [Fact]
    public void Text_is_written_as_utf8_without_a_byte_order_mark_and_read_back()
    {
        // A missing file reads as null rather than throwing.
        Assert.Null(DataDirectory.ReadAllText("pj_a.json"));
        Assert.False(DataDirectory.Exists("pj_a.json"));
        DataDirectory.WriteAllText("pj_a.json", "{\"n\":\"\u30d1\u30fc\u30af\"}");
        Assert.True(DataDirectory.Exists("pj_a.json"));
        Assert.Equal("{\"n\":\"\u30d1\u30fc\u30af\"}", DataDirectory.ReadAllText("pj_a.json"));
        // The first byte on disk is the brace itself, so no mark precedes the text.
        Assert.Equal((byte)'{', File.ReadAllBytes(PathOf("pj_a.json"))[0]);
    }

    [Fact]
    public void A_byte_order_mark_written_by_another_tool_is_dropped_on_reading()
    {
        File.WriteAllBytes(PathOf("b.json"), [0xEF, 0xBB, 0xBF, (byte)'[', (byte)']']);
        Assert.Equal("[]", DataDirectory.ReadAllText("b.json"));
    }

    [Fact]
    public void The_directory_is_created_by_the_first_write()
    {
        DataDirectory.Override(Path.Combine(Dir, "new", "deeper"));
        DataDirectory.WriteAllText("f.txt", "x");
        Assert.Equal("x", File.ReadAllText(Path.Combine(Dir, "new", "deeper", "f.txt")));
    }

    [Fact]
    public void A_failed_write_leaves_the_old_text_whole()
    {
        DataDirectory.WriteAllText("park.json", "old text");
        // Switched on only after the old text is safely stored, so just the second write fails.
        FailWritesHalfWay();
        Assert.Throws<IOException>(() => DataDirectory.WriteAllText("park.json", "new text, longer than the old"));
        Assert.Equal("old text", DataDirectory.ReadAllText("park.json"));
        // The failed write must not leave a partial or temporary file behind either.
        Assert.Equal(["park.json"], FilesNamed("*"));
    }
}

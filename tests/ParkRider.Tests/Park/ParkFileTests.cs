/*
 * Checks how ParkFile keeps a park's text on disk: which user ids it accepts, the backup it leaves
 * on a save, and what Load does with damaged files. Each test works in its own temporary
 * directory, opens a ParkFile there, prepares the main, backup or temporary file, and then looks
 * at what Load and Save return and leave behind. Two valid but different park texts show which
 * version was read.
 */
using ParkRider.Game.Park;

namespace ParkRider.Tests.Park;

public class ParkFileTests : ParkFixture
{
    private const string GoodPark = """{"idmg":3,"parkInfo":[{"a":5,"b":0,"c":"1,0,2","d":"0,90,0","e":"1,1,1","f":2,"g":8,"h":0,"i":0}]}""";
    private const string OtherPark = """{"idmg":4,"parkInfo":[]}""";

    /// <summary>
    /// The name is unique and the directory is not created here. Save makes it when needed, while
    /// tests that write files directly have to create it first.
    /// </summary>
    protected readonly string Dir = Path.Combine(Path.GetTempPath(), "parkfile-" + Guid.NewGuid().ToString("N"));

    public override void Dispose()
    {
        if (Directory.Exists(Dir)) Directory.Delete(Dir, recursive: true);
        base.Dispose();
        GC.SuppressFinalize(this);
    }

    private ParkFile Open() => ParkFile.Open(Dir, "rider_01")!;

    /// <summary>
    /// Matches the suffix anywhere in the name, since files set aside need distinct names. A
    /// missing directory counts as no damaged files.
    /// </summary>
    private string[] DamagedFiles() =>
        Directory.Exists(Dir) ? Directory.GetFiles(Dir, "*" + ParkFile.DamagedSuffix + "*") : [];

    [Theory]
    [InlineData("rider_01", true)]
    [InlineData("A-z_9", true)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("../escape", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("a.b", false)]
    [InlineData("name with space", false)]
    [InlineData("n\u00e4me", false)]
    [InlineData("rider\n", false)]
    public void Only_letters_digits_underscore_and_hyphen_name_a_park_file(string? userId, bool accepted)
    {
        // A refused id gives null and a warning, not an exception. The id becomes part of a file
        // name, so separators and dots are refused; the case ending in a line break matters
        // because a $ in a .NET regular expression would let it pass.
        var file = ParkFile.Open(Dir, userId);

        Assert.Equal(accepted, file != null);
        if (file != null)
            Assert.Equal(Path.Combine(Path.GetFullPath(Dir), "pj_" + userId + ".json"), file.Path);
        else
            Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void A_user_id_of_64_characters_is_the_longest()
    {
        Assert.NotNull(ParkFile.Open(Dir, new string('a', 64)));
        Assert.Null(ParkFile.Open(Dir, new string('a', 65)));
    }

    [Fact]
    public void A_save_keeps_the_previous_text_as_the_backup()
    {
        var file = Open();

        // Nothing has been saved yet, so there is no park to load. The first save also has no
        // earlier text to keep, hence no backup until the second.
        Assert.Null(file.Load()?.Text);
        Assert.True(file.Save(GoodPark));
        Assert.False(File.Exists(file.BackupPath));
        Assert.True(file.Save(OtherPark));

        Assert.Equal(OtherPark, file.Load()?.Text);
        Assert.Equal(GoodPark, File.ReadAllText(file.BackupPath));
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(OtherPark), file.GetParkJsonBytes());
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
    }

    /// <summary>
    /// In the last case 0xC3 opens a two-byte character that 0x28 cannot finish. The JSON around it
    /// is a complete park, so the encoding is the one thing wrong.
    /// </summary>
    public static TheoryData<string, byte[]> DamagedContents => new()
    {
        { "truncated", System.Text.Encoding.UTF8.GetBytes(GoodPark[..40]) },
        { "empty", [] },
        { "not a park", System.Text.Encoding.UTF8.GetBytes("""{"idmg":3}""") },
        { "zeros", new byte[64] },
        { "broken UTF-8", [.. System.Text.Encoding.UTF8.GetBytes("{\"idmg\":3,\"parkInfo\":[],\"x\":\""), 0xC3, 0x28, (byte)'"', (byte)'}'] },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void A_damaged_file_is_kept_aside_and_the_backup_takes_its_place(string name, byte[] damaged)
    {
        var file = Open();
        // Two saves are needed: the second one turns GoodPark into the backup that Load must fall
        // back on.
        file.Save(GoodPark);
        file.Save(OtherPark);
        File.WriteAllBytes(file.Path, damaged);

        Assert.Equal(GoodPark, file.Load()?.Text);

        string aside = Assert.Single(DamagedFiles());
        Assert.True(damaged.SequenceEqual(File.ReadAllBytes(aside)), name);
        // Load also puts the backup's text back under the main name, so the next start finds a
        // good file.
        Assert.Equal(GoodPark, File.ReadAllText(file.Path));
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void A_damaged_file_without_a_good_backup_gives_no_park_and_both_are_kept()
    {
        var file = Open();
        Directory.CreateDirectory(Dir);
        File.WriteAllText(file.Path, GoodPark[..50]);
        File.WriteAllText(file.BackupPath, "{");

        // With both files damaged there is nothing to return. Both are moved aside, which frees
        // their names for the next save.
        Assert.Null(file.Load()?.Text);

        Assert.Equal(2, DamagedFiles().Length);
        Assert.False(File.Exists(file.Path));
        Assert.False(File.Exists(file.BackupPath));
    }

    [Fact]
    public void Files_moved_aside_on_later_starts_never_overwrite_each_other()
    {
        var file = Open();
        Directory.CreateDirectory(Dir);
        for (int i = 0; i < 3; i++)
        {
            File.WriteAllText(file.Path, "damage " + i);
            Assert.Null(file.Load()?.Text);
        }

        // Directory listings promise no order, so the texts are sorted before the comparison.
        Assert.Equal(["damage 0", "damage 1", "damage 2"], DamagedFiles().Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_save_that_fails_midway_leaves_the_last_good_file()
    {
        var file = Open();
        file.Save(GoodPark);
        // The temporary file cannot be created, as a full disk or a crash before the rename would leave it.
        Directory.CreateDirectory(file.Path + ".tmp");

        // The save writes to the temporary name before it touches the main file, so failing there
        // leaves GoodPark readable.
        Assert.False(file.Save(OtherPark));

        Assert.Equal(GoodPark, file.Load()?.Text);
        Assert.NotEmpty(Warnings);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_ignored_and_replaced()
    {
        var file = Open();
        file.Save(GoodPark);
        File.WriteAllText(file.Path + ".tmp", OtherPark[..10]);

        // Load does not look at the temporary file, and the next save replaces the leftover and
        // removes it by finishing.
        Assert.Equal(GoodPark, file.Load()?.Text);
        Assert.True(file.Save(OtherPark));
        Assert.Equal(OtherPark, file.Load()?.Text);
        Assert.False(File.Exists(file.Path + ".tmp"));
    }
}

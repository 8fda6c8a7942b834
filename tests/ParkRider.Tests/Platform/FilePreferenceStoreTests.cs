/*
 * Checks that preferences survive restarts, failed saves and damaged files. A store reads its file
 * when constructed, keeps changes in memory and writes them only on Save, which also turns the
 * file it replaces into the backup. Tests therefore save known generations, disturb the files on
 * disk and construct another store on the same path to see what a restart would find. The log is
 * checked as well, since recovery has to be reported and normal starts have to stay silent.
 */
using System.Text;
using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Platform;

[Collection(Serial.Name)]
public class FilePreferenceStoreTests : StorageFixture
{
    private string MainPath => PathOf(FilePreferenceStore.DefaultFileName);
    private string BackupPath => MainPath + FilePreferenceStore.BackupSuffix;

    /// <summary>A store saved twice: the file holds generation 2, the backup generation 1.</summary>
    private void SaveTwoGenerations()
    {
        // The first save creates the file. The second turns that file into the backup, so a test
        // can tell from "first" or "second" which of the two was read.
        var store = FilePreferenceStore.Open();
        store.SetString("name", "first");
        store.SetInt("count", 1);
        store.Save();
        store.SetString("name", "second");
        store.SetInt("count", 2);
        store.Save();
    }

    /// <summary>
    /// Reads each key both as text and as a whole number, so the result also shows the stored kind:
    /// "count=|2" is a number with no text, "name=second|0" a text with no number. Keys are sorted
    /// because their order in the store is not relied on.
    /// </summary>
    private static string Describe(IPreferenceStore store) =>
        string.Join(";", store.Keys.Order(StringComparer.Ordinal).Select(k => k + "=" + store.GetString(k) + "|" + store.GetInt(k)));

    [Fact]
    public void Every_kind_of_value_survives_a_restart()
    {
        var store = FilePreferenceStore.Open();
        store.SetString("text", "\u30b9\u30b1\u30fc\u30c8 \"quoted\" \\ \n end");
        store.SetString("empty", "");
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("tenth", 0.1f);
        store.SetFloat("tiny", float.Epsilon);
        // JSON has no number literal for NaN or infinity, so these two values need a form of their
        // own in the file.
        store.SetFloat("nan", float.NaN);
        store.SetFloat("inf", float.NegativeInfinity);
        // Setting a key again with another kind must replace the old entry, not leave both.
        store.SetInt("kind", 3);
        store.SetString("kind", "replaced by text");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var reopened = new FilePreferenceStore(MainPath);
        Assert.Equal(["empty", "inf", "kind", "max", "min", "nan", "tenth", "text", "tiny"], reopened.Keys.Order(StringComparer.Ordinal));
        Assert.Equal("\u30b9\u30b1\u30fc\u30c8 \"quoted\" \\ \n end", reopened.GetString("text"));
        // A stored empty text counts as present, so the default passed here must not be returned.
        Assert.Equal("", reopened.GetString("empty", "default"));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.Equal(0.1f, reopened.GetFloat("tenth"));
        Assert.Equal(float.Epsilon, reopened.GetFloat("tiny"));
        Assert.True(float.IsNaN(reopened.GetFloat("nan")));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("inf"));
        Assert.Equal("replaced by text", reopened.GetString("kind"));
        // The key now holds text, so asking for a number yields the default that was passed in.
        Assert.Equal(0, reopened.GetInt("kind", 0));
        Assert.Empty(Logged);
    }

    [Fact]
    public void Nothing_reaches_the_disk_before_a_save_and_delete_all_is_kept_by_the_next_save()
    {
        var store = FilePreferenceStore.Open();
        store.SetInt("a", 1);
        Assert.False(File.Exists(MainPath));
        store.Save();
        store.DeleteAll();
        // DeleteAll has only changed memory so far: a second store on the same path still finds
        // the old value until the save below.
        Assert.Equal(1, new FilePreferenceStore(MainPath).GetInt("a"));
        store.Save();
        Assert.Empty(new FilePreferenceStore(MainPath).Keys);
    }

    [Fact]
    public void A_save_keeps_the_file_it_replaces_as_the_backup()
    {
        SaveTwoGenerations();
        Assert.Equal("count=|2;name=second|0", Describe(new FilePreferenceStore(MainPath)));
        Assert.Equal("count=|1;name=first|0", Describe(new FilePreferenceStore(BackupPath)));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FilesNamed("*"));
    }

    [Fact]
    public void A_save_that_fails_half_way_leaves_the_last_good_store_and_a_later_save_still_works()
    {
        SaveTwoGenerations();
        var store = new FilePreferenceStore(MainPath);
        store.SetString("name", "third");
        // Turned on after both generations are on disk and the new value is in memory, so the
        // failure hits only the save under test.
        FailWritesHalfWay();
        TestLog.Expect("could not save");
        // Save does not throw when writing fails; the error reaches the log and the files stay as
        // they were.
        store.Save();

        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains("could not save"));
        Assert.Equal("count=|2;name=second|0", Describe(new FilePreferenceStore(MainPath)));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FilesNamed("*"));

        WriteNormally();
        // The same store object still holds "third", so saving again is enough and nothing has to
        // be set anew.
        store.Save();
        Assert.Equal("count=|2;name=third|0", Describe(new FilePreferenceStore(MainPath)));
    }

    [Fact]
    public void A_process_killed_while_writing_the_temporary_file_leaves_the_last_good_store()
    {
        SaveTwoGenerations();
        var whole = File.ReadAllBytes(MainPath);
        // Mimics a write cut off in the middle: the temporary file holds the first half of a real
        // store, while the main file is complete.
        File.WriteAllBytes(MainPath + ".tmp", whole[..(whole.Length / 2)]);

        var store = new FilePreferenceStore(MainPath);
        Assert.Equal("count=|2;name=second|0", Describe(store));
        // The leftover is not read and not reported; the next save replaces it and leaves no
        // temporary file.
        Assert.Empty(Logged);

        store.SetInt("count", 3);
        store.Save();
        Assert.Equal(3, new FilePreferenceStore(MainPath).GetInt("count"));
        Assert.Equal(["prefs.json", "prefs.json.bak"], FilesNamed("*"));
    }

    /// <summary>
    /// Contents the reader must reject as a whole: nothing or NULs, a truncated file, a wrong root,
    /// a missing or unknown format number, a number given as text or with a fraction, an entry with
    /// two kinds or an unknown one, and a lone surrogate that is not valid text. One bad entry is
    /// enough to turn to the backup.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "",
        "\0\0\0\0",
        "{\"format\":1,\"entries\":{\"name\":{\"string\":\"sec",
        "[]",
        "{\"entries\":{}}",
        "{\"format\":2,\"entries\":{}}",
        "{\"format\":1,\"entries\":{\"count\":{\"int\":\"2\"}}}",
        "{\"format\":1,\"entries\":{\"count\":{\"int\":2.5}}}",
        "{\"format\":1,\"entries\":{\"count\":{\"int\":2,\"float\":2}}}",
        "{\"format\":1,\"entries\":{\"count\":{\"bool\":true}}}",
        "{\"format\":1,\"entries\":{\"count\":{\"string\":\"\\ud800\"}}}",
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_file_is_kept_aside_and_the_backup_is_read(string garbage)
    {
        SaveTwoGenerations();
        File.WriteAllText(MainPath, garbage);

        var store = new FilePreferenceStore(MainPath);
        // Generation 1 comes from the backup; nothing is salvaged from the damaged file.
        Assert.Equal("count=|1;name=first|0", Describe(store));
        var aside = Assert.Single(FilesNamed("prefs.json.corrupt-*"));
        Assert.Equal(garbage, File.ReadAllText(PathOf(aside)));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Message.Contains("kept as"));

        // The next save writes a new file and keeps the good backup: the damaged copy is not made the backup.
        store.SetString("name", "repaired");
        store.Save();
        Assert.Equal("count=|1;name=repaired|0", Describe(new FilePreferenceStore(MainPath)));
        Assert.Equal("count=|1;name=first|0", Describe(new FilePreferenceStore(BackupPath)));
        Assert.Equal(garbage, File.ReadAllText(PathOf(aside)));
    }

    [Fact]
    public void A_file_damaged_after_it_was_read_is_kept_aside_by_the_next_save_not_overwritten()
    {
        SaveTwoGenerations();
        var store = new FilePreferenceStore(MainPath);
        // The store has already read generation 2, so only the file is damaged, not the values in
        // memory.
        File.WriteAllText(MainPath, "{ damaged");
        store.Save();

        var aside = Assert.Single(FilesNamed("prefs.json.corrupt-*"));
        Assert.Equal("{ damaged", File.ReadAllText(PathOf(aside)));
        // Save has to check the existing file before making it the backup. Otherwise the damaged
        // text would push out generation 1, the only good copy on disk.
        Assert.Equal("count=|1;name=first|0", Describe(new FilePreferenceStore(BackupPath)));
        Assert.Equal("count=|2;name=second|0", Describe(new FilePreferenceStore(MainPath)));
    }

    [Fact]
    public void With_file_and_backup_both_damaged_the_store_starts_empty_and_says_so()
    {
        SaveTwoGenerations();
        File.WriteAllText(MainPath, "bad main");
        File.WriteAllBytes(BackupPath, Encoding.UTF8.GetBytes("bad backup"));
        TestLog.Expect("starting with an empty store");

        var store = new FilePreferenceStore(MainPath);
        Assert.Empty(store.Keys);
        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Message.Contains("starting with an empty store"));
        // The pattern catches the copies of both the main file and the backup. Their contents are
        // sorted because the listing order is not fixed.
        var kept = FilesNamed("*.corrupt-*").Select(f => File.ReadAllText(PathOf(f))).Order(StringComparer.Ordinal);
        Assert.Equal(["bad backup", "bad main"], kept);
    }

    [Fact]
    public void A_fresh_directory_gives_an_empty_store_without_complaint()
    {
        Assert.Empty(FilePreferenceStore.Open().Keys);
        // Missing files are a normal first start, unlike damaged ones, so nothing may be logged.
        Assert.Empty(Logged);
    }
}

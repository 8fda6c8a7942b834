/*
 * Saves known generations of preferences and parks, swaps one of the files for a link or FIFO and
 * then loads or saves again. Three things are compared afterwards: the value read, the copy kept
 * aside and a victim file in a separate folder that planted links point to. Reads that could block
 * run under a time limit, so a hang becomes a failed test.
 */
using ParkRider.Tests.Support;
using System.Diagnostics;
using ParkRider.Game.Park;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Platform;

/// <summary>
/// Links, FIFOs and devices planted in the data folder: a save never writes through them, a start never blocks
/// on them, and the player's data comes from the backup.
/// </summary>
[Collection(Serial.Name)]
public class HostileFileTests : StorageFixture
{
    /// <summary>How long a read may take before the test calls it hung; a guard, not a measure.</summary>
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(20);

    /// <summary>
    /// The two texts differ only in idmg, which is enough to tell the backup from the newest save.
    /// </summary>
    private const string Park = """{"idmg":3,"parkInfo":[]}""";
    private const string OtherPark = """{"idmg":4,"parkInfo":[]}""";

    /// <summary>
    /// Lies apart from the data folder, so a change to the victim file proves that a link was
    /// followed.
    /// </summary>
    private readonly string outside = Directory.CreateTempSubdirectory("parkrider-outside-").FullName;

    private string Victim => Path.Combine(outside, "victim.txt");

    /// <summary>
    /// Relies on the mkfifo command being available; a non-zero exit code fails the test here
    /// instead of leaving it without a FIFO.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Opening a FIFO for reading normally waits for a writer, and none ever comes here. The read
    /// therefore runs on another thread, and the wait gives up after HangGuard.
    /// </summary>
    private static T WithinGuard<T>(Func<T> read)
    {
        var task = Task.Run(read);
        Assert.True(task.Wait(HangGuard), "the read blocked");
        return task.Result;
    }

    /// <summary>
    /// Each call saves once and so moves the previous file to the backup; calling Save on the
    /// returned store writes the same value a second time.
    /// </summary>
    private FilePreferenceStore SavedStore(string value)
    {
        var store = FilePreferenceStore.Open();
        store.SetString("k", value);
        store.Save();
        return store;
    }

    [Theory]
    [InlineData("prefs.json.tmp")]
    [InlineData("prefs.json.bak.tmp")]
    [InlineData("pj_rider.json.tmp")]
    [InlineData("pj_rider.json.bak.tmp")]
    public void A_link_in_place_of_a_temporary_file_is_not_written_through(string temp)
    {
        File.WriteAllText(Victim, "untouched");
        SavedStore("one");
        var park = ParkFile.Open(Dir, "rider")!;
        Assert.True(park.Save(Park));
        // Planted after the first saves, so the saves below have both a file to replace and a link
        // standing where a temporary file may go.
        File.CreateSymbolicLink(PathOf(temp), Victim);

        SavedStore("two").Save();
        Assert.True(park.Save(OtherPark));

        Assert.Equal("untouched", File.ReadAllText(Victim));
        Assert.Equal("two", new FilePreferenceStore(PathOf("prefs.json")).GetString("k"));
        Assert.Equal(OtherPark, park.Load()!.Value.Text);
        // The preference file must be a real file, not the planted link moved into its place.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(PathOf("prefs.json")));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link out")]
    public void A_preference_file_that_is_not_a_plain_file_is_kept_aside_and_the_backup_is_read(string kind)
    {
        // Saving "one" twice and then "two" leaves "two" in the main file and "one" in the backup.
        SavedStore("one").Save();
        SavedStore("two");
        File.Delete(PathOf("prefs.json"));
        // The planted text is a valid store on purpose: following the link would yield "planted"
        // instead of an error that leads to the backup anyway.
        File.WriteAllText(Victim, "{\"format\":1,\"entries\":{\"k\":{\"string\":\"planted\"}}}");
        if (kind == "fifo") MakeFifo(PathOf("prefs.json"));
        else File.CreateSymbolicLink(PathOf("prefs.json"), Victim);

        var read = WithinGuard(() => new FilePreferenceStore(PathOf("prefs.json")));
        read.Save();

        Assert.Equal("one", read.GetString("k"));
        Assert.Single(FilesNamed("prefs.json" + FilePreferenceStore.CorruptSuffix + "*"));
        // The save above had to create a new file; writing through the link would have changed
        // this text.
        Assert.StartsWith("{\"format\":1,\"entries\":{\"k\":{\"string\":\"planted", File.ReadAllText(Victim));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(PathOf("prefs.json")));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("link out")]
    public void A_park_file_that_is_not_a_plain_file_is_kept_aside_and_the_backup_is_used(string kind)
    {
        var park = ParkFile.Open(Dir, "rider")!;
        park.Save(Park);
        park.Save(OtherPark);
        // With the newest park deleted, the backup still holds the first one, which is what Load
        // has to return.
        File.Delete(park.Path);
        File.WriteAllText(Victim, "planted");
        if (kind == "fifo") MakeFifo(park.Path);
        else File.CreateSymbolicLink(park.Path, Victim);

        var loaded = WithinGuard(park.Load);

        Assert.Equal(Park, loaded!.Value.Text);
        Assert.Single(FilesNamed("pj_rider.json" + ParkFile.DamagedSuffix + "*"));
        Assert.Equal("planted", File.ReadAllText(Victim));
    }

    [Fact]
    public void What_a_path_names_is_told_without_following_links()
    {
        File.WriteAllText(PathOf("plain"), "x");
        Directory.CreateDirectory(PathOf("dir"));
        File.CreateSymbolicLink(PathOf("link"), PathOf("plain"));
        MakeFifo(PathOf("fifo"));

        Assert.Equal(
            [FileKind.Regular, FileKind.Directory, FileKind.Link, FileKind.Other, FileKind.Other, FileKind.Missing],
            new[] { "plain", "dir", "link", "fifo", "/dev/null", "none" }.Select(n => RegularFile.KindOf(n.StartsWith('/') ? n : PathOf(n))));
        // /dev/zero never reaches an end, so the reader must refuse it by its kind rather than try
        // to read it all.
        Assert.Throws<IOException>(() => RegularFile.ReadAllBytes("/dev/zero"));
    }

    public override void Dispose()
    {
        // This class made the folder itself, so it deletes it here before the fixture does its own
        // cleanup.
        Directory.Delete(outside, recursive: true);
        base.Dispose();
        GC.SuppressFinalize(this);
    }
}

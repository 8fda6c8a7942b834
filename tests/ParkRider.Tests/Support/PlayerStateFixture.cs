using ParkRider.Game.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Support;

/// <summary>
/// The player state over a preference file in the test's data folder, as the game keeps it, so that a restart
/// reads back only what the operations saved, not what they merely set in memory.
/// </summary>
public abstract class PlayerStateFixture : PrefsFixture
{
    protected PlayerStateFixture()
    {
        OpenFileStore();
        DB.ResetForTests();
    }

    public override void Dispose()
    {
        DB.ResetForTests();
        base.Dispose();
    }

    protected string PrefsFile => Path.Combine(DataDir, FilePreferenceStore.DefaultFileName);

    /// <summary>The store in use, for its save count.</summary>
    protected static FilePreferenceStore Files => (FilePreferenceStore)Prefs.Store;

    /// <summary>A new store read from the file: it knows only what an earlier store saved.</summary>
    protected void OpenFileStore() => Prefs.Store = new FilePreferenceStore(PrefsFile);

    /// <summary>The player state as the next start of the game builds it: the file read afresh, then a new DB.</summary>
    protected DB Restarted()
    {
        DB.ResetForTests();
        OpenFileStore();
        return DB.instance;
    }
}

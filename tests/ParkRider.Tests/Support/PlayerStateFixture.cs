using ParkRider.Game.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Support;

/// <summary>
/// The player state over a preference file in the test's data folder, as the game keeps it, so that a restart
/// reads back only what the operations saved, not what they merely set in memory.
/// </summary>
public abstract class PlayerStateFixture : PrefsFixture
{
    protected PlayerStateFixture() => OpenFileStore();

    protected string PrefsFile => Path.Combine(DataDir, FilePreferenceStore.DefaultFileName);

    /// <summary>The store in use, for its save count.</summary>
    protected FilePreferenceStore Files => (FilePreferenceStore)engine.Preferences;

    /// <summary>A new store read from the file: it knows only what an earlier store saved.</summary>
    protected void OpenFileStore() => engine.Preferences = new FilePreferenceStore(PrefsFile);

    /// <summary>The player state as the next start of the game builds it: the file read afresh, then a new DB.</summary>
    protected DB Restarted()
    {
        // An awaiting test may go on on another thread, where its engine is not the current one.
        engine.MakeCurrent();
        DB.ResetForTests();
        OpenFileStore();
        return DB.instance;
    }
}

using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Support;

/// <summary>
/// An engine whose preference store is a fresh in-memory one, whose data folder is an empty one of its own (so no
/// test writes into the player's real one) and whose device clock stands still until moved; and the warnings the
/// code logs.
/// </summary>
public abstract class PrefsFixture : IDisposable
{
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly ManualClock Clock = new(new DateTime(2026, 12, 1, 12, 0, 0));
    protected readonly string DataDir = Directory.CreateTempSubdirectory("parkrider-test-").FullName;
    protected Engine engine;

    protected PrefsFixture() => engine = NewEngine();

    protected static List<string> Warnings => TestLog.Current.Warnings;
    protected static List<string> Lines => TestLog.Current.Lines;

    /// <summary>A further engine over the same store, clock and folder (a scene built afresh); it is made current.</summary>
    protected Engine NewEngine() => new() { Preferences = Store, Clock = Clock, DataFolder = DataDir };

    public virtual void Dispose()
    {
        Directory.Delete(DataDir, recursive: true);
        GC.SuppressFinalize(this);
    }
}

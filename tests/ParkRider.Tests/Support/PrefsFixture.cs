using ParkRider.Platform.Core;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Support;

/// <summary>
/// A fresh in-memory preference store per test, an empty data folder of its own (so no test writes into the
/// player's real one), a fixed device clock and the warnings the code logs.
/// </summary>
public abstract class PrefsFixture : IDisposable
{
    protected readonly MemoryPreferenceStore Store = new();
    protected static List<string> Warnings => TestLog.Current.Warnings;
    protected static List<string> Lines => TestLog.Current.Lines;
    protected readonly ManualClock Clock = new(new DateTime(2026, 12, 1, 12, 0, 0));
    protected readonly string DataDir = Directory.CreateTempSubdirectory("parkrider-test-").FullName;
    private readonly IDeviceClock clock;

    protected PrefsFixture()
    {
        Prefs.Store = Store;
        clock = DeviceClock.Current;
        DeviceClock.Current = Clock;
        DataDirectory.Override(DataDir);
    }

    public virtual void Dispose()
    {
        DeviceClock.Current = clock;
        DataDirectory.Override(null);
        Directory.Delete(DataDir, recursive: true);
        Prefs.Store = new MemoryPreferenceStore();
        GC.SuppressFinalize(this);
    }
}

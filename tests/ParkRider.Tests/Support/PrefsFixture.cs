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
    protected readonly List<string> Warnings = new();
    protected readonly List<string> Lines = new();
    protected readonly ManualClock Clock = new(new DateTime(2026, 12, 1, 12, 0, 0));
    protected readonly string DataDir = Directory.CreateTempSubdirectory("parkrider-test-").FullName;
    private readonly TextWriter? sink;
    private readonly IDeviceClock clock;

    protected PrefsFixture()
    {
        Prefs.Store = Store;
        sink = Log.Sink;
        Log.Sink = null;
        Log.MessageReceived += OnLog;
        clock = DeviceClock.Current;
        DeviceClock.Current = Clock;
        DataDirectory.Override(DataDir);
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.Sink = sink;
        DeviceClock.Current = clock;
        DataDirectory.Override(null);
        Directory.Delete(DataDir, recursive: true);
        Prefs.Store = new MemoryPreferenceStore();
        GC.SuppressFinalize(this);
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        Lines.Add(message);
        if (type == LogType.Warning)
            Warnings.Add(message);
    }
}

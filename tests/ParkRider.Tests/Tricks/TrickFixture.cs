using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Tests.Tricks;

/// <summary>A fresh preference store per test and the warnings the code logs.</summary>
public abstract class TrickFixture : IDisposable
{
    protected readonly MemoryPreferenceStore Store = new();
    protected readonly List<string> Warnings = new();
    private readonly TextWriter? sink;

    protected TrickFixture()
    {
        Prefs.Store = Store;
        sink = Log.Sink;
        Log.Sink = null;
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.Sink = sink;
        Prefs.Store = new MemoryPreferenceStore();
        GC.SuppressFinalize(this);
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        if (type == LogType.Warning)
            Warnings.Add(message);
    }

    /// <summary>A full trick state text: 0 everywhere except the given positions.</summary>
    protected static string Text(params (int Position, int Value)[] values)
    {
        var all = new int[150];
        foreach (var (p, v) in values)
            all[p] = v;
        return string.Join(",", all);
    }

    /// <summary>The ids of the creation state: four air tricks and four grinds, all at level 1.</summary>
    protected static readonly int[] StartingIds = { 110, 114, 120, 122, 126, 127, 128, 129 };

    protected static string StartingText() => Text(StartingIds.Select(p => (p, 1)).ToArray());
}

using ParkRider.Platform.Core;

namespace ParkRider.Tests.Park;

/// <summary>Silences the log and collects its warnings, so tests can tell refused input from accepted input.</summary>
public abstract class ParkFixture : IDisposable
{
    protected readonly List<string> Warnings = new();
    protected readonly List<string> Lines = new();
    private readonly TextWriter? sink;

    protected ParkFixture()
    {
        sink = Log.Sink;
        Log.Sink = null;
        Log.MessageReceived += OnLog;
    }

    public virtual void Dispose()
    {
        Log.MessageReceived -= OnLog;
        Log.Sink = sink;
        GC.SuppressFinalize(this);
    }

    private void OnLog(string message, string stackTrace, LogType type)
    {
        Lines.Add(message);
        if (type == LogType.Warning) Warnings.Add(message);
    }
}

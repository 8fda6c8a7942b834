using ParkRider.Tests.Support;

namespace ParkRider.Tests.Park;

/// <summary>The warnings and lines the test logged, so tests can tell refused input from accepted input.</summary>
public abstract class ParkFixture : IDisposable
{
    public virtual void Dispose() => GC.SuppressFinalize(this);

    protected static List<string> Warnings => TestLog.Current.Warnings;
    protected static List<string> Lines => TestLog.Current.Lines;
}

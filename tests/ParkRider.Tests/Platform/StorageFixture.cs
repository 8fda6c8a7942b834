using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Platform;

/// <summary>
/// An empty temporary data directory per test, the log lines the code writes, and a file writer that
/// can be made to fail half-way through a write, as a crash or a full disk would.
/// </summary>
public abstract class StorageFixture : IDisposable
{
    protected readonly string Dir = Directory.CreateTempSubdirectory("parkrider-storage-").FullName;
    private readonly Action<Stream, ReadOnlyMemory<byte>> writer = AtomicFile.WriteBytes;

    protected StorageFixture()
    {
        DataDirectory.Override(Dir);
    }

    public virtual void Dispose()
    {
        AtomicFile.WriteBytes = writer;
        DataDirectory.Override(null);
        Directory.Delete(Dir, recursive: true);
        GC.SuppressFinalize(this);
    }

    /// <summary>From now on every write puts the first half of its bytes on disk, then fails.</summary>
    protected void FailWritesHalfWay() =>
        AtomicFile.WriteBytes = (stream, bytes) =>
        {
            stream.Write(bytes.Span[..(bytes.Length / 2)]);
            stream.Flush();
            throw new IOException("disk full (injected)");
        };

    protected void WriteNormally() => AtomicFile.WriteBytes = writer;

    protected static List<(LogType Type, string Message)> Logged => TestLog.Current.Entries;

    protected string PathOf(string name) => Path.Combine(Dir, name);

    protected string[] FilesNamed(string pattern) =>
        Directory.GetFiles(Dir, pattern).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;
}

using System.Runtime.InteropServices;
using System.Text;

namespace ParkRider.Platform.Storage;

/// <summary>
/// Replaces a file so that, whenever the process or the machine stops, the file holds either its old or
/// its new content whole: the new bytes go to a temporary file beside it, are flushed to the disk, and the
/// temporary file is then renamed over the old one.
/// </summary>
public static partial class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes UTF-8 text without a byte order mark; with <paramref name="keepBackup"/> the old file is first kept as ".bak", written the same way.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup)
    {
        // Only a plain file is copied: reading a FIFO or a device in its place would block or never end.
        if (keepBackup && RegularFile.KindOf(path) == FileKind.Regular)
            Write(path + BackupSuffix, RegularFile.ReadAllBytes(path));
        Write(path, StrictUtf8.GetBytes(text));
    }

    /// <summary>Reads a whole file as strict UTF-8: damaged byte sequences throw instead of being replaced.</summary>
    public static string ReadAllText(string path)
    {
        var text = StrictUtf8.GetString(RegularFile.ReadAllBytes(path));
        // A byte order mark added by some editor is not part of the text.
        return text.Length > 0 && text[0] == (char)0xFEFF ? text[1..] : text;
    }

    /// <summary>How the bytes reach the temporary file; tests put a writer here that fails half-way.</summary>
    internal static Action<Stream, ReadOnlyMemory<byte>> WriteBytes = (stream, bytes) => stream.Write(bytes.Span);

    public static void Write(string path, ReadOnlyMemory<byte> bytes)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = path + TempSuffix;
        try
        {
            using (var stream = CreateTemp(temp))
            {
                WriteBytes(stream, bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(directory);
    }

    /// <summary>
    /// Creates the temporary file new, never opening what is already there: a leftover of a killed save, or a
    /// link planted in its place, would otherwise be written through. What is there is removed (a link itself,
    /// not what it points to) and the file is created new once more.
    /// </summary>
    private static FileStream CreateTemp(string temp)
    {
        try
        {
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
        catch (IOException) when (RegularFile.KindOf(temp) is not (FileKind.Missing or FileKind.Directory))
        {
            File.Delete(temp);
            return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: nothing reads it and the next write replaces it.
        }
    }

    /// <summary>The rename is a change of the directory; until the directory is flushed a power cut can undo it.</summary>
    private static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows())
            return;
        try
        {
            var fd = Open(directory, 0);
            if (fd < 0)
                return;
            _ = FSync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the C library the rename still happened; it is only less sure to survive a power cut.
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}

using System.Text;

namespace ParkRider.Game.Park;

/// <summary>
/// Whole-file writes that a crash or a full disk cannot half-do: the text goes to a temporary file next
/// to the target, is flushed to the disk, and is then renamed over the target, so the target holds
/// either its old or its new text. Optionally the old text is first kept as "name.bak" the same way.
/// </summary>
public static class AtomicFile
{
    public const string TempSuffix = ".tmp";
    public const string BackupSuffix = ".bak";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Writes <paramref name="text"/> as UTF-8 without a byte order mark. Throws the IO error
    /// when writing fails; the target is then untouched.</summary>
    public static void WriteAllText(string path, string text, bool keepBackup)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        if (keepBackup && File.Exists(path))
            Replace(path + BackupSuffix, File.ReadAllBytes(path));
        Replace(path, Utf8.GetBytes(text));
    }

    /// <summary>Reads a whole file as strict UTF-8; damaged byte sequences throw instead of being replaced.</summary>
    public static string ReadAllText(string path)
    {
        string text = Utf8.GetString(File.ReadAllBytes(path));
        // A byte order mark added by some editor is not part of the text.
        return text.Length > 0 && text[0] == (char)0xFEFF ? text[1..] : text;
    }

    private static void Replace(string path, byte[] data)
    {
        string temp = path + TempSuffix;
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(data);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is harmless: nothing reads it and the next write replaces it.
        }
    }
}

using System.Globalization;
using System.Text;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Park;

/// <summary>A park text as stored and as read.</summary>
public readonly record struct StoredPark(string Text, ParkLayout Layout);

/// <summary>
/// The own park's layout file, "pj_" + user ID + ".json" in the data directory, with one backup
/// ("….json.bak") of the text it held before the last save. A file that cannot be read is moved aside,
/// never overwritten, and its backup takes its place when that one reads.
/// </summary>
public sealed class ParkFile
{
    /// <summary>Suffix of a file moved aside, followed by the time it was moved.</summary>
    public const string DamagedSuffix = ".damaged-";

    public string Path { get; }
    public string BackupPath => Path + AtomicFile.BackupSuffix;

    private ParkFile(string path) => Path = path;

    public static bool IsValidUserId(string? userId) => UserIdPattern.IsValid(userId);

    public static string GetParkJsonName(string userId) => "pj_" + userId + ".json";

    /// <summary>
    /// The park file of <paramref name="userId"/> in <paramref name="dataDirectory"/>; null (logged) when
    /// the user ID is not letters, digits, "_" and "-" (1 to 64 of them) or the path would leave the directory.
    /// </summary>
    public static ParkFile? Open(string dataDirectory, string? userId)
    {
        if (!IsValidUserId(userId))
        {
            Log.Warning("park file: user ID \"" + userId + "\" refused");
            return null;
        }
        string dir = System.IO.Path.GetFullPath(dataDirectory);
        string path = System.IO.Path.GetFullPath(System.IO.Path.Combine(dir, GetParkJsonName(userId!)));
        if (System.IO.Path.GetDirectoryName(path) != System.IO.Path.TrimEndingDirectorySeparator(dir))
        {
            Log.Warning("park file: " + path + " is outside " + dir);
            return null;
        }
        return new ParkFile(path);
    }

    public bool Exists => File.Exists(Path);

    /// <summary>
    /// The stored park, or null when there is none to use (the caller then generates a park).
    /// A missing file gives null. A file that cannot be read or is not a park text is moved aside and the
    /// backup is tried; a backup that reads is written back as the park file, one that does not is moved
    /// aside as well.
    /// </summary>
    public StoredPark? Load()
    {
        if (!Exists) return null;
        var park = ReadPark(Path);
        if (park != null) return park;
        MoveAside(Path);

        if (!File.Exists(BackupPath)) return null;
        park = ReadPark(BackupPath);
        if (park == null)
        {
            MoveAside(BackupPath);
            return null;
        }
        Log.Warning("park file: the backup takes the place of the damaged file");
        Save(park.Value.Text);
        return park;
    }

    /// <summary>Writes the park text atomically, keeping the previous text as the backup. False (logged)
    /// when the disk refuses; the file then still holds its previous text.</summary>
    public bool Save(string text)
    {
        try
        {
            AtomicFile.WriteAllText(Path, text, keepBackup: true);
            SaveStatus.Report(Path, saved: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("park file: saving " + Path + " failed: " + e.Message);
            SaveStatus.Report(Path, saved: false);
            return false;
        }
    }

    /// <summary>The file's text as UTF-8 bytes, for publishing; empty when there is no readable file.</summary>
    public byte[] GetParkJsonBytes()
    {
        try
        {
            return Exists ? Encoding.UTF8.GetBytes(AtomicFile.ReadAllText(Path)) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Log.Warning("park file: reading " + Path + " failed: " + e.Message);
            return [];
        }
    }

    private static StoredPark? ReadPark(string path)
    {
        try
        {
            string text = AtomicFile.ReadAllText(path);
            var layout = ParkText.Read(text);
            if (layout != null) return new StoredPark(text, layout);
            Log.Warning("park file: " + path + " is not a park");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            Log.Warning("park file: reading " + path + " failed: " + e.Message);
        }
        return null;
    }

    /// <summary>
    /// Copies the file as it stands to a name no other file has, before a save that leaves out entries which
    /// could not be placed: what the player built stays on disk, whatever later saves write.
    /// </summary>
    public void KeepCopyAside()
    {
        if (RegularFile.KindOf(Path) == FileKind.Regular)
            PutAside(Path, copy: true, "entries that cannot be placed are left out; the file as it was is kept as ");
    }

    /// <summary>Renames a damaged file to a name no other file has, so nothing ever overwrites it.</summary>
    private static void MoveAside(string path) => PutAside(path, copy: false, "damaged file kept as ");

    private static void PutAside(string path, bool copy, string done)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + DamagedSuffix + stamp;
        for (int n = 1; RegularFile.KindOf(target) != FileKind.Missing; n++)
            target = path + DamagedSuffix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (copy) File.Copy(path, target);
            else File.Move(path, target);
            Log.Warning("park file: " + done + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("park file: could not keep " + path + " aside: " + e.Message);
        }
    }
}

using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using ParkRider.Platform.Core;
using ParkRider.Platform.Json;

namespace ParkRider.Platform.Storage;

/// <summary>
/// A preference store kept in one JSON file:
/// <c>{"format":1,"entries":{"name":{"string":"text"},"other":{"int":5},"third":{"float":1.5}}}</c>.
/// Every save replaces the file atomically and first keeps the file it replaces as <c>.bak</c>, so a crash
/// never leaves the store without a whole copy. A file that cannot be read is renamed aside
/// (<c>.corrupt-</c> and the time), never overwritten, and the backup is read instead; with both unreadable
/// the store starts empty.
/// </summary>
public sealed class FilePreferenceStore : MemoryPreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const string BackupSuffix = ".bak";
    public const string CorruptSuffix = ".corrupt-";

    private const int Format = 1;

    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>Reads the store from <paramref name="path"/>, or from its backup when the file is unreadable.</summary>
    public FilePreferenceStore(string path)
    {
        FilePath = Path.GetFullPath(path);
        var main = Load(FilePath);
        if (main == LoadResult.Loaded)
            return;
        var backup = Load(BackupPath);
        if (backup == LoadResult.Loaded)
            Log.Warning("Preferences: read the backup " + BackupPath);
        else if (main == LoadResult.Unreadable || backup == LoadResult.Unreadable)
            Log.Error("Preferences: neither " + FilePath + " nor its backup is readable; starting with an empty store");
    }

    private enum LoadResult { Loaded, Missing, Unreadable }

    /// <summary>The store in <see cref="DefaultFileName"/> of the data directory.</summary>
    public static FilePreferenceStore Open() => new(DataDirectory.Resolve(DefaultFileName));

    public string FilePath { get; }
    public string BackupPath => FilePath + BackupSuffix;

    /// <summary>Writes the store; a failure is logged and the values stay in memory for the next save.</summary>
    public override void Save()
    {
        base.Save();
        var bytes = Serialize();
        try
        {
            var kind = RegularFile.KindOf(FilePath);
            if (kind == FileKind.Regular)
            {
                // A damaged file is never made the backup, nor overwritten: the backup on disk is the better copy.
                var previous = RegularFile.ReadAllBytes(FilePath);
                if (TryParse(previous, out _, out var reason))
                    AtomicFile.Write(BackupPath, previous);
                else
                    KeepAside(FilePath, reason);
            }
            else if (kind is FileKind.Link or FileKind.Other)
            {
                KeepAside(FilePath, "not a plain file");
            }
            AtomicFile.Write(FilePath, bytes);
            SaveStatus.Report(FilePath, saved: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: could not save " + FilePath + " (" + e.Message + ")");
            SaveStatus.Report(FilePath, saved: false);
        }
    }

    /// <summary>
    /// The entries of the backup as it stands on disk, or null when there is none that reads. Nothing is moved:
    /// the player state looks here for an older copy of an entry the current file holds damaged or lacks.
    /// </summary>
    public IReadOnlyDictionary<string, object>? ReadBackup()
    {
        try
        {
            if (RegularFile.KindOf(BackupPath) != FileKind.Regular) return null;
            return TryParse(RegularFile.ReadAllBytes(BackupPath), out var values, out _) ? values : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Preferences: the backup " + BackupPath + " cannot be read (" + e.Message + ")");
            return null;
        }
    }

    private LoadResult Load(string file)
    {
        if (RegularFile.KindOf(file) == FileKind.Missing)
            return LoadResult.Missing;
        Dictionary<string, object>? values = null;
        string reason;
        try
        {
            // A text that does not parse leaves no values and the reason why.
            _ = TryParse(RegularFile.ReadAllBytes(file), out values, out reason);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
        }
        if (values is null)
        {
            KeepAside(file, reason);
            return LoadResult.Unreadable;
        }
        foreach (var (key, value) in values)
            Values[key] = value;
        return LoadResult.Loaded;
    }

    private static void KeepAside(string file, string reason)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var aside = file + CorruptSuffix + stamp;
        for (var n = 1; RegularFile.KindOf(aside) != FileKind.Missing; n++)
            aside = file + CorruptSuffix + stamp + "-" + n;
        try
        {
            File.Move(file, aside, overwrite: false);
            Log.Warning("Preferences: " + file + " is unreadable (" + reason + "); kept as " + aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Preferences: " + file + " is unreadable (" + reason + ") and could not be moved aside (" + e.Message + ")");
        }
    }

    private byte[] Serialize()
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", Format);
            writer.WriteStartObject("entries");
            foreach (var key in Values.Keys.Order(StringComparer.Ordinal))
            {
                writer.WriteStartObject(key);
                switch (Values[key])
                {
                    case string s:
                        writer.WriteString("string", s);
                        break;
                    case int i:
                        writer.WriteNumber("int", i);
                        break;
                    case float f:
                        writer.WritePropertyName("float");
                        JsonNumbers.WriteFloat(writer, f);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    private static bool TryParse(byte[] bytes, out Dictionary<string, object>? values, out string reason)
    {
        values = null;
        try
        {
            using var document = JsonDocument.Parse(bytes);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("format", out var format) || format.ValueKind != JsonValueKind.Number
                || !format.TryGetInt32(out var version) || version != Format
                || !root.TryGetProperty("entries", out var entries) || entries.ValueKind != JsonValueKind.Object)
            {
                reason = "not a preferences file of format " + Format;
                return false;
            }
            var read = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var entry in entries.EnumerateObject())
            {
                if (!TryReadValue(entry.Value, out var value))
                {
                    reason = "the entry \"" + entry.Name + "\" holds no text, int or float";
                    return false;
                }
                read[entry.Name] = value;
            }
            values = read;
            reason = "";
            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            reason = e.Message;
            return false;
        }
    }

    private static bool TryReadValue(JsonElement typed, out object value)
    {
        value = "";
        if (typed.ValueKind != JsonValueKind.Object)
            return false;
        using var members = typed.EnumerateObject();
        if (!members.MoveNext())
            return false;
        var member = members.Current;
        if (members.MoveNext())
            return false;
        switch (member.Name)
        {
            case "string" when member.Value.ValueKind == JsonValueKind.String:
                value = member.Value.GetString()!;
                return true;
            case "int" when member.Value.ValueKind == JsonValueKind.Number && member.Value.TryGetInt32(out var i):
                value = i;
                return true;
            case "float" when JsonNumbers.TryReadFloat(member.Value, out var f):
                value = f;
                return true;
            default:
                return false;
        }
    }
}

using System.Globalization;
using System.Security.Cryptography;
using ParkRider.Game.Park;
using ParkRider.Game.Store;
using ParkRider.Platform.Core;
using ParkRider.Platform.Crypto;
using ParkRider.Platform.Json;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Core;

/// <summary>
/// Bringing the player back at start when stored data is damaged or missing: the snapshot member by member,
/// the older copy in the preference backup where the current one cannot be read, and the identity from
/// whatever still names it. Nothing the player owned is replaced by a default while an older copy exists,
/// and what cannot be read is kept aside under a ".damaged-" entry rather than overwritten.
/// </summary>
public partial class DB
{
    public const string SnapshotEntry = SnapshotKey + "class";

    /// <summary>Inserted between an entry's name and the time it was kept aside.</summary>
    public const string DamagedMark = ".damaged-";

    /// <summary>
    /// Members restored by the scene set-up of every run, not by the snapshot: a run that ended in the battle
    /// park or a visit must not start the next one there.
    /// </summary>
    private static readonly IReadOnlySet<string> NotRestored = new HashSet<string>(StringComparer.Ordinal)
    {
        nameof(gameMode), nameof(ParkID),
    };

    /// <summary>The entries as they were before this run's first save, read once at start (see <see cref="Create"/>).</summary>
    private sealed class StoredCopies(IReadOnlyDictionary<string, object>? backup)
    {
        public string? Backup(string entry) => backup?.GetValueOrDefault(entry) as string;

        public static StoredCopies Read() =>
            new(Prefs.Store is FilePreferenceStore file ? file.ReadBackup() : null);
    }

    /// <summary>
    /// Applies the stored snapshot over the fresh object. A member that does not fit takes the backup's value,
    /// else keeps its fresh value, each with a log line. A text that is no JSON object is kept aside and the
    /// backup's snapshot is used; so it is when the snapshot entry is gone but the folder shows the player existed.
    /// </summary>
    /// <returns>Whether a snapshot (the current one or the backup's) was applied.</returns>
    private bool RestoreSnapshot(StoredCopies copies)
    {
        var backupText = copies.Backup(SnapshotEntry);
        if (!Prefs.HasKey(SnapshotEntry))
        {
            if (!PlayerExisted(backupText)) return false;
            if (backupText is not null && TryApplySnapshot(backupText, null, "the backup's snapshot"))
            {
                Log.Warning("DB: the snapshot entry is missing although the player has stored data; restored the backup's snapshot");
                return true;
            }
            Log.Error("DB: the snapshot entry is missing although the player has stored data, and no backup snapshot reads; coins, X and EX start from 0");
            return false;
        }
        var text = Prefs.GetString(SnapshotEntry);
        if (TryApplySnapshot(text, backupText, "the snapshot")) return true;
        var aside = KeepEntryAside(SnapshotEntry, text);
        if (backupText is not null && TryApplySnapshot(backupText, null, "the backup's snapshot"))
        {
            Log.Warning("DB: the stored snapshot does not read (kept as " + aside + "); restored the backup's snapshot");
            return true;
        }
        Log.Error("DB: the stored snapshot does not read (kept as " + aside + ") and no backup snapshot reads; the fresh state is used");
        return false;
    }

    /// <summary>
    /// False when the text is no JSON object. Otherwise applies what fits; a member that does not fit, or that is
    /// missing while <paramref name="fallback"/> holds it (a name damaged in the file), takes the fallback's value.
    /// </summary>
    private bool TryApplySnapshot(string text, string? fallback, string what)
    {
        var bad = new List<string>();
        IReadOnlyList<string> applied;
        try
        {
            applied = JsonRecord.PopulateMembers(text, this, NotRestored.Contains, (member, reason) =>
            {
                bad.Add(member);
                Log.Warning("DB: " + what + " member " + member + " does not read (" + reason + ")");
            });
        }
        catch (JsonRecordException e)
        {
            Log.Warning("DB: " + what + " is not readable: " + e.Message);
            return false;
        }
        if (fallback is null)
        {
            foreach (var member in bad) Log.Warning("DB: " + member + " keeps its default");
            return true;
        }
        var done = new HashSet<string>(applied, StringComparer.Ordinal);
        IReadOnlyList<string> restored = [];
        try
        {
            restored = JsonRecord.PopulateMembers(fallback, this, m => done.Contains(m) || NotRestored.Contains(m), (_, _) => { });
        }
        catch (JsonRecordException)
        {
            // No usable backup: the members keep their fresh values, as logged below.
        }
        foreach (var member in restored)
            Log.Warning("DB: " + member + " restored from the backup's snapshot");
        foreach (var member in bad.Except(restored))
            Log.Warning("DB: " + member + " keeps its default");
        return true;
    }

    /// <summary>Whether anything stored shows a player who has played before.</summary>
    private static bool PlayerExisted(string? backupSnapshot) =>
        backupSnapshot is not null || Prefs.HasKey("U") || ParkFileIds().Count > 0;

    /// <summary>The user IDs of the park files in the data folder.</summary>
    private static List<string> ParkFileIds()
    {
        var ids = new List<string>();
        try
        {
            foreach (var path in Directory.EnumerateFiles(DataDirectory.Root, "pj_*.json"))
            {
                var name = Path.GetFileName(path);
                if (!name.EndsWith(".json", StringComparison.Ordinal)) continue;
                var id = name["pj_".Length..^".json".Length];
                if (UserIdPattern.IsValid(id)) ids.Add(id);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            Log.Warning("DB: the data folder cannot be listed (" + e.Message + ")");
        }
        ids.Sort(StringComparer.Ordinal);
        return ids;
    }

    /// <summary>Copies an entry's text to a new entry named with the time, which nothing overwrites; returns that name.</summary>
    private static string KeepEntryAside(string entry, string text)
    {
        var stamp = DeviceClock.Now.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture);
        var aside = entry + DamagedMark + stamp;
        for (var n = 1; Prefs.HasKey(aside); n++)
            aside = entry + DamagedMark + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        Prefs.SetString(aside, text);
        return aside;
    }

    // --- identity -----------------------------------------------------------------------------------

    /// <summary>
    /// The player keeps one user ID and password for good: a stored ID is used when it is readable and nothing
    /// stored contradicts it; otherwise it is kept aside and the ID comes from the backup's entry, from the one
    /// park file in the folder or from the snapshot. A new identity is made only when nothing names one. A
    /// missing password is made (or taken from the backup), and the ID and password are always stored together.
    /// </summary>
    private void EnsureIdentity(StoredCopies copies)
    {
        var parkIds = ParkFileIds();
        var snapshotId = UserIdPattern.IsValid(UserID) ? UserID : null;
        var password = DecryptEntry("D", Prefs.HasKey("D") ? Prefs.GetString("D") : null);
        bool Agrees(string? id) =>
            UserIdPattern.IsValid(id) && id != password
            && (id == snapshotId || parkIds.Contains(id!) || (snapshotId is null && parkIds.Count == 0));

        var stored = Prefs.HasKey("U") ? Prefs.GetString("U") : null;
        var id = DecryptEntry("U", stored);
        var write = new Dictionary<string, string>();
        var created = false;
        if (!Agrees(id))
        {
            if (stored is not null)
                Log.Warning("DB: the stored user ID does not read or does not match the player's data; kept as " + KeepEntryAside("U", stored));
            id = RecoveredId(copies, parkIds, snapshotId, password, Agrees);
            if (id is null)
            {
                id = RandomToken(12);
                created = true;
                Log.Info("DB: created the user ID " + id);
            }
            write["U"] = id;
        }
        if ((created || password is null) && Prefs.HasKey("D"))
            Log.Warning("DB: the stored password is not the current identity's or does not read; kept as " + KeepEntryAside("D", Prefs.GetString("D")));
        if (created)
            write["D"] = RandomToken(24);
        else if (password is null)
            write["D"] = DecryptEntry("D", copies.Backup("D")) ?? RandomToken(24);
        UserID = id!;
        if (string.IsNullOrWhiteSpace(UserDisplayName)) UserDisplayName = "Skater" + UserID[^4..];
        // A new player's state goes out with its identity, so a later start never finds an ID without a snapshot.
        if (created) PutSnapshot();
        if (write.Count > 0) Keystash.WriteEnc(write);
    }

    private static string? RecoveredId(StoredCopies copies, List<string> parkIds, string? snapshotId, string? password, Func<string?, bool> agrees)
    {
        var fromBackup = DecryptEntry("U", copies.Backup("U"));
        if (agrees(fromBackup))
        {
            Log.Warning("DB: the user ID was restored from the preference backup");
            return fromBackup;
        }
        var fromPark = parkIds.Count == 1 ? parkIds[0] : parkIds.FirstOrDefault(p => p == snapshotId);
        if (fromPark is not null && fromPark != password)
        {
            Log.Warning("DB: the user ID was restored from the park file " + ParkFile.GetParkJsonName(fromPark));
            return fromPark;
        }
        if (snapshotId is not null && snapshotId != password)
        {
            Log.Warning("DB: the user ID was restored from the snapshot");
            return snapshotId;
        }
        return null;
    }

    /// <summary>
    /// The user ID or password an encrypted entry's stored text holds; null when there is none, it does not
    /// decrypt, or it decrypts to something the game never writes. A damaged block of AES-CBC often still
    /// decrypts, to garbage: every text the game encrypts starts with a byte order mark, and IDs and passwords
    /// are letters, digits, "_" and "-", so garbage is told from the real value.
    /// </summary>
    private static string? DecryptEntry(string name, string? stored)
    {
        if (string.IsNullOrEmpty(stored)) return null;
        try
        {
            var bytes = KeystashCrypto.DecryptWithAES(Base64.Decode(stored));
            var text = KeystashCrypto.BytesToString(bytes);
            if (bytes is [0xEF, 0xBB, 0xBF, ..] && UserIdPattern.IsValid(text)) return text;
            Log.Warning("DB: the protected entry " + name + " decrypts to something that is not a stored " + name);
            return null;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Warning("DB: the protected entry " + name + " cannot be read (" + e.GetType().Name + ")");
            return null;
        }
    }
}

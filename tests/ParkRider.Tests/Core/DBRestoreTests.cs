/*
 * Damages the stored entries of an established player and checks what the next start recovers. The
 * constructor saves a known player, Damage edits the preference file as a fault would, and
 * Restarted builds the state from disk again. Saving keeps the previous file as the .bak copy, so
 * after Damage the main file is broken and the backup is still whole. Tests about having no backup
 * delete it, which leaves the snapshot, the protected entries or the park file as the source.
 */
using ParkRider.Game.Core;
using ParkRider.Game.Park;
using ParkRider.Game.Store;
using ParkRider.Platform.Storage;
using ParkRider.Tests.Support;

namespace ParkRider.Tests.Core;

/// <summary>
/// A player who has played comes back whole from damaged or missing entries: the currencies from the
/// snapshot or its backup, the identity from whatever still names it, never a default or a new identity
/// while an older copy exists.
/// </summary>
public class DBRestoreTests : PlayerStateFixture
{
    private readonly string id;
    private readonly string password;

    /// <summary>A player with 12345 COIN, 55 X and 24 EX, saved twice, so the preference backup holds the same state.</summary>
    public DBRestoreTests()
    {
        var db = DB.instance;
        (db.CurrentCoin, db.CurrentChargedX, db.CurrentEx) = (12345, 55, 24);
        db.SaveSnapshot();
        db.SaveSnapshot();
        id = db.UserID;
        password = db.GetPassword();
        // The file's name carries the user ID, which makes it a last witness of the identity when
        // both the entry and the snapshot have lost it.
        File.WriteAllText(Path.Combine(DataDir, ParkFile.GetParkJsonName(id)), "{\"idmg\":0,\"parkInfo\":[]}");
    }

    private static (int, int, int) Currencies(DB db) => (db.CurrentCoin, db.GetTotalX(), db.CurrentEx);

    /// <summary>Changes the stored entries as damage would, and saves them (the backup keeps the entries as they were).</summary>
    private void Damage(Action<FilePreferenceStore> change)
    {
        // The state in memory is dropped first, so that the following restart has only the disk to
        // go by. The warnings are emptied at the end, so any found later come from that restart.
        DB.ResetForTests();
        OpenFileStore();
        change(Files);
        Files.Save();
        Lines.Clear();
        Warnings.Clear();
    }

    private static string Snapshot(FilePreferenceStore s) => s.GetString(DB.SnapshotEntry);

    /// <summary>
    /// Each case edits the JSON text so that it still parses as a whole and only one member is
    /// wrong. The array case therefore also closes the added object before StrWear, the member that
    /// follows. A renamed member counts as missing and is taken from the backup too.
    /// </summary>
    public static TheoryData<string, Func<string, string>> DamagedMembers() => new()
    {
        { "stamina not a number", s => s.Replace("\"CurrentSta\":100", "\"CurrentSta\":\"x\"") },
        { "coins beyond an int", s => s.Replace("\"CurrentCoin\":12345", "\"CurrentCoin\":1e40") },
        { "wear not an array", s => s.Replace("\"TexturesInt\":[", "\"TexturesInt\":{\"a\":[").Replace("],\"StrWear\"", "]},\"StrWear\"") },
        { "coin member renamed by a flipped bit", s => s.Replace("\"CurrentCoin\":", "\"CurrentCoim\":") },
    };

    [Theory]
    [MemberData(nameof(DamagedMembers))]
    public void A_member_that_does_not_read_leaves_the_other_members_and_takes_the_backups_value(string damage, Func<string, string> change)
    {
        Damage(s => s.SetString(DB.SnapshotEntry, change(Snapshot(s))));
        // Replace does nothing when its text is not found, so this proves that the damage really
        // took place and that the backup lacks it.
        Assert.NotEqual(Snapshot(new FilePreferenceStore(PrefsFile)), Snapshot(new FilePreferenceStore(PrefsFile + ".bak")));

        var db = Restarted();

        Assert.Equal((12345, 55, 24), Currencies(db));
        Assert.Equal(id, db.UserID);
        Assert.Contains(Warnings, w => w.Contains("restored from the backup's snapshot"));
        // The parameter only labels the case in the test's name.
        _ = damage;
    }

    [Fact]
    public void A_bad_member_without_a_backup_keeps_its_default_and_the_rest_applies()
    {
        Damage(s => s.SetString(DB.SnapshotEntry, Snapshot(s).Replace("\"CurrentSta\":100", "\"CurrentSta\":\"x\"")));
        // Must follow Damage, whose save writes the backup anew.
        File.Delete(PrefsFile + ".bak");

        var db = Restarted();

        Assert.Equal((12345, 55, 24), Currencies(db));
        Assert.Contains(Warnings, w => w.Contains("CurrentSta keeps its default"));
    }

    /// <summary>
    /// Here the whole snapshot is lost: cut off in the middle, valid JSON of the wrong kind, or
    /// stored under a key one letter off.
    /// </summary>
    public static TheoryData<string, Action<FilePreferenceStore>> LostSnapshots() => new()
    {
        { "not JSON", s => s.SetString(DB.SnapshotEntry, "{\"CurrentCoin\":") },
        { "not an object", s => s.SetString(DB.SnapshotEntry, "[1,2]") },
        { "entry renamed by a flipped bit", s =>
            {
                s.SetString("DBclast", Snapshot(s));
                s.DeleteKey(DB.SnapshotEntry);
            }
        },
    };

    [Theory]
    [MemberData(nameof(LostSnapshots))]
    public void An_unreadable_or_missing_snapshot_is_restored_from_the_backup_and_stays_after_the_next_save(string damage, Action<FilePreferenceStore> change)
    {
        Damage(change);

        var db = Restarted();
        Assert.Equal((12345, 55, 24), Currencies(db));
        Assert.Contains(Warnings, w => w.Contains("restored the backup's snapshot"));

        // Saves after the restore must build on the restored 12345 and not on zero. Two additions
        // give 12347, and by the end the backup must hold that value as well.
        db.FluctCoin(1);
        db.FluctCoin(1);
        Assert.Equal((12347, 55, 24), Currencies(Restarted()));
        Assert.Contains("\"CurrentCoin\":12347", Snapshot(new FilePreferenceStore(PrefsFile + ".bak")));
        _ = damage;
    }

    [Fact]
    public void An_unreadable_snapshot_is_kept_aside_and_not_overwritten()
    {
        Damage(s => s.SetString(DB.SnapshotEntry, "{\"CurrentCoin\":"));

        // Changing the coins saves a new snapshot under the usual key, the very write that would
        // destroy the damaged text if it had not been moved to a key of its own.
        Restarted().FluctCoin(5);

        var store = new FilePreferenceStore(PrefsFile);
        var aside = Assert.Single(store.Keys, k => k.StartsWith(DB.SnapshotEntry + DB.DamagedMark, StringComparison.Ordinal));
        Assert.Equal("{\"CurrentCoin\":", store.GetString(aside));
    }

    [Fact]
    public void The_game_mode_and_park_of_a_battle_run_are_not_restored()
    {
        var db = DB.instance;
        db.gameMode = DB.GameMode.OTHERPARK;
        db.ParkID = 2;
        // Adding 0 coins stores the snapshot, with the battle's mode and park in it, and leaves
        // the currencies alone.
        db.FluctCoin(0);

        var again = Restarted();

        Assert.Equal((DB.GameMode.MYPARK, 0), (again.gameMode, again.ParkID));
        Assert.Equal((12345, 55, 24), Currencies(again));
    }

    /// <summary>
    /// The cases fail at different checks. The password's ciphertext decrypts properly but gives 24
    /// characters instead of 12. SomeoneElse1 has the right form for an ID, so only a comparison
    /// with another source can expose it.
    /// </summary>
    public static TheoryData<string, Action<FilePreferenceStore>> DamagedIds() => new()
    {
        { "undecryptable", s => s.SetString("U", "AAAAAAAAAAAAAAAAAAAAAA==") },
        { "not Base64", s => s.SetString("U", "%%%") },
        { "the password's ciphertext", s => s.SetString("U", s.GetString("D")) },
        { "another valid ID", s => s.SetString("U", Encrypted("SomeoneElse1")) },
        { "a flipped bit in the first block", s => s.SetString("U", FlipFirstBit(s.GetString("U"))) },
    };

    [Theory]
    [MemberData(nameof(DamagedIds))]
    public void A_damaged_user_id_is_kept_aside_and_the_players_id_and_password_stay(string damage, Action<FilePreferenceStore> change)
    {
        Damage(change);

        var db = Restarted();

        Assert.Equal((id, password), (db.UserID, db.GetPassword()));
        Assert.Equal(id, Keystash.ReadEncString("U"));
        Assert.Contains(Files.Keys, k => k.StartsWith("U" + DB.DamagedMark, StringComparison.Ordinal));
        // The one identity made is the first start's, before the damage.
        Assert.Single(Lines, l => l.Contains("created the user ID"));
        _ = damage;
    }

    [Theory]
    [MemberData(nameof(DamagedIds))]
    public void Without_a_backup_the_id_comes_from_the_park_file(string damage, Action<FilePreferenceStore> change)
    {
        Damage(s =>
        {
            change(s);
            // Takes the ID out of the snapshot as well. With the backup deleted below, the park
            // file's name is the only place left that has it.
            s.SetString(DB.SnapshotEntry, Snapshot(s).Replace(id, "x"));
        });
        File.Delete(PrefsFile + ".bak");

        var db = Restarted();

        Assert.Equal((id, password), (db.UserID, db.GetPassword()));
        Assert.Contains(Warnings, w => w.Contains(ParkFile.GetParkJsonName(id)));
        _ = damage;
    }

    [Fact]
    public void A_missing_password_is_made_and_the_id_stays()
    {
        Damage(s => s.DeleteKey("D"));
        File.Delete(PrefsFile + ".bak");

        var db = Restarted();

        Assert.Equal(id, db.UserID);
        Assert.Matches("^[A-Za-z0-9]{24}$", db.GetPassword());
        // A second restart must find the same password, so the new one was stored and not just
        // held in memory.
        Assert.Equal(db.GetPassword(), Restarted().GetPassword());
    }

    public static TheoryData<string, Action<FilePreferenceStore>> DamagedPasswords() => new()
    {
        { "missing", s => s.DeleteKey("D") },
        { "undecryptable", s => s.SetString("D", "AAAAAAAAAAAAAAAAAAAAAA==") },
        // A changed first block still decrypts, to garbage: the stored form tells it apart.
        { "a flipped bit in the first block", s => s.SetString("D", FlipFirstBit(s.GetString("D"))) },
    };

    [Theory]
    [MemberData(nameof(DamagedPasswords))]
    public void A_missing_or_damaged_password_comes_back_from_the_backup_and_stays(string damage, Action<FilePreferenceStore> change)
    {
        Damage(change);

        Assert.Equal(password, Restarted().GetPassword());
        // Each call to Restarted builds the state again, so this shows that the first restart
        // wrote the recovered password back.
        Assert.Equal((id, password), (Restarted().UserID, Restarted().GetPassword()));
        _ = damage;
    }

    /// <summary>
    /// Changes the lowest bit of the first byte and keeps the length and valid Base64, so the
    /// damage shows only in the decrypted text.
    /// </summary>
    private static string FlipFirstBit(string cipherText)
    {
        var bytes = ParkRider.Platform.Crypto.Base64.Decode(cipherText);
        bytes[0] ^= 1;
        return ParkRider.Platform.Crypto.Base64.Encode(bytes);
    }

    [Fact]
    public void A_new_player_gets_the_id_and_password_in_one_save()
    {
        DB.ResetForTests();
        // Deletes the park file too; otherwise the old ID could be recovered from its name instead
        // of a new one being made.
        foreach (var f in Directory.GetFiles(DataDir)) File.Delete(f);
        var saves = new List<(bool U, bool D)>();
        Prefs.Store = new WatchedStore(saves);

        var db = DB.instance;

        Assert.NotEqual(id, db.UserID);
        // A save with only one of the two entries would leave half an identity after a crash. The
        // next line makes sure that a save with both took place.
        Assert.DoesNotContain(saves, s => s.U != s.D);
        Assert.Contains(saves, s => s.U && s.D);
    }

    private sealed class WatchedStore(List<(bool U, bool D)> saves) : MemoryPreferenceStore
    {
        public override void Save()
        {
            base.Save();
            saves.Add((HasKey("U"), HasKey("D")));
        }
    }

    /// <summary>
    /// Builds an entry in the stored form, AES and then Base64, so it can be written with SetString
    /// and reads as a genuine one.
    /// </summary>
    private static string Encrypted(string text) =>
        ParkRider.Platform.Crypto.Base64.Encode(KeystashCrypto.EncryptWithAES(KeystashCrypto.StringToBytes(text))!);
}

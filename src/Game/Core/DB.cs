using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using ParkRider.Game.Park;
using ParkRider.Game.Skaters;
using ParkRider.Game.Store;
using ParkRider.Game.Tricks;
using ParkRider.Platform.Core;
using ParkRider.Platform.Json;
using ParkRider.Platform.Scene;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Core;

/// <summary>
/// The player state: everything the player owns and every setting that outlives a scene. One instance per
/// engine, reached through <see cref="instance"/>; its snapshot lives in the preference entry "DBclass".
/// </summary>
public partial class DB
{
    public enum GameMode { MYPARK = 0, OTHERPARK = 1, BATTLE = 2 }

    /// <summary>The parks <see cref="ParkID"/> names.</summary>
    public static class Parks
    {
        /// <summary>The player's own park.</summary>
        public const int Own = 0;
        /// <summary>Another player's park, visited.</summary>
        public const int Other = 1;
        /// <summary>The built-in battle park.</summary>
        public const int Battle = 2;
    }

    public const string SnapshotKey = "DB";
    public const string DefaultWear = "0,2,1,1,2,0,0,2,2,1,0,0,4,0,0,0,0";
    public const string DefaultStartRecover = "02/01/2019 00:00:00";

    // Field order is the snapshot's member order.
    public DBJib dbJib;
    public DBTrick dbTrick;
    public List<Skater> Skaters = new();
    public BotInfo?[] BotStock = new BotInfo?[9];
    public int ViewId;
    public GameMode gameMode = GameMode.MYPARK;
    public double UtcMilSec;
    public double GapDeviceTime;
    public int PickNumParkMove = 50;
    public int Version = 104;
    public int[] TexturesInt = { 0, 2, 1, 1, 2, 0, 0, 2, 2, 1, 0, 0, 4, 0, 0, 0, 0 };
    public Dictionary<string, int> Textures = new();
    public int[,] ClothPrices = new int[6, 20];
    public int[,] ClothUnlocks = new int[6, 20];
    public string StrWear = DefaultWear;
    public string StrUnlockWear = "";
    public string StrUnlockJib = "59,0,60,0,61,0,62,0,511,0";
    public List<List<string>> ListParkInfoNew = new();
    public List<List<string>> ListParkInfoPick = new();
    public string CurrentParkOwnerName = "";
    public List<VisitorInfo> Visitors = new();
    public int CurrentVisitor;
    public int VisitAddEx;
    public int VisitAddVisitor;
    public int CurrentFreeX;
    public int CurrentChargedX;
    public int CurrentCoin;
    public int CurrentSta = 100;
    public int CurrentEx;
    public string CurrentRankHistory = "-1,-1,-1,-1,-1,-1,-1,-1,-1,-1";
    public DateTime StartRecover = DateTime.MinValue;
    public string Lang = "ja";
    public bool IsSound = true;
    public bool IsBot = true;
    public string UserID = "";
    public int ParkID;
    public string UserDisplayName = "";
    public List<Vector3> WarpPositions = new();
    public DateTime dateLastUpdateParkList = DateTime.MinValue;
    public bool IsWide;
    public float WideMargin;
    public int NumAsk;

    /// <summary>
    /// The current engine's player state, built on first read from that engine's preference store and clock.
    /// Writing it replaces the engine's player state; writing null forgets it, so the next read builds it again.
    /// </summary>
    [AllowNull]
    public static DB instance
    {
        get => Engine.Running.Service(Create);
        set => Engine.Running.SetService(value);
    }

    /// <summary>Forgets the instance so the next read builds it again from storage (tests, data wipe).</summary>
    internal static void ResetForTests() => instance = null;

    /// <summary>Where the device's language comes from; a test sets it.</summary>
    public static Func<CultureInfo> SystemLanguage { get; set; } = () => CultureInfo.InstalledUICulture;

    private static DB Create()
    {
        // The backup is read before the first save of this run replaces it with the current file.
        var copies = StoredCopies.Read();
        var db = new DB();
        if (db.RestoreSnapshot(copies))
        {
            // The protected entries are written more often than the snapshot, so they hold the newer stamina.
            db.ReadStaminaEntries();
            // The ownership grid and the jib stock are not in the snapshot: rebuild them from the texts it holds,
            // or bought wear and jibs would be lost on every restart.
            db.SetStrWear(db.StrWear, db.StrUnlockWear);
            db.dbJib.SetStrJib(db.StrUnlockJib);
        }
        db.EnsureIdentity(copies);
        return db;
    }

    /// <summary>A fresh player state from defaults, the protected store and the settings entries.</summary>
    public DB()
    {
        dbJib = new DBJib();
        dbTrick = new DBTrick();
        FillWearTables();
        TexturesFromInts();

        if (!Prefs.HasKey("STAMINA"))
        {
            Keystash.WriteEnc(new Dictionary<string, string>
            {
                ["STAMINA"] = "100",
                ["START_RECOVER"] = DefaultStartRecover,
            });
            DateText.TryRead(DefaultStartRecover, out StartRecover);
        }
        else
        {
            ReadStaminaEntries();
        }

        if (Prefs.HasKey("NumAsk")) NumAsk = Prefs.GetInt("NumAsk");

        if (Prefs.HasKey("Language"))
        {
            Lang = Prefs.GetString("Language");
        }
        else
        {
            Lang = SystemLanguage().TwoLetterISOLanguageName == "ja" ? "ja" : "en";
            Prefs.SetString("Language", Lang);
        }

        if (Prefs.HasKey("Sound")) IsSound = Prefs.GetString("Sound") == "True";
        else Prefs.SetString("Sound", "True");

        if (Prefs.HasKey("Bot")) IsBot = Prefs.GetString("Bot") == "True";
        else Prefs.SetString("Bot", "True");

        Prefs.Save();
        dbJib.SetStrJib(StrUnlockJib);
    }

    /// <summary>Reads stamina and its recovery start from the protected store and applies the offline recovery.</summary>
    private void ReadStaminaEntries()
    {
        var sta = ReadEncIntSafe("STAMINA", -1);
        // An unreadable entry keeps the full default and stays stored as it is until stamina next changes.
        if (sta == -1) return;
        CurrentSta = Math.Clamp(sta, 0, 100);
        var text = ReadEncStringSafe("START_RECOVER");
        if (DateText.TryRead(text, out var d))
        {
            StartRecover = d;
        }
        else
        {
            Log.Warning("DB: START_RECOVER is not a date; recovery counts from the default date");
            DateText.TryRead(DefaultStartRecover, out StartRecover);
        }
        if (CurrentSta < 100) ApplyOfflineRecovery();
    }

    /// <summary>One stamina point for each whole minute since the recovery start.</summary>
    private void ApplyOfflineRecovery()
    {
        // A start in the future, up to the last representable date, counts as now: the sum below stays in range.
        var now = DeviceClock.Now;
        if (StartRecover > now) StartRecover = now;
        var r = 101.0 - (now - StartRecover).TotalMinutes;
        var n = (long)Math.Truncate(r);
        // A clock set back before the recovery start gives no recovery rather than a loss.
        var gain = Math.Max(0L, 100L - n);
        FluctStamina((int)Math.Min(gain, 100L));
    }

    private static string RandomToken(int length)
    {
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var sb = new StringBuilder(length);
        for (var i = 0; i < length; i++) sb.Append(alphabet[RandomNumberGenerator.GetInt32(alphabet.Length)]);
        return sb.ToString();
    }

    private static int ReadEncIntSafe(string name, int defaultValue)
    {
        try
        {
            return Keystash.ReadEncInt(name, defaultValue);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Warning($"DB: the protected entry {name} cannot be read ({e.GetType().Name}); using {defaultValue}");
            return defaultValue;
        }
    }

    private static string ReadEncStringSafe(string name)
    {
        try
        {
            return Keystash.ReadEncString(name);
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            Log.Warning($"DB: the protected entry {name} cannot be read ({e.GetType().Name})");
            return "";
        }
    }

    // --- identity -----------------------------------------------------------------------------------

    public string GetUserName() => ReadEncStringSafe("U");

    public void SetUserName(string u)
    {
        UserID = u;
        Keystash.WriteEnc("U", u);
    }

    public string GetPassword() => ReadEncStringSafe("D");

    public void SetPassword(string d) => Keystash.WriteEnc("D", d);

    /// <summary>Takes a new display name and stores it at once.</summary>
    public void ChangeName(string name)
    {
        UserDisplayName = name;
        SaveSnapshot();
    }

    // --- park edit counter --------------------------------------------------------------------------

    /// <summary>Edits counted into the park-move counter at one save, at most.</summary>
    public const int ParkMovePerSaveMax = 100;

    /// <summary>The park edit actions counted so far (0 when never saved).</summary>
    public int GetParkMove() => ReadEncIntSafe("PARK_MOVE", 0);

    /// <summary>Adds the edit actions of one save, at most 100, in one protected-store write.</summary>
    public void SetParkMove(int num) =>
        Keystash.WriteEnc("PARK_MOVE", GetParkMove() + Math.Clamp(num, 0, ParkMovePerSaveMax));

    // --- skaters and bots ----------------------------------------------------------------------------

    public Skater? GetSkater(GameObject go)
    {
        foreach (var s in Skaters)
            if (s is not null && s.GameObject == go) return s;
        return null;
    }

    public Vector3 GetRandomPosition()
    {
        var x = 200f * GameRandom.Shared.Value - 100f;
        var z = 200f * GameRandom.Shared.Value - 100f;
        return new Vector3(x, 8f, z);
    }

    public void SetWarps(List<Vector3> poss) => WarpPositions = poss;

    public string GetStrBotStock() =>
        string.Join("/", BotStock.Select(b => b is null
            ? ";;;;"
            : string.Join(";", b.UserName, b.UserDisplayName, b.StrWear, b.StrTrick, b.Class)));

    /// <summary>Fills the bot stock from its text; missing or malformed slots are left as they were.</summary>
    public void SetBotStockByStr(string str)
    {
        if (string.IsNullOrEmpty(str)) return;
        var slots = str.Split('/');
        Log.Info(slots[0]);
        for (var i = 0; i < slots.Length && i < BotStock.Length; i++)
        {
            var parts = slots[i].Split(';');
            if (parts.Length < 5 || parts[0].Length == 0) continue;
            BotStock[i] = new BotInfo(parts[0], parts[1], parts[2], parts[3], parts[4]);
        }
        if (slots.Length > BotStock.Length) Log.Warning($"DB: bot stock text has {slots.Length} slots; the extra ones are ignored");
    }

    public BotInfo? GetBot(string uname)
    {
        if (!string.IsNullOrEmpty(uname))
            return BotStock.FirstOrDefault(b => b is not null && b.UserName == uname);
        foreach (var slot in BotStock)
        {
            if (slot is null) continue;
            var used = Skaters.Any(s => s is not null && s.IsAi && s.skai?.botInfo is { } info && info.UserName == slot.UserName);
            if (!used) return slot;
        }
        Log.Info("Error : No BotInfo");
        return null;
    }

    public void RemoveBots()
    {
        var bots = Skaters.Where(s => s is not null && s.IsAi).ToList();
        Skaters.RemoveAll(s => s is not null && s.IsAi);
        foreach (var b in bots) GameObject.Destroy(b.GameObject);
    }

    public void ShowMemotyProfiler()
    {
        var p = Process.GetCurrentProcess();
        var allocated = GC.GetTotalMemory(false) / 1_000_000;
        var reserved = p.WorkingSet64 / 1_000_000;
        var unused = Math.Max(0, reserved - allocated);
        Log.Info($"MEM_Al/RS/UN: {allocated} / {reserved} / {unused}");
    }

    // --- snapshot -------------------------------------------------------------------------------------

    /// <summary>Stores the JSON text of a record under key + "class".</summary>
    public static void SetClass(string key, object value)
    {
        PutClass(key, value);
        Prefs.Save();
    }

    /// <summary>Sets the record's entry without saving: it reaches the disk with the store's next save.</summary>
    private static void PutClass(string key, object value) => Prefs.SetString(key + "class", JsonRecord.Serialize(value));

    /// <summary>The record stored under key + "class" read over a fresh object, or null when there is none or it does not parse.</summary>
    public static T? GetClass<T>(string key, Func<T> fresh) where T : class
    {
        if (!Prefs.HasKey(key + "class")) return null;
        var obj = fresh();
        try
        {
            JsonRecord.Populate(Prefs.GetString(key + "class"), obj);
            return obj;
        }
        catch (Exception e)
        {
            Log.Warning($"DB: the stored {key} record could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the whole player state as its snapshot.</summary>
    public void SaveSnapshot()
    {
        PutSnapshot();
        Prefs.Save();
    }

    /// <summary>Sets the snapshot entry without saving, for an operation that saves it together with other entries.</summary>
    private void PutSnapshot()
    {
        Log.Info("保存");
        PutClass(SnapshotKey, this);
    }
}

using System.Globalization;
using ParkRider.Game.Core;
using ParkRider.Platform.Core;

namespace ParkRider.Game.Park;

/// <summary>
/// The jib catalogue with the stock of the own park, and the three park texts (own, visited, battle).
/// Lives as long as the player state, which applies its unlock text with <see cref="SetStrJib"/> right
/// after creating it.
/// </summary>
public sealed class DBJib
{
    /// <summary>The unlock text of a new player: the five limited kinds, none bought.</summary>
    public const string DefaultStrUnlockJib = "59,0,60,0,61,0,62,0,511,0";

    /// <summary>Kinds with a limited stock: (kind, cost, free units, size).</summary>
    private static readonly (int Id, int Cost, int Stock, float Size)[] LimitedRows =
    [
        (59, 200, 0, 2),
        (60, 50, 1, 4),
        (61, 100, 1, 8),
        (62, 150, 1, 12),
        (511, 100, 1, 56),
    ];

    /// <summary>Unlimited kinds, as runs of consecutive kinds with the add-board size of each.</summary>
    private static readonly (int First, float[] Sizes)[] UnlimitedRuns =
    [
        (0, [4, 8, 12, 4, 8, 4, 4, 4, 4, 4, 4, 4, 4, 4]),
        (14, [9, 9, 4, 8, 8, 11, 4, 8, 12, 16, 20]),
        (25, [4, 8, 12, 16, 20, 4, 4, 8, 8, 12]),
        (35, [4, 8, 12, 16, 20, 34, 4, 8, 8, 8]),
        (56, [48, 56]),
        (63, Enumerable.Repeat(4f, 37).ToArray()),
        (500, [16, 12, 20, 32, 32, 22, 22, 18, 28, 26, 34]),
        (512, Enumerable.Repeat(12f, 38).ToArray()),
    ];

    /// <summary>The free units of every kind, as a fresh catalogue has them.</summary>
    private static readonly Dictionary<int, int> FreeUnits = BuildRows().ToDictionary(r => r.IdPrefab, r => r.Stock);

    public string JsonParkMy = "";
    public string JsonParkOther = "";
    public string JsonParkBattle = BattlePark.Text;

    /// <summary>The catalogue, ordered by kind.</summary>
    public readonly List<JibStockInfo> defaultJibStockInfoes = BuildRows();

    private readonly Dictionary<int, JibStockInfo> byKind;

    public DBJib()
    {
        byKind = defaultJibStockInfoes.ToDictionary(r => r.IdPrefab);
    }

    /// <summary>True for every kind that has a catalogue row, that is every kind a park may hold.</summary>
    public static bool HasKind(int id) => FreeUnits.ContainsKey(id);

    public JibStockInfo? GetStockInfo(int id) => byKind.GetValueOrDefault(id);

    public void SetUnlock(int id, int num)
    {
        if (byKind.TryGetValue(id, out var row))
        {
            row.Stock = num;
            row.Remain = num;
        }
    }

    public void DecrementUnlockJib(int id)
    {
        if (byKind.TryGetValue(id, out var row)) row.Remain--;
    }

    public void IncrementUnlockJib(int id)
    {
        if (byKind.TryGetValue(id, out var row)) row.Remain++;
    }

    /// <summary>Every row's remaining units back to its stock. Called when the own park is about to be
    /// deployed afresh with none of its jibs placed, so that the deployment counts the units down again
    /// instead of running out of units the hidden jibs still hold.</summary>
    public void ResetRemaining()
    {
        foreach (var row in defaultJibStockInfoes) row.Remain = row.Stock;
    }

    public string GetJsonPark(int pid) => pid switch
    {
        DB.Parks.Battle => JsonParkBattle,
        DB.Parks.Other => JsonParkOther,
        _ => JsonParkMy,
    };

    /// <summary>
    /// Applies an unlock text: every limited kind listed with a count above 0 gets its free units plus
    /// that count as stock and as remaining units. Kinds listed with 0, and unreadable, unknown or
    /// unlimited entries (logged), leave their row as it is. The first readable pair of a kind counts,
    /// as it is the one <see cref="UnlockJibSave"/> raises.
    /// </summary>
    public void SetStrJib(string ju)
    {
        var seen = new HashSet<int>();
        foreach (var (kind, count) in ReadPairs(ju))
        {
            if (!seen.Add(kind) || count == 0) continue;
            var row = GetStockInfo(kind);
            if (row == null || row.IsUnlimited)
            {
                Log.Warning("jib unlock: kind " + kind + " is not a limited kind, pair ignored");
                continue;
            }
            int free = FreeUnits[kind];
            // The stock must never reach the "unlimited" marker.
            int max = JibStockInfo.Unlimited - 1 - free;
            if (count > max)
            {
                Log.Warning("jib unlock: count " + count + " of kind " + kind + " capped at " + max);
                SetUnlock(kind, free + max);
            }
            else
                SetUnlock(kind, free + count);
        }
    }

    /// <summary>
    /// Records one bought unit of a limited kind and pays for it: the kind's count in the unlock text
    /// goes up by one (the pair "id,1" is appended when the kind is not listed), the unit joins the
    /// kind's stock and remaining units (the placement that follows takes it again), the coins change by
    /// minus <paramref name="cost"/> and the player state is saved; then <paramref name="actSuccess"/>.
    /// The text is updated through <paramref name="strUnlockJib"/> before the coins change, so the
    /// saves it causes hold the new text. A kind that is unknown, unlimited or at its largest stock
    /// changes nothing, costs nothing and calls <paramref name="actFailed"/>.
    /// </summary>
    public void UnlockJibSave(ref string strUnlockJib, int id, int cost, Action<int> fluctCoin, Action saveState,
        Action? actSuccess, Action? actFailed)
    {
        var row = GetStockInfo(id);
        if (row == null || row.IsUnlimited || row.Stock >= JibStockInfo.Unlimited - 1)
        {
            Log.Warning("jib unlock: kind " + id + " cannot be bought");
            actFailed?.Invoke();
            return;
        }

        string[] parts = strUnlockJib.Length == 0 ? [] : strUnlockJib.Split(',');
        int at = -1;
        for (int i = 0; i + 1 < parts.Length && at < 0; i += 2)
            if (ReadInt(parts[i]) == id && ReadInt(parts[i + 1]) is >= 0 and < int.MaxValue)
                at = i + 1;
        if (at >= 0)
            parts[at] = (ReadInt(parts[at]) + 1).ToString(CultureInfo.InvariantCulture);
        else
            parts = [.. parts, id.ToString(CultureInfo.InvariantCulture), "1"];
        strUnlockJib = string.Join(",", parts);
        Log.Info(strUnlockJib);

        row.Stock++;
        row.Remain++;

        fluctCoin(-cost);
        Log.Info("coin " + (-cost).ToString(CultureInfo.InvariantCulture));
        saveState();
        actSuccess?.Invoke();
    }

    /// <summary>The readable (kind, count) pairs of an unlock text in text order; unreadable pairs are
    /// logged and left out.</summary>
    private static IEnumerable<(int Kind, int Count)> ReadPairs(string text)
    {
        if (string.IsNullOrEmpty(text)) yield break;
        string[] parts = text.Split(',');
        for (int i = 0; i < parts.Length; i += 2)
        {
            int kind = ReadInt(parts[i]);
            int count = i + 1 < parts.Length ? ReadInt(parts[i + 1]) : -1;
            if (kind >= 0 && count >= 0)
                yield return (kind, count);
            else
                Log.Warning("jib unlock: pair " + (i / 2) + " of \"" + text + "\" ignored");
        }
    }

    /// <summary>A whole number of at least 0, or -1 for anything else.</summary>
    private static int ReadInt(string s) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : -1;

    private static List<JibStockInfo> BuildRows()
    {
        var rows = LimitedRows.Select(r => new JibStockInfo(r.Id, r.Cost, r.Stock, r.Size)).ToList();
        foreach (var (first, sizes) in UnlimitedRuns)
            rows.AddRange(sizes.Select((size, i) => new JibStockInfo(first + i, 0, JibStockInfo.Unlimited, size)));
        rows.Sort((a, b) => a.IdPrefab.CompareTo(b.IdPrefab));
        return rows;
    }
}

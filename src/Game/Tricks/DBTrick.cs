using ParkRider.Game.Core;
using ParkRider.Platform.Core;
using ParkRider.Platform.Storage;

namespace ParkRider.Game.Tricks;

/// <summary>
/// Which tricks the player owns and at which level, which of them are switched on (the deck), and the
/// queue the ollie button walks through while riding. A value above 0 is a switched-on trick at that level,
/// below 0 a switched-off one, 0 a trick not owned.
/// </summary>
public class DBTrick
{
    /// <summary>Plain preference entry holding the trick state text, so draws and the deck survive a restart.</summary>
    public const string PrefTricks = "Tricks";

    /// <summary>Plain preference entry holding the switched-off positions, increasing, joined by ",".</summary>
    public const string PrefInactive = "Inactive";

    private const int GachaLengthAtStart = 11;

    // The lying-down moves are outside the deck rules and always score the same.
    private const int SpecialScore = 50;

    // Owned by every player from the first start, all at level 1.
    private static readonly int[] StartingTricks = { 110, 114, 120, 122, 126, 127, 128, 129 };

    // The grind the board's orientation on a rail gives: 0 flat, 1 nose, 2 tail, 3 board.
    private static readonly int[] GrindByOrientation = { 129, 126, 127, 128 };

    // A roll of 1 to 99 picks a band, then the trick is even within it: the 5-star tricks, the 4-star
    // tricks, then every other air trick. Grinds and the filler copies are never drawn.
    private static readonly (int LastRoll, int FirstId, int LastId)[] GachaBands =
    {
        (1, 0, 2),
        (7, 3, 13),
        (99, 14, 122),
    };

    private readonly int[] tricks = new int[TrickCatalogue.Count];
    private readonly List<TrickInfo> queueA = new();
    private readonly List<TrickInfo> queueG = new();
    private int[] gachaResults = new int[GachaLengthAtStart];

    public IReadOnlyList<TrickInfo> TrickInfoes => TrickCatalogue.Entries;

    /// <summary>Ownership value per catalogue position.</summary>
    public IReadOnlyList<int> Tricks { get; }

    /// <summary>Catalogue positions drawn by the last gacha, in draw order.</summary>
    public IReadOnlyList<int> GachaResults => Array.AsReadOnly(gachaResults);

    /// <summary>The ownership state as trick state text; always agrees with <see cref="Tricks"/>.</summary>
    public string StrTrick { get; private set; } = "";

    /// <summary>The switched-on air tricks in catalogue order.</summary>
    public IReadOnlyList<TrickInfo> queueTrickA { get; }

    /// <summary>The switched-on grinds in catalogue order.</summary>
    public IReadOnlyList<TrickInfo> queueTrickG { get; }

    /// <summary>Position of the next air trick in <see cref="queueTrickA"/>.</summary>
    public int currentQueueA { get; private set; }

    /// <summary>Builds the starting deck, then takes back what the player owned when the game last ran.</summary>
    public DBTrick()
    {
        Tricks = Array.AsReadOnly(tricks);
        queueTrickA = queueA.AsReadOnly();
        queueTrickG = queueG.AsReadOnly();
        foreach (int p in StartingTricks)
            tricks[p] = 1;
        setStrTrick();

        if (Prefs.HasKey(PrefTricks))
            SetTricksByStr(Prefs.GetString(PrefTricks));
        SetInactiveTricks();
        KeepAnAirTrickOn();
        SetQueueTrick();
    }

    public TrickInfo? GetTrickInfo(int id) => TrickInfoes.FirstOrDefault(t => t.ID == id);

    /// <summary>Rebuilds both queues from the deck and restarts the air queue at its first trick.</summary>
    public void SetQueueTrick()
    {
        queueA.Clear();
        queueG.Clear();
        currentQueueA = 0;
        for (int p = 0; p < tricks.Length; p++)
        {
            if (tricks[p] <= 0)
                continue;
            var entry = TrickInfoes[p];
            (entry.Type == TrickInfo.TrickType.GRIND ? queueG : queueA).Add(entry);
        }
    }

    /// <summary>The coming air trick; with <paramref name="next"/> the queue moves on, wrapping after the last.</summary>
    public TrickInfo GetTrickNextA(bool next)
    {
        var trick = queueA[currentQueueA];
        if (next)
            currentQueueA = (currentQueueA + 1) % queueA.Count;
        return trick;
    }

    public TrickInfo GetTrickNextNext() => queueA[currentQueueA];

    /// <summary>The grind for the board's orientation on the rail, owned or not.</summary>
    public TrickInfo GetTrickNextG(int ori)
    {
        int id = ori >= 0 && ori < GrindByOrientation.Length ? GrindByOrientation[ori] : GrindByOrientation[0];
        return TrickInfoes[id];
    }

    /// <summary>The score a performed trick adds: 10 % of the base per level above 1, less 10 % per point of
    /// the deck penalty, rounded half to even.</summary>
    public int GetScore(int id)
    {
        if (id >= TrickCatalogue.Count)
            return SpecialScore;
        // (1 + 0.1 * (level - 1 - penalty)) * base, in tenths so the rounding sees the exact value.
        decimal tenths = 9m + tricks[id] - GetMinusNum();
        decimal score = Math.Round(TrickInfoes[id].Score * tenths / 10m, MidpointRounding.ToEven);
        return (int)Math.Clamp(score, int.MinValue, int.MaxValue);
    }

    /// <summary>The deck penalty in tenths: owned air tricks left switched off, counting at most ten owned,
    /// and none once ten are switched on.</summary>
    public int GetMinusNum()
    {
        int owned = CountAirTricks(v => v != 0);
        int on = CountAirTricks(v => v > 0);
        return on > 9 ? 0 : Math.Min(owned, 10) - on;
    }

    public int[] getAirTricks() =>
        Enumerable.Range(0, tricks.Length).Where(p => TrickInfoes[p].IsAirTrick).Select(p => tricks[p]).ToArray();

    /// <summary>Grinds always stay on, and so does the last switched-on air trick, so the queue is never empty.</summary>
    public bool IsCanTrickDeactive(int id) =>
        TrickInfoes[id].Type != TrickInfo.TrickType.GRIND && CountAirTricks(v => v > 0) > 1;

    /// <summary>Switches an owned trick on or off; the change is stored at once.</summary>
    public void TrickActivate(int id, bool isa)
    {
        if (!isa && !IsCanTrickDeactive(id))
            return;
        int v = tricks[id];
        if (isa ? v >= 0 : v <= 0)
            return;
        tricks[id] = -v;
        StoreState();
    }

    public void setStrTrick() => StrTrick = TrickStateText.Write(tricks);

    /// <summary>
    /// Loads a trick state text. Each readable part sets its position; a part that is not an integer, and
    /// every position past the end of a short text, keeps its current value; parts past the last position
    /// are ignored. <see cref="StrTrick"/> then describes the resulting state. Loading stores nothing.
    /// </summary>
    public void SetTricksByStr(string str)
    {
        var parts = TrickStateText.Read(str);
        int unreadable = 0;
        for (int p = 0; p < tricks.Length && p < parts.Length; p++)
        {
            if (parts[p] is int v)
                tricks[p] = v;
            else
                unreadable++;
        }
        setStrTrick();
        if (parts.Length != tricks.Length || unreadable > 0)
            Log.Warning("Trick state text has " + parts.Length + " parts, " + unreadable + " unreadable, where "
                + tricks.Length + " were expected; tricks without a readable part keep their level.");
    }

    /// <summary>Writes the switched-off positions to <see cref="PrefInactive"/>.</summary>
    public void SaveInactives()
    {
        Prefs.SetString(PrefInactive, GetInactiveText());
        Prefs.Save();
    }

    /// <summary>Switches off every position listed in <see cref="PrefInactive"/> that is switched on.
    /// Unreadable or out-of-range parts are skipped; the order of the list does not matter.</summary>
    public void SetInactiveTricks()
    {
        string text = Prefs.GetString(PrefInactive);
        if (text.Length == 0)
            return;
        int unreadable = 0;
        foreach (int? part in TrickStateText.Read(text))
        {
            if (part is not int p || p < 0 || p >= tricks.Length)
                unreadable++;
            else if (tricks[p] > 0)
                tricks[p] = -tricks[p];
        }
        setStrTrick();
        if (unreadable > 0)
            Log.Warning("Switched-off trick list has " + unreadable + " unreadable parts; they were skipped.");
    }

    /// <summary>The owned, switched-on tricks of another skater's trick state text, in its order.
    /// The text comes from other players, so damaged parts are skipped rather than trusted.</summary>
    public List<TrickInfo> GetTrickQueueByStr(string str)
    {
        var queue = new List<TrickInfo>();
        if (str.Length == 0)
            return queue;
        var parts = TrickStateText.Read(str);
        int unreadable = 0;
        for (int p = 0; p < parts.Length && p < TrickInfoes.Count; p++)
        {
            if (parts[p] is not int v)
                unreadable++;
            else if (v > 0)
                queue.Add(TrickInfoes[p]);
        }
        if (parts.Length > TrickInfoes.Count || unreadable > 0)
            Log.Warning("Another skater's trick state text has " + parts.Length + " parts, " + unreadable
                + " unreadable; only the readable ones within the catalogue were used.");
        return queue;
    }

    /// <summary>
    /// The game's draw: pays <paramref name="cost"/> X from the player and draws <paramref name="num"/> tricks with
    /// the game's random source, so a seeded run draws the same tricks. <paramref name="actFailed"/> is kept for
    /// callers that pass one; a draw on this machine cannot fail.
    /// </summary>
    public void GetGachaResult(int num, int cost, Action? actSuccess, Action? actFailed)
    {
        var db = DB.instance;
        GetGachaResult(num, cost, actSuccess ?? (() => { }), db.PayXKeeping, db.FluctStamina, () => GameRandom.Shared.Value);
    }

    /// <summary>
    /// Draws <paramref name="num"/> tricks for <paramref name="cost"/> X: each raises its trick's level by one
    /// and keeps its switch. The payment and the new trick state reach storage in one save, so a draw is never
    /// kept unpaid nor paid and lost; then one stamina point is given and <paramref name="actSuccess"/> runs.
    /// </summary>
    /// <param name="payX">Takes the X from the player (free X first) and saves the player state together
    /// with the entries its second argument sets.</param>
    /// <param name="fluctStamina">Changes the player's stamina by the given points and saves it.</param>
    /// <param name="random">Uniform values in [0, 1], both ends included.</param>
    public void GetGachaResult(int num, int cost, Action actSuccess, Action<int, Action> payX, Action<int> fluctStamina,
        Func<float> random)
    {
        var results = new int[num];
        for (int i = 0; i < num; i++)
        {
            int roll = RandomRange(random, 1, 100);
            var band = GachaBands.First(b => roll <= b.LastRoll);
            int p = RandomRange(random, band.FirstId, band.LastId + 1);
            results[i] = p;
            tricks[p] += tricks[p] >= 0 ? 1 : -1;
        }
        gachaResults = results;
        setStrTrick();
        payX(cost, PutState);
        fluctStamina(1);
        actSuccess();
    }

    /// <summary>
    /// The odds list of the deck screen: the drawable air tricks by star group, each line its chance and name.
    /// </summary>
    public static string GachaListText(IReadOnlyList<TrickInfo> catalogue)
    {
        var text = new System.Text.StringBuilder();
        int star = 6;
        for (int p = 0; p < GachaBands[^1].LastId + 1; p++)
        {
            var t = catalogue[p];
            if (t.Type == TrickInfo.TrickType.GRIND)
                continue;
            if (t.Star != star)
            {
                star = t.Star;
                text.Append('★').Append(star).Append('\n');
            }
            text.Append(star switch { 5 => "0.33%   ", 4 => "0.55%   ", _ => "0.85%   " });
            if (t.Type == TrickInfo.TrickType.NOLLIE)
                text.Append("NOLLIE ");
            text.Append(t.Name).Append('\n');
        }
        return text.ToString();
    }

    private string GetInactiveText() =>
        string.Join(",", Enumerable.Range(0, tricks.Length).Where(p => tricks[p] < 0));

    private int CountAirTricks(Func<int, bool> match)
    {
        int n = 0;
        for (int p = 0; p < tricks.Length; p++)
        {
            if (TrickInfoes[p].IsAirTrick && match(tricks[p]))
                n++;
        }
        return n;
    }

    // Only damaged stored data can leave the deck without an air trick, and riding needs one.
    private void KeepAnAirTrickOn()
    {
        if (CountAirTricks(v => v > 0) > 0)
            return;
        Log.Warning("The stored deck has no air trick switched on; switching the owned ones back on.");
        for (int p = 0; p < tricks.Length; p++)
        {
            if (TrickInfoes[p].IsAirTrick && tricks[p] < 0)
                tricks[p] = -tricks[p];
        }
        if (CountAirTricks(v => v > 0) == 0)
        {
            foreach (int p in StartingTricks.Where(p => TrickInfoes[p].IsAirTrick))
                tricks[p] = 1;
        }
        setStrTrick();
    }

    private void StoreState()
    {
        setStrTrick();
        PutState();
        Prefs.Save();
    }

    /// <summary>Sets the trick state entries without saving them.</summary>
    private void PutState()
    {
        Prefs.SetString(PrefTricks, StrTrick);
        // Kept in step with the text, so a game closed with the deck screen open reloads the same deck.
        Prefs.SetString(PrefInactive, GetInactiveText());
    }

    // An integer from min up to, not including, max.
    private static int RandomRange(Func<float> random, int min, int max) =>
        Math.Clamp(min + (int)MathF.Floor(random() * (max - min)), min, max - 1);
}

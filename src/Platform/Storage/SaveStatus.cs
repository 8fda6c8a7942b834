namespace ParkRider.Platform.Storage;

/// <summary>
/// Whether the game's saves are reaching the disk. Each store reports every save under its own name; the player
/// is told while any of them fails (a full disk, a read-only folder) and again once all of them work.
/// Saves run on the main thread only.
/// </summary>
public static class SaveStatus
{
    private static readonly HashSet<string> failing = new(StringComparer.Ordinal);

    /// <summary>True while the last save of some store failed.</summary>
    public static bool Failing => failing.Count > 0;

    /// <summary>Records the outcome of one save of <paramref name="store"/>.</summary>
    public static void Report(string store, bool saved)
    {
        if (saved) failing.Remove(store);
        else failing.Add(store);
    }

    /// <summary>Forgets every failure (tests, a new data folder).</summary>
    public static void Reset() => failing.Clear();
}

namespace ParkRider.Platform.Core;

/// <summary>
/// Values built once per key and shared by everything that holds the key. A value nobody holds any more is kept
/// among the most recently let-go ones, up to a number of spares, so that a piece taken off and put back soon
/// (a park hidden and shown, a scale tried and undone) is not built again; older spares are dropped. Safe on any
/// thread: values may be built in the background.
/// </summary>
public sealed class SharedCache<TKey, TValue> where TKey : notnull
{
    private sealed class Entry(TValue value)
    {
        public readonly TValue Value = value;
        public int Holders;
        public LinkedListNode<TKey>? Spare;
    }

    private readonly Dictionary<TKey, Entry> entries = new();
    // Values nobody holds, the longest unheld first.
    private readonly LinkedList<TKey> spares = new();
    private readonly int spareCapacity;
    private int holds;

    /// <param name="spareCapacity">How many values nobody holds are kept for a later holder.</param>
    public SharedCache(int spareCapacity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(spareCapacity);
        this.spareCapacity = spareCapacity;
    }

    /// <summary>Values kept, held or spare.</summary>
    public int Count
    {
        get { lock (entries) return entries.Count; }
    }

    /// <summary>Values kept that nobody holds.</summary>
    public int Spares
    {
        get { lock (entries) return spares.Count; }
    }

    /// <summary>Holds not given back yet, over all keys.</summary>
    public int Holds
    {
        get { lock (entries) return holds; }
    }

    /// <summary>
    /// The value of <paramref name="key"/>, built by <paramref name="build"/> when none is kept; the caller holds
    /// it until it calls <see cref="Release"/> once for this call. <paramref name="built"/> tells whether this call
    /// built it. The build runs outside the lock; when two threads build the same key, the first kept value wins.
    /// </summary>
    public TValue Acquire(TKey key, Func<TKey, TValue> build, out bool built)
    {
        lock (entries)
        {
            if (entries.TryGetValue(key, out var kept))
            {
                Hold(kept);
                built = false;
                return kept.Value;
            }
        }
        var value = build(key);
        lock (entries)
        {
            if (!entries.TryGetValue(key, out var entry))
            {
                entry = new Entry(value);
                entries.Add(key, entry);
                built = true;
            }
            else
            {
                built = false;
            }
            Hold(entry);
            return entry.Value;
        }
    }

    /// <summary>Keeps a value built ahead of its holders as a spare, unless the key has one already.</summary>
    public void AddSpare(TKey key, TValue value)
    {
        lock (entries)
        {
            if (entries.ContainsKey(key)) return;
            var entry = new Entry(value);
            entries.Add(key, entry);
            entry.Spare = spares.AddLast(key);
            Trim();
        }
    }

    public bool Contains(TKey key)
    {
        lock (entries) return entries.ContainsKey(key);
    }

    /// <summary>Gives back one hold of <paramref name="key"/>; the last one makes the value a spare.</summary>
    /// <exception cref="InvalidOperationException">The key is not held.</exception>
    public void Release(TKey key)
    {
        lock (entries)
        {
            if (!entries.TryGetValue(key, out var entry) || entry.Holders == 0)
                throw new InvalidOperationException("Released a cache key that is not held.");
            holds--;
            if (--entry.Holders > 0) return;
            entry.Spare = spares.AddLast(key);
            Trim();
        }
    }

    private void Hold(Entry entry)
    {
        holds++;
        entry.Holders++;
        if (entry.Spare is null) return;
        spares.Remove(entry.Spare);
        entry.Spare = null;
    }

    private void Trim()
    {
        while (spares.Count > spareCapacity)
        {
            entries.Remove(spares.First!.Value);
            spares.RemoveFirst();
        }
    }
}

namespace BellyBash.Engine;

/// <summary>
/// Collider pairs keyed by their ids (lower id in the high half), each with its two bindings, so the contact pass
/// reaches both sides without looking them up. Sorting orders by key and keeps each pair's bindings with it.
/// </summary>
internal sealed class PairList
{
    public readonly record struct Ends(ColliderBinding Low, ColliderBinding High);

    public long[] Keys = new long[64];
    public Ends[] Items = new Ends[64];
    /// <summary>The receivers a pair was delivered under, each side's (null when it was not delivered): what the next step compares with.</summary>
    public SceneObject?[] LowReceivers = new SceneObject?[64];
    public SceneObject?[] HighReceivers = new SceneObject?[64];
    public int Count;

    public static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    public void Add(ColliderBinding a, ColliderBinding b) =>
        Add(Key(a.Id, b.Id), a.Id < b.Id ? new Ends(a, b) : new Ends(b, a));

    public void Add(long key, in Ends ends)
    {
        if (Count == Keys.Length)
        {
            Array.Resize(ref Keys, Count * 2);
            Array.Resize(ref Items, Count * 2);
            Array.Resize(ref LowReceivers, Count * 2);
            Array.Resize(ref HighReceivers, Count * 2);
        }
        Keys[Count] = key;
        Items[Count] = ends;
        LowReceivers[Count] = null;
        HighReceivers[Count] = null;
        Count++;
    }

    /// <summary>Room for <paramref name="count"/> pairs (and their merge), made now rather than in a step.</summary>
    public void EnsureCapacity(int count)
    {
        if (Keys.Length >= count) return;
        Array.Resize(ref Keys, count);
        Array.Resize(ref Items, count);
        Array.Resize(ref LowReceivers, count);
        Array.Resize(ref HighReceivers, count);
        Array.Resize(ref _mergeKeys, count);
        Array.Resize(ref _mergeItems, count);
    }

    public void AddRange(PairList other)
    {
        for (var i = 0; i < other.Count; i++) Add(other.Keys[i], other.Items[i]);
    }

    private long[] _mergeKeys = new long[64];
    private Ends[] _mergeItems = new Ends[64];

    /// <summary>
    /// Ascending keys, given that the first <paramref name="sortedCount"/> already are (last step's pairs still
    /// standing): only the rest is sorted, then merged in. Equal keys hold the same two bindings, so their order
    /// among themselves never shows.
    /// </summary>
    public void SortByKey(int sortedCount)
    {
        var tail = Count - sortedCount;
        if (tail <= 0) return;
        Array.Sort(Keys, Items, sortedCount, tail);
        if (sortedCount == 0 || Keys[sortedCount - 1] <= Keys[sortedCount]) return;
        if (_mergeKeys.Length < sortedCount)
        {
            _mergeKeys = new long[Keys.Length];
            _mergeItems = new Ends[Keys.Length];
        }
        Array.Copy(Keys, _mergeKeys, sortedCount);
        Array.Copy(Items, _mergeItems, sortedCount);
        int h = 0, t = sortedCount, o = 0;
        while (h < sortedCount && t < Count)
        {
            if (Keys[t] < _mergeKeys[h])
            {
                Keys[o] = Keys[t];
                Items[o++] = Items[t++];
            }
            else
            {
                Keys[o] = _mergeKeys[h];
                Items[o++] = _mergeItems[h++];
            }
        }
        // What is left of the tail already sits in place.
        while (h < sortedCount)
        {
            Keys[o] = _mergeKeys[h];
            Items[o++] = _mergeItems[h++];
        }
        Array.Clear(_mergeItems, 0, sortedCount);
    }

    /// <summary>Empties the list; the bindings are let go so a destroyed collider is not held until the slot is reused.</summary>
    public void Clear()
    {
        Array.Clear(Items, 0, Count);
        Array.Clear(LowReceivers, 0, Count);
        Array.Clear(HighReceivers, 0, Count);
        Count = 0;
    }
}

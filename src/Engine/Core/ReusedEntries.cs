namespace BellyBash.Engine;

/// <summary>State a runner keeps for reuse: it says whether it is still in use and clears itself when it is not.</summary>
internal interface IReusedEntry
{
    bool InUse { get; }
    void Release();
}

internal static class ReusedEntries
{
    /// <summary>Drops the entries no longer in use from <paramref name="live"/>, keeping its order; they go to <paramref name="free"/>.</summary>
    public static void Compact<T>(List<T> live, Stack<T> free) where T : class, IReusedEntry
    {
        var kept = 0;
        for (var i = 0; i < live.Count; i++)
        {
            var e = live[i];
            if (e.InUse) live[kept++] = e;
            else
            {
                e.Release();
                free.Push(e);
            }
        }
        live.RemoveRange(kept, live.Count - kept);
    }
}

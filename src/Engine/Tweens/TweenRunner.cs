namespace BellyBash.Engine;

/// <summary>Advances every tween once per frame in start order, and keeps finished tweens' state for reuse.</summary>
internal sealed class TweenRunner
{
    private readonly List<TweenEntry> _tweens = new();
    private readonly Stack<TweenEntry> _free = new();

    public int Count => _tweens.Count;

    /// <summary>State for a new tween, at the end of the running order.</summary>
    public TweenEntry Rent(SceneObject target, TweenChannel channel, float duration)
    {
        var e = _free.Count > 0 ? _free.Pop() : new TweenEntry();
        e.Reset(target, channel, duration);
        _tweens.Add(e);
        return e;
    }

    public void Advance(float deltaTime)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) _tweens[i].Advance(deltaTime);
        ReusedEntries.Compact(_tweens, _free);
    }

    public void KillTarget(SceneObject o)
    {
        foreach (var t in _tweens)
            if (t.Target == o) t.IsKilled = true;
    }
}

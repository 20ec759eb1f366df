namespace BellyBash.Engine;

/// <summary>Advances every tween once per frame in start order, and keeps finished tweens' state for reuse.</summary>
internal sealed class TweenRunner
{
    // Made with the runner, with room for the busiest moments (a coin burst's flights with the screen's own
    // tweens): more tweens at once than ever before would otherwise make their state in a frame of play.
    private const int MadeAhead = 256;
    private readonly List<TweenEntry> _tweens = new(MadeAhead);
    private readonly Stack<TweenEntry> _free = new(MadeAhead);

    public TweenRunner()
    {
        for (var i = 0; i < MadeAhead; i++) _free.Push(new TweenEntry());
    }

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

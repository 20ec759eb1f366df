namespace BellyBash.Engine;

/// <summary>Advances every tween once per frame in start order.</summary>
internal sealed class TweenRunner
{
    private readonly List<Tween> _tweens = new();

    public int Count => _tweens.Count;

    public Tween Add(Tween t)
    {
        _tweens.Add(t);
        return t;
    }

    public void Advance(float deltaTime)
    {
        var n = _tweens.Count;
        for (var i = 0; i < n; i++) _tweens[i].Advance(deltaTime);
        _tweens.RemoveAll(static t => !t.IsActive);
    }

    public void KillTarget(SceneObject o)
    {
        foreach (var t in _tweens)
            if (t.Target == o) t.Kill();
    }

    public List<Tween> On(SceneObject o) => _tweens.FindAll(t => t.Target == o && t.IsActive);
}

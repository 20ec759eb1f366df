namespace BellyBash.Engine;

/// <summary>Destroys objects and components at the end of the frame, or once their delay of game time has run out.</summary>
internal sealed class Destroyer
{
    private readonly GameRuntime _runtime;
    private readonly List<(SceneObject? Obj, Component? Comp, float Remaining)> _queue = new();
    private readonly List<(SceneObject? Obj, Component? Comp, float Remaining)> _due = new();

    public Destroyer(GameRuntime runtime) => _runtime = runtime;

    public int Pending => _queue.Count;

    public void Queue(SceneObject obj, float delay)
    {
        if (delay <= 0f) obj.DestroyQueued = true;
        obj.DestroyScheduled = true;
        _queue.Add((obj, null, MathF.Max(0f, delay)));
    }

    public void Queue(Component c) => _queue.Add((null, c, 0f));

    /// <summary>Runs at the end of a frame with that frame's scaled duration.</summary>
    public void EndOfFrame(float deltaTime)
    {
        if (_queue.Count == 0) return;
        _due.Clear();
        for (var i = _queue.Count - 1; i >= 0; i--)
        {
            var e = _queue[i];
            // Delays count from the frame after the request, like any wait.
            if (e.Remaining > 0f)
            {
                e.Remaining -= deltaTime;
                if (e.Remaining > 1e-6f)
                {
                    _queue[i] = e;
                    continue;
                }
            }
            _due.Add(e);
            _queue.RemoveAt(i);
        }
        for (var i = _due.Count - 1; i >= 0; i--)
        {
            var e = _due[i];
            if (e.Obj is not null) DestroyNow(e.Obj);
            else if (e.Comp is not null)
            {
                _runtime.Recycler.Collect(e.Comp);
                _runtime.Components.DestroyComponent(e.Comp);
            }
        }
        _due.Clear();
    }

    public void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var wasActive = obj.ActiveInHierarchy;
        if (wasActive) obj.SetActive(false);
        // Listed before the components leave their objects; taken in once the frame is over.
        _runtime.Recycler.Collect(obj);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
        _runtime.Scene.RemoveRoot(obj);
    }

    private void DestroyTree(SceneObject o)
    {
        for (var i = o.ChildCount - 1; i >= 0; i--) DestroyTree(o.GetChild(i));
        var comps = o.Components;
        for (var i = comps.Count - 1; i >= 0; i--) _runtime.Components.DestroyComponent(comps[i]);
        _runtime.Sequences.StopOnObject(o);
        _runtime.Tweens.KillTarget(o);
        o.IsDestroyed = true;
    }

    /// <summary>Drops queued destroys of what is destroyed already: its objects are about to be built into again.</summary>
    public void ForgetDestroyed() =>
        _queue.RemoveAll(static e => (e.Obj?.IsDestroyed ?? false) || (e.Comp?.IsDestroyed ?? false));

    /// <summary>Everything not marked to survive goes at once (scene switch).</summary>
    public void DestroyForSceneChange()
    {
        foreach (var root in _runtime.Scene.Roots.ToArray())
            if (!root.SurvivesSceneChanges) DestroyNow(root);
        _queue.RemoveAll(e => (e.Obj?.IsDestroyed ?? false) || (e.Comp?.IsDestroyed ?? false));
    }
}

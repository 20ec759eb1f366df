namespace BellyBash.Engine;

/// <summary>Resumes timed sequences once per frame, after the every-frame step; ended ones' state is reused.</summary>
internal sealed class SequenceRunner
{
    // Made with the runner: more sequences at once than ever before would otherwise make their state in a frame of play.
    private const int MadeAhead = 128;
    private readonly List<SequenceEntry> _running = new(MadeAhead);
    private readonly Stack<SequenceEntry> _free = new(MadeAhead);
    private readonly GameRuntime _runtime;

    public SequenceRunner(GameRuntime runtime)
    {
        _runtime = runtime;
        for (var i = 0; i < MadeAhead; i++) _free.Push(new SequenceEntry());
    }

    public int Count => _running.Count;

    public Sequence Start(Component owner, IEnumerator<Wait?> routine)
    {
        var s = _free.Count > 0 ? _free.Pop() : new SequenceEntry();
        s.Reset(owner, routine);
        var handle = new Sequence(s);
        if (!owner.SceneObject.ActiveInHierarchy || owner.IsDestroyed)
        {
            // Like a sequence started on a hidden object: it never runs.
            s.Stop();
            s.Release();
            _free.Push(s);
            return handle;
        }
        s.ResumeNotBeforeFrame = _runtime.Time.FrameCount + 1;
        _running.Add(s);
        s.Step();
        return handle;
    }

    public void Resume(float deltaTime, int frame)
    {
        var n = _running.Count;
        for (var i = 0; i < n && i < _running.Count; i++)
        {
            var s = _running[i];
            if (!s.IsRunning) continue;
            if (frame < s.ResumeNotBeforeFrame) continue;
            if (s.Current is { } wait && !wait.Poll(s, deltaTime)) continue;
            s.ResumeNotBeforeFrame = frame + 1;
            s.Step();
        }
        ReusedEntries.Compact(_running, _free);
    }

    public void StopOwnedBy(Component c)
    {
        foreach (var s in _running)
            if (s.Owner == c) s.Stop();
    }

    public void StopOnObject(SceneObject o)
    {
        foreach (var s in _running)
            if (s.Owner.SceneObject == o) s.Stop();
    }
}

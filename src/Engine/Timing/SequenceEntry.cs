namespace BellyBash.Engine;

/// <summary>
/// The state of one running timed sequence, kept by <see cref="SequenceRunner"/> and reused once it has
/// ended; <see cref="Generation"/> moves on at each reuse so an old <see cref="Sequence"/> handle sees its
/// own sequence as ended.
/// </summary>
internal sealed class SequenceEntry : IReusedEntry
{
    private IEnumerator<Wait?>? _routine;

    public int Generation;
    public Component Owner = null!;
    public bool IsRunning;
    bool IReusedEntry.InUse => IsRunning;
    public Wait? Current;
    public int ResumeNotBeforeFrame;
    public double WaitElapsed;

    public void Reset(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        _routine = routine;
        IsRunning = true;
        Current = null;
        ResumeNotBeforeFrame = 0;
        WaitElapsed = 0;
    }

    /// <summary>Drops the routine and owner so an ended entry waiting for reuse keeps nothing alive.</summary>
    public void Release()
    {
        Generation++;
        Owner = null!;
        _routine = null;
        Current = null;
    }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Current = null;
        (_routine as IDisposable)?.Dispose();
    }

    /// <summary>Advances to the next wait; false when the routine has ended.</summary>
    public bool Step()
    {
        if (!IsRunning || _routine is null) return false;
        if (!_routine.MoveNext())
        {
            IsRunning = false;
            Current = null;
            return false;
        }
        if (!IsRunning) return false; // stopped from inside
        Current = _routine.Current;
        WaitElapsed = 0;
        return true;
    }
}

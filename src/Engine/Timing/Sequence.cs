namespace BellyBash.Engine;

/// <summary>A running timed sequence: an iterator resumed once per frame whenever its current wait is over.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait?> _routine;

    internal Sequence(Component owner, IEnumerator<Wait?> routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;
    internal Wait? Current { get; private set; }
    internal int ResumeNotBeforeFrame { get; set; }
    internal double WaitElapsed { get; set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Current = null;
        (_routine as IDisposable)?.Dispose();
    }

    /// <summary>Advances to the next wait; false when the routine has ended.</summary>
    internal bool Step()
    {
        if (!IsRunning) return false;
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

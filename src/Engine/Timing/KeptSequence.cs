using System.Collections;

namespace BellyBash.Engine;

/// <summary>
/// A timed sequence written as numbered steps instead of an iterator method, so that the same object can be
/// handed out again once it has ended: starting it again allocates nothing. <see cref="Run"/> does the work
/// of one step and either yields a wait (<see cref="Yield"/>) or ends (returns false); the next call runs the
/// following step, or the one <see cref="Resume"/> named (a loop).
/// </summary>
public abstract class KeptSequence : IEnumerator<Wait?>
{
    private int _step;

    /// <summary>Handed out and not yet ended (or dropped by its sequence).</summary>
    public bool InUse { get; private set; }

    public Wait? Current { get; private set; }
    object? IEnumerator.Current => Current;

    /// <summary>Marks it handed out, at its first step; the subclass sets its own state around it.</summary>
    protected void Begin()
    {
        _step = 0;
        Current = null;
        InUse = true;
    }

    /// <summary>Runs step <paramref name="step"/>: true after <see cref="Yield"/>, false to end.</summary>
    protected abstract bool Run(int step);

    /// <summary>Drops what the sequence refers to, so a free one keeps nothing alive.</summary>
    protected abstract void Clear();

    protected bool Yield(Wait? wait)
    {
        Current = wait;
        return true;
    }

    /// <summary>Yields <paramref name="wait"/>; the next call runs step <paramref name="step"/>.</summary>
    protected bool Resume(int step, Wait? wait)
    {
        _step = step;
        return Yield(wait);
    }

    public bool MoveNext()
    {
        if (!InUse) return false;
        if (Run(_step++)) return true;
        End();
        return false;
    }

    private void End()
    {
        InUse = false;
        Current = null;
        Clear();
    }

    public void Dispose()
    {
        if (InUse) End();
    }

    public void Reset() => throw new NotSupportedException();
}

/// <summary>The kept sequences of one kind: a free one is handed out, a new one only when all are running.</summary>
public sealed class KeptSequences<T> where T : KeptSequence, new()
{
    private readonly List<T> _all = new();

    public int Count => _all.Count;

    /// <summary>Makes sequences until <paramref name="count"/> are kept: as many as may run at once, made before play.</summary>
    public void Reserve(int count)
    {
        if (_all.Capacity < count) _all.Capacity = count;
        while (_all.Count < count) _all.Add(new T());
    }

    public T Take()
    {
        foreach (var s in _all)
            if (!s.InUse) return s;
        var made = new T();
        _all.Add(made);
        return made;
    }
}

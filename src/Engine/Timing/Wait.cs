namespace BellyBash.Engine;

/// <summary>
/// What a timed sequence waits for before it resumes. Yielding null waits one frame.
/// Every wait resumes on a later frame than the one it was yielded in, even a wait of 0 seconds.
/// A wait is a small value, not an object: yielding one allocates nothing.
/// </summary>
public readonly struct Wait
{
    private enum Kind : byte { Frame, Seconds, Tween, Sequence, Condition }

    private readonly Kind _kind;
    private readonly float _seconds;
    private readonly Tween _tween;
    private readonly Sequence _sequence;
    private readonly Func<bool>? _condition;

    private Wait(Kind kind, float seconds = 0f, Tween tween = default, Sequence sequence = default, Func<bool>? condition = null)
    {
        _kind = kind;
        _seconds = seconds;
        _tween = tween;
        _sequence = sequence;
        _condition = condition;
    }

    public static readonly Wait Frame = new(Kind.Frame);

    public static Wait Seconds(float seconds) => new(Kind.Seconds, seconds);
    public static Wait For(Tween tween) => new(Kind.Tween, tween: tween);
    public static Wait For(Sequence sequence) => new(Kind.Sequence, sequence: sequence);
    public static Wait Until(Func<bool> condition) => new(Kind.Condition, condition: condition);

    /// <summary>
    /// Called once per frame after the one the wait was yielded in, with that frame's scaled duration.
    /// The sequence keeps the elapsed time, so the same wait can be yielded again and again.
    /// </summary>
    internal bool Poll(SequenceEntry sequence, float deltaTime)
    {
        switch (_kind)
        {
            case Kind.Seconds:
                sequence.WaitElapsed += deltaTime;
                return sequence.WaitElapsed + 1e-5 >= _seconds;
            case Kind.Tween: return !_tween.IsActive;
            case Kind.Sequence: return !_sequence.IsRunning;
            case Kind.Condition: return _condition is null || _condition();
            default: return true;
        }
    }
}

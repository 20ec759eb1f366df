namespace BellyBash.Engine;

/// <summary>
/// What a timed sequence waits for before it resumes. Yielding null waits one frame.
/// Every wait resumes on a later frame than the one it was yielded in, even a wait of 0 seconds.
/// </summary>
public abstract class Wait
{
    public static readonly Wait Frame = new FrameWait();

    public static Wait Seconds(float seconds) => new SecondsWait(seconds);
    public static Wait For(Tween tween) => new TweenWait(tween);
    public static Wait For(Sequence sequence) => new SequenceWait(sequence);
    public static Wait Until(Func<bool> condition) => new ConditionWait(condition);

    /// <summary>
    /// Called once per frame after the one the wait was yielded in, with that frame's scaled duration.
    /// Waits hold no state of their own (the sequence keeps the elapsed time), so one can be cached and reused.
    /// </summary>
    internal abstract bool Poll(Sequence sequence, float deltaTime);

    private sealed class FrameWait : Wait
    {
        internal override bool Poll(Sequence sequence, float deltaTime) => true;
    }

    private sealed class SecondsWait(float seconds) : Wait
    {
        internal override bool Poll(Sequence sequence, float deltaTime)
        {
            sequence.WaitElapsed += deltaTime;
            return sequence.WaitElapsed + 1e-5 >= seconds;
        }
    }

    private sealed class TweenWait(Tween tween) : Wait
    {
        internal override bool Poll(Sequence sequence, float deltaTime) => !tween.IsActive;
    }

    private sealed class SequenceWait(Sequence sequence) : Wait
    {
        internal override bool Poll(Sequence s, float deltaTime) => !sequence.IsRunning;
    }

    private sealed class ConditionWait(Func<bool> condition) : Wait
    {
        internal override bool Poll(Sequence sequence, float deltaTime) => condition();
    }
}

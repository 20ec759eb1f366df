using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// A screen's step after a wait (a button shown three seconds in), as a kept sequence: the screen's next visit
/// takes the one the last visit ended, so opening it again makes no garbage. The step is a static callback
/// given the screen, so nothing is captured.
/// </summary>
public sealed class AfterDelay : KeptSequence
{
    private Component _owner = null!;
    private Action<Component> _then = null!;
    private float _seconds;

    public AfterDelay Start(Component owner, float seconds, Action<Component> then)
    {
        _owner = owner;
        _seconds = seconds;
        _then = then;
        Begin();
        return this;
    }

    protected override bool Run(int step)
    {
        if (step == 0) return Yield(Wait.Seconds(_seconds));
        _then(_owner);
        return false;
    }

    protected override void Clear()
    {
        _owner = null!;
        _then = null!;
    }
}

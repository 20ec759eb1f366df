using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The parts of a kept screen that end with a visit as they would have ended with a destroyed screen: its
/// balance counters and coin bursts. Found once per screen; a screen's parts do not change.
/// </summary>
public sealed class KeptScreenParts(SceneObject screen)
{
    private readonly List<CoinBalanceCounter> _counters = screen.GetComponentsInChildren<CoinBalanceCounter>(includeInactive: true);
    private readonly List<UICoinAnimation> _bursts = screen.GetComponentsInChildren<UICoinAnimation>(includeInactive: true);

    public void Leave()
    {
        foreach (var counter in _counters) counter.Abandon();
        foreach (var burst in _bursts) burst.Abandon();
    }

    public void ShowAgain()
    {
        foreach (var burst in _bursts) burst.Restore();
    }
}

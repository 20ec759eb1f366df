namespace BellyBash.Game;

using BellyBash.Engine;

/// <summary>
/// The timed sequence of one coin of a <see cref="UICoinAnimation"/> burst: it scatters around the button, waits
/// a frame, gathers at the counter, waits a frame. Kept, so the burst hands the same ones out again to its next
/// bursts: a burst's coins allocate nothing.
/// </summary>
internal sealed class CoinFlight : KeptSequence
{
    private UICoinAnimation _burst = null!;
    private SceneObject _coin = null!;
    private int _index;
    private float _timer;

    public CoinFlight Start(UICoinAnimation burst, SceneObject coin, int index)
    {
        _burst = burst;
        _coin = coin;
        _index = index;
        _timer = 0f;
        Begin();
        return this;
    }

    // Every wait of a flight is one frame: scattering (0), gathering (1, 2), a last frame (3).
    protected override bool Run(int step)
    {
        switch (step)
        {
            case 0:
                return _burst.Scatter(_coin, _index, ref _timer) ? Resume(0, null) : Yield(null);
            case 1:
                _timer = 0f;
                goto case 2;
            case 2:
                return _burst.Gather(_coin, ref _timer) ? Resume(2, null) : Resume(3, null);
            default:
                return false;
        }
    }

    protected override void Clear()
    {
        _burst = null!;
        _coin = null!;
    }
}

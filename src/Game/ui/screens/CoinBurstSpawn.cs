namespace BellyBash.Game;

using BellyBash.Engine;

/// <summary>
/// The timed sequence that sends out a <see cref="UICoinAnimation"/> burst's coins: one every 0.03 s, then it
/// waits for the last coin's flight and ends the burst. Kept, so the burst reuses it for its next bursts.
/// </summary>
internal sealed class CoinBurstSpawn : KeptSequence
{
    private const float Gap = 0.03f;

    private UICoinAnimation _burst = null!;
    private SceneObject? _coin;
    private int _index;

    public CoinBurstSpawn Start(UICoinAnimation burst)
    {
        _burst = burst;
        _coin = null;
        _index = 0;
        Begin();
        return this;
    }

    // 0: not begun, 1: waited after a coin, 2: waited for the last flight.
    protected override bool Run(int step)
    {
        switch (step)
        {
            case 0:
                _burst.BeginSpawn();
                return Next();
            case 1:
                _burst.Fly(_coin!, _index);
                _index++;
                return Next();
            default:
                _burst.Finish();
                return false;
        }
    }

    /// <summary>The next coin out; the last one's flight is waited for before the burst ends.</summary>
    private bool Next()
    {
        var count = _burst.SpawnCoinCount;
        if (_index >= count)
        {
            _burst.Finish();
            return false;
        }
        var coin = _burst.ShowCoin();
        if (_index == count - 1) return Resume(2, Wait.For(_burst.Fly(coin, _index)));
        _coin = coin;
        return Resume(1, Wait.Seconds(Gap));
    }

    protected override void Clear()
    {
        _burst = null!;
        _coin = null;
    }
}

namespace BellyBash.Game;

using BellyBash.Engine;

/// <summary>
/// The timed sequence that sends out a <see cref="UICoinAnimation"/> burst's coins: one every 0.03 s, then it
/// waits for the last coin's flight and ends the burst. Written out as the steps a compiled iterator would take,
/// so the burst reuses it for its next bursts.
/// </summary>
internal sealed class CoinBurstSpawn : IEnumerator<Wait?>
{
    private const float Gap = 0.03f;

    private UICoinAnimation _burst = null!;
    private SceneObject? _coin;
    private int _index;
    private int _step; // 0: not begun, 1: waited after a coin, 2: waited for the last flight, 3: ended

    public bool InUse { get; private set; }
    public Wait? Current { get; private set; }
    object? System.Collections.IEnumerator.Current => Current;

    public CoinBurstSpawn Begin(UICoinAnimation burst)
    {
        _burst = burst;
        _coin = null;
        _index = 0;
        _step = 0;
        Current = null;
        InUse = true;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                _burst.BeginSpawn();
                return Next();
            case 1:
                _burst.Fly(_coin!, _index);
                _index++;
                return Next();
            case 2:
                _burst.Finish();
                return End();
            default:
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
            return End();
        }
        var coin = _burst.ShowCoin();
        if (_index == count - 1)
        {
            Current = Wait.For(_burst.Fly(coin, _index));
            _step = 2;
            return true;
        }
        _coin = coin;
        Current = Wait.Seconds(Gap);
        _step = 1;
        return true;
    }

    private bool End()
    {
        _step = 3;
        Current = null;
        InUse = false;
        _burst = null!;
        _coin = null;
        return false;
    }

    public void Dispose()
    {
        if (InUse) End();
    }

    public void Reset() => throw new NotSupportedException();
}

namespace BellyBash.Game;

using BellyBash.Engine;

/// <summary>
/// The timed sequence of one coin of a <see cref="UICoinAnimation"/> burst: it scatters around the button, waits
/// a frame, gathers at the counter, waits a frame. Written out as the steps a compiled iterator would take, so
/// the burst hands the same ones out again to its next bursts: a burst's coins allocate nothing.
/// </summary>
internal sealed class CoinFlight : IEnumerator<Wait?>
{
    private UICoinAnimation _burst = null!;
    private SceneObject _coin = null!;
    private int _index;
    private float _timer;
    private int _step; // 0: scattering, 1: to gather, 2: gathering, 3: last frame, 4: ended

    /// <summary>Handed out and not yet ended (or dropped by its sequence).</summary>
    public bool InUse { get; private set; }

    /// <summary>Every wait of a flight is one frame.</summary>
    public Wait? Current => null;
    object? System.Collections.IEnumerator.Current => null;

    public CoinFlight Begin(UICoinAnimation burst, SceneObject coin, int index)
    {
        _burst = burst;
        _coin = coin;
        _index = index;
        _timer = 0f;
        _step = 0;
        InUse = true;
        return this;
    }

    public bool MoveNext()
    {
        switch (_step)
        {
            case 0:
                if (_burst.Scatter(_coin, _index, ref _timer)) return true;
                _step = 1;
                return true;
            case 1:
                _timer = 0f;
                _step = 2;
                goto case 2;
            case 2:
                if (_burst.Gather(_coin, ref _timer)) return true;
                _step = 3;
                return true;
            default:
                return End();
        }
    }

    private bool End()
    {
        _step = 4;
        InUse = false;
        _burst = null!;
        _coin = null!;
        return false;
    }

    public void Dispose()
    {
        if (InUse) End();
    }

    public void Reset() => throw new NotSupportedException();
}

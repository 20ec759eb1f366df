using System.Globalization;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// A coin balance the player watches grow: the label shows the balance as last seen (on any screen), and when
/// coins have been credited since, coins fly to it and the number counts up as they land. A coin burst
/// (<see cref="UICoinAnimation"/>) can drive it instead, one landed coin at a time. Spending shows at once.
/// </summary>
public sealed class CoinBalanceCounter : Component
{
    // Designer-set.
    public TextLabel? label;
    /// <summary>Where this counter's own coins start; the middle of the screen when unset.</summary>
    public RectTransform? flyFrom;
    /// <summary>Where they land: the pill's coin icon.</summary>
    public RectTransform? flyTo;
    public SceneObject? coinPrefab;
    public Transform? coinsParent;
    public int flyingCoins = 8;
    public float flightSeconds = 0.55f;
    public float coinInterval = 0.06f;
    /// <summary>How much the label grows for a moment at each landing.</summary>
    public float landingPulse = 1.18f;

    /// <summary>The number on the label.</summary>
    public int Shown { get; private set; }
    public int CoinsInFlight { get; private set; }

    [NotCloned] private int _from;
    [NotCloned] private int _to;
    [NotCloned] private int _landed;
    [NotCloned] private int _expected;
    [NotCloned] private bool _counting;
    [NotCloned] private bool _followingBurst;
    [NotCloned] private bool _labelled;

    /// <summary>The balance the player last saw on a counter, kept across screens.</summary>
    private sealed class LastSeen { public int? Value; }

    private static LastSeen Seen => GameRuntime.Current.ServiceOrAdd(static _ => new LastSeen());

    private static int Balance => AppValueController.Instance.Exists() ? AppValueController.Instance!.COIN : 0;

    protected override void WhenShown()
    {
        ReserveCoins();
        Shown = Seen.Value ?? Balance;
        if (Shown > Balance) Shown = Balance;
        _labelled = false; // the screen may have written the label itself meanwhile
        Show(Shown);
    }

    protected override void EveryFrame()
    {
        var balance = Balance;
        if (balance < Shown && !_counting)
        {
            Show(balance); // a spend shows at once
            return;
        }
        if (balance > Shown && !_counting) StartOwnFlight(balance);
        if (!_counting) return;
        // The count heads for the balance as it is now: a spend meanwhile shortens it, one below the start ends it.
        _to = balance;
        if (_to < _from) _landed = _expected;
        Show(_expected <= 0 || _to < _from ? _to : _from + (int)MathF.Round((_to - _from) * Math.Min(1f, _landed / (float)_expected)));
        if (_landed >= _expected && CoinsInFlight == 0)
        {
            _counting = false;
            _followingBurst = false;
            Show(_to);
        }
    }

    /// <summary>
    /// Its screen is parked for a later visit: coins in flight go as they would have gone with a destroyed screen
    /// (their landings never come), and the count starts afresh, as on a new copy.
    /// </summary>
    public void Abandon()
    {
        foreach (var flight in _flights) flight.Kill();
        _flights.Clear();
        foreach (var coin in _flying)
        {
            if (!coin.Exists()) continue;
            coin.SetActive(false);
            _spareCoins.Add(coin);
        }
        _flying.Clear();
        _from = _to = _landed = _expected = 0;
        _counting = _followingBurst = _labelled = false;
        CoinsInFlight = 0;
        Shown = 0;
    }

    [NotCloned] private readonly List<SceneObject> _flying = new();

    /// <summary>A coin burst of <paramref name="coins"/> coins will land here; the count follows its landings.</summary>
    public void FollowBurst(int coins)
    {
        _from = Shown;
        _to = Balance;
        _landed = 0;
        _expected = Math.Max(1, coins);
        _counting = true;
        _followingBurst = true;
    }

    /// <summary>One coin of a followed burst has reached the pill.</summary>
    public void BurstCoinLanded()
    {
        if (!_followingBurst) return;
        Land();
    }

    /// <summary>The followed burst is over (its last coins may not have reached the pill): show the balance.</summary>
    public void BurstEnded()
    {
        if (!_followingBurst) return;
        _landed = _expected;
    }

    private void StartOwnFlight(int balance)
    {
        _from = Shown;
        _to = balance;
        _landed = 0;
        _counting = true;
        if (coinPrefab is null || flyTo is null || !SceneObject.ActiveInHierarchy)
        {
            _expected = 0;
            return;
        }
        _expected = Math.Clamp(balance - Shown, 1, flyingCoins);
        StartSequence(Fly(_expected));
    }

    // The launcher and the coins are kept and used again: a counting visit makes no garbage.
    [NotCloned] private Launcher? _launcher;
    [NotCloned] private readonly List<SceneObject> _spareCoins = new();
    [NotCloned] private Action<SceneObject>? _coinLanded;

    private IEnumerator<Wait?> Fly(int count) => (_launcher ??= new Launcher(this)).Start(count);

    /// <summary>One coin every <see cref="coinInterval"/> seconds, the first at once.</summary>
    private sealed class Launcher(CoinBalanceCounter counter) : IEnumerator<Wait?>
    {
        private int _left;
        private bool _waited;

        public IEnumerator<Wait?> Start(int count)
        {
            _left = count;
            _waited = false;
            return this;
        }

        public Wait? Current { get; private set; }
        object? System.Collections.IEnumerator.Current => Current;

        public bool MoveNext()
        {
            if (_left <= 0) return false;
            if (_waited && --_left <= 0) return false;
            counter.LaunchCoin();
            _waited = true;
            Current = Wait.Seconds(counter.coinInterval);
            return true;
        }

        public void Reset() => _left = 0;
        public void Dispose() { }
    }

    private void LaunchCoin()
    {
        var parent = coinsParent?.SceneObject ?? SceneObject;
        var coin = SpareCoin(parent);
        _flying.Add(coin);
        var start = flyFrom is not null
            ? flyFrom.Transform.Position
            : new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        coin.Transform.Position = start + new Vector3(GameRandom.Range(-40f, 40f), GameRandom.Range(-40f, 40f), 0f);
        CoinsInFlight++;
        var flight = Tween.Move(coin.Transform, flyTo!.Transform.Position, flightSeconds).SetEase(Ease.InQuad);
        flight.OnComplete(_coinLanded ??= CoinLanded);
        _flights.Add(flight);
    }

    [NotCloned] private readonly List<Tween> _flights = new();

    private void CoinLanded(SceneObject coin)
    {
        coin.SetActive(false); // free for the next flight
        var i = _flying.IndexOf(coin);
        if (i >= 0)
        {
            _flying.RemoveAt(i);
            _flights.RemoveAt(i);
        }
        _spareCoins.Add(coin);
        CoinsInFlight--;
        Land();
    }

    [NotCloned] private bool _reserved;

    /// <summary>
    /// At the first showing, the most coins one flight sends, hidden: the first big gain (the chest room's
    /// coins on the menu) then clones none in play.
    /// </summary>
    private void ReserveCoins()
    {
        if (_reserved || coinPrefab is null || flyTo is null) return;
        _reserved = true;
        _launcher ??= new Launcher(this);
        _coinLanded ??= CoinLanded;
        var count = Math.Max(0, flyingCoins);
        if (_spareCoins.Capacity < count) _spareCoins.Capacity = count;
        if (_flying.Capacity < count) _flying.Capacity = count;
        if (_flights.Capacity < count) _flights.Capacity = count;
        var parent = coinsParent?.SceneObject ?? SceneObject;
        for (var i = _spareCoins.Count; i < count; i++)
        {
            var coin = Clone(coinPrefab, parent);
            coin.SetActive(false);
            _spareCoins.Add(coin);
        }
    }

    /// <summary>A hidden coin shown again under <paramref name="parent"/>, else a new copy.</summary>
    private SceneObject SpareCoin(SceneObject parent)
    {
        for (var i = _spareCoins.Count - 1; i >= 0; i--)
        {
            var coin = _spareCoins[i];
            _spareCoins.RemoveAt(i);
            if (!coin.Exists()) continue;
            if (coin.Transform.Parent?.SceneObject != parent) coin.Transform.SetParent(parent.Transform, keepWorldPosition: false);
            coin.SetActive(true);
            return coin;
        }
        return Clone(coinPrefab!, parent);
    }

    private void Land()
    {
        _landed++;
        if (label is not null)
        {
            var t = label.Transform;
            t.LocalScale = new Vector3(landingPulse);
            Tween.Scale(t, 1f, 0.12f);
        }
        if ((_landed == 1 || _landed == _expected) && SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.Coin);
    }

    private void Show(int value)
    {
        if (value == Shown && _labelled) return;
        _labelled = true;
        Shown = value;
        Seen.Value = value;
        if (label is not null) label.Text = LabelNumbers.Of(value);
    }
}

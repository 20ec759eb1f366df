using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// A burst of coin sprites flying from a reward button to the coin counter: they scatter around the button,
/// then gather at the counter. In chest mode the room's pending coins are credited when the last coin lands;
/// the success and shop modes were credited before the burst started.
/// </summary>
public sealed class UICoinAnimation : Component
{
    public SceneObject CoinPrefab = null!;
    public Transform CoinsParent = null!;
    public int SpawnCoinCount = 10;
    public RectTransform RewardButtonRectTransform = null!;
    public RectTransform FinalTransform = null!;
    public float CircleOffset = 120f;
    public float FirstLerpSpeed = 6f;
    public float FinalLerpSpeed = 6f;
    public float TimerCount = 2f;
    public int FinalTimerCount = 2;
    public SceneObject RayBlockImage = null!;
    public bool succses;
    public bool shop;
    public bool chest;
    public string WhichPlus = "";
    public List<Vector2> RandomPositions = new();
    public TextLabel? CoinCountText;
    /// <summary>The balance the coins fly to; it counts up as they land.</summary>
    public CoinBalanceCounter? BalanceCounter;
    public int firstCount;
    public int finalCount;

    /// <summary>The value between the mode's counts at the current gather fraction; no label shows it.</summary>
    public int CurrentCount { get; private set; }

    private bool _running;

    /// <summary>True from the start of a burst until its last coin has landed.</summary>
    public bool IsPlaying => _running;

    public void SetRewardButton()
    {
        _running = true;
        SetModeRange();
        if (BalanceCounter.Exists()) BalanceCounter!.FollowBurst(SpawnCoinCount);
        StartSequence(Spawn());
    }

    private void SetModeRange()
    {
        var player = AppValueController.Instance.Exists() ? AppValueController.Instance! : null;
        if (player is null) return;
        if (succses)
        {
            WhichPlus = "+";
            firstCount = player.CurrentLevelWinCoin;
            finalCount = RunReward.VideoDouble(player.CurrentLevelWinCoin).Total;
        }
        else if (shop)
        {
            WhichPlus = "+";
            firstCount = player.COIN;
            finalCount = RunReward.Add(player.COIN, player.StabilSpendCoin);
        }
        else if (chest)
        {
            WhichPlus = "";
            firstCount = player.COIN;
            finalCount = RunReward.Add(player.COIN, player.RewardedCoin);
        }
    }

    /// <summary>The sequence that sends the coins out (see <see cref="CoinBurstSpawn"/>), one an earlier burst ended if there is one.</summary>
    private IEnumerator<Wait?> Spawn()
        => Kept.Spawns.Take().Start(this);

    /// <summary>
    /// The bursts' sequences, held by the runtime rather than each burst: a room of several bursts (the chest
    /// room's nine boxes, a few opened each visit) takes the ones any earlier burst ended.
    /// </summary>
    private sealed class BurstSequences
    {
        public readonly KeptSequences<CoinBurstSpawn> Spawns = new();
        public readonly KeptSequences<CoinFlight> Flights = new();
        public int ReservedBursts, ReservedCoins;
    }

    private static BurstSequences Kept => GameRuntime.Current.ServiceOrAdd(static _ => new BurstSequences());

    /// <summary>As a burst's coins start out: the input blocker, and each coin's place around the button.</summary>
    internal void BeginSpawn()
    {
        if (RayBlockImage.Exists()) RayBlockImage.SetActive(true);
        RandomPositions.Clear();
        for (var i = 0; i < SpawnCoinCount; i++) RandomPositions.Add(InsideUnitCircle() * CircleOffset);
        _coins ??= new CopyPool(CoinPrefab);
    }

    /// <summary>
    /// Makes a burst's coins ahead, hidden under the holder: a room of several bursts (the chest room's boxes,
    /// a few opened each visit) then clones no coin when a box is first opened on a later visit.
    /// </summary>
    public void ReserveCoins()
    {
        if (!CoinPrefab.Exists() || !CoinsParent.Exists()) return;
        _coins ??= new CopyPool(CoinPrefab);
        _coins.Reserve(SpawnCoinCount, CoinsParent.SceneObject);
        if (RandomPositions.Capacity < SpawnCoinCount) RandomPositions.Capacity = SpawnCoinCount;
        // Every burst made ahead may fly at once: their sequences are made with their coins.
        var kept = Kept;
        kept.ReservedBursts++;
        kept.ReservedCoins += SpawnCoinCount;
        kept.Spawns.Reserve(kept.ReservedBursts);
        kept.Flights.Reserve(kept.ReservedCoins);
    }

    /// <summary>A coin at the button: one that landed in an earlier burst, posed as a new copy under the holder would be.</summary>
    internal SceneObject ShowCoin()
    {
        var coin = _coins!.Show(RewardButtonRectTransform.Transform.Position, Quaternion.Identity, CoinsParent.SceneObject);
        coin.Transform.LocalRotation = CoinPrefab.Transform.LocalRotation;
        return coin;
    }

    internal Sequence Fly(SceneObject coin, int index) => StartSequence(Flight(coin, index));

    internal void Finish()
    {
        _running = false;
        if (BalanceCounter.Exists()) BalanceCounter!.BurstEnded();
        if (chest)
        {
            var player = AppValueController.Instance;
            if (player.Exists())
            {
                player!.GameMoneyEconomy(player.RewardedCoin);
                player.RewardedCoin = 0;
            }
        }
        if (RayBlockImage.Exists()) RayBlockImage.SetActive(false);
    }

    /// <summary>A chest box left while its coins still fly credits them anyway, so leaving the room loses nothing.</summary>
    protected override void WhenDestroyed()
    {
        if (_running && chest) Finish();
        // The holder may outlive the burst: its copies go with it.
        _coins?.DestroyAll();
    }

    /// <summary>Its screen is parked for a later visit: the burst ends as it would have with a destroyed screen.</summary>
    public void Abandon()
    {
        if (_running && chest) Finish();
        _running = false;
        // Only its own coins: the coins may fly under the screen's root, which holds the whole screen.
        _coins?.HideAll();
    }

    /// <summary>This burst's coins, shown again by the next bursts; hidden ones have landed.</summary>
    [NotCloned] private CopyPool? _coins;

    /// <summary>Back to the state of a new copy, for the next visit of its screen.</summary>
    public void Restore()
    {
        _running = false;
        CurrentCount = 0;
        firstCount = 0;
        finalCount = 0;
        WhichPlus = "";
        RandomPositions.Clear();
        if (RayBlockImage.Exists()) RayBlockImage.SetActive(false);
    }

    /// <summary>A coin's flight, from the ones earlier bursts' coins have ended.</summary>
    private IEnumerator<Wait?> Flight(SceneObject coin, int index)
        => Kept.Flights.Take().Start(this, coin, index);

    /// <summary>One frame of a coin scattering to its place around the button; false once the scatter is over.</summary>
    internal bool Scatter(SceneObject coin, int index, ref float timer)
    {
        if (!coin.Exists() || !coin.ActiveSelf) return false;
        timer += Time.DeltaTime;
        var start = RewardButtonRectTransform.Transform.Position;
        var offset = RandomPositions[index];
        var target = new Vector3(start.X + offset.X, start.Y + offset.Y, 0f);
        var p = coin.Transform.Position;
        var k = MathF.Min(1f, Time.DeltaTime * FirstLerpSpeed);
        coin.Transform.Position = new Vector3(p.X + (target.X - p.X) * k, p.Y + (target.Y - p.Y) * k, 0f);
        return timer < TimerCount;
    }

    /// <summary>One frame of a coin gathering at the counter; false once it has landed or its time is up.</summary>
    internal bool Gather(SceneObject coin, ref float timer)
    {
        if (!coin.Exists() || !coin.ActiveSelf) return false;
        timer += Time.DeltaTime;
        var final = FinalTransform.Transform.LocalPosition + (FinalTransform.Transform.Parent?.LocalPosition ?? Vector3.Zero);
        var lp = coin.Transform.LocalPosition;
        var k = MathF.Min(1f, Time.DeltaTime * FinalLerpSpeed);
        var next = new Vector2(lp.X + (final.X - lp.X) * k, lp.Y + (final.Y - lp.Y) * k);
        coin.Transform.LocalPosition = new Vector3(next, 0f);
        CurrentCount = (int)FloatMath.Mix(firstCount, finalCount, FloatMath.Clamp01(timer * 1.5f));
        if (Vector2.Distance(next, new Vector2(final.X, final.Y)) < 7f)
        {
            coin.SetActive(false); // landed: free for the next burst
            if (BalanceCounter.Exists()) BalanceCounter!.BurstCoinLanded();
            return false;
        }
        return timer < FinalTimerCount;
    }

    private static Vector2 InsideUnitCircle()
    {
        var angle = GameRandom.Range(0f, MathF.PI * 2f);
        var radius = MathF.Sqrt(GameRandom.Value);
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}

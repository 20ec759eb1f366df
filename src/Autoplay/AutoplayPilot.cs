using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// The bot's hands. Each frame it looks at the scene and the screens and decides what one finger does: tap
/// play, steer on the road, tap through the fight, and on the result screens take no thanks (or the reward
/// videos). It only ever touches the screen; the game state it reads, it never writes. After the first level
/// it allocates nothing per frame: the level is gathered once, the screens are looked up without lists.
/// </summary>
public sealed class AutoplayPilot
{
    private readonly AutoplayOptions _options;
    private readonly RoadPlanner _planner = new();
    private readonly ObstacleForecast _forecast = new();
    private readonly LevelView _view = new();
    private readonly ResultWatcher _results = new();
    private readonly LevelStatsRecorder _stats = new();
    private readonly Finger _finger;
    /// <summary>The bot's own generator (never the game's): the seed gives each run a slightly different hand.</summary>
    private readonly Random _hand;
    private float _aimOffset;
    private int _aimFrames;

    private Vector2? _tapAt;
    private int _tapFrames;
    private int _fightFrame;

    private Component? _resultScreen;
    private bool _adPressed;
    private Component? _otherScreen;
    private int _coinsBeforeOther;
    private int _keysBeforeOther;
    private float _idleSeconds;

    public AutoplayPilot(AutoplayOptions options, Vector2 screenSize)
    {
        _options = options;
        _finger = new Finger(screenSize / 2f);
        _hand = new Random(options.Seed);
        _results.Finished = OnLevelFinished;
    }

    public AutoplaySummary Summary { get; } = new();
    /// <summary>What the bot makes of the moving obstacles.</summary>
    public ObstacleForecast Forecast => _forecast;
    /// <summary>The tagged things, walls and moving obstacles of the level on screen.</summary>
    public LevelView View => _view;
    /// <summary>The lane the bot last steered for.</summary>
    public float LastTarget { get; private set; }
    /// <summary>Called with each level as its result screen closes.</summary>
    public Action<LevelResult>? LevelFinished;
    /// <summary>Called with the report's figures of each level as its result screen closes.</summary>
    public Action<LevelStats>? StatsFinished;

    /// <summary>Called with the coins won and the keys used each time the bot leaves the chest room.</summary>
    public Action<int, int>? ChestLeft;

    /// <summary>All requested levels are played and the game is back between levels.</summary>
    public bool Done { get; private set; }

    /// <summary>Decides the finger for the next frame of <paramref name="runtime"/>.</summary>
    public PointerState Next(GameRuntime runtime)
    {
        _view.Refresh();
        _forecast.Observe(runtime, _view);
        var runner = Character.Instance;
        _stats.Observe(runtime, _view, runner);
        _results.Observe(runtime);
        var size = new Vector2(runtime.Device.ScreenWidth, runtime.Device.ScreenHeight);
        WatchForStalls(runtime);
        if (_tapAt is { } tap) return ContinueTap(tap);

        if (ScreenReader.Busy(runtime)) return _finger.Next(false, _finger.Position);

        var success = ScreenReader.Front<UILevelSuccess>(runtime);
        var failed = ScreenReader.Front<UILevelFailed>(runtime);
        if (success is not null || failed is not null) return OnResultScreen(success is not null ? success : failed!);

        var menu = ScreenReader.Front<UIMainMenu>(runtime);
        if (menu is not null)
        {
            FinishOtherScreen();
            if (Summary.Played >= _options.Levels) Done = true;
            if (Done || !runner.Exists()) return _finger.Next(false, _finger.Position);
            var play = ScreenReader.ButtonFor(menu, nameof(UIMainMenu.SetPlayButton));
            return play is not null ? StartTap(ScreenReader.CentreOf(play)) : _finger.Next(false, _finger.Position);
        }

        if (ScreenReader.Front<UIGamePlay>(runtime) is not null && runner.Exists() && runner!.canTouch && !runner.isGameOver)
            return Steer(runtime, runner, size);
        if (runner.Exists() && runner!.isGameOver && !runner.isLevelFailed && runner.forFinishWhile)
            return FightTaps(size);

        var other = OtherScreen();
        if (other is not null) return OnOtherScreen(other);
        return _finger.Next(false, _finger.Position);
    }

    private void OnLevelFinished(LevelResult result)
    {
        _idleSeconds = 0f;
        _resultScreen = null;
        Summary.Levels.Add(result);
        LevelFinished?.Invoke(result);
        var stats = _stats.Finish(result);
        StatsFinished?.Invoke(stats);
    }

    // ---- Taps ----

    private PointerState StartTap(Vector2 at)
    {
        _tapAt = at;
        _tapFrames = 0;
        if (_finger.IsDown) return _finger.Next(false, _finger.Position);
        return ContinueTap(at);
    }

    /// <summary>Down for one frame, up the next.</summary>
    private PointerState ContinueTap(Vector2 at)
    {
        _tapFrames++;
        if (_tapFrames == 1) return _finger.Next(true, at);
        _tapAt = null;
        return _finger.Next(false, at);
    }

    // ---- Road ----

    private PointerState Steer(GameRuntime runtime, Character runner, Vector2 size)
    {
        var rest = new Vector2(size.X / 2f, size.Y * 0.72f);
        if (!_finger.IsDown) return _finger.Next(true, rest);

        _planner.Observe(runtime, runner);
        var target = _planner.ChooseTarget(runtime, _view, runner, _forecast, Aim());
        LastTarget = target;
        var x = runner.Transform.Position.X;
        var side = Math.Clamp((target - x) * 6f, -7.5f, 7.5f);
        var wanted = side / MathF.Max(0.01f, runner.characterRightSpeed);
        var drag = Math.Clamp(wanted + 1.5f * (wanted - runner.velocityX), -40f, 40f);
        var step = runtime.Options.FixedDeltaTime;
        var frame = MathF.Max(runtime.Time.DeltaTime, 1e-4f);
        var pixels = drag * size.X / 750f * (frame / step);
        var next = _finger.Position + new Vector2(pixels, 0f);
        // Out of room on the glass: lift the finger and put it down again in the middle.
        if (next.X < size.X * 0.08f || next.X > size.X * 0.92f) return _finger.Next(false, _finger.Position);
        return _finger.Next(true, next);
    }

    /// <summary>A player never steers for exactly the same spot: a small offset, drawn afresh a few times a second.</summary>
    private float Aim()
    {
        if (_aimFrames-- > 0) return _aimOffset;
        _aimFrames = 20 + _hand.Next(20);
        _aimOffset = ((float)_hand.NextDouble() * 2f - 1f) * AimSpread;
        return _aimOffset;
    }

    /// <summary>The most the bot's aim strays either side of the lane it chose, in world units.</summary>
    public const float AimSpread = 0.2f;

    private PointerState FightTaps(Vector2 size)
    {
        _fightFrame++;
        var at = new Vector2(size.X / 2f, size.Y * 0.6f);
        // Ten taps a second, as quick as a keen player.
        return _finger.Next(_fightFrame % 6 == 0, at);
    }

    // ---- Result screens ----

    private PointerState OnResultScreen(Component screen)
    {
        if (!ReferenceEquals(screen, _resultScreen))
        {
            _resultScreen = screen;
            _adPressed = false;
        }
        var reward = screen is UILevelSuccess s ? s.Get2XButton : ((UILevelFailed)screen).RewardedButton;
        // A granted reward switches the screen away by itself.
        if (_adPressed && reward is { Interactable: false }) return _finger.Next(false, _finger.Position);
        if (_options.WatchAds && !_adPressed)
        {
            var button = ScreenReader.ButtonFor(screen, "SetRewardButton");
            if (button is not null)
            {
                _adPressed = true;
                return StartTap(ScreenReader.CentreOf(button));
            }
        }
        var noThanks = ScreenReader.ButtonFor(screen, "SetNoThanksButton");
        if (noThanks is not null) return StartTap(ScreenReader.CentreOf(noThanks));
        return _finger.Next(false, _finger.Position);
    }

    // ---- Other screens (the chest room) ----

    private static readonly string[] OtherScreenButtons = ["SetUnlockRandomButton", "SetBackButton"];

    /// <summary>A screen the bot knows only by its buttons, such as the chest room.</summary>
    private static Component? OtherScreen()
    {
        var container = UIManager.Instance.Exists() ? UIManager.Instance!.UIPrefabCreateTransform : null;
        if (container is null) return null;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var root = container.GetChild(i).SceneObject;
            if (!root.ActiveInHierarchy) continue;
            if (ScreenReader.BindingUnder(root, OtherScreenButtons) is { } binding) return binding.Target;
        }
        return null;
    }

    /// <summary>In the chest room: open the boxes when it offers to, then go back.</summary>
    private PointerState OnOtherScreen(Component screen)
    {
        if (!ReferenceEquals(screen, _otherScreen))
        {
            FinishOtherScreen();
            _otherScreen = screen;
            var player = AppValueController.Instance;
            _coinsBeforeOther = player.Exists() ? player!.COIN : 0;
            _keysBeforeOther = player.Exists() ? player!.KEY : 0;
        }
        foreach (var method in OtherScreenButtons)
        {
            var button = ScreenReader.ButtonFor(screen, method);
            if (button is not null) return StartTap(ScreenReader.CentreOf(button));
        }
        return _finger.Next(false, _finger.Position);
    }

    private void FinishOtherScreen()
    {
        if (_otherScreen is null) return;
        _otherScreen = null;
        var player = AppValueController.Instance;
        if (!player.Exists()) return;
        var coins = player!.COIN - _coinsBeforeOther;
        var keys = Math.Max(0, _keysBeforeOther - player.KEY);
        Summary.ChestCoins += coins;
        Summary.ChestKeysUsed += keys;
        ChestLeft?.Invoke(coins, keys);
    }

    private void WatchForStalls(GameRuntime runtime)
    {
        _idleSeconds += runtime.Time.DeltaTime;
        if (_idleSeconds > _options.SecondsPerLevelLimit && Summary.Stopped is null)
        {
            Summary.Stopped = $"no level finished in {_options.SecondsPerLevelLimit:0} s";
            Done = true;
        }
    }
}

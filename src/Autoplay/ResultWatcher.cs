using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// Turns what the result screens show into one <see cref="LevelResult"/> per finished level, whoever plays: the
/// bot, a player whose run is recorded, or a replay. A result is complete when its screen closes, so the coins
/// of a watched reward video count for the level.
/// </summary>
public sealed class ResultWatcher
{
    private int _playingNumber;
    private Component? _screen;
    private LevelResult? _pending;
    private Button? _rewardButton;
    private bool _videoShown;
    private bool _rewarded;

    /// <summary>Called with each level as its result screen closes.</summary>
    public Action<LevelResult>? Finished;

    /// <summary>The number of the level being played (1 for the first), as the last run start showed.</summary>
    public int PlayingNumber => _playingNumber;

    /// <summary>Looks at the screens; call once before every frame.</summary>
    public void Observe(GameRuntime runtime)
    {
        if (ScreenReader.Busy(runtime)) return;
        var success = ScreenReader.Front<UILevelSuccess>(runtime);
        var failed = ScreenReader.Front<UILevelFailed>(runtime);
        Component? screen = success is not null ? success : failed;
        if (screen is null)
        {
            Complete();
            if (ScreenReader.Front<UIGamePlay>(runtime) is not null && LevelManager.Instance.Exists())
                _playingNumber = LevelManager.Instance!.currentLevelNumber + 1;
            return;
        }
        if (!ReferenceEquals(screen, _screen)) Open(screen, success is not null);
        if (RewardedVideoService.Of(runtime).CurrentShow is not null) _videoShown = true;
        if (_videoShown && !_rewarded && _rewardButton is not null && !_rewardButton.Interactable) Reward();
    }

    /// <summary>Ends a result whose screen is still up (the session is over).</summary>
    public void Complete()
    {
        if (_pending is null) return;
        var result = _pending;
        _pending = null;
        _screen = null;
        Finished?.Invoke(result);
    }

    private void Open(Component screen, bool won)
    {
        Complete();
        _screen = screen;
        var player = AppValueController.Instance;
        var coins = player.Exists() ? player!.CurrentLevelWinCoin : 0;
        var keys = won && player.Exists() ? player!.CurrentLevelWinKeyCount : 0;
        var cubes = won && GameManager.Instance.Exists() ? GameManager.Instance!.xCubeIndex : 0;
        _pending = new LevelResult(_playingNumber, won, coins, keys, cubes);
        _rewardButton = screen is UILevelSuccess s ? s.Get2XButton : ((UILevelFailed)screen).RewardedButton;
        _videoShown = false;
        _rewarded = false;
    }

    /// <summary>
    /// A watched video disables its button; doubling pays the run's coins once more, the skip pays the store's
    /// fixed amount.
    /// </summary>
    private void Reward()
    {
        _rewarded = true;
        if (_pending is null) return;
        var player = AppValueController.Instance;
        var bonus = _pending.Won ? _pending.Coins : player.Exists() ? player!.StabilSpendCoin : 0;
        _pending = _pending with { Coins = _pending.Coins + bonus };
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Rewarded videos: a button names its reward, the video is shown, and only a video watched to the end grants
/// the reward and updates the screen it belongs to. One reward is pending at a time; every outcome goes to
/// analytics.
/// </summary>
public sealed class AdsManager : Component, IRewardedVideoListener
{
    public static AdsManager? Instance { get => RuntimeSlot<AdsManager>.Value; set => RuntimeSlot<AdsManager>.Value = value; }

    public string gameIDAndroid = "";
    public string gameID = "";
    public string Rewarded_Android = "Rewarded_Android";
    public string reward2X = "Get2x";
    public string reward300 = "Get300";
    public string rewardNextLevel = "NextLevel";
    public string reward3xKey = "Key3";
    public string whichRewardSelect = "";
    public bool testMode;

    /// <summary>The game waits while a video shows.</summary>
    [NotCloned] public readonly VideoPause GamePause = new();

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    protected override void FirstFrame()
    {
        gameID = gameIDAndroid;
        Sdk.AddListener(this);
        Sdk.Initialize(gameID, testMode);
    }

    private static RewardedVideoService Sdk => RewardedVideoService.Current;

    public void ShowAdReward(string rewardedName)
    {
        whichRewardSelect = rewardedName ?? "";
        if (Sdk.IsReady(Rewarded_Android))
        {
            Sdk.Show(Rewarded_Android);
            if (Sdk.CurrentShow is not null) GamePause.Pause();
            Analytics?.AnalyticStartTimer();
        }
        else
        {
            ReportFailedShow();
        }
    }

    void IRewardedVideoListener.OnFinished(string placementId, ShowResult result) => OnAdFinished(placementId, result);

    /// <summary>A video closed; only one watched to the end grants the pending reward.</summary>
    public void OnAdFinished(string placementId, ShowResult result)
    {
        // The game goes on however the video ended, before any grant moves it.
        GamePause.Resume();
        if (string.IsNullOrEmpty(whichRewardSelect)) return;
        if (result != ShowResult.Finished)
        {
            ReportFailedShow();
            whichRewardSelect = "";
            return;
        }

        var pending = whichRewardSelect;
        if (pending.Contains(reward2X, StringComparison.Ordinal)) GrantDoubleCoins();
        else if (pending.Contains(reward300, StringComparison.Ordinal)) GrantStoreCoins();
        else if (pending.Contains(rewardNextLevel, StringComparison.Ordinal)) GrantLevelSkip();
        else if (pending.Contains(reward3xKey, StringComparison.Ordinal)) GrantKeys();

        var analytics = Analytics;
        var elapsed = analytics?.AnalyticStopTimer() ?? 0L;
        analytics?.AnalyticADSTracker(true, AdAction.Show, AdType.RewardedVideo, pending, elapsed);
        whichRewardSelect = "";
    }

    /// <summary>A service gone while a video shows must not leave the game stopped.</summary>
    protected override void WhenDestroyed() => GamePause.Resume();

    private void ReportFailedShow() =>
        Analytics?.AnalyticADSTracker(true, AdAction.FailedShow, AdType.RewardedVideo, whichRewardSelect, 0);

    private static AppValueController? Player => AppValueController.Instance.Exists() ? AppValueController.Instance : null;
    private static AnalyticsManager? Analytics => AnalyticsManager.Instance.Exists() ? AnalyticsManager.Instance : null;
    private static LevelManager? Levels => LevelManager.Instance.Exists() ? LevelManager.Instance : null;
    private static UIManager? Screens => UIManager.Instance.Exists() ? UIManager.Instance : null;

    /// <summary>The screens are looked up when needed; a screen that is not open is skipped.</summary>
    private static T? OpenScreen<T>() where T : class => GameRuntime.Current.FindFirst<T>();

    private static void GrantDoubleCoins()
    {
        var player = Player;
        if (player is not null) player.GameMoneyEconomy((int)RunReward.VideoDouble(player.CurrentLevelWinCoin).Extra);
        foreach (var coins in GameRuntime.Current.FindAll<UICoinAnimation>())
            if (coins.succses) coins.SetRewardButton();
        var success = OpenScreen<UILevelSuccess>();
        if (success is not null) success.Get2XButton.Interactable = false;
        // The key balance decides, as on the no-thanks path: keys left at an earlier chest visit say nothing now.
        var next = player is not null && player.KEY >= AppValueController.KeyCap ? (int)UIPrefabNames.UIChestReward : (int)UIPrefabNames.UIMainMenu;
        if (success is not null) success.LeaveAfterCoins(next);
        else Screens?.UICreatePrefabs(next);
        var character = Character.Instance.Exists() ? Character.Instance : null;
        if (character is null || !character.isLevelFailed) Levels?.LoadLevel();
    }

    private static void GrantStoreCoins()
    {
        var player = Player;
        player?.GameMoneyEconomy(player.StabilSpendCoin);
        var store = OpenScreen<UIStore>();
        if (store is null) return;
        store.UIUpdate();
        store.rewardButtonCoinScript?.SetRewardButton();
    }

    private static void GrantLevelSkip()
    {
        var player = Player;
        player?.GameMoneyEconomy(player.StabilSpendCoin);
        Levels?.NextLevel();
        Levels?.LoadLevel();
        Screens?.UICreatePrefabs(1);
        var failed = OpenScreen<UILevelFailed>();
        if (failed is not null) failed.RewardedButton.Interactable = false;
    }

    private static void GrantKeys()
    {
        var chest = OpenScreen<UIChestReward>();
        if (chest is null) return;
        chest.KeyCount = 3;
        chest.KeyCountFor = 3;
        Player?.GameKeyEconomy(3);
        chest.unlockRandomButton.Interactable = true;
        chest.KeyImageUpdate();
    }
}

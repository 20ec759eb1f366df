using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Thin wrapper over the analytics service: progression, rewarded-ad, resource and design events, and the
/// ad-watch timer keyed by the pending reward name, paused while the app is in the background.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance { get => RuntimeSlot<AnalyticsManager>.Value; set => RuntimeSlot<AnalyticsManager>.Value = value; }

    /// <summary>Names the rewarded-video service in every ad event.</summary>
    public const string AdNetworkName = "BellyBashRewardedVideo";

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(this, survivesSceneChanges: true);
        // A duplicate initialises too before it goes.
        StartAnalytics();
        if (Instance == this) AppLifecycle.Current.Subscribe(OnApplicationPause, this);
    }

    private static AnalyticsService Sdk => AnalyticsService.Current;

    /// <summary>The player record has not been read from the store yet, so this is the template's device id.</summary>
    public void StartAnalytics()
    {
        var player = AppValueController.Instance.Exists() ? AppValueController.Instance!.playerData : null;
        Sdk.SetCustomUserId(player?.DeviceID ?? "");
        Sdk.Initialize();
    }

    public void AnaliticPlayerProgression(ProgressionStatus status, int level) =>
        Sdk.ProgressionEvent(status, LabelNumbers.Of(level));

    public void AnalyticADSTracker(bool rewardedADActive, AdAction action, AdType type, string AdID, long elapsedTime)
    {
        if (rewardedADActive) Sdk.AdEvent(action, type, AdNetworkName, AdID, elapsedTime);
        else Sdk.AdEvent(action, type, AdNetworkName, AdID);
    }

    public void AnalyticStartTimer() => Sdk.StartTimer(PendingReward);

    public long AnalyticStopTimer() => Sdk.StopTimer(PendingReward);

    public void AnalyticBalanceVirtualEconomy(bool sourceActive, EconomyCurrencies SourceNameEconomyCurrencies, float amount,
        EconomyItemType economyItemType, string itemID) =>
        Sdk.ResourceEvent(sourceActive ? ResourceFlow.Source : ResourceFlow.Sink, SourceNameEconomyCurrencies.ToString(),
            MathF.Abs(amount), economyItemType.ToString(), itemID);

    public void AnalyticDiscover(string name) => Sdk.DesignEvent(name);

    /// <summary>Time outside the app does not count as watching time.</summary>
    public void OnApplicationPause(bool paused)
    {
        var pending = PendingReward;
        if (pending.Length == 0) return;
        if (paused) Sdk.PauseTimer(pending);
        else Sdk.ResumeTimer(pending);
    }

    private static string PendingReward => AdsManager.Instance.Exists() ? AdsManager.Instance!.whichRewardSelect : "";
}

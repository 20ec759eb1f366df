using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Thin wrapper over the analytics service: initialised once per launch with the player's device id, then one
/// operation per kind of event. The event operations send nothing yet.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance;

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: true);
        // A duplicate initialises too before it goes.
        StartAnalytics();
    }

    /// <summary>Sets the user id from the player record as it stands now (the template's during start-up), then initialises.</summary>
    public void StartAnalytics()
    {
        var service = AnalyticsService.Current;
        service.SetCustomUserId(AppValueController.Instance.Exists() ? AppValueController.Instance!.playerData.DeviceID : "");
        service.Initialize();
    }

    public void AnaliticPlayerProgression(ProgressionStatus status, int level) { }

    public void AnalyticADSTracker(bool rewardedADActive, AdAction action, AdType type, string AdID, long elapsedTime) { }

    public void AnalyticStartTimer() { }

    public long AnalyticStopTimer() => 0;

    public void AnalyticBalanceVirtualEconomy(bool sourceActive, EconomyCurrencies SourceNameEconomyCurrencies, float amount,
        EconomyItemType economyItemType, string itemID) { }

    public void AnalyticDiscover(string name) { }
}

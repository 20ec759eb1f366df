using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Thin wrapper over the analytics service: initialised once per launch with the player's device id, then one
/// operation per kind of event. Until the analytics backend is wired the operations send nothing.
/// </summary>
public sealed class AnalyticsManager : Component
{
    public static AnalyticsManager? Instance;

    /// <summary>User id handed to the analytics service at initialisation.</summary>
    [NotCloned] public string UserId = "";
    [NotCloned] public bool Initialised;

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: true);
        // A duplicate initialises too before it goes.
        StartAnalytics();
    }

    /// <summary>Takes the user id from the player record as it stands now (the template's during start-up).</summary>
    public void StartAnalytics()
    {
        UserId = AppValueController.Instance.Exists() ? AppValueController.Instance!.playerData.DeviceID : "";
        Initialised = true;
    }

    public void AnaliticPlayerProgression(ProgressionStatus status, int level) { }

    public void AnalyticStartTimer() { }

    public long AnalyticStopTimer() => 0;

    public void AnalyticBalanceVirtualEconomy(bool sourceActive, EconomyCurrencies SourceNameEconomyCurrencies, float amount,
        EconomyItemType economyItemType, string itemID) { }

    public void AnalyticDiscover(string name) { }
}

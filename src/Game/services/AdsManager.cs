using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The rewarded-ads service: a button asks for a reward by name, the service remembers it as pending and
/// grants it when the video has been watched to the end.
/// </summary>
public sealed class AdsManager : Component
{
    public static AdsManager? Instance;

    public string gameIDAndroid = "";
    public string gameID = "";
    public string Rewarded_Android = "Rewarded_Android";
    public string reward2X = "Get2x";
    public string reward300 = "Get300";
    public string rewardNextLevel = "NextLevel";
    public string reward3xKey = "Key3";
    public string whichRewardSelect = "";
    public bool testMode;

    protected override void WhenCreated() => InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: true);

    protected override void FirstFrame() => gameID = gameIDAndroid;

    /// <summary>Remembers <paramref name="rewardedName"/> as the pending reward; a new request replaces a pending one.</summary>
    public void ShowAdReward(string rewardedName) => whichRewardSelect = rewardedName ?? "";
}

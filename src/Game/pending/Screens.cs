/*
 * Two result screens whose buttons AdsManager disables after granting a reward.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class UILevelSuccess : Component
{
    public Button Get2XButton = null!;
}

public sealed class UILevelFailed : Component
{
    public Button RewardedButton = null!;
}

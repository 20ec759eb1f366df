using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Stand-in for the game-scene state until levels are built: the upgrade levels the main menu raises and the pause flag.
/// </summary>
public sealed class GameManager : Component
{
    public static GameManager? Instance;

    public bool isGamePaused;
    public int upgradeXLevel;
    public int upgradeXWallLevel;
    public int currentHatIndex;
    public int hasAnyHat;

    protected override void WhenCreated()
    {
        InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: false);
        upgradeXLevel = Preferences.GetInt("UpgradeXLevel", 1);
        upgradeXWallLevel = Preferences.GetInt("UpgradeXWallLevel", 1);
        hasAnyHat = Preferences.GetInt("HasAnyHat", 0);
        currentHatIndex = Preferences.GetInt("CurrentHatIndex", 0);
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Stand-in for the level service until levels are built: it joins the start-up chain and knows the level number.
/// </summary>
public sealed class LevelManager : Component
{
    public static LevelManager? Instance;

    public int currentLevelNumber;

    protected override void WhenCreated() => InstanceRule.FirstWins(ref Instance, this, survivesSceneChanges: true);

    protected override void FirstFrame() => currentLevelNumber = Preferences.GetInt("CurrentLevel");

    /// <summary>Counts the level as passed.</summary>
    public void NextLevel()
    {
        currentLevelNumber++;
        Preferences.SetInt("CurrentLevel", currentLevelNumber);
    }

    /// <summary>Builds the level to play; nothing to build until levels exist.</summary>
    public void LoadLevel() { }
}

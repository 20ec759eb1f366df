using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    /// <summary>
    /// Runs at the kick: the level counts as passed and is stored before any result screen opens, so quitting
    /// while the enemy flies keeps the progress.
    /// </summary>
    public void LevelCompleted()
    {
        if (AnalyticsManager.Instance.Exists()) AnalyticsManager.Instance!.AnaliticPlayerProgression(ProgressionStatus.Complete, 0);
        if (LevelManager.Instance.Exists()) LevelManager.Instance!.NextLevel();
    }

    private static void OpenScreen(UIPrefabNames screen)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs((int)screen);
    }
}

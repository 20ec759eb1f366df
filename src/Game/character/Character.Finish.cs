using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    /// <summary>The road is done: steering stops and the camera swings to the fight point.</summary>
    public IEnumerator<Wait?> LevelFinished()
    {
        if (finishCamera.Exists()) finishCamera!.SwingToFight(charactersFightPointForFinish);
        isGameOver = true;
        StartSequence(Fight());
        yield return Wait.Seconds(1f);
    }

    /// <summary>Two seconds after the landing the success screen takes over.</summary>
    public IEnumerator<Wait?> ShowLevelCompletedPanel()
    {
        yield return Wait.Seconds(2f);
        OpenScreen(UIPrefabNames.UILevelSuccess);
    }

    /// <summary>
    /// Runs at the kick: the level counts as passed and is stored before any result screen opens, so quitting
    /// while the enemy flies keeps the progress.
    /// </summary>
    public void LevelCompleted()
    {
        if (AnalyticsManager.Instance.Exists()) AnalyticsManager.Instance!.AnaliticPlayerProgression(ProgressionStatus.Complete, 0);
        if (LevelManager.Instance.Exists()) LevelManager.Instance!.NextLevel();
    }

    /// <summary>The run failed: the fail body takes the running body's pose and the fail screen follows.</summary>
    public IEnumerator<Wait?> LevelFailed()
    {
        runningBody?.SetActive(false);
        failBody?.SetActive(true);
        var n = Math.Min(characterRigs.Length, failCharacterRigs.Length);
        for (var j = 0; j < n; j++)
        {
            failCharacterRigs[j].LocalPosition = characterRigs[j].LocalPosition;
            failCharacterRigs[j].LocalRotation = characterRigs[j].LocalRotation;
        }
        isGameOver = true;
        isLevelFailed = true;
        if (LevelManager.Instance.Exists()) LevelManager.Instance!.afterFail = true;
        yield return Wait.Seconds(3f);
        OpenScreen(UIPrefabNames.UILevelFail);
    }

    private static void OpenScreen(UIPrefabNames screen)
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs((int)screen);
    }
}

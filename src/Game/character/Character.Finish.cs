using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class Character
{
    /// <summary>The road is done: steering stops and the camera swings to the fight point.</summary>
    public IEnumerator<Wait?> LevelFinished()
    {
        var follow = cameraParent.Exists() ? cameraParent!.SceneObject.GetComponent<CameraFollow>() : null;
        if (follow is not null) follow.Enabled = false;
        var point = charactersFightPointForFinish;
        if (cameraParent.Exists() && point.Exists())
        {
            Tween.Rotate(cameraParent!, point!.EulerAngles, 1f);
            Tween.Move(cameraParent!, point.Position, 1f);
            var cam = GameManager.MainCamera();
            if (cam is not null && point.ChildCount > 0) Tween.Move(cam.Transform, point.GetChild(0).Position, 1f);
        }
        isGameOver = true;
        StartFight();
        yield return Wait.Seconds(1f);
    }

    /// <summary>The tap fight at the enemy; built with the finish sequence.</summary>
    partial void StartFight();

    /// <summary>The run failed: the fail body takes the running body's pose and the fail screen follows.</summary>
    public IEnumerator<Wait?> LevelFailed()
    {
        SceneObject.GetChild(0).SetActive(false);
        SceneObject.GetChild(1).SetActive(true);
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
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UILevelFail);
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class AppValueController
{
    /// <summary>Switches to the scene at <paramref name="sceneIndex"/> of the build list behind the loading screen.</summary>
    public void LoadScene(int sceneIndex)
    {
        var scenes = GameRuntime.Current.SceneList;
        if ((uint)sceneIndex >= (uint)scenes.Count)
        {
            Log.Warn($"Scene {sceneIndex} is not in the build list ({scenes.Count} scenes); staying");
            return;
        }
        StartSequence(LoadPrepare(sceneIndex));
    }

    public IEnumerator<Wait?> LoadPrepare(int sceneIndex)
    {
        var ui = UIManager.Instance;
        if (ui.Exists())
        {
            var outro = ui!.StartSequence(ui.UIDestroyPrefabTransformAnimation());
            yield return Wait.For(outro);
        }
        if (UILoading.Instance.Exists()) UILoading.Instance!.LoadingActive();
        StartSequence(LoadAsynchronously(sceneIndex));
        yield return Wait.Frame;
    }

    /// <summary>A load at 90% (loaded, not yet activated) fills the bar's first half; the new scene's start-up does the rest.</summary>
    public static float LoadingTargetFor(float progress) => FloatMath.Clamp01(progress / 0.9f) * 0.5f;

    /// <summary>Loads the scene in the background; the loading bar follows up to one half.</summary>
    public IEnumerator<Wait?> LoadAsynchronously(int sceneIndex)
    {
        var load = GameRuntime.Current.SceneList.LoadAsync(sceneIndex);
        while (!load.IsDone)
        {
            if (UILoading.Instance.Exists()) UILoading.Instance!.TargetSliderValue = LoadingTargetFor(load.Progress);
            yield return Wait.Frame;
        }
    }
}

using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// The game scene, first of the build list. Each part of the scene is one small method; the scene's own
/// objects (game manager, camera rig, …) are added next to the start-up object.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    public static SceneDefinition Definition(ServiceTemplates services) => new(Name, () => Build(services));

    public static void Build(ServiceTemplates services)
    {
        GameState();
        SaveNoticeTemplate.Build();
        StartupObject(services);
    }

    /// <summary>The start-up object holding the service chain's templates.</summary>
    public static AppStartActivityManager StartupObject(ServiceTemplates t)
    {
        var start = new SceneObject("AppStartActivityManager").AddComponent<AppStartActivityManager>();
        start.AppValueControllerPrefab = t.AppValueController;
        start.LanguageManagerPrefab = t.LanguageManager;
        start.UILoadingCanvasPrefab = t.UILoadingCanvas;
        start.SoundManagerPrefab = t.SoundManager;
        start.AutoQualityManagerPrefab = t.AutoQualityManager;
        start.AdsManagerPrefab = t.AdsManager;
        start.LevelManagerPrefab = t.LevelManager;
        start.AnalyticsManagerPrefab = t.AnalyticsManager;
        start.UIManagerPrefab = t.UIManager;
        return start;
    }

    /// <summary>The game manager with the runner template, and the camera rig with its poses.</summary>
    private static void GameState() => RunScene.Build();
}

using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Entry point of the game's content: registers every resource, the layers and the build list, checks that the
/// templates the game asks for by name exist, and loads the game scene.
/// </summary>
public static class GameSetup
{
    public const int GameSceneIndex = 0;

    /// <param name="pinned">A level every run builds instead of the designed order ("--level").</param>
    public static void Boot(GameRuntime runtime, PinnedLevel? pinned = null)
    {
        GameLayers.Define();
        PictureRegistry.Of(runtime).AddBook(ItemPictures.Book);
        RegisterResources(runtime.Resources);
        var services = ServiceTemplates.Build();
        if (pinned is not null) SingleLevel.Pin(services.LevelManager.GetComponent<LevelManager>()!, pinned);
        runtime.SceneList.Add(GameScene.Definition(services));
        ReportMissingResources(runtime, services);
        runtime.SceneList.Load(GameSceneIndex);
    }

    public static void RegisterResources(ResourceStore resources)
    {
        resources.Register(ScreenTable.PathOf(UIPrefabNames.UIMainMenu), () => MainMenuTemplate.Build());
        resources.Register(ScreenTable.PathOf(UIPrefabNames.UIGamePlay), () => RunScreens.GamePlay());
        resources.Register(ScreenTable.PathOf(UIPrefabNames.UIFight), () => RunScreens.Fight());
        resources.Register(ScreenTable.PathOf(UIPrefabNames.UILevelSuccess), () => ResultScreens.LevelSuccess());
        resources.Register(ScreenTable.PathOf(UIPrefabNames.UILevelFail), () => ResultScreens.LevelFailed());
        StoreChestSettingsContent.Register(resources);
        AudioLibrary.Register(resources);
    }

    /// <summary>One line per screen template or effect clip the services would ask for and not find.</summary>
    private static void ReportMissingResources(GameRuntime runtime, ServiceTemplates services)
    {
        var ui = services.UIManager.GetComponent<UIManager>()!;
        foreach (var entry in ui.UIPrefab)
        {
            var path = ui.UIResourcesFolderName + "/" + entry.UIResourcesName;
            if (!runtime.Resources.Exists(path)) runtime.Resources.ReportMissing(path, $"Screen template missing: {path}");
        }
        var sound = services.SoundManager.GetComponent<SoundManager>()!;
        foreach (var entry in sound.soundLists)
        {
            var path = sound.SoundResourceName + "/" + entry.audioClipName;
            if (!runtime.Resources.Exists(path)) runtime.Resources.ReportMissing(path, $"Sound clip missing: {path}");
        }
    }
}

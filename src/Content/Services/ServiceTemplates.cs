/*
 * Gathers the service templates into one object that GameScene.StartupObject copies, property by
 * property, onto the start-up component. Build makes them all at once, in the order written,
 * including the loading of levels for the level manager.
 */
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>The nine service templates the start-up object clones, in chain order.</summary>
public sealed class ServiceTemplates
{
    public required SceneObject AppValueController { get; init; }
    public required SceneObject LanguageManager { get; init; }
    public required SceneObject UILoadingCanvas { get; init; }
    public required SceneObject SoundManager { get; init; }
    public required SceneObject AutoQualityManager { get; init; }
    public required SceneObject AdsManager { get; init; }
    public required SceneObject LevelManager { get; init; }
    public required SceneObject AnalyticsManager { get; init; }
    public required SceneObject UIManager { get; init; }

    /// <summary>
    /// A new service needs a property, an entry here and a copy line in GameScene.StartupObject.
    /// Leaving out the entry fails to compile because the property is required; leaving out the
    /// copy line does not.
    /// </summary>
    public static ServiceTemplates Build() => new()
    {
        AppValueController = PlayerStateTemplate.Build(),
        LanguageManager = SmallServiceTemplates.LanguageManager(),
        UILoadingCanvas = LoadingScreenTemplate.Build(),
        SoundManager = SoundManagerTemplate.Build(),
        AutoQualityManager = SmallServiceTemplates.AutoQualityManager(),
        AdsManager = SmallServiceTemplates.AdsManager(),
        LevelManager = RunScene.LevelManagerTemplate(),
        AnalyticsManager = SmallServiceTemplates.AnalyticsManager(),
        UIManager = ScreenManagerTemplate.Build(),
    };
}

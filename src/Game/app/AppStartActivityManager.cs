using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The start-up object of the game scene: clones the service templates in their fixed chain, writes the
/// first-launch defaults, reads the balances back and opens the main menu behind the loading screen.
/// </summary>
public sealed class AppStartActivityManager : Component
{
    public const string FirstRunMarker = "active";

    public static AppStartActivityManager? Instance { get => RuntimeSlot<AppStartActivityManager>.Value; set => RuntimeSlot<AppStartActivityManager>.Value = value; }

    // Chain order: each template is cloned only if the clone before it exists.
    public SceneObject? AppValueControllerPrefab;
    public SceneObject? LanguageManagerPrefab;
    public SceneObject? UILoadingCanvasPrefab;
    public SceneObject? SoundManagerPrefab;
    public SceneObject? AutoQualityManagerPrefab;
    public SceneObject? AdsManagerPrefab;
    public SceneObject? LevelManagerPrefab;
    public SceneObject? AnalyticsManagerPrefab;
    public SceneObject? UIManagerPrefab;

    protected override void WhenCreated() => InstanceRule.Plain(this);

    protected override void FirstFrame()
    {
        RunStartupChain();
        FirstRunApp();
    }

    private void RunStartupChain()
    {
        SceneObject?[] chain =
        [
            AppValueControllerPrefab, LanguageManagerPrefab, UILoadingCanvasPrefab, SoundManagerPrefab,
            AutoQualityManagerPrefab, AdsManagerPrefab, LevelManagerPrefab, AnalyticsManagerPrefab, UIManagerPrefab,
        ];
        SceneObject? last = null;
        foreach (var template in chain)
        {
            last = template is null ? null : Clone(template);
            if (!last.Exists()) break;
        }
        if (last.Exists()) Log.Line("AppStartActivityManager Complete");
        else Log.Error("AppStartActivityManager ERROR");
    }

    /// <summary>Writes the first-launch defaults once, reads the balances back and starts the opening sequence.</summary>
    public void FirstRunApp()
    {
        var values = AppValueController.Instance;
        if (values.Exists())
        {
            var v = values!;
            if (string.IsNullOrEmpty(Preferences.GetString(v.FirstRunApp))) WriteFirstLaunchDefaults(v);
            v.COIN = v.StoredCoins();
            v.KEY = v.StoredKeys();
            v.ScreenWidth = Preferences.GetInt(v.ScreenWidthText);
            v.ScreenHeight = Preferences.GetInt(v.ScreenHeightText);
            if (Preferences.HasKey(ItemPriceName)) v.StabilSpendCoin = Preferences.GetInt(ItemPriceName);
        }
        StartSequence(LoadApp());
    }

    /// <summary>Key of the random-hat price, written by the hat store.</summary>
    public const string ItemPriceName = "ItemPrice";

    private static void WriteFirstLaunchDefaults(AppValueController v)
    {
        var device = GameRuntime.Current.Device;
        Preferences.SetString(v.FirstRunApp, FirstRunMarker);
        Preferences.SetInt(v.ScreenWidthText, device.ScreenWidth);
        Preferences.SetInt(v.ScreenHeightText, device.ScreenHeight);
        Preferences.SetInt(v.COINName, v.COIN);
        Preferences.SetInt(v.KEYName, v.KEY);
        Preferences.SetInt(v.QualityIndexText, 1);
        // Large, well-equipped devices start with sound effects silent.
        if (device.ScreenWidth < 1920 || device.SystemMemoryMB < 3000) Preferences.SetString(v.SoundIndexText, "1");
        Preferences.SetString(v.MusicIndexText, "1");
    }

    public IEnumerator<Wait?> LoadApp()
    {
        if (UILoading.Instance.Exists()) UILoading.Instance!.TargetSliderValue = 0.5f;
        UIStart();
        yield return Wait.Frame;
    }

    /// <summary>Opens the main menu and lets the loading screen go one moment later.</summary>
    public void UIStart()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        if (UILoading.Instance.Exists()) StartSequence(UILoading.Instance!.WaitLoading());
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The start-up object of the game scene: clones the service templates in their fixed chain, writes the
/// first-launch defaults, reads the balances back and opens the main menu behind the loading screen.
/// </summary>
public sealed class AppStartActivityManager : Component
{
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
            if (PlayerProgress.IsFirstLaunch(v.FirstRunApp)) WriteFirstLaunchDefaults(v);
            v.COIN = v.StoredCoins();
            v.KEY = v.StoredKeys();
            v.ScreenWidth = PlayerProgress.Read(PlayerProgress.ScreenWidth with { Key = v.ScreenWidthText });
            v.ScreenHeight = PlayerProgress.Read(PlayerProgress.ScreenHeight with { Key = v.ScreenHeightText });
            // A damaged price (zero or less would pay the player for a hat) keeps the template's price.
            v.StabilSpendCoin = PlayerProgress.Read(PlayerProgress.ItemPrice with { Default = v.StabilSpendCoin });
        }
        StartSequence(LoadApp());
    }

    private static void WriteFirstLaunchDefaults(AppValueController v)
    {
        var device = GameRuntime.Current.Device;
        PlayerProgress.WriteString(v.FirstRunApp, PlayerProgress.FirstRunMarker);
        PlayerProgress.Write(PlayerProgress.ScreenWidth with { Key = v.ScreenWidthText }, device.ScreenWidth);
        PlayerProgress.Write(PlayerProgress.ScreenHeight with { Key = v.ScreenHeightText }, device.ScreenHeight);
        PlayerProgress.Write(PlayerProgress.Coins with { Key = v.COINName }, v.COIN);
        PlayerProgress.Write(PlayerProgress.Keys with { Key = v.KEYName }, v.KEY);
        PlayerProgress.Write(PlayerProgress.QualityIndex with { Key = v.QualityIndexText }, 1);
        // Large, well-equipped devices start with sound effects silent.
        if (device.ScreenWidth < 1920 || device.SystemMemoryMB < 3000) PlayerProgress.WriteString(v.SoundIndexText, "1");
        PlayerProgress.WriteString(v.MusicIndexText, "1");
    }

    public IEnumerator<Wait?> LoadApp()
    {
        if (UILoading.Instance.Exists()) UILoading.Instance!.TargetSliderValue = 0.5f;
        UIStart();
        yield return Wait.Frame;
        // Once the loading screen and the menu under it are out (the first frames are the start players wait
        // for): the chest room is built and copied while the loading screen holds.
        yield return Wait.Frame;
        if (UIManager.Instance.Exists()) UIManager.Instance!.BuildAhead(UIPrefabNames.UIChestReward);
    }

    /// <summary>Opens the main menu and lets the loading screen go one moment later.</summary>
    public void UIStart()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        if (UILoading.Instance.Exists()) StartSequence(UILoading.Instance!.WaitLoading());
    }
}

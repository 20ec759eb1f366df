/*
 * Checks the start-up chain: the defaults a first launch stores, what later launches keep, the
 * order in which services are created and what happens when one cannot be. AppStartActivityManager
 * lives in the scene and clones a template for each service during the first frame; some values,
 * such as the device id, follow a frame later. Services survive scene changes, so a reload has to
 * end with the same objects and no duplicates. Stored preferences carry over a Restart, which is
 * how second launches are played.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class StartupTests
{
    [Fact]
    public void First_launch_on_a_phone_writes_the_defaults_and_clicks_are_heard()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(width: 1080, height: 2340, memoryMB: 2048));
        // Attached before the first frame so that it hears the click played during start-up.
        var clicks = new SoundProbe("Click").Attach(game.Host);
        game.RunUntilMainMenu();

        var p = game.Prefs;
        Assert.Equal("active", p.GetString("FIRSTRUNAPP"));
        Assert.Equal(1080, p.GetInt("ScreenWidth"));
        Assert.Equal(2340, p.GetInt("ScreenHeight"));
        Assert.Equal(1000, p.GetInt("COIN"));
        Assert.Equal(0, p.GetInt("KEY"));
        Assert.Equal(1, p.GetInt("QualityIndex"));
        Assert.Equal("1", p.GetString("SoundIndex"));
        Assert.Equal("1", p.GetString("MusicIndex"));
        Assert.Equal(1000, AppValueController.Instance!.COIN);
        Assert.Equal(1080, AppValueController.Instance.ScreenWidth);
        Assert.Equal(1, clicks.Count);
        Assert.Contains("AppStartActivityManager Complete", game.Log.Lines);
    }

    /// <summary>
    /// 2048 wide and 4000 MB pass both limits, so SoundIndex is not written and the start-up click
    /// stays silent. Music does not depend on the device and is on.
    /// </summary>
    [Fact]
    public void First_launch_on_a_wide_device_with_plenty_of_memory_keeps_effects_silent()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(width: 2048, height: 1536, memoryMB: 4000));
        var clicks = new SoundProbe("Click").Attach(game.Host);
        game.RunUntilMainMenu();

        Assert.False(game.Prefs.HasKey("SoundIndex"));
        Assert.Equal("1", game.Prefs.GetString("MusicIndex"));
        Assert.Equal(0, clicks.Count);
        Assert.True(SoundManager.Instance!.MusicSource!.Enabled);
    }

    /// <summary>
    /// Effects start on when the width is below 1920 or the memory below 3000; the last row sits on
    /// both limits and gets neither. Off is shown by the key being absent, not by a stored "0".
    /// </summary>
    [Theory]
    [InlineData(1919, 8000, true)]
    [InlineData(1920, 2999, true)]
    [InlineData(1920, 3000, false)]
    public void Sound_effects_start_on_unless_the_screen_is_wide_and_the_memory_large(int width, int memory, bool soundOn)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(width: width, height: 1080, memoryMB: memory));
        game.Step();
        Assert.Equal(soundOn, game.Prefs.HasKey("SoundIndex"));
    }

    [Fact]
    public void Second_launch_overwrites_nothing_and_reads_the_stored_balances()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        // 1000 - 350 leaves 650 coins. These changes and the two preferences below differ from the
        // first-launch defaults, so a launch that wrote the defaults again would be noticed.
        AppValueController.Instance!.GameMoneyEconomy(-350);
        AppValueController.Instance.GameKeyEconomy(2);
        game.Prefs.SetInt("ItemPrice", 325);
        game.Prefs.SetString("MusicIndex", "0");

        game.Restart();
        game.Step();

        var v = AppValueController.Instance!;
        Assert.Equal(650, v.COIN);
        Assert.Equal(2, v.KEY);
        Assert.Equal(325, v.StabilSpendCoin);
        Assert.Equal("0", game.Prefs.GetString("MusicIndex"));
        Assert.Equal("active", game.Prefs.GetString("FIRSTRUNAPP"));
        // The music preference has taken effect on the source by the second frame.
        game.Step();
        Assert.False(SoundManager.Instance!.MusicSource!.Enabled);
    }

    [Fact]
    public void Hat_price_keeps_the_template_value_while_none_is_stored()
    {
        using var game = new GameFixture();
        game.Step();
        Assert.Equal(BellyBash.Content.PlayerStateTemplate.FirstHatPrice, AppValueController.Instance!.StabilSpendCoin);
    }

    [Fact]
    public void The_chain_stops_at_a_missing_quality_template_and_only_the_first_services_exist()
    {
        using var game = new GameFixture();
        // The manager exists before the first step, so its template can still be removed ahead of
        // the chain. Quality is the fifth link: the four services before it are created, the ones
        // after it are not.
        AppStartActivityManager.Instance!.AutoQualityManagerPrefab = null;
        game.Step(120);

        Assert.Contains("ERROR: AppStartActivityManager ERROR", game.Log.Lines);
        Assert.DoesNotContain("AppStartActivityManager Complete", game.Log.Lines);
        Assert.True(AppValueController.Instance.Exists());
        Assert.True(LanguageManager.Instance.Exists());
        Assert.True(UILoading.Instance.Exists());
        Assert.True(SoundManager.Instance.Exists());
        // Inactive objects are included, so a service that was created but hidden would also fail
        // the test.
        Assert.Empty(game.Runtime.FindAll<AdsManager>(includeInactive: true));
        Assert.Empty(game.Runtime.FindAll<LevelManager>(includeInactive: true));
        Assert.Empty(game.Runtime.FindAll<AnalyticsManager>(includeInactive: true));
        Assert.Empty(game.Runtime.FindAll<UIManager>(includeInactive: true));
        // The first-launch step still ran.
        Assert.Equal("active", game.Prefs.GetString("FIRSTRUNAPP"));
        Assert.Equal(1000, game.Prefs.GetInt("COIN"));
    }

    [Fact]
    public void Services_are_created_in_chain_order_within_the_start_up_frame()
    {
        using var game = new GameFixture();
        game.Step();
        // Creation order is read from the order of the scene's root objects.
        var order = game.Runtime.Scene.Roots.Select(r => r.Name).ToList();
        string[] chain = ["AppValueController", "LanguageManager", "UILoadingCanvas", "SoundManager", "AutoQualityManager",
            "AdsManager", "LevelManager", "AnalyticsManager", "UIManager"];
        var positions = chain.Select(n => order.IndexOf(n)).ToList();
        // Needed besides the sorting check: a missing service has position -1, and leading -1
        // values would still count as sorted.
        Assert.DoesNotContain(-1, positions);
        Assert.Equal(positions.OrderBy(i => i), positions);
        Assert.Null(AutoQualityDetect.Instance);
    }

    /// <summary>
    /// Analytics takes the record's id while it is still the empty template value; the real device
    /// id is in the record one frame later. Moving either step changes the user id that analytics
    /// starts with.
    /// </summary>
    [Fact]
    public void Analytics_starts_in_the_start_up_frame_with_the_template_record_id()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(uniqueId: "real-device"));
        game.Step();
        var analytics = AnalyticsService.Of(game.Runtime);
        Assert.True(analytics.IsInitialized);
        Assert.Equal("", analytics.UserId);
        game.Step();
        Assert.Equal("real-device", AppValueController.Instance!.playerData.DeviceID);
    }

    [Fact]
    public void A_second_copy_of_a_service_destroys_itself_and_the_first_stays_the_instance()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        // Instances are wrapped in functions so that they are read again after cloning; a plain
        // value would hide a change of instance.
        var start = AppStartActivityManager.Instance!;
        (SceneObject Template, Func<Component?> Instance)[] services =
        [
            (start.AppValueControllerPrefab!, () => AppValueController.Instance),
            (start.LanguageManagerPrefab!, () => LanguageManager.Instance),
            (start.UILoadingCanvasPrefab!, () => UILoading.Instance),
            (start.SoundManagerPrefab!, () => SoundManager.Instance),
            (start.AdsManagerPrefab!, () => AdsManager.Instance),
            (start.LevelManagerPrefab!, () => LevelManager.Instance),
            (start.AnalyticsManagerPrefab!, () => AnalyticsManager.Instance),
            (start.UIManagerPrefab!, () => UIManager.Instance),
        ];
        foreach (var (template, instance) in services)
        {
            var first = instance();
            // Cloning wakes the copy at once, so the instance is checked before the step and the
            // copy's removal after it.
            var copy = Templates.Clone(template);
            Assert.Same(first, instance());
            game.Step();
            Assert.False(copy.Exists(), template.Name);
            Assert.True(first.Exists(), template.Name);
            Assert.True(first!.SceneObject.SurvivesSceneChanges, template.Name);
        }
    }

    [Fact]
    public void Reloading_the_game_scene_leaves_exactly_one_of_each_service_and_opens_the_menu_again()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var firstValues = AppValueController.Instance;

        var firstStart = AppStartActivityManager.Instance;
        AppValueController.Instance!.LoadScene(0);
        // A different start manager is the sign that the new scene is in place, since the services
        // stay the same objects across the change.
        game.Host.RunUntil(() => !ReferenceEquals(AppStartActivityManager.Instance, firstStart), 600, "scene reloaded");
        Assert.False(firstStart.Exists());
        game.Step(3);
        game.RunUntilMainMenu();

        // The reload runs the chain again, and the controller from before it must still be the
        // instance. The counts below catch both leftover duplicates and services that got lost.
        Assert.Same(firstValues, AppValueController.Instance);
        Assert.Single(game.Runtime.FindAll<AppValueController>());
        Assert.Single(game.Runtime.FindAll<LanguageManager>());
        Assert.Single(game.Runtime.FindAll<UILoading>());
        Assert.Single(game.Runtime.FindAll<SoundManager>());
        Assert.Single(game.Runtime.FindAll<AdsManager>());
        Assert.Single(game.Runtime.FindAll<LevelManager>());
        Assert.Single(game.Runtime.FindAll<AnalyticsManager>());
        Assert.Single(game.Runtime.FindAll<UIManager>());
        Assert.Single(game.Runtime.FindAll<UIMainMenu>());
        Assert.Single(game.Runtime.FindAll<GameManager>());
    }
}

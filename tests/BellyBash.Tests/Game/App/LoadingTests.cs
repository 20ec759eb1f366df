/*
 * Checks the loading screen: how its bar follows a target value, when it disappears, and how scene
 * loading drives the target. Each frame the bar covers the share 1.5 × frame time of the remaining
 * way, limited to the whole way. Start-up and scene loading push the target to at most one half,
 * and hiding the screen sets bar and target back to 0. Tests count frames at sixty per second
 * unless they change FrameDuration.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class LoadingTests
{
    [Fact]
    public void The_bar_covers_a_share_of_the_way_each_frame_and_never_overshoots()
    {
        using var game = new GameFixture();
        game.Step(); // start-up: target 0.5, bar at its template value 0
        var loading = UILoading.Instance!;
        Assert.Equal(0.5f, loading.TargetSliderValue);
        Assert.Equal(0f, loading.LoadingSlider!.Value);

        var expected = 0f;
        for (var frame = 0; frame < 30; frame++)
        {
            game.Step();
            // The share is 1.5 / 60 = 0.025, so from 0 the bar goes to 0.0125, then 0.0125 +
            // 0.4875 × 0.025 = 0.0246875, and comes ever closer to 0.5.
            expected += (0.5f - expected) * (1.5f * (1f / 60f));
            Assert.Equal(expected, loading.LoadingSlider.Value, 5);
            Assert.True(loading.LoadingSlider.Value <= 0.5f);
        }
    }

    [Fact]
    public void After_one_frame_at_sixty_per_second_the_bar_shows_0_0125()
    {
        using var game = new GameFixture();
        game.Step(2);
        Assert.Equal(0.0125f, UILoading.Instance!.LoadingSlider!.Value, 6);
    }

    /// <summary>
    /// With a frame of 1 second the share would be 1.5; without the limit of 1 the bar would jump
    /// past its target. The second half shows the same on the way down.
    /// </summary>
    [Fact]
    public void A_frame_of_a_second_or_more_moves_the_bar_straight_to_its_target()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var loading = UILoading.Instance!;
        loading.TargetSliderValue = 0.7f;
        game.Host.FrameDuration = 1f;
        game.Step();
        Assert.Equal(0.7f, loading.LoadingSlider!.Value);
        loading.TargetSliderValue = 0.2f;
        game.Host.FrameDuration = 3f;
        game.Step();
        Assert.Equal(0.2f, loading.LoadingSlider.Value);
    }

    [Fact]
    public void The_loading_screen_shows_its_caption_and_goes_one_second_after_the_menu_is_asked_for()
    {
        using var game = new GameFixture();
        game.Step(2);
        var loading = UILoading.Instance!;
        Assert.True(loading.UILoadingContainer!.ActiveSelf);
        Assert.Equal("LOADING", loading.LoadingText!.Text);

        // Sixty frames have now run in total, and the screen must still be up.
        game.Step(58);
        Assert.True(loading.UILoadingContainer.ActiveSelf);
        game.Host.RunUntil(() => !loading.UILoadingContainer.ActiveSelf, 5);
        Assert.Equal(0f, loading.LoadingSlider!.Value);
        Assert.Equal(0f, loading.TargetSliderValue);
        Assert.NotNull(game.MainMenu);
    }

    [Fact]
    public void A_scene_switch_shows_the_loading_screen_and_drives_the_target_to_one_half_at_90_percent()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var loading = UILoading.Instance!;
        game.Runtime.SceneList.LoadFrames = 10;

        AppValueController.Instance!.LoadScene(0);
        var targets = new List<float>();
        var firstStart = AppStartActivityManager.Instance;
        // The condition doubles as a per-frame recorder. It tests for the new scene first, so
        // nothing from the next start-up gets into the list.
        game.Host.RunUntil(() =>
        {
            if (!ReferenceEquals(AppStartActivityManager.Instance, firstStart)) return true;
            if (loading.UILoadingContainer!.ActiveSelf) targets.Add(loading.TargetSliderValue);
            return false;
        }, 300, "scene replaced");

        Assert.True(targets.Count >= 5);
        // Equal to its own sorted copy means that the target never falls back during the load.
        Assert.Equal(targets.OrderBy(t => t), targets);
        Assert.Equal(0.45f, targets[^1], 5); // 9 of 10 load frames: progress 0.81
        Assert.All(targets, t => Assert.InRange(t, 0f, 0.5f));
    }

    /// <summary>
    /// Progress is divided by 0.9, clamped to 0..1 and halved: 0.45 gives 0.25, and 1 would give
    /// 0.56 without the clamp.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.45f, 0.25f)]
    [InlineData(0.9f, 0.5f)]
    [InlineData(1f, 0.5f)]
    [InlineData(-0.2f, 0f)]
    public void Load_progress_maps_to_at_most_one_half_of_the_bar(float progress, float target)
    {
        Assert.Equal(target, AppValueController.LoadingTargetFor(progress));
    }

    /// <summary>
    /// The bad index is refused with a log line, and the same menu object is still there ten frames
    /// later.
    /// </summary>
    [Fact]
    public void Switching_to_a_scene_outside_the_build_list_logs_and_stays()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var menu = game.MainMenu;
        AppValueController.Instance!.LoadScene(3);
        game.Step(10);
        Assert.Contains("Scene 3 is not in the build list (1 scenes); staying", game.Log.Lines);
        Assert.Same(menu, game.MainMenu);
    }
}

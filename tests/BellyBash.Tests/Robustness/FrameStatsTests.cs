using BellyBash.Soak;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

public sealed class FrameStatsTests
{
    [Fact]
    public void Frames_are_counted_from_the_interactive_main_menu_and_reported_as_name_value_lines()
    {
        using var game = new GameFixture();
        var stats = new FrameStats(capacity: 100);
        stats.Attach(game.Runtime);
        game.RunUntilMainMenu();
        game.Step(2);
        Assert.True(double.IsFinite(stats.MainMenuShownMs) && stats.MainMenuShownMs > 0);
        Assert.True(stats.InteractiveMs >= stats.MainMenuShownMs);
        var before = stats.Frames;
        game.Step(150);
        Assert.Equal(100, stats.Frames); // the capacity holds; later frames are not recorded
        Assert.True(before < 5);
        Assert.True(stats.PercentileMs(0.5) <= stats.PercentileMs(0.99));
        Assert.True(stats.PercentileMs(0.99) <= stats.PercentileMs(1.0));

        var names = stats.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf(": ", StringComparison.Ordinal)]);
        Assert.Equal(["startup_main_menu_shown_ms", "startup_main_menu_interactive_ms", "frames", "frame_ms_p50", "frame_ms_p95",
            "frame_ms_p99", "frame_ms_worst", "gc_gen0", "gc_gen1", "gc_gen2"], names);
    }
}

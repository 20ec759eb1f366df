using BellyBash.Game;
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

        var report = stats.Report();
        var names = report.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l[..l.IndexOf(": ", StringComparison.Ordinal)]).ToList();
        string[] required = ["startup_first_frame_ms", "startup_main_menu_shown_ms", "startup_main_menu_interactive_ms", "frames",
            "frame_work_ms_p50", "frame_work_ms_p99", "frame_interval_ms_p99", "frames_over_16_7ms_percent", "alloc_bytes_per_frame",
            "game_seconds_per_wall_second", "gc_gen0", "gc_gen1", "gc_gen2"];
        Assert.All(required, name => Assert.Contains(name, names));
        Assert.Equal(names.Count, names.Distinct().Count());
        // Without a window the work of a frame is its whole interval, and the game clock runs at 1/60 s a frame.
        Assert.Equal(stats.PercentileMs(0.99), stats.WorkPercentileMs(0.99));
        Assert.True(stats.FirstFrameMs <= stats.MainMenuShownMs);
        Assert.True(stats.GameSecondsPerWallSecond() > 0);
        Assert.InRange(stats.OverBudgetPercent(), 0, 100);
    }

    [Fact]
    public void A_window_gives_each_frame_its_own_work_and_interval_and_late_intervals_are_counted_over_budget()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Step(2);
        // Attached only now: a headless frame before, slow on a busy machine, would be the longest interval.
        var stats = new FrameStats(capacity: 100);
        stats.Attach(game.Runtime);
        game.Step(1); // its first frame only starts the clock
        var ms = System.Diagnostics.Stopwatch.Frequency / 1000.0;
        var recorded = stats.Frames;
        // Ten frames as a window reports them at each frame's end: 8 ms of work on a 16.6 ms beat, the fifth
        // frame 20 ms late. What the headless step between them takes in real time must not show.
        for (var i = 0; i < 10; i++)
        {
            stats.FrameWorked((long)((i == 4 ? 30 : 8) * ms), (long)((i == 4 ? 36.6 : 16.6) * ms));
            game.Step(1);
        }
        Assert.Equal(recorded + 10, stats.Frames);
        Assert.Equal(36.6, stats.PercentileMs(1.0), 1);
        Assert.Equal(30, stats.WorkPercentileMs(1.0), 1);
        Assert.Equal(16.6, stats.PercentileMs(0.5), 1);
        Assert.Equal(8, stats.WorkPercentileMs(0.5), 1);
        // The late one, and perhaps the headless frames recorded before the window's began (a busy machine).
        Assert.InRange(stats.OverBudgetPercent(), 100.0 / stats.Frames - 1e-9, 100.0 * (1 + recorded) / stats.Frames + 1e-9);
    }

    private static Dictionary<string, string> Lines(FrameStats stats) => stats.Report().Split('\n', StringSplitOptions.RemoveEmptyEntries)
        .ToDictionary(l => l[..l.IndexOf(": ", StringComparison.Ordinal)], l => l[(l.IndexOf(": ", StringComparison.Ordinal) + 2)..]);

    [Fact]
    public void The_windows_own_bytes_are_reported_beside_the_total_and_only_when_a_window_tells_them()
    {
        using var game = new GameFixture();
        var stats = new FrameStats(capacity: 1000);
        stats.Attach(game.Runtime);
        game.RunUntilMainMenu();
        for (var i = 0; i < FrameStats.WarmUpFrames + 20; i++)
        {
            stats.HostAllocation(1000);
            game.Step(1);
        }
        var lines = Lines(stats);
        Assert.Equal("1000.0", lines["alloc_window_bytes_per_frame"]);
        Assert.Equal("1000.0", lines["alloc_window_bytes_per_frame_on_UIMainMenu"]);
        Assert.Equal("19", lines["alloc_counted_frames"]);
        Assert.StartsWith(FrameStats.WarmUpFrames + " ", lines["alloc_counted_from_frame"]);
        Assert.True(double.Parse(lines["alloc_other_threads_bytes_per_frame"], System.Globalization.CultureInfo.InvariantCulture) >= 0);

        using var headless = new GameFixture();
        var alone = new FrameStats(capacity: 1000);
        alone.Attach(headless.Runtime);
        headless.RunUntilMainMenu();
        headless.Step(FrameStats.WarmUpFrames + 5);
        Assert.DoesNotContain(Lines(alone).Keys, k => k.StartsWith("alloc_window", StringComparison.Ordinal));
    }

    [Fact]
    public void A_run_that_leaves_the_main_menu_counts_allocation_from_its_first_return()
    {
        using var game = new GameFixture();
        var stats = new FrameStats(capacity: 2000);
        stats.Attach(game.Runtime);
        game.RunUntilMainMenu();
        game.Step(FrameStats.WarmUpFrames + 10);
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIShop);
        game.RunUntilSwitchesEnd();
        game.Step(30);
        Assert.Contains("alloc_bytes_per_frame_on_UIStore", Lines(stats).Keys); // counted while away: no return yet
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        game.RunUntilSwitchesEnd();
        game.Step(30);
        var lines = Lines(stats);
        Assert.Contains("first return to the main menu", lines["alloc_counted_from_frame"]);
        Assert.True(stats.AllocCountedFrom > FrameStats.WarmUpFrames + 40);
        // The shop's frames were the warm-up; what is counted is the menu since.
        Assert.DoesNotContain("alloc_bytes_per_frame_on_UIStore", lines.Keys);
        Assert.Contains("alloc_bytes_per_frame_on_UIMainMenu", lines.Keys);
        // A pop-up over the menu is a figure of its own.
        UIManager.Instance.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        game.RunUntilSwitchesEnd();
        game.Step(30);
        Assert.Contains(Lines(stats).Keys, k => k.StartsWith("alloc_bytes_per_frame_on_", StringComparison.Ordinal) && k.Contains("Settings"));

        // A host that says its own warm-up is over starts the count again at the next frame.
        stats.WarmedUp("the tour's first round");
        game.Step(5);
        lines = Lines(stats);
        Assert.Equal("4", lines["alloc_counted_frames"]);
        Assert.Contains("the tour's first round", lines["alloc_counted_from_frame"]);
    }
}

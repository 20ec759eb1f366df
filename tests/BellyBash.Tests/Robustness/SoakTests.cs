/*
 * Plays the game headless through repeated main menu visits and checks that object counts and the
 * managed heap stay level, that a deliberate leftover is reported, and that in-memory records stay
 * capped. A SoakMonitor is fed by calling Observe repeatedly: a non-null result is a complaint,
 * and Visits collects the menu passes that later ones are compared with. Some tests poll it from a
 * run-until condition, while the autoplay test polls it from a frame system because the runner
 * drives the frames itself. VisitMainMenu is shared by both test classes and expects a monitor
 * that has already seen the first visit.
 */
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Soak;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>The soak's own checks: they must see a leak when there is one, and stay quiet when there is none.</summary>
[LongRunning]
public sealed class SoakTests
{
    /// <summary>Switches to the main menu again and runs until it has settled; returns the monitor's verdict.</summary>
    internal static string? VisitMainMenu(GameFixture game, SoakMonitor monitor)
    {
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        string? verdict = null;
        game.Host.RunUntil(() =>
        {
            // Keeps the first complaint: once one is set, Observe is not called again during this
            // visit, so a later null cannot wipe it out.
            verdict ??= monitor.Observe();
            // The visit count is already above zero when callers arrive with a first visit
            // recorded, so it does not wait for this new one. The menu and pointer state decide
            // when the wait ends.
            return !UIManager.Instance.UIAnimationActive && GameProbe.MainMenuSettled && monitor.Visits.Count > 0 && !game.Host.PointerIsDown;
        }, 600, "main menu again");
        game.Step(2);
        // Looks once more after the two extra frames, but only if nothing was reported while
        // waiting.
        return verdict ?? monitor.Observe();
    }

    [Fact]
    public void The_same_objects_at_every_main_menu_pass_and_a_leftover_is_named()
    {
        using var game = new GameFixture();
        var monitor = new SoakMonitor(game.Runtime);
        // Observe stands left of the || so that it runs at each check; the wait ends on a
        // complaint or on the first recorded visit.
        game.Host.RunUntil(() => monitor.Observe() is not null || monitor.Visits.Count == 1, 600, "first visit");
        for (var i = 0; i < 3; i++) Assert.Null(VisitMainMenu(game, monitor));
        // One first visit plus three repeats.
        Assert.Equal(4, monitor.Visits.Count);

        // A single object that outlives scene changes must raise the count by exactly one over
        // visit 1, so 20 objects at first would have to be reported as 21.
        new SceneObject("Forgotten").MarkSurvivesSceneChanges();
        var verdict = VisitMainMenu(game, monitor);
        Assert.NotNull(verdict);
        Assert.Contains($"has {monitor.Visits[0].PersistentObjects + 1} scene objects, visit 1 had {monitor.Visits[0].PersistentObjects}", verdict);
    }

    /// <summary>
    /// No frame runs between the delayed destroy and the second count, so the five seconds have not
    /// passed. The count must still equal the one taken before the parent and its child were made.
    /// </summary>
    [Fact]
    public void Objects_waiting_for_a_delayed_destroy_do_not_count()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var before = GameProbe.PersistentObjectCount(game.Runtime);
        var leaving = new SceneObject("Leaving");
        leaving.AddChild("Part");
        SceneObject.Destroy(leaving, 5f);
        Assert.Equal(before, GameProbe.PersistentObjectCount(game.Runtime));
    }

    /// <summary>Runs the soak monitor and the rule checker on every frame of whatever drives the runtime.</summary>
    private sealed class Watch(SoakMonitor monitor, InvariantChecker checker) : IFrameSystem
    {
        public string? Failure;

        /// <summary>
        /// Rules are checked first, and the monitor observes only on frames where they hold. After
        /// the first failure neither runs again, so Failure keeps the earliest cause.
        /// </summary>
        public void BeforeComponents(GameRuntime runtime) => Failure ??= checker.Check() ?? monitor.Observe();
    }

    [Fact]
    public void Autoplayed_levels_with_rewards_keep_every_rule_and_leave_nothing_behind()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var monitor = new SoakMonitor(game.Runtime, SoakScope.LeaveOutOfCount);
        var watch = new Watch(monitor, new InvariantChecker(game.Runtime));
        // Must be added before Play, which runs the frames and returns only when the session is
        // over.
        game.Runtime.AddFrameSystem(watch);
        var summary = AutoplayRunner.Play(game.Runtime, new AutoplayOptions { Levels = 4, Seed = 3, WatchAds = true }, TextWriter.Null);

        Assert.Null(summary.Stopped);
        Assert.Null(watch.Failure);
        Assert.Equal(4, summary.Played);
        Assert.True(monitor.Visits.Count >= 4, $"{monitor.Visits.Count} main menu visits");
        Assert.True(game.Prefs.GetInt("CurrentLevel") >= 4, "rewards skip failed levels, so every level counts");
    }

    [Fact]
    public void A_desktop_session_keeps_only_recent_log_analytics_and_sound_lines_in_memory()
    {
        using var dir = new TempDir();
        var runtime = BellyBash.Desktop.GameBoot.CreateRuntime(new BellyBash.Desktop.DesktopOptions { DataDirectory = dir.Path }, 540, 960);
        // The runtime is disposed before the log file is read back below, and the folder, declared
        // first, is deleted only when the method ends.
        try
        {
            runtime.Log.EchoToStdout = false;
            runtime.Log.Threshold = LogLevel.Debug; // the file gets every line, the debug ones too
            for (var i = 0; i < 5 * BellyBash.Desktop.GameBoot.InMemoryLines; i++) runtime.Log.Write($"line {i}");
            Assert.True(runtime.Log.Lines.Count <= BellyBash.Desktop.GameBoot.InMemoryLines);
            Assert.Equal($"line {5 * BellyBash.Desktop.GameBoot.InMemoryLines - 1}", runtime.Log.Lines[^1]);
            Assert.True(AnalyticsService.Of(runtime).MemoryLimit <= BellyBash.Desktop.GameBoot.InMemoryLines);
            BellyBash.Desktop.GameBoot.BuildGame(runtime, new BellyBash.Desktop.DesktopOptions());
            var recording = AudioOutput.Recording(runtime)!;
            Assert.Equal(BellyBash.Desktop.GameBoot.InMemoryLines, recording.MemoryLimit);
            var source = new SceneObject("Speaker").AddComponent<AudioSource>();
            var clip = new AudioClip("Beep", 22050, new float[64]);
            for (var i = 0; i < 3 * recording.MemoryLimit; i++) recording.Play(source, clip, 1f, false);
            Assert.True(recording.Events.Count <= recording.MemoryLimit);
        }
        finally
        {
            runtime.Dispose();
        }
        // The match is exact, so one extra line logged at any level while creating, building or
        // disposing the runtime would fail it too.
        Assert.Equal(5 * BellyBash.Desktop.GameBoot.InMemoryLines, File.ReadAllLines(Path.Combine(dir.Path, "belly-bash.log")).Length);
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_and_the_store_loads()
    {
        using var dir = new TempDir();
        var store = new PreferenceStore(dir.Path, null);
        store.SetInt("COIN", 77);
        store.Save();
        var stale = Path.Combine(dir.Path, $".{PreferenceStore.FileName}.999999.tmp");
        // Cut-off JSON with a different coin value: taking it for the real store could not give
        // the 77 saved above.
        File.WriteAllText(stale, "{\"COIN\": 1");
        var reloaded = new PreferenceStore(dir.Path, null);
        Assert.Equal(77, reloaded.GetInt("COIN"));
        Assert.False(File.Exists(stale));
    }
}

/// <summary>The soak checks that weigh the process's whole heap or read the console: no other test may run beside them.</summary>
[Collection(ProcessWide.Name)]
public sealed class SoakProcessTests
{
    /// <summary>
    /// Being static, the list keeps its arrays reachable, so no garbage collection can free them
    /// until it is cleared.
    /// </summary>
    private static readonly List<byte[]> Retained = new();

    [Fact]
    public void Memory_that_grows_with_every_visit_fails_and_flat_memory_passes()
    {
        using var game = new GameFixture();
        var monitor = new SoakMonitor(game.Runtime);
        game.Host.RunUntil(() => monitor.Observe() is not null || monitor.Visits.Count == 1, 600, "first visit");
        // The returned verdicts are ignored here and below; only the memory verdict is under test.
        for (var i = 0; i < 10; i++) SoakTests.VisitMainMenu(game, monitor);
        Assert.Null(monitor.MemoryVerdict());

        try
        {
            for (var i = 0; i < 10; i++)
            {
                // Adds 1 MiB per visit, 10 MiB by the end, on top of the flat visits the same
                // monitor has already seen.
                Retained.Add(new byte[1024 * 1024]);
                SoakTests.VisitMainMenu(game, monitor);
            }
            Assert.Contains("the managed heap grew by", monitor.MemoryVerdict());
        }
        finally
        {
            Retained.Clear();
        }
    }

    [Fact]
    public void The_desktop_soak_option_reports_a_passed_soak_after_autoplay()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        // Console output belongs to the whole process, so the old writer is put back even if Main
        // throws.
        var previous = Console.Out;
        Console.SetOut(output);
        int code;
        try
        {
            code = BellyBash.Desktop.Program.Main(["--headless", "--autoplay", "--levels", "2", "--soak", "--data-dir", dir.Path]);
        }
        finally
        {
            Console.SetOut(previous);
        }
        Assert.Equal(0, code);
        Assert.Contains("autoplay: 2 played", output.ToString());
        // Two levels must give exactly three menu visits; the object count itself is left open.
        Assert.Matches(@"soak: 3 main menu visits, \d+ scene objects at each, .*: passed", output.ToString());
    }
}

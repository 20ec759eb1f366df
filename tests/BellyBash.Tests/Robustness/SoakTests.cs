using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Soak;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>The soak's own checks: they must see a leak when there is one, and stay quiet when there is none.</summary>
public sealed class SoakTests
{
    private static readonly List<byte[]> Retained = new();

    /// <summary>Switches to the main menu again and runs until it has settled; returns the monitor's verdict.</summary>
    private static string? VisitMainMenu(GameFixture game, SoakMonitor monitor)
    {
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        string? verdict = null;
        game.Host.RunUntil(() =>
        {
            verdict ??= monitor.Observe();
            return !UIManager.Instance.UIAnimationActive && GameProbe.MainMenuSettled && monitor.Visits.Count > 0 && !game.Host.PointerIsDown;
        }, 600, "main menu again");
        game.Step(2);
        return verdict ?? monitor.Observe();
    }

    [Fact]
    public void The_same_objects_at_every_main_menu_pass_and_a_leftover_is_named()
    {
        using var game = new GameFixture();
        var monitor = new SoakMonitor(game.Runtime);
        game.Host.RunUntil(() => monitor.Observe() is not null || monitor.Visits.Count == 1, 600, "first visit");
        for (var i = 0; i < 3; i++) Assert.Null(VisitMainMenu(game, monitor));
        Assert.Equal(4, monitor.Visits.Count);

        new SceneObject("Forgotten").MarkSurvivesSceneChanges();
        var verdict = VisitMainMenu(game, monitor);
        Assert.NotNull(verdict);
        Assert.Contains($"has {monitor.Visits[0].PersistentObjects + 1} scene objects, visit 1 had {monitor.Visits[0].PersistentObjects}", verdict);
    }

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

    [Fact]
    public void Memory_that_grows_with_every_visit_fails_and_flat_memory_passes()
    {
        using var game = new GameFixture();
        var monitor = new SoakMonitor(game.Runtime);
        game.Host.RunUntil(() => monitor.Observe() is not null || monitor.Visits.Count == 1, 600, "first visit");
        for (var i = 0; i < 10; i++) VisitMainMenu(game, monitor);
        Assert.Null(monitor.MemoryVerdict());

        try
        {
            for (var i = 0; i < 10; i++)
            {
                Retained.Add(new byte[1024 * 1024]);
                VisitMainMenu(game, monitor);
            }
            Assert.Contains("the managed heap grew by", monitor.MemoryVerdict());
        }
        finally
        {
            Retained.Clear();
        }
    }

    [Fact]
    public void A_temporary_file_left_by_a_killed_save_is_removed_and_the_store_loads()
    {
        using var dir = new TempDir();
        var store = new PreferenceStore(dir.Path, null);
        store.SetInt("COIN", 77);
        store.Save();
        var stale = Path.Combine(dir.Path, $".{PreferenceStore.FileName}.999999.tmp");
        File.WriteAllText(stale, "{\"COIN\": 1");
        var reloaded = new PreferenceStore(dir.Path, null);
        Assert.Equal(77, reloaded.GetInt("COIN"));
        Assert.False(File.Exists(stale));
    }
}

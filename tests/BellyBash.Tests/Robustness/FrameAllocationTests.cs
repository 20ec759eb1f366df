using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Soak;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// A correctness check of "no garbage per frame", not a timing test: after a warm-up, frames on each screen,
/// with the UI draw list the window builds each frame into its kept list, allocate no managed bytes at all,
/// and what a level shows again and again (a bite's burst, the multiplier row) comes back from the pools.
/// Runs alone: a garbage collection started by another test can clear a weakly held resource, and loading it
/// again is an allocation this class would count.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class FrameAllocationTests
{
    [Fact]
    public void Main_menu_frames_and_their_draw_list_allocate_nothing_after_warm_up()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var frames = new Frames(game);
        for (var i = 0; i < 300; i++) frames.Next();
        Assert.NotEmpty(frames.Items);
        Assert.Equal("", frames.Allocating(300));
    }

    /// <summary>
    /// The second visit of a screen: once its switch and its opening (credited coins flying in) are over, its
    /// frames allocate nothing. The first visit warms caches (number texts, layouts, pools).
    /// </summary>
    [Theory]
    [InlineData(UIPrefabNames.UIShop)]
    [InlineData(UIPrefabNames.UIChestReward)]
    [InlineData(UIPrefabNames.UILevelSuccess)]
    [InlineData(UIPrefabNames.UILevelFail)]
    [InlineData(UIPrefabNames.UIFight)]
    [InlineData(UIPrefabNames.UIPopupSettings)]
    public void Frames_on_a_screen_visited_again_allocate_nothing(UIPrefabNames screen)
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var frames = new Frames(game);
        string Visit()
        {
            Open(screen);
            game.RunUntilSwitchesEnd();
            for (var i = 0; i < 60; i++) frames.Next();
            var verdict = frames.Allocating(240);
            Leave(screen);
            game.RunUntilSwitchesEnd();
            for (var i = 0; i < 60; i++) frames.Next();
            return verdict;
        }
        Visit();
        Assert.Equal("", Visit());
    }

    /// <summary>The whole visit, switches and first frames included: the store shows its kept cells again.</summary>
    [Theory]
    [InlineData(UIPrefabNames.UIPopupSettings)]
    [InlineData(UIPrefabNames.UIShop)]
    [InlineData(UIPrefabNames.UIChestReward)]
    public void A_switch_to_a_screen_visited_before_and_back_makes_no_garbage(UIPrefabNames screen)
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        void Visit()
        {
            Open(screen);
            game.RunUntilSwitchesEnd();
            game.Step(30);
            Leave(screen);
            game.RunUntilSwitchesEnd();
            game.Step(30);
        }
        Visit();
        Visit();
        // Once in a full run a visit here read 4096 bytes that no run of the class alone repeats; a visit that
        // allocates must be followed by one that does not, so garbage made on every visit still fails.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Visit();
        var third = GC.GetAllocatedBytesForCurrentThread() - before;
        if (third == 0) return;
        before = GC.GetAllocatedBytesForCurrentThread();
        Visit();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void Open(UIPrefabNames screen)
    {
        if (screen == UIPrefabNames.UIPopupSettings) UIManager.Instance!.UIPopupCreatePrefabs((int)screen);
        else UIManager.Instance!.UICreatePrefabs((int)screen);
    }

    private static void Leave(UIPrefabNames screen)
    {
        if (screen == UIPrefabNames.UIPopupSettings) UIManager.Instance!.UIPopupDestroyPrefabTransform();
        else if (UIManager.Instance!.UIPrefabCreateTransform!.GetChild(0).SceneObject.GetComponent<UIMainMenu>() is null)
            UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
    }

    /// <summary>Game frames as the window runs them: the step, then the UI draw list and the cameras gathered.</summary>
    private sealed class Frames(GameFixture game)
    {
        private readonly UICanvasSystem _canvas = UICanvasSystem.Of(game.Runtime);
        private readonly List<Camera> _cameras = new();
        private readonly long[] _bytes = new long[1024];

        public List<UIDrawItem> Items { get; } = new();

        public void Next()
        {
            game.Step();
            _canvas.BuildDrawList(Items);
            game.Runtime.FindAll(_cameras);
        }

        /// <summary>Runs <paramref name="count"/> frames; the ones that allocated ("frame 3: 48 B"), or "" for none.</summary>
        public string Allocating(int count)
        {
            for (var i = 0; i < count; i++)
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                Next();
                _bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            }
            var found = "";
            for (var i = 0; i < count; i++)
                if (_bytes[i] != 0) found += $"frame {i}: {_bytes[i]} B; ";
            return found;
        }
    }

    /// <summary>Lets the bot play until <paramref name="until"/> holds (at most 40,000 frames).</summary>
    private static void Play(GameFixture game, AutoplayPilot pilot, Func<bool> until)
    {
        for (var i = 0; i < 40_000 && !pilot.Done && !until(); i++)
            game.Runtime.RunFrame(AutoplayRunner.FrameDuration, pilot.Next(game.Runtime));
        Assert.True(until(), "the bot did not get there");
    }

    [Fact]
    public void A_bite_effect_shown_again_in_a_later_level_allocates_nothing()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        // Two levels fill the pools; the third level's run is where it counts.
        Play(game, pilot, () => pilot.Summary.Played >= 2 && GameProbe.FrontScreenName == "UIGamePlay" && Character.Instance.Exists());
        // Past the five seconds the last level lingers hidden: its own copies are gone by then.
        var start = game.Runtime.Time.FrameCount;
        Play(game, pilot, () => game.Runtime.Time.FrameCount >= start + 400);
        Assert.Equal("UIGamePlay", GameProbe.FrontScreenName);
        var gm = GameManager.Instance!;
        var bite = Character.Instance!.foodParticle!;
        var level = LevelManager.Instance!.currentLevel!;
        var at = Character.Instance.Transform.Position;
        long bytes = 0;
        SceneObject? first = null;
        for (var i = 0; i < 10; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            var shown = gm.ShowEffect(bite, at, Quaternion.Identity, level, out var reused);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(reused, $"bite {i} was a new clone");
            Assert.Equal(level, shown.Parent);
            first ??= shown;
            game.Step(90); // its particles die out and the copy is free again
        }
        Assert.Equal(0, bytes);
        Assert.True(first!.ActiveSelf || first.Parent is not null);
    }

    [Fact]
    public void Building_each_level_after_the_first_reuses_earlier_levels_objects_and_makes_next_to_no_garbage()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 5, Seed = 1 }, new Vector2(540, 960));
        var recycler = game.Runtime.Recycler;
        var builds = "";
        var built = 0;
        long worst = 0;
        for (var i = 0; i < 60_000 && !pilot.Done; i++)
        {
            var pointer = pilot.Next(game.Runtime);
            var level = LevelManager.Instance?.currentLevel;
            var kept = recycler.ObjectsKept;
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Runtime.RunFrame(AutoplayRunner.FrameDuration, pointer);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var now = LevelManager.Instance!.currentLevel!;
            if (level is null || ReferenceEquals(level, now)) continue;
            built++;
            worst = Math.Max(worst, bytes);
            // The level and its character were taken from the kept objects, and the old character went back.
            var taken = kept - recycler.ObjectsKept;
            var objects = Tree(now).Count;
            builds += $"{now.Name}: {bytes} B, {taken} of {objects} objects kept ones; ";
            Assert.True(taken >= objects * 95 / 100, builds);
        }
        Assert.True(built >= 4, builds);
        // Building a level and its character was 150 KB to 1.4 MB of garbage; what is left is a few small
        // first uses (a table growing once, an array of a length not kept yet).
        Assert.True(worst < 8 * 1024, builds);
    }

    private static List<SceneObject> Tree(SceneObject root)
    {
        var all = new List<SceneObject> { root };
        for (var i = 0; i < all.Count; i++)
            for (var c = 0; c < all[i].ChildCount; c++) all.Add(all[i].GetChild(c));
        return all;
    }

    [Fact]
    public void A_later_runs_pop_ups_and_flying_icons_are_the_ones_earlier_runs_showed()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        // The first runs show pop-ups and icons; the display is parked between runs and keeps them.
        Play(game, pilot, () => pilot.Summary.Played >= 2 && GameProbe.FrontScreenName == "UIGamePlay" && Character.Instance.Exists());
        game.Step(30);
        var display = UIGamePlay.Instance!;
        var ch = Character.Instance!;
        ch.isGameOver = true; // the runner stops: only what the pick-ups show runs
        // The splashes lie in the level and have a test of their own; here only the display's copies count.
        display.CoinSplashPrefab = null;
        display.KeySplashPrefab = null;
        var holder = display.IconLayer!;
        var before = game.Runtime.FindAll<UICollectItemPopup>().Count + holder.ChildCount;
        long bytes = 0;
        for (var i = 0; i < 6; i++)
        {
            // The sequence's own state is made by the caller, as each pick-up makes it: only what it shows counts.
            var flight = i % 2 == 0 ? display.CollectCoin(ch.Transform.Position) : display.CollectKey(ch.Transform.Position);
            var start = GC.GetAllocatedBytesForCurrentThread();
            display.CollectItem(i % 2 == 0);
            ch.StartSequence(flight);
            for (var f = 0; f < 60; f++) game.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - start;
        }
        Assert.Equal(before, game.Runtime.FindAll<UICollectItemPopup>().Count + holder.ChildCount);
        Assert.Equal(0, bytes);
    }

    [Fact]
    public void A_later_levels_runner_finishes_with_the_sequences_the_first_level_made()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        // The first levels' finishes made each of them once; a character built into an earlier one keeps them.
        Play(game, pilot, () => pilot.Summary.Played >= 2 && GameProbe.FrontScreenName == "UIGamePlay" && Character.Instance.Exists());
        var ch = Character.Instance!;
        var taken = new IEnumerator<Wait?>[5];
        var bytes = new long[5];
        for (var i = 0; i < 5; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            taken[i] = i switch
            {
                0 => ch.LevelFinished(),
                1 => ch.Fight(),
                2 => ch.MoveForAttack(),
                3 => ch.ThrowEnemy(3),
                _ => ch.ShowLevelCompletedPanel(),
            };
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        foreach (var s in taken) s.Dispose(); // never started: handed back
        Assert.Equal(new long[5], bytes);
        Assert.Same(taken[1], ch.Fight());
    }

    [Fact]
    public void A_coin_splash_in_a_later_level_is_one_an_earlier_level_showed()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        // The first level's coins leave their splashes in that level; the level after it must get them back.
        Play(game, pilot, () => pilot.Summary.Played >= 2 && GameProbe.FrontScreenName == "UIGamePlay" && Character.Instance.Exists());
        var splash = UIGamePlay.Instance!.CoinSplashPrefab!;
        var level = LevelManager.Instance!.currentLevel!;
        var shown = GameManager.Instance!.ShowEffect(splash, Vector3.Zero, Quaternion.Identity, level, out var reused);
        Assert.True(reused, "the coin splash was cloned again");
        Assert.Equal(level, shown.Parent);
        // Once the level holds it, showing it again after it has played out makes no garbage.
        game.Step(90);
        var before = GC.GetAllocatedBytesForCurrentThread();
        GameManager.Instance.ShowEffect(splash, Vector3.Zero, Quaternion.Identity, level, out reused);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(reused);
    }

    [Fact]
    public void A_later_fights_multiplier_row_is_made_of_earlier_cubes_put_back_to_the_template()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        var earlier = new HashSet<SceneObject>(ReferenceEqualityComparer.Instance);
        var rows = 0;
        var wasFight = false;
        SceneObject? template = null;
        List<SceneObject> row = [];
        // Collect each fight's row as the fight screen appears, before the enemy has lit any cube.
        for (var i = 0; i < 60_000 && !pilot.Done && rows < 3; i++)
        {
            game.Runtime.RunFrame(AutoplayRunner.FrameDuration, pilot.Next(game.Runtime));
            var fight = GameProbe.FrontScreenName == "UIFight";
            if (fight && !wasFight && Character.Instance.Exists())
            {
                // The walk up to the enemy lays the row; the fight's taps come after it.
                game.Host.RunUntil(() => game.Runtime.FindAll<XFactorCubeParts>().Count > 0, 600, "the multiplier row");
                template = Character.Instance!.prefab_xFactorCube!;
                row = game.Runtime.FindAll<XFactorCubeParts>().Select(p => p.SceneObject).ToList();
                Assert.Equal(Character.Instance.xFactorCubeCount, row.Count);
                if (rows == 2) break;
                foreach (var cube in row) earlier.Add(cube);
                rows++;
            }
            wasFight = fight;
        }
        Assert.Equal(2, rows);
        Assert.All(row, cube => Assert.Contains(cube, earlier));
        var look = template!.GetComponent<MeshRenderer>()!.Material;
        var wall = Character.XWallCubeIndex(GameManager.Instance!.upgradeXWallLevel);
        var z = row.OrderBy(c => c.Transform.Position.Z).ToList();
        for (var i = 0; i <= wall; i++)
        {
            Assert.Equal(GameTags.XFactorCube, z[i].Tag);
            Assert.Equal(look.Color, z[i].GetComponent<MeshRenderer>()!.Material.Color);
            Assert.Equal(Character.XFactorLabel(i), z[i].GetComponent<XFactorCubeParts>()!.label!.Text);
        }
    }

    /// <summary>
    /// The kick lays the row under the marker of a level built anew, whose list of children starts empty: once
    /// two fights have left their cubes (and what they hang under) to the pools, laying it allocates nothing.
    /// </summary>
    [Fact]
    public void A_row_laid_in_a_later_level_allocates_nothing()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        var rows = 0;
        Transform? marker = null;
        Transform? Marker() => Character.Instance.Exists() ? Character.Instance!.xFactorCubeSpawnStartPoint : null;
        bool FreshMarker() => Marker() is { ChildCount: 0 } m && m != marker;
        // Two fights lay their rows, each under the marker of its own level.
        while (rows < 2)
        {
            Play(game, pilot, FreshMarker);
            marker = Marker();
            Play(game, pilot, () => marker!.ChildCount > 0);
            rows++;
        }
        Play(game, pilot, FreshMarker);
        marker = Marker();
        var before = GC.GetAllocatedBytesForCurrentThread();
        Character.Instance!.GenerateXFactorCubes();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(marker!.ChildCount > 0);
    }

    [Fact]
    public void A_save_of_changed_progress_after_the_first_writes_the_file_without_new_garbage()
    {
        if (!OperatingSystem.IsLinux()) return; // elsewhere a save goes through a new file stream
        using var dir = new TempDir();
        var store = new PreferenceStore(dir.Path, null);
        store.SetString("Language", "EN");
        for (var i = 0; i < 3; i++)
        {
            store.SetInt("COIN", i);
            store.Save();
        }
        long saving = 0;
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("CurrentLevel", i); // the change itself boxes its value: only the saves count
            var before = GC.GetAllocatedBytesForCurrentThread();
            store.Save();
            saving += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(5 + 3, store.SaveCount);
        Assert.Equal(0, saving);
        Assert.Equal(4, new PreferenceStore(dir.Path, null).GetInt("CurrentLevel"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_glass_burst_in_a_later_level_throws_kept_shards_without_new_garbage()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = 4, Seed = 1 }, new Vector2(540, 960));
        Play(game, pilot, () => pilot.Summary.Played >= 1 && GameProbe.FrontScreenName == "UIGamePlay" && Character.Instance.Exists());
        var pool = GlassShardPool.Instance!;
        var world = (PhysicsWorld)game.Runtime.Physics!;
        var at = Character.Instance!.Transform.Position + new Vector3(0f, 0f, 30f);
        // Two rounds through the whole pool: every shard has flown and been put back once.
        for (var i = 0; i < 4; i++)
        {
            pool.Burst(at, 4f, 3f, 10f);
            game.Step(120);
        }
        var bodies = world.JitterBodyCount;
        long bytes = 0;
        for (var i = 0; i < 4; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            pool.Burst(at, 4f, 3f, 10f);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(pool.shardsPerBurst, pool.ActiveCount);
            var shard = pool.Shards.First(s => s.ActiveSelf);
            var from = shard.Transform.Position;
            game.Step(10);
            Assert.NotEqual(from, shard.Transform.Position); // thrown, not parked
            game.Step(110);
        }
        Assert.Equal(0, bytes);
        Assert.Equal(bodies, world.JitterBodyCount);
    }
}

using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// A correctness check of "no garbage per frame", not a timing test: after a warm-up, frames on each screen,
/// with the UI draw list the window builds each frame into its kept list, allocate no managed bytes at all.
/// </summary>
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
}

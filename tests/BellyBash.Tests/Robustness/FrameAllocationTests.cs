using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>
/// A correctness check of "no garbage per frame", not a timing test: after a warm-up the main menu's frames,
/// with the UI draw list the window builds each frame into its kept list, allocate no managed bytes at all.
/// </summary>
public sealed class FrameAllocationTests
{
    [Fact]
    public void Main_menu_frames_and_their_draw_list_allocate_nothing_after_warm_up()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var canvas = UICanvasSystem.Of(game.Runtime);
        var items = new List<UIDrawItem>();
        var cameras = new List<Camera>();
        void Frame()
        {
            game.Step();
            canvas.BuildDrawList(items);
            game.Runtime.FindAll(cameras);
        }
        for (var i = 0; i < 300; i++) Frame();
        Assert.NotEmpty(items);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 300; i++) Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

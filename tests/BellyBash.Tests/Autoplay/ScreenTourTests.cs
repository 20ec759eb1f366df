/*
 * Lets the screen tour tap its way through the menu, store and settings, and checks the order in
 * which the screens come to the front. The front screen is read after each frame and noted when it
 * differs from the last one, so a long stay counts once and frames with no known screen are
 * ignored.
 */
using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Autoplay;

public sealed class ScreenTourTests
{
    [Fact]
    public void The_tour_taps_from_the_menu_into_the_store_and_the_settings_and_back_each_time()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var runtime = game.Runtime;
        var tour = new ScreenTour(new Vector2(540, 960));
        var seen = new List<string>();
        string Front() =>
            ScreenReader.Front<UIPopupSettings>(runtime) is not null ? "settings"
            : ScreenReader.Front<UIStore>(runtime) is not null ? "store"
            : ScreenReader.Front<UIMainMenu>(runtime) is not null ? "menu" : "";
        for (var i = 0; i < 5 * (ScreenTour.StayFrames + 90); i++)
        {
            runtime.RunFrame(1 / 60f, tour.Next(runtime));
            var front = Front();
            if (front.Length > 0 && (seen.Count == 0 || seen[^1] != front)) seen.Add(front);
        }
        Assert.Equal(["menu", "store", "menu", "settings", "menu", "store"], seen.Take(6));
        Assert.True(tour.Visits >= 3);
        Assert.True(tour.FirstRoundDone);
    }
}

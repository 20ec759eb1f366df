using BellyBash.Content;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class ScreenBuiltAheadTests
{
    [Fact]
    public void The_chest_room_is_built_while_the_loading_screen_is_up_and_its_first_opening_builds_nothing()
    {
        using var game = new GameFixture();
        var builds = 0;
        game.RegisterScreen(UIPrefabNames.UIChestReward, () =>
        {
            builds++;
            return ChestScreenTemplate.Build(game.Runtime.Resources);
        });
        game.RunUntilMainMenu();
        Assert.Equal(1, builds);

        // Screen switches let go of what no screen holds; a collection then must not take the template.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        game.RunUntilSwitchesEnd();
        Assert.NotNull(game.Runtime.FindFirst<UIChestReward>());
        Assert.Equal(1, builds);
    }
}

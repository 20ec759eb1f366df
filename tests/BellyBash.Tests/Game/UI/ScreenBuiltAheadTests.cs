/*
 * Checks that the chest room is built and copied while the game loads, so that its first opening
 * only shows the parked copy, and that registering a new template afterwards does away with that
 * copy. Both tests run a game to the main menu, take the inactive room with ParkedRoom and compare
 * it by reference with the room shown after the switch.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class ScreenBuiltAheadTests
{
    /// <summary>
    /// Gives null when there is no inactive room and throws when there are several, so a second
    /// spare copy fails the test too.
    /// </summary>
    private static UIChestReward? ParkedRoom(GameFixture game) =>
        game.Runtime.FindAll<UIChestReward>(includeInactive: true).SingleOrDefault(r => !r.SceneObject.ActiveInHierarchy);

    [Fact]
    public void The_chest_room_and_its_first_copy_are_made_while_the_loading_screen_is_up_and_its_first_opening_builds_nothing()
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
        var ahead = ParkedRoom(game);
        Assert.NotNull(ahead);
        Assert.True(UIManager.Instance!.IsParkedForNextVisit(ahead.SceneObject)); // a cache, not a leftover screen

        // Screen switches let go of what no screen holds; a collection then must not take the template.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        game.RunUntilSwitchesEnd();
        Assert.Same(ahead, game.Runtime.FindFirst<UIChestReward>());
        Assert.True(ahead.SceneObject.ActiveInHierarchy);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_screen_registered_again_after_loading_opens_a_copy_of_its_new_template()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        var ahead = ParkedRoom(game)!;
        SceneObject? built = null;
        // Registered once the spare copy exists. The variable is filled only when the new template
        // is built, which proves that the opening did not fall back on the old one.
        game.RegisterScreen(UIPrefabNames.UIChestReward, () => built = ChestScreenTemplate.Build(game.Runtime.Resources));

        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        game.RunUntilSwitchesEnd();
        game.Host.Step();
        Assert.NotNull(built);
        var shown = game.Runtime.FindFirst<UIChestReward>();
        Assert.NotNull(shown);
        Assert.NotSame(ahead, shown);
        Assert.True(ahead.SceneObject.IsDestroyed);
    }
}

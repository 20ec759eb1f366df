/*
 * Checks that UIManager reuses a screen on its next visit and that the screen resets itself when
 * shown again. The usual path is to show a screen, disturb it (used buttons, moved parts, spent
 * timers), switch away, let the switch finish, show it again and assert both that it is the same
 * object and that its state is fresh. Show stops before the screen's first frame, so asserts right
 * after it see what the reset alone did; later steps let the opening run, including credits and
 * timers. MetaFixture starts the player with 1000 coins and no keys.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Game.Meta;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

/// <summary>
/// Screens kept between visits come back as a new copy would: what the last visit changed is put back, and
/// their opening (credits, timers) runs again.
/// </summary>
public sealed class KeptScreenTests : IDisposable
{
    private readonly MetaFixture _f = new(coins: 1000, keys: 0);
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Read from the manager on each use, so it always refers to the current UIManager instance.
    /// </summary>
    private static Transform Container => UIManager.Instance!.UIPrefabCreateTransform!;

    /// <summary>Switches to the screen and stops on the frame it is shown, before any of its frames ran.</summary>
    private T Show<T>(UIPrefabNames id) where T : Component
    {
        // The request may take many frames to complete, so the wait polls the container and gives
        // up after 600 frames. The switch can still be finishing when this returns, which is why
        // tests call Settle before asking for another screen.
        UIManager.Instance!.UICreatePrefabs((int)id);
        _f.Host.RunUntil(() => GameFixture.ScreenIn<T>(Container) is not null, 600, id + " shown");
        return GameFixture.ScreenIn<T>(Container)!;
    }

    private void Settle() => _f.Game.RunUntilSwitchesEnd();

    [Fact]
    public void The_main_menu_comes_back_whole_after_its_outro_and_a_popup()
    {
        var menu = _f.Game.RunUntilMainMenu();
        // Taken before the outro plays, as the value the returning menu has to match.
        var scale = menu.Transform.LocalScale;
        menu.SettingButton();
        _f.Host.Step(30);
        // The popup turns the block image on; without this check, finding it off later would prove
        // nothing.
        Assert.True(menu.BlockImage!.SceneObject.ActiveSelf);
        UIManager.Instance!.UIPopupDestroyPrefabTransform();

        Show<UIFight>(UIPrefabNames.UIFight);
        Settle();
        // The hidden menu is left fully transparent by its outro, so a return without a reset
        // would show nothing.
        Assert.Equal(0f, menu.GetComponent<UIAnimation>()!.Alpha);

        var again = Show<UIMainMenu>(UIPrefabNames.UIMainMenu);
        Assert.Same(menu, again);
        Assert.False(menu.BlockImage.SceneObject.ActiveSelf);
        Assert.Equal(1f, menu.GetComponent<UIAnimation>()!.Alpha);
        Assert.Equal(scale, menu.Transform.LocalScale);
    }

    [Fact]
    public void The_fight_screen_brings_its_level_pill_back_and_an_empty_bar()
    {
        _f.Game.RunUntilMainMenu();
        var fight = Show<UIFight>(UIPrefabNames.UIFight);
        // The pill is the parent of the level text, and it is this parent that moves away when the
        // enemy is kicked.
        var pill = fight.levelText!.SceneObject.Parent!.Transform;
        var rest = pill.LocalPosition;
        _f.Character.forFinishWhile = false; // the enemy is kicked: the pill makes way for the flight
        _f.Host.Step(30);
        Assert.NotEqual(rest, pill.LocalPosition);
        // The bar is filled by hand so that the next visit has something to clear.
        fight.barFillAmount = 0.7f;

        Show<UIMainMenu>(UIPrefabNames.UIMainMenu);
        Settle();
        var again = Show<UIFight>(UIPrefabNames.UIFight);
        Assert.Same(fight, again);
        Assert.Equal(rest, pill.LocalPosition);
        // Both the value and the drawn image are checked, since resetting only the field would
        // leave a filled bar on the shown frame.
        Assert.Equal(0f, fight.barFillAmount);
        Assert.Equal(0f, fight.fightBar!.FillAmount);
    }

    [Fact]
    public void The_failure_screen_counts_down_and_credits_again_on_its_next_visit()
    {
        _f.Game.RunUntilMainMenu();
        var coins = _f.Coins;
        _f.Player.CurrentLevelWinCoin = 9;
        var first = Show<UILevelFailed>(UIPrefabNames.UILevelFail);
        // Runs past the whole heart countdown, which hides the rewarded button.
        _f.Host.RunSeconds(HeartSecondsAndThen());
        Assert.False(first.RewardedButton.SceneObject.ActiveSelf); // the heart ran out
        // The failure screen credits half of the level's coins, rounded down: 9 gives 4, so the
        // second visit brings the total to 8 above the start.
        Assert.Equal(coins + 4, _f.Coins);
        Settle();

        // Set again before the second visit so that it has the same amount to credit.
        _f.Player.CurrentLevelWinCoin = 9;
        var again = Show<UILevelFailed>(UIPrefabNames.UILevelFail);
        Assert.Same(first, again);
        Assert.True(again.RewardedButton.SceneObject.ActiveSelf);
        Assert.True(again.RewardedButton.Interactable);
        // These asserts run before any frame of the new visit, so the button, the full heart and
        // the text 10 must come from the reset, not from the countdown's first tick.
        Assert.False(again.NoThanksButton!.ActiveSelf);
        Assert.Equal(1f, again.HeartFull!.FillAmount);
        Assert.Equal("10", again.HeartCounterText!.Text);
        _f.Host.Step(2);
        Assert.Equal(coins + 8, _f.Coins);
        // Two frames in, the timer has to be near its full 10 seconds; a value left over from the
        // first visit would be at its end.
        Assert.InRange(again.HeartTimeLeft, 9f, 10f);
        _f.Host.RunSeconds(UILevelFailed.NoThanksDelay + 0.1f);
        Assert.True(again.NoThanksButton.ActiveSelf);
    }

    [Fact]
    public void The_success_screen_credits_again_and_shows_no_thanks_only_after_its_delay()
    {
        _f.Game.RunUntilMainMenu();
        var coins = _f.Coins;
        _f.Player.CurrentLevelWinCoin = 7;
        var first = Show<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        _f.Host.RunSeconds(UILevelSuccess.NoThanksDelay + 0.1f);
        Assert.True(first.NoThanksButton!.ActiveSelf);
        // Disabled by hand to stand in for a used button, which the next visit must enable again.
        first.Get2XButton.Interactable = false;
        first.SetNoThanksButton();
        Settle();
        // Unlike the failure screen, this one credits the full amount: 7 for the first visit and
        // 14 after the second.
        Assert.Equal(coins + 7, _f.Coins);

        _f.Player.CurrentLevelWinCoin = 7;
        var again = Show<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        Assert.Same(first, again);
        Assert.False(again.NoThanksButton!.ActiveSelf);
        Assert.True(again.Get2XButton.Interactable);
        _f.Host.Step(2);
        Assert.Equal(coins + 14, _f.Coins);
        // Stops about half a second short of the delay, then goes 0.6 s further to pass it.
        // Together the two checks show that the delay is counted from this visit and not carried
        // over from the last one.
        _f.Host.RunSeconds(UILevelSuccess.NoThanksDelay - 0.5f);
        Assert.False(again.NoThanksButton.ActiveSelf);
        _f.Host.RunSeconds(0.6f);
        Assert.True(again.NoThanksButton.ActiveSelf);
        // Its leave works again too.
        again.SetNoThanksButton();
        // Leaving can lead to the main menu or to the chest room, so the assert accepts either.
        Settle();
        Assert.NotNull(GameFixture.ScreenIn<UIMainMenu>(Container) ?? (Component?)GameFixture.ScreenIn<UIChestReward>(Container));
    }

    [Fact]
    public void The_run_screen_starts_the_run_again_and_is_the_run_display_only_while_shown()
    {
        _f.Game.RunUntilMainMenu();
        var run = Show<UIGamePlay>(UIPrefabNames.UIGamePlay);
        _f.Host.Step(2);
        Assert.Same(run, UIGamePlay.Instance);
        Assert.True(_f.Character.canTouch);
        // Disabled to give the next visit something to restore.
        run.SettingButton!.Interactable = false;

        Show<UIFight>(UIPrefabNames.UIFight);
        Settle();
        // The run screen still exists here but is hidden; Instance must be null so that nothing
        // treats it as the current run display.
        Assert.Null(UIGamePlay.Instance);
        // The character is put in the state of a finished run. The next visit has to undo both
        // flags, and does so in its first frame, not at the moment it is shown.
        _f.Character.canTouch = false;
        _f.Character.isGameOver = true;

        var again = Show<UIGamePlay>(UIPrefabNames.UIGamePlay);
        Assert.Same(run, again);
        Assert.Same(run, UIGamePlay.Instance);
        Assert.True(run.SettingButton.Interactable);
        Assert.Equal("0", run.sectionCoinText!.Text);
        _f.Host.Step();
        Assert.True(_f.Character.canTouch);
        Assert.False(_f.Character.isGameOver);
    }

    [Fact]
    public void A_switch_to_the_screen_already_shown_still_keeps_one_copy()
    {
        _f.Game.RunUntilMainMenu();
        // The menu is requested twice while it is already the current screen, the case in which a
        // second copy could be made or the kept one lost.
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        Settle();
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        Settle();
        Show<UIFight>(UIPrefabNames.UIFight);
        Settle();
        _f.Host.Step();
        // Inactive objects are included because the kept menu is hidden behind the fight at this
        // point.
        Assert.Single(_f.Runtime.FindAll<UIMainMenu>(includeInactive: true));
        Assert.NotNull(Show<UIMainMenu>(UIPrefabNames.UIMainMenu));
    }

    [Fact]
    public void The_chest_room_comes_back_with_its_boxes_closed_and_counts_the_keys_again()
    {
        _f.Game.RunUntilMainMenu();
        // The fixture begins with no keys, so this gives exactly two.
        _f.Player.GameKeyEconomy(2);
        var first = Show<UIChestReward>(UIPrefabNames.UIChestReward);
        _f.Host.Step();
        Assert.Equal(2, first.KeyCountFor);
        var box = first.ItemContentParent.Children[4].SceneObject;
        var parts = box.GetComponent<UIChestBox>()!;
        var closedScale = parts.closedImage!.LocalScale;
        var amount = parts.amountText!.Text;
        // With two keys the third key image shows its empty picture, kept here to compare with the
        // visit that has three.
        var keyOff = first.KeyObject[2].GetComponent<Image>()!.Picture;
        first.OpenBox(4);
        // The wait covers two scale phases and a margin, so the box has finished opening before
        // its parts are checked.
        _f.Host.RunSeconds(first.ScaleDuration * 2 + 0.5f);
        Assert.True(parts.reward!.ActiveSelf);
        Assert.False(box.GetComponent<Button>()!.Enabled);
        first.SetBackButton();
        Settle();

        // Adds only the difference, so the player enters with three keys whatever the first visit
        // spent.
        _f.Player.GameKeyEconomy(3 - _f.Player.KEY);
        var again = Show<UIChestReward>(UIPrefabNames.UIChestReward);
        Assert.Same(first, again);
        Assert.False(parts.reward.ActiveSelf);
        Assert.Equal(closedScale, parts.closedImage.LocalScale);
        Assert.Equal(amount, parts.amountText.Text);
        Assert.True(box.GetComponent<Button>()!.Enabled);
        Assert.True(box.GetComponent<Button>()!.Interactable);
        Assert.True(again.BackButton.Interactable);
        Assert.Empty(again.UserCount);
        _f.Host.Step();
        // The count is refreshed in the visit's first frame, hence the step before it is read.
        Assert.Equal(3, again.KeyCountFor);
        Assert.NotEqual(keyOff, again.KeyObject[2].GetComponent<Image>()!.Picture);
        // The box opens again, once per tap (its listener was not added twice).
        var keys = _f.Keys;
        // A tap must cost exactly one key; a listener registered once per visit would open the box
        // twice.
        box.GetComponent<Button>()!.Click();
        _f.Host.Step();
        Assert.Equal(keys - 1, _f.Keys);
        Assert.Equal(2, again.KeyCountFor);
    }

    [Fact]
    public void The_store_comes_back_on_its_first_tab_and_reads_a_dataset_stored_since()
    {
        _f.Game.RunUntilMainMenu();
        var first = Show<UIStore>(UIPrefabNames.UIShop);
        _f.Host.Step();
        // Moves to the second category, so that coming back to index 0 shows a reset.
        first.CreateItems(1);
        Assert.Equal(1, first.CurrentCategoryIndex);
        first.SetBackButton();
        Settle();

        // Another writer (a restored backup) owns and wears the first hat now.
        var stored = Json.FromJson<Stores>(Preferences.GetString(first.UIStoreItemsName))!;
        var cap = stored.categories[0].items[0];
        cap.isBuyed = cap.isSelected = true;
        // Written straight to the preferences, past the kept screen, so the store sees the change
        // only if it reads the data again on its return.
        Preferences.SetString(first.UIStoreItemsName, Json.ToJson(stored));

        var again = Show<UIStore>(UIPrefabNames.UIShop);
        Assert.Same(first, again);
        Assert.False(again.BlockImage.SceneObject.ActiveSelf);
        _f.Host.Step();
        Assert.Equal(0, again.CurrentCategoryIndex);
        var cell = again.ItemParent.GetChild(0).SceneObject.GetComponent<UIStoreItemPrefab>()!;
        Assert.Equal(cap.ItemName, cell.ItemProperties!.ItemName);
        // The first cell must show the hat as owned, so the new data has reached the drawn items
        // and not just the store's own copy.
        Assert.False(cell.LockBG.ActiveSelf);
        Assert.True(again.storesCurrent.categories[0].items[0].isSelected);
        // Equal counts show that no cells from the other tab or the earlier visit remain beside
        // the new ones.
        Assert.Equal(again.storesCurrent.categories[0].items.Count, again.ItemParent.ChildCount);
    }

    /// <summary>
    /// Half a second past the heart's end leaves room for the frame that reacts to it.
    /// </summary>
    private static float HeartSecondsAndThen() => UILevelFailed.HeartSeconds + 0.5f;
}

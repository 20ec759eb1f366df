/*
 * Opens the success and failure screens in a running game and checks what they credit, show and
 * lead to. The run's result is set on the player first, because the screens use it as they open.
 * Open then switches to the screen and runs a frame, after which the tests advance time through
 * the host and read labels, balances and the current level. Press taps a button where it is drawn.
 * MetaFixture starts each test with 1000 coins and no keys, and the expected balances build on
 * that.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Game.Meta;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

/// <summary>The success and failure screens on the real game, opened the way the finish opens them.</summary>
public sealed class ResultScreenTests : IDisposable
{
    private readonly MetaFixture _f = new(coins: 1000, keys: 0);
    public void Dispose() => _f.Dispose();

    private AppValueController Player => _f.Player;
    private Transform Container => UIManager.Instance!.UIPrefabCreateTransform!;

    /// <summary>Switches to the screen and runs its first frame.</summary>
    private T Open<T>(UIPrefabNames id) where T : Component
    {
        UIManager.Instance!.UICreatePrefabs((int)id);
        _f.Game.RunUntilSwitchesEnd();
        _f.Host.Step();
        // Type and id are given separately, so a mismatch or a switch that did not happen fails
        // here, with the id in the message, rather than later on a null.
        return GameFixture.ScreenIn<T>(Container) ?? throw new InvalidOperationException($"{id} is not in front");
    }

    private void Press(Button button)
    {
        // Takes the rectangle without forcing a layout, so earlier frames must already have placed
        // the button; Open runs one.
        var rect = button.GetComponent<RectTransform>()!;
        _f.Host.Tap(rect.ScreenRect.Center);
    }

    [Fact]
    public void The_failure_screen_halves_the_run_coins_and_credits_them_once()
    {
        // Half of 9 with the remainder dropped is 4, so the balance goes from 1000 to 1004. Two
        // more seconds of frames must not credit it again.
        Player.CurrentLevelWinCoin = 9;
        var screen = Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        Assert.Equal(4, Player.CurrentLevelWinCoin);
        Assert.Equal(1004, _f.Coins);
        _f.Host.RunSeconds(2f);
        Assert.Equal(1004, _f.Coins);
        Assert.Equal("LEVEL FAILED", screen.LevelFailedText!.Text);
        Assert.Equal("SKIP LVL", screen.ClaimRewardsText!.Text);
        Assert.Equal("NO THANKS!", screen.NoThanksText!.Text);
        // The log tells the coins picked up, not the halved counter the screen leaves behind.
        Assert.Contains(_f.Host.Log.Lines, l => l.EndsWith(" failed: 9 coins picked up, 4 kept", StringComparison.Ordinal));
    }

    [Fact]
    public void The_success_screen_credits_the_run_coins_and_keys_once_and_shows_them()
    {
        Player.CurrentLevelWinCoin = 30;
        Player.CurrentLevelWinKeyCount = 2;
        BellyBash.Game.Character.Instance!.foodCount = 7;
        var screen = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        _f.Host.RunSeconds(1f);
        Assert.Equal(1030, _f.Coins);
        Assert.Equal(2, _f.Keys);
        Assert.Equal("+30", screen.CoinCountText!.Text);
        Assert.Equal("+30", screen.RewardedCoinText!.Text);
        Assert.Equal("+2", screen.ChestKeyCountText!.Text);
        Assert.Equal("+7", screen.CollectItemText!.Text);
        Assert.Equal("LEVEL COMPLETED", screen.LevelCompletedText!.Text);
    }

    [Fact]
    public void The_success_screen_shows_how_the_coins_were_made_and_its_balance_counts_up_as_coins_land()
    {
        Player.CurrentLevelWinCoin = 8;
        // 8 × 1.2 is 9.6 and the part below one coin is dropped, so 9 coins are credited and the
        // balance ends at 1009.
        Player.ApplyRunReward(RunReward.Finish(8, 2)); // 8 × X1.2 = 9
        var screen = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        Assert.Equal("8 × X1.2 = 9", screen.RewardSumText!.ShownText());
        var pill = screen.SceneObject.FindInChildren("CoinTarget")!.GetComponent<CoinBalanceCounter>()!;
        Assert.Equal("1000", pill.label!.Text); // the balance as it was seen, before the coins arrive
        Assert.True(pill.CoinsInFlight > 0);
        var seen = new List<int>();
        // Collects the shown balance on each of 90 frames. The list must equal its own sorted
        // copy, so the count may pause but not go back.
        for (var i = 0; i < 90; i++)
        {
            _f.Host.Step();
            seen.Add(pill.Shown);
        }
        Assert.Equal(1009, _f.Coins);
        Assert.Equal("1009", pill.label.Text);
        Assert.Equal(0, pill.CoinsInFlight);
        Assert.Contains(seen, v => v > 1000 && v < 1009); // counted up, not jumped
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void A_sum_never_shown_before_is_put_together_without_making_its_text()
    {
        var screen = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        var label = screen.RewardSumText!;
        var top = 2 * PlayerProgress.MaxUpgradeLevel + 9; // past the X wall of the last upgrade
        CoinReward[] rewards = [RunReward.Finish(8, 2), RunReward.Finish(0, 0), RunReward.Finish(20, top), RunReward.Finish(1_111, 40),
            RunReward.Failure(7), RunReward.Failure(251), RunReward.VideoDouble(45)];
        UILevelSuccess.ShowRewardSum(label, RunReward.Finish(3, 3)); // the first use makes the kept texts
        // (counts up to 9,999 are kept from the start; larger ones are made once when first shown)
        foreach (var reward in rewards)
        {
            // The thread's allocation counter is read right before and after the call, so a single
            // new string would show as a difference. reward.Sum is read only afterwards, which
            // keeps whatever it allocates out of the measurement.
            var before = GC.GetAllocatedBytesForCurrentThread();
            UILevelSuccess.ShowRewardSum(label, reward);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(reward.Sum, label.ShownText());
        }
        UILevelSuccess.ShowRewardSum(label, default); // no reward step: nothing
        Assert.Equal("", label.ShownText());
    }

    [Fact]
    public void The_failure_screen_shows_the_halving_and_the_menu_counts_up_only_what_is_new()
    {
        // 7 × 0.5 is 3.5, kept as 3, which makes 1003. The later steps build on it: 1003 + 40 =
        // 1043, then + 20 - 15 = 1048, then + 5 - 50 = 1003.
        Player.CurrentLevelWinCoin = 7;
        var screen = Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        Assert.Equal("7 × X0.5 = 3", screen.RewardSumText!.ShownText());
        _f.Host.RunSeconds(1.5f);
        var pill = screen.SceneObject.FindInChildren("CoinTarget")!.GetComponent<CoinBalanceCounter>()!;
        Assert.Equal("1003", pill.label!.Text);

        // Coins credited while no balance was in sight fly to the menu's pill and count up there.
        Player.GameMoneyEconomy(40);
        var menu = Open<UIMainMenu>(UIPrefabNames.UIMainMenu);
        var counter = menu.CoinText!.SceneObject.Parent!.GetComponent<CoinBalanceCounter>()!;
        // Just after opening, the count may have begun but must not have reached 1043, hence the
        // upper end of 1042.
        Assert.InRange(counter.Shown, 1003, 1042);
        _f.Host.RunSeconds(1.5f);
        Assert.Equal("1043", menu.CoinText.Text);

        // A spend while coins are still flying in shortens the count: it ends on the balance, not above it.
        Player.GameMoneyEconomy(20);
        _f.Host.Step(2);
        // Makes sure the spend below really falls into a running count; with no coins in flight
        // the case would not be tested.
        Assert.True(counter.CoinsInFlight > 0);
        Player.GameMoneyEconomy(-15);
        _f.Host.RunSeconds(1.5f);
        Assert.Equal("1048", menu.CoinText.Text);
        Player.GameMoneyEconomy(5);

        // A spend shows at once.
        _f.Host.RunSeconds(1.5f);
        Player.GameMoneyEconomy(-50);
        _f.Host.Step();
        Assert.Equal("1003", menu.CoinText.Text);
    }

    [Theory]
    [InlineData(UIPrefabNames.UILevelSuccess)]
    [InlineData(UIPrefabNames.UILevelFail)]
    public void No_thanks_shows_three_seconds_after_the_first_frame_and_not_before(UIPrefabNames id)
    {
        var noThanks = id == UIPrefabNames.UILevelSuccess
            ? Open<UILevelSuccess>(id).NoThanksButton!
            : Open<UILevelFailed>(id).NoThanksButton!;
        // Looks before each frame up to 2.9 s, then adds 0.15 s to end just past three seconds.
        // The margins leave room for whole-frame steps and for the frame Open has already run.
        for (var t = 0f; t < 2.9f; t += _f.Host.FrameDuration)
        {
            Assert.False(noThanks.ActiveSelf);
            _f.Host.Step();
        }
        _f.Host.RunSeconds(0.15f);
        Assert.True(noThanks.ActiveInHierarchy);
    }

    [Fact]
    public void Left_alone_the_heart_runs_out_and_the_game_goes_back_to_the_menu_with_the_level_rebuilt()
    {
        // The old level and runner are remembered so that the later checks can tell a rebuilt
        // object from the same one. The equal name shows that the same level is set up again.
        var level = LevelManager.Instance!.currentLevel;
        var runner = BellyBash.Game.Character.Instance;
        var screen = Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        _f.Host.RunSeconds(5f);
        Assert.Equal("5", screen.HeartCounterText!.Text);
        Assert.InRange(screen.HeartFull!.FillAmount, 0.45f, 0.55f);

        // Five of the heart's ten seconds are gone, so a limit of 60 × 6 frames, about six
        // seconds, leaves one to spare.
        _f.Host.RunUntil(() => !screen.RewardedButton.SceneObject.ActiveSelf, 60 * 6, "heart empty");
        Assert.Equal(0f, screen.HeartFull.FillAmount);
        Assert.Equal("0", screen.HeartCounterText.Text);
        Assert.NotSame(level, LevelManager.Instance.currentLevel);
        Assert.Equal(level!.Name, LevelManager.Instance.currentLevel!.Name);
        Assert.NotSame(runner, BellyBash.Game.Character.Instance);

        _f.Game.RunUntilMainMenu();
        Assert.Null(GameFixture.ScreenIn<UILevelFailed>(Container));
    }

    [Fact]
    public void The_heart_takes_ten_seconds()
    {
        var screen = Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        // Tests both sides of the limit: at 9.8 s the video button is still offered, at 10.2 s it
        // is gone.
        _f.Host.RunSeconds(9.8f);
        Assert.True(screen.RewardedButton.SceneObject.ActiveSelf);
        _f.Host.RunSeconds(0.4f);
        Assert.False(screen.RewardedButton.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Stored and found keys are added before the choice: 2 + 1 and 3 + 0 reach three and open the
    /// chest room, 1 + 1 leads to the menu.
    /// </summary>
    [Theory]
    [InlineData(2, 1, typeof(UIChestReward))]
    [InlineData(1, 1, typeof(UIMainMenu))]
    [InlineData(3, 0, typeof(UIChestReward))]
    public void No_thanks_goes_to_the_chest_room_with_three_keys_and_to_the_menu_otherwise(int stored, int found, Type next)
    {
        Preferences.SetInt("KEY", stored);
        Player.KEY = stored;
        Player.CurrentLevelWinKeyCount = found;
        var level = LevelManager.Instance!.currentLevel;
        var screen = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        _f.Host.RunSeconds(3.1f);

        Press(screen.NoThanksButton!.GetComponent<Button>()!);
        // Checked before the switch is run to its end, since the press itself already replaces the
        // level.
        Assert.NotSame(level, LevelManager.Instance.currentLevel);
        _f.Game.RunUntilSwitchesEnd();
        _f.Host.Step();
        var front = Container.GetChild(0).SceneObject;
        Assert.Contains(front.Components, c => c.GetType() == next);
    }

    [Fact]
    public void After_a_failed_run_no_thanks_on_the_success_screen_leaves_the_level_alone()
    {
        // With isLevelFailed set, the press must keep the very same level object, whereas after a
        // successful run it puts a new one in place.
        BellyBash.Game.Character.Instance!.isLevelFailed = true;
        var level = LevelManager.Instance!.currentLevel;
        var screen = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        _f.Host.RunSeconds(3.1f);
        Press(screen.NoThanksButton!.GetComponent<Button>()!);
        _f.Game.RunUntilSwitchesEnd();
        Assert.Same(level, LevelManager.Instance.currentLevel);
    }

    [Fact]
    public void The_reward_buttons_ask_for_their_videos()
    {
        var success = Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        Press(success.Get2XButton);
        Assert.Equal("Get2x", AdsManager.Instance!.whichRewardSelect);
        // The first video is ended before the failure screen opens, so the second request does not
        // meet one still running.
        _f.EndVideo(ShowResult.Skipped);
        _f.Host.Step(2);

        var failed = Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        Press(failed.RewardedButton);
        Assert.Equal("NextLevel", AdsManager.Instance.whichRewardSelect);
    }
}

/*
 * Follows rewarded videos from the request for a named reward to the grant and its analytics
 * event. The usual path sets balances through MetaFixture, asks for the reward through the ads
 * manager or a screen, ends the video by hand and steps a frame, then checks stored coins or keys
 * and the "ad" events. The pending name in whichRewardSelect is set by the request and emptied
 * once an outcome is handled, but stays set if the placement was not ready. Other tests cover a
 * repeated callback and the start-up of the video service.
 */
using System.Text.Json;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Meta;

public sealed class RewardedAdsTests
{
    private static AdsManager Ads => AdsManager.Instance!;

    private static List<JsonElement> AdEvents(MetaFixture f) => f.Events("ad");

    /// <summary>A success screen with its reward button and a success-mode coin burst, as the result screens will have.</summary>
    private static (UILevelSuccess Screen, UICoinAnimation Coins) SuccessScreen()
    {
        var root = new SceneObject("UILevelSuccess");
        root.AddComponent<RectTransform>();
        var screen = root.AddComponent<UILevelSuccess>();
        screen.Get2XButton = root.AddComponent<Button>();
        var counter = root.AddChild("Counter").AddChild("CoinIcon").AddComponent<RectTransform>();
        var blocker = root.AddChild("Blocker");
        // Starts hidden, so finding the blocker active later shows that the coin burst has begun.
        blocker.SetActive(false);
        var coins = StoreScreenTemplate.CoinBurst(root, root, counter, blocker, null, succses: true);
        coins.CoinPrefab = StoreUiParts.FlyingCoin(null);
        return (screen, coins);
    }

    [Fact]
    public void Double_coins_credit_the_run_again_disable_the_button_and_go_to_the_menu()
    {
        using var f = new MetaFixture(coins: 1040);
        f.Player.CurrentLevelWinCoin = 40;
        f.Player.KeyCount = 2;
        var (screen, coins) = SuccessScreen();
        var level = Preferences.GetInt("CurrentLevel");
        // Kept so the test can tell later whether the level was rebuilt with a new runner.
        var runner = BellyBash.Game.Character.Instance;
        f.Host.Step(); // the screen credits the run's 40 on its first frame

        Ads.ShowAdReward(Ads.reward2X);
        Assert.Equal("Rewarded_Android", f.Video.CurrentShow?.Placement);
        f.Host.RunSeconds(1.5f);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();

        // 1040 plus the run's 40 credited by the screen gives 1080, and the reward adds the same
        // 40 again: 1120.
        Assert.Equal(1120, f.Coins);
        Assert.False(screen.Get2XButton.Interactable);
        Assert.True(coins.RayBlockImage.ActiveSelf);
        Assert.Equal("", Ads.whichRewardSelect);
        // Doubling the coins must not advance the level; only the run is rebuilt.
        Assert.Equal(level, Preferences.GetInt("CurrentLevel"));
        // The new runner is looked for one frame after the grant, not in the same frame.
        f.Host.Step();
        Assert.NotSame(runner, BellyBash.Game.Character.Instance);
        f.RunUntilMainMenu();
        var shown = Assert.Single(AdEvents(f));
        Assert.Equal("Show", shown.GetProperty("action").GetString());
        Assert.Equal("RewardedVideo", shown.GetProperty("type").GetString());
        Assert.Equal("Get2x", shown.GetProperty("adId").GetString());
        // The duration is in milliseconds: 1.5 seconds were watched, with 100 ms allowed either
        // way.
        Assert.InRange(shown.GetProperty("duration").GetInt64(), 1400, 1600);
    }

    [Fact]
    public void Double_coins_with_three_keys_open_the_chest_room_and_a_failed_run_is_not_rebuilt()
    {
        using var f = new MetaFixture(keys: 3);
        f.Character.isLevelFailed = true;
        Ads.ShowAdReward(Ads.reward2X);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        Assert.NotNull(f.Screen<UIChestReward>());
        // After a failed run the level is rebuilt by the failure flow, not by the reward.
        Assert.Same(f.Character, BellyBash.Game.Character.Instance);
    }

    [Fact]
    public void Store_coins_credit_the_price_refresh_the_store_and_fly_the_coins()
    {
        using var f = new MetaFixture(coins: 100, price: 325);
        var store = f.OpenStore();
        // 100 coins are short of the price of 325, so the button has to be off before the reward.
        Assert.False(store.UnlockButton.Interactable);
        store.SceneObject.FindInChildren("RewardCoinButton")!.GetComponent<Button>()!.Click();
        Assert.Equal("Get300", Ads.whichRewardSelect);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();

        // The grant follows the price and not the number in the reward's name: 100 + 325 = 425,
        // where a fixed 300 would give 400.
        Assert.Equal(425, f.Coins);
        Assert.Equal("425", store.CoinCountText.Text);
        Assert.True(store.UnlockButton.Interactable);
        Assert.True(store.rewardButtonCoinScript!.RayBlockImage.ActiveSelf);
        f.Host.RunUntil(() => !store.rewardButtonCoinScript.RayBlockImage.ActiveSelf, 600);
        // Read again after the burst has ended: the flying coins are only for show and must not
        // credit the amount a second time.
        Assert.Equal(425, f.Coins);
    }

    [Fact]
    public void Store_coins_are_granted_even_when_the_store_was_closed_meanwhile()
    {
        using var f = new MetaFixture(coins: 100, price: 325);
        var store = f.OpenStore();
        store.SetADSRewardCoinButton();
        // The game is paused under the video, so no switch can run; the screen goes at once instead.
        f.Screens.UIDestroyPrefabTransform();
        f.Host.Step(2);
        Assert.Null(f.Screen<UIStore>());
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
        // The credit goes to the stored balance with no store screen left to refresh: 100 + 325 =
        // 425.
        Assert.Equal(425, f.Coins);
    }

    [Fact]
    public void A_skipped_level_skip_grants_nothing_and_reports_one_failed_show()
    {
        using var f = new MetaFixture(coins: 500);
        var level = Preferences.GetInt("CurrentLevel");
        Ads.ShowAdReward(Ads.rewardNextLevel);
        f.EndVideo(ShowResult.Skipped);
        f.Host.Step();

        Assert.Equal(500, f.Coins);
        Assert.Equal(level, Preferences.GetInt("CurrentLevel"));
        Assert.Equal("", Ads.whichRewardSelect);
        var failed = Assert.Single(AdEvents(f));
        Assert.Equal("FailedShow", failed.GetProperty("action").GetString());
        Assert.Equal("NextLevel", failed.GetProperty("adId").GetString());
        // A show that fails reports zero duration.
        Assert.Equal(0, failed.GetProperty("duration").GetInt64());
    }

    [Fact]
    public void A_watched_level_skip_grants_the_price_passes_the_level_and_disables_the_button()
    {
        using var f = new MetaFixture(coins: 500, price: 250);
        // A bare screen made by hand, not opened through the screen manager; the grant still has
        // to find it and switch its button off.
        var failedScreen = new SceneObject("UILevelFail").AddComponent<UILevelFailed>();
        failedScreen.RewardedButton = failedScreen.SceneObject.AddComponent<Button>();
        var level = Preferences.GetInt("CurrentLevel");
        Ads.ShowAdReward(Ads.rewardNextLevel);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();

        // The level skip also pays the price: 500 + 250 = 750.
        Assert.Equal(750, f.Coins);
        Assert.Equal(level + 1, Preferences.GetInt("CurrentLevel"));
        Assert.False(failedScreen.RewardedButton.Interactable);
        // The grant itself starts a screen switch, which is still running at this point.
        Assert.True(f.Screens.UIAnimationActive);
    }

    [Fact]
    public void Three_keys_with_one_key_cap_at_three_and_light_the_chest_room()
    {
        using var f = new MetaFixture(keys: 1);
        var room = f.OpenChest();
        // Switched off by hand, so the check below passes only if the grant switches it back on.
        room.unlockRandomButton.Interactable = false;
        room.SetADSRewardCoinButton();
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();

        // One key plus three would make four; the balance stops at three, and the room's own two
        // counters must agree with it.
        Assert.Equal(3, f.Keys);
        Assert.Equal(3, room.KeyCount);
        Assert.Equal(3, room.KeyCountFor);
        Assert.True(room.unlockRandomButton.Interactable);
        Assert.All(room.KeyObject, k => Assert.Same(room.KeyOnSprite, k.GetComponent<Image>()!.Picture));
    }

    [Fact]
    public void Three_keys_are_granted_only_while_the_chest_room_is_open()
    {
        using var f = new MetaFixture(keys: 1);
        Ads.ShowAdReward(Ads.reward3xKey);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
        // With no chest room open the keys stay at 1, yet the event is still "Show", because the
        // video was watched to its end.
        Assert.Equal(1, f.Keys);
        Assert.Equal("Show", Assert.Single(AdEvents(f)).GetProperty("action").GetString());
    }

    [Fact]
    public void A_video_left_to_play_to_its_end_grants_its_reward_with_the_watch_time()
    {
        using var f = new MetaFixture(coins: 100, price: 300);
        // The fixture turns this off for every test, so it has to be turned on again here.
        f.Video.FinishesByItself = true;
        Ads.ShowAdReward(Ads.reward300);
        // The name is emptied when the outcome has been handled, which makes it the sign that the
        // grant is done.
        f.Host.RunUntil(() => Ads.whichRewardSelect == "", 600);
        Assert.Equal(400, f.Coins);
        // No length is set in this test, so the range pins the default video at about five
        // seconds.
        Assert.InRange(AdEvents(f).Single().GetProperty("duration").GetInt64(), 4990, 5100);
    }

    [Fact]
    public void A_video_closed_early_grants_nothing()
    {
        using var f = new MetaFixture(coins: 100, price: 300);
        Ads.ShowAdReward(Ads.reward300);
        f.Host.RunSeconds(2f);
        // Uses Close on the show itself, a way out that the fixture's EndVideo does not take; it
        // must count as a failed show too.
        f.Video.CurrentShow!.Close();
        f.Host.Step();
        Assert.Equal(100, f.Coins);
        Assert.Equal("FailedShow", AdEvents(f).Single().GetProperty("action").GetString());
    }

    [Fact]
    public void A_second_finish_callback_for_one_video_is_ignored()
    {
        using var f = new MetaFixture(coins: 100, price: 300);
        Ads.ShowAdReward(Ads.reward300);
        // Calls the listener directly, twice with no frame between, to imitate a repeated
        // callback.
        IRewardedVideoListener listener = Ads;
        listener.OnFinished("Rewarded_Android", ShowResult.Finished);
        listener.OnFinished("Rewarded_Android", ShowResult.Finished);
        // One grant gives 100 + 300 = 400; a second would make it 700.
        Assert.Equal(400, f.Coins);
        Assert.Single(AdEvents(f));
    }

    [Fact]
    public void A_placement_that_is_not_ready_reports_a_failed_show_and_keeps_the_name_pending()
    {
        using var f = new MetaFixture(coins: 100);
        f.Video.NeverReady = true;
        Ads.ShowAdReward(Ads.reward300);
        Assert.Null(f.Video.CurrentShow);
        // Unlike a skipped or finished show, a request that never started leaves its reward name
        // in place.
        Assert.Equal("Get300", Ads.whichRewardSelect);
        Assert.Equal(100, f.Coins);
        var failed = Assert.Single(AdEvents(f));
        Assert.Equal("FailedShow", failed.GetProperty("action").GetString());
        Assert.Equal("Get300", failed.GetProperty("adId").GetString());
    }

    [Fact]
    public void The_service_initialises_the_video_service_with_its_game_id_on_its_first_frame()
    {
        using var f = new MetaFixture();
        // No step is needed here, since the fixture's constructor has already run the game to its
        // main menu.
        Assert.True(f.Video.IsInitialized);
        Assert.Equal(Ads.gameIDAndroid, Ads.gameID);
        Assert.Equal(Ads.gameID, f.Video.GameId);
        Assert.Equal(Ads.testMode, f.Video.TestMode);
    }
}

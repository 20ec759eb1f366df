/*
 * Drives rewards through the booted game: a level result screen is opened, a video is requested
 * from the ads manager and ended by hand, and frames are stepped until the outcome shows. The
 * fixture turns self-finishing videos off, so a show lasts until EndVideo is called. The tests
 * check which screen follows, how long flying coins hold back the switch, and what the video does
 * to the countdown, the time scale and the music gain.
 */
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Tests.Game.Meta;

/// <summary>The reward paths after a video: the next screen, the pause under the video, and the coins that fly.</summary>
public sealed class RewardFaultTests
{
    private static AdsManager Ads => AdsManager.Instance!;

    /// <summary>
    /// Plays a second of video before finishing it, then steps once so the reward has been handled
    /// when the caller asserts.
    /// </summary>
    private static void WatchToEnd(MetaFixture f, string reward)
    {
        Ads.ShowAdReward(reward);
        f.Host.RunSeconds(1f);
        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
    }

    [Theory]
    [InlineData(3, 0, true)]  // three keys held, none left at the last chest visit: the chest room
    [InlineData(2, 3, false)] // three left at the last visit but two held now: the menu
    public void Double_coins_choose_the_next_screen_from_the_key_balance(int keys, int keysLeftAtLastVisit, bool chest)
    {
        using var f = new MetaFixture(keys: keys);
        // KeyCount is set apart from the key balance. In the second case it says 3 while 2 are
        // held, so a choice made from KeyCount would wrongly open the chest room.
        f.Player.KeyCount = keysLeftAtLastVisit;
        f.Player.CurrentLevelWinCoin = 0;
        f.Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);

        WatchToEnd(f, Ads.reward2X);
        // Waits for the screen to leave first, because no switch may have been asked for yet and
        // RunUntilSwitchesEnd could return too early.
        f.Host.RunUntil(() => f.Screen<UILevelSuccess>() is null, 600, "the success screen leaves");
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();

        Assert.Equal(chest, f.Screen<UIChestReward>() is not null);
        Assert.Equal(!chest, f.Screen<UIMainMenu>() is not null);
    }

    [Fact]
    public void The_success_screen_leaves_only_after_its_coins_have_landed()
    {
        using var f = new MetaFixture(keys: 0);
        f.Player.CurrentLevelWinCoin = 30;
        var screen = f.Open<UILevelSuccess>(UIPrefabNames.UILevelSuccess);
        var burst = screen.GetComponentInChildren<UICoinAnimation>(includeInactive: true)!;
        Assert.True(burst.succses);

        WatchToEnd(f, Ads.reward2X);
        Assert.True(burst.IsPlaying);
        var framesFlying = 0;
        // The burst sits inside the success screen and can be destroyed with it, so its existence
        // is tested before IsPlaying.
        while (burst.Exists() && burst.IsPlaying)
        {
            // While coins fly the screen stays and no switch has been asked for.
            Assert.True(screen.Exists() && !screen.SceneObject.DestroyScheduled);
            Assert.False(f.Screens.UIAnimationActive);
            f.Host.Step();
            Assert.True(++framesFlying < 60 * 10, "the burst ends");
        }
        // Demands more than 30 frames, so a burst that ends at once cannot pass with the loop
        // hardly run.
        Assert.True(framesFlying > 0.5f * 60, $"the burst flew {framesFlying} frames");
        f.Game.RunUntilSwitchesEnd();
        f.Host.Step();
        Assert.NotNull(f.Screen<UIMainMenu>());
    }

    [Fact]
    public void While_a_video_shows_the_failure_countdown_waits_and_the_music_is_ducked()
    {
        using var f = new MetaFixture();
        var screen = f.Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        f.Host.RunSeconds(2f);
        // Read two seconds in, so a countdown that restarts under the video would fail the later
        // comparison as well as one that runs on.
        var left = screen.HeartTimeLeft;
        var mix = AudioMix.Of(f.Runtime);
        var musicGain = mix.Gain(AudioChannel.Music);

        f.Video.VideoDuration = 30f;
        Ads.ShowAdReward(Ads.rewardNextLevel);
        f.Host.RunSeconds(12f); // longer than the countdown: it must not run out under the video
        Assert.Equal(left, screen.HeartTimeLeft);
        Assert.True(screen.Exists() && !screen.SceneObject.DestroyScheduled);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(musicGain * AudioMix.DuckGain, mix.Gain(AudioChannel.Music), 4);

        f.EndVideo(ShowResult.Finished);
        f.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(musicGain, mix.Gain(AudioChannel.Music), 4);
        f.RunUntilMainMenu();
    }

    [Fact]
    public void A_video_closed_early_resumes_the_game_without_a_grant()
    {
        using var f = new MetaFixture();
        var screen = f.Open<UILevelFailed>(UIPrefabNames.UILevelFail);
        var coins = f.Coins;
        Ads.ShowAdReward(Ads.rewardNextLevel);
        f.Host.RunSeconds(1f);
        // Read while the video still shows, so the drop measured below comes from the time after
        // it closed.
        var left = screen.HeartTimeLeft;
        f.EndVideo(ShowResult.Skipped);
        f.Host.Step();

        Assert.Equal(1f, Time.TimeScale);
        f.Host.RunSeconds(1f);
        // One second is run after the video; the 0.9 leaves a tenth of a second of slack.
        Assert.True(screen.HeartTimeLeft < left - 0.9f, "the countdown goes on");
        Assert.Equal(coins, f.Coins);
    }
}

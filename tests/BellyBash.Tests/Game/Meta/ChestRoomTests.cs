/*
 * Opens the chest room with a chosen number of keys and works its nine boxes through their
 * buttons. Opening a box spends a key, adds its index to UserCount and puts its amount into the
 * player's RewardedCoin, which the coin flight later pays into the balance. Boxes open by hand or
 * by a random unlock that takes several frames, and a finished video brings three more keys. Tests
 * therefore step the host until an animation or round has ended before checking its outcome.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Meta;

public sealed class ChestRoomTests
{
    /// <summary>
    /// A box's index is its child position under ItemContentParent, the same number that UserCount
    /// stores.
    /// </summary>
    private static Button BoxButton(UIChestReward room, int i) => room.ItemContentParent.GetChild(i).SceneObject.GetComponent<Button>()!;

    private static UIChestBox Box(UIChestReward room, int i) => room.ItemContentParent.GetChild(i).SceneObject.GetComponent<UIChestBox>()!;

    private static TextLabel Amount(UIChestReward room, int i) => Box(room, i).amountText!;

    private static bool IsOpen(UIChestReward room, int i) => Box(room, i).reward!.ActiveSelf;

    /// <summary>
    /// Writes the key icons from left to right as on or off, by comparing each picture with the lit
    /// sprite.
    /// </summary>
    private static string Icons(UIChestReward room) =>
        string.Join(",", room.KeyObject.Select(k => k.GetComponent<Image>()!.Picture == room.KeyOnSprite ? "on" : "off"));

    [Theory]
    [InlineData(3, "on,on,on")]
    [InlineData(2, "on,on,off")]
    [InlineData(0, "off,off,off")]
    public void The_key_icons_show_the_keys_in_hand(int keys, string icons)
    {
        using var f = new MetaFixture(keys: keys);
        var room = f.OpenChest();
        Assert.Equal(keys, room.KeyCountFor);
        Assert.Equal(icons, Icons(room));
    }

    [Fact]
    public void Each_box_opened_by_hand_turns_off_the_rightmost_key_and_three_leave_no_keys()
    {
        using var f = new MetaFixture(keys: 3);
        var room = f.OpenChest();
        Assert.Equal(9, room.ItemContentParent.ChildCount);

        BoxButton(room, 4).Click();
        Assert.Equal("on,on,off", Icons(room));
        // Leaving is blocked while a box is still opening; after the one-second wait further down
        // the button works again.
        Assert.False(room.BackButton.Interactable);
        BoxButton(room, 0).Click();
        BoxButton(room, 8).Click();
        Assert.Equal("off,off,off", Icons(room));
        Assert.Equal(0, f.Keys);
        // The indexes are kept in the order of opening, not sorted.
        Assert.Equal([4, 0, 8], room.UserCount);

        // No key left: a fourth box stays closed but answers the tap with a wiggle; an opened box can never be
        // pressed again.
        f.Host.RunSeconds(1f);
        // Attached only now, after the opening animations, so that it counts the refused tap
        // alone.
        var clicks = new SoundProbe(AudioLibrary.Denied).Attach(f.Host);
        BoxButton(room, 1).Click();
        // A quarter of the way through the wiggle the box is visibly turned; at the very start or
        // end the angle could be zero.
        f.Host.RunSeconds(DeniedTap.Seconds / 4f);
        Assert.NotEqual(System.Numerics.Quaternion.Identity, room.ItemContentParent.GetChild(1).LocalRotation);
        f.Host.RunSeconds(1f);
        Assert.Equal(1, clicks.Count);
        Assert.Equal(0f, DeniedTap.Angle(1f));
        // The box has to come back to its upright pose, or repeated taps would leave it tilted.
        Assert.True(System.Numerics.Quaternion.Dot(System.Numerics.Quaternion.Identity, room.ItemContentParent.GetChild(1).LocalRotation) > 0.9999f);
        Assert.False(IsOpen(room, 1));
        Assert.True(IsOpen(room, 4));
        // An opened box has its button disabled, so it cannot take a second key or pay twice.
        Assert.False(BoxButton(room, 4).Enabled);
        Assert.True(room.BackButton.Interactable);
    }

    [Fact]
    public void The_number_shown_on_a_box_is_the_coins_it_adds()
    {
        using var f = new MetaFixture(coins: 500, keys: 2);
        var room = f.OpenChest();
        BoxButton(room, 2).Click();
        BoxButton(room, 6).Click();
        var shown = int.Parse(Amount(room, 2).Text) + int.Parse(Amount(room, 6).Text);
        Assert.Equal(shown, f.Player.RewardedCoin);
        // The draw runs from -31 to 30, so the limits are the smallest base amount less 31 and the
        // largest plus 30.
        Assert.All(new[] { 2, 6 }, i => Assert.InRange(int.Parse(Amount(room, i).Text), ChestScreenTemplate.Rewards.Min() - 31, ChestScreenTemplate.Rewards.Max() + 30));

        // Two conditions are needed: the pending coins must be paid out and the flight's input
        // block must be gone.
        f.Host.RunUntil(() => f.Player.RewardedCoin == 0 && !room.ItemContentParent.GetChild(6).SceneObject.GetComponent<UICoinAnimation>()!.RayBlockImage.ActiveSelf, 1200);
        Assert.Equal(500 + shown, f.Coins);
        f.Host.Step();
        Assert.Equal((500 + shown).ToString(), room.CoinCountText.Text);
    }

    /// <summary>
    /// Several seeds are used because a single one might never come near the limits.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Box_amounts_stay_within_the_spread_of_the_base_amounts(int seed)
    {
        using var f = new MetaFixture(keys: 3, seed: seed);
        var room = f.OpenChest();
        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            BoxButton(room, i).Click();
            var amount = int.Parse(Amount(room, i).Text);
            // RandomRewards and RandomRewardsPlus hold only the latest draw, so they must be read
            // before the next box is opened.
            Assert.Equal(room.Rewards[room.RandomRewards] + room.RandomRewardsPlus, amount);
            Assert.InRange(room.RandomRewardsPlus, -31, 30);
            seen.Add(amount);
        }
        Assert.Equal(seen.Sum(), f.Player.RewardedCoin);
    }

    [Fact]
    public void The_random_unlock_opens_three_different_boxes_a_tenth_of_a_second_apart()
    {
        using var f = new MetaFixture(keys: 3);
        var room = f.OpenChest();
        room.unlockRandomButton.Click();
        Assert.True(room.RandomActive);
        Assert.True(room.BlockImage.SceneObject.ActiveSelf);
        // The first box opens within the click itself; the other two follow while the host is
        // stepped.
        Assert.Single(room.UserCount);

        var openedAt = new List<int>();
        var start = f.Host.Frame;
        while (room.RandomActive && f.Host.Frame < start + 600)
        {
            // Looks at the count before each step, so the first box is noted at frame 0 and the
            // others at the first frame that shows them.
            if (room.UserCount.Count > openedAt.Count) openedAt.Add(f.Host.Frame - start);
            f.Host.Step();
        }
        Assert.Equal(3, room.UserCount.Distinct().Count());
        // A box counts as opened if its reward shows or its closed image is still growing, because
        // the last animation may outlast the round.
        Assert.All(room.UserCount, i => Assert.True(IsOpen(room, i) || Box(room, i).closedImage!.LocalScale.X > 1f));
        Assert.Equal(0, f.Keys);
        // The player's keys and both of the room's counters have to reach zero together.
        Assert.Equal(0, room.KeyCountFor);
        Assert.Equal(0, room.KeyCount);
        Assert.False(room.unlockRandomButton.Interactable);
        Assert.False(room.BlockImage.SceneObject.ActiveSelf);
        // 0.1 s at 60 frames per second is six frames between two boxes (a drawn box already open costs a frame more).
        Assert.All(openedAt.Zip(openedAt.Skip(1)), p => Assert.InRange(p.Second - p.First, 6, 12));
    }

    [Fact]
    public void Three_keys_from_a_video_open_three_more_boxes_and_with_all_nine_open_nothing_more_opens()
    {
        using var f = new MetaFixture(keys: 3);
        var room = f.OpenChest();
        // One round spends the three keys in hand; the caller needs a fresh set before starting
        // another.
        void RandomRound()
        {
            room.unlockRandomButton.Click();
            f.Host.RunUntil(() => !room.RandomActive, 1200);
        }
        // The reward name must be pending before the video ends, since it decides what a finished
        // video pays out.
        void WatchKeysVideo()
        {
            room.getKeyButton.Click();
            Assert.Equal("Key3", AdsManager.Instance!.whichRewardSelect);
            f.EndVideo(ShowResult.Finished);
            f.Host.Step();
        }

        RandomRound();
        WatchKeysVideo();
        Assert.Equal(3, f.Keys);
        Assert.Equal("on,on,on", Icons(room));
        Assert.True(room.unlockRandomButton.Interactable);
        RandomRound();
        WatchKeysVideo();
        RandomRound();
        // Three rounds of three fill the room, so a repeated draw must be passed over and not
        // counted as an opening.
        Assert.Equal(9, room.UserCount.Distinct().Count());
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(BoxButton(room, i).Enabled));

        // Keys are still granted here, but the round has no closed box to draw. It has to end
        // without looping forever, paying coins or listing an index twice.
        WatchKeysVideo();
        var rewarded = f.Player.RewardedCoin;
        RandomRound();
        Assert.Equal(9, room.UserCount.Count);
        Assert.Equal(rewarded, f.Player.RewardedCoin);
        Assert.False(room.unlockRandomButton.Interactable);
        Assert.False(room.getKeyButton.Interactable);
    }

    [Fact]
    public void Leaving_stores_the_unspent_keys_clears_the_run_coins_and_returns_to_the_menu()
    {
        using var f = new MetaFixture(keys: 3);
        f.Player.CurrentLevelWinCoin = 40;
        var room = f.OpenChest();
        BoxButton(room, 3).Click();
        // Gives the box time to finish opening, because the back button does not respond before
        // that.
        f.Host.RunSeconds(1f);
        room.BackButton.Click();
        // Three keys less the one spent; the 40 run coins set above are cleared by the same press.
        Assert.Equal(2, f.Player.KeyCount);
        Assert.Equal(0, f.Player.CurrentLevelWinCoin);
        f.RunUntilMainMenu();
        Assert.Null(f.Screen<UIChestReward>());
    }

    [Fact]
    public void Coins_still_in_flight_when_the_room_is_left_are_credited_anyway()
    {
        using var f = new MetaFixture(coins: 100, keys: 1);
        var room = f.OpenChest();
        BoxButton(room, 0).Click();
        var amount = int.Parse(Amount(room, 0).Text);
        // Waits only until leaving is allowed, which comes before the coins have landed.
        f.Host.RunUntil(() => room.BackButton.Interactable, 300);
        room.SetBackButton();
        f.RunUntilMainMenu();
        // The amount has to be paid once: neither lost with the closed screen nor left in
        // RewardedCoin to be credited again.
        Assert.Equal(100 + amount, f.Coins);
        Assert.Equal(0, f.Player.RewardedCoin);
    }
}

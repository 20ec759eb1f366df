/*
 * Drives UICoinAnimation on a small hand-built screen with a button the coins leave from, a pill
 * icon they fly to and a blocker shown meanwhile. The constructor wires the scene and steps one
 * frame; a test then picks a mode flag, calls SetRewardButton and steps the host until the blocker
 * goes off or IsPlaying ends. Landed coins are hidden and stay under the Coins parent, so
 * ChildCount tells how many copies exist while LiveCoins tells how many are in sight. Timing
 * checks count frames at 60 per second.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

/// <summary>The coin burst: staggered coins, scatter then gather, the input blocker, and the chest mode's credit.</summary>
public sealed class CoinAnimationTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly AppValueController _player;
    private readonly UICoinAnimation _burst;
    private readonly SceneObject _coins;

    public CoinAnimationTests()
    {
        _player = Component.Clone(PlayerStateTemplate.Build()).GetComponent<AppValueController>()!;
        var root = new SceneObject("Screen");
        root.AddComponent<RectTransform>();
        var button = root.AddChild("Button").AddComponent<RectTransform>();
        // The start lies far from the target, which is at (250, -800) from the screen's root once
        // the icon's own offset is added to the pill's. A coin that has moved is therefore easy to
        // tell from one that has not.
        button.Transform.LocalPosition = new Vector3(0f, 400f, 0f);
        var pill = root.AddChild("Pill");
        pill.AddComponent<RectTransform>();
        pill.Transform.LocalPosition = new Vector3(300f, -800f, 0f);
        var icon = pill.AddChild("Icon").AddComponent<RectTransform>();
        icon.Transform.LocalPosition = new Vector3(-50f, 0f, 0f);
        var blocker = root.AddChild("Blocker");
        // The blocker starts hidden, so finding it active after SetRewardButton proves that the
        // burst showed it.
        blocker.SetActive(false);
        _coins = root.AddChild("Coins");
        _coins.AddComponent<RectTransform>();

        _burst = root.AddComponent<UICoinAnimation>();
        _burst.CoinPrefab = ResultScreens.FlyingCoin();
        _burst.CoinsParent = _coins.Transform;
        _burst.SpawnCoinCount = 10;
        _burst.RewardButtonRectTransform = button;
        _burst.FinalTransform = icon;
        _burst.CircleOffset = 100f;
        _burst.FirstLerpSpeed = 8f;
        _burst.FinalLerpSpeed = 8f;
        _burst.TimerCount = 0.5f;
        _burst.FinalTimerCount = 2;
        _burst.RayBlockImage = blocker;
        // One frame passes before a test starts a burst, so the components are past their first
        // frame.
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Coins in sight: a landed coin is hidden, waiting for the next burst.</summary>
    private int LiveCoins => _coins.Transform.Children.Count(c => !c.SceneObject.IsDestroyed && c.SceneObject.ActiveSelf);

    [Fact]
    public void The_tenth_coin_leaves_after_nine_short_waits_and_the_blocker_goes_with_its_flight()
    {
        _burst.succses = true;
        _burst.SetRewardButton();
        Assert.True(_burst.RayBlockImage.ActiveSelf);
        Assert.Equal(10, _burst.RandomPositions.Count);
        // Scatter offsets stay within CircleOffset, 100 here; the small margin only absorbs float
        // rounding.
        Assert.All(_burst.RandomPositions, p => Assert.True(p.Length() <= 100f + 1e-3f));

        // Nine waits of 0.03 s are two frames each at 60 per second.
        var frames = 0;
        // The first coin needs no wait, so ten coins take nine waits. At 60 frames per second 0.03
        // s is 1.8 frames, which rounds up to two, giving 18 steps.
        while (_coins.Transform.ChildCount < 10)
        {
            _f.Host.Step();
            frames++;
        }
        Assert.Equal(18, frames);
        var last = _coins.Transform.GetChild(9).SceneObject;
        // Its flight began in the frame it was cloned: it has already left the button.
        Assert.NotEqual(_burst.RewardButtonRectTransform.Transform.Position, last.Transform.Position);

        _f.Host.RunUntil(() => !last.ActiveSelf, 60 * 4, "last coin home");
        // The blocker outlasts the last coin: it is still on in the frame that coin hides, and
        // must go off within three more.
        Assert.True(_burst.RayBlockImage.ActiveSelf);
        _f.Host.RunUntil(() => !_burst.RayBlockImage.ActiveSelf, 3, "blocker off");
        Assert.Equal(0, LiveCoins);
        Assert.Equal(1000, _player.COIN);
    }

    [Fact]
    public void A_later_burst_flies_the_coins_an_earlier_one_landed_and_ends_the_same_way()
    {
        _burst.succses = true;
        _burst.SetRewardButton();
        _f.Host.RunUntil(() => !_burst.IsPlaying, 60 * 4, "first burst done");
        var first = _coins.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.Equal(10, first.Count);

        _burst.SetRewardButton();
        // Eighteen frames are the nine two-frame waits again, so the tenth coin is just out and
        // none has landed yet.
        _f.Host.Step(18);
        Assert.Equal(10, LiveCoins);
        // Comparing the objects in order shows that the second burst used the same ten coins and
        // made no new child.
        Assert.Equal(first, _coins.Transform.Children.Select(c => c.SceneObject));
        // Shown again from the button, each coin scatters and gathers as a new copy would.
        _f.Host.RunUntil(() => !_burst.IsPlaying, 60 * 4, "second burst done");
        Assert.Equal(0, LiveCoins);
        Assert.False(_burst.RayBlockImage.ActiveSelf);

        // Its coins, their flights and the sequence sending them out are all reused: a third burst makes no garbage.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The two bursts before this one have already created what can be reused, so only a
        // per-burst allocation would show up in the count.
        _burst.SetRewardButton();
        // A plain loop replaces RunUntil here because a lambda reading the burst would allocate a
        // delegate on the very thread being measured. The asserts wait until after the reading for
        // the same reason.
        for (var i = 0; i < 60 * 4 && _burst.IsPlaying; i++) _f.Host.Step();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(_burst.IsPlaying);
        Assert.Equal(10, _coins.Transform.ChildCount);
    }

    [Fact]
    public void A_coin_too_slow_to_arrive_stays_where_its_gather_ended()
    {
        _burst.shop = true;
        // At 0.05 instead of 8 the gather covers only part of the way before its single second is
        // over, so no coin reaches the icon and none is hidden.
        _burst.FinalLerpSpeed = 0.05f;
        _burst.FinalTimerCount = 1;
        _burst.SetRewardButton();
        _f.Host.RunUntil(() => !_burst.RayBlockImage.ActiveSelf, 60 * 4, "burst done");
        Assert.Equal(10, LiveCoins);
        var stuck = _coins.Transform.GetChild(0).LocalPosition;
        // Half a second more shows that the flight has ended, not merely slowed down.
        _f.Host.RunSeconds(0.5f);
        Assert.Equal(stuck, _coins.Transform.GetChild(0).LocalPosition);
    }

    [Fact]
    public void In_chest_mode_the_room_coins_are_credited_when_the_last_coin_lands()
    {
        _burst.chest = true;
        Preferences.SetInt("COIN", 1000);
        _player.RewardedCoin = 250;
        _burst.SetRewardButton();
        // After five frames not even the tenth coin has been sent out, so the stored balance must
        // still be 1000. Only the end of the burst moves the 250 across, giving 1250 and emptying
        // RewardedCoin.
        _f.Host.Step(5);
        Assert.Equal(1000, Preferences.GetInt("COIN"));
        _f.Host.RunUntil(() => !_burst.RayBlockImage.ActiveSelf, 60 * 4, "burst done");
        Assert.Equal(1250, Preferences.GetInt("COIN"));
        Assert.Equal(0, _player.RewardedCoin);
    }
}

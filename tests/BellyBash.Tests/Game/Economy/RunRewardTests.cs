/*
 * Checks the coin arithmetic of RunReward as plain input and output, with no engine fixture. The
 * finish multiplier is 0.8 plus 0.2 for each cube passed, worked out in single precision, and the
 * product loses its fraction. A sum too large for an int stops at int.MaxValue.
 */
using BellyBash.Game;

namespace BellyBash.Tests.Game.Economy;

public sealed class RunRewardTests
{
    [Theory]
    [InlineData(0, 1)]
    [InlineData(41, 42)]
    [InlineData(int.MaxValue, int.MaxValue)]
    public void A_coin_picked_up_adds_one(int before, int after) => Assert.Equal(after, RunReward.PickUp(before));

    /// <summary>
    /// Ten cubes give 0.8 + 0.2 × 10 = 2.8. In the last row the product exceeds an int, so the
    /// total has to clamp.
    /// </summary>
    [Theory]
    [InlineData(10, 0, 0.8f, 8)]     // no cube passed: a fifth is lost
    [InlineData(8, 1, 1.0f, 8)]
    [InlineData(8, 2, 1.2f, 9)]      // 9.6 truncates towards zero
    [InlineData(7, 3, 1.4f, 9)]      // 9.8
    [InlineData(100, 5, 1.8f, 180)]
    [InlineData(223, 10, 2.8f, 624)] // 624.4
    [InlineData(0, 12, 3.2f, 0)]
    [InlineData(1, 39, 8.6f, 8)]
    [InlineData(int.MaxValue, 40, 8.8f, int.MaxValue)]
    public void The_finish_multiplies_by_cubes_passed(int coins, int cubes, float multiplier, int total)
    {
        var reward = RunReward.Finish(coins, cubes);

        // The multiplier is compared to five decimals because float sums carry noise; the coin
        // total must match exactly.
        Assert.Equal(multiplier, reward.Multiplier, 5);
        Assert.Equal(total, reward.Total);
        Assert.Equal(coins, reward.BaseCoins);
    }

    [Fact]
    public void The_finish_rounds_in_single_precision_like_the_cube_labels()
    {
        // 0.8 + 0.2 × 2 is 1.2000000476837158 in single precision; 5 × that is just above 6.
        Assert.Equal(6, RunReward.Finish(5, 2).Total);
        // Here the float expression itself supplies the expected value: 2.2 × 13 is about 28.6, so
        // 28.
        Assert.Equal((int)((0.8f + 0.2f * 7) * 13), RunReward.Finish(13, 7).Total);
    }

    /// <summary>
    /// Halving is integer division, so 9 keeps 4 and a single coin is lost.
    /// </summary>
    [Theory]
    [InlineData(9, 4)]
    [InlineData(7, 3)]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    [InlineData(int.MaxValue, int.MaxValue / 2)]
    public void A_failed_run_keeps_half(int coins, int kept)
    {
        var reward = RunReward.Failure(coins);
        Assert.Equal(kept, reward.Total);
        Assert.Equal("X0.5", reward.MultiplierLabel);
    }

    /// <summary>
    /// Extra is only what could be added: from int.MaxValue - 10 there is room for 10.
    /// </summary>
    [Theory]
    [InlineData(40, 40, 80)]
    [InlineData(0, 0, 0)]
    [InlineData(int.MaxValue - 10, 10, int.MaxValue)] // the balance side caps anyway; the grant never wraps negative
    public void The_video_grants_the_run_coins_a_second_time(int coins, long extra, int total)
    {
        var reward = RunReward.VideoDouble(coins);
        Assert.Equal(total, reward.Total);
        Assert.Equal(extra, reward.Extra);
    }

    /// <summary>
    /// Index 1 picks 100, and 100 - 31 = 69. An empty table or an index past its end gives 0,
    /// without adding the draw.
    /// </summary>
    [Theory]
    [InlineData(new[] { 50, 100, 200 }, 1, -31, 69)]
    [InlineData(new[] { 50, 100, 200 }, 2, 30, 230)]
    [InlineData(new[] { 20 }, 0, -31, -11)] // a designer amount below 31 can take coins
    [InlineData(new int[0], 0, 5, 0)]
    [InlineData(new[] { 50 }, 3, 5, 0)]
    [InlineData(new[] { int.MaxValue }, 0, 30, int.MaxValue)]
    public void A_chest_box_gives_its_base_amount_plus_the_draw(int[] rewards, int index, int plus, int coins) =>
        Assert.Equal(coins, RunReward.ChestBox(rewards, index, plus));

    [Theory]
    [InlineData(8, 2, "8 × X1.2 = 9")]
    [InlineData(10, 0, "10 × X0.8 = 8")]
    [InlineData(100, 5, "100 × X1.8 = 180")]
    public void A_reward_shows_how_it_was_made(int coins, int cubes, string sum) =>
        Assert.Equal(sum, RunReward.Finish(coins, cubes).Sum);
}

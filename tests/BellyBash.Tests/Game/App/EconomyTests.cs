/*
 * Checks the coin and key balances of AppValueController, which live both in a field and in the
 * stored preferences. Tests set the two apart on purpose to show which one an operation trusts.
 * Fees are signed: a positive fee adds to the balance and a negative one spends from it.
 */
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.App;

public sealed class EconomyTests : IDisposable
{
    private readonly GameFixture _game = new();

    /// <summary>
    /// The controller is created by the start-up chain, so frames must run before V can be used.
    /// </summary>
    public EconomyTests() => _game.Step(2);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because Restart replaces the running game and a kept reference would
    /// point at the old controller.
    /// </summary>
    private static AppValueController V => AppValueController.Instance!;

    /// <summary>
    /// Spending down to exactly 0 is accepted, while 100 - 150 is refused and changes nothing. The
    /// last row would overflow int and stops at int.MaxValue instead.
    /// </summary>
    [Theory]
    [InlineData(100, -150, false, 100)]
    [InlineData(100, -100, true, 0)]
    [InlineData(100, -99, true, 1)]
    [InlineData(0, 40, true, 40)]
    [InlineData(0, -1, false, 0)]
    [InlineData(int.MaxValue - 5, 10, true, int.MaxValue)]
    public void Coins_change_only_when_the_balance_covers_the_fee(int stored, int fee, bool accepted, int after)
    {
        _game.Prefs.SetInt("COIN", stored);
        V.COIN = 12345; // stale field: the operation re-reads the store

        Assert.Equal(accepted, V.GameMoneyEconomy(fee));
        Assert.Equal(after, V.COIN);
        Assert.Equal(after, _game.Prefs.GetInt("COIN"));
    }

    /// <summary>
    /// 2 + 3 is accepted but stored as 3, so a gain at the cap succeeds without effect.
    /// </summary>
    [Theory]
    [InlineData(2, 3, true, 3)]
    [InlineData(0, 1, true, 1)]
    [InlineData(3, 1, true, 3)]
    [InlineData(1, -1, true, 0)]
    [InlineData(0, -1, false, 0)]
    public void Keys_are_capped_at_three(int keys, int fee, bool accepted, int after)
    {
        _game.Prefs.SetInt("KEY", keys);
        V.KEY = keys;

        Assert.Equal(accepted, V.GameKeyEconomy(fee));
        Assert.Equal(after, V.KEY);
        Assert.Equal(after, _game.Prefs.GetInt("KEY"));
    }

    /// <summary>
    /// Unlike coins, the field decides here: 0 - 1 is refused although the store holds 2 keys.
    /// </summary>
    [Fact]
    public void A_refused_key_spend_is_judged_on_the_field_and_leaves_the_store_alone()
    {
        _game.Prefs.SetInt("KEY", 2);
        V.KEY = 0;
        Assert.False(V.GameKeyEconomy(-1));
        Assert.Equal(0, V.KEY);
        Assert.Equal(2, _game.Prefs.GetInt("KEY"));
    }

    [Theory]
    [InlineData(50, -50, 3, -3, true)]
    [InlineData(49, -50, 2, -3, false)]
    [InlineData(0, 0, 0, 0, true)]
    public void Affordability_reads_the_store_and_refreshes_the_field(int coins, int coinFee, int keys, int keyFee, bool enough)
    {
        _game.Prefs.SetInt("COIN", coins);
        _game.Prefs.SetInt("KEY", keys);
        Assert.Equal(enough, V.GameMoneyEconomyIsEnoughMoneyForBuy(coinFee));
        Assert.Equal(coins, V.COIN);
        Assert.Equal(enough, V.GameKeyEconomyIsEnoughKeyForBuy(keyFee));
        Assert.Equal(keys, V.KEY);
    }

    /// <summary>
    /// A first launch gives 1000 coins and no keys, hence 1000 - 250 = 750 and 0 + 1 = 1.
    /// </summary>
    [Fact]
    public void Balances_survive_a_restart()
    {
        V.GameMoneyEconomy(-250);
        V.GameKeyEconomy(1);
        _game.Restart();
        _game.Step();
        Assert.Equal(750, V.COIN);
        Assert.Equal(1, V.KEY);
    }
}

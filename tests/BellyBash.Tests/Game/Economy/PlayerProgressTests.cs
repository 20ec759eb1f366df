/*
 * Checks how saved numbers and texts are read when they are missing, of the wrong type or out of
 * range. The first class writes a one-entry save, reads it through PlayerProgress and compares the
 * value, the log lines and the untouched store. The second starts a game, replaces its save,
 * restarts it and plays to the main menu, to see that damaged numbers neither pay the player nor
 * overflow. Both rest on one rule: reading leaves a bad value in the save, and only a later valid
 * write replaces it.
 */
using System.Text;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Economy;

public sealed class PlayerProgressTests
{
    /// <summary>
    /// Attribute arguments must be constants, so the rows below name a setting and look it up here.
    /// ItemPrice is given a default of 250, the value its bad rows expect to read.
    /// </summary>
    private static readonly Dictionary<string, StoredInt> Settings = new()
    {
        ["Coins"] = PlayerProgress.Coins,
        ["Keys"] = PlayerProgress.Keys,
        ["ItemPrice"] = PlayerProgress.ItemPrice with { Default = 250 },
        ["UpgradeXLevel"] = PlayerProgress.UpgradeXLevel,
        ["CurrentLevel"] = PlayerProgress.CurrentLevel,
        ["KickCost"] = PlayerProgress.KickCost,
        ["Sound"] = PlayerProgress.Sound,
    };

    /// <summary>A store loaded from a prefs.json holding one entry with the given JSON value.</summary>
    private static PreferenceStore StoreWith(string key, string json)
    {
        var dir = Directory.CreateTempSubdirectory("progress-").FullName;
        // The value goes in as raw JSON, so a row that means text must bring its own quotes, while
        // 1234 stays a number.
        File.WriteAllText(Path.Combine(dir, PreferenceStore.FileName), $"{{\"{key}\": {json}}}", new UTF8Encoding(false));
        return new PreferenceStore(dir, null);
    }

    /// <summary>
    /// Values out of range go one of two ways. Coins, prices and kick costs fall back to a fixed
    /// value, so 99999999999 coins read as 0, while keys and level numbers move to the nearest end,
    /// so 7 keys read as 3. A whole number written as 40.0 is accepted, but 12.5 is not.
    /// </summary>
    [Theory]
    [InlineData("Coins", "1234", 1234, false)]
    [InlineData("Coins", "2147483647", int.MaxValue, false)]
    [InlineData("Coins", "1e300", 0, true)]        // not the largest balance
    [InlineData("Coins", "99999999999", 0, true)]
    [InlineData("Coins", "-5", 0, true)]
    [InlineData("Coins", "\"lots\"", 0, true)]     // not silently 0
    [InlineData("Coins", "12.5", 0, true)]
    [InlineData("Coins", "40.0", 40, false)]
    [InlineData("Keys", "7", 3, true)]
    [InlineData("Keys", "-2", 0, true)]
    [InlineData("ItemPrice", "-100000", 250, true)] // a negative price would pay for the hat
    [InlineData("ItemPrice", "0", 250, true)]
    [InlineData("ItemPrice", "325", 325, false)]
    [InlineData("UpgradeXLevel", "2147483647", PlayerProgress.MaxUpgradeLevel, true)]
    [InlineData("UpgradeXLevel", "0", 1, true)]
    [InlineData("CurrentLevel", "1099511627776", PlayerProgress.MaxLevelNumber, true)] // 2^40: progress, kept at the end
    [InlineData("CurrentLevel", "-3", 0, true)]
    [InlineData("CurrentLevel", "24", 24, false)]
    [InlineData("KickCost", "1e10", PlayerProgress.FirstKickCost, true)]
    [InlineData("Sound", "\"on\"", 1, true)]
    [InlineData("Sound", "0", 0, false)]
    public void A_stored_number_is_read_with_its_type_and_range_checked(string setting, string json, int reads, bool repaired)
    {
        var s = Settings[setting];
        var store = StoreWith(s.Key, json);
        var before = store.DebugDump();
        var lines = new List<string>();

        Assert.Equal(reads, PlayerProgress.Read(store, s, lines.Add));

        // A repair is reported in exactly one line that names the key, and a good value is read
        // without any.
        Assert.Equal(repaired ? 1 : 0, lines.Count);
        if (repaired) Assert.StartsWith($"Stored {s.Key} ", lines[0]);
        // The read repairs nothing in the save: the stored value stays until a valid one is written.
        Assert.Equal(before, store.DebugDump());
        // A clean store has nothing waiting to be saved, so the reading alone cannot overwrite the
        // player's file.
        Assert.False(store.IsDirty);
    }

    [Fact]
    public void A_missing_number_reads_as_its_default_without_a_repair()
    {
        // A store without a directory starts with no entries. A missing value is normal for a new
        // player, so it gives the default, 1 or 50 here, and logs nothing.
        var store = new PreferenceStore(null, null);
        var lines = new List<string>();
        Assert.Equal(1, PlayerProgress.Read(store, PlayerProgress.UpgradeXWallLevel, lines.Add));
        Assert.Equal(50, PlayerProgress.Read(store, PlayerProgress.KickCost, lines.Add));
        Assert.Empty(lines);
    }

    [Theory]
    [InlineData("\"1\"", "1", false)]
    [InlineData("\"\"", "", false)]
    [InlineData("5", "fallback", true)]
    public void Stored_text_is_read_with_its_type_checked(string json, string reads, bool repaired)
    {
        var store = StoreWith("MusicIndex", json);
        var lines = new List<string>();
        // Numbers are not turned into text: a stored 5 gives the fallback and one log line, not
        // "5".
        Assert.Equal(reads, PlayerProgress.ReadString(store, "MusicIndex", "fallback", lines.Add));
        Assert.Equal(repaired ? 1 : 0, lines.Count);
    }

    [Fact]
    public void Every_key_is_named_once()
    {
        // Collects the public constants whose names end in Key by reflection, so a new key is
        // covered as long as it follows that naming.
        var keys = typeof(PlayerProgress).GetFields()
            .Where(f => f.IsLiteral && f.Name.EndsWith("Key", StringComparison.Ordinal))
            .Select(f => (string)f.GetRawConstantValue()!)
            .ToList();
        Assert.Equal(keys.Count, keys.Distinct(StringComparer.Ordinal).Count());
        // Two known keys show that the search found something; an empty list would pass the
        // uniqueness check too.
        Assert.Contains("COIN", keys);
        Assert.Contains("UIStoreItems", keys);
    }
}

/// <summary>The damaged numbers of a save, played through: nothing pays the player or wraps round.</summary>
public sealed class DamagedSaveTests
{
    private static GameFixture GameWith(string entries)
    {
        // The game is started once to get a data directory, then its save is overwritten and the
        // restart loads it. The two fixed entries come first, so those a test passes are added
        // after them.
        var game = new GameFixture();
        File.WriteAllText(Path.Combine(game.DataDirectory, PreferenceStore.FileName),
            $"{{\"FIRSTRUNAPP\":\"active\",\"KEY\":0,{entries}}}");
        game.Restart();
        return game;
    }

    [Fact]
    public void A_negative_hat_price_keeps_the_template_price_and_costs_coins()
    {
        using var game = GameWith("\"COIN\":1000,\"ItemPrice\":-100000");
        game.RunUntilMainMenu();
        var player = AppValueController.Instance!;
        Assert.True(player.StabilSpendCoin > 0);
        // A negative amount is below any balance, so a bare comparison would allow the purchase;
        // it has to be refused.
        Assert.False(player.GameMoneyEconomyIsEnoughMoneyForBuy(-int.MaxValue));
        Assert.Equal(-100000, game.Prefs.GetInt("ItemPrice"));
    }

    [Fact]
    public void A_huge_upgrade_level_stops_at_the_last_level_and_never_pays_the_player()
    {
        using var game = GameWith("\"COIN\":2000000000,\"UpgradeXLevel\":2147483647,\"KickCost\":2147483600");
        var menu = game.RunUntilMainMenu();
        Assert.Equal(PlayerProgress.MaxUpgradeLevel, GameManager.Instance!.upgradeXLevel);
        Assert.False(menu.upgradeKickButton!.Interactable);

        // Called directly, past the disabled button, so the handler itself must refuse the upgrade
        // at the last level and leave coins and level alone.
        menu.SetUpgradeKickButton();
        game.Step();
        Assert.Equal(2000000000, game.Prefs.GetInt("COIN"));
        Assert.Equal(2147483647, game.Prefs.GetInt("UpgradeXLevel")); // kept: nothing valid was written
        // With both arguments at the largest int a plain sum or product would wrap round, possibly
        // to a negative cost that pays the player.
        Assert.True(UIMainMenu.NextKickCost(int.MaxValue, int.MaxValue) > 0);
    }

    [Fact]
    public void A_level_past_the_range_goes_on_from_the_end_instead_of_restarting()
    {
        using var game = GameWith("\"COIN\":10,\"CurrentLevel\":1099511627776");
        game.RunUntilMainMenu();
        var levels = LevelManager.Instance!;
        Assert.Equal(PlayerProgress.MaxLevelNumber, levels.currentLevelNumber);

        // Already at the last number, the step forward must stay there. It also writes a valid
        // value, which replaces the oversized one in the save.
        levels.NextLevel();
        game.Step();
        Assert.Equal(PlayerProgress.MaxLevelNumber, game.Prefs.GetInt("CurrentLevel"));
        Assert.True(levels.currentLevelNumber > 0);
    }

    [Theory]
    [InlineData("1e300")]
    [InlineData("\"lots\"")]
    public void An_unusable_balance_plays_as_zero_with_one_line_until_coins_are_earned(string coins)
    {
        using var game = GameWith($"\"COIN\":{coins}");
        game.RunUntilMainMenu();
        var player = AppValueController.Instance!;
        Assert.Equal(0, player.COIN);
        Assert.Single(game.Log.Lines, l => l.StartsWith("Stored COIN ", StringComparison.Ordinal));
        // Covers both rows: the text comes back as it was, and 1e300 is beyond the range of a
        // float and so reads as infinity.
        Assert.True(game.Prefs.GetString("COIN") == "lots" || float.IsInfinity(game.Prefs.GetFloat("COIN")), "the stored value is kept");

        // Earning counts from the balance of 0 that was played, so 25 is saved and the unusable
        // entry is gone.
        Assert.True(player.GameMoneyEconomy(25));
        game.Step();
        Assert.Equal(25, game.Prefs.GetInt("COIN"));
    }

    [Fact]
    public void A_number_in_the_first_launch_marker_is_no_new_player()
    {
        // The helper has already written FIRSTRUNAPP as text, so the file holds the key twice,
        // with the number second. The coins must survive, as a new player's start would replace
        // them.
        using var game = GameWith("\"COIN\":4321,\"FIRSTRUNAPP\":7");
        game.RunUntilMainMenu();
        Assert.Equal(4321, AppValueController.Instance!.COIN);
    }
}

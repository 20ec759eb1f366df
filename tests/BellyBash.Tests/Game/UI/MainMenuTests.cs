/*
 * Checks the main menu in a running game: labels, upgrade prices, purchases, and the switches to
 * other screens and popups. Each test case gets its own game from GameFixture, runs it to the
 * menu, clicks buttons through their components and compares label texts, stored preferences and
 * log lines. Values the start-up has to read, such as a damaged price, must be stored before
 * RunUntilMainMenu. A click only begins a screen switch, so tests call RunUntilSwitchesEnd before
 * looking at the new screen. A ProbeScreen takes the place of the run screen and is recognised by
 * its id.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class MainMenuTests : IDisposable
{
    private readonly GameFixture _game = new();

    public MainMenuTests() => _game.RegisterScreen(UIPrefabNames.UIGamePlay, ProbeScreen.Template("run"));

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Asks the fixture anew on each use and takes the result as present, so use it only while the
    /// menu is in front.
    /// </summary>
    private UIMainMenu Menu => _game.MainMenu!;

    private static Button ButtonNamed(UIMainMenu menu, string name) => menu.SceneObject.FindInChildren(name)!.GetComponent<Button>()!;

    /// <summary>Sets the stored balance and shows a fresh main menu, the way a player arrives at it.</summary>
    private UIMainMenu MenuWithCoins(int coins)
    {
        _game.RunUntilMainMenu();
        // The balance is held both in the preferences and in AppValueController, so both get the
        // same number before UIUpdate refreshes the menu.
        _game.Prefs.SetInt("COIN", coins);
        AppValueController.Instance!.COIN = coins;
        Menu.UIUpdate();
        return Menu;
    }

    [Fact]
    public void A_fresh_install_shows_level_one_the_balance_and_the_start_prices()
    {
        var menu = _game.RunUntilMainMenu();
        Assert.Equal("LEVEL 1", menu.LevelText!.Text);
        Assert.Equal("1000", menu.CoinText!.Text);
        Assert.Equal("LVL 1", menu.upgradeKickLevelText!.Text);
        Assert.Equal("50", menu.upgradeKickCostText!.Text);
        Assert.Equal("X3.0", menu.upgradeXWallLevelText!.Text);
        Assert.Equal("100", menu.upgradeXWallCostText!.Text);
        Assert.True(menu.upgradeKickButton!.Interactable);
        Assert.True(menu.upgradeXWallButton!.Interactable);
        Assert.False(menu.BlockImage!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Pairs on either side of each first price: 50 buys the kick and 49 does not, 100 buys the
    /// wall and 99 does not. A balance equal to the price is enough.
    /// </summary>
    [Theory]
    [InlineData(50, true, false)]
    [InlineData(49, false, false)]
    [InlineData(100, true, true)]
    [InlineData(99, true, false)]
    public void An_upgrade_can_be_bought_exactly_when_the_balance_covers_its_price(int coins, bool kick, bool wall)
    {
        var menu = MenuWithCoins(coins);
        Assert.Equal(kick, menu.upgradeKickButton!.Interactable);
        Assert.Equal(wall, menu.upgradeXWallButton!.Interactable);
    }

    /// <summary>
    /// The first kick costs 50, so 1000 coins become 950, and the next price is 50 + 5 + 5 × (2 /
    /// 2) = 60. The kick's level is stored under UpgradeXLevel, easily mistaken for the wall's
    /// UpgradeXWallLevel.
    /// </summary>
    [Fact]
    public void Buying_the_kick_upgrade_raises_the_level_pays_and_raises_the_price()
    {
        var menu = _game.RunUntilMainMenu();
        menu.upgradeKickButton!.Click();

        Assert.Contains("upgrade kick", _game.Log.Lines);
        Assert.Equal(2, _game.Prefs.GetInt("UpgradeXLevel"));
        Assert.Equal(60, _game.Prefs.GetInt("KickCost"));
        Assert.Equal(950, _game.Prefs.GetInt("COIN"));
        Assert.Equal(("LVL 2", "60", "950"), (menu.upgradeKickLevelText!.Text, menu.upgradeKickCostText!.Text, menu.CoinText!.Text));
    }

    /// <summary>
    /// The first wall upgrade costs 100 and leaves 900 coins. Level 2 adds 0.4 to the label, and
    /// the next price is 100 + 10 + 5 × (2 / 2) = 115.
    /// </summary>
    [Fact]
    public void Buying_the_x_wall_upgrade_moves_the_wall_and_raises_the_price()
    {
        var menu = _game.RunUntilMainMenu();
        menu.upgradeXWallButton!.Click();

        Assert.Contains("upgrade x wall", _game.Log.Lines);
        Assert.Equal(2, _game.Prefs.GetInt("UpgradeXWallLevel"));
        Assert.Equal(115, _game.Prefs.GetInt("XWallCost"));
        Assert.Equal(900, _game.Prefs.GetInt("COIN"));
        Assert.Equal("X3.4", menu.upgradeXWallLevelText!.Text);
    }

    [Fact]
    public void Prices_follow_their_formulas_level_after_level()
    {
        var menu = MenuWithCoins(100000);
        var kickPrices = new List<int> { menu.kickCost };
        var wallPrices = new List<int> { menu.xWallCost };
        for (var i = 0; i < 5; i++)
        {
            menu.upgradeKickButton!.Click();
            menu.upgradeXWallButton!.Click();
            kickPrices.Add(menu.kickCost);
            wallPrices.Add(menu.xWallCost);
        }
        Assert.Equal([50, 60, 70, 85, 100, 120], kickPrices);
        Assert.Equal([100, 115, 130, 150, 170, 195], wallPrices);
        // Only the first five prices of each list were paid; the sixth is the one now on offer.
        // That is 365 for the kicks and 665 for the walls, which leaves 98970.
        Assert.Equal(100000 - kickPrices.Take(5).Sum() - wallPrices.Take(5).Sum(), _game.Prefs.GetInt("COIN"));
        Assert.Equal(("LVL 6", "X5.0"), (menu.upgradeKickLevelText!.Text, menu.upgradeXWallLevelText!.Text));
    }

    /// <summary>
    /// The label is 3.0 plus 0.4 for each level above the first: level 6 gives 3.0 + 5 × 0.4 = 5.0,
    /// and level 1000 gives 3.0 + 399.6 = 402.6.
    /// </summary>
    [Theory]
    [InlineData(1, "X3.0")]
    [InlineData(2, "X3.4")]
    [InlineData(3, "X3.8")]
    [InlineData(4, "X4.2")]
    [InlineData(5, "X4.6")]
    [InlineData(6, "X5.0")]
    [InlineData(11, "X7.0")]
    [InlineData(1000, "X402.6")]
    public void The_x_wall_label_shows_the_multiplier_of_the_wall(int level, string label)
    {
        Assert.Equal(label, UIMainMenu.XWallLabel(level));
    }

    /// <summary>
    /// The step is 5 for the kick or 10 for the wall, plus 5 times half the new level with the
    /// remainder dropped. Level 101 gives 5 × 50 = 250, so 1000 becomes 1255 and 1260, while levels
    /// 2 and 3 share the same step. A sum past the largest int stops there instead of wrapping
    /// round to a negative price.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5, 10)]
    [InlineData(100, 2, 110, 115)]
    [InlineData(100, 3, 110, 115)]
    [InlineData(1000, 101, 1255, 1260)]
    [InlineData(int.MaxValue - 3, 1000, int.MaxValue, int.MaxValue)]
    public void Next_prices_grow_with_half_the_new_level(int paid, int newLevel, int kick, int wall)
    {
        Assert.Equal(kick, UIMainMenu.NextKickCost(paid, newLevel));
        Assert.Equal(wall, UIMainMenu.NextXWallCost(paid, newLevel));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-40)]
    public void A_damaged_stored_price_falls_back_to_the_first_price(int stored)
    {
        // Stored before the game starts, so the menu meets the bad values on its first load. Zero
        // and negative prices both lie below the allowed minimum of 1.
        _game.Prefs.SetInt("KickCost", stored);
        _game.Prefs.SetInt("XWallCost", stored);
        var menu = _game.RunUntilMainMenu();
        Assert.Equal((50, 100), (menu.kickCost, menu.xWallCost));
        Assert.Contains(_game.Log.Lines, l => l.StartsWith($"Stored KickCost {stored} is outside 1..2147483647; playing with 50", StringComparison.Ordinal));
    }

    [Fact]
    public void A_bought_upgrade_survives_a_restart()
    {
        // Both purchases belong to the first session: 1000 - 50 - 100 = 850. The menu after
        // Restart has to show the same state again.
        _game.RunUntilMainMenu().upgradeKickButton!.Click();
        Menu.upgradeXWallButton!.Click();
        _game.Restart();
        var menu = _game.RunUntilMainMenu();
        Assert.Equal(("LVL 2", "60", "X3.4", "115", "850"),
            (menu.upgradeKickLevelText!.Text, menu.upgradeKickCostText!.Text, menu.upgradeXWallLevelText!.Text,
                menu.upgradeXWallCostText!.Text, menu.CoinText!.Text));
    }

    [Fact]
    public void The_level_label_follows_the_level_manager()
    {
        // The stored level counts from zero and the label from one, so 6 shows as LEVEL 7.
        _game.Prefs.SetInt("CurrentLevel", 6);
        var menu = _game.RunUntilMainMenu();
        Assert.Equal("LEVEL 7", menu.LevelText!.Text);
    }

    [Fact]
    public void The_play_button_and_the_play_area_ask_for_the_run_screen()
    {
        ButtonNamed(_game.RunUntilMainMenu(), "PlayButton").Click();
        // Already true before another frame has run: the request is taken at the click and the
        // switch plays out afterwards.
        Assert.True(UIManager.Instance!.UIAnimationActive);
        _game.RunUntilSwitchesEnd();
        Assert.Equal("run", GameFixture.ScreenIn<ProbeScreen>(UIManager.Instance.UIPrefabCreateTransform)!.Id);
    }

    [Fact]
    public void A_press_on_the_play_area_starts_the_run_and_logs_it()
    {
        var menu = _game.RunUntilMainMenu();
        menu.SceneObject.FindInChildren("MouseDownZone")!.GetComponent<PointerDownArea>()!.Fire();
        Assert.Contains("POINTER DOWN", _game.Log.Lines);
        _game.RunUntilSwitchesEnd();
        Assert.NotNull(GameFixture.ScreenIn<ProbeScreen>(UIManager.Instance!.UIPrefabCreateTransform));
    }

    [Fact]
    public void The_settings_button_blocks_the_menu_pauses_and_the_okay_button_undoes_it()
    {
        var menu = _game.RunUntilMainMenu();
        ButtonNamed(menu, "SettingsButton").Click();
        Assert.True(menu.BlockImage!.SceneObject.ActiveSelf);
        Assert.True(GameManager.Instance!.isGamePaused);
        _game.RunUntilSwitchesEnd();
        var popup = GameFixture.ScreenIn<UIPopupSettings>(UIManager.Instance!.UIPopupPrefabCreateTransform)!;

        // While paused a press on the play area does nothing at all.
        menu.SceneObject.FindInChildren("MouseDownZone")!.GetComponent<PointerDownArea>()!.Fire();
        Assert.DoesNotContain("POINTER DOWN", _game.Log.Lines);
        Assert.False(UIManager.Instance.UIAnimationActive);

        popup.SceneObject.FindInChildren("OkayButton")!.GetComponent<Button>()!.Click();
        // One frame after Okay is enough for the blocker to go, the pause to end and the popup to
        // leave its container.
        _game.Step();
        Assert.False(menu.BlockImage.SceneObject.ActiveSelf);
        Assert.False(GameManager.Instance.isGamePaused);
        // Closed: parked for its next visit, not shown.
        Assert.False(popup.SceneObject.ActiveInHierarchy);
        Assert.Null(GameFixture.ScreenIn<UIPopupSettings>(UIManager.Instance!.UIPopupPrefabCreateTransform));
    }

    [Fact]
    public void The_store_button_asks_for_the_hat_store()
    {
        _game.RegisterScreen(UIPrefabNames.UIShop, ProbeScreen.Template("shop"));
        ButtonNamed(_game.RunUntilMainMenu(), "StoreButton").Click();
        _game.RunUntilSwitchesEnd();
        Assert.Equal("shop", GameFixture.ScreenIn<ProbeScreen>(UIManager.Instance!.UIPrefabCreateTransform)!.Id);
    }

    [Fact]
    public void The_social_buttons_open_their_link_settings_in_the_browser()
    {
        var opened = new List<string>();
        // The launcher is replaced so that a click records the program and its arguments and
        // starts no browser. Returning true reports the launch as done.
        LinkOpener.Of(_game.Runtime).Launcher = info =>
        {
            opened.Add(info.FileName + " " + string.Join(" ", info.ArgumentList));
            return true;
        };
        var menu = _game.RunUntilMainMenu();
        ButtonNamed(menu, "InstagramButton").Click();
        ButtonNamed(menu, "TwitterButton").Click();
        Assert.Equal(2, opened.Count);
        Assert.Contains(AppValueController.Instance!.InstaLink, opened[0]);
        Assert.Contains(AppValueController.Instance.twitterLink, opened[1]);

        // An empty link is refused before the launcher is reached: the count stays at 2 and the
        // reason goes to the log.
        AppValueController.Instance.twitterLink = "";
        ButtonNamed(menu, "TwitterButton").Click();
        Assert.Equal(2, opened.Count);
        Assert.Contains("Link not opened: the link is empty", _game.Log.Lines);
    }

    [Fact]
    public void Each_visit_shows_the_menu_afresh_from_the_stored_prices()
    {
        var first = _game.RunUntilMainMenu();
        first.upgradeKickButton!.Click();
        // Going to the run screen and back makes the second visit. Each switch has to end before
        // the next request, because a request made during a switch is dropped.
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIGamePlay);
        _game.RunUntilSwitchesEnd();
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        _game.RunUntilSwitchesEnd();
        var second = Menu;
        // The same menu, kept for the next visit, shows what a fresh one would.
        Assert.Same(first, second);
        Assert.Equal(60, second.kickCost);
        Assert.Equal("LVL 2", second.upgradeKickLevelText!.Text);

        // The price is read from the store on every visit: a damaged one falls back to the first price.
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIGamePlay);
        _game.RunUntilSwitchesEnd();
        // Changed while the menu is parked, so only a fresh read on its return can notice it.
        _game.Prefs.SetInt(PlayerProgress.KickCost.Key, 0);
        UIManager.Instance.UICreatePrefabs((int)UIPrefabNames.UIMainMenu);
        _game.RunUntilSwitchesEnd();
        Assert.Equal(UIMainMenu.FirstKickCost, Menu.kickCost);
        Assert.Equal(LabelNumbers.Of(UIMainMenu.FirstKickCost), Menu.upgradeKickCostText!.Text);
    }
}

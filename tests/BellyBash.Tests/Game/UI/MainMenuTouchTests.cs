/*
 * Sends taps and presses at screen positions, so that layout, hit testing and overlapping elements
 * are tested together with the menu's own actions. CentreOf finds the spot of a named element, the
 * host sends the touch, and RunUntilSwitchesEnd lets a resulting switch finish before RunScreen
 * looks for the probe. A "POINTER DOWN" line in the log tells that the play area, not a button,
 * took the press.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

/// <summary>The main menu driven by real taps at the places its elements are drawn.</summary>
public sealed class MainMenuTouchTests : IDisposable
{
    private readonly GameFixture _game = new();

    public MainMenuTouchTests() => _game.RegisterScreen(UIPrefabNames.UIGamePlay, ProbeScreen.Template("run"));

    public void Dispose() => _game.Dispose();

    private static Vector2 CentreOf(Component element, string name)
    {
        var rt = element.SceneObject.FindInChildren(name)!.GetComponent<RectTransform>()!;
        // Layout is run first so that the rectangle is current even if no frame has placed the
        // element yet.
        rt.ForceLayout();
        return rt.ScreenRect.Center;
    }

    private ProbeScreen? RunScreen => GameFixture.ScreenIn<ProbeScreen>(UIManager.Instance!.UIPrefabCreateTransform);

    [Fact]
    public void Tapping_play_opens_the_run_screen()
    {
        var menu = _game.RunUntilMainMenu();
        _game.Host.Tap(CentreOf(menu, "PlayButton"));
        _game.RunUntilSwitchesEnd();
        Assert.NotNull(RunScreen);
        // The button takes the tap alone; the play area around it must not react to the same
        // touch.
        Assert.DoesNotContain("POINTER DOWN", _game.Log.Lines);
    }

    [Fact]
    public void A_press_on_an_empty_part_of_the_menu_starts_the_run()
    {
        _game.RunUntilMainMenu();
        _game.Host.PointerPress(new Vector2(540, 700));
        _game.Step();
        Assert.Contains("POINTER DOWN", _game.Log.Lines);
        _game.RunUntilSwitchesEnd();
        Assert.NotNull(RunScreen);
    }

    [Fact]
    public void Tapping_an_affordable_card_buys_and_an_unaffordable_one_does_nothing()
    {
        var menu = _game.RunUntilMainMenu();
        // 90 coins lie between the two prices: the wall at 100 is refused and the balance stays,
        // then the kick at 50 is bought and leaves 40.
        _game.Prefs.SetInt("COIN", 90);
        menu.UIUpdate();

        _game.Host.Tap(CentreOf(menu, "UpgradeXWall"));
        Assert.Equal(1, _game.Prefs.GetInt("UpgradeXWallLevel", 1));
        Assert.Equal(90, _game.Prefs.GetInt("COIN"));

        _game.Host.Tap(CentreOf(menu, "UpgradeKick"));
        Assert.Equal(2, _game.Prefs.GetInt("UpgradeXLevel"));
        Assert.Equal(40, _game.Prefs.GetInt("COIN"));
        Assert.False(menu.upgradeKickButton!.Interactable); // 40 left, the next kick costs 60
        Assert.Null(RunScreen);
    }

    [Fact]
    public void With_the_settings_popup_open_the_menu_takes_no_taps_until_okay()
    {
        var menu = _game.RunUntilMainMenu();
        // The positions are taken before the popup opens and used afterwards, so the taps land
        // exactly where the menu's own elements are drawn.
        var play = CentreOf(menu, "PlayButton");
        var settings = CentreOf(menu, "SettingsButton");
        var kickCard = CentreOf(menu, "UpgradeKick");
        _game.Host.Tap(settings);
        _game.RunUntilSwitchesEnd();
        var popup = GameFixture.ScreenIn<UIPopupSettings>(UIManager.Instance!.UIPopupPrefabCreateTransform)!;

        // Beside the popup's card the menu's blocker takes the taps.
        _game.Host.Tap(kickCard);
        _game.Host.Tap(new Vector2(540, 300));
        _game.Step(30);
        Assert.Null(RunScreen);
        Assert.Equal(1, GameManager.Instance!.upgradeXLevel);
        Assert.DoesNotContain("POINTER DOWN", _game.Log.Lines);

        _game.Host.Tap(CentreOf(popup, "OkayButton"));
        _game.Step();
        Assert.False(GameManager.Instance!.isGamePaused);
        _game.Host.Tap(play);
        _game.RunUntilSwitchesEnd();
        Assert.NotNull(RunScreen);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(720, 1280)]
    public void Every_button_of_the_menu_is_on_screen_and_the_topmost_element_at_its_centre(int width, int height)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(width: width, height: height));
        var menu = game.RunUntilMainMenu();
        var canvas = UICanvasSystem.Of(game.Runtime);
        foreach (var button in menu.SceneObject.GetComponentsInChildren<Button>())
        {
            var rt = button.GetComponent<RectTransform>()!;
            rt.ForceLayout();
            var r = rt.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{button.Name} at {r}");
            // HitTest gives the element found at the point and HandlerOf the one that answers for
            // it. That must be this very button, so anything covering its centre on one of the
            // screen sizes fails the test.
            Assert.Same(button, UICanvasSystem.HandlerOf(canvas.HitTest(r.Center)));
        }
    }
}

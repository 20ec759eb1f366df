using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.UI;

/// <summary>The real main menu and settings popup, driven by taps at where their buttons are drawn.</summary>
public sealed class GameScreenPointerTests
{
    private static void TapOn(GameFixture game, string name)
    {
        var target = game.Runtime.Scene.FindByName(name) ?? throw new InvalidOperationException($"no {name}");
        var rect = target.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(rect.Width > 0 && rect.XMax <= game.Device.ScreenWidth + 0.5f, $"{name} at {rect}");
        game.Host.Tap(rect.Center);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(900, 1950)]
    public void Settings_opens_from_its_button_blocks_the_menu_and_closes_from_okay(int width, int height)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(width, height));
        game.RunUntilMainMenu();
        var popups = UIManager.Instance!.UIPopupPrefabCreateTransform;

        TapOn(game, "SettingsButton");
        game.RunUntilSwitchesEnd();
        var popup = GameFixture.ScreenIn<UIPopupSettings>(popups);
        Assert.NotNull(popup);

        // The menu's blocker covers the settings button (outside the popup's card) while the popup is open:
        // the tap reopens nothing.
        TapOn(game, "SettingsButton");
        game.RunUntilSwitchesEnd();
        Assert.Same(popup, GameFixture.ScreenIn<UIPopupSettings>(popups));
        Assert.NotNull(game.MainMenu);

        var okay = popup!.SceneObject.GetComponentsInChildren<Button>()
            .Single(b => b.Name.Contains("Ok", StringComparison.OrdinalIgnoreCase));
        game.Host.Tap(okay.GetComponent<RectTransform>()!.ScreenRect.Center);
        game.RunUntilSwitchesEnd();
        game.Step();
        Assert.Null(GameFixture.ScreenIn<UIPopupSettings>(popups));
    }
}

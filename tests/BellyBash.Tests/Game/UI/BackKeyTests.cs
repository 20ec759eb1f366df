/*
 * Checks the back key against the settings popup in a running game, and that the desktop boot
 * registers its service. Press reports whether it acted, and the popup then animates over several
 * frames, so the tests step the host until the screen has settled before judging the result.
 */
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public class BackKeyTests
{
    private static bool PopupOpen(GameRuntime r) => r.FindFirst<UIPopupSettings>() is not null;

    /// <summary>
    /// Also false while no UIManager exists, because the pattern does not match null.
    /// </summary>
    private static bool Settled(GameRuntime r) =>
        UIManager.Instance is { UIAnimationActive: false, UIPopupAnimationActive: false };

    [Fact]
    public void EscapeOpensAndClosesTheSettingsOverTheMainMenu()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Host.RunUntil(() => Settled(game.Runtime), 600, "menu settled");

        Assert.True(BackKey.Press(game.Runtime));
        game.Host.RunUntil(() => PopupOpen(game.Runtime) && Settled(game.Runtime), 600, "popup open");
        // The pause flag must follow the popup: set while it is open, cleared once it has closed.
        Assert.True(GameManager.Instance!.isGamePaused);

        Assert.True(BackKey.Press(game.Runtime));
        game.Host.RunUntil(() => !PopupOpen(game.Runtime) && Settled(game.Runtime), 600, "popup closed");
        Assert.False(GameManager.Instance!.isGamePaused);
    }

    [Fact]
    public void WhileThePopupIsStillOpeningEscapeWaits()
    {
        using var game = new GameFixture();
        game.RunUntilMainMenu();
        game.Host.RunUntil(() => Settled(game.Runtime), 600, "menu settled");
        Assert.True(BackKey.Press(game.Runtime));
        Assert.False(BackKey.Press(game.Runtime)); // the popup is still animating in: no second switch
        game.Host.RunUntil(() => PopupOpen(game.Runtime) && Settled(game.Runtime), 600, "popup open");
        // Thirty more frames show that the refused press was dropped, not queued to close the
        // popup later.
        game.Step(30);
        Assert.True(PopupOpen(game.Runtime));
    }

    [Fact]
    public void TheDesktopBootRegistersTheSettingsKey()
    {
        using var dir = new TempDir();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir.Path });
        try
        {
            GameBoot.BuildGame(runtime, new DesktopOptions());
            Assert.NotNull(runtime.Service<BackButton>());
        }
        finally
        {
            // Runs before the temporary directory is disposed, so the runtime is gone before its
            // data folder.
            runtime.Dispose();
        }
    }
}

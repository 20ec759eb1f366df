/*
 * Plays the first level through real pointer input, from the menu to the finish line. Pressing in
 * the play area starts the run, then the test waits for the runner to reach given z positions and
 * steers it between lanes. The z and x values belong to the layout of that level, so moving its
 * items can break the coin and weight checks.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Level;

/// <summary>A shipped level played headless from the main menu's play area to the finish line.</summary>
[LongRunning]
public sealed class PlayLevelTests : IDisposable
{
    private readonly GameFixture _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because the runner belongs to the level currently built.
    /// </summary>
    private static BellyBash.Game.Character Runner => BellyBash.Game.Character.Instance!;

    /// <summary>Drags the held pointer sideways until the runner's x comes near <paramref name="x"/>, then lets go.</summary>
    private void SteerTo(float x)
    {
        var host = _game.Host;
        // Pressing where the pointer already is starts the drag without a sideways jump.
        host.PointerPress(host.PointerPosition);
        host.Step();
        var dir = MathF.Sign(x - Runner.Transform.Position.X);
        host.RunUntil(() =>
        {
            // The distance is signed by the starting direction, so overshooting also ends the
            // drag. Going from 0 to -2.5, it lets go once x is below -2.15.
            if (dir * (x - Runner.Transform.Position.X) < 0.35f) return true;
            host.MovePointer(host.PointerPosition + new Vector2(dir * 12f, 0f));
            return false;
        }, 120, $"steered to x={x}");
        host.PointerRelease();
        host.Step();
    }

    /// <summary>
    /// The limit is 40 seconds at 60 frames a second.
    /// </summary>
    private void RunUntilZ(float z) => _game.Host.RunUntil(() => Runner.Transform.Position.Z >= z, 60 * 40, $"z={z}");

    [Fact]
    public void The_first_level_is_played_from_the_menu_to_the_finish()
    {
        _game.RunUntilMainMenu();
        Assert.Equal("Snack Street", LevelManager.Instance!.currentLevel!.Name);

        _game.Host.PointerPress(new Vector2(540, 700));
        _game.Step();
        Assert.Contains("POINTER DOWN", _game.Log.Lines);
        // The pointer stays down until the runner accepts touch, so that the release falls within
        // the run.
        _game.Host.RunUntil(() => UIGamePlay.Instance.Exists() && Runner.canTouch, 300, "run started");
        _game.Host.PointerRelease();
        var display = UIGamePlay.Instance!;
        Assert.Equal("LEVEL 1", display.LevelText!.Text);
        Assert.Equal("0", display.sectionCoinText!.Text);

        // Eat the first burgers in the middle, swing left through the coin row, back to the middle for the wall.
        RunUntilZ(38f);
        Assert.Equal(16f, Runner.FatnessWeight);
        SteerTo(-2.5f);
        RunUntilZ(58f);
        SteerTo(0f);
        Assert.Equal(5, AppValueController.Instance!.CurrentLevelWinCoin);
        Assert.Equal("5", display.sectionCoinText.Text);

        var start = _game.Runtime.Time.FrameCount;
        _game.Host.RunUntil(() => _game.Log.Lines.Contains("Level completed..."), 60 * 40, "finish line");
        // Time is counted in frames, so the speed of the test machine does not matter.
        var seconds = (_game.Runtime.Time.FrameCount - start) / 60f;

        Assert.DoesNotContain("Level failed...", _game.Log.Lines);
        Assert.False(Runner.isLevelFailed);
        Assert.True(Runner.isGameOver);
        var file = BellyBash.Content.LevelParser.ParseFile(Path.Combine(BellyBash.Content.LevelLibrary.DefaultDirectory(), "normal-01.level"));
        // One such log line is expected for each glass item, with the count taken from the level
        // file rather than written here.
        Assert.Equal(file.OfKind("glass").Count(), _game.Log.Lines.Count(l => l == "hehehe"));
        Assert.True(Runner.FatnessWeight > 60f);
        Assert.True(Runner.animator_character.GetBool("Fat"));
        Assert.Equal(Runner.foodCount.ToString(), display.sectionFoodText!.Text);
        Assert.InRange(display.roadBarImage!.FillAmount, 0.9f, 1f);
        Assert.InRange(seconds, 15f, 30f);
    }
}

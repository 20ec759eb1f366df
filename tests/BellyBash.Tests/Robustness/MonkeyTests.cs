/*
 * Drives a game fixture with MonkeyRunner's seeded random input and checks both outcomes: an
 * undisturbed run passes, while a broken state, a logged error or a thrown exception comes back as
 * a failed result. The fixture and the runner take the same seed, which is what makes a run
 * repeatable. Breakages feeds a theory that tries each break twice, first straight against
 * InvariantChecker, then through the runner. The last test goes in by the desktop program's entry
 * point and reads the outcome from its log.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Soak;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Robustness;

/// <summary>CI-sized monkey runs; the long ones are `--headless --monkey 100000` (README).</summary>
[LongRunning]
public sealed class MonkeyTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Random_input_over_every_screen_breaks_no_rule(int seed)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960), seed);
        // The desktop's keys and gamepad: the back key (Escape), its pause and resume count.
        PlayControls.Install(game.Runtime);
        var result = MonkeyRunner.Run(game.Host, 4000, seed);
        Assert.True(result.Passed, result.Summary);
        Assert.Contains("UIMainMenu", result.ScreensSeen);
        Assert.All(result.GestureCounts, n => Assert.True(n > 0, "every gesture was tried"));
    }

    [Fact]
    public void A_seed_replays_the_same_input_and_the_same_game()
    {
        // Each call builds its own game, so nothing carries over from the first play to the
        // second; the gesture counts stand for the input, the preference dump for the state it led
        // to.
        string Play()
        {
            using var game = new GameFixture(GameFixture.FakeDevice(540, 960), 5);
            var result = MonkeyRunner.Run(game.Host, 1500, 5);
            Assert.True(result.Passed, result.Summary);
            return string.Join(",", result.GestureCounts) + "|" + game.Prefs.DebugDump();
        }
        Assert.Equal(Play(), Play());
    }

    /// <summary>
    /// The breaks are delegates because no game exists yet when the rows are built. Each reason is
    /// the checker's whole message: "two screens" adds one child beside the main menu, hence 2.
    /// </summary>
    public static TheoryData<string, Action<GameFixture>, string> Breakages => new()
    {
        { "negative coins", g => g.Prefs.SetInt("COIN", -1), "stored coin balance -1 is negative" },
        { "four keys", g => AppValueController.Instance!.KEY = 4, "key balance 4 is outside 0..3" },
        { "level back", g => g.Prefs.SetInt("CurrentLevel", -1), "CurrentLevel went back from 0 to -1" },
        {
            "two screens", g => new SceneObject("Extra").Transform.SetParent(UIManager.Instance!.UIPrefabCreateTransform, false),
            "2 screens exist at once"
        },
        { "error line", g => Log.Error("something broke"), "the log has an error: ERROR: something broke" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_rule_is_reported_with_the_seed_to_replay(string what, Action<GameFixture> breakIt, string reason)
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960), 9);
        game.RunUntilMainMenu();
        var checker = new InvariantChecker(game.Runtime);
        // This clean check must come before the break: "went back from 0 to -1" needs an earlier
        // level to compare with.
        Assert.Null(checker.Check());
        breakIt(game);
        Assert.Equal(reason, checker.Check());

        // Through the runner the same break names the frame and the command that replays it.
        using var again = new GameFixture(GameFixture.FakeDevice(540, 960), 9);
        again.RunUntilMainMenu();
        var broken = false;
        again.Host.BeforeFrame = _ =>
        {
            // The flag makes the break happen once; without it every frame from 300 on would, for
            // instance, add another screen.
            if (again.Host.Frame < 300 || broken) return;
            broken = true;
            breakIt(again);
        };
        var result = MonkeyRunner.Run(again.Host, 1000, 9);
        Assert.False(result.Passed, what);
        Assert.Contains(reason, result.Summary);
        Assert.Contains("--monkey 1000 --seed 9", result.Summary);
    }

    [Fact]
    public void An_exception_in_a_frame_is_a_failure_not_a_crash()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960), 4);
        game.RunUntilMainMenu();
        // Throws on the frame numbered 250 alone, so the menu must be reached before then.
        game.Host.BeforeFrame = h => { if (h.Frame == 250) throw new InvalidOperationException("bad frame"); };
        var result = MonkeyRunner.Run(game.Host, 500, 4);
        Assert.False(result.Passed);
        Assert.Contains("InvalidOperationException: bad frame", result.Failure);
    }

    [Fact]
    public void The_desktop_monkey_option_runs_headless_and_exits_zero()
    {
        using var dir = new TempDir();
        Assert.Equal(0, BellyBash.Desktop.Program.Main(["--monkey", "1200", "--seed", "2", "--data-dir", dir.Path]));
        Assert.Contains("monkey: 1200 frames, seed 2, no rule broken", File.ReadAllText(Path.Combine(dir.Path, "belly-bash.log")));
    }
}

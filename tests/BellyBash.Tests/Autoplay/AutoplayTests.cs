/*
 * Runs the autoplay bot against a headless game and compares the separate accounts a run leaves:
 * its text output, the returned summary, the analytics lines and the stored preferences. The
 * longest test collects the first three from the live game and then restarts it, so the balances
 * it checks are those read back from the store. The other tests cover option parsing, the obstacle
 * forecast the bot can steer by, and the headless entry that saves to a chosen folder.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Autoplay;

[LongRunning]
public sealed class AutoplayTests
{
    [Fact]
    public void The_bot_plays_the_first_five_levels_and_the_store_holds_what_the_result_screens_credited()
    {
        using var game = new GameFixture(GameFixture.FakeDevice(540, 960));
        var output = new StringWriter();
        var summary = AutoplayRunner.Play(game.Runtime, new AutoplayOptions { Levels = 5 }, output);

        Assert.Null(summary.Stopped);
        // Chest room lines are dropped first, which leaves one line per level and the closing
        // total: 5 + 1 = 6.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Where(l => !l.StartsWith("chest room: ", StringComparison.Ordinal)).ToArray();
        Assert.Equal(6, lines.Length);
        var pattern = new Regex(@"^level (\d+): (won|failed) coins=(\d+) keys=(\d+) cubes=(\d+)$");
        var levels = lines[..5].Select(l => pattern.Match(l)).ToList();
        // Matching must be proved before groups are read, since a failed match yields empty
        // groups.
        Assert.All(levels, m => Assert.True(m.Success));
        Assert.Equal($"autoplay: 5 played, {summary.Won} won, {summary.Failed} failed", lines[5]);
        Assert.Equal("1", levels[0].Groups[1].Value);

        // Each win was reported to analytics at its kick, always as level "0".
        var progressions = AnalyticsService.Current.Lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "progression").ToList();
        Assert.Equal(summary.Won, progressions.Count);
        Assert.All(progressions, e =>
        {
            Assert.Equal("Complete", e.GetProperty("status").GetString());
            Assert.Equal("0", e.GetProperty("level").GetString());
        });

        // Quit and read the store as the next launch would.
        var won = summary.Won;
        var coins = summary.Levels.Sum(l => l.Coins) + summary.ChestCoins;
        var keys = 0;
        // The balance stops at 3: holding 2 keys, a level that gives 2 more leaves 3, not 4. Keys
        // spent on chests are subtracted later, from this capped total.
        foreach (var level in summary.Levels) keys = Math.Min(3, keys + level.Keys);
        game.Restart();
        var prefs = game.Prefs;
        Assert.Equal(won, prefs.GetInt("CurrentLevel"));
        // Only won levels whose number divides by 5 move the bonus index, so five wins starting at
        // level 1 give 1.
        Assert.Equal(summary.Levels.Take(won).Count(l => l.Number % 5 == 0), prefs.GetInt("CurrentBonusLevelIndex"));
        Assert.Equal(1000 + coins, prefs.GetInt("COIN"));
        Assert.Equal(keys - summary.ChestKeysUsed, prefs.GetInt("KEY"));
        // The first five levels are the tutorial: the bot should win them all.
        Assert.Equal(5, won);
        Assert.All(summary.Levels.Where(l => l.Won), l => Assert.InRange(l.Cubes, 0, 44));
    }

    [Fact]
    public void The_command_line_carries_the_autoplay_options()
    {
        var o = DesktopCommandLine.Parse(["--headless", "--autoplay", "--levels", "7", "--seed", "4", "--data-dir", "/tmp/x", "--autoplay-ads"]);
        var a = AutoplayLaunch.From(o);
        Assert.True(o.Autoplay && o.Headless);
        Assert.Equal(7, a.Levels);
        Assert.Equal(4, a.Seed);
        Assert.True(a.WatchAds);
        Assert.Equal("/tmp/x", a.DataDirectory);
        // A level count of zero is refused while parsing, before any autoplay options are built.
        Assert.Throws<OptionException>(() => DesktopCommandLine.Parse(["--levels", "0"]));
    }

    [Theory]
    [InlineData("slide", 0.4f)]
    [InlineData("slide", 1.3f)]
    [InlineData("swing", 0.6f)]
    [InlineData("swing", 1.7f)]
    public void Watching_a_moving_obstacle_for_three_frames_tells_where_it_will_be(string kind, float ahead)
    {
        using var f = new EngineFixture();
        var level = new SceneObject("Level");
        var obstacle = ObstacleProps.Build(level, kind, new Vector3(0.5f, 0f, 30f), 2.2f).GetComponent<Collider>()!;
        var forecast = new ObstacleForecast();
        var view = new LevelView();
        view.Use(level);
        Assert.Single(view.Motions);
        f.Host.Step(7);
        // Without observations there is no forecast, and the answer is null rather than a guess.
        Assert.Null(forecast.XAt(obstacle, ahead, f.Host.FrameDuration));
        for (var i = 0; i < 3; i++)
        {
            // Stepping only between looks makes three observations span two frames and leaves the
            // last one on the current frame, so the forecast time counts from now.
            if (i > 0) f.Host.Step();
            forecast.Observe(f.Runtime, view);
        }
        var predicted = forecast.XAt(obstacle, ahead, f.Host.FrameDuration);
        Assert.NotNull(predicted);
        // The prediction is already taken, so running the same number of seconds brings the real
        // obstacle to the moment it describes; its centre may differ by 0.02 at most.
        f.Host.RunSeconds(ahead);
        Assert.Equal(obstacle.Bounds.Center.X, predicted.Value.Centre, 0.02f);
    }
}

/// <summary>The bot's own entry, apart from the five-level run so the two run side by side.</summary>
[LongRunning]
public sealed class AutoplayEntryTests
{
    [Fact]
    public void The_headless_entry_writes_its_progress_to_the_data_folder()
    {
        using var dir = new TempDir();
        var output = new StringWriter();
        var code = AutoplayRunner.RunHeadless(new AutoplayOptions { Levels = 1, DataDirectory = dir.Path, Seed = 3 }, output);
        Assert.Equal(0, code);
        Assert.StartsWith("level 1: won ", output.ToString());
        // The win must already be on disk when the entry returns, because the file is read
        // directly and not through the game.
        Assert.Contains("\"CurrentLevel\": 1", File.ReadAllText(Path.Combine(dir.Path, "prefs.json")));
    }
}

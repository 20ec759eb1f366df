/*
 * Checks playing a single level file from disk: the bot's headless run, the level manager's build
 * order, refusal of a broken file on the command line, and reloading after an edit. The tests
 * write a retitled copy of a shipped level into a temporary folder, so the title tells whether the
 * copy or a shipped level was played. SingleLevel.Load supplies the level to the runs and to the
 * watch, while the refusal test goes through the command line parser and PlayInputs.Resolve.
 */
using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Autoplay;

/// <summary>"--level FILE": a designer's copy of a level played on its own, reloaded when it changes.</summary>
public sealed class LevelFileTests
{
    private static string ShippedText(string name) => File.ReadAllText(Path.Combine(LevelLibrary.DefaultDirectory(), name));

    /// <summary>
    /// Puts the title in front of the old name and pushes that name behind a '#', so "level Snack
    /// Street" becomes "level Pinned Road # was: Snack Street". The search text starts with a line
    /// break, so the level statement must not be the first line of the shipped file.
    /// </summary>
    private static string CopyOfFirstLevel(TempDir dir, string title = "Designer Copy")
    {
        var path = Path.Combine(dir.Path, "my-level.level");
        File.WriteAllText(path, ShippedText("normal-01.level").Replace("\nlevel ", $"\nlevel {title} # was: "));
        return path;
    }

    [Fact]
    public void The_bot_plays_the_file_every_run_and_the_player_save_is_not_written()
    {
        using var dir = new TempDir();
        using var data = new TempDir();
        var level = SingleLevel.Load(CopyOfFirstLevel(dir), out var problems);
        Assert.Empty(problems);
        var output = new StringWriter();
        // The run gets a data folder of its own, so the check below for a missing save looks in
        // the very place a save would go.
        var code = AutoplayRunner.RunHeadless(new AutoplayOptions { Levels = 2, Seed = 2, Level = level, DataDirectory = data.Path }, output);

        Assert.Equal(0, code);
        var lines = output.ToString().Split('\n', StringSplitOptions.TrimEntries);
        Assert.Contains(lines, l => l.StartsWith("level 1: won ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("level 2: won ", StringComparison.Ordinal));
        Assert.False(File.Exists(Path.Combine(data.Path, PreferenceStore.FileName)), "the player's save was written");
    }

    [Fact]
    public void A_pinned_level_is_built_for_every_run_in_place_of_the_designed_order()
    {
        using var dir = new TempDir();
        var level = SingleLevel.Load(CopyOfFirstLevel(dir, "Pinned Road"), out _)!;
        using var host = new HeadlessHost(new RuntimeOptions { Device = GameFixture.FakeDevice(540, 960), Seed = 1 });
        GameSetup.Boot(host.Runtime, level);
        AutoplayRunner.Play(host.Runtime, new AutoplayOptions { Levels = 2 }, TextWriter.Null);

        var lm = LevelManager.Instance!;
        Assert.Equal(2, lm.currentLevelNumber);
        Assert.Contains("Pinned Road", lm.currentLevel!.Name);
        // Two runs give three log lines with the title, one more than the runs asked for. The next
        // check reads the second level's name from its file, so it still holds if that level is
        // renamed.
        Assert.Equal(3, host.Log.Lines.Count(l => l.Contains("Pinned Road")));
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains(LevelParser.ParseFile(Path.Combine(LevelLibrary.DefaultDirectory(), "normal-02.level")).Name));
    }

    [Fact]
    public void A_broken_file_is_refused_with_file_and_line_before_the_game_starts()
    {
        using var dir = new TempDir();
        var path = CopyOfFirstLevel(dir);
        // Two bad statements on separate lines give the "2 problem(s)" expected below, so the
        // loader has to go on after the first.
        File.AppendAllText(path, "junk pizza lots 0\nobstacle stand 200 9\n");
        var options = DesktopCommandLine.Parse(["--level", path, "--headless"]);
        var error = new StringWriter();

        Assert.False(PlayInputs.Resolve(options, error));
        var text = error.ToString();
        Assert.Matches(@"my-level\.level:\d+: ", text);
        Assert.Contains("has 2 problem(s)", text);
        Assert.Null(options.Level);
    }

    [Fact]
    public void The_watch_keeps_the_last_good_version_through_a_broken_edit_and_takes_the_fixed_one()
    {
        using var dir = new TempDir();
        var path = CopyOfFirstLevel(dir, "First Cut");
        var first = SingleLevel.Load(path, out _)!;
        var watch = new LevelFileWatch(first);
        var log = new List<string>();

        Assert.False(watch.Poll(1.0, log.Add)); // unchanged
        var good = File.ReadAllText(path);
        // Replace changes every match, also the end of a word such as "beforefinish ", so the
        // checks ask for at least one problem and not for an exact number.
        File.WriteAllText(path, good.Replace("finish ", "finnish "));
        Assert.False(watch.Poll(2.0, log.Add));
        Assert.Same(first, watch.Current);
        Assert.NotEmpty(watch.Problems);
        Assert.All(watch.Problems, p => Assert.Equal("my-level.level", p.File));
        Assert.Contains(watch.Problems, p => p.Line > 0 && p.Message.Contains("finnish"));

        File.WriteAllText(path, good.Replace("First Cut", "Second Cut"));
        Assert.False(watch.Poll(2.2, log.Add)); // polled twice a second, not every frame
        // The last look at the file was at 2.0. The poll at 2.2 comes 0.2 s later and is too
        // early; this one comes 0.6 s later, past the half second, and takes the new text.
        Assert.True(watch.Poll(2.6, log.Add));
        Assert.Empty(watch.Problems);
        Assert.NotSame(first, watch.Current);
        Assert.Contains("Second Cut", watch.Current.Template.Name);
        Assert.Contains(log, l => l.Contains("still playing the last good version"));
    }
}

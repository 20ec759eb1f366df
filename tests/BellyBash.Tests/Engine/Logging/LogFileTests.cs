/*
 * Checks the log on disk: rotation at a size limit, appending, level thresholds, and the cleaning
 * of text that could upset a reader. Each file test works in its own temporary folder, writes
 * through RotatingFile, GameLog or the analytics service, and reads the files back. Most close the
 * writer first; one reads while it is still open to show that a line is on disk at once. The last
 * tests call Printable directly.
 */
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Logging;

public class LogFileTests
{
    [Fact]
    public void RotatingFileKeepsOneOldFileAndNeverGrowsPastItsCap()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        // Closes the file before it is measured. Each line takes 50 characters and a line break,
        // so 1000 lines make 51,000 bytes and force many rotations at a cap of 4096.
        using (var file = new RotatingFile(path, cap: 4096))
            for (var i = 0; i < 1000; i++) file.AppendLine($"line {i:D4} " + new string('x', 40));
        Assert.True(new FileInfo(path).Length <= 4096);
        Assert.True(new FileInfo(path + ".1").Length <= 4096);
        Assert.False(File.Exists(path + ".2"));
        var lines = File.ReadAllLines(path + ".1").Concat(File.ReadAllLines(path)).ToArray();
        // The newest lines survive, in order, none cut in half.
        Assert.StartsWith("line 0999 ", lines[^1]);
        Assert.All(lines, l => Assert.Equal(50, l.Length));
        // Characters 5 to 8 hold the four-digit number. An unbroken run shows that no line was
        // lost where the old file ends and the new one begins.
        var numbers = lines.Select(l => int.Parse(l[5..9])).ToArray();
        Assert.Equal(Enumerable.Range(numbers[0], numbers.Length), numbers);
    }

    [Fact]
    public void RotatingFileAppendsToWhatIsThereAndEveryLineIsOnDiskAtOnce()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        File.WriteAllText(path, "from before\n");
        using var file = new RotatingFile(path);
        file.AppendLine("now");
        // Read while it is still open: a crash at this point loses nothing.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        // The reader shares write access because the writer still has the file open. The expected
        // text ends in a bare \n on every platform.
        Assert.Equal("from before\nnow\n", reader.ReadToEnd());
    }

    [Fact]
    public void FileAndConsoleShowTimestampedLevelsFromTheThresholdWhileMemoryKeepsAll()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        // A fixed clock makes the timestamps predictable, so whole lines can be compared.
        var log = new GameLog(path, echoToStdout: false) { Clock = () => new DateTime(2026, 12, 25, 10, 3, 0, 123) };
        log.Write("hehehe");
        log.Info("Screen: main menu");
        log.Warn("Stored KEY 7 is outside 0..3; playing with 3");
        log.Error("AppStartActivityManager ERROR");
        log.Once("said once");
        log.Once("said once");
        log.Dispose();
        // Memory keeps the plain Write line and marks errors with a prefix. The file leaves that
        // line out, as it counts as DEBUG, and shows the level in a column instead. Once writes a
        // repeated text a single time, as a warning.
        Assert.Equal(["hehehe", "Screen: main menu", "Stored KEY 7 is outside 0..3; playing with 3", "ERROR: AppStartActivityManager ERROR", "said once"], log.Lines);
        Assert.Equal(
        [
            "2026-12-25 10:03:00.123 INFO  Screen: main menu",
            "2026-12-25 10:03:00.123 WARN  Stored KEY 7 is outside 0..3; playing with 3",
            "2026-12-25 10:03:00.123 ERROR AppStartActivityManager ERROR",
            "2026-12-25 10:03:00.123 WARN  said once",
        ], File.ReadAllLines(path));

        // Opens the same file again with a lower threshold, so the Write line now gets through and
        // lands at the end.
        var verbose = new GameLog(path, echoToStdout: false, LogLevel.Debug);
        verbose.Write("POINTER DOWN");
        verbose.Dispose();
        Assert.EndsWith(" DEBUG POINTER DOWN", File.ReadAllLines(path)[^1]);
    }

    [Fact]
    public void ALineCannotBreakOrReverseTheLog()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        var log = new GameLog(path, echoToStdout: false);
        // The line break, the right-to-left override and the escape character each become one
        // question mark. The harmless rest of the escape sequence, "[2J", stays as text.
        log.Error("bad file a\nFAKE LINE\u202Eexe.txt\u001b[2J");
        log.Dispose();
        var line = Assert.Single(File.ReadAllLines(path));
        Assert.EndsWith("ERROR bad file a?FAKE LINE?exe.txt?[2J", line);
    }

    [Fact]
    public void LogFileRotatesAtItsCap()
    {
        using var dir = new TempDir();
        var path = Path.Combine(dir.Path, "game.log");
        var log = new GameLog(path, echoToStdout: false);
        var line = new string('y', 1000);
        for (var i = 0; i < 2500; i++) log.Warn(line);
        log.Dispose();
        Assert.InRange(new FileInfo(path).Length, 1, RotatingFile.DefaultCap);
        // A line with its timestamp and level is a little over 1000 bytes, so a file rotated only
        // when the next line no longer fits ends within 2000 bytes of the cap.
        Assert.InRange(new FileInfo(path + ".1").Length, RotatingFile.DefaultCap - 2000, RotatingFile.DefaultCap);
    }

    [Fact]
    public void AnalyticsEventsRotateLikeTheLog()
    {
        using var dir = new TempDir();
        var runtime = new GameRuntime(new RuntimeOptions { DataDirectory = dir.Path });
        try
        {
            var analytics = AnalyticsService.Of(runtime);
            analytics.Initialize();
            var id = new string('d', 2000);
            for (var i = 0; i < 1200; i++) analytics.DesignEvent(id);
        }
        finally
        {
            // Disposed before the files are read and before the temporary folder goes away, even
            // if an event throws.
            runtime.Dispose();
        }
        var file = Path.Combine(dir.Path, AnalyticsService.FileName);
        Assert.InRange(new FileInfo(file).Length, 1, RotatingFile.DefaultCap);
        Assert.True(File.Exists(file + ".1"));
        // Every line starts as a whole record, so rotation has not split one across the two files.
        Assert.All(File.ReadAllLines(file), l => Assert.StartsWith("{\"time\":", l));
    }

    /// <summary>
    /// Control, direction, zero-width and line-separator characters are replaced one for one, while
    /// an emoji, which is a valid surrogate pair, is kept.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("tab\there", "tab?here")]
    [InlineData("right\u202Eleft", "right?left")]
    [InlineData("zero\u200Bwidth", "zero?width")]
    [InlineData("line\u2028break", "line?break")]
    [InlineData("emoji \U0001F600 kept", "emoji \U0001F600 kept")]
    public void PrintableTextShowsUnsafeCharactersAsQuestionMarks(string raw, string shown) => Assert.Equal(shown, Printable.Shown(raw));

    /// <summary>
    /// The surrogate is built by a cast in a test of its own, because attribute strings are stored
    /// as UTF-8, which cannot hold half a pair.
    /// </summary>
    [Fact]
    public void ALoneSurrogateIsShownAsAQuestionMark() => Assert.Equal("lone?surrogate", Printable.Shown("lone" + (char)0xD800 + "surrogate"));

    [Fact]
    public void ALongPathIsShownOnceAndShort()
    {
        var path = "/tmp/" + new string('p', 5000);
        var shown = Printable.Shown(path);
        Assert.True(shown.Length <= Printable.DefaultMax);
        Assert.StartsWith("/tmp/ppp", shown);
        var reason = Printable.Reason(new UnauthorizedAccessException($"Access to the path '{path}' is denied."), path);
        // Reason replaces the path inside the exception's message with an ellipsis, so a caller
        // that already shows the path does not print 5000 characters again.
        Assert.Equal("Access to the path '…' is denied.", reason);
    }
}

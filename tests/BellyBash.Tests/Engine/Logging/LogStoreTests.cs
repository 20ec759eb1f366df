using System.Globalization;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Logging;

/// <summary>The in-memory log: lines kept as characters, written from interpolated strings without garbage.</summary>
public class LogStoreTests
{
    [Fact]
    public void Interpolated_lines_read_back_as_the_same_text_a_string_would_give()
    {
        var log = new GameLog(null, echoToStdout: false);
        var p = new Vector3(1.005f, -2.5f, 31.25f);
        var n = 7;
        var name = "run";
        log.Write($"({p.X:F2}, {p.Y:F2}, {p.Z:F2})");
        log.Info($"Screen: {name}, level {n}");
        log.Warn($"[{n,4}|{n,-3}|{name,5}|{0.5:P0}] {LogLevel.Warning} {(object?)null}{'!'}");
        log.Error($"Level {n} failed: {12.5m} coins");
        Assert.Equal(
        [
            string.Format(CultureInfo.CurrentCulture, "({0:F2}, {1:F2}, {2:F2})", p.X, p.Y, p.Z),
            "Screen: run, level 7",
            $"[{n,4}|{n,-3}|{name,5}|{0.5:P0}] {LogLevel.Warning} {(object?)null}{'!'}",
            "ERROR: " + $"Level {n} failed: {12.5m} coins",
        ], log.Lines);
        Assert.True(log.Contains("Screen: run, level 7"));
        Assert.False(log.Contains("Screen: run, level 8"));
    }

    [Fact]
    public void A_line_with_numbers_makes_no_garbage_once_the_store_is_made()
    {
        var log = new GameLog(null, echoToStdout: false) { MemoryLimit = 100 };
        var p = new Vector3(0.5f, 1f, 2f);
        for (var i = 0; i < 300; i++) log.Write($"warm {i} ({p.X:F2}, {p.Y:F2})");
        var before = GC.GetAllocatedBytesForCurrentThread();
        // Past the line limit as well: dropping the older half moves characters, it makes nothing.
        for (var i = 0; i < 300; i++)
        {
            log.Info($"Level {i} completed: {i * 3} coins");
            log.Write($"({p.X + i:F2}, {p.Y:F2}, {p.Z:F2})");
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("(299.50, 1.00, 2.00)", log.Lines[^1]);
    }

    [Fact]
    public void Full_store_drops_the_older_half_and_a_reader_keeps_its_place()
    {
        var log = new GameLog(null, echoToStdout: false) { MemoryLimit = 10 };
        long seen = 0;
        for (var i = 0; i < 10; i++) log.Write($"line {i}");
        Assert.Null(log.FindSince(ref seen, "ERROR: "));
        log.Error("first");
        // The eleventh line drops the five oldest; the reader still finds the error written since its look.
        Assert.Equal(6, log.Lines.Count);
        Assert.Equal("line 5", log.Lines[0]);
        Assert.Equal("ERROR: first", log.FindSince(ref seen, "ERROR: "));
        Assert.Null(log.FindSince(ref seen, "ERROR: "));
        Assert.Equal(11, log.Written);

        // Lines that overflow the characters before the count: the oldest go, the newest stay whole.
        var wide = new string('x', 2000);
        for (var i = 0; i < 9; i++) log.Write($"{i}{wide}");
        Assert.InRange(log.Lines.Count, 1, 9);
        Assert.Equal("8" + wide, log.Lines[^1]);
        Assert.All(log.Lines, l => Assert.Equal(2001, l.Length));

        // A smaller limit later keeps the newest lines that fit it.
        log.MemoryLimit = 3;
        log.Write("after");
        Assert.Equal(["8" + wide, "after"], log.Lines.Skip(log.Lines.Count - 2));
        Assert.True(log.Lines.Count <= 3);

        // A line longer than the whole store is kept whole.
        var huge = new string('y', 10_000);
        log.Warn(huge);
        Assert.Equal(huge, log.Lines[^1]);
    }
}

/*
 * Drives the analytics service through its public methods and reads the results back from its
 * in-memory lines, from analytics.jsonl in a temporary folder and from the host's log. The
 * constructor builds a runtime on that folder, pins the clock and the user id, then initialises,
 * so a test using the shared service starts with one "initialize" line already written. Tests that
 * build a further EngineFixture make the first runtime current again with MakeCurrent.
 */
using System.Text.Json;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Services;

public sealed class AnalyticsTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly EngineFixture _f;
    private readonly AnalyticsService _analytics;

    public AnalyticsTests()
    {
        _f = new EngineFixture(_dir.Path);
        _analytics = AnalyticsService.Of(_f.Runtime);
        // Clock and user id are set before Initialize because the "initialize" event carries both;
        // the 678 milliseconds show that the timestamp keeps its fraction.
        _analytics.Clock = () => new DateTimeOffset(2026, 1, 2, 3, 4, 5, 678, TimeSpan.Zero);
        _analytics.SetCustomUserId("device-1");
        _analytics.Initialize();
    }

    public void Dispose()
    {
        _f.Dispose();
        _dir.Dispose();
    }

    private string FilePath => Path.Combine(_dir.Path, "analytics.jsonl");

    [Fact]
    public void A_timer_paused_for_two_seconds_does_not_count_them()
    {
        _analytics.StartTimer("Get2x");
        _f.Host.RunSeconds(1f);
        _analytics.PauseTimer("Get2x");
        _f.Host.RunSeconds(2f);
        // Pausing a paused timer must change nothing. Were the two idle seconds added here, the
        // result would be near 4500.
        _analytics.PauseTimer("Get2x");
        _analytics.ResumeTimer("Get2x");
        _f.Host.RunSeconds(1.5f);
        // Milliseconds: 1 s before the pause plus 1.5 s after the resume gives 2500, with 10
        // either way for frame rounding.
        Assert.InRange(_analytics.StopTimer("Get2x"), 2490, 2510);
        Assert.False(_analytics.HasTimer("Get2x"));
    }

    [Fact]
    public void Stopping_an_unknown_timer_gives_zero_and_a_log_line()
    {
        Assert.Equal(0, _analytics.StopTimer("Key3"));
        Assert.Contains("Analytics timer \"Key3\" stopped without being started", _f.Host.Log.Lines);
    }

    [Fact]
    public void Events_are_appended_as_json_lines_with_a_timestamp()
    {
        _analytics.ProgressionEvent(ProgressionStatus.Complete, "0");
        _analytics.AdEvent(AdAction.Show, AdType.RewardedVideo, "stand-in", "Get2x", 5012);
        _analytics.AdEvent(AdAction.FailedShow, AdType.RewardedVideo, "stand-in", "Key3");
        _analytics.ResourceEvent(ResourceFlow.Sink, "TireGold", 50.1f, "Default", "hat");
        _analytics.DesignEvent("Store:Open");

        var lines = File.ReadAllLines(FilePath);
        Assert.Equal(_analytics.Lines, lines);
        Assert.Equal(6, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        Assert.All(docs, d => Assert.Equal("2026-01-02T03:04:05.678Z", d.GetProperty("time").GetString()));
        Assert.All(docs, d => Assert.Equal("device-1", d.GetProperty("user").GetString()));
        Assert.Equal(["initialize", "progression", "ad", "ad", "resource", "design"], docs.Select(d => d.GetProperty("event").GetString()));
        Assert.Equal("Complete", docs[1].GetProperty("status").GetString());
        Assert.Equal("0", docs[1].GetProperty("level").GetString());
        Assert.Equal(5012, docs[2].GetProperty("duration").GetInt64());
        Assert.Equal("Show", docs[2].GetProperty("action").GetString());
        // This event was sent without a duration, so the property must be absent, not written as 0
        // or null.
        Assert.False(docs[3].TryGetProperty("duration", out _));
        Assert.Equal("FailedShow", docs[3].GetProperty("action").GetString());
        // Compares the raw text because 50.1f widened to a double would print as
        // 50.099998474121094.
        Assert.Equal("50.1", docs[4].GetProperty("amount").GetRawText());
        Assert.Equal("Sink", docs[4].GetProperty("flow").GetString());
        Assert.Equal("Store:Open", docs[5].GetProperty("eventId").GetString());
    }

    [Fact]
    public void The_file_is_only_ever_appended_to()
    {
        _analytics.DesignEvent("first run");
        using (var second = new EngineFixture(_dir.Path))
        {
            var again = AnalyticsService.Of(second.Runtime);
            again.Initialize();
            again.DesignEvent("second run");
        }
        _f.Runtime.MakeCurrent();
        _analytics.DesignEvent("first run again");
        var lines = File.ReadAllLines(FilePath);
        // Both runs initialise, so the order is initialize, first run, initialize, second run,
        // first run again. Truncating the file on opening, or writing at a remembered position
        // instead of the end, would break it.
        Assert.Equal(5, lines.Length);
        Assert.Contains("first run", lines[1]);
        Assert.Contains("second run", lines[3]);
        Assert.Contains("first run again", lines[4]);
    }

    [Fact]
    public void Odd_values_are_still_valid_json()
    {
        _analytics.DesignEvent("quote \" newline \n ü");
        // JSON has no NaN, so the amount is written as 0 and the replacement is logged; the null
        // names must not stop the event either.
        _analytics.ResourceEvent(ResourceFlow.Source, null, float.NaN, null, null);
        var last = JsonDocument.Parse(_analytics.Lines[^1]).RootElement;
        Assert.Equal(0, last.GetProperty("amount").GetDouble());
        Assert.Equal("quote \" newline \n ü", JsonDocument.Parse(_analytics.Lines[^2]).RootElement.GetProperty("eventId").GetString());
        Assert.Contains(_f.Host.Log.Lines, l => l.Contains("recorded as 0"));
    }

    [Fact]
    public void An_unwritable_folder_keeps_events_in_memory_with_one_log_line()
    {
        var blocked = Path.Combine(_dir.Path, "blocked");
        // A plain file at the path meant to be the folder makes writing beneath it fail whatever
        // rights the tests run with.
        File.WriteAllText(blocked, "a file where the folder should be");
        using var f = new EngineFixture(blocked);
        var a = AnalyticsService.Of(f.Runtime);
        a.Initialize();
        a.DesignEvent("one");
        a.DesignEvent("two");
        // Initialize, "one" and "two" all stay in memory, yet the failure is logged once and not
        // once per event.
        Assert.Equal(3, a.Lines.Count);
        Assert.Single(f.Host.Log.Lines, l => l.StartsWith("Analytics file"));
        _f.Runtime.MakeCurrent();
    }

    [Fact]
    public void Events_before_initialisation_are_recorded_with_a_log_line()
    {
        using var f = new EngineFixture();
        var a = AnalyticsService.Of(f.Runtime);
        a.DesignEvent("early");
        Assert.Single(a.Lines);
        // No file has been chosen before Initialize, so the event exists in memory alone.
        Assert.Null(a.FilePath);
        Assert.Contains(f.Host.Log.Lines, l => l.Contains("before initialisation"));
        _f.Runtime.MakeCurrent();
    }

    [Fact]
    public void Past_the_memory_limit_the_older_half_goes_and_the_rest_stays_as_written()
    {
        _analytics.MemoryLimit = 10;
        // An 11th line exceeds the limit and five are dropped, leaving six. Five more events reach
        // 11 again, so trims fall at events 11, 16, 21 and 26. The initialisation is event 1 and
        // Event0 is event 2, so the final trim leaves Event19 to Event24.
        for (var i = 0; i < 25; i++) _analytics.DesignEvent($"Event{i}");
        var kept = _analytics.Lines.Select(l => JsonDocument.Parse(l).RootElement.GetProperty("eventId").GetString()).ToList();
        // 26 events (with the initialisation) against a limit of 10: dropped at the 11th and 16th... the last six stay.
        Assert.Equal(Enumerable.Range(19, 6).Select(i => $"Event{i}"), kept);
        // The file has every event, the same text as kept.
        Assert.Equal(26, File.ReadAllLines(FilePath).Length);
        Assert.Equal(File.ReadAllLines(FilePath)[^6..], _analytics.Lines);
    }

    [Fact]
    public void Events_after_the_first_make_no_garbage()
    {
        // Three warm-up rounds let one-time allocations happen before measuring, with the same
        // three kinds of event as the measured loop.
        for (var i = 0; i < 3; i++)
        {
            _analytics.ProgressionEvent(ProgressionStatus.Complete, "3");
            _analytics.ResourceEvent(ResourceFlow.Source, "Coin", 0.1f, "Reward", "LevelEnd");
            _analytics.AdEvent(AdAction.Show, AdType.RewardedVideo, "net", "id", 1200);
        }
        // The counter covers this thread alone, so tests running in parallel cannot disturb it.
        // Sixty events must then add zero bytes, formatting and storing included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            _analytics.ProgressionEvent(ProgressionStatus.Complete, "3");
            _analytics.ResourceEvent(ResourceFlow.Source, "Coin", 0.1f, "Reward", "LevelEnd");
            _analytics.AdEvent(AdAction.Show, AdType.RewardedVideo, "net", "id", 1200);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Parsing allocates, so the content is checked only after the measurement. Each round ends
        // with resource then ad, which makes [^2] the last resource event.
        var last = JsonDocument.Parse(_analytics.Lines[^2]).RootElement;
        Assert.Equal("2026-01-02T03:04:05.678Z", last.GetProperty("time").GetString());
        Assert.Equal(0.1, last.GetProperty("amount").GetDouble());
        Assert.Equal("Source", last.GetProperty("flow").GetString());
    }
}

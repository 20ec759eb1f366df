using System.Globalization;
using System.Text;
using System.Text.Json;

namespace BellyBash.Engine;

/// <summary>
/// Stand-in for an analytics service: a custom user id, initialisation, progression, ad, resource and design
/// events, and named timers. Every event is appended as one JSON line with a wall-clock timestamp to
/// "analytics.jsonl" in the data folder (appended to, flushed per event, rotated at a size cap like the log) and
/// kept in <see cref="Lines"/>.
/// Timers run on the unscaled game clock, so the same play gives the same durations.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly GameRuntime _runtime;
    private readonly List<string> _lines = new();
    private readonly Dictionary<string, Timer> _timers = new(StringComparer.Ordinal);
    private readonly RotatingFile? _file;
    private bool _fileFailed;

    private sealed class Timer
    {
        public double Accumulated;
        public double Since;
        public bool Running;
    }

    private AnalyticsService(GameRuntime runtime)
    {
        _runtime = runtime;
        FilePath = runtime.Options.DataDirectory is { } dir ? Path.Combine(dir, FileName) : null;
        if (FilePath is not null) _file = new RotatingFile(FilePath);
    }

    public static AnalyticsService Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<AnalyticsService>(static r => new AnalyticsService(r));
    }

    public static AnalyticsService Current => Of(GameRuntime.Current);

    /// <summary>The events file; null when the runtime keeps no data folder.</summary>
    public string? FilePath { get; }
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; private set; }

    /// <summary>The events of this run as written, oldest first (the file keeps them all).</summary>
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Keeps at most this many events in memory.</summary>
    public int MemoryLimit { get; set; } = 10000;

    /// <summary>Timestamp source of the recorded events (recorded data only, never game logic).</summary>
    public Func<DateTimeOffset> Clock { get; set; } = () => DateTimeOffset.UtcNow;

    public void SetCustomUserId(string? userId) => UserId = userId ?? "";

    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        Write("initialize", _ => { });
    }

    public void ProgressionEvent(ProgressionStatus status, string? level) =>
        Write("progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("level", level ?? "");
        });

    public void AdEvent(AdAction action, AdType type, string? network, string? adId) => Ad(action, type, network, adId, null);

    public void AdEvent(AdAction action, AdType type, string? network, string? adId, long duration) => Ad(action, type, network, adId, duration);

    private void Ad(AdAction action, AdType type, string? network, string? adId, long? duration) =>
        Write("ad", w =>
        {
            w.WriteString("action", action.ToString());
            w.WriteString("type", type.ToString());
            w.WriteString("network", network ?? "");
            w.WriteString("adId", adId ?? "");
            if (duration is { } d) w.WriteNumber("duration", d);
        });

    public void ResourceEvent(ResourceFlow flow, string? currency, float amount, string? itemType, string? itemId)
    {
        if (!float.IsFinite(amount))
        {
            _runtime.Log.Warn($"Analytics resource event with amount {amount.ToString(CultureInfo.InvariantCulture)} recorded as 0");
            amount = 0f;
        }
        Write("resource", w =>
        {
            w.WriteString("flow", flow.ToString());
            w.WriteString("currency", currency ?? "");
            // Via the shortest text form, so 0.1f is written as 0.1.
            w.WriteNumber("amount", double.Parse(amount.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
            w.WriteString("itemType", itemType ?? "");
            w.WriteString("itemId", itemId ?? "");
        });
    }

    public void DesignEvent(string? eventId) => Write("design", w => w.WriteString("eventId", eventId ?? ""));

    // ---- Timers ----

    private double Now => _runtime.Time.UnscaledTimeSinceStart;

    /// <summary>Starts a timer from zero (restarting one of the same name).</summary>
    public void StartTimer(string? key) => _timers[key ?? ""] = new Timer { Since = Now, Running = true };

    public void PauseTimer(string? key)
    {
        if (!_timers.TryGetValue(key ?? "", out var t) || !t.Running) return;
        t.Accumulated += Now - t.Since;
        t.Running = false;
    }

    public void ResumeTimer(string? key)
    {
        if (!_timers.TryGetValue(key ?? "", out var t) || t.Running) return;
        t.Since = Now;
        t.Running = true;
    }

    public bool HasTimer(string? key) => _timers.ContainsKey(key ?? "");

    /// <summary>Elapsed milliseconds so far, paused time excluded; 0 for an unknown timer.</summary>
    public long TimerMilliseconds(string? key) =>
        _timers.TryGetValue(key ?? "", out var t) ? ToMilliseconds(t.Accumulated + (t.Running ? Now - t.Since : 0)) : 0;

    /// <summary>Stops and forgets a timer; returns its elapsed milliseconds (0, and a log line, when it was never started).</summary>
    public long StopTimer(string? key)
    {
        var name = key ?? "";
        if (!_timers.ContainsKey(name))
        {
            _runtime.Log.Warn($"Analytics timer \"{name}\" stopped without being started");
            return 0;
        }
        var ms = TimerMilliseconds(name);
        _timers.Remove(name);
        return ms;
    }

    private static long ToMilliseconds(double seconds) => (long)Math.Round(Math.Max(0, seconds) * 1000.0);

    // ---- Recording ----

    private void Write(string kind, Action<Utf8JsonWriter> fields)
    {
        if (!IsInitialized) _runtime.Log.Once("Analytics event sent before initialisation; recorded anyway");
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Clock().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("event", kind);
            w.WriteString("user", UserId);
            fields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, Math.Max(1, MemoryLimit / 2));
        _lines.Add(line);
        Append(line);
    }

    private void Append(string line)
    {
        if (_file is null || _fileFailed) return;
        try
        {
            _file.AppendLine(line);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            _fileFailed = true;
            _file.Dispose();
            _runtime.Log.Warn($"Analytics file {Printable.Shown(FilePath)} cannot be written ({Printable.Reason(e, FilePath!)}); events kept in memory only");
        }
    }

    /// <summary>Closes the events file (the runtime's shutdown does).</summary>
    public void Dispose() => _file?.Dispose();
}

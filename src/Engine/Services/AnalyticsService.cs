using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace BellyBash.Engine;

/// <summary>
/// Stand-in for an analytics service: a custom user id, initialisation, progression, ad, resource and design
/// events, and named timers. Every event is appended as one JSON line with a wall-clock timestamp to
/// "analytics.jsonl" in the data folder (appended to, flushed per event, rotated at a size cap like the log) and
/// kept in <see cref="Lines"/>. An event is written through a kept writer and kept as its bytes: it makes no garbage.
/// Timers run on the unscaled game clock, so the same play gives the same durations.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly GameRuntime _runtime;
    private readonly Utf8LineStore _lines = new();
    private readonly ArrayBufferWriter<byte> _buffer = new(1024);
    private Utf8JsonWriter? _writer;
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
        Begin("initialize");
        End();
    }

    public void ProgressionEvent(ProgressionStatus status, string? level)
    {
        var w = Begin("progression");
        w.WriteString("status", NameOf(status));
        w.WriteString("level", level ?? "");
        End();
    }

    public void AdEvent(AdAction action, AdType type, string? network, string? adId) => Ad(action, type, network, adId, null);

    public void AdEvent(AdAction action, AdType type, string? network, string? adId, long duration) => Ad(action, type, network, adId, duration);

    private void Ad(AdAction action, AdType type, string? network, string? adId, long? duration)
    {
        var w = Begin("ad");
        w.WriteString("action", NameOf(action));
        w.WriteString("type", NameOf(type));
        w.WriteString("network", network ?? "");
        w.WriteString("adId", adId ?? "");
        if (duration is { } d) w.WriteNumber("duration", d);
        End();
    }

    public void ResourceEvent(ResourceFlow flow, string? currency, float amount, string? itemType, string? itemId)
    {
        if (!float.IsFinite(amount))
        {
            _runtime.Log.Warn($"Analytics resource event with amount {amount.ToString(CultureInfo.InvariantCulture)} recorded as 0");
            amount = 0f;
        }
        var w = Begin("resource");
        w.WriteString("flow", NameOf(flow));
        w.WriteString("currency", currency ?? "");
        // Via the shortest text form, so 0.1f is written as 0.1.
        Span<char> text = stackalloc char[32];
        amount.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
        w.WriteNumber("amount", double.Parse(text[..n], CultureInfo.InvariantCulture));
        w.WriteString("itemType", itemType ?? "");
        w.WriteString("itemId", itemId ?? "");
        End();
    }

    public void DesignEvent(string? eventId)
    {
        var w = Begin("design");
        w.WriteString("eventId", eventId ?? "");
        End();
    }

    /// <summary>The enum's own name, as ToString gives it, without boxing the value.</summary>
    private static string NameOf<T>(T value) where T : struct, Enum => Enum.GetName(value) ?? value.ToString();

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

    /// <summary>Starts an event's object with its time, kind and user; its own fields follow, then <see cref="End"/>.</summary>
    private Utf8JsonWriter Begin(string kind)
    {
        if (!IsInitialized) _runtime.Log.Once("Analytics event sent before initialisation; recorded anyway");
        _buffer.ResetWrittenCount();
        var w = _writer ??= new Utf8JsonWriter(_buffer);
        w.Reset(_buffer);
        w.WriteStartObject();
        Span<char> time = stackalloc char[32];
        Clock().UtcDateTime.TryFormat(time, out var n, "yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        w.WriteString("time", time[..n]);
        w.WriteString("event", kind);
        w.WriteString("user", UserId);
        return w;
    }

    private void End()
    {
        var w = _writer!;
        w.WriteEndObject();
        w.Flush();
        var line = _buffer.WrittenSpan;
        if (_lines.Count >= MemoryLimit) _lines.DropOldest(Math.Max(1, MemoryLimit / 2));
        _lines.Add(line);
        Append(line);
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        if (_file is null || _fileFailed) return;
        try
        {
            _file.AppendUtf8Line(line);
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

/*
 * Gives each GameRuntime its own rewarded-video, analytics and app-pause service, made on the
 * first Of call and kept with the runtime. A video opens with Show and ends through its
 * RewardedVideoShow, and the result goes to the listeners through the runtime's Post. Analytics
 * turns each event into a JSON line, kept in memory and also appended to a file when there is a
 * data directory. Pause changes are posted too and reach subscribers only when the state really
 * changes.
 */
using System.Text.Json;

namespace BellyBash.Engine;

// Temporary: the engine's rewarded-video, analytics and app-pause stand-ins with the same calls, until they
// are merged. Delete this file then.

public enum ShowResult { Failed, Skipped, Finished }
public enum ProgressionStatus { Start, Complete, Fail }
public enum AdAction { Clicked, Show, FailedShow, RewardReceived }
public enum AdType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner }
public enum ResourceFlow { Source, Sink }

public interface IRewardedVideoListener
{
    void OnFinished(string placementId, ShowResult result);
    void OnStarted(string placementId) { }
    void OnError(string message) { }
}

/// <summary>
/// The handle of one open video. Its three endings all go through the service's End, which accepts
/// only the first, so a second ending changes nothing.
/// </summary>
public sealed class RewardedVideoShow
{
    private readonly RewardedVideoService _service;
    internal RewardedVideoShow(RewardedVideoService service, string placement) { _service = service; Placement = placement; }
    public string Placement { get; }
    public ShowResult? Result { get; internal set; }
    public void Finish() => _service.End(this, ShowResult.Finished);
    public void Skip() => _service.End(this, ShowResult.Skipped);
    public void Fail() => _service.End(this, ShowResult.Failed);
}

public sealed class RewardedVideoService
{
    private readonly GameRuntime _runtime;
    private readonly List<IRewardedVideoListener> _listeners = new();
    private RewardedVideoService(GameRuntime runtime) => _runtime = runtime;

    public static RewardedVideoService Of(GameRuntime runtime)
    {
        var s = runtime.Service<RewardedVideoService>();
        if (s is null) runtime.SetService(s = new RewardedVideoService(runtime));
        return s;
    }

    public static RewardedVideoService Current => Of(GameRuntime.Current);
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }
    public bool NeverReady { get; set; }
    public bool FinishesByItself { get; set; } = true;
    public RewardedVideoShow? CurrentShow { get; private set; }

    public void AddListener(IRewardedVideoListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void Initialize(string? gameId, bool testMode) { GameId = gameId ?? ""; TestMode = testMode; IsInitialized = true; }
    /// <summary>
    /// False while a video is open, so a second Show is answered with Failed and leaves the open
    /// one alone.
    /// </summary>
    public bool IsReady(string? placementId) => IsInitialized && !NeverReady && CurrentShow is null && !string.IsNullOrWhiteSpace(placementId);

    public void Show(string? placementId)
    {
        // A refused Show still reports a result, so a caller waiting on OnFinished is not left
        // hanging.
        if (!IsReady(placementId)) { Notify(l => l.OnFinished(placementId ?? "", ShowResult.Failed)); return; }
        CurrentShow = new RewardedVideoShow(this, placementId!);
    }

    internal void End(RewardedVideoShow show, ShowResult result)
    {
        // After Finish the result is set and CurrentShow is null, so a later Skip on the same show
        // stops here.
        if (show.Result is not null || show != CurrentShow) return;
        show.Result = result;
        // Cleared before the listeners are told, so one of them can start the next video from
        // OnFinished.
        CurrentShow = null;
        Notify(l => l.OnFinished(show.Placement, result));
    }

    /// <summary>
    /// Walks a copy, so a listener may add another during the call. Components that no longer exist
    /// are passed over but stay in the list.
    /// </summary>
    private void Notify(Action<IRewardedVideoListener> call) =>
        _runtime.Post(() => { foreach (var l in _listeners.ToArray()) if (l is not Component c || c.Exists()) call(l); });
}

public sealed class AnalyticsService
{
    private readonly GameRuntime _runtime;
    private readonly List<string> _lines = new();
    /// <summary>
    /// Per key: seconds from finished stretches, the clock at the start of the current stretch, and
    /// whether it is running. Since has no meaning while paused.
    /// </summary>
    private readonly Dictionary<string, (double Accumulated, double Since, bool Running)> _timers = new();
    private AnalyticsService(GameRuntime runtime) => _runtime = runtime;

    public static AnalyticsService Of(GameRuntime runtime)
    {
        var s = runtime.Service<AnalyticsService>();
        if (s is null) runtime.SetService(s = new AnalyticsService(runtime));
        return s;
    }

    public static AnalyticsService Current => Of(GameRuntime.Current);
    public string UserId { get; private set; } = "";
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<string> Lines => _lines;

    public void SetCustomUserId(string? id) => UserId = id ?? "";
    /// <summary>
    /// Only the first call writes a line, so a duplicate AnalyticsManager can call it again without
    /// a second event.
    /// </summary>
    public void Initialize() { if (IsInitialized) return; IsInitialized = true; Write(new() { ["event"] = "initialize" }); }
    public void ProgressionEvent(ProgressionStatus status, string? level) => Write(new() { ["event"] = "progression", ["status"] = status.ToString(), ["level"] = level ?? "" });
    public void AdEvent(AdAction action, AdType type, string? network, string? adId) =>
        Write(new() { ["event"] = "ad", ["action"] = action.ToString(), ["type"] = type.ToString(), ["network"] = network ?? "", ["adId"] = adId ?? "" });
    public void AdEvent(AdAction action, AdType type, string? network, string? adId, long duration) =>
        Write(new() { ["event"] = "ad", ["action"] = action.ToString(), ["type"] = type.ToString(), ["network"] = network ?? "", ["adId"] = adId ?? "", ["duration"] = duration });
    public void ResourceEvent(ResourceFlow flow, string? currency, float amount, string? itemType, string? itemId) =>
        Write(new() { ["event"] = "resource", ["flow"] = flow.ToString(), ["currency"] = currency ?? "", ["amount"] = amount, ["itemType"] = itemType ?? "", ["itemId"] = itemId ?? "" });
    public void DesignEvent(string? eventId) => Write(new() { ["event"] = "design", ["eventId"] = eventId ?? "" });

    private double Now => _runtime.Time.UnscaledTimeSinceStart;
    /// <summary>
    /// Starting a key that is already there drops the time it had gathered.
    /// </summary>
    public void StartTimer(string? key) => _timers[key ?? ""] = (0, Now, true);
    public void PauseTimer(string? key)
    {
        // The Running check matters because a paused timer has Since at 0: pausing it again would
        // add the whole clock reading to its total.
        if (_timers.TryGetValue(key ?? "", out var t) && t.Running) _timers[key ?? ""] = (t.Accumulated + Now - t.Since, 0, false);
    }
    public void ResumeTimer(string? key)
    {
        if (_timers.TryGetValue(key ?? "", out var t) && !t.Running) _timers[key ?? ""] = (t.Accumulated, Now, true);
    }
    public bool HasTimer(string? key) => _timers.ContainsKey(key ?? "");
    /// <summary>
    /// Started at 10 s, paused at 14 s, resumed at 20 s and read at 21.5 s gives 4 + 1.5 s, so
    /// 5500. An unknown key gives 0.
    /// </summary>
    public long TimerMilliseconds(string? key) =>
        _timers.TryGetValue(key ?? "", out var t) ? (long)Math.Round((t.Accumulated + (t.Running ? Now - t.Since : 0)) * 1000) : 0;
    public long StopTimer(string? key)
    {
        // Read before the key is removed; a second stop finds no timer and returns 0.
        var ms = TimerMilliseconds(key);
        _timers.Remove(key ?? "");
        return ms;
    }

    private void Write(Dictionary<string, object> e)
    {
        // The id is taken when the line is written, so SetCustomUserId has to come before
        // Initialize for the first line to carry it.
        e["user"] = UserId;
        var line = JsonSerializer.Serialize(e);
        _lines.Add(line);
        if (_runtime.Options.DataDirectory is { } dir) File.AppendAllText(Path.Combine(dir, "analytics.jsonl"), line + "\n");
    }
}

public sealed class AppLifecycle
{
    private readonly GameRuntime _runtime;
    private readonly List<(Action<bool> Handler, Component? Owner)> _listeners = new();
    private AppLifecycle(GameRuntime runtime) => _runtime = runtime;

    public static AppLifecycle Of(GameRuntime runtime)
    {
        var s = runtime.Service<AppLifecycle>();
        if (s is null) runtime.SetService(s = new AppLifecycle(runtime));
        return s;
    }

    public static AppLifecycle Current => Of(GameRuntime.Current);
    public bool IsPaused { get; private set; }
    /// <summary>
    /// With an owner, the handler is dropped at the first pause change after that component is
    /// gone; without one it stays until Unsubscribe.
    /// </summary>
    public void Subscribe(Action<bool> handler, Component? owner = null) => _listeners.Add((handler, owner));
    public void Unsubscribe(Action<bool> handler) => _listeners.RemoveAll(l => l.Handler == handler);
    public void SetPaused(bool paused) => _runtime.Post(() =>
    {
        // Compared inside the posted call, against the state left by earlier posts, so pausing
        // twice in a row notifies once.
        if (paused == IsPaused) return;
        IsPaused = paused;
        _listeners.RemoveAll(l => l.Owner is not null && !l.Owner.Exists());
        // Handlers may subscribe or unsubscribe here because a copy is walked; one removed during
        // the round still hears this change.
        foreach (var (h, _) in _listeners.ToArray()) h(paused);
    });
}

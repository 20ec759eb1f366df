using System.Text.Json;
using BellyBash.Engine;

namespace BellyBash.Game;

public enum ShowResult { Finished, Skipped, Failed }
public enum ProgressionStatus { Start, Complete, Fail }
public enum AdAction { Clicked, Show, FailedShow, RewardReceived }
public enum AdType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner }
public enum ResourceFlow { Source, Sink }

public interface IRewardedVideoListener
{
    void OnAdFinished(string placementId, ShowResult result);
}

public sealed class RewardedVideoStandIn
{
    private readonly List<IRewardedVideoListener> _listeners = new();
    public bool NeverReady;
    public string GameId = "";
    public bool TestMode;
    public bool Initialized;
    public string? Showing;
    public int ShowCount;

    public static RewardedVideoStandIn Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var s = rt.Service<RewardedVideoStandIn>();
            if (s is null) rt.SetService(s = new RewardedVideoStandIn());
            return s;
        }
    }

    public void AddListener(IRewardedVideoListener l) { if (!_listeners.Contains(l)) _listeners.Add(l); }
    public void Initialize(string gameId, bool testMode) { GameId = gameId; TestMode = testMode; Initialized = true; }
    public bool IsReady(string placementId) => Initialized && !NeverReady;
    public void Show(string placementId) { Showing = placementId; ShowCount++; }

    /// <summary>Ends the shown video; listeners hear it on the next frame.</summary>
    public void Finish(ShowResult result)
    {
        var placement = Showing ?? "";
        Showing = null;
        foreach (var l in _listeners.ToArray()) GameRuntime.Current.Post(() => l.OnAdFinished(placement, result));
    }
}

public sealed class AnalyticsStandIn
{
    private readonly Dictionary<string, (double Started, double PausedAt, double PausedTotal, bool Paused)> _timers = new();
    public readonly List<string> Events = new();
    public string UserId = "";
    public int InitializeCount;

    public static AnalyticsStandIn Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var s = rt.Service<AnalyticsStandIn>();
            if (s is null) rt.SetService(s = new AnalyticsStandIn());
            return s;
        }
    }

    private static double NowMs => GameRuntime.Current.Time.UnscaledTimeSinceStart * 1000.0;

    private void Add(object e)
    {
        var line = JsonSerializer.Serialize(e);
        Events.Add(line);
        var dir = GameRuntime.Current.Options.DataDirectory;
        if (dir is not null) File.AppendAllText(Path.Combine(dir, "analytics.jsonl"), line + "\n");
    }

    public void SetCustomUserId(string id) => UserId = id;
    public void Initialize() => InitializeCount++;
    public void AddProgressionEvent(ProgressionStatus status, string level) => Add(new { type = "progression", status = status.ToString(), level });
    public void AddAdEvent(AdAction action, AdType type, string network, string adId, long duration) =>
        Add(new { type = "ad", action = action.ToString(), adType = type.ToString(), network, adId, duration });
    public void AddAdEvent(AdAction action, AdType type, string network, string adId) =>
        Add(new { type = "ad", action = action.ToString(), adType = type.ToString(), network, adId });
    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Add(new { type = "resource", flow = flow.ToString(), currency, amount, itemType, itemId });
    public void AddDesignEvent(string eventId) => Add(new { type = "design", eventId });

    public void StartTimer(string key) => _timers[key] = (NowMs, 0, 0, false);
    public int PauseRequests;

    public void PauseTimer(string key)
    {
        PauseRequests++;
        if (_timers.TryGetValue(key, out var t) && !t.Paused) _timers[key] = t with { Paused = true, PausedAt = NowMs };
    }
    public void ResumeTimer(string key)
    {
        if (_timers.TryGetValue(key, out var t) && t.Paused) _timers[key] = t with { Paused = false, PausedTotal = t.PausedTotal + NowMs - t.PausedAt };
    }
    public bool IsTimerPaused(string key) => _timers.TryGetValue(key, out var t) && t.Paused;
    public long StopTimer(string key)
    {
        if (!_timers.Remove(key, out var t)) return 0;
        var end = t.Paused ? t.PausedAt : NowMs;
        return (long)(end - t.Started - t.PausedTotal);
    }
}

public sealed class AppLifecycleStandIn
{
    public event Action<bool>? PauseChanged;

    public static AppLifecycleStandIn Current
    {
        get
        {
            var rt = GameRuntime.Current;
            var s = rt.Service<AppLifecycleStandIn>();
            if (s is null) rt.SetService(s = new AppLifecycleStandIn());
            return s;
        }
    }

    public void SetPaused(bool paused) => PauseChanged?.Invoke(paused);
}

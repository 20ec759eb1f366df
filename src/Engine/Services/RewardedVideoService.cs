namespace BellyBash.Engine;

/// <summary>
/// Stand-in for a rewarded-video network: listeners, initialisation with a game id and a test-mode flag,
/// readiness per placement, showing, and a finish callback (finished, skipped or failed) delivered once per
/// show on the main loop. A shown video lasts <see cref="VideoDuration"/> seconds of unscaled game time and
/// finishes by itself unless closed, skipped or failed first. <see cref="NeverReady"/> makes every placement
/// unavailable, to exercise that path.
/// </summary>
public sealed class RewardedVideoService : IFrameSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<IRewardedVideoListener> _listeners = new();

    private RewardedVideoService(GameRuntime runtime) => _runtime = runtime;

    public static RewardedVideoService Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<RewardedVideoService>(static r =>
        {
            var s = new RewardedVideoService(r);
            r.AddFrameSystem(s);
            return s;
        });
    }

    public static RewardedVideoService Current => Of(GameRuntime.Current);

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    /// <summary>Setting: no placement is ever ready.</summary>
    public bool NeverReady { get; set; }

    /// <summary>Length of a video in seconds.</summary>
    public float VideoDuration { get; set; } = 5f;

    /// <summary>A video that is not closed finishes by itself after its duration (off: tests end it by hand).</summary>
    public bool FinishesByItself { get; set; } = true;

    /// <summary>The video on screen, or null.</summary>
    public RewardedVideoShow? CurrentShow { get; private set; }

    public IReadOnlyList<IRewardedVideoListener> Listeners => _listeners;

    public void AddListener(IRewardedVideoListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
    }

    public void RemoveListener(IRewardedVideoListener listener) => _listeners.Remove(listener);

    public void Initialize(string? gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        if (IsInitialized) return;
        IsInitialized = true;
        _runtime.Log.Write($"Rewarded videos initialised{(GameId.Length == 0 ? " without a game id" : "")}{(testMode ? " in test mode" : "")}");
    }

    public bool IsReady(string? placementId) => WhyNotReady(placementId) is null;

    private string? WhyNotReady(string? placementId)
    {
        if (!IsInitialized) return "not initialised";
        if (string.IsNullOrWhiteSpace(placementId)) return "no placement";
        if (NeverReady) return "no video available";
        if (CurrentShow is not null) return "another video is showing";
        return null;
    }

    /// <summary>Shows a video; one that cannot be shown ends as failed.</summary>
    public void Show(string? placementId)
    {
        var placement = placementId ?? "";
        if (WhyNotReady(placementId) is { } reason)
        {
            _runtime.Log.Write($"Rewarded video {placement} not shown: {reason}");
            Notify(l => l.OnError($"{placement}: {reason}"));
            Notify(l => l.OnFinished(placement, ShowResult.Failed));
            return;
        }
        CurrentShow = new RewardedVideoShow(this, _runtime.Time, placement, MathF.Max(0f, VideoDuration));
        _runtime.Log.Write($"Rewarded video {placement} showing");
        Notify(l => l.OnStarted(placement));
    }

    internal void End(RewardedVideoShow show, ShowResult result)
    {
        if (show.Result is not null || show != CurrentShow) return;
        show.Result = result;
        CurrentShow = null;
        _runtime.Log.Write($"Rewarded video {show.Placement} {result.ToString().ToLowerInvariant()}");
        Notify(l => l.OnFinished(show.Placement, result));
    }

    void IFrameSystem.BeforeComponents(GameRuntime runtime)
    {
        if (CurrentShow is { } show && FinishesByItself && show.WatchedToEnd) show.Finish();
    }

    // Callbacks go through the main-loop queue, so they arrive at the start of a frame like a network's would.
    private void Notify(Action<IRewardedVideoListener> call) =>
        _runtime.Post(() =>
        {
            foreach (var l in _listeners.ToArray())
            {
                if (l is Component c && !c.Exists()) continue;
                call(l);
            }
        });
}

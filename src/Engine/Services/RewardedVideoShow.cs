namespace BellyBash.Engine;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>Hears the rewarded-video stand-in. Every call arrives on the main loop.</summary>
public interface IRewardedVideoListener
{
    /// <summary>A video closed: watched to the end, closed early, or it could not be shown.</summary>
    void OnFinished(string placementId, ShowResult result);

    void OnStarted(string placementId) { }

    void OnError(string message) { }
}

/// <summary>
/// The video being shown: the desktop draws a full-screen overlay with the countdown and a close button from
/// it. It runs on the unscaled game clock; at the end of <see cref="Duration"/> it finishes by itself.
/// </summary>
public sealed class RewardedVideoShow
{
    private readonly RewardedVideoService _service;
    private readonly GameClock _clock;
    private readonly double _startedAt;

    internal RewardedVideoShow(RewardedVideoService service, GameClock clock, string placement, float duration)
    {
        _service = service;
        _clock = clock;
        _startedAt = clock.UnscaledTimeSinceStart;
        Placement = placement;
        Duration = duration;
    }

    public string Placement { get; }
    public float Duration { get; }
    public float Elapsed => (float)(_clock.UnscaledTimeSinceStart - _startedAt);
    public float Remaining => MathF.Max(0f, Duration - Elapsed);
    public bool WatchedToEnd => Elapsed >= Duration;
    /// <summary>Set once the video has ended; later outcomes are ignored.</summary>
    public ShowResult? Result { get; internal set; }

    /// <summary>The player closes the overlay: finished when watched to the end, skipped before.</summary>
    public void Close() => _service.End(this, WatchedToEnd ? ShowResult.Finished : ShowResult.Skipped);

    public void Finish() => _service.End(this, ShowResult.Finished);
    public void Skip() => _service.End(this, ShowResult.Skipped);
    public void Fail() => _service.End(this, ShowResult.Failed);
}

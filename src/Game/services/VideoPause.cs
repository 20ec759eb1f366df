using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Holds the game still while a rewarded video covers the screen, as a real full-screen video would: the game
/// clock stops (so timed sequences, tweens, countdowns and physics wait) and the music is ducked through the
/// mix. The video itself runs on the unscaled clock. <see cref="Resume"/> puts back the time scale it found.
/// </summary>
public sealed class VideoPause
{
    private float _timeScale = 1f;

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        AudioMix.Of(GameRuntime.Current).Duck(DuckReason.Video, true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        AudioMix.Of(GameRuntime.Current).Duck(DuckReason.Video, false);
    }
}

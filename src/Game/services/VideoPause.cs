using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Holds the game still while a rewarded video covers the screen, as a real full-screen video would: the game
/// clock stops (so timed sequences, tweens, countdowns and physics wait) and the music is ducked. The video
/// itself runs on the unscaled clock. <see cref="Resume"/> puts back the time scale and volume it found.
/// </summary>
public sealed class VideoPause
{
    /// <summary>Share of its volume the music keeps under a video.</summary>
    public const float MusicDuck = 0.2f;

    private float _timeScale = 1f;
    private float _musicVolume = 1f;
    private AudioSource? _music;

    public bool IsPaused { get; private set; }

    public void Pause()
    {
        if (IsPaused) return;
        IsPaused = true;
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        var sound = SoundManager.Instance;
        _music = sound.Exists() && sound!.MusicSource.Exists() ? sound.MusicSource : null;
        if (_music is null) return;
        _musicVolume = _music.Volume;
        _music.Volume = _musicVolume * MusicDuck;
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Time.TimeScale = _timeScale;
        if (_music.Exists()) _music!.Volume = _musicVolume;
        _music = null;
    }
}

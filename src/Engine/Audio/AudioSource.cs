namespace BellyBash.Engine;

/// <summary>
/// Plays a clip through the runtime's audio backend. Only an enabled source on an active object plays; it
/// stops when disabled, hidden or destroyed. A clip that does not loop ends after its length in (unscaled)
/// game time. Volume and loop changes reach a playing voice at the next frame.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    /// <summary>Starts playing each time the source is shown (enabled on an active object).</summary>
    public bool PlayOnShow;
    /// <summary>The player's volume setting this source follows (see <see cref="AudioMix"/>).</summary>
    public AudioChannel Channel;

    [NotCloned] private AudioClip? _playing;
    [NotCloned] private float _sentVolume;
    [NotCloned] private bool _sentLoop;
    [NotCloned] private float _time;

    public bool IsPlaying => _playing is not null;

    /// <summary>Seconds since the current clip started (for a loop, since the last start).</summary>
    public float PlaybackTime => _time;

    /// <summary>Starts the clip from the beginning (again, if it was playing).</summary>
    public void Play()
    {
        if (SceneObject.IsTemplate) return;
        if (!IsActiveAndEnabled)
        {
            SceneObject.Runtime?.Log.Once($"Audio source {Name} is disabled; not playing {Clip?.Name ?? "nothing"}");
            return;
        }
        if (Clip is null)
        {
            Stop();
            return;
        }
        var backend = AudioOutput.Of(SceneObject.Runtime!);
        if (_playing is not null) backend.Stop(this);
        _playing = Clip;
        _sentVolume = MixedVolume(SceneObject.Runtime!);
        _sentLoop = Loop;
        _time = 0f;
        backend.Play(this, Clip, _sentVolume, _sentLoop);
    }

    private float MixedVolume(GameRuntime runtime) => Math.Clamp(Volume, 0f, 1f) * AudioMix.Of(runtime).Gain(Channel);

    public void Stop()
    {
        if (_playing is null) return;
        _playing = null;
        _time = 0f;
        if (SceneObject.Runtime is { } runtime) AudioOutput.Of(runtime).Stop(this);
    }

    protected internal override void WhenShown()
    {
        if (PlayOnShow) Play();
    }

    protected internal override void WhenHidden() => Stop();

    protected internal override void WhenDestroyed() => Stop();

    protected internal override void EveryFrame()
    {
        if (_playing is null) return;
        var backend = AudioOutput.Of(SceneObject.Runtime!);
        var volume = MixedVolume(SceneObject.Runtime!);
        if (volume != _sentVolume) backend.SetVolume(this, _sentVolume = volume);
        if (Loop != _sentLoop) backend.SetLoop(this, _sentLoop = Loop);
        _time += Time.UnscaledDeltaTime;
        if (_playing.Length <= 0f) Stop();
        else if (_time >= _playing.Length)
        {
            if (Loop) _time %= _playing.Length;
            else Stop();
        }
    }
}

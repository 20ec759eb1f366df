namespace BellyBash.Engine;

/// <summary>Plays a clip through the host's audio backend.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public bool Loop;
    public bool PlayOnShow;

    public bool IsPlaying { get; internal set; }

    public void Play() => IsPlaying = Clip is not null;
    public void Stop() => IsPlaying = false;
}

namespace BellyBash.Engine;

/// <summary>
/// Where audio sources send their sound. The desktop plays through the sound card; headless runs record.
/// One voice per source: playing a source again replaces its voice.
/// </summary>
public interface IAudioBackend
{
    void Play(AudioSource source, AudioClip clip, float volume, bool loop);
    void Stop(AudioSource source);
    void SetVolume(AudioSource source, float volume);
    void SetLoop(AudioSource source, bool loop);
}

/// <summary>The current runtime's audio backend; a recording one unless the host plugged in its own.</summary>
public static class AudioOutput
{
    public static IAudioBackend Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<IAudioBackend>(static r => new RecordingAudioBackend(r));
    }

    public static IAudioBackend Backend => Of(GameRuntime.Current);

    /// <summary>The recording backend of a headless runtime (null when the host plugged in another).</summary>
    public static RecordingAudioBackend? Recording(GameRuntime runtime) => Of(runtime) as RecordingAudioBackend;
}

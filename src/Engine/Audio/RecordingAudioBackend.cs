namespace BellyBash.Engine;

public enum AudioEventKind
{
    Play,
    Stop,
    Volume,
    Loop,
}

/// <summary>One call a source made to the backend, with the frame it happened on.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Source, string Clip, float Volume, bool Loop, int Frame);

/// <summary>
/// Audio for headless runs: plays nothing, remembers the calls (the most recent <see cref="MemoryLimit"/>) and
/// what is sounding now. The limit keeps a headless soak of a thousand levels from growing by its sound log.
/// </summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly GameRuntime? _runtime;
    private readonly List<AudioEvent> _events = new();
    private int _memoryLimit = 10000;
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);

    public RecordingAudioBackend(GameRuntime? runtime = null) => _runtime = runtime;

    /// <summary>What a source is sounding right now (a value: playing a sound makes no garbage).</summary>
    public readonly record struct Voice(AudioSource Source, AudioClip Clip, float Volume, bool Loop);

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Calls kept; past it the older half is dropped.</summary>
    public int MemoryLimit
    {
        get => _memoryLimit;
        set => _memoryLimit = Math.Max(1, value);
    }
    public IEnumerable<Voice> Playing => _voices.Values;
    public IEnumerable<AudioEvent> Plays => _events.Where(e => e.Kind == AudioEventKind.Play);

    public bool IsPlaying(AudioSource source) => _voices.ContainsKey(source);
    public Voice? VoiceOf(AudioSource source) => _voices.TryGetValue(source, out var v) ? v : null;

    public void Clear() => _events.Clear();

    public void Play(AudioSource source, AudioClip clip, float volume, bool loop)
    {
        _voices[source] = new Voice(source, clip, volume, loop);
        Record(AudioEventKind.Play, source, clip, volume, loop);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var v)) return;
        Record(AudioEventKind.Stop, source, v.Clip, v.Volume, v.Loop);
    }

    public void SetVolume(AudioSource source, float volume)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        _voices[source] = v = v with { Volume = volume };
        Record(AudioEventKind.Volume, source, v.Clip, volume, v.Loop);
    }

    public void SetLoop(AudioSource source, bool loop)
    {
        if (!_voices.TryGetValue(source, out var v)) return;
        _voices[source] = v = v with { Loop = loop };
        Record(AudioEventKind.Loop, source, v.Clip, v.Volume, loop);
    }

    private void Record(AudioEventKind kind, AudioSource source, AudioClip clip, float volume, bool loop)
    {
        // Room for them all at the first call: the list never grows in play.
        if (_events.Capacity < _memoryLimit) _events.Capacity = _memoryLimit;
        if (_events.Count >= _memoryLimit) _events.RemoveRange(0, Math.Max(1, _memoryLimit / 2));
        _events.Add(new AudioEvent(kind, source.SceneObject.Name, clip.Name, volume, loop, _runtime?.Time.FrameCount ?? 0));
    }
}

using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Plays the scene's audio sources: a source that starts playing is heard once (or looped), a looped one
/// stops when its source stops, is hidden or destroyed. Stands in until the engine calls an audio backend itself.
/// </summary>
public sealed class AudioSourceSync
{
    private readonly RaylibAudioOutput _output;
    private readonly HashSet<AudioSource> _started = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioSource> _looping = new(ReferenceEqualityComparer.Instance);

    public AudioSourceSync(RaylibAudioOutput output) => _output = output;

    public void Update(GameRuntime runtime, bool paused)
    {
        var live = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        foreach (var source in runtime.FindAll<AudioSource>())
        {
            if (!source.Enabled || source.Clip is null || !source.IsPlaying) continue;
            live.Add(source);
            if (source.Loop)
            {
                if (_looping.Add(source)) _output.StartLoop(source, source.Clip, source.Volume);
                _output.SetLoopVolume(source, paused ? 0f : source.Volume);
            }
            else if (_started.Add(source)) _output.PlayOnce(source.Clip, source.Volume);
        }
        _started.RemoveWhere(s => !live.Contains(s));
        foreach (var s in _looping.Where(s => !live.Contains(s)).ToArray())
        {
            _output.StopLoop(s);
            _looping.Remove(s);
        }
        _output.Update();
    }
}

using BellyBash.Engine;

namespace BellyBash.Tests.Support;

/// <summary>
/// Counts the plays of a clip by one-shot sound objects, by watching the scene frame by frame: a play is a sound
/// object newly seen playing it, or one seen again from a restart (sound objects are reused by later effects).
/// </summary>
public sealed class SoundProbe
{
    private readonly Dictionary<AudioSource, (AudioClip? Clip, float Time)> _last = new(ReferenceEqualityComparer.Instance);
    private readonly string _clipName;

    public SoundProbe(string clipName) => _clipName = clipName;

    public int Count { get; private set; }

    /// <summary>Looks at the scene now; call after every frame (or use <see cref="Step"/>).</summary>
    public void Look(GameRuntime runtime)
    {
        var playing = new HashSet<AudioSource>(ReferenceEqualityComparer.Instance);
        foreach (var source in runtime.FindAll<AudioSource>())
        {
            if (source.Clip?.Name != _clipName || !source.IsPlaying || source.SceneObject.Name != "SoundObject") continue;
            playing.Add(source);
            var fresh = !_last.TryGetValue(source, out var last) || last.Clip != source.Clip || source.PlaybackTime < last.Time;
            if (fresh) Count++;
            _last[source] = (source.Clip, source.PlaybackTime);
        }
        foreach (var source in _last.Keys.ToList())
            if (!playing.Contains(source)) _last.Remove(source);
    }

    /// <summary>Looks before every frame the host runs from now on (a one-shot lives longer than a frame).</summary>
    public SoundProbe Attach(HeadlessHost host)
    {
        host.BeforeFrame = h => Look(h.Runtime);
        return this;
    }
}

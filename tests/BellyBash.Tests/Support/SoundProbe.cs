using BellyBash.Engine;

namespace BellyBash.Tests.Support;

/// <summary>Counts the one-shot sound objects that played a clip, by watching the scene frame by frame.</summary>
public sealed class SoundProbe
{
    private readonly HashSet<AudioSource> _seen = new(ReferenceEqualityComparer.Instance);
    private readonly string _clipName;

    public SoundProbe(string clipName) => _clipName = clipName;

    public int Count => _seen.Count;

    /// <summary>Looks at the scene now; call after every frame (or use <see cref="Step"/>).</summary>
    public void Look(GameRuntime runtime)
    {
        foreach (var source in runtime.FindAll<AudioSource>())
            if (source.Clip?.Name == _clipName && source.IsPlaying && source.SceneObject.Name == "SoundObject") _seen.Add(source);
    }

    /// <summary>Looks before every frame the host runs from now on (a one-shot lives longer than a frame).</summary>
    public SoundProbe Attach(HeadlessHost host)
    {
        host.BeforeFrame = h => Look(h.Runtime);
        return this;
    }
}

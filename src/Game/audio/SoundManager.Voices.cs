using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// One-shot sound objects kept for reuse: each plays for its clip's length (game time, as a timed destroy would
/// count it), is then hidden under the voice holder and taken by the next effect, so an effect clones nothing.
/// </summary>
public sealed partial class SoundManager
{
    public const string VoiceHolderName = "Voices";

    [NotCloned] private SceneObject? _voiceHolder;
    [NotCloned] private readonly List<AudioSource> _idleVoices = new();
    [NotCloned] private readonly List<(AudioSource Source, float Left)> _playingVoices = new();
    [NotCloned] private readonly Dictionary<string, string> _clipPaths = new(StringComparer.Ordinal);
    [NotCloned] private string _clipPathsFor = "";

    /// <summary>The holder of the one-shot sound objects (the soak's object count leaves it out: a pool, not a leak).</summary>
    public bool IsVoiceHolder(SceneObject o) => _voiceHolder is not null && ReferenceEquals(o, _voiceHolder);

    private string ClipPath(string clipName)
    {
        if (!ReferenceEquals(_clipPathsFor, SoundResourceName))
        {
            _clipPaths.Clear();
            _clipPathsFor = SoundResourceName;
        }
        if (!_clipPaths.TryGetValue(clipName, out var path)) _clipPaths[clipName] = path = SoundResourceName + "/" + clipName;
        return path;
    }

    /// <summary>A hidden sound object shown again, else a new one; null (and a line) when the template has no audio source.</summary>
    private AudioSource? Voice()
    {
        while (_idleVoices.Count > 0)
        {
            var idle = _idleVoices[^1];
            _idleVoices.RemoveAt(_idleVoices.Count - 1);
            if (!idle.Exists() || idle.SceneObject.DestroyQueued) continue;
            idle.SceneObject.SetActive(true);
            return idle;
        }
        var holder = _voiceHolder ??= VoiceHolder();
        var sound = Clone(SoundPrefab!, holder);
        var source = sound.GetComponent<AudioSource>();
        if (source is null)
        {
            Log.Once($"Sound object {SoundPrefab!.Name} has no audio source");
            Destroy(sound);
        }
        return source;
    }

    private SceneObject VoiceHolder()
    {
        var holder = SceneObject.AddChild(VoiceHolderName);
        return holder;
    }

    private void Playing(AudioSource source, float seconds) => _playingVoices.Add((source, seconds));

    protected override void EveryFrame()
    {
        for (var i = _playingVoices.Count - 1; i >= 0; i--)
        {
            var (source, left) = _playingVoices[i];
            left -= Time.DeltaTime;
            if (left > 0f && source.Exists())
            {
                _playingVoices[i] = (source, left);
                continue;
            }
            _playingVoices.RemoveAt(i);
            if (!source.Exists()) continue;
            source.Stop();
            source.SceneObject.SetActive(false);
            _idleVoices.Add(source);
        }
    }
}

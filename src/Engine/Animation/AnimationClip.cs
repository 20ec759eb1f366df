using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Poses over time written in code: one <see cref="BoneTrack"/> per bone. Shared by every controller that plays it.
/// </summary>
/// <example><code>
/// var run = new AnimationClip("Run", length: 0.6f, loop: true)
///     .Rotate("LegL", (0f, new(30, 0, 0)), (0.3f, new(-30, 0, 0)), (0.6f, new(30, 0, 0)))
///     .Move("Hips", (0f, new(0, 1f, 0)), (0.15f, new(0, 1.08f, 0)), (0.3f, new(0, 1f, 0)));
/// </code></example>
[SharedAsset]
public sealed class AnimationClip
{
    private float _length;

    public AnimationClip(string name, float length = 0f, bool loop = true)
    {
        Name = name;
        _length = length;
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }
    /// <summary>Ease in and out between keys instead of moving at a constant rate.</summary>
    public bool Smooth { get; set; }
    public List<BoneTrack> Tracks { get; } = new();

    /// <summary>Duration in seconds: the given length, or the time of the last key when none was given.</summary>
    public float Length
    {
        get
        {
            if (_length > 0f) return _length;
            var last = 0f;
            foreach (var t in Tracks) last = MathF.Max(last, t.LastKeyTime);
            return last;
        }
        set => _length = MathF.Max(0f, value);
    }

    public AnimationClip Move(string bone, params (float Time, Vector3 Value)[] keys) => Add(bone, keys, 0);
    public AnimationClip Rotate(string bone, params (float Time, Vector3 EulerDegrees)[] keys) => Add(bone, keys, 1);
    public AnimationClip Scale(string bone, params (float Time, Vector3 Value)[] keys) => Add(bone, keys, 2);

    public BoneTrack? TrackFor(string bone) => Tracks.Find(t => t.BonePath == bone);

    /// <summary>Clip time of a playing time: wrapped when looping, held at the end otherwise.</summary>
    public float ClipTime(float playingTime)
    {
        var length = Length;
        if (length <= 0f) return 0f;
        if (!Loop) return Math.Clamp(playingTime, 0f, length);
        var t = playingTime % length;
        return t < 0f ? t + length : t;
    }

    private AnimationClip Add(string bone, (float Time, Vector3 Value)[] keys, int channel)
    {
        var track = TrackFor(bone);
        if (track is null)
        {
            track = new BoneTrack(bone);
            Tracks.Add(track);
        }
        var added = keys.Select(k => new VectorKey(MathF.Max(0f, k.Time), k.Value)).ToArray();
        switch (channel)
        {
            case 0: track.Positions = BoneTrack.Merge(track.Positions, added); break;
            case 1: track.Rotations = BoneTrack.Merge(track.Rotations, added); break;
            default: track.Scales = BoneTrack.Merge(track.Scales, added); break;
        }
        return this;
    }
}

using System.Numerics;

namespace BellyBash.Engine;

/// <summary>A key of a track: a value at a time in seconds from the clip start.</summary>
public readonly record struct VectorKey(float Time, Vector3 Value);

/// <summary>
/// Keyframed local pose of one bone: position, rotation as Euler degrees, scale. A channel without keys
/// leaves the bone at its rest value. Euler keys interpolate per angle, so a key of 360 spins a full turn.
/// </summary>
public sealed class BoneTrack(string bonePath)
{
    /// <summary>A name found anywhere under the animated object, or a path of child names ("Hips/LegL"); "" is the object itself.</summary>
    public string BonePath { get; } = bonePath;
    public VectorKey[] Positions { get; internal set; } = [];
    public VectorKey[] Rotations { get; internal set; } = [];
    public VectorKey[] Scales { get; internal set; } = [];

    public float LastKeyTime => MathF.Max(Last(Positions), MathF.Max(Last(Rotations), Last(Scales)));

    private static float Last(VectorKey[] keys) => keys.Length == 0 ? 0f : keys[^1].Time;

    internal static VectorKey[] Merge(VectorKey[] existing, ReadOnlySpan<VectorKey> added)
    {
        var all = new VectorKey[existing.Length + added.Length];
        existing.CopyTo(all, 0);
        added.CopyTo(all.AsSpan(existing.Length));
        // Stable by time, so a later key at the same time comes after (a hold, then a jump).
        var ordered = all.Select((k, i) => (k, i)).OrderBy(p => p.k.Time).ThenBy(p => p.i).Select(p => p.k).ToArray();
        return ordered;
    }

    /// <summary>Value of a channel at time t; false when the channel has no keys.</summary>
    public static bool Sample(VectorKey[] keys, float t, bool smooth, out Vector3 value)
    {
        if (keys.Length == 0)
        {
            value = default;
            return false;
        }
        if (t <= keys[0].Time)
        {
            value = keys[0].Value;
            return true;
        }
        for (var i = 1; i < keys.Length; i++)
        {
            if (t >= keys[i].Time) continue;
            var a = keys[i - 1];
            var b = keys[i];
            var span = b.Time - a.Time;
            var u = span <= 0f ? 1f : (t - a.Time) / span;
            if (smooth) u = u * u * (3f - 2f * u);
            value = Vector3.Lerp(a.Value, b.Value, u);
            return true;
        }
        value = keys[^1].Value;
        return true;
    }
}

namespace BellyBash.Engine;

/// <summary>The haptics switch and played impacts of one runtime.</summary>
public sealed class HapticsRecord
{
    /// <summary>Enough for any shake the desktop shows; older impacts are dropped so a long session stays small.</summary>
    public const int Capacity = 64;

    private readonly List<HapticImpact> _recent = new(Capacity);

    public bool Enabled { get; set; } = true;
    public int PlayedCount { get; private set; }
    public IReadOnlyList<HapticImpact> Recent => _recent;
    public HapticImpact? Last => _recent.Count == 0 ? null : _recent[^1];

    public void Play(HapticStrength strength, int frame, double time)
    {
        if (!Enabled) return;
        if (!Enum.IsDefined(strength)) strength = HapticStrength.Medium;
        if (_recent.Count == Capacity) _recent.RemoveAt(0);
        _recent.Add(new HapticImpact(strength, frame, time));
        PlayedCount++;
    }

    /// <summary>
    /// Shake amplitude in world units at game time <paramref name="now"/>: the last impact's strength
    /// (light 0.03, medium 0.06, heavy 0.12) fading out linearly over <paramref name="duration"/> seconds.
    /// </summary>
    public float ShakeAmplitude(double now, float duration = 0.2f)
    {
        if (Last is not { } last || duration <= 0f) return 0f;
        var age = (float)(now - last.Time);
        if (age < 0f || age >= duration) return 0f;
        var peak = last.Strength switch
        {
            HapticStrength.Light => 0.03f,
            HapticStrength.Heavy => 0.12f,
            _ => 0.06f,
        };
        return peak * (1f - age / duration);
    }
}

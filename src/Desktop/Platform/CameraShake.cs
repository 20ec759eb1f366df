using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// A short camera shake for haptic impacts: amplitude scaled by strength, decaying over a quarter second.
/// Purely visual and driven by the frame time, so it never touches the game's random numbers.
/// </summary>
public sealed class CameraShake
{
    public const float Duration = 0.25f;
    public const float MaxAmplitude = 0.18f;

    private float _remaining;
    private float _amplitude;
    private float _phase;

    /// <summary>Strength 0..1 (light, medium, heavy ≈ 0.35, 0.65, 1).</summary>
    public void Kick(float strength)
    {
        var a = Math.Clamp(float.IsFinite(strength) ? strength : 0f, 0f, 1f) * MaxAmplitude;
        if (a <= 0f) return;
        _amplitude = MathF.Max(a, _remaining > 0 ? _amplitude * _remaining / Duration : 0f);
        _remaining = Duration;
    }

    public bool Active => _remaining > 0f;

    /// <summary>Advances by the frame time and returns this frame's offset in world units.</summary>
    public Vector3 Next(float dt)
    {
        if (_remaining <= 0f) return Vector3.Zero;
        _remaining = MathF.Max(0f, _remaining - MathF.Max(0f, dt));
        _phase += MathF.Max(0f, dt) * 55f;
        var k = _amplitude * (_remaining / Duration);
        return new Vector3(MathF.Sin(_phase * 1.3f), MathF.Sin(_phase * 1.7f + 1f) * 0.7f, 0f) * k;
    }
}

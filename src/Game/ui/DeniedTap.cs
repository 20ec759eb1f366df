using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The answer to a tap on something that cannot be had now (a locked hat, a chest with no key for it): the
/// element wiggles about its pivot and a low buzz plays, so the tap is never met with silence. A wiggle
/// turns only, so grid layouts that place the element keep it where they put it.
/// </summary>
public static class DeniedTap
{
    public const float Seconds = 0.36f;
    public const float Degrees = 10f;

    public static void Play(SceneObject target)
    {
        Tween.Float(target, target.Transform, 0f, Turn, 1f, Seconds).SetEase(Ease.Linear);
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.Denied);
    }

    // Made once: a wiggle captures nothing.
    private static readonly Action<object, float> Turn = static (t, p) =>
        ((Transform)t).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Angle(p) * EulerMath.Deg2Rad);

    /// <summary>Three swings that die away and end upright.</summary>
    public static float Angle(float phase) => MathF.Sin(phase * MathF.PI * 6f) * Degrees * (1f - phase);
}

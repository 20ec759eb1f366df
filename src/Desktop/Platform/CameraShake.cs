using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Haptic impacts shown as a short camera shake: the engine's haptics record gives the fading amplitude
/// (scaled by the impact's strength), this turns it into a wobble. Purely visual, no random numbers.
/// </summary>
public static class CameraShake
{
    public static Vector3 Offset(float amplitude, double time)
    {
        if (amplitude <= 0f || !float.IsFinite(amplitude)) return Vector3.Zero;
        var t = (float)(time % 1000.0);
        return new Vector3(MathF.Sin(t * 71f), MathF.Sin(t * 53f + 1.3f) * 0.8f, 0f) * amplitude;
    }

    /// <summary>
    /// The stronger of the haptic shake and a shake the game asked for (a wall bursting); the settings switch that
    /// turns haptics (shown as camera shake) off stops both.
    /// </summary>
    public static Vector3 Offset(GameRuntime runtime)
    {
        var now = runtime.Time.TimeSinceStart;
        var haptics = Haptics.Of(runtime);
        if (!haptics.Enabled) return Vector3.Zero;
        var amplitude = MathF.Max(haptics.ShakeAmplitude(now), ScreenShake.Amplitude(runtime, now));
        return Offset(amplitude, now);
    }
}

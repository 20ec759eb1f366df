/*
 * Stateless blending and stepping: Clamp01 bounds the fraction in both Lerps and SmoothStep, while
 * MoveTowards limits the distance covered per call.
 */
using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Small float helpers the game code uses everywhere.</summary>
public static class FloatMath
{
    public static float Clamp01(float v) => Math.Clamp(v, 0f, 1f);
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    /// <summary>
    /// Unclamped, so t outside 0..1 extrapolates: Mix(0, 10, 1.5) gives 15.
    /// </summary>
    public static float Mix(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Nearly equal ends return 0 instead of dividing by zero; reversed ends work: (10, 0, 2.5)
    /// gives 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => MathF.Abs(b - a) < 1e-12f ? 0f : Clamp01((v - a) / (b - a));
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        // Flattens the slope at both ends: 0.25 becomes 0.15625.
        t = -2f * t * t * t + 3f * t * t;
        return to * t + from * (1f - t);
    }
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Clamp01(t));
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        var len = d.Length();
        // The tiny-length test keeps a negative maxDelta from dividing by zero.
        return len <= maxDelta || len < 1e-9f ? target : current + d / len * maxDelta;
    }
}

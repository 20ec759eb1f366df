/*
 * Shapes linear progress into eased progress with a stateless function that picks its formula from
 * the enum value.
 */
namespace BellyBash.Engine;

public enum Ease
{
    Linear,
    OutQuad,
    InQuad,
    InOutQuad,
    OutCubic,
    InCubic,
    InOutSine,
    OutBack,
    OutElastic,
}

public static class Easing
{
    /// <summary>Maps linear progress 0..1 to eased progress; 0 maps to 0 and 1 to 1 for every ease.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Progress outside the range holds at the nearer end, so 1.2 evaluates as 1.
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InQuad: return t * t;
            // Both halves meet at 0.5: 2 * 0.5 * 0.5 = 0.5.
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.InCubic: return t * t * t;
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    // Overshoots before settling: t = 0.5 gives about 1.088, so callers must
                    // accept results above 1.
                    return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
                }
            case Ease.OutElastic:
                {
                    // Without this, t = 1 would end near 1.0005, since the decaying sine is not
                    // yet zero there.
                    if (t is 0f or 1f) return t;
                    const float c4 = 2f * MathF.PI / 3f;
                    return MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * c4) + 1f;
                }
            default: return t;
        }
    }
}

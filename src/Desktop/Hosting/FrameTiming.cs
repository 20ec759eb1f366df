namespace BellyBash.Desktop;

public static class FrameTiming
{
    public const float MaxFrameTime = 0.1f;
    public const float Nominal = 1f / 60f;

    /// <summary>The real frame time, clamped so a stall (dragging the window, a breakpoint) is not one huge step.</summary>
    public static float Clamp(float seconds) =>
        !float.IsFinite(seconds) || seconds <= 0f ? Nominal : MathF.Min(seconds, MaxFrameTime);
}

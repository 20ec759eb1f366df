namespace BellyBash.Engine;

/// <summary>
/// Camera shakes the game asks for directly (a wall bursting), beside the ones haptic impacts give. The
/// desktop adds the amplitude to the camera; tests read <see cref="Last"/>.
/// </summary>
public static class ScreenShake
{
    public sealed class Record
    {
        public double Start = double.NegativeInfinity;
        public float Peak;
        public float Duration;
        public int Count;
    }

    public static Record Of(GameRuntime runtime) => RuntimeState.Of<Record>(runtime);

    /// <summary>Starts a shake of <paramref name="peak"/> world units fading out over <paramref name="duration"/> seconds of game time.</summary>
    public static void Start(float peak, float duration)
    {
        if (!(peak > 0f) || !(duration > 0f)) return;
        var r = RuntimeState.Current<Record>();
        r.Start = Time.Now;
        r.Peak = peak;
        r.Duration = duration;
        r.Count++;
    }

    /// <summary>Amplitude at game time <paramref name="now"/>: linear fade from the peak.</summary>
    public static float Amplitude(GameRuntime runtime, double now)
    {
        var r = Of(runtime);
        var age = (float)(now - r.Start);
        if (age < 0f || age >= r.Duration) return 0f;
        return r.Peak * (1f - age / r.Duration);
    }
}

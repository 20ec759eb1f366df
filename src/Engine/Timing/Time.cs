namespace BellyBash.Engine;

/// <summary>
/// Game clock of the running runtime. <see cref="DeltaTime"/> is the scaled frame duration, and inside a
/// physics step it is the fixed step. Nothing in the game reads the wall clock.
/// </summary>
public sealed class GameClock
{
    public float DeltaTime { get; internal set; }
    public float UnscaledDeltaTime { get; internal set; }
    public float FixedDeltaTime { get; set; } = 0.02f;
    public float TimeScale { get; set; } = 1f;
    public double TimeSinceStart { get; internal set; }
    public double UnscaledTimeSinceStart { get; internal set; }
    public int FrameCount { get; internal set; }
    public int PhysicsStepCount { get; internal set; }
    public int TargetFrameRate { get; set; } = 60;
    public bool InPhysicsStep { get; internal set; }

    /// <summary>At most this many physics steps run in one frame; a longer frame drops the rest of its time.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 10;
}

/// <summary>Static view of the running runtime's clock, the way game code reads it.</summary>
public static class Time
{
    private static GameClock Clock => GameRuntime.Current.Time;

    public static float DeltaTime => Clock.InPhysicsStep ? Clock.FixedDeltaTime : Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = MathF.Max(0f, value); }
    public static float Now => (float)Clock.TimeSinceStart;
    public static int FrameCount => Clock.FrameCount;
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }
}

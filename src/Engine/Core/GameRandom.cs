namespace BellyBash.Engine;

/// <summary>The game's one source of randomness, seeded by the host (--seed), so a seed replays the same game.</summary>
public static class GameRandom
{
    private static Random Source => GameRuntime.Current.Random;

    /// <summary>Integer in [min, max); max itself is never returned (min when max &lt;= min).</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (max - min) * (float)Source.NextDouble();

    public static float Value => (float)Source.NextDouble();
}

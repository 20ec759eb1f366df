namespace BellyBash.Game;

/// <summary>
/// The coins of a run, as pure rules: +1 per coin picked up, × (0.8 + 0.2 × cubes passed) at the finish,
/// halved on failure, given a second time by the "Get2x" video, and the amount a chest box gives. The run,
/// the result screens and the video service only apply and show what these return. Counts never wrap: a
/// result past the largest balance stops there.
/// </summary>
public static class RunReward
{
    public const float FinishBase = 0.8f;
    public const float FinishPerCube = 0.2f;

    /// <summary>The run's coin counter after one more coin is picked up.</summary>
    public static int PickUp(int runCoins) => Add(runCoins, 1);

    /// <summary>0.8 + 0.2 × cubes passed, in single precision: passing none costs a fifth of the coins.</summary>
    public static float FinishMultiplier(int cubesPassed) => FinishBase + FinishPerCube * cubesPassed;

    /// <summary>The run's coins times the finish multiplier, truncated towards zero.</summary>
    public static CoinReward Finish(int runCoins, int cubesPassed)
    {
        var m = FinishMultiplier(cubesPassed);
        return new CoinReward(runCoins, m, Truncate(m * runCoins));
    }

    /// <summary>A failed run keeps half its coins, in integer division (7 becomes 3).</summary>
    public static CoinReward Failure(int runCoins) => new(runCoins, 0.5f, runCoins / 2);

    /// <summary>The "Get2x" video grants the run's coins a second time: <see cref="CoinReward.Extra"/> is the grant.</summary>
    public static CoinReward VideoDouble(int runCoins) => new(runCoins, 2f, Add(runCoins, runCoins));

    /// <summary>What a chest box gives: the base amount drawn from <paramref name="rewards"/> plus the random addition.</summary>
    public static int ChestBox(IReadOnlyList<int> rewards, int rewardIndex, int randomPlus)
    {
        if (rewards.Count == 0 || (uint)rewardIndex >= (uint)rewards.Count) return 0;
        return Add(rewards[rewardIndex], randomPlus);
    }

    /// <summary>A sum that stops at the ends of the 32-bit range instead of wrapping.</summary>
    public static int Add(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private static int Truncate(float value)
    {
        if (float.IsNaN(value)) return 0;
        if (value >= int.MaxValue) return int.MaxValue;
        if (value <= int.MinValue) return int.MinValue;
        return (int)value;
    }
}

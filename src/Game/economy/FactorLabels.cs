using System.Globalization;

namespace BellyBash.Game;

/// <summary>
/// The factors as the result screens write them ("X1.2"), each made once: every finish factor a row of cubes
/// can give at the highest X-wall upgrade, the failure half and the video's double are made at the first use,
/// so a result never makes its factor's text. Other factors are made when shown and kept up to a limit.
/// </summary>
internal static class FactorLabels
{
    /// <summary>Past the X wall of the last upgrade level (cube 2 × level + 8) with room to spare.</summary>
    private const int MostCubes = 2 * PlayerProgress.MaxUpgradeLevel + 16;

    private const int KeptMost = MostCubes + 1024;

    private static readonly Dictionary<float, string> Kept = MakeCommon();

    public static string Of(float factor)
    {
        // -0 and NaN compare equal to values they do not print as: those are never kept.
        if (!(factor > 0f) || float.IsInfinity(factor)) return Make(factor);
        lock (Kept)
        {
            if (Kept.TryGetValue(factor, out var kept)) return kept;
            var made = Make(factor);
            if (Kept.Count < KeptMost) Kept[factor] = made;
            return made;
        }
    }

    private static string Make(float factor) => "X" + factor.ToString("0.0", CultureInfo.InvariantCulture);

    private static Dictionary<float, string> MakeCommon()
    {
        var kept = new Dictionary<float, string>(KeptMost);
        for (var cubes = 0; cubes <= MostCubes; cubes++) kept.TryAdd(RunReward.FinishMultiplier(cubes), Make(RunReward.FinishMultiplier(cubes)));
        foreach (var factor in (ReadOnlySpan<float>)[RunReward.Failure(2).Multiplier, RunReward.VideoDouble(1).Multiplier])
            kept.TryAdd(factor, Make(factor));
        return kept;
    }
}

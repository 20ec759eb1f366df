/*
 * Builds level summaries from invented runs and checks the Markdown report and the averages drawn
 * from them, with no game running. The three cases are a level always won, one never won and a
 * bonus level won half the time.
 */
using BellyBash.Autoplay;
using BellyBash.Report;

namespace BellyBash.Tests.Autoplay;

public sealed class BalanceReportTests
{
    /// <summary>
    /// A run with a problem carries no stats at all. Otherwise the seed shifts the figures: a win
    /// with seed 1 and 10 coins picked has 30 paid, fatness 41 and 31 seconds.
    /// </summary>
    private static LevelRun Run(string file, int seed, bool won, int picked = 10, string? reason = null, string? problem = null) =>
        new(file, seed, problem is not null ? null : new LevelStats
        {
            Won = won,
            CoinsPicked = picked,
            CoinsPaid = won ? picked * 3 : 0,
            CoinsOnRoad = 12,
            MaxFatness = 40 + seed,
            FinishSeconds = won ? 30f + seed : 20f,
            FailReason = won ? null : reason,
            FatTrack = Enumerable.Range(0, LevelStats.TrackParts).Select(i => (float)i).ToArray(),
        }, problem);

    [Fact]
    public void The_table_has_a_row_per_level_and_flags_a_level_never_won_with_its_reasons()
    {
        var easy = new LevelSummary { File = "/x/normal-01.level", IsBonus = false, Runs = [Run("a", 1, true), Run("a", 2, true, picked: 12)] };
        var hard = new LevelSummary
        {
            File = "/x/normal-02.level",
            IsBonus = false,
            Runs = [Run("b", 1, false, reason: "hit Hammer at z=167"), Run("b", 2, false, reason: "hit Hammer at z=167"), Run("b", 3, false, problem: "bot stuck: no level finished in 180 s")],
        };
        var half = new LevelSummary { File = "/x/bonus-01.level", IsBonus = true, Runs = [Run("c", 1, true), Run("c", 2, false, reason: "too slim for the glass wall at z=47 (fatness 4)")] };

        var text = BalanceReport.Markdown([easy, hard, half], seeds: 3, cores: 4, seconds: 12);

        // Picks of 10 and 12 average 11, payouts of 30 and 36 average 33, and times of 31 and 32
        // average 31.5.
        Assert.Contains("| normal-01 | normal | 2/2 (100 %) | 11 of 12 | 33 | 42 | 31.5 | – |", text);
        // Equal reasons merge into one with a count, and the problem run's text joins the list.
        Assert.Contains("**Too hard: normal-02 was never won** (hit Hammer at z=167 ×2; bot stuck: no level finished in 180 s)", text);
        // The run without stats still counts as an attempt, hence 0/3 and not 0/2.
        Assert.Contains("| **normal-02** ⚠ | normal | 0/3 (0 %) |", text);
        Assert.Contains("| bonus-01 | bonus | 1/2 (50 %) |", text);
        Assert.Contains("too slim for the glass wall at z=47 (fatness 4) |", text);
        Assert.DoesNotContain("Every level was won", text);
        // Both runs share the track 0, 1, 2 and so on, so averaging must return it unchanged.
        Assert.Equal(Enumerable.Range(0, LevelStats.TrackParts).Select(i => (double)i), easy.FatTrack());
        Assert.True(double.IsNaN(hard.FinishSeconds)); // no won run to time
    }
}

using System.Globalization;
using BellyBash.Autoplay;

namespace BellyBash.Report;

/// <summary>All runs of one level, boiled down to the report's row.</summary>
public sealed class LevelSummary
{
    public required string File { get; init; }
    public required bool IsBonus { get; init; }
    public required IReadOnlyList<LevelRun> Runs { get; init; }

    public string Name => Path.GetFileNameWithoutExtension(File);
    public int Wins => Runs.Count(r => r.Won);
    public double WinRate => Runs.Count == 0 ? 0 : (double)Wins / Runs.Count;
    /// <summary>A level the bot never wins is too hard (or broken) until someone shows otherwise.</summary>
    public bool NeverWon => Wins == 0;

    private IEnumerable<LevelStats> Played => Runs.Where(r => r.Stats is not null).Select(r => r.Stats!);

    public double CoinsPicked => Mean(Played.Select(s => (double)s.CoinsPicked));
    public double CoinsPaid => Mean(Played.Select(s => (double)s.CoinsPaid));
    public int CoinsOnRoad => Played.Select(s => s.CoinsOnRoad).DefaultIfEmpty(0).Max();
    public double Fattest => Played.Select(s => (double)s.MaxFatness).DefaultIfEmpty(0).Max();
    public double FinishSeconds => Mean(Played.Where(s => s.Won && s.FinishSeconds is not null).Select(s => (double)s.FinishSeconds!.Value));

    /// <summary>The fatness along the road, part by part, averaged over the runs.</summary>
    public double[] FatTrack()
    {
        var track = new double[LevelStats.TrackParts];
        for (var i = 0; i < track.Length; i++)
            track[i] = Mean(Played.Where(s => s.FatTrack.Length > i).Select(s => (double)s.FatTrack[i]));
        return track;
    }

    /// <summary>Why the lost runs were lost, most frequent first: "hit Hammer at z=212 ×3; ...".</summary>
    public string Failures()
    {
        var reasons = Runs.Where(r => !r.Won)
            .Select(r => r.Problem ?? r.Stats?.FailReason ?? "unknown")
            .GroupBy(r => r)
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => g.Count() > 1 ? $"{g.Key} ×{g.Count()}" : g.Key);
        return string.Join("; ", reasons);
    }

    public static string Number(double value, string format = "0") =>
        double.IsNaN(value) ? "–" : value.ToString(format, CultureInfo.InvariantCulture);

    private static double Mean(IEnumerable<double> values)
    {
        var list = values.ToList();
        return list.Count == 0 ? double.NaN : list.Average();
    }
}

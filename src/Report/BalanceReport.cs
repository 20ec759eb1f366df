/*
 * Turns the shipped level files into report.md and its charts. Run pairs each file with each seed
 * and hands the pairs to WorkerPool.RunAll, which blocks until the worker processes are done. The
 * returned runs are grouped by file into LevelSummary objects, and that one list feeds both
 * ReportCharts.Write and Markdown, so rows and bars keep the same level order. Markdown only
 * builds text from its arguments; Run does the saving.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using BellyBash.Content;

namespace BellyBash.Report;

/// <summary>
/// "--report DIR": the bot plays every shipped level over several seeds, and DIR gets report.md (one row per
/// level) and the charts beside it.
/// </summary>
public static class BalanceReport
{
    public const string FileName = "report.md";

    /// <summary>
    /// Returns 2 when there is nothing to play or no folder to write to, and 0 once the report is
    /// written, even if some levels were never won.
    /// </summary>
    public static int Run(string directory, int seeds, TextWriter output, string? levelDirectory = null)
    {
        var files = LevelLibrary.FilesIn(levelDirectory ?? LevelLibrary.DefaultDirectory());
        if (files.Count == 0)
        {
            output.WriteLine("report: no level files found");
            return 2;
        }
        // Done before the runs start, so an unusable path ends at once instead of after minutes of
        // play. An existing folder is accepted as it is.
        try
        {
            Directory.CreateDirectory(directory);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            output.WriteLine($"report: cannot create {directory}: {e.Message}");
            return 2;
        }
        // Seeds count from 1: 3 files with 4 seeds give 12 jobs, the first file's seeds 1 to 4
        // coming first.
        var jobs = files.SelectMany(f => Enumerable.Range(1, seeds).Select(s => (f, s))).ToList();
        var cores = Environment.ProcessorCount;
        output.WriteLine($"report: {files.Count} levels × {seeds} seeds = {jobs.Count} runs on {cores} cores");
        var watch = Stopwatch.StartNew();
        var runs = WorkerPool.RunAll(jobs, cores, output);
        // A run finds its level by the exact path string that went into its job, so that string
        // must come back unchanged.
        var levels = files.Select(f => new LevelSummary
        {
            File = f,
            IsBonus = Kind(f),
            Runs = runs.Where(r => r.File == f).OrderBy(r => r.Seed).ToList(),
        }).ToList();
        ReportCharts.Write(directory, levels);
        var text = Markdown(levels, seeds, cores, watch.Elapsed.TotalSeconds);
        File.WriteAllText(Path.Combine(directory, FileName), text);
        var never = levels.Where(l => l.NeverWon).Select(l => l.Name).ToList();
        output.WriteLine($"report: {runs.Count(r => r.Won)}/{runs.Count} runs won in {watch.Elapsed.TotalSeconds:0} s; written to {Path.Combine(directory, FileName)}");
        if (never.Count > 0) output.WriteLine("report: never won: " + string.Join(", ", never));
        return 0;
    }

    /// <summary>
    /// Parses the level again in this process, only to label it. An IOException yields false, so an
    /// unreadable file is listed as normal and the report goes on.
    /// </summary>
    private static bool Kind(string file)
    {
        try
        {
            return LevelParser.ParseFile(file).IsBonus;
        }
        catch (IOException)
        {
            return false;
        }
    }

    public static string Markdown(IReadOnlyList<LevelSummary> levels, int seeds, int cores, double seconds)
    {
        var inv = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("# Balance report\n\n");
        sb.Append(inv, $"The autoplay bot played each shipped level with seeds 1–{seeds} ({levels.Sum(l => l.Runs.Count)} runs, ");
        sb.Append(inv, $"{cores} at a time, {seconds:0} s). Made with `BellyBash --report DIR`; see the level format's \"Make a level\".\n\n");
        sb.Append("Coins: picked on the road (mean, of the coins the road holds) and paid by the result screen (mean, the finish multiplier included). ");
        sb.Append("Fattest: the highest fatness any run reached (0–100). Finish: mean game seconds from the first step to the finish line of the won runs.\n\n");
        var never = levels.Where(l => l.NeverWon).ToList();
        if (never.Count == 0) sb.Append("Every level was won by at least one run.\n\n");
        else foreach (var l in never) sb.Append(inv, $"**Too hard: {l.Name} was never won** ({l.Failures()}).\n\n");
        sb.Append("| Level | Kind | Won | Coins picked | Coins paid | Fattest | Finish (s) | Lost runs |\n");
        sb.Append("| --- | --- | --- | --- | --- | --- | --- | --- |\n");
        foreach (var l in levels)
        {
            // A level with 3 wins in 4 runs reads "3/4 (75 %)". Where no run left stats, the coin
            // means are NaN and print as "–", while the fattest figure falls back to 0.
            var name = l.NeverWon ? $"**{l.Name}** ⚠" : l.Name;
            sb.Append(inv, $"| {name} | {(l.IsBonus ? "bonus" : "normal")} | {l.Wins}/{l.Runs.Count} ({l.WinRate * 100:0} %) ");
            sb.Append(inv, $"| {LevelSummary.Number(l.CoinsPicked)} of {l.CoinsOnRoad} | {LevelSummary.Number(l.CoinsPaid)} ");
            sb.Append(inv, $"| {LevelSummary.Number(l.Fattest)} | {LevelSummary.Number(l.FinishSeconds, "0.0")} | {(l.Wins == l.Runs.Count ? "–" : l.Failures())} |\n");
        }
        sb.Append("\n## Charts\n\n");
        // The links are bare file names, so the charts must lie in the same folder as the text.
        sb.Append($"![Win rate per level]({ReportCharts.WinRateFile})\n\n");
        sb.Append($"![Coins per level]({ReportCharts.CoinsFile})\n\n");
        sb.Append($"![Fatness over the road]({ReportCharts.FatnessFile})\n");
        return sb.ToString();
    }
}

/*
 * Draws three PNG files from one ordered list of level summaries, where a level's index fixes its
 * place in each chart. The two bar charts share the positions, the short names and the Label
 * helper; the heat map lays out its own axes because its levels run down the left side. Means that
 * are NaN are drawn as 0. The target folder must already exist, which BalanceReport.Run sees to.
 */
using ScottPlot;

namespace BellyBash.Report;

/// <summary>The report's PNG charts: win rate and coins per level, and the fatness along each level's road.</summary>
public static class ReportCharts
{
    /// <summary>
    /// BalanceReport.Markdown builds its image links from these same constants, so a renamed chart
    /// stays linked.
    /// </summary>
    public const string WinRateFile = "win-rate.png";
    public const string CoinsFile = "coins.png";
    public const string FatnessFile = "fatness.png";

    public static void Write(string directory, IReadOnlyList<LevelSummary> levels)
    {
        var names = levels.Select(l => ShortName(l.Name)).ToArray();
        var positions = Enumerable.Range(0, levels.Count).Select(i => (double)i).ToArray();

        var win = new Plot();
        var winBars = win.Add.Bars(levels.Select(l => l.WinRate * 100).ToArray());
        // Bars come in the order of the values given, so bar i belongs to levels[i].
        for (var i = 0; i < winBars.Bars.Count; i++) winBars.Bars[i].FillColor = levels[i].NeverWon ? Colors.Red : Colors.SeaGreen;
        Label(win, "Win rate per level", "win rate (%)", positions, names);
        // A fixed range keeps reports comparable and leaves a little room above a 100 % bar.
        win.Axes.SetLimitsY(0, 105);
        win.SavePng(Path.Combine(directory, WinRateFile), 1000, 420);

        var coins = new Plot();
        // Two bars 0.4 wide, centred 0.2 either side of the tick, meet on it: level 3 fills 2.6 to
        // 3.0 and 3.0 to 3.4, leaving a gap of 0.2 before level 4.
        var picked = coins.Add.Bars(positions.Select(p => p - 0.2).ToArray(), levels.Select(l => Zero(l.CoinsPicked)).ToArray());
        picked.LegendText = "picked on the road";
        foreach (var b in picked.Bars) b.Size = 0.4;
        var paid = coins.Add.Bars(positions.Select(p => p + 0.2).ToArray(), levels.Select(l => Zero(l.CoinsPaid)).ToArray());
        paid.LegendText = "paid by the result";
        foreach (var b in paid.Bars)
        {
            b.Size = 0.4;
            b.FillColor = Colors.Orange;
        }
        coins.ShowLegend(Alignment.UpperLeft);
        Label(coins, "Coins per level (mean over the seeds)", "coins", positions, names);
        coins.Axes.Margins(bottom: 0);
        coins.SavePng(Path.Combine(directory, CoinsFile), 1000, 420);

        var fat = new Plot();
        var grid = new double[levels.Count, Autoplay.LevelStats.TrackParts];
        for (var i = 0; i < levels.Count; i++)
        {
            var track = levels[i].FatTrack();
            for (var j = 0; j < track.Length; j++) grid[i, j] = double.IsNaN(track[j]) ? 0 : track[j];
        }
        var map = fat.Add.Heatmap(grid);
        map.Colormap = new ScottPlot.Colormaps.Viridis();
        // Stretches the columns over 0 to 100 % whatever the number of track parts, and makes each
        // row one unit high, centred on a whole number.
        map.Extent = new CoordinateRect(0, 100, -0.5, levels.Count - 0.5);
        fat.Add.ColorBar(map).Label = "fatness";
        fat.Axes.SetLimits(0, 100, -0.5, levels.Count - 0.5);
        fat.Title("Fatness over the road (mean over the seeds)");
        fat.XLabel("run from the first step to the end of the road (%)");
        // Row 0 of the grid is drawn at the top while the axis counts upwards, so the names are
        // placed in reverse: with 10 levels the first sits at 9 and the last at 0.
        fat.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            positions.Select(p => levels.Count - 1 - p).ToArray(), names);
        fat.SavePng(Path.Combine(directory, FatnessFile), 1000, 760);
    }

    private static void Label(Plot plot, string title, string y, double[] positions, string[] names)
    {
        plot.Title(title);
        plot.YLabel(y);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(positions, names);
        plot.Axes.Bottom.TickLabelStyle.Rotation = -45;
        plot.Axes.Bottom.TickLabelStyle.Alignment = Alignment.MiddleRight;
    }

    /// <summary>
    /// LevelSummary gives NaN for a mean over no played runs, and a bar needs a real height; the
    /// table still shows "–" there.
    /// </summary>
    private static double Zero(double v) => double.IsNaN(v) ? 0 : v;

    /// <summary>"normal-07" → "n07", "bonus-02" → "b02": fits under a bar.</summary>
    private static string ShortName(string name) =>
        name.StartsWith("normal-", StringComparison.Ordinal) ? "n" + name[7..]
        : name.StartsWith("bonus-", StringComparison.Ordinal) ? "b" + name[6..] : name;
}

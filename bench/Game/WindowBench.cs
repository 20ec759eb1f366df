using System.Diagnostics;
using System.Globalization;
using ScottPlot;

namespace BellyBash.Bench.Game;

/// <summary>
/// The window as a player meets it: the real executable under a virtual display, autoplay at 540x960, several
/// runs one after another. Every figure is the median of the runs with its spread (lowest to highest); the
/// machine's load is printed around each run, since the software rasteriser shares the CPU with whatever
/// else runs. The frame times of the median run (by frame work p99) go into a plot. The screens the bot never
/// opens (the store, the settings) get runs of their own, the window tapping through them (--tour), for their
/// allocation figures.
/// </summary>
public static class WindowBench
{
    public static void Run(string dll, int frames, int runs, string? plotPath, bool tour = true)
    {
        var results = new List<(Dictionary<string, string> Figures, string[] Series)>();
        for (var i = 0; i < runs; i++)
        {
            var loadBefore = Load();
            var watch = Stopwatch.StartNew();
            var figures = DesktopRun.Run(dll, ["--size", "540x960", "--autoplay", "--levels", "1000", "--frames", frames.ToString(CultureInfo.InvariantCulture)],
                virtualDisplay: true, out var log, out var series);
            Figures.Print($"window_run_{i + 1}_load", $"{loadBefore} before, {Load()} after (1-minute load average, 15 cores)");
            if (figures is null)
            {
                Figures.Print($"window_run_{i + 1}", "failed: " + Program.Tail(log));
                continue;
            }
            figures["wall_seconds"] = watch.Elapsed.TotalSeconds.ToString("0.0", CultureInfo.InvariantCulture);
            Figures.Print($"window_run_{i + 1}_frame_work_ms_p99", figures.GetValueOrDefault("frame_work_ms_p99", "?"));
            Figures.Print($"window_run_{i + 1}_alloc_counted_from_frame", figures.GetValueOrDefault("alloc_counted_from_frame", "?"));
            results.Add((figures, series));
        }
        if (results.Count == 0) return;
        PrintMedians("window_", results.Select(r => r.Figures).ToList(), _ => true);
        if (tour) Tour(dll, runs);
        var ordered = results.OrderBy(r => double.Parse(r.Figures.GetValueOrDefault("frame_work_ms_p99", "0"), CultureInfo.InvariantCulture)).ToList();
        var middle = ordered[ordered.Count / 2];
        Figures.Print("window_worst_frame_of_median_run", $"{middle.Figures.GetValueOrDefault("frame_work_ms_worst", "?")} ms, {middle.Figures.GetValueOrDefault("frame_work_worst_cause", "?")}");
        if (plotPath is not null && middle.Series.Length > 1) Plot(middle.Series, plotPath);
    }

    /// <summary>Frames of a tour run: its first round (store and settings once) is the warm-up, two rounds are counted.</summary>
    public const int TourFrames = 3000;

    private static void Tour(string dll, int runs)
    {
        var results = new List<Dictionary<string, string>>();
        for (var i = 0; i < runs; i++)
        {
            var figures = DesktopRun.Run(dll, ["--size", "540x960", "--tour", "--frames", TourFrames.ToString(CultureInfo.InvariantCulture)],
                virtualDisplay: true, out var log);
            if (figures is null)
            {
                Figures.Print($"window_tour_run_{i + 1}", "failed: " + Program.Tail(log));
                continue;
            }
            Figures.Print($"window_tour_run_{i + 1}_alloc_counted_from_frame", figures.GetValueOrDefault("alloc_counted_from_frame", "?"));
            results.Add(figures);
        }
        PrintMedians("window_tour_", results, name => name.StartsWith("alloc_", StringComparison.Ordinal));
    }

    private static void PrintMedians(string prefix, List<Dictionary<string, string>> results, Func<string, bool> wanted)
    {
        if (results.Count == 0) return;
        // A screen shown in one run only still gets its line.
        foreach (var name in results.SelectMany(r => r.Keys).Distinct())
        {
            if (!wanted(name)) continue;
            var values = results.Select(r => r.TryGetValue(name, out var v) && double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) ? d : double.NaN)
                .Where(double.IsFinite).Order().ToArray();
            if (values.Length == 0) continue;
            var median = values[values.Length / 2];
            Figures.Print(prefix + name, values.Length == 1 ? $"{Format(median)} (1 run)" : $"{Format(median)} (median of {values.Length}; {Format(values[0])} to {Format(values[^1])})");
        }
    }

    private static string Format(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.00", CultureInfo.InvariantCulture);

    /// <summary>The 1-minute load average from /proc/loadavg, or "?" off Linux.</summary>
    public static string Load()
    {
        try { return File.ReadAllText("/proc/loadavg").Split(' ')[0]; }
        catch (IOException) { return "?"; }
        catch (UnauthorizedAccessException) { return "?"; }
    }

    private static void Plot(string[] series, string path)
    {
        var work = new List<double>();
        var interval = new List<double>();
        foreach (var line in series.Skip(1))
        {
            var parts = line.Split(',');
            if (parts.Length < 3) continue;
            work.Add(double.Parse(parts[1], CultureInfo.InvariantCulture));
            interval.Add(double.Parse(parts[2], CultureInfo.InvariantCulture));
        }
        var plot = new Plot();
        var xs = Enumerable.Range(0, work.Count).Select(i => (double)i).ToArray();
        var intervals = plot.Add.ScatterLine(xs, interval.ToArray());
        intervals.LegendText = "interval between frames";
        intervals.LineWidth = 1;
        var works = plot.Add.ScatterLine(xs, work.ToArray());
        works.LegendText = "frame work (input, update, drawing, swap)";
        works.LineWidth = 1;
        var budget = plot.Add.HorizontalLine(1000.0 / 60.0);
        budget.LegendText = "16.7 ms (60 per second)";
        budget.LinePattern = LinePattern.Dashed;
        plot.Axes.SetLimitsY(0, Math.Max(40, Percentile(interval, 0.995) * 1.2));
        plot.Title("Frame times, 540x960 autoplay under Xvfb (software renderer), median run");
        plot.XLabel("frame (from the interactive main menu)");
        plot.YLabel("milliseconds");
        plot.ShowLegend(Alignment.UpperRight);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        plot.SavePng(path, 1400, 500);
        Figures.Print("window_plot", Path.GetFullPath(path));
    }

    private static double Percentile(List<double> values, double q)
    {
        if (values.Count == 0) return 0;
        var sorted = values.Order().ToArray();
        return sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

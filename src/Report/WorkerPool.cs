/*
 * Plays each job in a child process and collects the outcomes. RunAll spreads the jobs over
 * threads, and each thread blocks in RunOne until its child exits or times out. RunOne starts this
 * same program again through ThisProgram, then searches the child's standard output for a stats
 * line. The resulting LevelRun carries either Stats or a Problem text, which LevelSummary.Failures
 * later groups.
 */
using System.Diagnostics;
using System.Text.Json;
using BellyBash.Autoplay;

namespace BellyBash.Report;

/// <summary>
/// Runs the report's level runs as separate processes of this program, as many at once as the machine has
/// cores: each game keeps its own runtime, so the runs cannot disturb each other.
/// </summary>
public static class WorkerPool
{
    /// <summary>
    /// Marks the output line whose remainder is the LevelStats JSON; the worker must print exactly
    /// this prefix, space included.
    /// </summary>
    public const string StatsPrefix = "stats ";
    /// <summary>Wall seconds one run may take before it is stopped and counted as a problem.</summary>
    public const int RunTimeoutSeconds = 300;

    /// <summary>
    /// Results keep the order of the jobs, whichever finishes first: each iteration writes only its
    /// own slot, so the array needs no lock.
    /// </summary>
    public static List<LevelRun> RunAll(IReadOnlyList<(string File, int Seed)> jobs, int parallel, TextWriter progress)
    {
        var results = new LevelRun[jobs.Count];
        var done = 0;
        Parallel.For(0, jobs.Count, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, parallel) }, i =>
        {
            results[i] = RunOne(jobs[i].File, jobs[i].Seed);
            // The increment hands each thread its own number, so 25 jobs report at 10, 20 and 25,
            // once each. The lock keeps threads from using the writer together.
            var n = Interlocked.Increment(ref done);
            if (n % 10 == 0 || n == jobs.Count) lock (progress) progress.WriteLine($"report: {n}/{jobs.Count} runs done");
        });
        return results.ToList();
    }

    private static LevelRun RunOne(string file, int seed)
    {
        var (program, prefix) = ThisProgram();
        var start = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // These go first because dotnet expects the dll before the program's own arguments.
        foreach (var a in prefix) start.ArgumentList.Add(a);
        foreach (var a in new[] { "--report-worker", "--headless", "--autoplay", "--levels", "1", "--seed", seed.ToString(System.Globalization.CultureInfo.InvariantCulture), "--level", file })
            start.ArgumentList.Add(a);
        using var process = Process.Start(start);
        if (process is null) return new LevelRun(file, seed, null, "could not start the worker");
        // Both streams are drained while the child runs; a full pipe would block it and it would
        // never exit.
        var errors = process.StandardError.ReadToEndAsync();
        var lines = new List<string>();
        var reading = Task.Run(() =>
        {
            while (process.StandardOutput.ReadLine() is { } line) lines.Add(line);
        });
        // On a timeout the whole process tree is stopped, and stats already printed are dropped.
        if (!process.WaitForExit(RunTimeoutSeconds * 1000))
        {
            process.Kill(entireProcessTree: true);
            return new LevelRun(file, seed, null, $"the run took over {RunTimeoutSeconds} s");
        }
        // The process can exit before its last lines are read; only after this wait is the list
        // complete.
        reading.Wait();
        LevelStats? stats = null;
        string? stopped = null;
        // The first stats line counts, but the last "autoplay stopped" line, and that one matters
        // only without stats.
        foreach (var line in lines)
        {
            if (line.StartsWith(StatsPrefix, StringComparison.Ordinal)) stats ??= JsonSerializer.Deserialize<LevelStats>(line[StatsPrefix.Length..]);
            else if (line.StartsWith("autoplay stopped: ", StringComparison.Ordinal)) stopped = line["autoplay stopped: ".Length..];
        }
        if (stats is null)
        {
            var why = stopped ?? FirstLine(errors.Result) ?? $"the worker exited with {process.ExitCode} and no result";
            return new LevelRun(file, seed, null, "bot stuck: " + why);
        }
        return new LevelRun(file, seed, stats, null);
    }

    /// <summary>
    /// Gives null for blank text, so the caller's ?? moves on to the exit code.
    /// </summary>
    private static string? FirstLine(string text)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault();
        return line;
    }

    /// <summary>This program and the arguments that start it again (the dll when it runs under dotnet).</summary>
    private static (string Program, string[] Prefix) ThisProgram()
    {
        // Without a known path the fallback "dotnet" takes the branch below, which adds the dll.
        var path = Environment.ProcessPath ?? "dotnet";
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
            return (path, [Environment.GetCommandLineArgs()[0]]);
        return (path, []);
    }
}

using System.Diagnostics;

namespace BellyBash.Bench.Game;

/// <summary>
/// The game's figures as "name: value" lines: managed allocation per frame and per physics step after warm-up
/// (main menu, run, finish), headless speed of the autoplay bot over 25 levels, resident memory after 1 and 100
/// levels, start-up time, and frame times in the window under a virtual display during two minutes of autoplay. Commands and today's figures are in
/// BENCHMARKS.md.
/// Run: dotnet run -c Release --project bench/Game [--no-window] [--window-frames N] [--window-runs N] [--plot PATH] [--memory-1000] [--why] [--only-alloc] [--only-speed] [--speed-runs N]
/// [--only-window [--no-tour] [--dll PATH]] (the window runs alone; --dll measures another build, e.g. to compare two branches in turns)
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var window = !args.Contains("--no-window");
        var windowFrames = 7200;
        var at = Array.IndexOf(args, "--window-frames");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var n) && n > 0) windowFrames = n;
        var windowRuns = 3;
        at = Array.IndexOf(args, "--window-runs");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var r) && r > 0) windowRuns = r;
        at = Array.IndexOf(args, "--plot");
        var askedPlot = at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
        Figures.Print("machine_load_at_start", WindowBench.Load() + " (1-minute load average, 15 cores)");

        if (args.Contains("--only-window"))
        {
            at = Array.IndexOf(args, "--dll");
            var other = at >= 0 && at + 1 < args.Length ? Path.GetFullPath(args[at + 1]) : null;
            if (other is not null && !File.Exists(other))
            {
                Console.Error.WriteLine("no such file: " + other);
                return 2;
            }
            // Alone, the plot is written only when asked for: the documented one comes from the full run.
            WindowBench.Run(other ?? DesktopRun.Build(DesktopRun.RepoRoot()), windowFrames, windowRuns, askedPlot, tour: !args.Contains("--no-tour"));
            Figures.Print("machine_load_at_end", WindowBench.Load());
            return 0;
        }
        if (args.Contains("--only-memory"))
        {
            AutoplayBench.Memory(thousand: true);
            return 0;
        }
        var speedRuns = 3;
        at = Array.IndexOf(args, "--speed-runs");
        if (at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var sr) && sr > 0) speedRuns = sr;
        if (args.Contains("--only-speed"))
        {
            AutoplayBench.Speeds(25, speedRuns);
            return 0;
        }
        using var why = args.Contains("--why") ? new AllocationTypes() : null;
        MainMenuAllocations(why);
        AutoplayBench.Allocations(6, why);
        ScreenVisits.Allocations();
        if (args.Contains("--only-alloc")) return 0;
        AutoplayBench.Speeds(25, speedRuns);
        AutoplayBench.Memory(args.Contains("--memory-1000"));
        var root = DesktopRun.RepoRoot();
        var dll = DesktopRun.Build(root);
        Startup(dll);
        HeadlessProcess(dll);
        if (window) WindowBench.Run(dll, windowFrames, windowRuns, askedPlot ?? Path.Combine(root, "docs", "frame-times.png"));
        Figures.Print("machine_load_at_end", WindowBench.Load());
        return 0;
    }

    private static void MainMenuAllocations(AllocationTypes? why)
    {
        using var game = new InProcessGame();
        game.RunUntilMainMenu();
        game.MeasureAllocations(600);
        why?.Start();
        var (perFrame, perStep, steps) = game.MeasureAllocations(why is null ? 3600 : 100_000);
        why?.Stop();
        why?.Print("main_menu");
        Figures.Print("alloc_main_menu_bytes_per_frame", perFrame);
        Figures.Print("alloc_main_menu_bytes_per_physics_step", perStep);
        Figures.Print("alloc_main_menu_physics_steps", steps, "0");
    }

    private static void Startup(string dll)
    {
        var figures = DesktopRun.Run(dll, ["--headless", "--frames", "120"], virtualDisplay: false, out var log);
        if (figures is null)
        {
            Figures.Print("startup_headless", "failed: " + Tail(log));
            return;
        }
        Figures.Print("startup_headless_main_menu_shown_ms", figures["startup_main_menu_shown_ms"]);
        Figures.Print("startup_headless_main_menu_interactive_ms", figures["startup_main_menu_interactive_ms"]);
    }

    /// <summary>The executable without a window: the bot over 25 levels as a player's machine would run it, figures from inside.</summary>
    private static void HeadlessProcess(string dll)
    {
        var figures = DesktopRun.Run(dll, ["--headless", "--autoplay", "--levels", "25", "--seed", "1"], virtualDisplay: false, out var log);
        if (figures is null)
        {
            Figures.Print("headless_process", "failed: " + Tail(log));
            return;
        }
        foreach (var name in new[] { "startup_first_frame_ms", "frames", "frame_work_ms_p50", "frame_work_ms_p99", "alloc_bytes_per_frame",
                     "alloc_bytes_per_frame_with_host", "game_seconds_per_wall_second", "cpu_ms_per_frame" })
            if (figures.TryGetValue(name, out var v)) Figures.Print("headless_process_" + name, v);
    }

    public static string Tail(string log)
    {
        var lines = log.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return string.Join(" | ", lines.Skip(Math.Max(0, lines.Length - 3)));
    }
}

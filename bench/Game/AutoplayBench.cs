using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Soak;

namespace BellyBash.Bench.Game;

/// <summary>
/// The autoplay bot over real levels, in this process: simulated game seconds per wall-clock second, managed
/// bytes per frame and per physics step by phase (the run, the finish), and resident memory by level count.
/// The bot's own work between frames is left out of the allocation figures: only the game's frame is counted.
/// </summary>
public static class AutoplayBench
{
    private enum Phase { Menu, Run, Finish, Other }

    /// <summary>
    /// Both speeds over <paramref name="runs"/> fresh games in turns (bot included, then the game alone), each as the
    /// median of the runs with every run listed: one run swings with the machine's load and the JIT's tiering.
    /// </summary>
    public static void Speeds(int levels, int runs)
    {
        var withBot = new double[runs];
        var alone = new double[runs];
        var aloneCpu = new double[runs];
        var botShare = new double[runs];
        var frames = new long[runs];
        for (var i = 0; i < runs; i++)
        {
            withBot[i] = Speed(levels, print: i == 0);
            (alone[i], aloneCpu[i], botShare[i], frames[i]) = GameAloneSpeed(levels);
        }
        PrintRuns("headless_game_seconds_per_wall_second", withBot);
        PrintRuns("headless_game_alone_seconds_per_wall_second", alone);
        // The same frames against the CPU time the game's thread got: what the code costs, less what a loaded machine adds.
        if (ThreadClock.Available) PrintRuns("headless_game_alone_seconds_per_cpu_second", aloneCpu);
        PrintRuns("headless_bot_share_of_wall_percent", botShare);
        // The same seed plays the same frames: a different count means the game's behaviour changed.
        Figures.Print("headless_game_alone_frames", string.Join(" ", frames.Distinct()));
    }

    private static void PrintRuns(string name, double[] values)
    {
        var sorted = values.Order().ToArray();
        var median = sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
        static string F(double v) => v.ToString("0.0", CultureInfo.InvariantCulture);
        Figures.Print(name, values.Length == 1 ? $"{F(median)} (1 run)"
            : $"{F(median)} (median of {values.Length}; {F(sorted[0])} to {F(sorted[^1])}; in order {string.Join(" ", values.Select(F))})");
    }

    /// <summary>Simulated seconds per wall second of the bot and the game together; the level counts and times printed when <paramref name="print"/>.</summary>
    public static double Speed(int levels, bool print = true)
    {
        using var game = new InProcessGame();
        var runtime = game.Host.Runtime;
        var watch = Stopwatch.StartNew();
        var summary = AutoplayRunner.Play(runtime, new AutoplayOptions { Levels = levels, Seed = 1 }, TextWriter.Null);
        watch.Stop();
        var speed = runtime.Time.TimeSinceStart / watch.Elapsed.TotalSeconds;
        if (!print) return speed;
        Figures.Print("headless_levels_played", summary.Played, "0");
        Figures.Print("headless_levels_won", summary.Won, "0");
        Figures.Print("headless_game_seconds", runtime.Time.TimeSinceStart);
        Figures.Print("headless_wall_seconds", watch.Elapsed.TotalSeconds, "0.00");
        return speed;
    }

    /// <summary>
    /// The same levels frame by frame, timing the game's frames apart from the bot's reading of the screen between
    /// them: game seconds per second of the game's own frames (wall clock, and the thread's CPU time), the bot's share
    /// of the wall time, and the frame count.
    /// </summary>
    public static (double Speed, double CpuSpeed, double BotSharePercent, long Frames) GameAloneSpeed(int levels)
    {
        using var game = new InProcessGame();
        var runtime = game.Host.Runtime;
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = levels, Seed = 1 }, new Vector2(540, 960));
        long gameTicks = 0;
        long gameCpu = 0;
        long frames = 0;
        var watch = Stopwatch.StartNew();
        while (!pilot.Done)
        {
            var pointer = pilot.Next(runtime);
            var cpu = ThreadClock.Nanoseconds();
            var start = Stopwatch.GetTimestamp();
            runtime.RunFrame(AutoplayRunner.FrameDuration, pointer);
            gameTicks += Stopwatch.GetTimestamp() - start;
            gameCpu += ThreadClock.Nanoseconds() - cpu;
            frames++;
        }
        var gameSeconds = gameTicks / (double)Stopwatch.Frequency;
        var cpuSpeed = gameCpu > 0 ? runtime.Time.TimeSinceStart / (gameCpu / 1e9) : double.NaN;
        return (runtime.Time.TimeSinceStart / gameSeconds, cpuSpeed, 100.0 * (1 - gameSeconds / watch.Elapsed.TotalSeconds), frames);
    }

    /// <summary>Plays <paramref name="levels"/> levels frame by frame, counting what each game frame allocates.</summary>
    public static void Allocations(int levels, AllocationTypes? why)
    {
        using var game = new InProcessGame();
        var runtime = game.Host.Runtime;
        var pilot = new AutoplayPilot(new AutoplayOptions { Levels = levels, Seed = 1 }, new Vector2(540, 960));
        var bytes = new long[4];
        var frames = new int[4];
        var stepBytes = new long[4];
        var steps = new int[4];
        var allocating = new int[4];
        var largest = new long[4];
        var warm = false;
        while (!pilot.Done)
        {
            var pointer = pilot.Next(runtime);
            // The first level warms caches, pools and the JIT; from the second on every frame counts.
            if (!warm && pilot.Summary.Played >= 1)
            {
                warm = true;
                why?.Start();
            }
            var phase = PhaseNow();
            game.Probe.Reset();
            var before = GC.GetAllocatedBytesForCurrentThread();
            runtime.RunFrame(AutoplayRunner.FrameDuration, pointer);
            var after = GC.GetAllocatedBytesForCurrentThread();
            if (!warm) continue;
            bytes[(int)phase] += after - before;
            frames[(int)phase]++;
            if (after > before) allocating[(int)phase]++;
            largest[(int)phase] = Math.Max(largest[(int)phase], after - before);
            stepBytes[(int)phase] += game.Probe.StepBytes;
            steps[(int)phase] += game.Probe.Steps;
        }
        why?.Stop();
        why?.Print("autoplay");
        foreach (var phase in new[] { Phase.Run, Phase.Finish })
        {
            var name = phase.ToString().ToLowerInvariant();
            var i = (int)phase;
            Figures.Print($"alloc_{name}_bytes_per_frame", frames[i] == 0 ? double.NaN : bytes[i] / (double)frames[i]);
            Figures.Print($"alloc_{name}_bytes_per_physics_step", steps[i] == 0 ? double.NaN : stepBytes[i] / (double)steps[i]);
            Figures.Print($"alloc_{name}_frames", frames[i], "0");
            // Whether the bytes are spread over every frame or come with a few (a level being built).
            Figures.Print($"alloc_{name}_frames_that_allocate", allocating[i], "0");
            Figures.Print($"alloc_{name}_largest_frame_bytes", largest[i], "0");
        }
    }

    /// <summary>The run is the in-run display in front; the finish is the fight, the flight and the result screens.</summary>
    private static Phase PhaseNow() => GameProbe.FrontScreenName switch
    {
        "UIMainMenu" => Phase.Menu,
        "UIGamePlay" => Phase.Run,
        "UIFight" or "UILevelSuccess" or "UILevelFail" => Phase.Finish,
        _ => Phase.Other,
    };

    /// <summary>Resident memory after 1 and 100 levels, and after 1000 when <paramref name="thousand"/> (about six more minutes).</summary>
    public static void Memory(bool thousand)
    {
        using var game = new InProcessGame();
        var runtime = game.Host.Runtime;
        AutoplayRunner.Play(runtime, new AutoplayOptions { Levels = 1, Seed = 1 }, TextWriter.Null);
        Figures.Print("resident_mb_after_1_level", ResidentMb());
        Figures.Print("managed_mb_after_1_level", GC.GetTotalMemory(true) / 1048576.0);
        AutoplayRunner.Play(runtime, new AutoplayOptions { Levels = 99, Seed = 2 }, TextWriter.Null);
        var after100 = ResidentMb();
        Figures.Print("resident_mb_after_100_levels", after100);
        Figures.Print("managed_mb_after_100_levels", GC.GetTotalMemory(true) / 1048576.0);
        if (!thousand) return;
        AutoplayRunner.Play(runtime, new AutoplayOptions { Levels = 900, Seed = 3 }, TextWriter.Null);
        var after1000 = ResidentMb();
        Figures.Print("resident_mb_after_1000_levels", after1000);
        Figures.Print("managed_mb_after_1000_levels", GC.GetTotalMemory(true) / 1048576.0);
        Figures.Print("resident_growth_100_to_1000_levels_percent", 100.0 * (after1000 - after100) / after100);
    }

    private static double ResidentMb()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        using var self = Process.GetCurrentProcess();
        return self.WorkingSet64 / 1048576.0;
    }
}

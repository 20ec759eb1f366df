using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Desktop;

/// <summary>Creates the runtime from the command line and hands it to the content project to build the game.</summary>
public static class GameBoot
{
    /// <summary>Log and analytics lines a desktop runtime keeps in memory (the game scans recent ones for errors).</summary>
    public const int InMemoryLines = 1000;

    /// <summary>Called with every runtime this thread creates (benchmark and soak probes attach here).</summary>
    [ThreadStatic] public static Action<GameRuntime>? RuntimeCreated;

    /// <summary>
    /// Creates the runtime. A data folder that cannot be created is one line on stderr and a game that plays
    /// without saving: nothing stored elsewhere is touched. False only if even that fails.
    /// </summary>
    public static bool TryCreateRuntime(DesktopOptions options, int screenWidth, int screenHeight, out GameRuntime runtime)
    {
        try
        {
            runtime = CreateRuntime(options, screenWidth, screenHeight);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var folder = DataFolder.Resolve(options.DataDirectory, GameIdentity.App);
            Console.Error.WriteLine($"BellyBash: cannot use the data folder {Printable.Shown(folder)} ({Printable.Reason(e, folder)}); playing without saving");
        }
        try
        {
            runtime = CreateRuntime(options, screenWidth, screenHeight, dataDir: null);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("BellyBash: cannot start: " + Printable.Shown(e.Message));
            runtime = null!;
            return false;
        }
    }

    public static GameRuntime CreateRuntime(DesktopOptions options, int screenWidth, int screenHeight)
    {
        if (options.ScratchSave) return CreateRuntime(options, screenWidth, screenHeight, dataDir: null);
        var dataDir = DataFolder.Resolve(options.DataDirectory, GameIdentity.App);
        Directory.CreateDirectory(dataDir);
        return CreateRuntime(options, screenWidth, screenHeight, dataDir);
    }

    private static GameRuntime CreateRuntime(DesktopOptions options, int screenWidth, int screenHeight, string? dataDir)
    {
        var runtime = new GameRuntime(new RuntimeOptions
        {
            DataDirectory = dataDir,
            // A replay starts from the facts of the device it was recorded on.
            Device = options.Replay?.Header.ToDevice() ?? DeviceInfo.FromThisMachine(screenWidth, screenHeight, GameIdentity.App.DeviceIdKey),
            LogFileName = GameIdentity.LogFileName,
            Seed = options.Seed,
            EchoLogToStdout = true,
            LogThreshold = options.Verbose ? LogLevel.Debug : LogLevel.Info,
        });
        runtime.AddFrameSystem(new StopSignal.FrameCheck());
        // Saving problems reach the console too (the log echo may be off, or be stdout of a script).
        if (runtime.Preferences.SaveProblem is { } problem) ToConsole(runtime, problem);
        runtime.Preferences.ProblemReported = p => ToConsole(runtime, p);
        // The files keep every line; memory keeps only the recent ones, so a long session does not grow by its log.
        runtime.Log.MemoryLimit = InMemoryLines;
        AnalyticsService.Of(runtime).MemoryLimit = InMemoryLines;
        if (options.Replay?.Header.StartStore is { } start && !StoreSnapshot.Restore(runtime.Preferences, start, out var error))
            runtime.Log.Error("Desktop: the replay's starting store is unreadable (" + error + "); starting fresh");
        if (options.Replay is not null) LinkOpener.Of(runtime).Launcher = _ => true; // a replay never opens the browser
        RuntimeCreated?.Invoke(runtime);
        return runtime;
    }

    private static void ToConsole(GameRuntime runtime, string line)
    {
        if (!runtime.Log.EchoToStdout) Console.Error.WriteLine("BellyBash: " + line);
    }

    /// <summary>Builds the game through the content project's entry.</summary>
    public static void BuildGame(GameRuntime runtime, DesktopOptions options)
    {
        if (options.NoAds)
        {
            RewardedVideoService.Of(runtime).NeverReady = true;
            runtime.Log.Write("Desktop: rewarded videos are never ready (--no-ads)");
        }
        GameSetup.Boot(runtime, options.Level);
        // Without a window sound is only recorded (the window plugged in its own output by now); keep that short too.
        if (AudioOutput.Recording(runtime) is { } recording) recording.MemoryLimit = InMemoryLines;
        BellyBash.Game.PlayControls.Install(runtime);
    }

    /// <summary>
    /// Runs the loop body, turning an unhandled exception into one line on stderr (the trace goes to the log
    /// file) and exit code 1. The runtime is always shut down; a failed save on exit turns a clean exit into
    /// <see cref="ExitCodes.NotSaved"/>.
    /// </summary>
    public static int Guard(GameRuntime runtime, Func<int> body)
    {
        int code;
        try
        {
            code = body();
        }
        catch (Exception e)
        {
            var echo = runtime.Log.EchoToStdout;
            runtime.Log.EchoToStdout = false;
            runtime.Log.Error($"Unhandled {e.GetType().Name}: {e.Message}");
            foreach (var line in (e.StackTrace ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries))
                runtime.Log.Warn("  " + line.Trim());
            runtime.Log.EchoToStdout = echo;
            Console.Error.WriteLine($"BellyBash: crashed: {e.GetType().Name}: {e.Message} (details in the log)");
            code = ExitCodes.Failed;
        }
        try
        {
            runtime.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("BellyBash: could not save on exit: " + e.Message);
            return code == ExitCodes.Ok ? ExitCodes.NotSaved : code;
        }
        if (runtime.Preferences.LastSaveFailed && code == ExitCodes.Ok)
        {
            Console.Error.WriteLine("BellyBash: progress could not be saved on exit; the last saved progress is kept");
            return ExitCodes.NotSaved;
        }
        return code;
    }
}

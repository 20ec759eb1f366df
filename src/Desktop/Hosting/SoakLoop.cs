using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Soak;

namespace BellyBash.Desktop;

/// <summary>
/// --monkey N: the game without a window under seeded random input, every rule checked after every frame.
/// --headless --autoplay: the bot plays on a runtime made like every other mode's (probes attached if asked).
/// </summary>
public static class SoakLoop
{
    public static int RunMonkey(DesktopOptions options)
    {
        if (!GameBoot.TryCreateRuntime(options, options.Width, options.Height, out var runtime)) return 1;
        return GameBoot.Guard(runtime, () =>
        {
            var start = StoreSnapshot.Take(runtime.Preferences);
            GameBoot.BuildGame(runtime, options);
            var host = new HeadlessHost(runtime, HeadlessLoop.FrameDuration);
            var path = MonkeyReplayPath(options);
            MonkeyResult result;
            using (var recorder = StartMonkeyRecording(host, options, path, start))
            {
                result = MonkeyRunner.Run(host, options.Monkey, options.Seed);
                recorder.End(runtime);
            }
            if (result.Passed)
            {
                TryDelete(path);
                runtime.Log.Info(result.Summary);
                return 0;
            }
            runtime.Log.Error(result.Summary + $"; replay file: {path} (--replay {path})");
            return 1;
        });
    }

    /// <summary>Where a failing monkey run leaves its replay: in the data folder, named for its seed.</summary>
    private static string MonkeyReplayPath(DesktopOptions options)
    {
        var dir = DataFolder.Resolve(options.DataDirectory, GameIdentity.App);
        if (!Directory.Exists(dir)) dir = Path.GetTempPath();
        return Path.Combine(dir, $"monkey-seed{options.Seed}.bbr");
    }

    /// <summary>
    /// Records every monkey frame: the host's pointer and the back key the monkey pressed before it. The store the
    /// run started from goes into the header, since a monkey may play on a data folder with progress.
    /// </summary>
    public static ReplayRecorder StartMonkeyRecording(HeadlessHost host, DesktopOptions options, string path, string start)
    {
        var runtime = host.Runtime;
        var header = ReplayHeader.For(runtime, options.Seed, LevelSetHash.OfDirectory(), null, options.NoAds) with { StartStore = start };
        var recorder = new ReplayRecorder(path, header);
        var back = false;
        var press = runtime.Service<BackButton>();
        runtime.SetService(new BackButton(() =>
        {
            back = true;
            press?.Press();
        }));
        host.FrameStarting = (dt, pointer) =>
        {
            recorder.Frame(runtime, new ReplayFrame(dt, pointer, back ? ReplayKeys.Back : ReplayKeys.None, runtime.Device.ScreenWidth, runtime.Device.ScreenHeight));
            back = false;
        };
        return recorder;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A passed run's replay is only clutter.
        }
    }

    public static int RunAutoplay(DesktopOptions options)
    {
        if (!GameBoot.TryCreateRuntime(options, options.Width, options.Height, out var runtime)) return 1;
        runtime.Log.EchoToStdout = false; // stdout carries the bot's level lines, as without probes
        return GameBoot.Guard(runtime, () =>
        {
            GameBoot.BuildGame(runtime, options);
            var launch = AutoplayLaunch.From(options);
            using var recorder = launch.RecordPath is null ? null : AutoplayRunner.StartRecording(runtime, launch);
            // --frame-stats counts the game's bytes; the bot's are left out, as in the window.
            var frames = runtime.Service<FrameStats>();
            var summary = AutoplayRunner.Play(runtime, launch, Console.Out, recorder, botAllocated: frames is null ? null : frames.ExcludeAllocation);
            return summary.Stopped is null ? 0 : 1;
        });
    }
}

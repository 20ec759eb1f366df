using System.Diagnostics;
using System.Numerics;
using BellyBash.Autoplay;
using BellyBash.Content;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>--headless: no window, the same loop at a fixed 1/60 s per frame, as fast as it goes.</summary>
public static class HeadlessLoop
{
    public const float FrameDuration = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        if (!GameBoot.TryCreateRuntime(options, options.Width, options.Height, out var runtime)) return 1;
        if (options.Replay is { } replay) return Replay(runtime, options, replay);
        return GameBoot.Guard(runtime, () =>
        {
            // Without --frames it runs until Ctrl-C or SIGTERM, then saves like a normal exit.
            GameBoot.BuildGame(runtime, options);
            var watch = Stopwatch.StartNew();
            var idle = PointerState.Idle(new Vector2(options.Width / 2f, options.Height / 2f));
            var frames = 0;
            using (StopSignal.Listen())
            {
                using var recorder = options.RecordPath is null ? null : StartRecording(runtime, options);
                while ((options.Frames == 0 || frames < options.Frames) && !StopSignal.Requested)
                {
                    recorder?.Frame(runtime, new ReplayFrame(FrameDuration, idle, ReplayKeys.None, runtime.Device.ScreenWidth, runtime.Device.ScreenHeight));
                    runtime.RunFrame(FrameDuration, idle);
                    frames++;
                }
                recorder?.End(runtime);
            }
            runtime.Log.Info($"Headless run: {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s");
            return 0;
        });
    }

    /// <summary>The recorder of a window or headless run, with the header that lets it be played again.</summary>
    public static ReplayRecorder StartRecording(GameRuntime runtime, DesktopOptions options)
    {
        var hash = options.Level is { } level ? LevelSetHash.Of([level.Path]) : LevelSetHash.OfDirectory();
        var recorder = new ReplayRecorder(options.RecordPath!, ReplayHeader.For(runtime, options.Seed, hash, options.Level?.Path, options.NoAds));
        runtime.Log.Info("Desktop: recording the run to " + Path.GetFullPath(options.RecordPath!));
        return recorder;
    }

    /// <summary>--headless --replay: the recorded frames as fast as they go, then whether they ended as recorded.</summary>
    private static int Replay(GameRuntime runtime, DesktopOptions options, Replay replay)
    {
        runtime.Log.EchoToStdout = false; // stdout carries the result lines, as the recorded run printed them
        return GameBoot.Guard(runtime, () =>
        {
            GameBoot.BuildGame(runtime, options);
            return new ReplayPlayer(replay, Console.Out).PlayAll(runtime);
        });
    }
}

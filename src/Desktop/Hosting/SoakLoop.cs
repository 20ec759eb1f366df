using BellyBash.Autoplay;
using BellyBash.Engine;
using BellyBash.Soak;

namespace BellyBash.Desktop;

/// <summary>
/// --monkey N: the game without a window under seeded random input, every rule checked after every frame.
/// --headless --autoplay with --soak or --frame-stats: the bot plays on a runtime the probes are attached to.
/// </summary>
public static class SoakLoop
{
    public static int RunMonkey(DesktopOptions options)
    {
        if (!GameBoot.TryCreateRuntime(options, options.Width, options.Height, out var runtime)) return 1;
        return GameBoot.Guard(runtime, () =>
        {
            GameBoot.BuildGame(runtime, options);
            var host = new HeadlessHost(runtime, HeadlessLoop.FrameDuration);
            var result = MonkeyRunner.Run(host, options.Monkey, options.Seed);
            if (result.Passed) runtime.Log.Write(result.Summary);
            else runtime.Log.Error(result.Summary);
            return result.Passed ? 0 : 1;
        });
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
            var summary = AutoplayRunner.Play(runtime, launch, Console.Out, recorder);
            return summary.Stopped is null ? 0 : 1;
        });
    }
}

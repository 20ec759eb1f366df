using BellyBash.Autoplay;
using BellyBash.Engine;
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
            GameBoot.BuildGame(runtime, options);
            var host = new HeadlessHost(runtime, HeadlessLoop.FrameDuration);
            var result = MonkeyRunner.Run(host, options.Monkey, options.Seed);
            if (result.Passed) runtime.Log.Info(result.Summary);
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
            var summary = AutoplayRunner.Play(runtime, AutoplayLaunch.From(options), Console.Out);
            return summary.Stopped is null ? 0 : 1;
        });
    }
}

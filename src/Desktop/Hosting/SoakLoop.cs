using BellyBash.Engine;
using BellyBash.Soak;

namespace BellyBash.Desktop;

/// <summary>--monkey N: the game without a window under seeded random input, every rule checked after every frame.</summary>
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
}

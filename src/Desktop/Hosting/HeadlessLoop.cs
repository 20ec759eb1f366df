using System.Diagnostics;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>--headless: no window, the same loop at a fixed 1/60 s per frame, as fast as it goes.</summary>
public static class HeadlessLoop
{
    public const float FrameDuration = 1f / 60f;

    public static int Run(DesktopOptions options)
    {
        if (!GameBoot.TryCreateRuntime(options, options.Width, options.Height, out var runtime)) return 1;
        return GameBoot.Guard(runtime, () =>
        {
            // Without --frames it runs until Ctrl-C or SIGTERM, then saves like a normal exit.
            GameBoot.BuildGame(runtime, options);
            var watch = Stopwatch.StartNew();
            var idle = PointerState.Idle(new Vector2(options.Width / 2f, options.Height / 2f));
            var frames = 0;
            using (StopSignal.Listen())
            {
                while ((options.Frames == 0 || frames < options.Frames) && !StopSignal.Requested)
                {
                    runtime.RunFrame(FrameDuration, idle);
                    frames++;
                }
            }
            runtime.Log.Info($"Headless run: {frames} frames in {watch.Elapsed.TotalSeconds:0.00} s");
            return 0;
        });
    }
}

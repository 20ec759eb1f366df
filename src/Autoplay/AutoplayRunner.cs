using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// Plays whole levels with the bot: one line per finished level and a summary line at the end. The headless
/// entry boots the real game on its own runtime; <see cref="Play"/> drives a runtime someone else booted.
/// </summary>
public static class AutoplayRunner
{
    public const float FrameDuration = 1f / 60f;

    /// <summary>Boots the game without a window and plays; 0 when every requested level was played.</summary>
    public static int RunHeadless(AutoplayOptions options, TextWriter? output = null, Action<LevelStats>? stats = null)
    {
        output ??= Console.Out;
        var runtime = new GameRuntime(new RuntimeOptions
        {
            // A designer's level plays on a scratch save: the player's progress is never touched.
            DataDirectory = options.Level is null && options.RecordPath is null ? options.DataDirectory : null,
            Device = new DeviceInfo
            {
                ScreenWidth = options.ScreenWidth,
                ScreenHeight = options.ScreenHeight,
                UniqueIdentifier = "autoplay",
                SystemLanguage = "English",
            },
            Seed = options.Seed,
            LogFileName = GameIdentity.LogFileName,
        });
        try
        {
            GameSetup.Boot(runtime, options.Level);
            using var recorder = options.RecordPath is null ? null : StartRecording(runtime, options);
            var summary = Play(runtime, options, output, recorder, stats);
            return summary.Stopped is null ? 0 : 1;
        }
        finally
        {
            runtime.Dispose();
        }
    }

    /// <summary>Plays on a booted runtime until the requested levels are finished or the bot gets stuck.</summary>
    public static ReplayRecorder StartRecording(GameRuntime runtime, AutoplayOptions options) =>
        new(options.RecordPath!, ReplayHeader.For(runtime, options.Seed,
            options.Level is { } level ? LevelSetHash.Of([level.Path]) : LevelSetHash.OfDirectory(), options.Level?.Path, noAds: false));

    /// <param name="botAllocated">Told the bytes the bot allocated each frame (reading the screen, writing its lines),
    /// so a measure of the game's own allocation can leave them out, as the window does.</param>
    public static AutoplaySummary Play(GameRuntime runtime, AutoplayOptions options, TextWriter output, ReplayRecorder? recorder = null,
        Action<LevelStats>? stats = null, Action<long>? botAllocated = null)
    {
        var pilot = new AutoplayPilot(options, new Vector2(runtime.Device.ScreenWidth, runtime.Device.ScreenHeight))
        {
            LevelFinished = result => output.WriteLine(result.Line),
            ChestLeft = (coins, keys) => output.WriteLine($"chest room: coins={coins} keys={keys}"),
            StatsFinished = stats,
        };
        var seen = runtime.Log.Written;
        while (!pilot.Done)
        {
            var before = botAllocated is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
            var pointer = pilot.Next(runtime);
            botAllocated?.Invoke(GC.GetAllocatedBytesForCurrentThread() - before);
            RunFrame(runtime, pointer, recorder);
            var error = runtime.Log.FindSince(ref seen, "ERROR: ");
            if (error is null) continue;
            pilot.Summary.Stopped = "the game logged " + error;
            break;
        }
        // Let the level built behind the menu settle and the store be written.
        for (var i = 0; i < 5; i++) RunFrame(runtime, PointerState.Idle(Vector2.Zero), recorder);
        recorder?.End(runtime);
        if (pilot.Summary.Stopped is { } why) output.WriteLine("autoplay stopped: " + why);
        output.WriteLine(pilot.Summary.Line);
        return pilot.Summary;
    }

    private static void RunFrame(GameRuntime runtime, PointerState pointer, ReplayRecorder? recorder)
    {
        recorder?.Frame(runtime, new ReplayFrame(FrameDuration, pointer, ReplayKeys.None, runtime.Device.ScreenWidth, runtime.Device.ScreenHeight));
        runtime.RunFrame(FrameDuration, pointer);
    }

}

using System.Runtime.ExceptionServices;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// The runtime, the sound output and the game's scene, made on a worker thread while the main thread opens the
/// window: none of them needs the window, and opening it on a software renderer takes a third of the time to the
/// first frame. The main thread takes the runtime over once the window is up (<see cref="Join"/>).
/// </summary>
public sealed class BackgroundBoot
{
    /// <summary>What the worker made. A build that threw is handed over to fail inside <see cref="GameBoot.Guard"/>, as before.</summary>
    public sealed record Made(GameRuntime Runtime, RaylibAudioOutput Audio, ExceptionDispatchInfo? BuildFailure);

    private readonly Task<Made?> _work;

    private BackgroundBoot(Task<Made?> work) => _work = work;

    /// <summary>
    /// Starts the worker. The runtime gets the asked window size for now; the main thread sets the size the
    /// window really got before the first frame.
    /// </summary>
    public static BackgroundBoot Start(DesktopOptions options)
    {
        var created = GameBoot.RuntimeCreated; // the probes listen on the main thread's slot
        var asked = GameViewport.Fit(options.Width, options.Height);
        return new BackgroundBoot(Task.Factory.StartNew(() => Make(options, asked, created),
            CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default));
    }

    private static Made? Make(DesktopOptions options, GameViewport screen, Action<GameRuntime>? created)
    {
        GameBoot.RuntimeCreated = created;
        if (!GameBoot.TryCreateRuntime(options, screen.Width, screen.Height, out var runtime)) return null;
        var audio = new RaylibAudioOutput(options.Mute, runtime.Log.Write, runtime.Log.Warn);
        runtime.SetService<IAudioBackend>(audio); // plugged in before the build, so the game never records sound instead
        try
        {
            GameBoot.BuildGame(runtime, options);
            return new Made(runtime, audio, null);
        }
        catch (Exception e)
        {
            return new Made(runtime, audio, ExceptionDispatchInfo.Capture(e));
        }
    }

    /// <summary>
    /// Waits for the worker and makes its runtime current on this thread. Null when no runtime could be made
    /// (the reason is on stderr); what stopped the worker otherwise (a data folder in use) is thrown here.
    /// </summary>
    public Made? Join()
    {
        var made = _work.GetAwaiter().GetResult();
        made?.Runtime.MakeCurrent();
        return made;
    }

    /// <summary>For a window that never opened: whatever the worker made is closed again.</summary>
    public void Abandon()
    {
        try
        {
            if (_work.GetAwaiter().GetResult() is not { } made) return;
            made.Audio.Dispose();
            made.Runtime.Dispose();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"BellyBash: {e.GetType().Name}: {e.Message}");
        }
    }
}

using System.Runtime.InteropServices;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Ctrl-C and SIGTERM, installed first thing in Main. While a loop that checks <see cref="Requested"/> runs
/// (window, headless), the first signal asks it to stop: a last frame, a clean save, exit 0. In every other
/// mode (bot, monkey) the runtime ends at the start of the next frame, after the last frame's save and before
/// the next one: a saved store, a flushed log and exit 130 (Ctrl-C) or 143 (SIGTERM). If no frame comes within
/// <see cref="GraceSeconds"/> (start-up, a level being built) the process exits anyway, as on a second signal.
/// The store is only ever replaced whole, so none of these can tear it.
/// </summary>
public static class StopSignal
{
    public const double GraceSeconds = 2;

    private static int _listening;
    private static int _requested;
    private static int _exitCode;
    private static PosixSignalRegistration? _term, _interrupt;
    private static Timer? _grace;

    public static bool Requested => Volatile.Read(ref _requested) == 1;

    public static void Install()
    {
        if (_term is not null) return;
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        // The code first: a frame that sees the request reads it at once.
        Interlocked.CompareExchange(ref _exitCode, context.Signal == PosixSignal.SIGINT ? 130 : 143, 0);
        if (Interlocked.Exchange(ref _requested, 1) == 1) return; // a second signal: not cancelled, the default ends the process
        context.Cancel = true;
        if (Volatile.Read(ref _listening) == 1) return;
        _grace = new Timer(_ => Environment.Exit(Volatile.Read(ref _exitCode)), null, TimeSpan.FromSeconds(GraceSeconds), Timeout.InfiniteTimeSpan);
    }

    /// <summary>Marks the stretch in which the caller polls <see cref="Requested"/> once a frame.</summary>
    public static Listening Listen()
    {
        Volatile.Write(ref _listening, 1);
        return new Listening();
    }

    public readonly struct Listening : IDisposable
    {
        public void Dispose() => Volatile.Write(ref _listening, 0);
    }

    /// <summary>Ends a runtime whose loop does not listen, between two frames: everything saved, the log closed.</summary>
    public sealed class FrameCheck : IFrameSystem
    {
        public void BeforeComponents(GameRuntime runtime)
        {
            if (!Requested || Volatile.Read(ref _listening) == 1) return;
            var code = Volatile.Read(ref _exitCode);
            runtime.Log.Write($"Stopped by {(code == 130 ? "Ctrl-C" : "SIGTERM")}");
            runtime.Shutdown();
            Environment.Exit(code);
        }
    }
}

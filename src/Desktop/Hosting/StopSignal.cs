using System.Runtime.InteropServices;

namespace BellyBash.Desktop;

/// <summary>
/// Ctrl-C and SIGTERM, installed first thing in Main. While a loop that checks <see cref="Requested"/> runs,
/// the first signal asks it to stop (a last frame, a clean save, exit 0). At any other moment (start-up,
/// a level being built, a bot or monkey run) or on a second signal the process ends at once with the usual
/// 130 or 143: the store is only ever replaced whole, so nothing is torn.
/// </summary>
public static class StopSignal
{
    private static int _listening;
    private static int _requested;
    private static PosixSignalRegistration? _term, _interrupt;

    public static bool Requested => Volatile.Read(ref _requested) == 1;

    public static void Install()
    {
        if (_term is not null) return;
        _term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        _interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
    }

    private static void OnSignal(PosixSignalContext context)
    {
        if (Volatile.Read(ref _listening) == 0) return; // not cancelled: the default ends the process
        context.Cancel = Interlocked.Exchange(ref _requested, 1) == 0;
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
}

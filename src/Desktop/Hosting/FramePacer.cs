using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BellyBash.Desktop;

/// <summary>
/// Holds the window to its target frame rate and measures each frame's work apart from the wait. The wait
/// sleeps and only spins for its last moment, so a game that is ahead of its frames leaves the CPU idle.
/// </summary>
public sealed class FramePacer
{
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000; // the last millisecond: sleep is coarser than that
    private long _frameStart;
    private long _deadline;

    /// <summary>Frames per second to hold; 0 does not wait.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Stopwatch ticks of the last finished frame's work.</summary>
    public long LastWork { get; private set; }

    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();

    /// <summary>Ends the frame's work (after the buffer swap) and waits until the next frame is due.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        LastWork = now - _frameStart;
        if (TargetFps <= 0) return;
        var period = Stopwatch.Frequency / TargetFps;
        _deadline += period;
        // Late by more than a frame (a hitch, a resize) or never started: the beat starts again from this frame
        // instead of racing to catch up.
        if (_deadline < now - period || _deadline > now + period) _deadline = _frameStart + period;
        Wait(_deadline);
    }

    private static void Wait(long until)
    {
        while (true)
        {
            var left = until - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            var sleepMs = (left - SpinTicks) * 1000 / Stopwatch.Frequency;
            if (sleepMs >= 1) Thread.Sleep((int)sleepMs);
            else if (!FineSleep(left)) Thread.Yield();
        }
    }

    /// <summary>
    /// The last millisecond slept, not spun: Thread.Sleep counts whole milliseconds, so nanosleep
    /// takes the rest on Linux (a spinning wait would take CPU from a software renderer's threads).
    /// </summary>
    private static bool FineSleep(long ticks)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var nanoseconds = ticks * 1_000_000_000 / Stopwatch.Frequency;
        var request = new Timespec { Seconds = 0, Nanoseconds = Math.Max(1, nanoseconds) };
        try { nanosleep(ref request, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6", EntryPoint = "nanosleep")]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);
}

using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BellyBash.Desktop;

/// <summary>
/// Holds the window to its target frame rate and measures each frame's work apart from the wait. Frames begin
/// on a fixed beat; the wait sleeps for most of the way and spins only for its last fraction of a millisecond,
/// so a game that is ahead of its frames leaves the CPU idle and still begins each frame on time.
/// </summary>
public sealed class FramePacer
{
    // A sleep wakes late by tens of microseconds on an idle machine and by a millisecond or more on a busy one,
    // so it stops short of the deadline by a margin and the rest is spun. The margin follows the latest
    // wake-ups seen: one late wake-up widens it at once, and it narrows only slowly, since a busy spell
    // comes in bursts and a frame begun late is the one thing the wait is there to prevent.
    private static readonly long MinSpinTicks = Stopwatch.Frequency / 2500;    // 0.4 ms
    private static readonly long MaxSpinTicks = Stopwatch.Frequency / 500;     // 2 ms
    private static readonly long CoarseTicks = Stopwatch.Frequency * 2 / 1000; // Thread.Sleep beyond 2 ms, without nanosleep
    /// <summary>The margin is this many times the latest late wake-up.</summary>
    private const int LateFactor = 2;
    /// <summary>Each on-time wake-up narrows the margin by this share of it.</summary>
    private const int NarrowShare = 256;
    private long _spinTicks = MinSpinTicks;
    private long _frameStart;
    private long _deadline;
    private bool _slackSet;
    private bool _fineSleep = OperatingSystem.IsLinux();

    /// <summary>Frames per second to hold; 0 does not wait.</summary>
    public int TargetFps { get; set; } = 60;

    /// <summary>Stopwatch ticks of the last finished frame's work.</summary>
    public long LastWork { get; private set; }

    /// <summary>Stopwatch ticks from the previous frame's beginning to this one's; 0 for the first frame.</summary>
    public long LastInterval { get; private set; }

    /// <summary>Stopwatch ticks the wait now spins before a deadline.</summary>
    public long SpinMargin => _spinTicks;

    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        LastInterval = _frameStart == 0 ? 0 : now - _frameStart;
        _frameStart = now;
    }

    /// <summary>Ends the frame's work (after the buffer swap) and waits until the next frame is due.</summary>
    public void EndFrame()
    {
        var now = Stopwatch.GetTimestamp();
        LastWork = now - _frameStart;
        if (TargetFps <= 0) return;
        if (!_slackSet) { _slackSet = true; FineTimerSlack(); }
        _deadline = NextDeadline(_deadline, _frameStart, now, Stopwatch.Frequency / TargetFps);
        Wait(_deadline);
    }

    /// <summary>
    /// The next frame's start on a fixed timeline: one period after the last deadline, so a frame begun a little
    /// late does not push the ones after it. A frame late by more than a period (a hitch, a resize) or the
    /// first one starts the beat again from its own start instead of racing to catch up.
    /// </summary>
    public static long NextDeadline(long previousDeadline, long frameStart, long now, long period)
    {
        var next = previousDeadline + period;
        return next < now - period || next > now + period ? frameStart + period : next;
    }

    private void Wait(long until)
    {
        while (true)
        {
            var now = Stopwatch.GetTimestamp();
            var left = until - now;
            if (left <= 0) return;
            if (left > _spinTicks)
            {
                var wake = until - _spinTicks;
                if (_fineSleep && FineSleep(wake - now)) Adapt(Stopwatch.GetTimestamp() - wake);
                else if (left > CoarseTicks + _spinTicks)
                    Thread.Sleep((int)((left - _spinTicks - CoarseTicks / 2) * 1000 / Stopwatch.Frequency));
                else Thread.Yield();
            }
            else Thread.SpinWait(20);
        }
    }

    /// <summary>Follows how late the sleep wakes: a late wake-up widens the spun part at once, on-time ones narrow it slowly.</summary>
    private void Adapt(long overshoot)
    {
        if (overshoot * LateFactor > _spinTicks) _spinTicks = Math.Min(MaxSpinTicks, overshoot * LateFactor);
        else _spinTicks = Math.Max(MinSpinTicks, _spinTicks - _spinTicks / NarrowShare);
    }

    /// <summary>
    /// Sleeps the given ticks (part of a millisecond or several): Thread.Sleep counts whole milliseconds and
    /// wakes later, so nanosleep takes it on Linux (a spinning wait of the whole rest would take CPU from a
    /// software renderer's threads).
    /// </summary>
    private bool FineSleep(long ticks)
    {
        var nanoseconds = ticks * 1_000_000_000 / Stopwatch.Frequency;
        var request = new Timespec { Seconds = nanoseconds / 1_000_000_000, Nanoseconds = Math.Max(1, nanoseconds % 1_000_000_000) };
        try { nanosleep(ref request, IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _fineSleep = false;
            return false;
        }
        return true;
    }

    /// <summary>
    /// Linux lets a thread's timers fire up to 50 µs late by default, to batch wake-ups; at 60 frames per second
    /// that is visible in the beat, so this thread asks for exact wake-ups.
    /// </summary>
    private static void FineTimerSlack()
    {
        if (!OperatingSystem.IsLinux()) return;
        const int SetTimerSlack = 29;
        try { prctl(SetTimerSlack, 1, 0, 0, 0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct Timespec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc.so.6", EntryPoint = "nanosleep")]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);

    [DllImport("libc.so.6", EntryPoint = "prctl")]
    private static extern int prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);
}

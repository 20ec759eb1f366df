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
    // Sleeping wakes late by tens of microseconds (more on a busy machine), so the sleep stops short of the
    // deadline by at least this much and the rest is spun; the margin grows when wake-ups come later. A longer
    // spin does not help on a busy machine: a thread that spins is one the scheduler takes the core from, while
    // one that wakes from a sleep is let in at once.
    private static readonly long MinSpinTicks = Stopwatch.Frequency / 5000;   // 0.2 ms
    private static readonly long MaxSpinTicks = Stopwatch.Frequency / 1000;   // 1 ms
    private static readonly long CoarseTicks = Stopwatch.Frequency * 2 / 1000; // Thread.Sleep beyond 2 ms
    private long _spinTicks = MinSpinTicks;
    private long _frameStart;
    private long _deadline;
    private bool _slackSet;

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
        if (!_slackSet)
        {
            _slackSet = true;
            FineTimerSlack();
            ShortSlice();
        }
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
            if (left > CoarseTicks + _spinTicks)
                Thread.Sleep((int)((left - _spinTicks - CoarseTicks / 2) * 1000 / Stopwatch.Frequency));
            else if (left > _spinTicks && FineSleep(left - _spinTicks))
                Adapt(Stopwatch.GetTimestamp() - (now + left - _spinTicks));
            else if (left > _spinTicks) Thread.Yield();
            else Thread.SpinWait(64);
        }
    }

    /// <summary>Follows how late the fine sleep wakes: a late wake-up widens the spun part, early ones narrow it.</summary>
    private void Adapt(long overshoot)
    {
        if (overshoot * 2 > _spinTicks) _spinTicks = Math.Min(MaxSpinTicks, overshoot * 2);
        else _spinTicks = Math.Max(MinSpinTicks, _spinTicks - _spinTicks / 64);
    }

    /// <summary>
    /// Sleeps part of a millisecond: Thread.Sleep counts whole milliseconds, so nanosleep takes it on Linux
    /// (a spinning wait of the whole rest would take CPU from a software renderer's threads).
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

    /// <summary>
    /// Asks Linux (6.12 and later) for a short time slice for the game's threads: the scheduler then lets one in
    /// soon after it wakes even when every core is busy, so a frame begins on its beat, and its drawing ends in
    /// time, on a loaded machine too. It is a hint any thread may give (no privileges, the same share of the
    /// CPU); older kernels refuse it, and the pacing stays as it was.
    /// </summary>
    private static void ShortSlice()
    {
        if (!OperatingSystem.IsLinux()) return;
        long number = RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 314,
            Architecture.Arm64 => 274,
            _ => -1,
        };
        if (number < 0) return;
        var attr = new SchedAttr
        {
            Size = (uint)Marshal.SizeOf<SchedAttr>(),
            Policy = 0, // the normal policy, as the thread has
            Runtime = SliceNanoseconds,
        };
        try
        {
            // Every thread of the game's own, the software rasteriser's among them: they finish the frame's
            // drawing inside the buffer swap, and threads made later take the slice of the one that makes them.
            foreach (var dir in Directory.GetDirectories("/proc/self/task"))
                if (int.TryParse(Path.GetFileName(dir), out var tid))
                {
                    attr.Nice = ThreadNice(tid);
                    syscall(number, tid, ref attr, 0);
                }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException) { }
    }

    /// <summary>The slice asked for; the kernel's default is 0.75 ms × (1 + log2 of the cores), 2.8 ms on 15.</summary>
    public const ulong SliceNanoseconds = 500_000;

    /// <summary>A thread's nice value, kept as it is by the call that sets its slice.</summary>
    private static int ThreadNice(int tid)
    {
        const int PrioProcess = 0;
        try
        {
            Marshal.SetLastPInvokeError(0);
            var nice = getpriority(PrioProcess, (uint)tid);
            return nice == -1 && Marshal.GetLastPInvokeError() != 0 ? 0 : nice;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return 0; }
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

    [StructLayout(LayoutKind.Sequential)]
    private struct SchedAttr
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
    }

    [DllImport("libc.so.6", EntryPoint = "syscall", SetLastError = true)]
    private static extern long syscall(long number, int pid, ref SchedAttr attr, uint flags);

    [DllImport("libc.so.6", EntryPoint = "getpriority", SetLastError = true)]
    private static extern int getpriority(int which, uint who);

    [DllImport("libc.so.6", EntryPoint = "nanosleep")]
    private static extern int nanosleep(ref Timespec request, IntPtr remaining);

    [DllImport("libc.so.6", EntryPoint = "prctl")]
    private static extern int prctl(int option, ulong arg2, ulong arg3, ulong arg4, ulong arg5);
}

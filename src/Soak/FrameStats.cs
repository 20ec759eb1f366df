using System.Diagnostics;
using System.Globalization;
using System.Text;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Soak;

/// <summary>
/// Frame figures of a real session, measured inside the game: the time from process start to the first frame
/// on screen, to the main menu shown and to the loading screen gone; then, from the interactive main menu on,
/// two figures per frame: its work (input, update, drawing and the buffer swap, told by the window through
/// <see cref="FrameWorked"/>; without a window the whole frame) and the interval between frames (the work plus
/// the frame cap's wait). Managed allocation is counted after a warm-up, per screen, without what the host
/// says is not the game's (the autoplay bot); the window's own share (input, sound, drawing, pacing) and what
/// other threads allocate are reported beside it. Nothing is allocated per frame, so the recorder does not
/// cause the collections and allocations it counts.
/// </summary>
public sealed class FrameStats : IFrameSystem
{
    /// <summary>
    /// Frames after the interactive main menu before allocation is counted (first uses, caches filling). A run
    /// that leaves the menu counts from its first return to it instead: every screen of a level has then been
    /// shown once, as the in-process benchmark's warm-up level does.
    /// </summary>
    public const int WarmUpFrames = 300;
    /// <summary>The 16.7 ms of the figure's name: a 60 Hz frame, above the pacing's microseconds of jitter.</summary>
    public const double BudgetMs = 16.7;

    private readonly long[] _intervals;
    private readonly long[] _work;
    private readonly DateTime _processStart;
    private readonly int[] _gcAtStart = new int[3];
    // Sized for every screen the game has: a screen first seen mid-run adds no bucket array.
    private readonly Dictionary<string, (long Bytes, long Host, int Frames)> _allocByScreen = new(32, StringComparer.Ordinal);
    private int _count;
    private int _workCount;
    private long _last;
    private long _measureStart;
    private long _lastRecorded;
    private bool _measuring;
    private bool _windowed;
    private long _pendingWork = -1;
    private long _pendingInterval = -1;
    private double _gameSeconds;
    private long _allocAt;
    private long _excluded;
    private long _allocBytes;
    private long _allocBotBytes;
    private int _allocFrames;
    private string _screen = "";
    private int _gcSeen;
    private long _hostPending;
    private long _hostBytes;
    private bool _hostKnown;
    private string _menuScreen = "";
    private bool _leftMenu;
    private bool _backOnMenu;
    private bool _restartPending;
    private string _countedFrom = "";
    private const string AfterFirstReturn = "the first return to the main menu";
    private static readonly string AfterWarmUpFrames = WarmUpFrames + " frames after the interactive main menu";
    /// <summary>Measured frame from which allocation is counted (the warm-up's end).</summary>
    public int AllocCountedFrom { get; private set; } = -1;
    private long _othersAt;
    private long _othersBytes;

    /// <summary>Half an hour at 60 frames per second (a headless run of many levels fits).</summary>
    public FrameStats(int capacity = 60 * 60 * 30)
    {
        _intervals = new long[capacity];
        _work = new long[capacity];
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    public double FirstFrameMs { get; private set; } = double.NaN;
    public double MainMenuShownMs { get; private set; } = double.NaN;
    public double InteractiveMs { get; private set; } = double.NaN;
    public int Frames => _count;
    public int[] Collections { get; } = new int[3];
    /// <summary>The longest frame's work, where it happened and what came with it.</summary>
    public double WorstMs { get; private set; }
    private int _worstFrame;
    private string _worstScreen = "";
    private bool _worstCollected;

    public string WorstCause => _count == 0 ? "" :
        $"frame {_worstFrame} on {(_worstScreen.Length > 0 ? _worstScreen : "no screen")}{(_worstCollected ? ", with a garbage collection" : "")}";
    /// <summary>Managed bytes per frame after the warm-up, the host's exclusions left out; NaN before any.</summary>
    public double AllocBytesPerFrame => _allocFrames > 0 ? (double)_allocBytes / _allocFrames : double.NaN;

    public void Attach(GameRuntime runtime) => runtime.AddFrameSystem(this);

    /// <summary>
    /// The window's measure of the frame just shown: its work without the wait for the next one, and the time
    /// from the previous frame's beginning to this one's (0 when unknown). The window's beat is taken where the
    /// frame begins, not in the middle of its update, so input and the bot's reading do not show as jitter.
    /// </summary>
    public void FrameWorked(long workTicks, long intervalTicks = 0)
    {
        _windowed = true;
        if (double.IsNaN(FirstFrameMs)) FirstFrameMs = SinceProcessStart();
        _pendingWork = workTicks;
        _pendingInterval = intervalTicks > 0 ? intervalTicks : -1;
    }

    /// <summary>Managed bytes this frame that are the host's, not the game's (the bot reading the screen).</summary>
    public void ExcludeAllocation(long bytes) => _excluded += bytes;

    /// <summary>
    /// Managed bytes the window allocated this frame outside the game's frame and the bot (input, sound,
    /// drawing, pacing): part of the counted bytes, also reported on their own.
    /// </summary>
    public void HostAllocation(long bytes)
    {
        _hostKnown = true;
        _hostPending += bytes;
    }

    /// <summary>
    /// The host's own warm-up is over (a scripted visit of screens has shown each once): allocation is counted
    /// from the next frame, and a later return to the main menu does not start it again.
    /// </summary>
    public void WarmedUp(string reason)
    {
        _restartPending = true;
        _backOnMenu = true;
        _countedFrom = reason;
    }

    /// <summary>Host bytes per counted frame; NaN without a window or before any.</summary>
    public double HostAllocBytesPerFrame => _hostKnown && _allocFrames > 0 ? (double)_hostBytes / _allocFrames : double.NaN;

    /// <summary>Bytes the process's other threads allocated per counted frame, read once a second; NaN before any.</summary>
    public double OtherThreadsAllocBytesPerFrame => _allocFrames > 0 ? (double)_othersBytes / _allocFrames : double.NaN;

    public void BeforeComponents(GameRuntime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        // Without a window the first frame is on its way out when the second begins.
        if (double.IsNaN(FirstFrameMs) && _last != 0 && !_windowed) FirstFrameMs = SinceProcessStart();
        if (!_measuring)
        {
            _last = now;
            // The state of the previous frame: the menu it showed was on screen when this frame began.
            if (double.IsNaN(MainMenuShownMs) && GameProbe.LiveScreens > 0 && GameProbe.FrontScreenName.Length > 0)
                MainMenuShownMs = SinceProcessStart();
            if (!GameProbe.MainMenuSettled) return;
            InteractiveMs = SinceProcessStart();
            _measuring = true;
            for (var g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            _measureStart = now;
            _cpuAtStart = ProcessCpu();
            _pendingWork = -1;
            _pendingInterval = -1;
            _screen = FrontName();
            _menuScreen = _screen;
            return;
        }
        var interval = _pendingInterval > 0 ? _pendingInterval : now - _last;
        var work = _pendingWork >= 0 ? _pendingWork : now - _last;
        _pendingWork = -1;
        _pendingInterval = -1;
        _last = now;
        if (_count < _intervals.Length)
        {
            _intervals[_count++] = interval;
            _work[_workCount++] = work;
            _gameSeconds += runtime.Time.UnscaledDeltaTime;
            _lastRecorded = now;
        }
        var gcs = 0;
        for (var g = 0; g < 3; g++)
        {
            Collections[g] = GC.CollectionCount(g) - _gcAtStart[g];
            gcs += Collections[g];
        }
        var workMs = work * 1000.0 / Stopwatch.Frequency;
        if (workMs > WorstMs)
        {
            WorstMs = workMs;
            _worstFrame = _count;
            _worstScreen = _screen;
            _worstCollected = gcs > _gcSeen;
        }
        _gcSeen = gcs;
        CountAllocation();
        _screen = FrontName();
    }

    /// <summary>The pop-up in front (the settings), else the screen in front: a pop-up's frames are its own figure.</summary>
    private static string FrontName()
    {
        var popups = UIManager.Instance.Exists() ? UIManager.Instance!.UIPopupPrefabCreateTransform : null;
        if (popups is not null)
            for (var i = 0; i < popups.ChildCount; i++)
            {
                var popup = popups.GetChild(i).SceneObject;
                if (!popup.DestroyScheduled && popup.ActiveInHierarchy) return popup.Name;
            }
        return GameProbe.FrontScreenName;
    }

    private void CountAllocation()
    {
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var host = _hostPending;
        _hostPending = 0;
        if (_screen != _menuScreen) _leftMenu = true;
        var firstReturn = _leftMenu && !_backOnMenu && _screen == _menuScreen;
        if (firstReturn) _backOnMenu = true;
        var restart = _restartPending && _count >= WarmUpFrames;
        if (_count == WarmUpFrames || ((firstReturn || restart) && _count > WarmUpFrames))
        {
            if (firstReturn) _countedFrom = AfterFirstReturn;
            else if (!restart) _countedFrom = AfterWarmUpFrames;
            _restartPending = false;
            // Counting starts (again, after a level): what came before was the warm-up.
            _allocAt = allocated;
            _excluded = 0;
            _allocBytes = _allocBotBytes = _hostBytes = _othersBytes = 0;
            _allocFrames = 0;
            _allocByScreen.Clear();
            _othersAt = OtherThreadsBytes(allocated);
            AllocCountedFrom = _count;
            return;
        }
        if (_count <= WarmUpFrames) return;
        var total = allocated - _allocAt;
        var game = total - _excluded;
        _allocAt = allocated;
        _excluded = 0;
        _allocBytes += game;
        _allocBotBytes += total;
        _hostBytes += host;
        _allocFrames++;
        if (_allocFrames % 60 == 0) _othersBytes = OtherThreadsBytes(GC.GetAllocatedBytesForCurrentThread()) - _othersAt;
        if (_allocByScreen.TryGetValue(_screen, out var s)) _allocByScreen[_screen] = (s.Bytes + game, s.Host + host, s.Frames + 1);
        else _allocByScreen[_screen] = (game, host, 1);
    }

    /// <summary>Bytes every thread but this one allocated since the process began (the precise count takes a lock: once a second).</summary>
    private static long OtherThreadsBytes(long mainThread) => GC.GetTotalAllocatedBytes(precise: true) - mainThread;

    private TimeSpan _cpuAtStart;

    /// <summary>CPU time of the whole process (every thread: the rasteriser's, the sound's), read twice per session.</summary>
    private static TimeSpan ProcessCpu()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>CPU seconds the whole process spent per measured frame so far.</summary>
    public double CpuSecondsPerFrame() => _count > 0 ? (ProcessCpu() - _cpuAtStart).TotalSeconds / _count : double.NaN;

    private double SinceProcessStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>The frame interval at quantile <paramref name="q"/> (0..1) in milliseconds.</summary>
    public double PercentileMs(double q) => Percentile(_intervals, _count, q);

    /// <summary>The frame work at quantile <paramref name="q"/> (0..1) in milliseconds.</summary>
    public double WorkPercentileMs(double q) => Percentile(_work, _workCount, q);

    private static double Percentile(long[] ticks, int count, double q)
    {
        if (count == 0) return double.NaN;
        var sorted = ticks[..count];
        Array.Sort(sorted);
        var index = Math.Clamp((int)Math.Ceiling(q * count) - 1, 0, count - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>Share of frame intervals longer than one 60 Hz frame, in percent.</summary>
    public double OverBudgetPercent()
    {
        if (_count == 0) return double.NaN;
        var limit = BudgetMs * Stopwatch.Frequency / 1000.0;
        var over = 0;
        for (var i = 0; i < _count; i++) if (_intervals[i] > limit) over++;
        return 100.0 * over / _count;
    }

    public double GameSecondsPerWallSecond()
    {
        var wall = (_lastRecorded - _measureStart) / (double)Stopwatch.Frequency;
        return _count > 0 && wall > 0 ? _gameSeconds / wall : double.NaN;
    }

    /// <summary>The figures as "name: value" lines.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        void Line(string name, double value, string format = "0.00") =>
            sb.Append(name).Append(": ").Append(value.ToString(format, CultureInfo.InvariantCulture)).Append('\n');
        Line("startup_first_frame_ms", FirstFrameMs);
        Line("startup_main_menu_shown_ms", MainMenuShownMs);
        Line("startup_main_menu_interactive_ms", InteractiveMs);
        sb.Append("frames: ").Append(_count).Append('\n');
        Line("frame_work_ms_p50", WorkPercentileMs(0.50));
        Line("frame_work_ms_p95", WorkPercentileMs(0.95));
        Line("frame_work_ms_p99", WorkPercentileMs(0.99));
        Line("frame_work_ms_worst", WorkPercentileMs(1.0));
        sb.Append("frame_work_worst_cause: ").Append(WorstCause).Append('\n');
        Line("frame_interval_ms_p50", PercentileMs(0.50));
        Line("frame_interval_ms_p95", PercentileMs(0.95));
        Line("frame_interval_ms_p99", PercentileMs(0.99));
        Line("frame_interval_ms_worst", PercentileMs(1.0));
        Line("frames_over_16_7ms_percent", OverBudgetPercent());
        Line("alloc_bytes_per_frame", AllocBytesPerFrame, "0.0");
        Line("alloc_bytes_per_frame_with_host", _allocFrames > 0 ? (double)_allocBotBytes / _allocFrames : double.NaN, "0.0");
        sb.Append("alloc_counted_from_frame: ").Append(AllocCountedFrom).Append(" (").Append(_countedFrom).Append(")\n");
        sb.Append("alloc_counted_frames: ").Append(_allocFrames).Append('\n');
        if (_hostKnown) Line("alloc_window_bytes_per_frame", HostAllocBytesPerFrame, "0.0");
        Line("alloc_other_threads_bytes_per_frame", OtherThreadsAllocBytesPerFrame, "0.0");
        foreach (var (screen, s) in _allocByScreen.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            var name = screen.Length > 0 ? screen : "none";
            Line("alloc_bytes_per_frame_on_" + name, (double)s.Bytes / s.Frames, "0.0");
            if (_hostKnown) Line("alloc_window_bytes_per_frame_on_" + name, (double)s.Host / s.Frames, "0.0");
            sb.Append("alloc_frames_on_").Append(name).Append(": ").Append(s.Frames).Append('\n');
        }
        Line("game_seconds_per_wall_second", GameSecondsPerWallSecond());
        Line("cpu_ms_per_frame", CpuSecondsPerFrame() * 1000.0);
        for (var g = 0; g < 3; g++) sb.Append("gc_gen").Append(g).Append(": ").Append(Collections[g]).Append('\n');
        return sb.ToString();
    }

    /// <summary>Writes the frame times (work and interval, ms) as CSV lines, for a plot.</summary>
    public void WriteSeries(TextWriter to)
    {
        to.WriteLine("frame,work_ms,interval_ms");
        for (var i = 0; i < _count; i++)
            to.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{i},{_work[i] * 1000.0 / Stopwatch.Frequency:0.000},{_intervals[i] * 1000.0 / Stopwatch.Frequency:0.000}"));
    }
}

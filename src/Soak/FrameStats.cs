using System.Diagnostics;
using System.Globalization;
using System.Text;
using BellyBash.Engine;

namespace BellyBash.Soak;

/// <summary>
/// Frame times of a real session, measured inside the game: the time from process start until the main menu
/// is shown and until the loading screen has gone, then the interval between consecutive frames (input,
/// update, drawing and the wait for the display) with the garbage collections of each generation.
/// Nothing is allocated per frame, so the recorder does not cause the collections it counts.
/// </summary>
public sealed class FrameStats : IFrameSystem
{
    private readonly long[] _ticks;
    private readonly DateTime _processStart;
    private readonly int[] _gcAtStart = new int[3];
    private int _count;
    private long _last;
    private bool _measuring;

    public FrameStats(int capacity = 60 * 60 * 10)
    {
        _ticks = new long[capacity];
        using var self = Process.GetCurrentProcess();
        _processStart = self.StartTime.ToUniversalTime();
    }

    public double MainMenuShownMs { get; private set; } = double.NaN;
    public double InteractiveMs { get; private set; } = double.NaN;
    public int Frames => _count;
    public int[] Collections { get; } = new int[3];

    public void Attach(GameRuntime runtime) => runtime.AddFrameSystem(this);

    public void BeforeComponents(GameRuntime runtime)
    {
        var now = Stopwatch.GetTimestamp();
        if (!_measuring)
        {
            // The state of the previous frame: the menu it showed was on screen when this frame began.
            if (double.IsNaN(MainMenuShownMs) && GameProbe.LiveScreens > 0 && GameProbe.FrontScreenName.Length > 0)
                MainMenuShownMs = SinceProcessStart();
            if (!GameProbe.MainMenuSettled) return;
            InteractiveMs = SinceProcessStart();
            _measuring = true;
            for (var g = 0; g < 3; g++) _gcAtStart[g] = GC.CollectionCount(g);
            _last = now;
            return;
        }
        if (_count < _ticks.Length) _ticks[_count++] = now - _last;
        _last = now;
        for (var g = 0; g < 3; g++) Collections[g] = GC.CollectionCount(g) - _gcAtStart[g];
    }

    private double SinceProcessStart() => (DateTime.UtcNow - _processStart).TotalMilliseconds;

    /// <summary>The frame time at quantile <paramref name="q"/> (0..1) in milliseconds.</summary>
    public double PercentileMs(double q)
    {
        if (_count == 0) return double.NaN;
        var sorted = _ticks[.._count];
        Array.Sort(sorted);
        var index = Math.Clamp((int)Math.Ceiling(q * _count) - 1, 0, _count - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }

    /// <summary>The figures as "name: value" lines.</summary>
    public string Report()
    {
        var sb = new StringBuilder();
        void Line(string name, double value) => sb.Append(name).Append(": ").Append(value.ToString("0.00", CultureInfo.InvariantCulture)).Append('\n');
        Line("startup_main_menu_shown_ms", MainMenuShownMs);
        Line("startup_main_menu_interactive_ms", InteractiveMs);
        sb.Append("frames: ").Append(_count).Append('\n');
        Line("frame_ms_p50", PercentileMs(0.50));
        Line("frame_ms_p95", PercentileMs(0.95));
        Line("frame_ms_p99", PercentileMs(0.99));
        Line("frame_ms_worst", PercentileMs(1.0));
        for (var g = 0; g < 3; g++) sb.Append("gc_gen").Append(g).Append(": ").Append(Collections[g]).Append('\n');
        return sb.ToString();
    }
}

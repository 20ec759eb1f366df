using BellyBash.Engine;
using BellyBash.Soak;

namespace BellyBash.Desktop;

/// <summary>
/// The measuring options: --frame-stats records start-up and frame times, --soak watches every main-menu visit,
/// --progress reports the frame count on stdout. They attach to the runtime when it is created and report when
/// the game has ended.
/// </summary>
public sealed class DesktopProbes
{
    private readonly DesktopOptions _options;
    private FrameStats? _frames;
    private SoakMonitor? _soak;
    private string? _soakFailure;

    private DesktopProbes(DesktopOptions options) => _options = options;

    /// <summary>Whether any probe was asked for (the run must then use a runtime made by <see cref="GameBoot"/>).</summary>
    public bool Active => _options.FrameStatsPath is not null || _options.Soak || _options.ProgressEvery > 0;

    public static DesktopProbes Install(DesktopOptions options)
    {
        var probes = new DesktopProbes(options);
        GameBoot.RuntimeCreated = probes.Active ? probes.Attach : null; // nothing of an earlier launch in this process stays attached
        return probes;
    }

    private void Attach(GameRuntime runtime)
    {
        if (_options.FrameStatsPath is not null)
        {
            _frames = new FrameStats();
            _frames.Attach(runtime);
            runtime.SetService(_frames); // the window tells it each frame's work
        }
        if (_options.Soak)
        {
            _soak = new SoakMonitor(runtime, SoakScope.LeaveOutOfCount);
            runtime.AddFrameSystem(new SoakObserver(this));
        }
        if (_options.ProgressEvery > 0) runtime.AddFrameSystem(new ProgressReporter(_options.ProgressEvery));
    }

    /// <summary>Writes the reports; a broken soak rule turns a clean exit into 1.</summary>
    public int Finish(int code)
    {
        if (_frames is not null && _options.FrameStatsPath is { } path)
        {
            try
            {
                File.WriteAllText(path, _frames.Report());
                using var series = new StreamWriter(path + ".csv");
                _frames.WriteSeries(series);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("BellyBash: cannot write the frame figures: " + e.Message);
            }
        }
        if (_soak is null) return code;
        var failure = _soakFailure ?? _soak.MemoryVerdict();
        var visits = _soak.Visits;
        var objects = visits.Count > 0 ? visits[0].PersistentObjects : 0;
        var growth = _soak.ManagedGrowthBytes() / 1024;
        Console.Out.WriteLine(failure is null
            ? $"soak: {visits.Count} main menu visits, {objects} scene objects at each, managed heap trend {growth} KiB: passed"
            : $"ERROR: soak failed: {failure}");
        return failure is null ? code : code == 0 ? 1 : code;
    }

    private sealed class ProgressReporter(int every) : IFrameSystem
    {
        public void BeforeComponents(GameRuntime runtime)
        {
            if (runtime.Time.FrameCount % every == 0) Console.Out.WriteLine($"frame {runtime.Time.FrameCount}");
        }
    }

    private sealed class SoakObserver(DesktopProbes probes) : IFrameSystem
    {
        public void BeforeComponents(GameRuntime runtime)
        {
            if (probes._soakFailure is not null) return;
            probes._soakFailure = probes._soak!.Observe();
            if (probes._soakFailure is not null) runtime.Log.Error("soak: " + probes._soakFailure);
        }
    }
}

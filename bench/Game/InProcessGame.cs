/*
 * Boots the game on a headless host with its own temporary data folder, which disposal removes.
 * The constructor runs no frames itself, so callers either wait for the main menu or drive frames
 * through the host's runtime. Allocation counters are per thread, so frames must run on the thread
 * that measures.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Soak;

namespace BellyBash.Bench.Game;

/// <summary>The real game booted headless in this process on a fresh data folder, at phone size 540x960.</summary>
public sealed class InProcessGame : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "bellybash-bench-" + Guid.NewGuid().ToString("N"));

    public InProcessGame(int seed = 1)
    {
        Directory.CreateDirectory(_data);
        Host = new HeadlessHost(new RuntimeOptions
        {
            DataDirectory = _data,
            Seed = seed,
            Device = new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960, SystemMemoryMB = 4096, SystemLanguage = "English", UniqueIdentifier = "bench" },
        });
        // Must precede Boot: a probe behind the game's components would miss what they allocate
        // ahead of it in a step.
        Probe = AllocationProbe.Create();
        GameSetup.Boot(Host.Runtime);
    }

    public HeadlessHost Host { get; }
    public AllocationProbe Probe { get; }

    public void RunUntilMainMenu() => Host.RunUntil(() => GameProbe.MainMenuSettled, 3000, "main menu");

    /// <summary>Bytes allocated per frame and per physics step over <paramref name="frames"/> frames of <paramref name="frame"/>.</summary>
    public (double PerFrame, double PerStep, int Steps) MeasureAllocations(int frames, Action? frame = null)
    {
        Probe.Reset();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            // The callback's own allocations count towards the per-frame figure.
            frame?.Invoke();
            Host.Step();
        }
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Without physics steps the per-step figure is 0; 6000 bytes over 600 frames gives 10 per
        // frame.
        return (bytes / (double)frames, Probe.Steps == 0 ? 0 : Probe.StepBytes / (double)Probe.Steps, Probe.Steps);
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_data, recursive: true); } catch (IOException) { }
    }
}

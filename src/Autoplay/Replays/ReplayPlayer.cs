using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>
/// Feeds a replay's frames to a booted game, one per call, applying its keys as the recording host did, and
/// compares what the game does with what the recording says it did.
/// </summary>
public sealed class ReplayPlayer
{
    private readonly Replay _replay;
    private readonly ResultWatcher _watcher = new();
    private readonly List<string> _results = new();
    private readonly TextWriter _output;
    private bool _paused;
    private InputRouter? _router;

    public ReplayPlayer(Replay replay, TextWriter output)
    {
        _replay = replay;
        _output = output;
        _watcher.Finished = r =>
        {
            _results.Add(r.Line);
            _output.WriteLine(r.Line);
        };
    }

    public int Position { get; private set; }
    public bool Done => Position >= _replay.Frames.Count;

    /// <summary>Runs the next recorded frame.</summary>
    public void Step(GameRuntime runtime)
    {
        var frame = _replay.Frames[Position++];
        Apply(runtime, frame);
        var pointer = frame.FromDevices ? Route(runtime, frame) : frame.Pointer;
        _watcher.Observe(runtime);
        runtime.RunFrame(frame.DeltaTime, pointer);
    }

    /// <summary>A player's frame: the devices through the router, as the window did (the video owns the screen while shown).</summary>
    private PointerState Route(GameRuntime runtime, in ReplayFrame frame)
    {
        _router ??= new InputRouter(runtime);
        var mouse = frame.RawMouse;
        if (RewardedVideoService.Of(runtime).CurrentShow is not { } show) return _router.Next(frame.Device, mouse, frame.DeltaTime);
        var pointer = _router.Pointer.Next(mouse, frame.DeltaTime);
        if ((frame.Keys & ReplayKeys.CloseVideo) != 0) show.Close();
        return pointer;
    }

    /// <summary>The keys and window events of <paramref name="frame"/>, in the order the window applies them.</summary>
    public void Apply(GameRuntime runtime, in ReplayFrame frame)
    {
        runtime.Device.ScreenWidth = frame.ScreenWidth;
        runtime.Device.ScreenHeight = frame.ScreenHeight;
        var paused = (frame.Keys & ReplayKeys.Unfocused) != 0;
        if (paused != _paused)
        {
            _paused = paused;
            AppLifecycle.Of(runtime).SetPaused(paused);
        }
        if (frame.FromDevices) return; // their keys go through the router
        var show = RewardedVideoService.Of(runtime).CurrentShow;
        if ((frame.Keys & ReplayKeys.CloseVideo) != 0) show?.Close();
        else if ((frame.Keys & ReplayKeys.Back) != 0)
        {
            if (show is not null) show.Close();
            else runtime.Service<BackButton>()?.Press();
        }
    }

    /// <summary>Plays every frame; 0 when the results and the stored progress match the recording.</summary>
    public int PlayAll(GameRuntime runtime)
    {
        if (_replay.CutShort is { } cut) _output.WriteLine("replay: " + cut);
        while (!Done) Step(runtime);
        return Verdict(runtime);
    }

    /// <summary>Prints whether the replay ended as the recording did; 0 when it did.</summary>
    public int Verdict(GameRuntime runtime)
    {
        var recorded = _replay.Results;
        for (var i = 0; i < Math.Max(recorded.Count, _results.Count); i++)
        {
            var was = i < recorded.Count ? recorded[i] : "(none)";
            var now = i < _results.Count ? _results[i] : "(none)";
            if (was == now) continue;
            _output.WriteLine($"replay: differs from the recording at result {i + 1}: recorded \"{was}\", replayed \"{now}\"");
            return 1;
        }
        var progress = ProgressDigest.Of(runtime.Preferences);
        if (_replay.Progress is { } stored && stored != progress)
        {
            _output.WriteLine($"replay: stored progress differs: recorded \"{stored}\", replayed \"{progress}\"");
            return 1;
        }
        var what = _replay.Progress is null ? "results match (the recording has no end to compare the store with)" : "results and stored progress match the recording";
        _output.WriteLine($"replay: {_replay.Frames.Count} frames, {_results.Count} levels; {what}");
        return 0;
    }
}

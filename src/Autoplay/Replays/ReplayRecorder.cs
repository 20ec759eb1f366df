using BellyBash.Engine;

namespace BellyBash.Autoplay;

/// <summary>
/// Records a run as it is played: every frame's input, each level's result line as it closes, and the stored
/// progress at the end. Hosts call <see cref="Frame"/> just before running each frame.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    private readonly ReplayWriter _writer;
    private readonly ResultWatcher _watcher = new();

    public ReplayRecorder(string path, ReplayHeader header)
    {
        _writer = new ReplayWriter(path, header);
        _watcher.Finished = r =>
        {
            _writer.Result(r.Line);
            Printed?.Invoke(r.Line);
        };
    }

    /// <summary>Called with each result line (hosts without the bot print them).</summary>
    public Action<string>? Printed;
    public string Path => _writer.Path;
    public int Frames => _writer.Frames;

    public void Frame(GameRuntime runtime, in ReplayFrame frame)
    {
        _watcher.Observe(runtime);
        _writer.Frame(frame);
    }

    /// <summary>The run is over: its stored progress closes the file.</summary>
    public void End(GameRuntime runtime) => _writer.Progress(ProgressDigest.Of(runtime.Preferences));

    public void Dispose() => _writer.Dispose();
}

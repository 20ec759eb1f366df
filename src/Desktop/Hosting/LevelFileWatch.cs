using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Desktop;

/// <summary>
/// "--level" in the window: looks at the level file twice a second. A changed file is validated; a valid one
/// becomes the level every following run builds, an invalid one leaves the last good level in play and its
/// problems on screen until the next save fixes them.
/// </summary>
public sealed class LevelFileWatch
{
    public const double PollSeconds = 0.5;

    private readonly string _path;
    private (DateTime Written, long Length) _stamp;
    private double _nextPoll;

    public LevelFileWatch(PinnedLevel loaded)
    {
        _path = loaded.Path;
        Current = loaded;
        _stamp = Stamp();
    }

    /// <summary>The last version that passed the validator: what runs build.</summary>
    public PinnedLevel Current { get; private set; }
    /// <summary>The problems of the file as it is now; empty while it is valid.</summary>
    public IReadOnlyList<LevelReport> Problems { get; private set; } = [];
    public string FileName => Path.GetFileName(_path);
    /// <summary>Wall time of the last good reload, for the note on screen.</summary>
    public double ReloadedAt { get; private set; } = double.NegativeInfinity;

    /// <summary>Reloads when the file changed; true when a new good version was pinned.</summary>
    public bool Poll(double now, Action<string> log)
    {
        if (now < _nextPoll) return false;
        _nextPoll = now + PollSeconds;
        var stamp = Stamp();
        if (stamp == _stamp) return false;
        _stamp = stamp;
        var level = SingleLevel.Load(_path, out var problems);
        Problems = problems;
        if (level is null)
        {
            log($"Level file {FileName} changed and has {problems.Count} problem(s); still playing the last good version");
            foreach (var p in problems) log("  " + p);
            return false;
        }
        Current = level;
        ReloadedAt = now;
        if (LevelManager.Instance.Exists()) SingleLevel.Pin(LevelManager.Instance!, level);
        log($"Level file {FileName} changed and passes; the next run builds it (R on the main menu rebuilds now)");
        return true;
    }

    private (DateTime, long) Stamp()
    {
        try
        {
            var info = new FileInfo(_path);
            return info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (DateTime.MinValue, -1);
        }
    }
}

/*
 * Checks the replay and then the level file, storing what they yield in the shared DesktopOptions
 * that the runtime and game are later built from. The replay goes first because it rewrites
 * options the level step reads. On a false return the reason is already on the error writer.
 */
using BellyBash.Autoplay;
using BellyBash.Content;

namespace BellyBash.Desktop;

/// <summary>
/// Reads the level file of "--level" and the recording of "--replay" before the game starts; a bad one is a
/// few lines on stderr and exit code 2, and nothing is started.
/// </summary>
public static class PlayInputs
{
    public static bool Resolve(DesktopOptions options, TextWriter error)
    {
        if (options.ReplayPath is { } replayPath && !ResolveReplay(options, replayPath, error)) return false;
        // After a replay this is the header's LevelFile, not the one asked for; a null there skips
        // the load.
        if (options.LevelFile is { } path)
        {
            options.Level = SingleLevel.Load(path, out var problems);
            if (options.Level is null)
            {
                foreach (var p in problems) error.WriteLine(p);
                error.WriteLine($"BellyBash: {path} has {problems.Count} problem(s); fix them and try again");
                return false;
            }
        }
        return true;
    }

    private static bool ResolveReplay(DesktopOptions options, string path, TextWriter error)
    {
        Replay replay;
        try
        {
            replay = ReplayReader.Read(path);
        }
        catch (ReplayException e)
        {
            error.WriteLine("BellyBash: " + e.Message);
            return false;
        }
        var header = replay.Header;
        if (header.Version != GameVersion.Current)
        {
            error.WriteLine($"BellyBash: {Path.GetFileName(path)} was recorded with version {header.Version}; this is {GameVersion.Current}, which may play it differently");
            return false;
        }
        // A recording tied to one level file is checked against that file alone, any other against
        // the whole level directory.
        var hash = header.LevelFile is { } file ? LevelSetHash.Of([file]) : LevelSetHash.OfDirectory();
        if (hash != header.LevelHash)
        {
            error.WriteLine($"BellyBash: {Path.GetFileName(path)} was recorded on other levels (level hash {header.LevelHash}, these are {hash})");
            return false;
        }
        // Copied only once version and hash match, so a refused replay leaves the options
        // untouched.
        options.Replay = replay;
        options.Seed = header.Seed;
        options.Width = header.Width;
        options.Height = header.Height;
        options.NoAds = header.NoAds;
        options.LevelFile = header.LevelFile;
        return true;
    }
}

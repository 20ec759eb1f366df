using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Finds the shipped level files and loads them into normal and bonus level templates, in file-name order.</summary>
public static class LevelLibrary
{
    public const string Extension = ".level";

    /// <summary>The folder of level files beside the program, or the source folder when run from a checkout.</summary>
    public static string DefaultDirectory()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "Levels");
        if (Directory.Exists(beside) && Directory.EnumerateFiles(beside, "*" + Extension).Any()) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var source = Path.Combine(dir.FullName, "src", "Content", "Levels", "Data");
            if (Directory.Exists(source)) return source;
        }
        return beside;
    }

    /// <summary>Every entry named *.level, whatever it is: the reader turns away what is not a plain file, with a line.</summary>
    public static List<string> FilesIn(string directory) =>
        Directory.Exists(directory)
            ? Directory.EnumerateFileSystemEntries(directory, "*" + Extension).OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList()
            : new List<string>();

    public static List<LevelFile> ParseAll(string directory) => FilesIn(directory).Select(LevelParser.ParseFile).ToList();

    /// <summary>
    /// The one way a level file becomes playable: read (plain file, size cap), parsed and validated. The level is
    /// playable only when <see cref="CheckedLevel.Problems"/> is empty; each problem reads "file:line: message".
    /// </summary>
    public static CheckedLevel LoadChecked(string path)
    {
        var file = LevelParser.ParseFile(path);
        return new CheckedLevel(file, LevelValidator.Validate(file));
    }

    // Templates never run and nothing writes to them, so one build serves every launch in this process
    // until a file changes.
    private static readonly Dictionary<string, (string Stamp, SceneObject[] Normal, SceneObject[] Bonus, List<string> Errors)> Cache = new();

    /// <summary>Level templates for the level manager; unreadable lines are logged and skipped.</summary>
    public static (SceneObject[] Normal, SceneObject[] Bonus) LoadTemplates(string? directory = null)
    {
        var built = Cached(directory);
        foreach (var e in built.Errors) Log.Warn(e);
        return (built.Normal, built.Bonus);
    }

    /// <summary>
    /// Builds the templates into the cache without logging, on any thread (they need no runtime), and works out
    /// how they are copied: the window starts this as the process starts, so the level manager finds them built. Nothing random goes into a
    /// template, so where they are built changes nothing in the game.
    /// </summary>
    public static void Prepare(string? directory = null)
    {
        var built = Cached(directory);
        // How each template is copied, worked out here and not in the first level's build; outside the lock,
        // so a game waiting for the templates does not wait for this too.
        foreach (var level in built.Normal.Concat(built.Bonus)) Templates.PrepareCopying(level);
    }

    private static (string Stamp, SceneObject[] Normal, SceneObject[] Bonus, List<string> Errors) Cached(string? directory)
    {
        directory ??= DefaultDirectory();
        GameTags.DefineLayers(); // layer names belong to each runtime; the cached templates use them
        var stamp = string.Join("|", FilesIn(directory).Select(f => f + "@" + Stamp(f)));
        lock (Cache)
        {
            if (!Cache.TryGetValue(directory, out var built) || built.Stamp != stamp)
            {
                var (normal, bonus, errors) = Build(directory);
                Cache[directory] = built = (stamp, normal, bonus, errors);
            }
            return built;
        }
    }

    private static long Stamp(string path)
    {
        try { return new FileInfo(path).LastWriteTimeUtc.Ticks; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return 0; }
    }

    /// <summary>Builds every level that passes the validator; a file that does not is one log line and is left out.</summary>
    private static (SceneObject[] Normal, SceneObject[] Bonus, List<string> Errors) Build(string directory)
    {
        var paths = FilesIn(directory);
        var errors = new List<string>();
        if (paths.Count == 0) errors.Add($"No level files found in {directory}");
        // Each level is read and built on its own thread (the build waits for all of them at start-up); the
        // results are taken in file order, so the lists and the log lines are the same as one after the other.
        var built = new (CheckedLevel Level, SceneObject? Template)[paths.Count];
        Parallel.For(0, paths.Count, i =>
        {
            GameTags.DefineLayers(); // per thread when no runtime is current
            var level = LoadChecked(paths[i]);
            built[i] = (level, level.Problems.Count == 0 ? LevelBuilder.BuildTemplate(level.File) : null);
        });
        var normal = new List<SceneObject>();
        var bonus = new List<SceneObject>();
        foreach (var (level, template) in built)
        {
            if (template is null)
            {
                var more = level.Problems.Count > 1 ? $", {level.Problems.Count - 1} more problems (see --validate-levels)" : "";
                errors.Add($"Level file {level.Problems[0]}; skipped{more}");
                continue;
            }
            (level.File.IsBonus ? bonus : normal).Add(template);
        }
        return (normal.ToArray(), bonus.ToArray(), errors);
    }
}

using BellyBash.Engine;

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

    public static List<string> FilesIn(string directory) =>
        Directory.Exists(directory)
            ? Directory.EnumerateFiles(directory, "*" + Extension).OrderBy(Path.GetFileName, StringComparer.Ordinal).ToList()
            : new List<string>();

    public static List<LevelFile> ParseAll(string directory) => FilesIn(directory).Select(LevelParser.ParseFile).ToList();

    /// <summary>Level templates for the level manager; unreadable lines are logged and skipped.</summary>
    public static (SceneObject[] Normal, SceneObject[] Bonus) LoadTemplates(string? directory = null)
    {
        var files = ParseAll(directory ?? DefaultDirectory());
        if (files.Count == 0) Log.Line($"No level files found in {directory ?? DefaultDirectory()}");
        var normal = new List<SceneObject>();
        var bonus = new List<SceneObject>();
        foreach (var f in files)
        {
            foreach (var e in f.Errors) Log.Line($"Level file {e}");
            (f.IsBonus ? bonus : normal).Add(LevelBuilder.BuildTemplate(f));
        }
        return (normal.ToArray(), bonus.ToArray());
    }
}

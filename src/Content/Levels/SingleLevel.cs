using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>A level file played on its own, in place of the designed order.</summary>
public sealed record PinnedLevel(string Path, SceneObject Template, bool IsBonus);

/// <summary>
/// Loads one level file for "--level" through the level library's checked load, and builds it only when the
/// validator finds nothing, so a half-edited file never replaces the last good one.
/// </summary>
public static class SingleLevel
{
    /// <summary>The built level, or null with every problem as "file:line: message".</summary>
    public static PinnedLevel? Load(string path, out List<LevelReport> problems)
    {
        var level = LevelLibrary.LoadChecked(path);
        problems = level.Problems.ToList();
        if (!level.Playable) return null;
        return new PinnedLevel(System.IO.Path.GetFullPath(path), LevelBuilder.BuildTemplate(level.File), level.File.IsBonus);
    }

    /// <summary>Makes every following level build <paramref name="level"/> (the one on screen stays until then).</summary>
    public static void Pin(LevelManager levels, PinnedLevel level)
    {
        levels.pinnedLevel = level.Template;
        levels.pinnedIsBonus = level.IsBonus;
    }
}

namespace BellyBash.Engine;

/// <summary>Where the game keeps prefs.json, its log and analytics: --data-dir, BELLYBASH_DATA_DIR, XDG_DATA_HOME, ~/.local/share.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BELLYBASH_DATA_DIR";

    public static string Resolve(string? commandLine)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "belly-bash");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "belly-bash");
    }
}

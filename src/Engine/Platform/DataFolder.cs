namespace BellyBash.Engine;

/// <summary>
/// Where a game keeps prefs.json, its log and analytics: the command line's folder, else the game's environment
/// variable, else the platform's place for application data (%APPDATA% on Windows, ~/Library/Application Support
/// on macOS, $XDG_DATA_HOME or ~/.local/share elsewhere).
/// </summary>
public static class DataFolder
{
    public enum Os { Linux, Windows, MacOS }

    public static Os ThisOs => OperatingSystem.IsWindows() ? Os.Windows : OperatingSystem.IsMacOS() ? Os.MacOS : Os.Linux;

    public static string Resolve(string? commandLine, AppIdentity app) =>
        Resolve(commandLine, app, ThisOs, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>The rule itself, with the platform, the environment and the home folder passed in (tests).</summary>
    public static string Resolve(string? commandLine, AppIdentity app, Os os, Func<string, string?> environment, string home)
    {
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        var moved = environment(app.DataFolderVariable);
        if (!string.IsNullOrWhiteSpace(moved)) return Path.GetFullPath(moved);
        switch (os)
        {
            case Os.Windows:
                var appData = environment("APPDATA");
                var roaming = Rooted(appData) ? appData! : Path.Combine(home, "AppData", "Roaming");
                return Path.Combine(roaming, app.ProductName);
            case Os.MacOS:
                return Path.Combine(home, "Library", "Application Support", app.ProductName);
            default:
                var xdg = environment("XDG_DATA_HOME");
                return Rooted(xdg) ? Path.Combine(xdg!, app.FolderName) : Path.Combine(home, ".local", "share", app.FolderName);
        }
    }

    // A relative XDG or APPDATA value is invalid by their rules and would put the data under the working folder.
    private static bool Rooted(string? path) => !string.IsNullOrWhiteSpace(path) && Path.IsPathRooted(path);
}

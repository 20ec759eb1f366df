namespace BellyBash.Desktop;

/// <summary>
/// raylib crashes inside window creation when there is no display to connect to, so the desktop checks first
/// and says so in one line instead.
/// </summary>
public static class DisplayCheck
{
    public static string? Problem(bool isLinux, Func<string, string?> environment)
    {
        if (!isLinux) return null;
        if (!string.IsNullOrEmpty(environment("DISPLAY")) || !string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))) return null;
        return "no display to open a window on (DISPLAY is not set); run under a desktop session or xvfb-run, or use --headless";
    }

    public static string? Problem() => Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable);
}

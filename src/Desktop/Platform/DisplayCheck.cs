using System.Net.Sockets;
using System.Text.RegularExpressions;

namespace BellyBash.Desktop;

/// <summary>
/// raylib crashes inside window creation when it cannot reach an X display, so the desktop checks first and
/// says so in one line instead. raylib's window layer on Linux speaks X11 only (Wayland sessions provide DISPLAY
/// through XWayland). A local display (":N") must answer on its socket; a remote one is left to raylib.
/// </summary>
public static partial class DisplayCheck
{
    [GeneratedRegex(@"^(unix)?:(\d+)(\.\d+)?$")]
    private static partial Regex LocalDisplay();

    public static string? Problem(bool isLinux, Func<string, string?> environment, Func<int, bool> localDisplayAnswers)
    {
        if (!isLinux) return null;
        var display = environment("DISPLAY");
        if (string.IsNullOrWhiteSpace(display))
            return "no display to open a window on (DISPLAY is not set); run under a desktop session or xvfb-run, or use --headless";
        var local = LocalDisplay().Match(display.Trim());
        if (local.Success && !localDisplayAnswers(int.Parse(local.Groups[2].Value)))
            return $"the display {display} does not answer; is its X server running? (or use --headless)";
        return null;
    }

    public static string? Problem() => Problem(OperatingSystem.IsLinux(), Environment.GetEnvironmentVariable, Answers);

    /// <summary>Connects to the X server's socket, as a file or in the abstract namespace.</summary>
    private static bool Answers(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        return TryConnect(path) || TryConnect("\0" + path);
    }

    private static bool TryConnect(string path)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(path));
            return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException or IOException)
        {
            return false;
        }
    }
}

using System.Runtime.InteropServices;
using System.Text;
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
    public static bool Answers(int number)
    {
        var path = $"/tmp/.X11-unix/X{number}";
        return TryConnect(path) || TryConnect("\0" + path);
    }

    // libc's socket calls rather than the socket classes: those start the network layer, a twentieth of the
    // time to the first frame, for this one question.
    private const int UnixFamily = 1, StreamSocket = 1;

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct UnixAddress
    {
        public ushort Family;
        public fixed byte Path[108];
    }

    [DllImport("libc", EntryPoint = "socket")]
    private static extern int OpenSocket(int domain, int type, int protocol);

    [DllImport("libc", EntryPoint = "connect")]
    private static extern unsafe int Connect(int socket, UnixAddress* address, uint length);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int CloseSocket(int fd);

    private static unsafe bool TryConnect(string path)
    {
        var bytes = Encoding.UTF8.GetBytes(path);
        if (bytes.Length >= 108) return false;
        var address = new UnixAddress { Family = UnixFamily };
        for (var i = 0; i < bytes.Length; i++) address.Path[i] = bytes[i];
        // An abstract name is exactly its bytes; a file name ends with a zero.
        var length = (uint)(sizeof(ushort) + bytes.Length + (bytes[0] == 0 ? 0 : 1));
        try
        {
            var fd = OpenSocket(UnixFamily, StreamSocket, 0);
            if (fd < 0) return false;
            var connected = Connect(fd, &address, length) == 0;
            CloseSocket(fd);
            return connected;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // nothing to ask with: raylib gets its chance, as with a remote display
        }
    }
}

using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// Opens web links in the system's browser. Only absolute http and https addresses with a host are opened,
/// normalised (spaces and quotes percent-encoded) and handed to the system opener as one argument with no
/// shell in between: xdg-open on Linux, open on macOS, the registered protocol handler on Windows. Anything
/// else writes one log line and opens nothing. Tests replace <see cref="Launcher"/> to see what would run.
/// </summary>
public sealed class LinkOpener
{
    public const int MaxLength = 2048;

    private readonly GameLog _log;

    private LinkOpener(GameLog log) => _log = log;

    public static LinkOpener Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<LinkOpener>(static r => new LinkOpener(r.Log));
    }

    public static LinkOpener Current => Of(GameRuntime.Current);

    /// <summary>Opens a link with the current runtime's opener; false when refused or not started.</summary>
    public static bool Open(string? url) => Current.OpenLink(url);

    /// <summary>Starts the process; returns false when nothing was started.</summary>
    public Func<ProcessStartInfo, bool> Launcher { get; set; } = StartProcess;

    public bool OpenLink(string? url)
    {
        if (!TryNormalise(url, out var link, out var reason))
        {
            _log.Write($"Link not opened: {reason}");
            return false;
        }
        var info = StartInfoFor(link, CurrentPlatform());
        try
        {
            if (!Launcher(info))
            {
                _log.Write($"Link not opened: the system opener did not start for {link}");
                return false;
            }
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException or IOException)
        {
            _log.Write($"Link not opened: the system opener failed for {link} ({e.Message})");
            return false;
        }
        _log.Write($"Opening link {link}");
        return true;
    }

    /// <summary>Checks a link and gives the normalised address to open, or why it is refused.</summary>
    public static bool TryNormalise(string? url, out string link, out string reason)
    {
        link = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "the link is empty";
            return false;
        }
        var text = url.Trim();
        if (text.Length > MaxLength)
        {
            reason = $"the link is longer than {MaxLength} characters";
            return false;
        }
        if (text.Any(char.IsControl))
        {
            reason = $"the link holds control characters: {Quote(text)}";
            return false;
        }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            reason = $"not an http or https address: {Quote(text)}";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = $"the address has no host: {Quote(text)}";
            return false;
        }
        link = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    public enum Platform
    {
        Linux,
        MacOS,
        Windows,
    }

    public static Platform CurrentPlatform() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Windows) ? Platform.Windows
        : RuntimeInformation.IsOSPlatform(OSPlatform.OSX) ? Platform.MacOS
        : Platform.Linux;

    /// <summary>How the normalised link is started on a platform; never through a command interpreter.</summary>
    public static ProcessStartInfo StartInfoFor(string link, Platform platform)
    {
        if (platform == Platform.Windows)
        {
            // Shell-execute of an http(s) address goes to the registered browser; no command interpreter runs.
            return new ProcessStartInfo(link) { UseShellExecute = true };
        }
        var info = new ProcessStartInfo(platform == Platform.MacOS ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(link);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var p = Process.Start(info);
        return p is not null || info.UseShellExecute;
    }

    private static string Quote(string s)
    {
        var b = new StringBuilder("\"");
        foreach (var ch in s.Length > 120 ? s[..120] + "…" : s) b.Append(char.IsControl(ch) ? '?' : ch);
        return b.Append('"').ToString();
    }
}

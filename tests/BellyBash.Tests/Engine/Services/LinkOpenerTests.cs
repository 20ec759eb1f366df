/*
 * Checks which links are accepted and how the system's handler is started for them. The
 * constructor swaps Launcher for a recorder that reports success, so the static LinkOpener.Open
 * ends in a list and no real process starts. StartInfoFor takes the platform as an argument, which
 * lets the Linux, macOS and Windows forms be checked on one machine.
 */
using System.ComponentModel;
using System.Diagnostics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Services;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    private readonly List<ProcessStartInfo> _launched = new();
    private readonly LinkOpener _opener;

    public LinkOpenerTests()
    {
        _opener = LinkOpener.Of(_f.Runtime);
        _opener.Launcher = info =>
        {
            _launched.Add(info);
            return true;
        };
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The rows cover blank input, schemes other than http and https, web links without a host,
    /// links without a scheme, and extra text around or after a link.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript:alert(document.cookie)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("https://")]
    [InlineData("http:///only-a-path")]
    [InlineData("www.example.com")]
    [InlineData("https://example.com/\nrm -rf ~")]
    [InlineData("; xdg-open https://example.com")]
    [InlineData("\"https://example.com\" && reboot")]
    public void Refused_links_open_nothing_and_write_one_log_line(string? url)
    {
        // Counts the lines already logged so that only what Open adds is judged.
        var before = _f.Host.Log.Lines.Count;
        Assert.False(LinkOpener.Open(url));
        Assert.Empty(_launched);
        var line = Assert.Single(_f.Host.Log.Lines.Skip(before));
        Assert.StartsWith("Link not opened: ", line);
        // The row with a line break in its link would otherwise split one log entry into two.
        Assert.DoesNotContain('\n', line);
    }

    /// <summary>
    /// The expected value is the normalised link: trimmed, scheme and host in lower case, path case
    /// kept, and spaces, quotes, pipes and backticks percent-encoded.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", "https://example.com/privacy")]
    [InlineData("  http://example.com  ", "http://example.com/")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    [InlineData("https://example.com/?q=\";rm -rf ~;\"", "https://example.com/?q=%22;rm%20-rf%20~;%22")]
    [InlineData("https://example.com/$(reboot)|`id`&x=1", "https://example.com/$(reboot)%7C%60id%60&x=1")]
    [InlineData("HTTPS://Example.COM/Page", "https://example.com/Page")]
    public void Accepted_links_go_to_the_system_opener_as_one_argument(string url, string expected)
    {
        Assert.True(LinkOpener.Open(url));
        var info = Assert.Single(_launched);
        if (OperatingSystem.IsWindows())
        {
            Assert.Equal(expected, info.FileName);
            Assert.True(info.UseShellExecute);
        }
        else
        {
            Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
            Assert.False(info.UseShellExecute);
            Assert.Equal([expected], info.ArgumentList);
            // Process.Start throws when both Arguments and ArgumentList are filled, so the plain
            // string must stay empty.
            Assert.Equal("", info.Arguments);
        }
        Assert.Contains($"Opening link {expected}", _f.Host.Log.Lines);
    }

    [Theory]
    [InlineData(LinkOpener.Platform.Linux, "xdg-open")]
    [InlineData(LinkOpener.Platform.MacOS, "open")]
    public void Unix_openers_get_the_link_as_their_only_argument(LinkOpener.Platform platform, string program)
    {
        var info = LinkOpener.StartInfoFor("https://example.com/a%20b", platform);
        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        Assert.Equal(["https://example.com/a%20b"], info.ArgumentList);
    }

    [Fact]
    public void Windows_hands_the_link_to_its_protocol_handler()
    {
        var info = LinkOpener.StartInfoFor("https://example.com/", LinkOpener.Platform.Windows);
        Assert.Equal("https://example.com/", info.FileName);
        // Without shell execution Windows would look for an executable with the link as its name.
        Assert.True(info.UseShellExecute);
        Assert.Empty(info.ArgumentList);
    }

    [Fact]
    public void A_missing_system_opener_is_one_log_line()
    {
        // Process.Start throws Win32Exception when the program is missing; Open has to turn that
        // into false and a log line.
        _opener.Launcher = _ => throw new Win32Exception("No such file or directory");
        Assert.False(LinkOpener.Open("https://example.com"));
        Assert.Single(_f.Host.Log.Lines, l => l.StartsWith("Link not opened: the system opener failed"));
    }
}

/*
 * Checks how the desktop program reads its arguments and what it reports back. Parsing tests hand
 * an array to DesktopCommandLine.Parse and look either at the returned options or at the message
 * of the OptionException it throws. Help tests search the text of DesktopCommandLine.Help, and
 * exit codes come from calling Program.Main directly in the test process. No state is shared
 * between tests, so they can run in any order.
 */
using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class CommandLineTests
{
    [Fact]
    public void NoArgumentsIsThePortraitWindowedGame()
    {
        var o = DesktopCommandLine.Parse([]);
        Assert.Equal((540, 960), (o.Width, o.Height));
        Assert.False(o.Headless);
        Assert.False(o.Fullscreen);
        // Zero frames can only mean that no count was given, because an explicit "--frames 0" is
        // rejected by the bad input cases.
        Assert.Equal(0, o.Frames);
        Assert.Null(o.ScreenshotPath);
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        // Covers both ways to pass a value, as the next argument and after an equals sign. The
        // "-7" must be taken as the value of --seed although it starts with a dash like an option.
        var o = DesktopCommandLine.Parse(["--data-dir", "/tmp/x", "--size", "720x1280", "--fullscreen", "--mute", "--seed", "-7",
            "--frames=300", "--screenshot", "out/shot.png", "--no-ads"]);
        Assert.Equal("/tmp/x", o.DataDirectory);
        Assert.Equal((720, 1280), (o.Width, o.Height));
        Assert.True(o.Fullscreen);
        Assert.True(o.Mute);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(300, o.Frames);
        Assert.Equal("out/shot.png", o.ScreenshotPath);
        Assert.True(o.NoAds);
    }

    /// <summary>
    /// Each row is a whole command line. Some fail on a single value, such as 99999999999, which
    /// does not fit an int. Others fail only in combination: --shot-every needs --screenshot, and
    /// --tour refuses --autoplay, --headless and --record. The two rows holding a newline check
    /// that the echoed argument cannot split the message.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("-x")]
    [InlineData("--size", "540")]
    [InlineData("--size", "540x")]
    [InlineData("--size", "0x960")]
    [InlineData("--size", "-540x960")]
    [InlineData("--size", "99999x960")]
    [InlineData("--frames", "0")]
    [InlineData("--frames", "ten")]
    [InlineData("--frames", "99999999999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--seed")]
    [InlineData("--mute=yes")]
    [InlineData("--screenshot", "shot.jpg")]
    [InlineData("--headless", "--screenshot", "shot.png")]
    [InlineData("--data-dir", "")]
    [InlineData("--bad\nline")]
    [InlineData("--frames", "1\n2")]
    [InlineData("--monkey", "0")]
    [InlineData("--monkey", "100", "--autoplay")]
    [InlineData("--monkey", "100", "--screenshot", "shot.png")]
    [InlineData("--msaa", "4x")]
    [InlineData("--msaa")]
    [InlineData("--shot-every", "10")]
    [InlineData("--shot-every", "0", "--screenshot", "shot.png")]
    [InlineData("--tour", "--autoplay")]
    [InlineData("--tour", "--headless")]
    [InlineData("--tour", "--record", "run.replay")]
    public void BadInputIsOneLineError(params string[] args)
    {
        var e = Assert.Throws<OptionException>(() => DesktopCommandLine.Parse(args));
        Assert.DoesNotContain('\n', e.Message);
        Assert.True(e.Message.Length < 200);
        Assert.NotEmpty(e.Message);
    }

    [Fact]
    public void SoakAndBenchmarkOptionsAreReadAndTheBenchmarkOneStaysOutOfHelp()
    {
        var o = DesktopCommandLine.Parse(["--monkey", "5000", "--soak", "--frame-stats", "frames.txt"]);
        Assert.Equal((5000, true, "frames.txt"), (o.Monkey, o.Soak, o.FrameStatsPath));
        var help = DesktopCommandLine.Help();
        Assert.Contains("--monkey", help);
        Assert.Contains("--soak", help);
        // Parsed above yet left out of the help, so adding a help line for --frame-stats or --tour
        // breaks this test.
        Assert.DoesNotContain("--frame-stats", help);
        Assert.True(DesktopCommandLine.Parse(["--tour", "--frames", "100"]).Tour);
        Assert.DoesNotContain("--tour", help);
    }

    [Fact]
    public void HelpListsEveryOption()
    {
        var help = DesktopCommandLine.Help();
        foreach (var name in new[] { "--help", "--data-dir", "--size", "--fullscreen", "--mute", "--seed", "--frames", "--screenshot", "--headless", "--no-ads" })
            Assert.Contains(name, help);
    }

    [Fact]
    public void ParserRejectsDuplicateDefinitions()
    {
        // Flag returns the parser, which allows chaining. A repeated name is a mistake in the
        // program, not in the user's input, hence ArgumentException and not OptionException.
        var p = new OptionParser<DesktopOptions>().Flag("--a", "a", _ => { });
        Assert.Throws<ArgumentException>(() => p.Flag("--a", "again", _ => { }));
    }

    [Fact]
    public void ExitCodes()
    {
        // A bad option must end as exit code 2, not as an exception leaving Main.
        Assert.Equal(2, Program.Main(["--no-such-option"]));
        Assert.Equal(0, Program.Main(["--help"]));
    }

    [Fact]
    public void ShortHelpVersionAndVerboseAreOptionsAndTheUsageNamesTheProgram()
    {
        Assert.True(DesktopCommandLine.Parse(["-h"]).ShowHelp);
        Assert.True(DesktopCommandLine.Parse(["--version"]).ShowVersion);
        Assert.True(DesktopCommandLine.Parse(["--verbose"]).Verbose);
        // SizeGiven separates a size the user typed from the default 540x960, which Width and
        // Height alone cannot do.
        Assert.False(DesktopCommandLine.Parse([]).SizeGiven);
        Assert.True(DesktopCommandLine.Parse(["--size", "720x1280"]).SizeGiven);
        var help = DesktopCommandLine.Help();
        Assert.StartsWith("Belly Bash " + DesktopCommandLine.Version, help);
        Assert.Contains("Usage: BellyBash [options]", help);
        Assert.Contains("-h, --help", help);
        Assert.Contains("F11", help);
        Assert.DoesNotContain("dotnet run", help);
        Assert.Matches(@"^\d+\.\d+\.\d+$", DesktopCommandLine.Version);
        Assert.Equal(0, Program.Main(["--version"]));
    }

    /// <summary>
    /// Each unsafe character becomes one question mark and the rest stays: in the second row only
    /// the escape character is replaced, so "[31m" is still shown as plain text.
    /// </summary>
    [Theory]
    [InlineData("--bad\u202Eexe.txt", "'--bad?exe.txt'")]
    [InlineData("--x\u001b[31mred", "'--x?[31mred'")]
    public void AnErrorLineNeverEchoesControlOrBidiCharacters(string arg, string shown)
    {
        var e = Assert.Throws<OptionException>(() => DesktopCommandLine.Parse([arg]));
        Assert.Contains(shown, e.Message);
        Assert.DoesNotContain(e.Message, c => BellyBash.Engine.Printable.IsUnsafe(c));
    }

    [Fact]
    public void ALongArgumentIsShownOnceAndCut()
    {
        // The path has 5005 characters and is not a number, so --frames fails on it; the message
        // must stay under 200 characters and so cannot quote it whole.
        var path = "/tmp/" + new string('q', 5000);
        var e = Assert.Throws<OptionException>(() => DesktopCommandLine.Parse(["--data-dir=" + path, "--frames", path]));
        Assert.True(e.Message.Length < 200, e.Message);
    }

    /// <summary>
    /// The empty row fixes the default: leaving out --msaa gives the same result as "--msaa auto".
    /// </summary>
    [Theory]
    [InlineData(new string[0], MsaaChoice.Auto)]
    [InlineData(new[] { "--msaa", "on" }, MsaaChoice.On)]
    [InlineData(new[] { "--msaa", "off" }, MsaaChoice.Off)]
    [InlineData(new[] { "--msaa", "auto" }, MsaaChoice.Auto)]
    public void MsaaChoiceIsParsed(string[] args, MsaaChoice expected) =>
        Assert.Equal(expected, DesktopCommandLine.Parse(args).Msaa);
}

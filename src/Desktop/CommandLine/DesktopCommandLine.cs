/*
 * Builds the option table once and turns an argument list into a DesktopOptions. Parse lets the
 * shared Parser run each option's handler in argument order, so a repeated option keeps its last
 * value, and then rejects combinations that contradict each other. Bad values and bad combinations
 * both surface as OptionException. Paths are only checked as text and not opened, and the Level
 * and Replay fields are left null for a later step. Help prints the same table followed by a
 * hand-written key list.
 */
namespace BellyBash.Desktop;

/// <summary>The game's command line. A new mode adds one line to <see cref="Build"/> and a field to <see cref="DesktopOptions"/>.</summary>
public static class DesktopCommandLine
{
    public const string Program = "BellyBash";
    public const string Usage = "Usage: " + Program + " [options]";

    /// <summary>The version the build stamped into the assembly.</summary>
    public static string Version =>
        typeof(DesktopCommandLine).Assembly.GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
            .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion.Split('+')[0]
        ?? typeof(DesktopCommandLine).Assembly.GetName().Version?.ToString(3) ?? "0";

    /// <summary>
    /// Not generated from the input code, so a changed key binding has to be edited here as well.
    /// The blank line at the top separates the list from the option rows, and the text ends without
    /// a newline, which Help adds.
    /// </summary>
    private const string Controls = """

Controls:
  mouse                 drag to steer, click to tap
  Left/Right, A/D       steer in a run
  Space                 tap (start, fight, continue); never presses the button under the mouse
  Tab, arrows           move the focus between the buttons in front (Shift+Tab goes back; arrows steer in a run)
  Enter                 presses the focused button; without one it taps where Space would, else shows the focus
  Escape                back: the settings (pausing a run or the fight), close popups, leave the store or chest room, no thanks
  F11, Alt+Enter        full screen on and off
  gamepad               left stick or d-pad steers and moves the focus; A taps or presses, B back, Start pauses
""";

    /// <summary>
    /// Holds only the table; parsed values go into the target passed to each call, so calls do not
    /// affect one another. The table is built in the static initializer, so a duplicate name or one
    /// without the leading dashes fails at the first use of this class, whatever the arguments are.
    /// </summary>
    public static OptionParser<DesktopOptions> Parser { get; } = Build();

    /// <summary>
    /// Row order is the order in the help. Alias has to follow the option it names, because it
    /// looks the name up in the rows added so far and throws if it is missing. Handlers repeat the
    /// option's name only for error messages, so renaming an option means changing both strings.
    /// Hidden rows parse like the others and are only left out of the help.
    /// </summary>
    private static OptionParser<DesktopOptions> Build() => new OptionParser<DesktopOptions>()
        .Flag("--help", "show this list and quit", o => o.ShowHelp = true)
        .Flag("--version", "print the version and quit", o => o.ShowVersion = true)
        .Flag("--verbose", "the log (file and console) shows debug lines too", o => o.Verbose = true)
        .Value("--data-dir", "DIR", "keep prefs.json, the log and analytics in DIR", (o, v) => o.DataDirectory = OptionParser<DesktopOptions>.ReadPath("--data-dir", v))
        .Value("--size", "WxH", "window size in pixels (default: the size you left it at, else 9:16 at 90 % of the screen's height; 540x960 headless)", (o, v) =>
        {
            (o.Width, o.Height) = OptionParser<DesktopOptions>.ReadSize("--size", v, 64, 16384);
            // Width and Height hold 540x960 from the start, so their values alone cannot tell a
            // typed --size 540x960 from no option at all. ReadSize throws on a bad size before
            // this is reached.
            o.SizeGiven = true;
        })
        .Flag("--fullscreen", "start full screen", o => o.Fullscreen = true)
        .Flag("--mute", "no sound", o => o.Mute = true)
        .Value("--seed", "N", "random seed (default 1)", (o, v) => o.Seed = OptionParser<DesktopOptions>.ReadInt("--seed", v, int.MinValue, int.MaxValue))
        .Value("--frames", "N", "quit after N frames", (o, v) => o.Frames = OptionParser<DesktopOptions>.ReadInt("--frames", v, 1, int.MaxValue))
        .Value("--screenshot", "PATH", "save the last frame as PNG before quitting", (o, v) => o.ScreenshotPath = OptionParser<DesktopOptions>.ReadPath("--screenshot", v))
        .Flag("--headless", "no window: run the loop at 1/60 s per frame as fast as possible", o => o.Headless = true)
        .Flag("--no-ads", "rewarded videos are never ready", o => o.NoAds = true)
        .Flag("--autoplay", "a bot plays the levels through the pointer and prints each result", o => o.Autoplay = true)
        .Flag("--autoplay-ads", "the bot presses the reward buttons instead of no thanks", o => o.AutoplayAds = true)
        .Value("--levels", "N", "autoplay stops after N finished levels (default 25)", (o, v) => o.Levels = OptionParser<DesktopOptions>.ReadInt("--levels", v, 1, 100000))
        .Value("--monkey", "N", "no window: N frames of seeded random input, checking the game's rules after every frame", (o, v) => o.Monkey = OptionParser<DesktopOptions>.ReadInt("--monkey", v, 1, int.MaxValue))
        .Flag("--validate-levels", "check every level file and print file:line for each problem; exit 0 only when all pass", o => o.ValidateLevels = true)
        .Value("--level", "FILE", "play this level file on a scratch save; the window reloads it when it changes (R on the menu rebuilds at once)", (o, v) => o.LevelFile = OptionParser<DesktopOptions>.ReadPath("--level", v))
        .Value("--record", "FILE", "record every frame's input to a replay FILE (plays on a fresh scratch save)", (o, v) => o.RecordPath = OptionParser<DesktopOptions>.ReadPath("--record", v))
        .Value("--replay", "FILE", "play a recorded run back (window or --headless) and check it ends as recorded", (o, v) => o.ReplayPath = OptionParser<DesktopOptions>.ReadPath("--replay", v))
        .Value("--report", "DIR", "the bot plays every shipped level over several seeds on all cores; writes DIR/report.md and charts", (o, v) => o.ReportDirectory = OptionParser<DesktopOptions>.ReadPath("--report", v))
        .Value("--report-seeds", "N", "seeds per level for --report (default 8)", (o, v) => o.ReportSeeds = OptionParser<DesktopOptions>.ReadInt("--report-seeds", v, 1, 1000))
        .Value("--msaa", "on|off", "4x multisampled edges (default: on unless the renderer is software)", (o, v) => o.Msaa = v switch
        {
            "on" => MsaaChoice.On,
            "off" => MsaaChoice.Off,
            "auto" => MsaaChoice.Auto,
            _ => throw new OptionException($"--msaa takes on, off or auto, not {OptionParser<DesktopOptions>.Shown(v)}"),
        })
        .Flag("--soak", "check at every main menu that no scene objects were left behind and memory stays flat", o => o.Soak = true)
        // Benchmark tooling (BENCHMARKS.md), not for players.
        .Value("--frame-stats", "PATH", "write start-up and frame-time figures to PATH on exit", (o, v) => o.FrameStatsPath = OptionParser<DesktopOptions>.ReadPath("--frame-stats", v), hidden: true)
        .Flag("--tour", "the window taps through the store and the settings and back, again and again", o => o.Tour = true, hidden: true)
        .Value("--shot-every", "N", "with --screenshot, also save every Nth frame beside it (PATH-00042.png)", (o, v) => o.ShotEvery = OptionParser<DesktopOptions>.ReadInt("--shot-every", v, 1, int.MaxValue), hidden: true)
        // For tests that act on the game's progress (the crash test kills it at a chosen frame).
        .Value("--progress", "N", "print \"frame F\" on stdout every N frames", (o, v) => o.ProgressEvery = OptionParser<DesktopOptions>.ReadInt("--progress", v, 1, int.MaxValue), hidden: true)
        .Flag("--report-worker", "one run of a balance report: figures as JSON lines", o => o.ReportWorker = true, hidden: true)
        .Alias("-h", "--help");

    /// <summary>Parses and checks combinations; throws <see cref="OptionException"/> with the one-line reason.</summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args)
    {
        // The checks below run after the last argument is applied, so they do not depend on typing
        // order: --headless before or after --screenshot fails alike. The first broken rule is the
        // one reported.
        var o = Parser.Parse(args, new DesktopOptions());
        // Zero means the option was not given, since ReadInt accepts nothing below 1 for --monkey;
        // --shot-every works the same way.
        if (o.Monkey > 0 && o.ScreenshotPath is not null) throw new OptionException("--monkey runs without a window: drop --screenshot");
        if (o.Monkey > 0 && o.Autoplay) throw new OptionException("--monkey and --autoplay both play the game: pick one");
        if (o.Headless && o.ScreenshotPath is not null) throw new OptionException("--screenshot needs a window; drop --headless");
        // Case is ignored: shot.PNG passes, while shot.jpg and a bare shot are refused.
        if (o.ScreenshotPath is not null && !o.ScreenshotPath.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
            throw new OptionException("--screenshot writes PNG: the path must end in .png");
        // A replay supplies the input itself, so a bot, random input or a new recording would
        // compete with it. --headless stays allowed.
        if (o.ReplayPath is not null && (o.RecordPath is not null || o.Autoplay || o.Monkey > 0))
            throw new OptionException("--replay plays the recorded input: drop --record, --autoplay and --monkey");
        // A monkey run combined with a replay was already refused above, so only the recording is
        // left to test.
        if (o.Monkey > 0 && o.RecordPath is not null) throw new OptionException("--monkey writes the replay of a failing run by itself: drop --record");
        // --record together with --level is accepted; only playback refuses a separate level file.
        if (o.ReplayPath is not null && o.LevelFile is not null) throw new OptionException("--replay knows its level: drop --level");
        // The tour drives the pointer in a real window, so modes without one and other sources of
        // input are refused, as is recording. --frames and --screenshot can still be combined with
        // it.
        if (o.Tour && (o.Headless || o.Autoplay || o.Monkey > 0 || o.ReplayPath is not null || o.RecordPath is not null))
            throw new OptionException("--tour taps through the window's screens by itself: drop --headless, --autoplay, --monkey, --replay and --record");
        // Because --screenshot was already refused with --headless, this rule also ties
        // --shot-every to a window.
        if (o.ShotEvery > 0 && o.ScreenshotPath is null) throw new OptionException("--shot-every needs --screenshot PATH");
        return o;
    }

    /// <summary>
    /// Each option row ends in a newline and Controls starts with one, which leaves a single blank
    /// line between the two lists.
    /// </summary>
    public static string Help() => $"Belly Bash {Version}, a 3D runner.\n" + Parser.Help(Usage) + Controls + "\n";
}

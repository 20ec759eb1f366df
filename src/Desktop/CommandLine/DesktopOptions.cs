using BellyBash.Autoplay;
using BellyBash.Content;

namespace BellyBash.Desktop;

/// <summary>What the command line asked for. Defaults are the plain `dotnet run` game.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;

    public bool ShowHelp;
    public bool ShowVersion;
    /// <summary>--verbose: the log file and console show debug lines too.</summary>
    public bool Verbose;
    /// <summary>--size was given: the window opens at that size (shrunk to the monitor) instead of the remembered or fitted one.</summary>
    public bool SizeGiven;
    public string? DataDirectory;
    public int Width = DefaultWidth;
    public int Height = DefaultHeight;
    public bool Fullscreen;
    public bool Mute;
    public int Seed = 1;
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int Frames;
    public string? ScreenshotPath;
    public bool Headless;
    public bool NoAds;
    public bool Autoplay;
    public bool AutoplayAds;
    /// <summary>Benchmark tooling: taps through the screens the bot never opens (store, settings).</summary>
    public bool Tour;
    /// <summary>Autoplay stops after this many finished levels.</summary>
    public int Levels = 25;
    /// <summary>Frames of monkey input (headless); 0 for none.</summary>
    public int Monkey;
    public bool Soak;
    public bool ValidateLevels;
    public string? FrameStatsPath;
    /// <summary>One level file played on a scratch save instead of the designed order.</summary>
    public string? LevelFile;
    public string? RecordPath;
    public string? ReplayPath;
    public string? ReportDirectory;
    public int ReportSeeds = 8;
    /// <summary>A balance report's worker: plays the level and prints each level's figures as JSON.</summary>
    public bool ReportWorker;

    // Resolved from the options above before the game starts.
    public PinnedLevel? Level;
    public Replay? Replay;

    /// <summary>Level files, recordings and replays play on a save of their own that starts fresh and is kept in memory.</summary>
    public bool ScratchSave => LevelFile is not null || RecordPath is not null || ReplayPath is not null;
    public MsaaChoice Msaa = MsaaChoice.Auto;
    /// <summary>With a screenshot path, also saves every Nth frame (for looking at animations); 0 for none.</summary>
    public int ShotEvery;
    /// <summary>Print "frame N" on stdout every this many frames; 0 for never.</summary>
    public int ProgressEvery;
}

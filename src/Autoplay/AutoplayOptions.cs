using BellyBash.Content;

namespace BellyBash.Autoplay;

/// <summary>How an autoplay session runs.</summary>
public sealed class AutoplayOptions
{
    /// <summary>Stop after this many finished levels (won or failed).</summary>
    public int Levels = 25;
    public int Seed = 1;
    /// <summary>Where the game keeps its preferences and log; null keeps everything in memory.</summary>
    public string? DataDirectory;
    /// <summary>Press the reward buttons on the result screens instead of no thanks.</summary>
    public bool WatchAds;
    public int ScreenWidth = 540;
    public int ScreenHeight = 960;
    /// <summary>Game seconds a single level may take, result screens included, before the session gives up.</summary>
    public float SecondsPerLevelLimit = 180f;
    /// <summary>A level file played in place of the designed order ("--level"); the game then keeps no save.</summary>
    public PinnedLevel? Level;
    /// <summary>Records the session's input to this replay file.</summary>
    public string? RecordPath;
}

namespace BellyBash.Desktop;

/// <summary>The executable's exit codes (README.md lists them for players and scripts).</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    /// <summary>A crash (one line on stderr, details in the log) or a start that could not happen.</summary>
    public const int Failed = 1;
    public const int BadCommandLine = 2;
    /// <summary>Another copy of the game holds the data folder; nothing in it was touched.</summary>
    public const int DataFolderInUse = 3;
    /// <summary>The game ran, but the save on exit failed; the last good save is kept.</summary>
    public const int NotSaved = 4;
}

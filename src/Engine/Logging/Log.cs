namespace BellyBash.Engine;

/// <summary>
/// The game's log: single plain lines and one error form ("ERROR: …"), to stdout and to the log file in the
/// data folder. Tests read <see cref="GameLog.Lines"/>.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly HashSet<string> _once = new();
    private StreamWriter? _file;

    public GameLog(string? filePath, bool echoToStdout)
    {
        EchoToStdout = echoToStdout;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(filePath)!);
            _file = new StreamWriter(SafeFile.OpenAppend(filePath)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Write($"Log file {filePath} cannot be written ({e.Message}); logging to stdout only");
        }
    }

    public bool EchoToStdout { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Keeps at most this many lines in memory (the file keeps everything).</summary>
    public int MemoryLimit { get; set; } = 20000;

    public void Write(string line)
    {
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, MemoryLimit / 2);
        _lines.Add(line);
        // stdout may be a file on the same full disk: losing the echo must not stop the game.
        try { if (EchoToStdout) Console.Out.WriteLine(line); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { EchoToStdout = false; }
        try { _file?.WriteLine(line); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { _file = null; } // full disk, file-size limit
    }

    public void Error(string line) => Write("ERROR: " + line);

    /// <summary>Writes a line only the first time this exact text is logged.</summary>
    public void Once(string line)
    {
        if (_once.Add(line)) Write(line);
    }

    public bool Contains(string line) => _lines.Contains(line);

    public void Dispose()
    {
        _file?.Dispose();
        _file = null;
    }
}

/// <summary>The running runtime's log.</summary>
public static class Log
{
    public static void Line(string line) => GameRuntime.Current.Log.Write(line);
    public static void Error(string line) => GameRuntime.Current.Log.Error(line);
    public static void Once(string line) => GameRuntime.Current.Log.Once(line);
}

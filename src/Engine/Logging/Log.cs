using System.Globalization;

namespace BellyBash.Engine;

/// <summary>How much a log line matters. The file and the console show <see cref="GameLog.Threshold"/> and above.</summary>
public enum LogLevel
{
    /// <summary>Chatter for developers: the game's own diagnostic lines, coordinates, taps.</summary>
    Debug,
    /// <summary>What a player did and reached: one line per screen and per level result.</summary>
    Info,
    /// <summary>Something was wrong and was repaired or skipped.</summary>
    Warning,
    Error,
}

/// <summary>
/// The game's log. In memory every line is kept as written (errors as "ERROR: …"; tests read
/// <see cref="Lines"/>). The log file in the data folder and the console get the lines at
/// <see cref="Threshold"/> or above, each with a timestamp and its level, with control and bidi characters
/// made visible; the file rotates at a size cap and is flushed after every line.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly List<string> _lines = new();
    private readonly HashSet<string> _once = new();
    private RotatingFile? _file;

    public GameLog(string? filePath, bool echoToStdout, LogLevel threshold = LogLevel.Info)
    {
        EchoToStdout = echoToStdout;
        Threshold = threshold;
        if (filePath is null) return;
        _file = new RotatingFile(filePath);
        try
        {
            // Opened at once, so a folder that cannot take the log is said at start, not at the first line.
            _file.EnsureOpen();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _file = null;
            Warn($"Log file {Printable.Shown(filePath)} cannot be written ({Printable.Reason(e, filePath)}); logging to the console only");
        }
    }

    public bool EchoToStdout { get; set; }
    public LogLevel Threshold { get; set; }
    public IReadOnlyList<string> Lines => _lines;

    /// <summary>Keeps at most this many lines in memory (the file keeps up to its cap).</summary>
    public int MemoryLimit { get; set; } = 20000;

    /// <summary>Timestamp source of the written lines (the wall clock; never read by game logic).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The file the lines go to; null when there is none.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>A debug line (the game's own diagnostics); shown with --verbose.</summary>
    public void Write(string line) => Add(LogLevel.Debug, line, line);

    public void Debug(string line) => Add(LogLevel.Debug, line, line);
    public void Info(string line) => Add(LogLevel.Info, line, line);
    public void Warn(string line) => Add(LogLevel.Warning, line, line);
    public void Error(string line) => Add(LogLevel.Error, "ERROR: " + line, line);

    /// <summary>Writes a warning only the first time this exact text is logged.</summary>
    public void Once(string line)
    {
        lock (_lines)
            if (!_once.Add(line)) return;
        Warn(line);
    }

    public bool Contains(string line) => _lines.Contains(line);

    private void Add(LogLevel level, string kept, string text)
    {
        // The audio output may log from its own thread: one line at a time, whole.
        lock (_lines) AddLocked(level, kept, text);
    }

    private void AddLocked(LogLevel level, string kept, string text)
    {
        // Room for every kept line at the first one: the list never grows in play.
        if (_lines.Capacity < MemoryLimit) _lines.Capacity = Math.Max(1, MemoryLimit);
        if (_lines.Count >= MemoryLimit) _lines.RemoveRange(0, Math.Max(1, MemoryLimit / 2));
        _lines.Add(kept);
        if (level < Threshold || (!EchoToStdout && _file is null)) return;
        // Formatted into the kept buffer: a written line makes no garbage beyond its own text.
        var formatted = FormatKept(level, text);
        // stdout may be a file on the same full disk: losing the echo must not stop the game.
        try { if (EchoToStdout) Console.Out.WriteLine(formatted); }
        catch (Exception e) when (e is IOException or ArgumentOutOfRangeException) { EchoToStdout = false; }
        if (_file is null) return;
        try { _file.AppendLine(formatted); }
        // A write past the file-size limit (EFBIG) surfaces as ArgumentOutOfRangeException.
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentOutOfRangeException)
        {
            _file.Dispose();
            _file = null;
            if (EchoToStdout) Console.Out.WriteLine(Format(LogLevel.Warning, "The log file cannot be written any more: " + Printable.Shown(e.Message)));
        }
    }

    private const string TimestampFormat = "yyyy-MM-dd HH:mm:ss.fff";
    private char[] _formatted = new char[256];

    /// <summary>As <see cref="Format"/>, into the kept buffer (valid until the next line).</summary>
    private ReadOnlySpan<char> FormatKept(LogLevel level, string text)
    {
        // Timestamp (23), a space, the level (5), a space, the text: a character of it never grows when shown.
        var length = TimestampFormat.Length + 7 + text.Length;
        if (_formatted.Length < length) _formatted = new char[Math.Max(length, _formatted.Length * 2)];
        var line = _formatted.AsSpan();
        Clock().TryFormat(line, out var n, TimestampFormat, CultureInfo.InvariantCulture);
        line[n++] = ' ';
        LevelName(level).AsSpan().CopyTo(line[n..]);
        n += 5;
        line[n++] = ' ';
        n += Printable.ShownInto(text, line[n..]);
        return line[..n];
    }

    /// <summary>"2026-12-25 10:03:00.123 WARN  text", one line whatever the text holds.</summary>
    public string Format(LogLevel level, string text) =>
        Clock().ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + LevelName(level) + " " + Printable.Shown(text, int.MaxValue);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Debug => "DEBUG",
        LogLevel.Info => "INFO ",
        LogLevel.Warning => "WARN ",
        _ => "ERROR",
    };

    public void Dispose()
    {
        lock (_lines)
        {
            _file?.Dispose();
            _file = null;
        }
    }
}

/// <summary>The running runtime's log.</summary>
public static class Log
{
    /// <summary>A debug line (see <see cref="GameLog.Write"/>).</summary>
    public static void Line(string line) => GameRuntime.Current.Log.Write(line);
    public static void Info(string line) => GameRuntime.Current.Log.Info(line);
    public static void Warn(string line) => GameRuntime.Current.Log.Warn(line);
    public static void Error(string line) => GameRuntime.Current.Log.Error(line);
    public static void Once(string line) => GameRuntime.Current.Log.Once(line);
}

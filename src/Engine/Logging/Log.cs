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
/// The game's log. In memory every line is kept as written (errors as "ERROR: …"), as characters in a kept
/// store rather than a string per line: a line built from an interpolated string makes no garbage. Readers
/// look through <see cref="FindSince"/> or <see cref="Contains"/>; tests read <see cref="Lines"/>. The log file in the data folder and the console get the lines at
/// <see cref="Threshold"/> or above, each with a timestamp and its level, with control and bidi characters
/// made visible; the file rotates at a size cap and is flushed after every line.
/// </summary>
public sealed class GameLog : IDisposable
{
    private readonly LineStore _lines = new();
    private readonly HashSet<string> _once = new();
    private LinesView? _view;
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

    /// <summary>The kept lines as strings, each made when it is read: for tests and tools, not for the frame.</summary>
    public IReadOnlyList<string> Lines => _view ??= new LinesView(this);

    /// <summary>Lines ever written, dropped ones included: a reader's place in the log.</summary>
    public long Written
    {
        get { lock (_lines) return _lines.Written; }
    }

    /// <summary>Keeps at most this many lines in memory (the file keeps up to its cap).</summary>
    public int MemoryLimit { get; set; } = 20000;

    /// <summary>Timestamp source of the written lines (the wall clock; never read by game logic).</summary>
    public Func<DateTime> Clock { get; set; } = () => DateTime.Now;

    /// <summary>The file the lines go to; null when there is none.</summary>
    public string? FilePath => _file?.Path;

    /// <summary>A debug line (the game's own diagnostics); shown with --verbose.</summary>
    public void Write(string line) => Add(LogLevel.Debug, line);
    public void Write(ref LogLineBuilder line) => Add(LogLevel.Debug, ref line);

    public void Debug(string line) => Add(LogLevel.Debug, line);
    public void Debug(ref LogLineBuilder line) => Add(LogLevel.Debug, ref line);
    public void Info(string line) => Add(LogLevel.Info, line);
    public void Info(ref LogLineBuilder line) => Add(LogLevel.Info, ref line);
    public void Warn(string line) => Add(LogLevel.Warning, line);
    public void Warn(ref LogLineBuilder line) => Add(LogLevel.Warning, ref line);
    public void Error(string line) => Add(LogLevel.Error, line);
    public void Error(ref LogLineBuilder line) => Add(LogLevel.Error, ref line);

    /// <summary>Writes a warning only the first time this exact text is logged.</summary>
    public void Once(string line)
    {
        lock (_lines)
            if (!_once.Add(line)) return;
        Warn(line);
    }

    public bool Contains(string line)
    {
        lock (_lines) return _lines.Contains(line);
    }

    /// <summary>
    /// The first line starting with <paramref name="prefix"/> among those written since <paramref name="seen"/>
    /// (a count of <see cref="Written"/>), or null; moves <paramref name="seen"/> to now. Lines dropped before
    /// the look are skipped. Only a found line is made into a string.
    /// </summary>
    public string? FindSince(ref long seen, string prefix)
    {
        lock (_lines)
        {
            var first = Math.Max(0, (int)Math.Min(_lines.Count, _lines.Written - seen));
            seen = _lines.Written;
            for (var i = _lines.Count - first; i < _lines.Count; i++)
                if (_lines[i].StartsWith(prefix, StringComparison.Ordinal)) return new string(_lines[i]);
            return null;
        }
    }

    private const string ErrorPrefix = "ERROR: ";

    private void Add(LogLevel level, string text)
    {
        // The audio output may log from its own thread: one line at a time, whole.
        lock (_lines) AddLocked(level, text);
    }

    private void Add(LogLevel level, ref LogLineBuilder line)
    {
        lock (_lines) AddLocked(level, line.Text);
        line.Release();
    }

    private void AddLocked(LogLevel level, ReadOnlySpan<char> text)
    {
        _lines.Add(level == LogLevel.Error ? ErrorPrefix : "", text, MemoryLimit);
        if (level < Threshold || (!EchoToStdout && _file is null)) return;
        // Formatted into the kept buffer: a written line makes no garbage.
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
    private ReadOnlySpan<char> FormatKept(LogLevel level, ReadOnlySpan<char> text)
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

    /// <summary>The kept lines read as strings; live, as the log goes on.</summary>
    private sealed class LinesView(GameLog log) : IReadOnlyList<string>
    {
        public int Count
        {
            get { lock (log._lines) return log._lines.Count; }
        }

        public string this[int index]
        {
            get
            {
                lock (log._lines)
                {
                    if ((uint)index >= (uint)log._lines.Count) throw new ArgumentOutOfRangeException(nameof(index));
                    return new string(log._lines[index]);
                }
            }
        }

        public IEnumerator<string> GetEnumerator()
        {
            for (var i = 0; i < Count; i++) yield return this[i];
        }

        System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
    }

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
    public static void Line(ref LogLineBuilder line) => GameRuntime.Current.Log.Write(ref line);
    public static void Info(string line) => GameRuntime.Current.Log.Info(line);
    public static void Info(ref LogLineBuilder line) => GameRuntime.Current.Log.Info(ref line);
    public static void Warn(string line) => GameRuntime.Current.Log.Warn(line);
    public static void Warn(ref LogLineBuilder line) => GameRuntime.Current.Log.Warn(ref line);
    public static void Error(string line) => GameRuntime.Current.Log.Error(line);
    public static void Error(ref LogLineBuilder line) => GameRuntime.Current.Log.Error(ref line);
    public static void Once(string line) => GameRuntime.Current.Log.Once(line);
}

using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// A text file written one line at a time, opened for appending (another writer's lines are never written
/// over) and flushed after every line, so a crash loses nothing written before it. When it reaches
/// <see cref="Cap"/> bytes it becomes "NAME.1" (replacing the older one) and a new file starts: the log and the
/// analytics events never hold more than about twice the cap.
/// </summary>
public sealed class RotatingFile : IDisposable
{
    public const long DefaultCap = 1024 * 1024;

    private FileStream? _stream;

    public RotatingFile(string path, long cap = DefaultCap)
    {
        Path = path;
        Cap = Math.Max(1024, cap);
    }

    public string Path { get; }
    public long Cap { get; }
    public string OldPath => Path + ".1";

    /// <summary>Opens the file now (so a folder that cannot take it is known at once); throws as <see cref="AppendLine"/>.</summary>
    public void EnsureOpen() => _stream ??= Open();

    /// <summary>Appends the line and a newline; throws <see cref="IOException"/> or <see cref="UnauthorizedAccessException"/> when it cannot.</summary>
    public void AppendLine(string line) => AppendLine(line.AsSpan());

    private byte[] _bytes = new byte[512];

    /// <summary>As <see cref="AppendLine(string)"/>, encoded into a kept buffer: a line makes no garbage.</summary>
    public void AppendLine(ReadOnlySpan<char> line)
    {
        var most = Encoding.UTF8.GetMaxByteCount(line.Length) + 1;
        if (_bytes.Length < most) _bytes = new byte[Math.Max(most, _bytes.Length * 2)];
        var count = Encoding.UTF8.GetBytes(line, _bytes);
        _bytes[count++] = (byte)'\n';
        Write(_bytes.AsSpan(0, count));
    }

    /// <summary>As <see cref="AppendLine(string)"/>, for a line already encoded as UTF-8.</summary>
    public void AppendUtf8Line(ReadOnlySpan<byte> line)
    {
        if (_bytes.Length < line.Length + 1) _bytes = new byte[Math.Max(line.Length + 1, _bytes.Length * 2)];
        line.CopyTo(_bytes);
        _bytes[line.Length] = (byte)'\n';
        Write(_bytes.AsSpan(0, line.Length + 1));
    }

    private void Write(ReadOnlySpan<byte> bytes)
    {
        var stream = _stream ??= Open();
        // Another writer (a second runtime, another copy) may have appended since: write after its lines, not over them.
        stream.Seek(0, SeekOrigin.End);
        if (stream.Length > 0 && stream.Length + bytes.Length > Cap)
        {
            Rotate();
            stream = _stream = Open();
        }
        stream.Write(bytes);
        stream.Flush();
    }

    private FileStream Open()
    {
        var dir = System.IO.Path.GetDirectoryName(Path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // O_APPEND (each write lands at the end whoever else writes) and never through a planted link.
        return SafeFile.OpenAppend(Path);
    }

    private void Rotate()
    {
        _stream?.Dispose();
        _stream = null;
        File.Move(Path, OldPath, overwrite: true);
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}

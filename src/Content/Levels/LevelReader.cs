using System.Text;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Reads a level file's lines: a regular file (never a FIFO, device or link, which could block or never end)
/// of at most <see cref="LevelFormat.MaxFileBytes"/>, UTF-8 text with an optional byte-order mark.
/// </summary>
public static class LevelReader
{
    public static bool TryReadLines(string path, out string[] lines, out string problem)
    {
        lines = [];
        var outcome = SafeFile.TryRead(path, LevelFormat.MaxFileBytes, out var bytes, out problem);
        switch (outcome)
        {
            case FileReadOutcome.Read:
                break;
            case FileReadOutcome.NotRegular:
                problem = $"not a regular file ({problem}); level files are plain files";
                return false;
            case FileReadOutcome.TooLarge:
                problem = $"the file is too large ({problem}); a level file holds at most {LevelFormat.MaxFileBytes / 1024} KiB";
                return false;
            default:
                problem = $"cannot be read ({problem})";
                return false;
        }
        ReadOnlySpan<byte> text = bytes;
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        if (!System.Text.Unicode.Utf8.IsValid(text) || text.Contains((byte)0))
        {
            problem = "not a text file (binary data or not UTF-8)";
            return false;
        }
        lines = Encoding.UTF8.GetString(text).Split('\n');
        for (var i = 0; i < lines.Length; i++) lines[i] = lines[i].TrimEnd('\r');
        return true;
    }
}

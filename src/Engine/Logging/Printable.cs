using System.Globalization;
using System.Text;

namespace BellyBash.Engine;

/// <summary>
/// Text from outside (arguments, paths, file contents) as it may appear in a one-line message: control and
/// formatting characters (line breaks, escapes, bidi overrides such as U+202E, zero-width marks) become '?',
/// and a long value is cut in the middle so both ends stay readable.
/// </summary>
public static class Printable
{
    public const int DefaultMax = 120;

    public static string Shown(string? value, int max = DefaultMax)
    {
        if (string.IsNullOrEmpty(value)) return "";
        var clean = NeedsCleaning(value) ? Clean(value) : value;
        if (clean.Length <= max) return clean;
        var head = Math.Max(1, (max - 3) * 2 / 3);
        var tail = Math.Max(1, max - 3 - head);
        return clean[..head] + "..." + clean[^tail..];
    }

    /// <summary>True for a character that must not reach a terminal or a log line as it is.</summary>
    public static bool IsUnsafe(char c) =>
        char.IsControl(c) || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator;

    /// <summary>
    /// <see cref="Shown(string?, int)"/> without a length cap, written into <paramref name="into"/> (at least as long
    /// as the value); gives the characters written.
    /// </summary>
    public static int ShownInto(ReadOnlySpan<char> value, Span<char> into)
    {
        if (value.IsEmpty) return 0;
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                into[i] = c;
                into[i + 1] = value[++i];
                continue;
            }
            into[i] = IsUnsafe(c) || char.IsSurrogate(c) ? '?' : c;
        }
        return value.Length;
    }

    private static bool NeedsCleaning(string value)
    {
        foreach (var c in value)
            if (IsUnsafe(c) || char.IsSurrogate(c)) return true;
        return false;
    }

    private static string Clean(string value)
    {
        var sb = new StringBuilder(value.Length);
        for (var i = 0; i < value.Length; i++)
        {
            var c = value[i];
            if (char.IsHighSurrogate(c) && i + 1 < value.Length && char.IsLowSurrogate(value[i + 1]))
            {
                sb.Append(c).Append(value[++i]);
                continue;
            }
            sb.Append(IsUnsafe(c) || char.IsSurrogate(c) ? '?' : c);
        }
        return sb.ToString();
    }

    /// <summary>
    /// An I/O failure's reason without the path it names, for a line that already shows the path once:
    /// "Access to the path '/x' is denied." becomes "Access to the path '…' is denied.".
    /// </summary>
    public static string Reason(Exception e, string path)
    {
        var message = e.Message;
        if (path.Length > 0) message = message.Replace(path, "…");
        return Shown(message, DefaultMax);
    }
}

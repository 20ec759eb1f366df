namespace BellyBash.Desktop;

/// <summary>Word wrapping and shrink-to-fit for UI text, measured by a function so it can be tested without a font.</summary>
public static class TextLayout
{
    public const float LineHeight = 1.15f;
    public const float MinimumSize = 6f;

    /// <summary>Lines of the text at the size, wrapped at spaces to the width (a word wider than the width gets its own line).</summary>
    public static List<string> Wrap(string text, float size, float maxWidth, bool wrap, Func<string, float, float> measure)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            if (!wrap || measure(paragraph, size) <= maxWidth)
            {
                lines.Add(paragraph);
                continue;
            }
            var current = "";
            foreach (var word in paragraph.Split(' '))
            {
                var candidate = current.Length == 0 ? word : current + " " + word;
                if (current.Length > 0 && measure(candidate, size) > maxWidth)
                {
                    lines.Add(current);
                    current = word;
                }
                else current = candidate;
            }
            lines.Add(current);
        }
        return lines;
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the wrapped text fits the box, and its lines.</summary>
    public static (float Size, List<string> Lines) Fit(string text, float size, float width, float height, bool wrap, bool shrink,
        Func<string, float, float> measure)
    {
        var lines = Wrap(text, size, width, wrap, measure);
        if (!shrink) return (size, lines);
        while (size > MinimumSize && !Fits(lines, size, width, height, measure))
        {
            size = MathF.Max(MinimumSize, size * 0.92f);
            lines = Wrap(text, size, width, wrap, measure);
        }
        return (size, lines);
    }

    /// <summary>Height of n lines: the last line needs only its own size, the others the line pitch.</summary>
    public static float BlockHeight(int lines, float size) => lines <= 0 ? 0f : size * (1 + (lines - 1) * LineHeight);

    private static bool Fits(List<string> lines, float size, float width, float height, Func<string, float, float> measure)
    {
        if (BlockHeight(lines.Count, size) > height + 0.5f) return false;
        foreach (var l in lines)
            if (measure(l, size) > width + 0.5f) return false;
        return true;
    }
}

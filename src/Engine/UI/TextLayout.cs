using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Fits a label's text into its rectangle the way <see cref="TextLabel"/> asks: wrapped at spaces (a word too
/// long for a line is broken), and shrunk until it fits when <see cref="TextLabel.ShrinkToFit"/> is set.
/// The renderer supplies the width of a string at a font size; everything else is decided here.
/// </summary>
public static class TextLayout
{
    /// <summary>The lines to draw, the font size to draw them at and the size of the block.</summary>
    public readonly record struct Block(IReadOnlyList<string> Lines, float FontSize, float LineHeight, Vector2 Size);

    public const float LineSpacing = 1.15f;

    public static Block Fit(string text, Vector2 box, float fontSize, bool wrap, bool shrink, Func<string, float, float> measure,
        float minFontSize = 8f) => Fit(text, box, fontSize, wrap, shrink, measure, new List<string>(), minFontSize);

    /// <summary>As above, the lines put in <paramref name="lines"/> (cleared first), which the block then holds.</summary>
    public static Block Fit(string text, Vector2 box, float fontSize, bool wrap, bool shrink, Func<string, float, float> measure,
        List<string> lines, float minFontSize = 8f)
    {
        var size = MathF.Max(1f, fontSize);
        var block = Lay(text, box.X, size, wrap, measure, lines);
        if (!shrink) return block;
        var floor = MathF.Min(size, MathF.Max(1f, minFontSize));
        while (!Fits(block, box) && size > floor)
        {
            size = MathF.Max(floor, size * 0.92f);
            block = Lay(text, box.X, size, wrap, measure, lines);
        }
        return block;
    }

    /// <summary>Top-left corner of the block inside the rectangle for an alignment.</summary>
    public static Vector2 BlockOrigin(UIRect rect, TextAlign align, Vector2 blockSize)
    {
        var (h, v) = Split(align);
        return new Vector2(rect.X + (rect.Width - blockSize.X) * h, rect.Y + (rect.Height - blockSize.Y) * v);
    }

    /// <summary>Left edge of one line inside the rectangle for an alignment.</summary>
    public static float LineX(UIRect rect, TextAlign align, float lineWidth) => rect.X + (rect.Width - lineWidth) * Split(align).H;

    private static (float H, float V) Split(TextAlign align)
    {
        var i = (int)align;
        return ((i % 3) * 0.5f, (i / 3) * 0.5f);
    }

    private static bool Fits(Block b, Vector2 box) => b.Size.X <= box.X + 0.01f && b.Size.Y <= box.Y + 0.01f;

    private static Block Lay(string text, float width, float size, bool wrap, Func<string, float, float> measure, List<string> lines)
    {
        lines.Clear();
        text ??= "";
        // One paragraph (most labels) is laid out without splitting, so a label's new text makes no new strings.
        if (!text.Contains('\n')) Paragraph(text, width, size, wrap, measure, lines);
        else
            foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n')) Paragraph(paragraph, width, size, wrap, measure, lines);
        var widest = 0f;
        foreach (var l in lines) widest = MathF.Max(widest, measure(l, size));
        var lineHeight = size * LineSpacing;
        return new Block(lines, size, lineHeight, new Vector2(widest, lines.Count * lineHeight));
    }

    private static void Paragraph(string paragraph, float width, float size, bool wrap, Func<string, float, float> measure, List<string> lines)
    {
        if (!wrap) lines.Add(paragraph);
        else WrapParagraph(paragraph, width, size, measure, lines);
    }

    private static void WrapParagraph(string paragraph, float width, float size, Func<string, float, float> measure, List<string> into)
    {
        // Single spaces only and it fits: wrapping word by word would put it back together as it is.
        if (IsSpacedOnce(paragraph) && measure(paragraph, size) <= width)
        {
            into.Add(paragraph);
            return;
        }
        var line = "";
        foreach (var word in paragraph.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (measure(candidate, size) <= width) line = candidate;
            else
            {
                if (line.Length > 0) into.Add(line);
                line = word;
                // A single word wider than the line is broken where it overflows.
                while (line.Length > 1 && measure(line, size) > width)
                {
                    var cut = line.Length - 1;
                    while (cut > 1 && measure(line[..cut], size) > width) cut--;
                    into.Add(line[..cut]);
                    line = line[cut..];
                }
            }
        }
        into.Add(line);
    }

    private static bool IsSpacedOnce(string s) =>
        s.Length > 0 && s[0] != ' ' && s[^1] != ' ' && !s.Contains("  ", StringComparison.Ordinal);
}

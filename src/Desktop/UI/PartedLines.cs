using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Fits the one-line texts labels draw from parts: the size the line shrinks to and where each part starts.
/// Parts sit where they would in the joined line (raylib puts its spacing between any two glyphs), so a
/// line of parts looks the same as its string would. Kept per parts component, measured again only when a
/// part, the size or the box changes.
/// </summary>
public sealed class PartedLines
{
    public sealed class Fit
    {
        public readonly string[] Parts = new string[TextParts.Most];
        public readonly float[] Widths = new float[TextParts.Most];
        public int Count;
        public float FontSize, BoxWidth, BoxHeight, Size, Width;
        public bool Bold, Shrink;

        public bool Matches(TextParts parts, float fontSize, float boxWidth, float boxHeight, bool bold, bool shrink)
        {
            if (Count != parts.Count || FontSize != fontSize || BoxWidth != boxWidth || BoxHeight != boxHeight || Bold != bold || Shrink != shrink)
                return false;
            for (var i = 0; i < Count; i++)
                if (!ReferenceEquals(Parts[i], parts[i])) return false;
            return true;
        }
    }

    private readonly Dictionary<TextParts, Fit> _fits = new(8, ReferenceEqualityComparer.Instance);
    private readonly List<TextParts> _gone = new(8);
    private readonly Func<string, float, bool, float> _measure;

    /// <summary>The smallest size a line shrinks to, as a label's own text.</summary>
    private const float MinFontSize = 8f;

    public PartedLines(Func<string, float, bool, float> measure) => _measure = measure;

    public Fit For(in UIDrawItem item, TextParts parts)
    {
        var size = MathF.Max(1f, item.FontSize);
        var box = item.Rect;
        if (!_fits.TryGetValue(parts, out var fit)) _fits[parts] = fit = new Fit();
        if (fit.Matches(parts, size, box.Width, box.Height, item.Bold, item.ShrinkToFit)) return fit;

        fit.Count = parts.Count;
        for (var i = 0; i < fit.Count; i++) fit.Parts[i] = parts[i];
        fit.FontSize = size;
        fit.BoxWidth = box.Width;
        fit.BoxHeight = box.Height;
        fit.Bold = item.Bold;
        fit.Shrink = item.ShrinkToFit;
        Measure(fit, size);
        if (!item.ShrinkToFit) return fit;
        var floor = MathF.Min(size, MinFontSize);
        while ((fit.Width > box.Width + 0.01f || size * TextLayout.LineSpacing > box.Height + 0.01f) && size > floor)
        {
            size = MathF.Max(floor, size * 0.92f);
            Measure(fit, size);
        }
        return fit;
    }

    private void Measure(Fit fit, float size)
    {
        fit.Size = size;
        var width = 0f;
        var drawn = 0;
        for (var i = 0; i < fit.Count; i++)
        {
            var part = fit.Parts[i];
            fit.Widths[i] = part.Length == 0 ? 0f : _measure(part, size, fit.Bold);
            if (part.Length == 0) continue;
            width += fit.Widths[i];
            drawn++;
        }
        fit.Width = width + FontLibrary.Spacing(size) * Math.Max(0, drawn - 1);
    }

    /// <summary>Forgets the lines of parts that are gone (a screen destroyed).</summary>
    public void Sweep()
    {
        foreach (var parts in _fits.Keys)
            if (parts.IsDestroyed) _gone.Add(parts);
        foreach (var parts in _gone) _fits.Remove(parts);
        _gone.Clear();
    }
}

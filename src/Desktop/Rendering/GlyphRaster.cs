using System.Runtime.CompilerServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// One line of text as a coverage bitmap at the font's own size, laid out as raylib lays out text (advance,
/// glyph offsets, spacing), copied from the glyph pictures the font keeps in memory.
/// </summary>
public static class GlyphRaster
{
    /// <summary>
    /// Coverage 0..255 per pixel (the first width × height bytes of a buffer kept for the next call), or null
    /// when the font's glyph pictures are in a format we do not read.
    /// </summary>
    public static unsafe byte[]? Render(Font font, string text, float spacing, out int width, out int height)
    {
        height = Math.Max(1, font.BaseSize);
        var x = 0f;
        var count = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            var i = Raylib.GetGlyphIndex(font, rune.Value);
            x += Advance(font, i) + spacing;
            count++;
        }
        width = Math.Max(1, (int)MathF.Ceiling(count > 0 ? x - spacing : 0f));
        if (_coverage.Length < width * height) _coverage = new byte[width * height];
        var coverage = _coverage;
        Array.Clear(coverage, 0, width * height);
        x = 0f;
        foreach (var rune in text.EnumerateRunes())
        {
            var i = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[i];
            if (rune.Value != ' ' && rune.Value != '\t' && !Blit(glyph.Image, coverage, width, height, (int)(x + glyph.OffsetX), glyph.OffsetY))
                return null;
            x += Advance(font, i) + spacing;
        }
        return coverage;
    }

    private static byte[] _coverage = [];

    /// <summary>Whether the font keeps glyph pictures in a format <see cref="Render"/> reads.</summary>
    public static unsafe bool Readable(Font font)
    {
        if (font.GlyphCount <= 0 || font.Glyphs is null) return false;
        return font.Glyphs[0].Image.Format is PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedGrayAlpha or PixelFormat.UncompressedR8G8B8A8;
    }

    private static unsafe float Advance(Font font, int index)
    {
        var advance = font.Glyphs[index].AdvanceX;
        return advance == 0 ? font.Recs[index].Width : advance;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static unsafe bool Blit(Image glyph, byte[] into, int width, int height, int left, int top)
    {
        int stride, alphaAt;
        switch (glyph.Format)
        {
            case PixelFormat.UncompressedGrayscale: stride = 1; alphaAt = 0; break;
            case PixelFormat.UncompressedGrayAlpha: stride = 2; alphaAt = 1; break;
            case PixelFormat.UncompressedR8G8B8A8: stride = 4; alphaAt = 3; break;
            default: return false;
        }
        var src = (byte*)glyph.Data;
        if (src is null) return true;
        for (var y = 0; y < glyph.Height; y++)
        {
            var ty = top + y;
            if ((uint)ty >= (uint)height) continue;
            for (var gx = 0; gx < glyph.Width; gx++)
            {
                var tx = left + gx;
                if ((uint)tx >= (uint)width) continue;
                var a = src[(y * glyph.Width + gx) * stride + alphaAt];
                ref var d = ref into[ty * width + tx];
                if (a > d) d = a;
            }
        }
        return true;
    }
}

using System.Runtime.CompilerServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// One font atlas made off the window's thread: the TTF's glyphs rasterised and packed as raylib's own loader
/// does it (same padding, same packing, glyph pictures cut from the atlas), with the mipmap chain averaged on
/// the CPU. Only <see cref="Upload"/> needs the GL thread. Made one after the other on that thread the atlases
/// were a quarter of a second before the first frame; a software renderer also makes mipmaps through a shader
/// it first compiles.
/// </summary>
public sealed unsafe class FontAtlas
{
    /// <summary>raylib's padding around each glyph of a TTF atlas, so filtering never bleeds a neighbour in.</summary>
    private const int GlyphPadding = 4;

    private readonly int _size;
    private readonly int _count;
    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _image;

    private FontAtlas(int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image image)
    {
        _size = size;
        _count = count;
        _glyphs = glyphs;
        _recs = recs;
        _image = image;
    }

    /// <summary>Rasterises <paramref name="codepoints"/> of the font file at <paramref name="size"/> pixels; null when the file is unreadable or not a font.</summary>
    public static FontAtlas? Build(string path, int size, int[] codepoints)
    {
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        GlyphInfo* glyphs;
        fixed (byte* data = file)
        fixed (int* points = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, points, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        // Each glyph keeps its picture from the atlas (the 3D labels and outlined texts draw from these).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        return new FontAtlas(size, codepoints.Length, glyphs, recs, WithMipmaps(atlas));
    }

    /// <summary>Makes the texture (on the GL thread) and hands the glyphs over to the returned font, which owns them from now.</summary>
    public Font Upload()
    {
        var font = new Font
        {
            BaseSize = _size,
            GlyphCount = _count,
            GlyphPadding = GlyphPadding,
            Texture = Raylib.LoadTextureFromImage(_image),
            Recs = _recs,
            Glyphs = _glyphs,
        };
        if (_image.Mipmaps <= 1) Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.UnloadImage(_image);
        _image = default;
        _glyphs = null;
        _recs = null;
        return font;
    }

    /// <summary>Frees an atlas that was never uploaded.</summary>
    public void Release()
    {
        if (_glyphs == null) return;
        Raylib.UnloadFontData(_glyphs, _count);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_image);
        _glyphs = null;
        _recs = null;
    }

    /// <summary>The atlas with every smaller level behind it; as it was (one level) for a pixel format we do not average.</summary>
    private static Image WithMipmaps(Image atlas)
    {
        var channels = atlas.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (channels == 0 || atlas.Mipmaps != 1) return atlas;
        var levels = 1;
        long total = (long)atlas.Width * atlas.Height * channels;
        for (int w = atlas.Width, h = atlas.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h * channels;
        }
        var chain = (byte*)Raylib.MemAlloc((uint)total);
        if (chain == null) return atlas;
        Buffer.MemoryCopy(atlas.Data, chain, total, (long)atlas.Width * atlas.Height * channels);
        Average(chain, atlas.Width, atlas.Height, levels, channels);
        var image = atlas with { Data = chain, Mipmaps = levels };
        Raylib.UnloadImage(atlas);
        return image;
    }

    /// <summary>Fills the levels after the first with 2×2 averages, each right behind the one before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Average(byte* chain, int width, int height, int levels, int channels)
    {
        long from = 0;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var to = from + (long)w * h * channels;
            for (var y = 0; y < nh; y++)
            {
                var row0 = from + (long)Math.Min(2 * y, h - 1) * w * channels;
                var row1 = from + (long)Math.Min(2 * y + 1, h - 1) * w * channels;
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1) * channels;
                    var x1 = Math.Min(2 * x + 1, w - 1) * channels;
                    var o = to + ((long)y * nw + x) * channels;
                    for (var k = 0; k < channels; k++)
                        chain[o + k] = (byte)((chain[row0 + x0 + k] + chain[row0 + x1 + k] + chain[row1 + x0 + k] + chain[row1 + x1 + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }
}

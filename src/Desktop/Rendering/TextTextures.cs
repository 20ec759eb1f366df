using System.Runtime.CompilerServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// 3D labels' text rendered into textures (white, tinted when drawn; an outline, when asked for, baked in dark
/// around the glyphs), one per distinct string and outline. The glyphs are copied from the font's own glyph
/// pictures in managed code: a label costs well under a millisecond, so a row of new ones does not stall a frame.
/// </summary>
public sealed class TextTextures : IDisposable
{
    public const int PixelSize = 96;
    /// <summary>Capital height as a share of the font size, for sizing labels by their capitals.</summary>
    public const float CapHeight = 0.72f;

    /// <summary>The outline's colour; its opacity against the text's is given per use.</summary>
    private static readonly (byte R, byte G, byte B) OutlineColor = (24, 18, 36);
    /// <summary>The 3D labels' outline opacity.</summary>
    public const float LabelOutlineAlpha = 0.85f;

    public sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>Pixels of outline around the text on each side (0 without one).</summary>
        public int Pad;
        public int LastUsedFrame;
        /// <summary>Kept however long it goes unused (a text known to come back).</summary>
        public bool Pinned;
        /// <summary>Size of the text itself, without the outline's border.</summary>
        public int TextWidth => Texture.Width - 2 * Pad;
        public int TextHeight => Texture.Height - 2 * Pad;
    }

    private readonly FontLibrary _fonts;
    // Sized for the texts of a few screens at once: a cache that grows mid-run leaves its old arrays behind.
    private readonly Dictionary<(string Text, int Outline, int Font), Entry> _entries = new(256);
    private readonly List<(string Text, int Outline, int Font)> _stale = new(128);
    // Entries of released textures, taken by the next new text: a counter that changes its number makes no garbage.
    private readonly Stack<Entry> _spare = new(128);
    private readonly List<Entry> _pinned = new(64);
    private int _frame;

    /// <summary>Entries made up front for the texts of the first screens and levels.</summary>
    private const int EntriesMadeAhead = 64;

    public TextTextures(FontLibrary fonts)
    {
        _fonts = fonts;
        for (var i = 0; i < EntriesMadeAhead; i++) _spare.Push(new Entry());
    }

    public int Count => _entries.Count;

    public void BeginFrame(int frame) => _frame = frame;

    /// <summary>Outline width in texture pixels for an outline of <paramref name="outlineShare"/> of the capital height.</summary>
    public static int OutlinePixels(float outlineShare) => outlineShare <= 0f ? 0 : Math.Max(1, (int)MathF.Round(outlineShare * CapHeight * PixelSize));

    public bool Has(string text, int outlinePixels) => _entries.ContainsKey((text, outlinePixels, -1));

    /// <summary>A 3D label's texture made now if it is not yet, and kept until <see cref="UnpinAll"/>.</summary>
    public void Pin(string text, int outlinePixels)
    {
        var e = Get(text, outlinePixels);
        if (!e.Pinned) _pinned.Add(e);
        e.Pinned = true;
    }

    /// <summary>The pinned textures go the usual way again: released once unused for a while.</summary>
    public void UnpinAll()
    {
        foreach (var e in _pinned) e.Pinned = false;
        _pinned.Clear();
    }

    /// <summary>A 3D label's texture: the large bold font, its outline at the labels' opacity.</summary>
    public Entry Get(string text, int outlinePixels) =>
        Get(_fonts.For(PixelSize, bold: true), fontKey: -1, text, outlinePixels, LabelOutlineAlpha);

    /// <summary>
    /// Text in <paramref name="font"/> at the font's own size with an outline of <paramref name="outlinePixels"/>
    /// of its pixels; <paramref name="fontKey"/> tells fonts apart in the cache. Null only for a font whose
    /// glyph pictures we cannot read (draw that text another way).
    /// </summary>
    public Entry? TryGet(Font font, int fontKey, string text, int outlinePixels, float outlineAlpha)
    {
        if (_entries.TryGetValue((text, outlinePixels, fontKey), out var e))
        {
            e.LastUsedFrame = _frame;
            return e;
        }
        return GlyphRaster.Readable(font) ? Get(font, fontKey, text, outlinePixels, outlineAlpha) : null;
    }

    private Entry Get(Font font, int fontKey, string text, int outlinePixels, float outlineAlpha)
    {
        var key = (text, outlinePixels, fontKey);
        if (_entries.TryGetValue(key, out var e))
        {
            e.LastUsedFrame = _frame;
            return e;
        }
        var pixels = GlyphRaster.Render(font, text, FontLibrary.Spacing(font.BaseSize), out var w, out var h);
        Texture2D texture;
        if (pixels is null)
        {
            // A font whose glyph pictures we cannot read: raylib's own (slower) path, without the outline.
            var image = Raylib.ImageTextEx(font, text, PixelSize, FontLibrary.Spacing(PixelSize), Raylib_cs.Color.White);
            texture = Raylib.LoadTextureFromImage(image);
            Raylib.UnloadImage(image);
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            outlinePixels = 0;
        }
        else texture = MipmappedUpload.Load(Compose(pixels, w, h, outlinePixels, outlineAlpha), w + 2 * outlinePixels, h + 2 * outlinePixels);
        e = _spare.Count > 0 ? _spare.Pop() : new Entry();
        e.Texture = texture;
        e.Pad = outlinePixels;
        e.LastUsedFrame = _frame;
        _entries[key] = e;
        return e;
    }

    /// <summary>
    /// RGBA pixels: white text over a dark border that is the text's coverage pushed out by <paramref name="pad"/>
    /// in eight directions (the look of the eight nudged copies it replaces, drawn once).
    /// </summary>
    // Optimised from its first call: a label's pixels are made once, so the unoptimised first tier would be all it ever ran.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static byte[] Compose(byte[] coverage, int w, int h, int pad, float outlineAlpha)
    {
        var W = w + 2 * pad;
        var H = h + 2 * pad;
        if (_rgba.Length < W * H * 4) _rgba = new byte[W * H * 4];
        var rgba = _rgba;
        Array.Clear(rgba, 0, W * H * 4);
        Span<(int X, int Y)> offsets = stackalloc (int, int)[8];
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4f;
            offsets[k] = ((int)MathF.Round(MathF.Cos(a) * pad), (int)MathF.Round(MathF.Sin(a) * pad));
        }
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                var sx = x - pad;
                var sy = y - pad;
                var text = At(coverage, w, h, sx, sy) / 255f;
                var border = 0f;
                if (pad > 0)
                    foreach (var (ox, oy) in offsets)
                        border = MathF.Max(border, At(coverage, w, h, sx - ox, sy - oy) / 255f);
                border *= outlineAlpha;
                // Text over border, straight alpha.
                var alpha = text + border * (1f - text);
                var i = (y * W + x) * 4;
                if (alpha <= 0f) continue;
                var under = border * (1f - text) / alpha;
                rgba[i] = (byte)(255f * (text / alpha) + OutlineColor.R * under);
                rgba[i + 1] = (byte)(255f * (text / alpha) + OutlineColor.G * under);
                rgba[i + 2] = (byte)(255f * (text / alpha) + OutlineColor.B * under);
                rgba[i + 3] = (byte)MathF.Round(alpha * 255f);
            }
        return rgba;
    }

    /// <summary>Kept between labels: a row of new labels makes no garbage.</summary>
    private static byte[] _rgba = [];

    private static byte At(byte[] coverage, int w, int h, int x, int y) =>
        (uint)x < (uint)w && (uint)y < (uint)h ? coverage[y * w + x] : (byte)0;

    public void ReleaseUnused()
    {
        if (_frame % 120 != 0) return;
        foreach (var (key, e) in _entries)
            if (!e.Pinned && _frame - e.LastUsedFrame > 300) _stale.Add(key);
        foreach (var key in _stale)
        {
            var e = _entries[key];
            Raylib.UnloadTexture(e.Texture);
            _entries.Remove(key);
            e.Pinned = false;
            _spare.Push(e);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
        _pinned.Clear();
    }
}

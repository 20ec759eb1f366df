using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>3D labels' text rendered into textures (white, tinted when drawn), one per distinct string.</summary>
public sealed class TextTextures : IDisposable
{
    public const int PixelSize = 96;
    /// <summary>Capital height as a share of the font size, for sizing labels by their capitals.</summary>
    public const float CapHeight = 0.72f;

    private sealed class Entry
    {
        public Texture2D Texture;
        public int LastUsedFrame;
    }

    private readonly FontLibrary _fonts;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _frame;

    public TextTextures(FontLibrary fonts) => _fonts = fonts;

    public void BeginFrame(int frame) => _frame = frame;

    public Texture2D Get(string text)
    {
        if (_entries.TryGetValue(text, out var e))
        {
            e.LastUsedFrame = _frame;
            return e.Texture;
        }
        var font = _fonts.For(PixelSize, bold: true);
        var image = Raylib.ImageTextEx(font, text, PixelSize, FontLibrary.Spacing(PixelSize), Raylib_cs.Color.White);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _entries[text] = new Entry { Texture = texture, LastUsedFrame = _frame };
        return texture;
    }

    public void ReleaseUnused()
    {
        if (_frame % 120 != 0) return;
        foreach (var (text, e) in _entries.ToArray())
            if (_frame - e.LastUsedFrame > 300) { Raylib.UnloadTexture(e.Texture); _entries.Remove(text); }
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values) Raylib.UnloadTexture(e.Texture);
        _entries.Clear();
    }
}

using System.Diagnostics;
using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The UI font: the system's TTF (<see cref="SystemFonts"/>: fontconfig on Linux, the standard font folders on
/// Windows and macOS), loaded with Latin-1, Latin Extended-A and Cyrillic at a small and a large size (and
/// bold), so both "YÜKLENİYOR" and "ЦЕX" render crisply. Without one, raylib's built-in pixel font, with one
/// log line.
/// </summary>
public sealed class FontLibrary : IDisposable
{
    private const int SmallSize = FontPreparation.SmallSize;

    private readonly List<Font> _loaded = new();
    private readonly FontPreparation _prepared;
    private readonly Font _boldSmall, _boldLarge;
    /// <summary>Uploaded on first use: the loading screen and most labels are bold, and every atlas costs start-up time.</summary>
    private Font _regularSmall, _regularLarge;
    private bool _regularLoaded;

    /// <param name="prepared">The atlases started when the process started; started here when null.</param>
    public FontLibrary(Action<string> log, FontPreparation? prepared = null)
    {
        _prepared = prepared ??= FontPreparation.Start();
        var (regular, bold) = prepared.Files.Result;
        var os = SystemFonts.ThisOs;
        if (regular is null)
        {
            log($"Desktop: no system font found ({os}), using the built-in pixel font (Latin only)");
            _regularSmall = _regularLarge = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            _regularLoaded = true;
            IsSystemFont = false;
            return;
        }
        _boldSmall = Load(prepared.BoldSmall);
        _boldLarge = Load(prepared.BoldLarge);
        IsSystemFont = Raylib.IsFontValid(_boldLarge) && _boldLarge.GlyphCount > 200;
        if (!IsSystemFont)
        {
            log($"Desktop: could not load the font {Printable.Shown(bold!)}, using the built-in pixel font (Latin only)");
            _regularSmall = _regularLarge = _boldSmall = _boldLarge = Raylib.GetFontDefault();
            _regularLoaded = true;
        }
        else if (bold == regular)
        {
            _regularSmall = _boldSmall;
            _regularLarge = _boldLarge;
            _regularLoaded = true;
        }
        if (IsSystemFont) FontPath = regular;
    }

    /// <summary>The regular face and the bold one (or regular again); nulls when this system has no usable font.</summary>
    public static (string? Regular, string? Bold) FindFiles()
    {
        var os = SystemFonts.ThisOs;
        var regular = SystemFonts.Find(os, bold: false, File.Exists, Environment.GetEnvironmentVariable, FindFont);
        var bold = SystemFonts.Find(os, bold: true, File.Exists, Environment.GetEnvironmentVariable, FindFont) ?? regular;
        return (regular, bold);
    }

    private void LoadRegular()
    {
        _regularLoaded = true;
        _regularSmall = Load(_prepared.RegularSmall);
        _regularLarge = Load(_prepared.RegularLarge);
        if (Raylib.IsFontValid(_regularLarge) && _regularLarge.GlyphCount > 200) return;
        _regularSmall = _boldSmall; // a bold label reads better than a missing one
        _regularLarge = _boldLarge;
    }

    public bool IsSystemFont { get; }
    public string? FontPath { get; }

    /// <summary>Physical pixels per window pixel (2 on a high-DPI screen); the atlas is chosen by physical size.</summary>
    public float PixelDensity { get; set; } = 1f;

    /// <summary>The atlas to draw text of this (window) pixel size with: never magnified much, never minified much.</summary>
    public Font For(float pixelSize, bool bold)
    {
        if (!bold && !_regularLoaded) LoadRegular();
        return pixelSize * MathF.Max(1f, PixelDensity) <= SmallSize * 1.2f
            ? (bold ? _boldSmall : _regularSmall)
            : (bold ? _boldLarge : _regularLarge);
    }

    public static float Spacing(float size) => size / 48f;

    public Vector2 Measure(string text, float size, bool bold) => Raylib.MeasureTextEx(For(size, bold), text, size, Spacing(size));

    public static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 0x20; c <= 0x7E; c++) list.Add(c);
        for (var c = 0xA0; c <= 0x17F; c++) list.Add(c); // Latin-1 supplement and Latin Extended-A
        for (var c = 0x400; c <= 0x4FF; c++) list.Add(c); // Cyrillic
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713]);
        return list.ToArray();
    }

    /// <summary>Uploads a prepared atlas (waiting for it if it is still being made); raylib's pixel font if it could not be made.</summary>
    private Font Load(Task<FontAtlas?> prepared)
    {
        var font = prepared.Result is { } atlas ? atlas.Upload() : Raylib.GetFontDefault();
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        _loaded.Add(font);
        return font;
    }

    /// <summary>Asks fontconfig for the file of a pattern; null when fontconfig is missing or names no TTF/OTF file.</summary>
    private static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var p = Process.Start(start);
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(5000)) { p.Kill(); return null; }
            var ext = Path.GetExtension(file).ToLowerInvariant();
            return p.ExitCode == 0 && File.Exists(file) && ext is ".ttf" or ".otf" ? file : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        foreach (var f in _loaded) Raylib.UnloadFont(f);
        _loaded.Clear();
        _prepared.ReleaseUnused();
    }
}

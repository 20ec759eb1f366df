using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;
using Color = BellyBash.Engine.Color;

namespace BellyBash.Desktop;

/// <summary>
/// Draws the engine's UI draw list over the scene: images (colour or picture, linear and radial fills,
/// rounded corners, outlines) and text labels, each rotated about its pivot when its element is. Layout,
/// fading and the dimming of non-interactable buttons are the engine's; this only turns items into pixels.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private readonly FontLibrary _fonts;
    private readonly PictureTextures _pictures = new();
    // Kept collections are sized for the busiest screens (the store's grid under a pop-up): one that grows
    // mid-run leaves its old array behind.
    private readonly Dictionary<SceneObject, TextCache> _textCache = new(256, ReferenceEqualityComparer.Instance);
    private int _frame;

    private readonly List<UIDrawItem> _items = new(512);
    private readonly List<SceneObject> _gone = new(256);
    private readonly Stack<TextCache> _spareLayouts = new(256);
    /// <summary>
    /// The layout last made for each key: a label made anew with a text laid out before (a store row, a pop-up
    /// built again) copies its lines instead of splitting the text into new strings. Checked against the
    /// layout's own key, since layouts are reused for other texts; swept of such stale keys now and then.
    /// </summary>
    private readonly Dictionary<TextKey, TextCache> _byKey = new(512);
    private readonly List<TextKey> _staleKeys = new(256);
    /// <summary>Layouts made up front: the labels of a screen shown for the first time take these.</summary>
    private const int LayoutsMadeAhead = 128;

    /// <summary>
    /// What a text's layout depends on, with the box measured in font sizes: a label that pops in by scale keeps
    /// its layout, scaled, instead of being laid out again every frame of the animation. A value, so checking
    /// the cache makes nothing.
    /// </summary>
    private readonly record struct TextKey(string Text, int WidthInSizes, int HeightInSizes, bool Wrap, bool Shrink, bool Bold)
    {
        private const float Steps = 1024f;

        public static TextKey Of(in UIDrawItem item, float size) => new(item.Text, (int)MathF.Round(item.Rect.Width / size * Steps),
            (int)MathF.Round(item.Rect.Height / size * Steps), item.Wrap, item.ShrinkToFit, item.Bold);
    }

    /// <summary>
    /// A label's layout, made for font size <see cref="Size"/>; at another size everything scales with it. Kept per
    /// label and laid out again in place when its text changes, so a counting label makes no new layout objects.
    /// </summary>
    private sealed class TextCache
    {
        public TextKey Key;
        public float Size;
        public TextLayout.Block Block;
        public float[] Widths = new float[4];
        public readonly List<string> Lines = new(4);
    }

    private readonly Func<string, float, float> _measureRegular;
    private readonly Func<string, float, float> _measureBold;

    /// <summary>How much darker a button is drawn while it is held.</summary>
    private const float PressedShade = 0.82f;

    /// <summary>Outlined lines as one texture each, the outline baked in: one quad per glyph run instead of nine.</summary>
    private readonly TextTextures _outlined;
    private const float OutlineAlpha = 0.9f;
    private readonly FadedTextLayer _faded = new();
    private readonly PartedLines _parted;

    public UIRenderer(FontLibrary fonts)
    {
        _fonts = fonts;
        _outlined = new TextTextures(fonts);
        _measureRegular = (text, size) => _fonts.Measure(text, size, false).X;
        _measureBold = (text, size) => _fonts.Measure(text, size, true).X;
        _parted = new PartedLines((text, size, bold) => (bold ? _measureBold : _measureRegular)(text, size));
        for (var i = 0; i < LayoutsMadeAhead; i++) _spareLayouts.Push(new TextCache());
    }

    /// <summary>Puts the game's viewport back; fading outlined labels draw off screen in between.</summary>
    public Action? RestoreViewport
    {
        get => _faded.RestoreViewport;
        set => _faded.RestoreViewport = value;
    }

    public int ItemsDrawn { get; private set; }

    public void Draw(GameRuntime runtime)
    {
        _frame++;
        _pictures.BeginFrame(_frame);
        _outlined.BeginFrame(_frame);
        var items = UICanvasSystem.Of(runtime).BuildDrawList(_items);
        ItemsDrawn = items.Count;
        foreach (var item in items)
        {
            var rotated = MathF.Abs(item.Rotation) > 0.01f;
            if (rotated)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                Rlgl.Translatef(item.Pivot.X, item.Pivot.Y, 0);
                Rlgl.Rotatef(item.Rotation, 0, 0, 1);
                Rlgl.Translatef(-item.Pivot.X, -item.Pivot.Y, 0);
            }
            var drawn = item.Pressed ? item with { Color = Shade(item.Color) } : item;
            if (drawn.Kind == UIDrawKind.Image) DrawImage(drawn);
            else DrawText(drawn);
            if (rotated) Rlgl.PopMatrix();
        }
        _pictures.ReleaseUnused();
        _outlined.ReleaseUnused();
        // Layouts of labels gone (a screen left) are kept for the labels of the next screens.
        if (_frame % 120 == 0)
        {
            foreach (var o in _textCache.Keys)
                if (o.IsDestroyed) _gone.Add(o);
            foreach (var o in _gone)
            {
                _spareLayouts.Push(_textCache[o]);
                _textCache.Remove(o);
            }
            _gone.Clear();
            _parted.Sweep();
            foreach (var (key, layout) in _byKey)
                if (layout.Key != key) _staleKeys.Add(key);
            foreach (var key in _staleKeys) _byKey.Remove(key);
            _staleKeys.Clear();
        }
    }

    private static Color Shade(Color c) => new(c.R * PressedShade, c.G * PressedShade, c.B * PressedShade, c.A);

    private void DrawImage(in UIDrawItem item)
    {
        var r = item.Rect;
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = ColorConvert.ToRaylib(item.Color);
        if (color.A == 0) return;
        var fill = item.FillMethod == FillMethod.None ? 1f : Math.Clamp(item.FillAmount, 0f, 1f);
        if (fill <= 0f) return;
        var radial = item.FillMethod == FillMethod.Radial360 && fill < 1f;

        if (item.Picture is { } picture)
        {
            var texture = _pictures.Get(picture);
            if (radial)
            {
                UIShapes.RadialFill(texture.Id, r, new Rectangle(0, 0, 1, 1), fill, item.FillOrigin == 1, color);
                return;
            }
            var s = item.SourceRect;
            var src = new Rectangle(s.X * picture.Width, s.Y * picture.Height, s.Width * picture.Width, s.Height * picture.Height);
            Raylib.DrawTexturePro(texture, src, ToRl(item.FillRect), Vector2.Zero, 0f, color);
            return;
        }

        if (radial)
        {
            UIShapes.RadialFill(0, r, new Rectangle(0, 0, 1, 1), fill, item.FillOrigin == 1, color);
            return;
        }
        var clipped = fill < 1f;
        if (item.CornerRadius <= 0.5f && item.OutlineWidth <= 0f)
        {
            Raylib.DrawRectangleRec(ToRl(clipped ? item.FillRect : r), color);
            return;
        }
        // Rounded or outlined: draw the whole shape and cut it to the filled part, so a bar's end stays round.
        if (clipped) UIShapes.BeginClip(item.FillRect);
        if (item.OutlineWidth > 0f) UIShapes.Outline(r, item.CornerRadius, item.OutlineWidth, color);
        else UIShapes.Rounded(r, item.CornerRadius, color);
        if (clipped) UIShapes.EndClip();
    }

    private static Rectangle ToRl(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawText(in UIDrawItem item)
    {
        var r = item.Rect;
        var parts = item.Parts;
        if ((parts is null && string.IsNullOrEmpty(item.Text)) || r.Width <= 0 || r.Height <= 0) return;
        var color = ColorConvert.ToRaylib(item.Color);
        if (color.A == 0) return;
        TextCache? layout = null;
        PartedLines.Fit? line = null;
        float size, lineHeight, scale = 1f;
        Vector2 blockSize;
        if (parts is not null)
        {
            line = _parted.For(item, parts);
            size = line.Size;
            lineHeight = size * TextLayout.LineSpacing;
            blockSize = new Vector2(line.Width, lineHeight);
        }
        else
        {
            layout = Layout(item, out scale);
            size = layout.Block.FontSize * scale;
            lineHeight = layout.Block.LineHeight * scale;
            blockSize = layout.Block.Size * scale;
        }
        var font = _fonts.For(size, item.Bold);
        var spacing = FontLibrary.Spacing(size);
        var origin = TextLayout.BlockOrigin(r, item.Alignment, blockSize);
        var outline = item.Outline;
        // A baked outline is one quad: it fades as a whole. Drawn as nine copies instead, a fading outlined
        // label is drawn whole off screen and laid over at its opacity (not when turned: the layer would drop the turn).
        var baked = outline > 0.25f && GlyphRaster.Readable(font);
        var layered = !baked && outline > 0.25f && color.A < 250 && MathF.Abs(item.Rotation) <= 0.01f && _faded.RestoreViewport is not null;
        var shift = Vector2.Zero;
        var fade = color.A;
        if (layered)
        {
            _faded.Begin(ToRl(r), outline + size * 0.25f);
            shift = _faded.Offset;
            color.A = 255;
        }
        var run = new Run(font, size, spacing, outline, baked, color);
        // Glyphs sit in the middle of their line's pitch.
        var top = origin.Y + (lineHeight - size) / 2f;
        if (line is not null)
        {
            var x = TextLayout.LineX(r, item.Alignment, line.Width);
            for (var i = 0; i < line.Count; i++)
            {
                if (line.Parts[i].Length == 0) continue;
                DrawRun(run, line.Parts[i], new Vector2(MathF.Round(x), MathF.Round(top)) + shift);
                x += line.Widths[i] + spacing;
            }
        }
        else
        {
            var block = layout!.Block;
            for (var i = 0; i < block.Lines.Count; i++)
            {
                var x = TextLayout.LineX(r, item.Alignment, layout.Widths[i] * scale);
                DrawRun(run, block.Lines[i], new Vector2(MathF.Round(x), MathF.Round(origin.Y + i * lineHeight + (lineHeight - size) / 2f)) + shift);
            }
        }
        if (layered) _faded.End(fade);
    }

    /// <summary>How one label's glyph runs are drawn.</summary>
    private readonly record struct Run(Font Font, float Size, float Spacing, float Outline, bool Baked, Raylib_cs.Color Color);

    private void DrawRun(in Run run, string text, Vector2 pos)
    {
        if (run.Baked && DrawOutlined(run.Font, text, pos, run.Size, run.Outline, run.Color)) return;
        if (run.Outline > 0.25f)
        {
            var outlineColor = new Raylib_cs.Color((byte)24, (byte)18, (byte)36, (byte)(run.Color.A * 0.9f));
            for (var k = 0; k < 8; k++)
            {
                var a = k * MathF.PI / 4f;
                Raylib.DrawTextEx(run.Font, text, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * run.Outline, run.Size, run.Spacing, outlineColor);
            }
        }
        Raylib.DrawTextEx(run.Font, text, pos, run.Size, run.Spacing, run.Color);
    }

    /// <summary>
    /// The line and its outline from one texture made at the font's own size (the outline's width in its
    /// pixels), scaled to the drawn size. False when the font's glyphs cannot be read that way.
    /// </summary>
    private bool DrawOutlined(Font font, string line, Vector2 pos, float size, float outline, Raylib_cs.Color color)
    {
        var scale = size / MathF.Max(1, font.BaseSize);
        var pad = Math.Max(1, (int)MathF.Round(outline / scale));
        if (_outlined.TryGet(font, (int)font.Texture.Id, line, pad, OutlineAlpha) is not { } entry) return false;
        var texture = entry.Texture;
        var border = entry.Pad * scale;
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, texture.Height),
            new Rectangle(pos.X - border, pos.Y - border, texture.Width * scale, texture.Height * scale), Vector2.Zero, 0f, color);
        return true;
    }

    private TextCache Layout(in UIDrawItem item, out float scale)
    {
        var size = MathF.Max(1f, item.FontSize);
        var key = TextKey.Of(item, size);
        if (_textCache.TryGetValue(item.Object, out var cached) && cached.Key == key)
        {
            scale = size / cached.Size;
            return cached;
        }
        if (cached is null) _textCache[item.Object] = cached = _spareLayouts.Count > 0 ? _spareLayouts.Pop() : new TextCache();
        if (_byKey.TryGetValue(key, out var same) && !ReferenceEquals(same, cached) && same.Key == key)
        {
            cached.Lines.Clear();
            cached.Lines.AddRange(same.Lines);
            if (cached.Widths.Length < same.Lines.Count) cached.Widths = new float[same.Lines.Count];
            Array.Copy(same.Widths, cached.Widths, same.Lines.Count);
            cached.Key = key;
            cached.Size = same.Size;
            cached.Block = same.Block with { Lines = cached.Lines };
            scale = size / cached.Size;
            return cached;
        }
        var measure = item.Bold ? _measureBold : _measureRegular;
        var block = TextLayout.Fit(item.Text, new Vector2(item.Rect.Width, item.Rect.Height), size, item.Wrap, item.ShrinkToFit, measure,
            cached.Lines);
        if (cached.Widths.Length < block.Lines.Count) cached.Widths = new float[block.Lines.Count];
        for (var i = 0; i < block.Lines.Count; i++) cached.Widths[i] = measure(block.Lines[i], block.FontSize);
        cached.Key = key;
        cached.Size = size;
        cached.Block = block;
        _byKey[key] = cached;
        scale = 1f;
        return cached;
    }

    public void Dispose()
    {
        _pictures.Dispose();
        _outlined.Dispose();
        _faded.Dispose();
    }
}

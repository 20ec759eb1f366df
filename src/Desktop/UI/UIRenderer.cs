using System.Numerics;
using Raylib_cs;
using BellyBash.Engine;
using Color = BellyBash.Engine.Color;
using Image = BellyBash.Engine.Image;

namespace BellyBash.Desktop;

/// <summary>
/// Draws the canvases over the scene: lowest sort order first, each tree in child order. Images (colour or
/// picture, fills, rounded corners, outlines) and text labels; non-interactable buttons are dimmed with their
/// content; a UI animation's alpha fades its whole subtree.
/// </summary>
public sealed class UIRenderer : IDisposable
{
    private const float DimFactor = 0.55f;

    private readonly FontLibrary _fonts;
    private readonly PictureTextures _pictures = new();
    private readonly Dictionary<TextLabel, TextCache> _textCache = new(ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed record TextKey(string Text, float Size, float Width, float Height, bool Wrap, bool Shrink, bool Bold);
    private sealed record TextCache(TextKey Key, float Size, List<string> Lines, float[] Widths);

    public UIRenderer(FontLibrary fonts) => _fonts = fonts;

    public PictureTextures Pictures => _pictures;

    public void Draw(GameRuntime runtime, Vector2 screen)
    {
        _frame++;
        _pictures.BeginFrame(_frame);
        var canvases = runtime.FindAll<Canvas>()
            .Where(c => c.IsActiveAndEnabled && !c.SceneObject.IsTemplate && c.SceneObject.Parent?.GetComponentInParent<Canvas>() is null)
            .OrderBy(c => c.SortOrder) // stable: equal orders keep scene order
            .ToList();
        foreach (var canvas in canvases)
        {
            var scale = CanvasLayout.ScaleFactor(screen, canvas.ReferenceResolution, canvas.MatchWidthOrHeight);
            var root = new UIRect(0, 0, screen.X / scale, screen.Y / scale);
            var xf = UITransform2D.Uniform(scale);
            var alpha = canvas.GetComponent<UIAnimation>() is { Enabled: true } a ? a.Alpha : 1f;
            foreach (var child in canvas.Transform.Children) Visit(child.SceneObject, root, xf, 1f, alpha);
        }
        _pictures.ReleaseUnused();
        if (_frame % 600 == 0)
            foreach (var label in _textCache.Keys.ToArray())
                if (label.IsDestroyed) _textCache.Remove(label);
    }

    private void Visit(SceneObject o, UIRect parentRect, UITransform2D xf, float tint, float alpha)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rt = o.GetComponent<RectTransform>();
        var rect = rt is null ? parentRect : CanvasLayout.Place(parentRect, rt);
        var s = new Vector2(o.Transform.LocalScale.X, o.Transform.LocalScale.Y);
        if (s != Vector2.One)
            xf = xf.ScaledAbout(rt is null ? rect.Center : CanvasLayout.PivotPoint(rect, rt), s);
        if (o.GetComponent<UIAnimation>() is { Enabled: true } anim) alpha *= Math.Clamp(anim.Alpha, 0f, 1f);
        if (alpha <= 0.002f) return;
        if (o.GetComponent<Button>() is { Interactable: false }) tint *= DimFactor;

        var screenRect = xf.Apply(rect);
        if (o.GetComponent<Image>() is { Enabled: true } image) DrawImage(image, screenRect, xf.Scale.Y, tint, alpha);
        if (o.GetComponent<TextLabel>() is { Enabled: true } label) DrawText(label, screenRect, xf.Scale.Y, tint, alpha);
        foreach (var child in o.Transform.Children) Visit(child.SceneObject, rect, xf, tint, alpha);
    }

    private static Raylib_cs.Color Tinted(Color c, float tint, float alpha) =>
        ColorConvert.ToRaylib(new Color(c.R * tint, c.G * tint, c.B * tint, c.A * alpha));

    private void DrawImage(Image image, UIRect r, float unitScale, float tint, float alpha)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var color = Tinted(image.Color, tint, alpha);
        if (color.A == 0) return;
        var fill = image.FillMethod == FillMethod.None ? 1f : Math.Clamp(image.FillAmount, 0f, 1f);
        if (fill <= 0f) return;

        if (image.Picture is { } picture)
        {
            var texture = _pictures.Get(picture);
            var dest = image.PreserveAspect ? FitInside(r, picture.Width, picture.Height) : r;
            var src = new Rectangle(0, 0, picture.Width, picture.Height);
            if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
            {
                UIShapes.RadialFill(texture.Id, dest, new Rectangle(0, 0, 1, 1), fill, color);
                return;
            }
            (src, dest) = LinearCut(image, src, dest, fill);
            Raylib.DrawTexturePro(texture, src, ToRl(dest), Vector2.Zero, 0f, color);
            return;
        }

        var radius = MathF.Max(0f, image.CornerRadius * unitScale);
        if (image.FillMethod == FillMethod.Radial360 && fill < 1f)
        {
            UIShapes.RadialFill(0, r, new Rectangle(0, 0, 1, 1), fill, color);
            return;
        }
        var clipped = fill < 1f ? LinearCut(image, new Rectangle(0, 0, 1, 1), r, fill).Dest : r;
        if (radius <= 0.5f)
        {
            if (image.OutlineWidth > 0) UIShapes.Outline(r, 0, image.OutlineWidth * unitScale, color);
            else Raylib.DrawRectangleRec(ToRl(clipped), color);
            return;
        }
        var clip = fill < 1f;
        if (clip) UIShapes.BeginClip(clipped);
        if (image.OutlineWidth > 0) UIShapes.Outline(r, radius, image.OutlineWidth * unitScale, color);
        else UIShapes.Rounded(r, radius, color);
        if (clip) UIShapes.EndClip();
    }

    /// <summary>Horizontal (origin 0 left, 1 right) and vertical (origin 0 bottom, 1 top) cuts of source and destination.</summary>
    private static (Rectangle Src, UIRect Dest) LinearCut(Image image, Rectangle src, UIRect dest, float fill)
    {
        if (fill >= 1f) return (src, dest);
        if (image.FillMethod == FillMethod.Horizontal)
        {
            var w = dest.Width * fill;
            var sw = src.Width * fill;
            return image.FillOrigin == 1
                ? (new Rectangle(src.X + src.Width - sw, src.Y, sw, src.Height), new UIRect(dest.X + dest.Width - w, dest.Y, w, dest.Height))
                : (new Rectangle(src.X, src.Y, sw, src.Height), new UIRect(dest.X, dest.Y, w, dest.Height));
        }
        if (image.FillMethod == FillMethod.Vertical)
        {
            var h = dest.Height * fill;
            var sh = src.Height * fill;
            return image.FillOrigin == 1
                ? (new Rectangle(src.X, src.Y, src.Width, sh), new UIRect(dest.X, dest.Y, dest.Width, h))
                : (new Rectangle(src.X, src.Y + src.Height - sh, src.Width, sh), new UIRect(dest.X, dest.Y + dest.Height - h, dest.Width, h));
        }
        return (src, dest);
    }

    private static UIRect FitInside(UIRect r, int width, int height)
    {
        if (width <= 0 || height <= 0) return r;
        var k = MathF.Min(r.Width / width, r.Height / height);
        var w = width * k;
        var h = height * k;
        return new UIRect(r.X + (r.Width - w) / 2f, r.Y + (r.Height - h) / 2f, w, h);
    }

    private static Rectangle ToRl(UIRect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawText(TextLabel label, UIRect r, float unitScale, float tint, float alpha)
    {
        if (string.IsNullOrEmpty(label.Text) || r.Width <= 0 || r.Height <= 0) return;
        var color = Tinted(label.Color, tint, alpha);
        if (color.A == 0) return;
        var layout = Layout(label, r, unitScale);
        var size = layout.Size;
        var font = _fonts.For(size, label.Bold);
        var spacing = FontLibrary.Spacing(size);
        var block = TextLayout.BlockHeight(layout.Lines.Count, size);
        var y = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.Height - block,
            _ => r.Y + (r.Height - block) / 2f,
        };
        var outline = label.Outline * unitScale;
        var outlineColor = new Raylib_cs.Color((byte)20, (byte)16, (byte)30, (byte)(color.A * 0.9f));
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            var w = layout.Widths[i];
            var x = label.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.Width - w,
                _ => r.X + (r.Width - w) / 2f,
            };
            var pos = new Vector2(MathF.Round(x), MathF.Round(y + i * size * TextLayout.LineHeight));
            if (outline > 0.25f)
            {
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    Raylib.DrawTextEx(font, layout.Lines[i], pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline, size, spacing, outlineColor);
                }
            }
            Raylib.DrawTextEx(font, layout.Lines[i], pos, size, spacing, color);
        }
    }

    private TextCache Layout(TextLabel label, UIRect r, float unitScale)
    {
        var key = new TextKey(label.Text, label.FontSize * unitScale, r.Width, r.Height, label.Wrap, label.ShrinkToFit, label.Bold);
        if (_textCache.TryGetValue(label, out var cached) && cached.Key == key) return cached;
        var bold = label.Bold;
        float Measure(string s, float size) => _fonts.Measure(s, size, bold).X;
        var (size, lines) = TextLayout.Fit(key.Text, MathF.Max(1f, key.Size), r.Width, r.Height, key.Wrap, key.Shrink, Measure);
        cached = new TextCache(key, size, lines, lines.Select(l => Measure(l, size)).ToArray());
        _textCache[label] = cached;
        return cached;
    }

    public void Dispose() => _pictures.Dispose();
}

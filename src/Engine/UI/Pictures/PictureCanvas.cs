namespace BellyBash.Engine;

/// <summary>
/// Paints shapes into an RGBA image with anti-aliased edges. Shapes are written in design units: the
/// picture is <see cref="DesignWidth"/> units wide (100 by default) whatever its pixel size, so one drawing
/// serves every resolution.
/// </summary>
public sealed class PictureCanvas
{
    private readonly float[] _premultiplied; // r, g, b, a per pixel, premultiplied by alpha

    public PictureCanvas(int width, int height, float designWidth = 100f)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}");
        Width = width;
        Height = height;
        DesignWidth = designWidth;
        _premultiplied = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float DesignWidth { get; }
    /// <summary>Pixels per design unit.</summary>
    public float Scale => Width / DesignWidth;
    public float DesignHeight => Height / Scale;

    public PictureCanvas Fill(Sdf shape, Color color) => Fill(shape, (_, _) => color);

    /// <summary>Fills a shape with a colour that may vary over the picture (design units).</summary>
    public PictureCanvas Fill(Sdf shape, Func<float, float, Color> paint)
    {
        var k = Scale;
        for (var py = 0; py < Height; py++)
        {
            var y = (py + 0.5f) / k;
            for (var px = 0; px < Width; px++)
            {
                var x = (px + 0.5f) / k;
                var coverage = Math.Clamp(0.5f - shape(x, y) * k, 0f, 1f);
                if (coverage <= 0f) continue;
                var c = paint(x, y);
                var a = Math.Clamp(c.A, 0f, 1f) * coverage;
                var i = (py * Width + px) * 4;
                var keep = 1f - a;
                _premultiplied[i] = c.R * a + _premultiplied[i] * keep;
                _premultiplied[i + 1] = c.G * a + _premultiplied[i + 1] * keep;
                _premultiplied[i + 2] = c.B * a + _premultiplied[i + 2] * keep;
                _premultiplied[i + 3] = a + _premultiplied[i + 3] * keep;
            }
        }
        return this;
    }

    /// <summary>Top-to-bottom gradient over the design height.</summary>
    public Func<float, float, Color> Vertical(Color top, Color bottom, float fromY = 0f, float toY = float.NaN)
    {
        var end = float.IsNaN(toY) ? DesignHeight : toY;
        return (_, y) => Color.Lerp(top, bottom, (y - fromY) / MathF.Max(1e-3f, end - fromY));
    }

    /// <summary>Centre-to-edge gradient.</summary>
    public static Func<float, float, Color> Radial(float cx, float cy, float radius, Color centre, Color edge) =>
        (x, y) => Color.Lerp(centre, edge, MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / radius);

    /// <summary>The image as straight-alpha RGBA bytes, row-major from the top left.</summary>
    public byte[] ToBytes()
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < bytes.Length; i += 4)
        {
            var a = _premultiplied[i + 3];
            if (ToByte(a) == 0) continue; // fully clear once rounded: no stray colour under it
            bytes[i] = ToByte(_premultiplied[i] / a);
            bytes[i + 1] = ToByte(_premultiplied[i + 1] / a);
            bytes[i + 2] = ToByte(_premultiplied[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public Picture ToPicture(string name) => new(name, Width, Height, ToBytes());

    private static byte ToByte(float v) => (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}

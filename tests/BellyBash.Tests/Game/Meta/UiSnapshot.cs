/*
 * Rasterises the UI draw list on the CPU and encodes the result as a PNG without an imaging
 * library. WriteIfAsked walks the items in draw order, tests each covered pixel against the item's
 * rounded shape, and blends its colour into a float buffer, so later items land on top. Png then
 * turns that buffer into bytes and wraps them in checksummed chunks.
 */
using System.IO.Compression;
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Game.Meta;

/// <summary>
/// A rough picture of the UI draw list as a PNG, for a person to look at the layout: images with their
/// pictures or flat colours, outlines, and texts as bars in their colour. Written only when
/// BELLYBASH_SNAPSHOTS names a folder.
/// </summary>
public static class UiSnapshot
{
    /// <summary>
    /// The name becomes the file name, so a second call with the same name replaces the earlier
    /// picture.
    /// </summary>
    public static void WriteIfAsked(GameRuntime runtime, string name)
    {
        var folder = Environment.GetEnvironmentVariable("BELLYBASH_SNAPSHOTS");
        if (string.IsNullOrEmpty(folder)) return;
        Directory.CreateDirectory(folder);
        // Works at half the screen size, so one output pixel stands for a 2 by 2 block of screen
        // pixels.
        var (w, h) = (runtime.Device.ScreenWidth / 2, runtime.Device.ScreenHeight / 2);
        var px = new float[w * h * 3];
        foreach (var item in UICanvasSystem.Of(runtime).BuildDrawList())
        {
            var r = item.Kind == UIDrawKind.Image && item.FillMethod is FillMethod.Horizontal or FillMethod.Vertical ? item.FillRect : item.Rect;
            if (item.Kind == UIDrawKind.Text)
            {
                // Estimates the text size: 10 characters at size 40 give a bar 220 wide and 28
                // high, centred in the item's rectangle and never larger than it.
                var len = Math.Min(r.Width, item.Text.Length * item.FontSize * 0.55f);
                var th = Math.Min(r.Height, item.FontSize * 0.7f);
                r = new UIRect(r.X + (r.Width - len) / 2, r.Y + (r.Height - th) / 2, len, th);
            }
            for (var y = Math.Max(0, (int)(r.Y / 2)); y < Math.Min(h, (int)(r.YMax / 2)); y++)
                for (var x = Math.Max(0, (int)(r.X / 2)); x < Math.Min(w, (int)(r.XMax / 2)); x++)
                {
                    // Samples the middle of the block: output pixel 3 covers screen 6 to 8 and is
                    // tested at 7.
                    var (sx, sy) = (x * 2 + 1f, y * 2 + 1f);
                    var c = item.Color;
                    if (item.Kind == UIDrawKind.Image)
                    {
                        // Uses the full rectangle even for a partly filled bar, so its corners
                        // stay those of the whole shape.
                        if (!InsideRounded(sx, sy, item.Rect, item.CornerRadius)) continue;
                        // Skipping points inside the shrunken shape leaves just the ring of the
                        // outline.
                        if (item.OutlineWidth > 0 && InsideRounded(sx, sy, Shrink(item.Rect, item.OutlineWidth), MathF.Max(0, item.CornerRadius - item.OutlineWidth))) continue;
                        if (item.Picture is { } p)
                        {
                            var u = (int)((sx - r.X) / r.Width * p.Width);
                            var v = (int)((sy - r.Y) / r.Height * p.Height);
                            var i = (Math.Clamp(v, 0, p.Height - 1) * p.Width + Math.Clamp(u, 0, p.Width - 1)) * 4;
                            c = new Color(c.R * p.Pixels[i] / 255f, c.G * p.Pixels[i + 1] / 255f, c.B * p.Pixels[i + 2] / 255f, c.A * p.Pixels[i + 3] / 255f);
                        }
                    }
                    var k = (y * w + x) * 3;
                    // Blends by alpha: 1 replaces what is there, 0 keeps it, and white at 0.5 over
                    // black gives 0.5.
                    px[k] += (c.R - px[k]) * c.A;
                    px[k + 1] += (c.G - px[k + 1]) * c.A;
                    px[k + 2] += (c.B - px[k + 2]) * c.A;
                }
        }
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), Png(w, h, px));
    }

    private static UIRect Shrink(UIRect r, float by) => new(r.X + by, r.Y + by, r.Width - 2 * by, r.Height - 2 * by);

    private static bool InsideRounded(float x, float y, UIRect r, float radius)
    {
        if (x < r.X || x > r.XMax || y < r.Y || y > r.YMax) return false;
        // Staying just below half the shorter side keeps the lower Clamp bound under the upper
        // one, since Clamp throws otherwise.
        radius = MathF.Max(0, MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2 - 0.01f));
        // Finds the nearest point of the inner rectangle. With radius 2 at the origin, (0.5, 0.5)
        // is 4.5 squared units from (2, 2), above 4, so it is cut off.
        var cx = Math.Clamp(x, r.X + radius, r.XMax - radius);
        var cy = Math.Clamp(y, r.Y + radius, r.YMax - radius);
        return Vector2.DistanceSquared(new(x, y), new(cx, cy)) <= radius * radius;
    }

    private static byte[] Png(int w, int h, float[] rgb)
    {
        // A PNG row starts with a filter byte, left at 0 for no filter, hence the extra 1 per row.
        var raw = new byte[h * (w * 3 + 1)];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w * 3; x++)
                raw[y * (w * 3 + 1) + 1 + x] = (byte)Math.Clamp((int)(rgb[y * w * 3 + x] * 255), 0, 255);
        using var ms = new MemoryStream();
        ms.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        Chunk(ms, "IHDR", [.. Be(w), .. Be(h), 8, 2, 0, 0, 0]);
        using (var z = new MemoryStream())
        {
            // The compressor must be disposed before ToArray, because that writes its last bytes.
            // The true keeps the memory stream open.
            using (var d = new ZLibStream(z, CompressionLevel.Fastest, true)) d.Write(raw);
            Chunk(ms, "IDAT", z.ToArray());
        }
        Chunk(ms, "IEND", []);
        return ms.ToArray();
    }

    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? 0xEDB88320u ^ (crc >> 1) : crc >> 1;
        }
        return ~crc;
    }

    /// <summary>
    /// PNG stores numbers with the highest byte first: 258 becomes 0, 0, 1, 2.
    /// </summary>
    private static byte[] Be(int v) => [(byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v];

    private static void Chunk(Stream s, string type, byte[] data)
    {
        // The length counts the data alone, while the checksum covers the type and the data.
        s.Write(Be(data.Length));
        var body = System.Text.Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        s.Write(body);
        s.Write(Be((int)Crc32(body)));
    }
}

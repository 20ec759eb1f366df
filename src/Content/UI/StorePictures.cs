/*
 * Draws small icons pixel by pixel from shape tests and registers them by path. Register pairs
 * each path with a shade function, which gets a point and the picture's size and returns a colour,
 * or null for transparent. Add wraps the painting in a Lazy, so Paint runs at the first request
 * and later requests share the result. The coin is the exception: it is passed on from Pictures.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Pictures of the store, chest room and settings popup, painted in code from simple shapes and registered
/// under "MetaPictures/…". Each is built once per runtime and shared by every clone.
/// </summary>
public static class StorePictures
{
    public const string Coin = "MetaPictures/Coin";
    public const string KeyOn = "MetaPictures/KeyOn";
    public const string KeyOff = "MetaPictures/KeyOff";
    public const string Lock = "MetaPictures/Lock";
    public const string ChestClosed = "MetaPictures/ChestClosed";
    public const string ChestOpen = "MetaPictures/ChestOpen";
    public const string Video = "MetaPictures/Video";

    private static readonly Color Gold = Color.FromHex("#FFC107");
    private static readonly Color GoldDark = Color.FromHex("#E08E00");

    public static void Register(ResourceStore resources)
    {
        // One coin everywhere: the store and the chest room show the picture the run and the menus show.
        resources.Register(Coin, () => Pictures.Get("Coin")!);
        Add(resources, KeyOn, 96, (p, s) => KeyShape(p, s) ? Gold : null);
        Add(resources, KeyOff, 96, (p, s) => KeyShape(p, s) ? Color.FromHex("#5F6A7A") : null);
        // The body is tested first, with the keyhole disc cut into it. The shackle is a ring
        // centred on the body's top edge, and p.Y < s * 0.45f keeps its upper half, since y grows
        // downwards.
        Add(resources, Lock, 96, (p, s) =>
            Box(p, new(s * 0.2f, s * 0.45f), new(s * 0.8f, s * 0.9f)) ? (Disc(p, new Vector2(s / 2, s * 0.64f), s * 0.07f) ? Color.FromHex("#37474F") : Color.FromHex("#CFD8DC"))
            : Ring(p, new(s / 2, s * 0.45f), s * 0.2f, s * 0.28f) && p.Y < s * 0.45f ? Color.FromHex("#B0BEC5") : null);
        // The order of the conditions is the order of layers: the latch hides the bands, and the
        // bands hide the wood. The wood changes shade at 0.48 of the height, under the middle of
        // the horizontal band.
        Add(resources, ChestClosed, 128, (p, s) =>
            Box(p, new(s * 0.08f, s * 0.3f), new(s * 0.92f, s * 0.88f))
                ? (Box(p, new(s * 0.44f, s * 0.42f), new(s * 0.56f, s * 0.6f)) ? Gold
                    : MathF.Abs(p.Y - s * 0.48f) < s * 0.04f || MathF.Abs(p.X - s * 0.2f) < s * 0.03f || MathF.Abs(p.X - s * 0.8f) < s * 0.03f ? GoldDark
                    : p.Y < s * 0.48f ? Color.FromHex("#A1662F") : Color.FromHex("#8D5524"))
                : null);
        Add(resources, ChestOpen, 128, (p, s) =>
            Disc(p, new Vector2(s / 2, s * 0.5f), s * 0.46f) ? (Disc(p, new Vector2(s / 2, s * 0.5f), s * 0.3f) ? Color.FromHex("#FFF8E1") : Color.FromHex("#FFE082").WithAlpha(0.8f)) : null);
        Add(resources, Video, 96, (p, s) =>
            Box(p, new(s * 0.08f, s * 0.22f), new(s * 0.92f, s * 0.78f))
                ? (Triangle(p, new(s * 0.4f, s * 0.34f), new(s * 0.4f, s * 0.66f), new(s * 0.66f, s * 0.5f)) ? Color.White : Color.FromHex("#7E57C2"))
                : null);
    }

    /// <summary>
    /// A ring for the bow, a long box for the shaft and two short boxes hanging below it as teeth.
    /// Both key pictures use this shape, so they differ in colour alone.
    /// </summary>
    private static bool KeyShape(Vector2 p, float s) =>
        Ring(p, new(s * 0.3f, s * 0.5f), s * 0.1f, s * 0.22f)
        || Box(p, new(s * 0.48f, s * 0.45f), new(s * 0.92f, s * 0.55f))
        || Box(p, new(s * 0.72f, s * 0.55f), new(s * 0.8f, s * 0.7f))
        || Box(p, new(s * 0.84f, s * 0.55f), new(s * 0.92f, s * 0.66f));

    private static void Add(ResourceStore resources, string path, int size, Func<Vector2, float, Color?> shade)
    {
        // The store's factory returns picture.Value, so even if it is called repeatedly the pixels
        // are computed once.
        var picture = new Lazy<Picture>(() => Paint(path, size, shade));
        resources.Register(path, () => picture.Value);
    }

    /// <summary>Four samples per pixel keep the edges soft.</summary>
    private static Picture Paint(string name, int size, Func<Vector2, float, Color?> shade)
    {
        // Four bytes per pixel in the order red, green, blue, alpha, row by row from the top. The
        // array starts zeroed, so skipped pixels stay transparent.
        var pixels = new byte[size * size * 4];
        ReadOnlySpan<Vector2> offsets = [new(0.25f, 0.25f), new(0.75f, 0.25f), new(0.25f, 0.75f), new(0.75f, 0.75f)];
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                foreach (var o in offsets)
                {
                    if (shade(new Vector2(x + o.X, y + o.Y), size) is not { } c) continue;
                    // Colours are weighted by alpha, so samples outside the shape do not darken
                    // the edge.
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                var i = (y * size + x) * 4;
                // Also keeps the divisions below from dividing by zero.
                if (a <= 0) continue;
                pixels[i] = (byte)(255 * r / a);
                pixels[i + 1] = (byte)(255 * g / a);
                pixels[i + 2] = (byte)(255 * b / a);
                // Colour is divided by the summed alpha, but alpha by the four samples. If two
                // samples hit an opaque colour, a is 2: the colour keeps full strength and alpha
                // becomes 127.
                pixels[i + 3] = (byte)(255 * a / 4);
            }
        return new Picture(name, size, size, pixels);
    }

    private static bool Disc(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) <= radius;
    private static bool Ring(Vector2 p, Vector2 centre, float inner, float outer) => Vector2.Distance(p, centre) is var d && d >= inner && d <= outer;
    private static bool Box(Vector2 p, Vector2 min, Vector2 max) => p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y;

    private static bool Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // The sign tells on which side of the line from u to v the point q lies; zero means on the
        // line.
        static float E(Vector2 u, Vector2 v, Vector2 q) => (v.X - u.X) * (q.Y - u.Y) - (v.Y - u.Y) * (q.X - u.X);
        var (d1, d2, d3) = (E(a, b, p), E(b, c, p), E(c, a, p));
        // Inside means that no two signs disagree, so the corners may run either way round and
        // points on an edge count as inside.
        return !((d1 < 0 || d2 < 0 || d3 < 0) && (d1 > 0 || d2 > 0 || d3 > 0));
    }
}

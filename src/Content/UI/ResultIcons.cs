/*
 * Draws the small reward and video icons as trees of circles and panels, and computes the heart as
 * pixels. The drawn icons attach themselves to the given parent and return their outermost object.
 * Key and Burger share one signature, so the success screen can hand either to its reward rows as
 * the icon builder. Heart attaches nothing and returns a Picture for images to show.
 */
using System.Numerics;
using BellyBash.Engine;
using static BellyBash.Content.UIBuild;

namespace BellyBash.Content;

/// <summary>Small icons of the result screens, drawn from rounded panels, and the heart picture.</summary>
public static class ResultIcons
{
    public static SceneObject Key(SceneObject parent, string name)
    {
        var icon = Rect(parent, name, Left, new Vector2(40, 0), new Vector2(110, 60));
        var ring = Circle(icon, "Ring", Left, Vector2.Zero, 60, UITheme.Gold).SceneObject;
        // The hole is a dark disc painted over the ring, not a transparent gap, so it keeps its
        // colour on whatever background.
        Circle(ring, "Hole", Center, Vector2.Zero, 26, UITheme.Ink);
        Panel(icon, "Shaft", Left, new Vector2(52, 0), new Vector2(56, 16), UITheme.Gold, 5);
        Panel(icon, "Tooth", Left, new Vector2(88, 12), new Vector2(12, 22), UITheme.Gold, 3);
        return icon;
    }

    public static SceneObject Burger(SceneObject parent, string name)
    {
        var bun = Circle(parent, name, Left, new Vector2(40, 0), 92, Color.FromHex("#E5A04A")).SceneObject;
        Panel(bun, "Patty", Center, new Vector2(0, 10), new Vector2(88, 20), Color.FromHex("#6B3A1E"), 10);
        Panel(bun, "Lettuce", Center, new Vector2(0, -4), new Vector2(84, 10), Color.FromHex("#54C23A"), 5);
        for (var i = 0; i < 3; i++) Circle(bun, "Seed" + i, Center, new Vector2(-20 + i * 20, -26), 8, UITheme.Cream);
        return bun;
    }

    /// <summary>A film-camera badge: the button watches a video.</summary>
    public static SceneObject Video(SceneObject parent, Vector2 position)
    {
        var badge = Circle(parent, "VideoBadge", Left, position, 120, UITheme.White).SceneObject;
        Panel(badge, "Body", Center, new Vector2(-10, 0), new Vector2(56, 40), UITheme.OrangeDeep, 8);
        Panel(badge, "Lens", Center, new Vector2(28, 0), new Vector2(22, 30), UITheme.OrangeDeep, 4);
        return badge;
    }

    /// <summary>A white heart with soft edges, tinted by the image that shows it.</summary>
    public static Picture Heart(int size = 128)
    {
        // Four bytes per pixel, with alpha last. The default size needs 65,536 bytes and 262,144
        // curve tests per call, so callers do well to keep the result and share it.
        var pixels = new byte[size * size * 4];
        const int samples = 4;
        for (var py = 0; py < size; py++)
            for (var px = 0; px < size; px++)
            {
                var inside = 0;
                for (var sy = 0; sy < samples; sy++)
                    for (var sx = 0; sx < samples; sx++)
                    {
                        // Heart curve (x² + y² − 1)³ − x²y³ ≤ 0 over [−1.25, 1.25], y up.
                        var x = ((px + (sx + 0.5f) / samples) / size * 2f - 1f) * 1.25f;
                        // Rows run downwards, hence the minus sign. The heart reaches from about
                        // -1 to 1.24, so adding 0.1 makes the picture cover -1.15 to 1.35 and
                        // centres it more evenly.
                        var y = -((py + (sy + 0.5f) / samples) / size * 2f - 1f) * 1.25f + 0.1f;
                        var a = x * x + y * y - 1f;
                        if (a * a * a - x * x * y * y * y <= 0f) inside++;
                    }
                var i = (py * size + px) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                // Alpha is the share of the 16 sample points inside the curve: 0 gives 0, 8 gives
                // 127, 16 gives 255. Colour stays white even where alpha is 0, so only the tint
                // decides the hue.
                pixels[i + 3] = (byte)(255 * inside / (samples * samples));
            }
        return new Picture("Heart", size, size, pixels);
    }
}

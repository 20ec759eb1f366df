/*
 * Draws two rounded outlines just outside a rectangle, with size and brightness taken from the
 * time passed in, so it keeps no state.
 */
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>The keyboard focus drawn around the focused button: a gently pulsing rounded outline.</summary>
public static class FocusRing
{
    public static void Draw(UIRect rect, double time)
    {
        var pulse = 0.5f + 0.5f * MathF.Sin((float)(time * 6.0));
        var grow = 6f + 3f * pulse;
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + 2 * grow, rect.Height + 2 * grow);
        var thickness = MathF.Max(3f, MathF.Min(rect.Width, rect.Height) * 0.05f);
        // The darker line is 2 wider and goes first, leaving a rim around the bright one.
        Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, thickness + 2f, new Raylib_cs.Color(20, 16, 36, 200));
        Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, thickness, new Raylib_cs.Color(255, 236, 64, (int)(200 + 55 * pulse)));
    }
}

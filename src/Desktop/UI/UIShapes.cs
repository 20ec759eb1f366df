using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>2D shapes the UI needs beyond raylib's: radial fills, rounded panels by pixel radius, clipping.</summary>
public static class UIShapes
{
    private const int RlTriangles = 0x0004;

    /// <summary>Fan from the centre, starting at the top and running clockwise (or anticlockwise) over <paramref name="fill"/> of a turn.</summary>
    public static void RadialFill(uint textureId, UIRect r, Rectangle uv, float fill, bool anticlockwise, Raylib_cs.Color color)
    {
        if (fill <= 0f) return;
        var centre = r.Center;
        var half = r.Size / 2f;
        var steps = Math.Max(2, (int)MathF.Ceiling(fill * 120f));
        var end = fill * MathF.Tau * (anticlockwise ? -1f : 1f);
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(RlTriangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var prev = Perimeter(0f, half);
        for (var i = 1; i <= steps; i++)
        {
            var next = Perimeter(end * i / steps, half);
            Vertex(centre, Vector2.Zero, half, uv);
            Vertex(centre, next, half, uv);
            Vertex(centre, prev, half, uv);
            prev = next;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at the angle (0 = up, clockwise, y down) leaves the rectangle.</summary>
    public static Vector2 Perimeter(float angle, Vector2 half)
    {
        var d = new Vector2(MathF.Sin(angle), -MathF.Cos(angle));
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.MaxValue;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(Vector2 centre, Vector2 offset, Vector2 half, Rectangle uv)
    {
        var u = half.X > 0 ? (offset.X / half.X + 1f) / 2f : 0.5f;
        var v = half.Y > 0 ? (offset.Y / half.Y + 1f) / 2f : 0.5f;
        Rlgl.TexCoord2f(uv.X + u * uv.Width, uv.Y + v * uv.Height);
        Rlgl.Vertex2f(centre.X + offset.X, centre.Y + offset.Y);
    }

    public static float Roundness(UIRect r, float radius) => Math.Clamp(2f * radius / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 6, 24);

    public static void Rounded(UIRect r, float radius, Raylib_cs.Color color) =>
        Raylib.DrawRectangleRounded(new Rectangle(r.X, r.Y, r.Width, r.Height), Roundness(r, radius), Segments(radius), color);

    public static void Outline(UIRect r, float radius, float width, Raylib_cs.Color color) =>
        Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), Roundness(r, radius), Segments(radius), MathF.Max(1f, width), color);

    /// <summary>Where the game's screen starts in the window; scissor rectangles are in window pixels.</summary>
    public static Vector2 ClipOrigin { get; set; }

    public static void BeginClip(UIRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X + ClipOrigin.X), (int)MathF.Floor(r.Y + ClipOrigin.Y),
            (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

    public static void EndClip() => Raylib.EndScissorMode();
}

using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Signed distance to a shape at a point: negative inside, in the units of the point.</summary>
public delegate float Sdf(float x, float y);

/// <summary>Shapes and their combinations as signed distance functions, for drawing pictures with smooth edges.</summary>
public static class Shapes
{
    public static Sdf Circle(float cx, float cy, float r) => (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r;

    /// <summary>A rectangle centred on (cx, cy) with half sizes and rounded corners.</summary>
    public static Sdf RoundRect(float cx, float cy, float halfW, float halfH, float radius)
    {
        radius = MathF.Min(radius, MathF.Min(halfW, halfH));
        return (x, y) =>
        {
            var qx = MathF.Abs(x - cx) - halfW + radius;
            var qy = MathF.Abs(y - cy) - halfH + radius;
            var ox = MathF.Max(qx, 0f);
            var oy = MathF.Max(qy, 0f);
            return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0f) - radius;
        };
    }

    /// <summary>Rounded rectangle from its edges.</summary>
    public static Sdf Box(float left, float top, float right, float bottom, float radius = 0f) =>
        RoundRect((left + right) / 2f, (top + bottom) / 2f, (right - left) / 2f, (bottom - top) / 2f, radius);

    /// <summary>A thick line with round ends.</summary>
    public static Sdf Capsule(float ax, float ay, float bx, float by, float r) => (x, y) =>
    {
        var px = x - ax;
        var py = y - ay;
        var dx = bx - ax;
        var dy = by - ay;
        var len2 = dx * dx + dy * dy;
        var h = len2 > 0f ? Math.Clamp((px * dx + py * dy) / len2, 0f, 1f) : 0f;
        var ex = px - dx * h;
        var ey = py - dy * h;
        return MathF.Sqrt(ex * ex + ey * ey) - r;
    };

    public static Sdf Ring(float cx, float cy, float r, float halfThickness) => (x, y) =>
        MathF.Abs(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - r) - halfThickness;

    /// <summary>A polygon given by its corners in order (either winding).</summary>
    public static Sdf Polygon(params Vector2[] v) => (x, y) =>
    {
        var p = new Vector2(x, y);
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A star with the given number of points, the first pointing up.</summary>
    public static Sdf Star(float cx, float cy, float outer, float inner, int points = 5)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(corners);
    }

    public static Sdf Union(params Sdf[] shapes) => (x, y) =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(x, y));
        return d;
    };

    public static Sdf Subtract(this Sdf shape, Sdf cut) => (x, y) => MathF.Max(shape(x, y), -cut(x, y));

    public static Sdf Intersect(this Sdf shape, Sdf other) => (x, y) => MathF.Max(shape(x, y), other(x, y));

    /// <summary>Grows (positive) or shrinks the shape; growing a sharp polygon rounds its corners.</summary>
    public static Sdf Offset(this Sdf shape, float amount) => (x, y) => shape(x, y) - amount;

    public static Sdf Move(this Sdf shape, float dx, float dy) => (x, y) => shape(x - dx, y - dy);

    /// <summary>Rotates the shape about a point by degrees (clockwise on screen, y being down).</summary>
    public static Sdf Rotate(this Sdf shape, float cx, float cy, float degrees)
    {
        var a = -degrees * MathF.PI / 180f;
        var cos = MathF.Cos(a);
        var sin = MathF.Sin(a);
        return (x, y) =>
        {
            var px = x - cx;
            var py = y - cy;
            return shape(cx + px * cos - py * sin, cy + px * sin + py * cos);
        };
    }

    /// <summary>Copies of a shape turned about a point, evenly spaced (gear teeth).</summary>
    public static Sdf Around(this Sdf shape, float cx, float cy, int count) =>
        Union(Enumerable.Range(0, count).Select(i => shape.Rotate(cx, cy, i * 360f / count)).ToArray());
}

using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>An axis-aligned rectangle; in canvas units or screen pixels depending on where it comes from.</summary>
public readonly record struct UIRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);
    public Vector2 Size => new(Width, Height);
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X <= X + Width && p.Y <= Y + Height;
}

/// <summary>Scale and offset from an element's local canvas units to screen pixels: screen = local × Scale + Offset.</summary>
public readonly record struct UITransform2D(Vector2 Scale, Vector2 Offset)
{
    public static UITransform2D Uniform(float scale) => new(new Vector2(scale), Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public UIRect Apply(UIRect r)
    {
        var a = Apply(r.Min);
        var size = r.Size * Scale;
        // A negative scale mirrors; keep the rectangle's size positive.
        return new UIRect(MathF.Min(a.X, a.X + size.X), MathF.Min(a.Y, a.Y + size.Y), MathF.Abs(size.X), MathF.Abs(size.Y));
    }

    /// <summary>Adds a scale about a pivot point given in the current local units.</summary>
    public UITransform2D ScaledAbout(Vector2 pivot, Vector2 scale) => new(Scale * scale, Offset + Scale * pivot * (Vector2.One - scale));
}

/// <summary>
/// Rectangle layout of UI elements from their anchors, pivot, position and size (canvas units, y down) and the
/// canvas scaler (reference resolution blended between width and height).
/// </summary>
public static class CanvasLayout
{
    /// <summary>Pixels per canvas unit: width and height ratios blended in log space by the match weight.</summary>
    public static float ScaleFactor(Vector2 screen, Vector2 reference, float matchWidthOrHeight)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var m = Math.Clamp(matchWidthOrHeight, 0f, 1f);
        var log = MathF.Log2(screen.X / reference.X) * (1 - m) + MathF.Log2(screen.Y / reference.Y) * m;
        return MathF.Pow(2f, log);
    }

    /// <summary>The element's rectangle inside its parent's rectangle, in the same units.</summary>
    public static UIRect Place(UIRect parent, RectTransform rt)
    {
        var span = (rt.AnchorMax - rt.AnchorMin) * parent.Size;
        var size = span + rt.SizeDelta;
        var anchorRef = parent.Min + Vector2.Lerp(rt.AnchorMin, rt.AnchorMax, rt.Pivot) * parent.Size;
        var pivotPoint = anchorRef + rt.AnchoredPosition;
        var min = pivotPoint - rt.Pivot * size;
        return new UIRect(min.X, min.Y, size.X, size.Y);
    }

    public static Vector2 PivotPoint(UIRect rect, RectTransform rt) => rect.Min + rt.Pivot * rect.Size;
}

using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Root of a UI tree, drawn over the scene. Canvas units come from <see cref="ReferenceResolution"/> and are scaled
/// to the screen with the width-or-height <see cref="MatchWidthOrHeight"/> weight (0 matches width, 1 height).
/// Higher <see cref="SortOrder"/> draws on top and receives input first.
///
/// The layout owns the canvas object's transform: it sits at the origin with the scale factor as its scale, so
/// the world position of every element under it is in screen pixels (origin top left, y down) while local
/// positions and sizes are canvas units. A canvas nested under another canvas counts as a plain element.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight;
    public int SortOrder;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas rectangle in canvas units (screen size divided by the scale factor).</summary>
    public Vector2 Size { get; private set; } = new(1080, 1920);

    protected internal override void WhenCreated() => UICanvasSystem.Of(SceneObject.Runtime!).Register(this);

    protected internal override void WhenDestroyed() => UICanvasSystem.Of(SceneObject.Runtime!).Unregister(this);

    /// <summary>Scale factor for a screen size: width and height ratios blended in log space by the match weight.</summary>
    public static float ComputeScale(Vector2 screen, Vector2 reference, float match)
    {
        if (screen.X <= 0 || screen.Y <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        var w = MathF.Log2(screen.X / reference.X);
        var h = MathF.Log2(screen.Y / reference.Y);
        return MathF.Pow(2f, w + (h - w) * Math.Clamp(match, 0f, 1f));
    }

    /// <summary>Screen pixels to canvas units (0,0 at the canvas's top left).</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / ScaleFactor;

    /// <summary>Canvas units to screen pixels.</summary>
    public Vector2 CanvasToScreen(Vector2 canvasPoint) => canvasPoint * ScaleFactor;

    /// <summary>
    /// A screen point as a world position for objects under this canvas (a sprite flown from a 3D pickup).
    /// World positions of UI elements are screen pixels, so this only adds the depth.
    /// </summary>
    public static Vector3 ScreenToWorld(Vector2 screen) => new(screen, 0f);

    internal void Resize(Vector2 screen)
    {
        ScaleFactor = ComputeScale(screen, ReferenceResolution, MatchWidthOrHeight);
        Size = screen / ScaleFactor;
        var t = Transform;
        var parentScale = t.Parent?.LossyScale ?? Vector3.One;
        var wanted = new Vector3(ScaleFactor / Safe(parentScale.X), ScaleFactor / Safe(parentScale.Y), 1f / Safe(parentScale.Z));
        if (t.LocalScale != wanted) t.LocalScale = wanted;
        if (t.Position.LengthSquared() > 1e-8f) t.Position = Vector3.Zero;
        if (MathF.Abs(Quaternion.Dot(t.Rotation, Quaternion.Identity)) < 0.999999f) t.Rotation = Quaternion.Identity;
    }

    private static float Safe(float v) => MathF.Abs(v) < 1e-9f ? 1f : v;
}

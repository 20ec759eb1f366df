using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Text in the 3D scene (cube labels "X1.2"), facing the camera or lying in the object's plane (readable from
/// its −z side, as a camera looking along +z sees it). <see cref="Alignment"/> places the text relative to the
/// object's position: Center centres it there, Left starts it there, Top hangs it below.
/// </summary>
public sealed class TextLabel3D : Component
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>Height of a capital letter in world units.</summary>
    public float Size = 0.5f;
    public bool FaceCamera;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>Dark outline around the glyphs, as a fraction of <see cref="Size"/>; 0 for none.</summary>
    public float Outline;

    /// <summary>What the desktop draws this frame: enabled, on an active object, with text.</summary>
    public bool IsVisible => Text.Length > 0 && IsActiveAndEnabled;

    /// <summary>
    /// Where the text's centre sits, in the label's own plane units (x right, y up, multiples of its width and
    /// height): (0, 0) for Center, (0.5, 0) for Left, (0, −0.5) for Top.
    /// </summary>
    public Vector2 AnchorOffset => Alignment switch
    {
        TextAlign.TopLeft => new(0.5f, -0.5f),
        TextAlign.Top => new(0f, -0.5f),
        TextAlign.TopRight => new(-0.5f, -0.5f),
        TextAlign.Left => new(0.5f, 0f),
        TextAlign.Right => new(-0.5f, 0f),
        TextAlign.BottomLeft => new(0.5f, 0.5f),
        TextAlign.Bottom => new(0f, 0.5f),
        TextAlign.BottomRight => new(-0.5f, 0.5f),
        _ => Vector2.Zero,
    };
}

namespace BellyBash.Engine;

public enum FillMethod
{
    None,
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>
/// A coloured rectangle or picture. <see cref="FillAmount"/> (0..1) cuts it horizontally, vertically or
/// radially; a raycast target receives the pointer and blocks whatever lies below it.
/// </summary>
public sealed class Image : Component
{
    public Color Color = Color.White;
    public Picture? Picture;
    public FillMethod FillMethod = FillMethod.None;
    public float FillAmount = 1f;
    /// <summary>Horizontal: fill from the left (0) or right (1). Vertical: from the bottom (0) or top (1).
    /// Radial: starts at the top and runs clockwise (0) or anticlockwise (1).</summary>
    public int FillOrigin;
    public bool RaycastTarget = true;
    public bool PreserveAspect;
    /// <summary>Corner radius in canvas units for rounded panels and buttons (0 = square).</summary>
    public float CornerRadius;
    /// <summary>Width of an outline drawn instead of a fill when above 0.</summary>
    public float OutlineWidth;
}

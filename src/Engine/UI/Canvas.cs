using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Root of a UI tree, drawn over the scene. Canvas units come from <see cref="ReferenceResolution"/> and are scaled
/// to the screen with the width-or-height <see cref="MatchWidthOrHeight"/> weight (0 matches width, 1 height).
/// Higher <see cref="SortOrder"/> draws on top and receives input first.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight;
    public int SortOrder;
}

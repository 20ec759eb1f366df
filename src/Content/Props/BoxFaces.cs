namespace BellyBash.Content;

/// <summary>The faces of a box, by the axis they face.</summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    PositiveX = 1,
    NegativeX = 2,
    Top = 4,
    Bottom = 8,
    PositiveZ = 16,
    NegativeZ = 32,
    All = 63,
}

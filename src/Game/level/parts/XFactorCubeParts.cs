using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>On the multiplier cube template: what sets the row spacing and the label that reads "X1.2".</summary>
public sealed class XFactorCubeParts : Component
{
    /// <summary>Its local depth (scale z) is the cube length the row is laid out by.</summary>
    public Transform? length;
    public TextLabel3D? label;
}

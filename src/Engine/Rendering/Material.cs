namespace BellyBash.Engine;

/// <summary>Surface of a renderer. Each renderer owns its copy, so recolouring one clone leaves the others alone.</summary>
[Serializable]
public sealed class Material
{
    public Color Color = Color.White;
    /// <summary>Drawn with alpha blending after the opaque objects (glass).</summary>
    public bool Transparent;
    /// <summary>Added light, for glowing cubes and pick-ups.</summary>
    public Color Emission = Color.Clear;
    /// <summary>Lit by the scene light; unlit materials show their colour as is.</summary>
    public bool Lit = true;

    public Material Copy() => (Material)MemberwiseClone();
}

namespace BellyBash.Engine;

/// <summary>Draws a mesh with the object's transform and its own material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material Material = new();
    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool BlobShadow;
}

namespace BellyBash.Engine;

/// <summary>
/// Draws a mesh with the object's transform and its own material. The material is copied with every clone,
/// so recolouring one cube leaves the template and the other cubes as they were.
/// Drawn colour = vertex colour × <see cref="Material"/> colour.
/// </summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material Material = new();
    /// <summary>Draws a soft round shadow on the ground under the object.</summary>
    public bool BlobShadow;

    /// <summary>What the desktop draws this frame: enabled, on an active object, with a mesh.</summary>
    public bool IsVisible => Mesh is not null && IsActiveAndEnabled;
}

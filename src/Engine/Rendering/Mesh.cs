using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Triangle mesh built in code: positions, normals, per-vertex colours and indices, plus blend shapes
/// (per-vertex position offsets at full weight). Shared between a template and its clones.
/// </summary>
[SharedAsset]
public sealed class Mesh
{
    public string Name = "Mesh";
    public Vector3[] Vertices = [];
    public Vector3[] Normals = [];
    public Color[] Colors = [];
    public int[] Indices = [];
    /// <summary>Blend shape offsets; shape 0 of a character body is "fat".</summary>
    public List<Vector3[]> BlendShapes = new();

    public int VertexCount => Vertices.Length;
}

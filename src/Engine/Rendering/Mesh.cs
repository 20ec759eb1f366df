using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Triangle mesh built in code: positions, normals, per-vertex colours and indices, plus blend shapes
/// (per-vertex position offsets at full weight). Shared between a template and its clones.
/// Triangles are listed so that cross(b − a, c − a) points out of the front face: clockwise as seen from the
/// front in our left-handed world. A host that mirrors one axis to reach a right-handed space must also swap
/// the winding (two indices per triangle, or its front-face setting).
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
    /// <summary>Normal offsets at full weight, index-matched with <see cref="BlendShapes"/>; null leaves normals as they are.</summary>
    public List<Vector3[]?> BlendShapeNormals = new();
    public List<string> BlendShapeNames = new();

    public int VertexCount => Vertices.Length;
    public int TriangleCount => Indices.Length / 3;
    public int BlendShapeCount => BlendShapes.Count;

    /// <summary>Index of a blend shape by name, -1 if there is none.</summary>
    public int GetBlendShapeIndex(string name) => BlendShapeNames.IndexOf(name);

    /// <summary>Adds a shape from explicit offsets (one per vertex) and returns its index.</summary>
    public int AddBlendShape(string name, Vector3[] offsets, Vector3[]? normalOffsets = null)
    {
        if (offsets.Length != VertexCount)
            throw new ArgumentException($"Blend shape '{name}' of {Name} has {offsets.Length} offsets for {VertexCount} vertices");
        if (normalOffsets is not null && normalOffsets.Length != VertexCount)
            throw new ArgumentException($"Blend shape '{name}' of {Name} has {normalOffsets.Length} normal offsets for {VertexCount} vertices");
        // Older code may have filled BlendShapes directly; keep the side lists aligned before appending.
        while (BlendShapeNormals.Count < BlendShapes.Count) BlendShapeNormals.Add(null);
        while (BlendShapeNames.Count < BlendShapes.Count) BlendShapeNames.Add("Shape" + BlendShapeNames.Count);
        BlendShapes.Add(offsets);
        BlendShapeNormals.Add(normalOffsets);
        BlendShapeNames.Add(name);
        return BlendShapes.Count - 1;
    }

    /// <summary>
    /// Adds a shape that moves every vertex by <paramref name="offsetAt"/>(its position). The new normals come
    /// from the derivative of that deformation at each vertex, so seams of the primitives stay closed and smooth.
    /// </summary>
    public int AddBlendShape(string name, Func<Vector3, Vector3> offsetAt)
    {
        var n = VertexCount;
        var offsets = new Vector3[n];
        var normalOffsets = new Vector3[n];
        const float h = 1e-3f;
        for (var i = 0; i < n; i++)
        {
            var p = Vertices[i];
            offsets[i] = offsetAt(p);
            if (i >= Normals.Length) continue;
            // Columns of the Jacobian of p -> p + f(p), by central differences.
            var jx = Vector3.UnitX + (offsetAt(p + new Vector3(h, 0, 0)) - offsetAt(p - new Vector3(h, 0, 0))) / (2 * h);
            var jy = Vector3.UnitY + (offsetAt(p + new Vector3(0, h, 0)) - offsetAt(p - new Vector3(0, h, 0))) / (2 * h);
            var jz = Vector3.UnitZ + (offsetAt(p + new Vector3(0, 0, h)) - offsetAt(p - new Vector3(0, 0, h))) / (2 * h);
            // Normals transform with the inverse transpose, which is the cofactor matrix up to scale.
            var n0 = Normals[i];
            var deformed = n0.X * Vector3.Cross(jy, jz) + n0.Y * Vector3.Cross(jz, jx) + n0.Z * Vector3.Cross(jx, jy);
            var det = Vector3.Dot(jx, Vector3.Cross(jy, jz));
            if (det < 0) deformed = -deformed;
            normalOffsets[i] = deformed.LengthSquared() > 1e-20f ? Vector3.Normalize(deformed) - n0 : Vector3.Zero;
        }
        return AddBlendShape(name, offsets, Normals.Length == n ? normalOffsets : null);
    }

    /// <summary>Smooth normals from the triangles (area weighted); vertices are not welded, so split seams stay split.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[VertexCount];
        for (var t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            var face = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        Normals = normals;
    }

    /// <summary>Axis-aligned bounds of the undeformed vertices in mesh space; zero size for an empty mesh.</summary>
    public (Vector3 Min, Vector3 Max) Bounds
    {
        get
        {
            if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var v in Vertices)
            {
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
            return (min, max);
        }
    }

    /// <summary>Null when the arrays fit together, otherwise what is wrong (the desktop skips such a mesh and logs it once).</summary>
    public string? Problem()
    {
        var n = VertexCount;
        if (Normals.Length != n) return $"mesh {Name}: {Normals.Length} normals for {n} vertices";
        if (Colors.Length != 0 && Colors.Length != n) return $"mesh {Name}: {Colors.Length} colours for {n} vertices";
        if (Indices.Length % 3 != 0) return $"mesh {Name}: {Indices.Length} indices is not a whole number of triangles";
        foreach (var i in Indices)
            if ((uint)i >= (uint)n) return $"mesh {Name}: index {i} outside its {n} vertices";
        for (var s = 0; s < BlendShapes.Count; s++)
            if (BlendShapes[s].Length != n) return $"mesh {Name}: blend shape {s} has {BlendShapes[s].Length} offsets for {n} vertices";
        return null;
    }
}

using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Deforms a mesh by its blend shapes (weights 0..100) and recomputes normals from the deformed triangles.
/// Normals are summed per vertex index, so hard edges made of split vertices stay hard; each face normal is
/// turned to agree with the mesh's own normals, so the result does not depend on the winding.
/// </summary>
public static class BlendShapeDeformer
{
    public static void Deform(Mesh mesh, Func<int, float> weight, Vector3[] positions, Vector3[] normals)
    {
        var n = mesh.Vertices.Length;
        Array.Copy(mesh.Vertices, positions, n);
        for (var s = 0; s < mesh.BlendShapes.Count; s++)
        {
            var w = Math.Clamp(weight(s), 0f, 100f) / 100f;
            var shape = mesh.BlendShapes[s];
            if (w == 0f || shape is null) continue;
            var count = Math.Min(n, shape.Length);
            for (var i = 0; i < count; i++) positions[i] += shape[i] * w;
        }

        Array.Clear(normals, 0, n);
        var idx = mesh.Indices;
        var hasNormals = mesh.Normals.Length == n;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= n || (uint)b >= n || (uint)c >= n) continue;
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (hasNormals && Vector3.Dot(face, mesh.Normals[a] + mesh.Normals[b] + mesh.Normals[c]) < 0f) face = -face;
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }
        for (var i = 0; i < n; i++)
        {
            var len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : hasNormals ? mesh.Normals[i] : Vector3.UnitY;
        }
    }
}

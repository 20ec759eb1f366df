using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// The triangles of a mesh that can cover a pixel. Generated spheres and rings close at their poles with rows
/// of triangles whose corners coincide; they draw nothing but a software rasteriser still transforms and sets
/// them up, so a rigid mesh is uploaded without them.
/// </summary>
public static class VisibleTriangles
{
    private const float MaxFlatSine = 1e-5f;

    /// <summary>The index list without flat triangles (and without triangles pointing outside the vertices).</summary>
    public static int[] Of(Vector3[] vertices, int[] indices)
    {
        var kept = new List<int>(indices.Length);
        for (var t = 0; t + 2 < indices.Length; t += 3)
        {
            int a = indices[t], b = indices[t + 1], c = indices[t + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) continue;
            var ab = vertices[b] - vertices[a];
            var ac = vertices[c] - vertices[a];
            // Flat to rounding: the sine of its corner at a is below 1e-5 (the far pole's ring is only nearly one point).
            if (Vector3.Cross(ab, ac).LengthSquared() <= MaxFlatSine * MaxFlatSine * ab.LengthSquared() * ac.LengthSquared()) continue;
            kept.Add(a);
            kept.Add(b);
            kept.Add(c);
        }
        return kept.ToArray();
    }
}

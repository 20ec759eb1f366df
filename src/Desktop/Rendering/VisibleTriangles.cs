using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// The triangles of a mesh that can cover a pixel. Generated spheres and rings close at their poles with rows
/// of triangles whose corners coincide; they draw nothing but a software rasteriser still transforms and sets
/// them up, so a rigid mesh is uploaded without them. Asked triangle by triangle, so an upload makes no garbage.
/// </summary>
public static class VisibleTriangles
{
    private const float MaxFlatSine = 1e-5f;

    /// <summary>
    /// Whether the triangle starting at <paramref name="first"/> in <paramref name="indices"/> has area: its
    /// corners inside the vertices and not flat to rounding (the sine of its corner is at least 1e-5; the far
    /// pole's ring is only nearly one point).
    /// </summary>
    public static bool Visible(Vector3[] vertices, int[] indices, int first)
    {
        int a = indices[first], b = indices[first + 1], c = indices[first + 2];
        if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length) return false;
        var ab = vertices[b] - vertices[a];
        var ac = vertices[c] - vertices[a];
        return Vector3.Cross(ab, ac).LengthSquared() > MaxFlatSine * MaxFlatSine * ab.LengthSquared() * ac.LengthSquared();
    }

    public static int Count(Vector3[] vertices, int[] indices)
    {
        var n = 0;
        for (var t = 0; t + 2 < indices.Length; t += 3)
            if (Visible(vertices, indices, t)) n++;
        return n;
    }
}

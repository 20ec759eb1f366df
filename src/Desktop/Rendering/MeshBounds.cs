using System.Numerics;
using System.Runtime.CompilerServices;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>Local bounding box of a mesh, computed once per mesh.</summary>
public readonly record struct MeshBounds(Vector3 Min, Vector3 Max, bool IsEmpty)
{
    private sealed class Entry(MeshBounds bounds, Vector3[] vertices)
    {
        public readonly MeshBounds Bounds = bounds;
        public readonly Vector3[] Vertices = vertices;
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> Cache = new();

    /// <summary>Cached until the mesh gets a new vertex array.</summary>
    public static MeshBounds Of(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var e) && ReferenceEquals(e.Vertices, mesh.Vertices)) return e.Bounds;
        var b = Compute(mesh.Vertices);
        Cache.AddOrUpdate(mesh, new Entry(b, mesh.Vertices));
        return b;
    }

    public static MeshBounds Compute(Vector3[] vertices)
    {
        if (vertices.Length == 0) return new MeshBounds(Vector3.Zero, Vector3.Zero, true);
        var min = vertices[0];
        var max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return new MeshBounds(min, max, false);
    }

    public IEnumerable<Vector3> Corners()
    {
        for (var i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z);
    }
}

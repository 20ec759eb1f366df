using System.Numerics;
using System.Runtime.CompilerServices;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>Local bounding box of a mesh, cached per mesh until it gets a new vertex array.</summary>
public static class MeshBounds
{
    private sealed class Entry(Vector3 min, Vector3 max, Vector3[] vertices)
    {
        public readonly Vector3 Min = min, Max = max;
        public readonly Vector3[] Vertices = vertices;
    }

    private static readonly ConditionalWeakTable<Mesh, Entry> Cache = new();

    public static (Vector3 Min, Vector3 Max) Of(Mesh mesh)
    {
        if (Cache.TryGetValue(mesh, out var e) && ReferenceEquals(e.Vertices, mesh.Vertices)) return (e.Min, e.Max);
        var (min, max) = mesh.Bounds;
        Cache.AddOrUpdate(mesh, new Entry(min, max, mesh.Vertices));
        return (min, max);
    }

    /// <summary>Corner <paramref name="i"/> (0..7) of the box: bit 0 picks x, bit 1 y, bit 2 z.</summary>
    public static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}

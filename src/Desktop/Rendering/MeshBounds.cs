using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Local bounding boxes of meshes, cached per mesh until it gets a new vertex array. Values in a kept table, swept
/// of meshes not asked for lately: a new level's meshes add no objects (a weak table would make one per mesh).
/// </summary>
public sealed class MeshBounds
{
    private const int UnusedFramesBeforeForgetting = 300;

    private struct Entry
    {
        public Vector3 Min, Max;
        public Vector3[] Vertices;
        public int LastUsedFrame;
    }

    // Sized for two levels' meshes at once, like the mesh cache.
    private readonly Dictionary<Mesh, Entry> _entries = new(1024, ReferenceEqualityComparer.Instance);
    private readonly List<Mesh> _stale = new(1024);
    private int _frame;

    public int Count => _entries.Count;

    public void BeginFrame(int frame) => _frame = frame;

    public (Vector3 Min, Vector3 Max) Of(Mesh mesh)
    {
        ref var e = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_entries, mesh, out var known);
        if (!known || !ReferenceEquals(e.Vertices, mesh.Vertices))
        {
            (e.Min, e.Max) = mesh.Bounds;
            e.Vertices = mesh.Vertices;
        }
        e.LastUsedFrame = _frame;
        return (e.Min, e.Max);
    }

    /// <summary>Forgets meshes not asked for lately (gone with their level); call once a frame.</summary>
    public void ForgetUnused()
    {
        if (_frame % 60 != 0) return;
        foreach (var (mesh, e) in _entries)
            if (_frame - e.LastUsedFrame > UnusedFramesBeforeForgetting) _stale.Add(mesh);
        foreach (var mesh in _stale) _entries.Remove(mesh);
        _stale.Clear();
    }

    /// <summary>Corner <paramref name="i"/> (0..7) of the box: bit 0 picks x, bit 1 y, bit 2 z.</summary>
    public static Vector3 Corner(Vector3 min, Vector3 max, int i) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
}

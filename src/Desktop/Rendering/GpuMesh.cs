using System.Numerics;
using Raylib_cs;
using EngineMesh = BellyBash.Engine.Mesh;

namespace BellyBash.Desktop;

/// <summary>
/// One engine mesh uploaded to the GPU. raylib indexes with 16 bits, so a mesh of more than 65535 vertices
/// is uploaded unindexed. Dynamic meshes (deformed bodies) get their positions and normals rewritten in place.
/// Once disposed it can be loaded again with another mesh, so a cache that sees a new level's meshes makes no garbage.
/// </summary>
public sealed unsafe class GpuMesh : IDisposable
{
    private Raylib_cs.Mesh _mesh;
    private int[]? _unindexedSource;
    private bool _loaded;

    public GpuMesh(EngineMesh source, bool dynamic) => Load(source, dynamic);

    /// <summary>One with nothing uploaded yet, kept for a later <see cref="Load"/>.</summary>
    public GpuMesh() { }

    /// <summary>Uploads <paramref name="source"/>; a loaded mesh is unloaded first.</summary>
    public void Load(EngineMesh source, bool dynamic)
    {
        Dispose();
        Translucent = false;
        SourceVertexCount = source.Vertices.Length;
        SourceIndexCount = source.Indices.Length;
        // A deformed body's flat triangles may open up, so only rigid meshes drop them.
        var sourceIndices = source.Indices;
        var visible = dynamic ? 0 : VisibleTriangles.Count(source.Vertices, sourceIndices);
        var dropFlat = visible > 0 && visible < sourceIndices.Length / 3;
        var triangles = dropFlat ? visible : sourceIndices.Length / 3;
        var indexed = source.Vertices.Length <= ushort.MaxValue;
        if (indexed) _unindexedSource = null;
        else
        {
            if (_unindexedSource is null || _unindexedSource.Length != triangles * 3) _unindexedSource = new int[triangles * 3];
            var to = 0;
            for (var t = 0; t + 2 < sourceIndices.Length && to < triangles * 3; t += 3)
                if (!dropFlat || VisibleTriangles.Visible(source.Vertices, sourceIndices, t))
                    for (var k = 0; k < 3; k++) _unindexedSource[to++] = sourceIndices[t + k];
        }
        var vertexCount = indexed ? source.Vertices.Length : triangles * 3;
        _mesh = new Raylib_cs.Mesh(vertexCount, triangles);
        _mesh.AllocVertices();
        _mesh.AllocNormals();
        var normals = source.Normals.Length == source.Vertices.Length ? source.Normals : FlatFallbackNormals(source);
        Fill(source.Vertices, normals);
        if (source.Colors.Length == source.Vertices.Length)
        {
            _mesh.AllocColors();
            var colors = _mesh.ColorsAs<byte>();
            for (var v = 0; v < vertexCount; v++)
            {
                var c = source.Colors[Source(v)];
                if (ColorConvert.Byte(c.A) < 255) Translucent = true;
                colors[v * 4] = ColorConvert.Byte(c.R);
                colors[v * 4 + 1] = ColorConvert.Byte(c.G);
                colors[v * 4 + 2] = ColorConvert.Byte(c.B);
                colors[v * 4 + 3] = ColorConvert.Byte(c.A);
            }
        }
        if (indexed)
        {
            _mesh.AllocIndices();
            var indices = _mesh.IndicesAs<ushort>();
            var last = Math.Max(0, source.Vertices.Length - 1);
            var to = 0;
            for (var t = 0; t + 2 < sourceIndices.Length && to < triangles * 3; t += 3)
            {
                if (dropFlat && !VisibleTriangles.Visible(source.Vertices, sourceIndices, t)) continue;
                for (var k = 0; k < 3; k++) indices[to++] = (ushort)Math.Clamp(sourceIndices[t + k], 0, last);
            }
        }
        Raylib.UploadMesh(ref _mesh, dynamic);
        _loaded = true;
    }

    /// <summary>Some vertex colour is see-through, so the mesh needs blending even under an opaque material.</summary>
    public bool Translucent { get; private set; }
    public int SourceVertexCount { get; private set; }
    public int SourceIndexCount { get; private set; }
    public Raylib_cs.Mesh Mesh => _mesh;
    public int LastUsedFrame { get; set; }

    private int Source(int v) => _unindexedSource is null ? v : _unindexedSource[v];

    private void Fill(Vector3[] positions, Vector3[] normals)
    {
        var p = _mesh.VerticesAs<float>();
        var n = _mesh.NormalsAs<float>();
        for (var v = 0; v < _mesh.VertexCount; v++)
        {
            var s = Source(v);
            if ((uint)s >= (uint)positions.Length) continue;
            var pos = positions[s];
            var nor = normals[s];
            p[v * 3] = pos.X; p[v * 3 + 1] = pos.Y; p[v * 3 + 2] = pos.Z;
            n[v * 3] = nor.X; n[v * 3 + 1] = nor.Y; n[v * 3 + 2] = nor.Z;
        }
    }

    /// <summary>Rewrites positions and normals of a dynamic mesh (same vertex count as its source).</summary>
    public void Update(Vector3[] positions, Vector3[] normals)
    {
        Fill(positions, normals);
        var bytes = _mesh.VertexCount * 3 * sizeof(float);
        Raylib.UpdateMeshBuffer(_mesh, 0, _mesh.Vertices, bytes, 0);
        Raylib.UpdateMeshBuffer(_mesh, 2, _mesh.Normals, bytes, 0);
    }

    private static Vector3[] FlatFallbackNormals(EngineMesh source)
    {
        var normals = new Vector3[source.Vertices.Length];
        var idx = source.Indices;
        for (var t = 0; t + 2 < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= normals.Length || (uint)b >= normals.Length || (uint)c >= normals.Length) continue;
            var face = Vector3.Cross(source.Vertices[b] - source.Vertices[a], source.Vertices[c] - source.Vertices[a]);
            normals[a] += face; normals[b] += face; normals[c] += face;
        }
        for (var i = 0; i < normals.Length; i++)
            normals[i] = normals[i].LengthSquared() > 1e-20f ? Vector3.Normalize(normals[i]) : Vector3.UnitY;
        return normals;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        _loaded = false;
        Raylib.UnloadMesh(_mesh);
    }
}

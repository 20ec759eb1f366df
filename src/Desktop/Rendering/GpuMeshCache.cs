using BellyBash.Engine;

namespace BellyBash.Desktop;

/// <summary>
/// Uploads each engine mesh once, keyed by reference, and each deformed body once per renderer. Entries not
/// drawn for a while are released, since every level brings new meshes.
/// </summary>
public sealed class GpuMeshCache : IDisposable
{
    private const int UnusedFramesBeforeRelease = 300;
    private const int MaxSpareBodies = 16;

    // Sized for two levels' meshes at once (the next one is built while the last one's are still kept): a
    // cache that grows mid-run leaves its old arrays behind.
    private readonly Dictionary<Mesh, GpuMesh> _static = new(1024, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<SkinnedMeshRenderer, Skinned> _skinned = new(64, ReferenceEqualityComparer.Instance);
    private int _frame;

    private sealed class Skinned(GpuMesh gpu, Mesh source)
    {
        public GpuMesh Gpu = gpu;
        public Mesh Source = source;
        public int WeightsVersion = -1;
        public System.Numerics.Vector3[] Positions = new System.Numerics.Vector3[source.Vertices.Length];
        public System.Numerics.Vector3[] Normals = new System.Numerics.Vector3[source.Vertices.Length];
    }

    // Released uploads, loaded again for the next new mesh; released bodies keep their vertex arrays for the
    // next body of the same size (a new level clones the same characters).
    private const int MaxSpareMeshes = 1024;
    private readonly Stack<GpuMesh> _spareMeshes = new(MaxSpareMeshes);
    private readonly List<Skinned> _spareSkinned = new();

    /// <summary>Uploads kept ready for a level's new meshes, made with the cache rather than mid-run.</summary>
    private const int MeshesMadeAhead = 256;

    public GpuMeshCache()
    {
        for (var i = 0; i < MeshesMadeAhead; i++) _spareMeshes.Push(new GpuMesh());
    }

    private GpuMesh Upload(Mesh mesh, bool dynamic)
    {
        if (!_spareMeshes.TryPop(out var gpu)) return new GpuMesh(mesh, dynamic);
        gpu.Load(mesh, dynamic);
        return gpu;
    }

    private void Release(GpuMesh gpu)
    {
        gpu.Dispose();
        if (_spareMeshes.Count < MaxSpareMeshes) _spareMeshes.Push(gpu); // past that the pool would grow, not be reused
    }

    private Skinned NewSkinned(Mesh mesh)
    {
        for (var i = 0; i < _spareSkinned.Count; i++)
        {
            var spare = _spareSkinned[i];
            if (spare.Positions.Length != mesh.Vertices.Length) continue;
            _spareSkinned.RemoveAt(i);
            spare.Gpu = Upload(mesh, dynamic: true);
            spare.Source = mesh;
            spare.WeightsVersion = -1;
            return spare;
        }
        return new Skinned(Upload(mesh, dynamic: true), mesh);
    }

    private void Release(Skinned entry)
    {
        Release(entry.Gpu);
        if (_spareSkinned.Count >= MaxSpareBodies) _spareSkinned.RemoveAt(0); // a size no new body has had for long
        _spareSkinned.Add(entry);
    }

    public int UploadCount { get; private set; }
    public int DeformCount { get; private set; }

    public void BeginFrame(int frame) => _frame = frame;

    private readonly HashSet<Mesh> _rejected = new(ReferenceEqualityComparer.Instance);

    /// <summary>Set by the host: where a broken mesh is reported (once per mesh).</summary>
    public Action<string>? Log { get; set; }

    private bool Usable(Mesh mesh)
    {
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3) return false;
        if (_rejected.Contains(mesh)) return false;
        if (mesh.Problem() is not { } problem) return true;
        _rejected.Add(mesh);
        Log?.Invoke("Desktop: not drawing " + problem);
        return false;
    }

    public GpuMesh? Get(Mesh mesh)
    {
        if (_static.TryGetValue(mesh, out var known) && known.SourceVertexCount == mesh.Vertices.Length
            && known.SourceIndexCount == mesh.Indices.Length)
        {
            known.LastUsedFrame = _frame;
            return known;
        }
        if (!Usable(mesh)) return null;
        if (known is not null) Release(known); // its arrays were replaced by ones of another size
        var gpu = Upload(mesh, dynamic: false);
        gpu.LastUsedFrame = _frame;
        _static[mesh] = gpu;
        UploadCount++;
        return gpu;
    }

    /// <summary>The renderer's deformed mesh, recomputed only when its weights changed.</summary>
    public GpuMesh? Get(SkinnedMeshRenderer renderer)
    {
        var mesh = renderer.Mesh;
        if (mesh is null) return null;
        if (mesh.BlendShapes.Count == 0) return Get(mesh);
        if (!_skinned.TryGetValue(renderer, out var entry) || !ReferenceEquals(entry.Source, mesh)
            || entry.Positions.Length != mesh.Vertices.Length)
        {
            if (!Usable(mesh)) return null;
            if (entry is not null) Release(entry);
            entry = NewSkinned(mesh);
            _skinned[renderer] = entry;
            UploadCount++;
        }
        entry.Gpu.LastUsedFrame = _frame;
        if (entry.WeightsVersion != renderer.WeightsVersion)
        {
            entry.WeightsVersion = renderer.WeightsVersion;
            renderer.ComputeDeformed(entry.Positions, entry.Normals);
            entry.Gpu.Update(entry.Positions, entry.Normals);
            DeformCount++;
        }
        return entry.Gpu;
    }

    // Kept between sweeps: finding what to free makes no garbage.
    private readonly List<Mesh> _staleMeshes = new(1024);
    private readonly List<SkinnedMeshRenderer> _staleRenderers = new(64);

    /// <summary>Frees what was not drawn lately; call once a frame after drawing.</summary>
    public void ReleaseUnused()
    {
        if (_frame % 60 != 0) return;
        foreach (var (mesh, gpu) in _static)
            if (_frame - gpu.LastUsedFrame > UnusedFramesBeforeRelease) _staleMeshes.Add(mesh);
        foreach (var mesh in _staleMeshes)
        {
            Release(_static[mesh]);
            _static.Remove(mesh);
        }
        _staleMeshes.Clear();
        foreach (var (renderer, entry) in _skinned)
            if (renderer.IsDestroyed || _frame - entry.Gpu.LastUsedFrame > UnusedFramesBeforeRelease) _staleRenderers.Add(renderer);
        foreach (var renderer in _staleRenderers)
        {
            Release(_skinned[renderer]);
            _skinned.Remove(renderer);
        }
        _staleRenderers.Clear();
    }

    public void Dispose()
    {
        foreach (var g in _static.Values) g.Dispose();
        foreach (var s in _skinned.Values) s.Gpu.Dispose();
        _static.Clear();
        _skinned.Clear();
    }
}

using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A body mesh with blend shapes. Weights run from 0 to 100 (clamped); <see cref="WeightsVersion"/> changes
/// only when a weight does, so the renderer recomputes the deformed mesh only then. Limbs that move are
/// separate objects parented to the animated bones, so there is no per-vertex skinning.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    /// <summary>More shapes than any body needs; a higher index is a content mistake, not a request to grow.</summary>
    public const int MaxBlendShapes = 64;

    public Mesh? Mesh;
    public Material Material = new();
    public bool BlobShadow = true;
    private float[] _weights = new float[4];

    public int WeightsVersion { get; private set; }

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0 || index >= MaxBlendShapes)
        {
            if (GameRuntime.IsRunning) Log.Once($"SkinnedMeshRenderer {Name}: blend shape {index} is out of range, ignored");
            return;
        }
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        var w = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 100f);
        if (_weights[index] == w) return;
        _weights[index] = w;
        WeightsVersion++;
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;

    /// <summary>
    /// Writes the mesh's vertices and normals with the current weights applied into the given buffers (at least
    /// <see cref="BellyBash.Engine.Mesh.VertexCount"/> long each). Allocates nothing; returns the number of vertices written.
    /// </summary>
    public int ComputeDeformed(Vector3[] positions, Vector3[] normals)
    {
        var mesh = Mesh;
        if (mesh is null) return 0;
        var n = mesh.VertexCount;
        if (positions.Length < n || normals.Length < n)
            throw new ArgumentException($"Buffers for {Name} need {n} entries, got {positions.Length} and {normals.Length}");

        Array.Copy(mesh.Vertices, positions, n);
        var hasNormals = mesh.Normals.Length == n;
        if (hasNormals) Array.Copy(mesh.Normals, normals, n);
        else Array.Fill(normals, Vector3.UnitY, 0, n);

        var normalsMoved = false;
        var shapes = Math.Min(mesh.BlendShapes.Count, _weights.Length);
        for (var s = 0; s < shapes; s++)
        {
            var k = _weights[s] / 100f;
            if (k == 0f) continue;
            var offsets = mesh.BlendShapes[s];
            if (offsets.Length != n) continue;
            for (var i = 0; i < n; i++) positions[i] += offsets[i] * k;
            var normalOffsets = s < mesh.BlendShapeNormals.Count ? mesh.BlendShapeNormals[s] : null;
            if (normalOffsets is null || normalOffsets.Length != n || !hasNormals) continue;
            for (var i = 0; i < n; i++) normals[i] += normalOffsets[i] * k;
            normalsMoved = true;
        }
        if (normalsMoved)
            for (var i = 0; i < n; i++)
            {
                var v = normals[i];
                normals[i] = v.LengthSquared() > 1e-20f ? Vector3.Normalize(v) : Vector3.UnitY;
            }
        return n;
    }
}

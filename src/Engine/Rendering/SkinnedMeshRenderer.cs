namespace BellyBash.Engine;

/// <summary>
/// A body mesh with blend shapes. Weights run from 0 to 100 (clamped); <see cref="WeightsVersion"/> changes
/// only when a weight does, so the renderer recomputes the deformed mesh only then.
/// </summary>
public sealed class SkinnedMeshRenderer : Component
{
    public Mesh? Mesh;
    public Material Material = new();
    public bool BlobShadow = true;
    private float[] _weights = new float[4];

    public int WeightsVersion { get; private set; }

    public void SetBlendShapeWeight(int index, float weight)
    {
        if (index < 0) return;
        if (index >= _weights.Length) Array.Resize(ref _weights, index + 1);
        var w = Math.Clamp(float.IsFinite(weight) ? weight : 0f, 0f, 100f);
        if (_weights[index] == w) return;
        _weights[index] = w;
        WeightsVersion++;
    }

    public float GetBlendShapeWeight(int index) => index >= 0 && index < _weights.Length ? _weights[index] : 0f;
}

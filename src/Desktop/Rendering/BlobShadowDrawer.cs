using System.Numerics;
using BellyBash.Engine;
using Raylib_cs;
using Mesh = BellyBash.Engine.Mesh;

namespace BellyBash.Desktop;

/// <summary>Soft round shadows under renderers that ask for one.</summary>
public sealed class BlobShadowDrawer(MeshBounds bounds) : IDisposable
{
    private readonly Texture2D _blob = RenderQuads.RadialTexture(64, 0.0f, new Raylib_cs.Color(0, 0, 0, 150), new Raylib_cs.Color(0, 0, 0, 0));
    private int _frame;
    private Frustum _frustum;

    public void Draw(List<MeshRenderer> meshRenderers, List<SkinnedMeshRenderer> skinnedRenderers, int frame, in Frustum frustum)
    {
        _frame = frame;
        _frustum = frustum;
        foreach (var r in meshRenderers)
            if (r.BlobShadow && r.Enabled && r.Mesh is not null && !r.SceneObject.IsTemplate) Blob(r.Mesh, r.SceneObject);
        foreach (var r in skinnedRenderers)
            if (r.BlobShadow && r.Enabled && r.Mesh is not null && !r.SceneObject.IsTemplate) Blob(r.Mesh, r.SceneObject);
    }

    /// <summary>
    /// A soft dark disc as wide as the mesh's footprint on the ground below it (smaller and fainter the higher
    /// the object is), or just under the mesh when there is no ground to find.
    /// </summary>
    private void Blob(Mesh mesh, SceneObject owner)
    {
        var world = owner.Transform.LocalToWorld;
        if (mesh.Vertices.Length == 0) return;
        var (bmin, bmax) = bounds.Of(mesh);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var w = Vector3.Transform(MeshBounds.Corner(bmin, bmax, i), world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var centre = (min + max) / 2f;
        var radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.62f;
        if (radius <= 0.01f) return;
        // The shadow lies below the object, at most as wide as its footprint: a sphere over both covers it.
        if (!_frustum.Sees(new Vector3(centre.X, min.Y, centre.Z), radius + (max.Y - min.Y))) return;
        var y = min.Y;
        var alpha = 1f;
        if (GroundUnder(owner, new Vector3(centre.X, min.Y, centre.Z)) is { } ground)
        {
            var height = MathF.Max(0f, min.Y - ground);
            radius /= 1f + height * 0.25f;
            alpha = 1f / (1f + height * 0.6f);
            y = ground;
        }
        if (alpha < 0.05f) return;
        RenderQuads.Quad(_blob.Id, new Vector3(centre.X, y + 0.03f, centre.Z), Vector3.UnitX * radius, Vector3.UnitZ * radius,
            new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255)));
    }

    // Sized for a level's shadow casters: a cache that grows mid-run leaves its old arrays behind.
    private readonly Dictionary<SceneObject, (Vector3 From, float? Ground, int Frame)> _grounds = new(512, ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Ground height under a point, cast again only when the object moved sideways or dropped below the last
    /// ground (props that spin or bob in place keep theirs).
    /// </summary>
    private float? GroundUnder(SceneObject owner, Vector3 from)
    {
        if (_grounds.TryGetValue(owner, out var known)
            && MathF.Abs(known.From.X - from.X) < 0.02f && MathF.Abs(known.From.Z - from.Z) < 0.02f
            && (known.Ground is not { } g || from.Y >= g - 0.01f))
        {
            _grounds[owner] = known with { Frame = _frame };
            return known.Ground;
        }
        float? ground = ShadowGround.TryFind(from, owner, out var y) ? y : null;
        _grounds[owner] = (from, ground, _frame);
        if (_frame % 120 == 0)
        {
            foreach (var (o, e) in _grounds)
                if (_frame - e.Frame > 60 || o.IsDestroyed) _forgotten.Add(o);
            foreach (var o in _forgotten) _grounds.Remove(o);
            _forgotten.Clear();
        }
        return ground;
    }

    private readonly List<SceneObject> _forgotten = new(256);

    public void Dispose() => Raylib.UnloadTexture(_blob);
}

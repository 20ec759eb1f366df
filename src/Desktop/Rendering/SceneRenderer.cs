using System.Numerics;
using Raylib_cs;
using BellyBash.Engine;
using Camera = BellyBash.Engine.Camera;
using Color = BellyBash.Engine.Color;
using Material = BellyBash.Engine.Material;
using Mesh = BellyBash.Engine.Mesh;

namespace BellyBash.Desktop;

/// <summary>
/// Draws the scene through its main camera: sky gradient, opaque meshes, blob shadows, transparent meshes back
/// to front, particles, then 3D text. Meshes go through the lit shader; the rest through raylib's batch.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private const int RlQuads = 0x0007;
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector3 LightColor = new(0.78f, 0.76f, 0.7f);

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly TextTextures _text;
    private readonly Texture2D _blob;
    private readonly Texture2D _dot;
    private readonly List<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> _transparent = new();
    private int _frame;

    public SceneRenderer(FontLibrary fonts, Action<string> log)
    {
        _text = new TextTextures(fonts);
        _meshes.Log = log;
        if (!_shader.Valid) log("Desktop: the lit shader did not compile, drawing unlit");
        _blob = RadialTexture(64, 0.0f, new Raylib_cs.Color(0, 0, 0, 150), new Raylib_cs.Color(0, 0, 0, 0));
        _dot = RadialTexture(32, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
    }

    /// <summary>Camera offset added this frame (haptic shake).</summary>
    public Vector3 CameraOffset { get; set; }
    public GpuMeshCache Meshes => _meshes;

    private static Texture2D RadialTexture(int size, float density, Raylib_cs.Color inner, Raylib_cs.Color outer)
    {
        var image = Raylib.GenImageGradientRadial(size, size, density, inner, outer);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    /// <summary>The engine's main camera, else any shown camera.</summary>
    public static Camera? MainCamera(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        if (Camera.Main is { } main) return main;
        Camera? first = null;
        foreach (var c in runtime.FindAll<Camera>())
        {
            if (!c.IsActiveAndEnabled || c.SceneObject.IsTemplate) continue;
            if (c.IsMain) return c;
            first ??= c;
        }
        return first;
    }

    public void Draw(GameRuntime runtime, int width, int height)
    {
        _frame++;
        _meshes.BeginFrame(_frame);
        _text.BeginFrame(_frame);
        var camera = MainCamera(runtime);
        var background = camera?.Background ?? new Color(0.55f, 0.8f, 1f);
        var palette = SkyPalette.From(background);
        Raylib.ClearBackground(ColorConvert.ToRaylib(palette.Horizon));
        Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConvert.ToRaylib(palette.Zenith), ColorConvert.ToRaylib(palette.Horizon));
        if (camera is null) return;

        var eye = camera.Transform.Position + CameraOffset;
        var rotation = camera.Transform.Rotation;
        var view = CameraMath.View(eye, rotation);
        var projection = CameraMath.Projection(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
        Begin3D(view, projection);
        var far = MathF.Max(camera.FarClip, 1f);
        _shader.SetFrame(eye, LightDirection, LightColor, palette.SkyAmbient, palette.GroundAmbient, palette.FogColor, new Vector2(far * 0.18f, far * 0.7f));

        _transparent.Clear();
        // Meshes are wound clockwise seen from the front (left-handed); the view keeps that on screen, so
        // the faces OpenGL calls front (counter-clockwise) are our backs.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var meshRenderers = runtime.FindAll<MeshRenderer>();
        var skinnedRenderers = runtime.FindAll<SkinnedMeshRenderer>();
        foreach (var r in meshRenderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject.IsTemplate) continue;
            if (_meshes.Get(r.Mesh) is { } gpu) Submit(gpu, r.Transform.LocalToWorld, r.Material, eye);
        }
        foreach (var r in skinnedRenderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject.IsTemplate) continue;
            if (_meshes.Get(r) is { } gpu) Submit(gpu, r.Transform.LocalToWorld, r.Material, eye);
        }

        // Shadows lie on the opaque ground and show through glass, so they come before it; nothing
        // see-through writes depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling(); // the batch's quads come in either winding
        DrawBlobShadows(meshRenderers, skinnedRenderers);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawTransparent();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        ParticleDrawer.Draw(runtime, _dot, rotation);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        DrawLabels(runtime, rotation);
        Raylib.EndMode3D();

        _meshes.ReleaseUnused();
        _text.ReleaseUnused();
    }

    private static void Begin3D(Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
    }

    private void Submit(GpuMesh gpu, Matrix4x4 world, Material material, Vector3 eye)
    {
        var color = material.Color;
        if (material.Transparent || color.A < 0.999f)
        {
            var centre = Vector3.Transform(Vector3.Zero, world);
            _transparent.Add((Vector3.DistanceSquared(centre, eye), world, gpu, material));
            return;
        }
        DrawMesh(gpu, world, material);
    }

    private void DrawMesh(GpuMesh gpu, Matrix4x4 world, Material material)
    {
        _shader.SetSurface(material.Color, material.Emission, material.Lit);
        Raylib.DrawMesh(gpu.Mesh, _shader.Material, Matrix4x4.Transpose(world));
    }

    private void DrawTransparent()
    {
        _transparent.Sort((a, b) => b.Distance.CompareTo(a.Distance));
        foreach (var t in _transparent) DrawMesh(t.Mesh, t.World, t.Material);
        _transparent.Clear();
    }

    private void DrawBlobShadows(List<MeshRenderer> meshRenderers, List<SkinnedMeshRenderer> skinnedRenderers)
    {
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
        var (bmin, bmax) = MeshBounds.Of(mesh);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var corner in MeshBounds.Corners(bmin, bmax))
        {
            var w = Vector3.Transform(corner, world);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var centre = (min + max) / 2f;
        var radius = MathF.Max(max.X - min.X, max.Z - min.Z) * 0.62f;
        if (radius <= 0.01f) return;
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
        Quad(_blob.Id, new Vector3(centre.X, y + 0.03f, centre.Z), Vector3.UnitX * radius, Vector3.UnitZ * radius,
            new Raylib_cs.Color(255, 255, 255, (int)(alpha * 255)));
    }

    private readonly Dictionary<SceneObject, (Vector3 From, float? Ground, int Frame)> _grounds = new(ReferenceEqualityComparer.Instance);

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
            foreach (var (o, e) in _grounds.ToArray())
                if (_frame - e.Frame > 60 || o.IsDestroyed) _grounds.Remove(o);
        return ground;
    }

    private void DrawLabels(GameRuntime runtime, Quaternion cameraRotation)
    {
        var camRight = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var camUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        foreach (var label in runtime.FindAll<TextLabel3D>())
        {
            if (!label.Enabled || string.IsNullOrEmpty(label.Text) || label.SceneObject.IsTemplate) continue;
            var texture = _text.Get(label.Text);
            var heightWorld = label.Size / TextTextures.CapHeight * texture.Height / TextTextures.PixelSize;
            var widthWorld = heightWorld * texture.Width / MathF.Max(1, texture.Height);
            var t = label.Transform;
            var scale = t.LossyScale;
            var right = (label.FaceCamera ? camRight : t.Right) * widthWorld * MathF.Abs(scale.X);
            var up = (label.FaceCamera ? camUp : t.Up) * heightWorld * MathF.Abs(scale.Y);
            var anchor = label.AnchorOffset;
            var centre = t.Position + right * anchor.X + up * anchor.Y;
            if (label.Outline > 0f)
            {
                // A dark copy nudged around the text reads as an outline at any distance.
                var d = label.Size * label.Outline;
                var dark = new Raylib_cs.Color((byte)24, (byte)18, (byte)36, ColorConvert.Byte(label.Color.A * 0.85f));
                var toward = Vector3.Normalize(Vector3.Cross(right, up)) * 0.002f; // behind the text, seen from the front
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4f;
                    var off = Vector3.Normalize(right) * MathF.Cos(a) * d + Vector3.Normalize(up) * MathF.Sin(a) * d;
                    Quad(texture.Id, centre + off + toward, right * 0.5f, up * 0.5f, dark);
                }
            }
            Quad(texture.Id, centre, right * 0.5f, up * 0.5f, ColorConvert.ToRaylib(label.Color));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A textured quad centred at <paramref name="centre"/> spanning ±<paramref name="halfRight"/> and ±<paramref name="halfUp"/>; uv (0,0) at the top left.</summary>
    public static void Quad(uint texture, Vector3 centre, Vector3 halfRight, Vector3 halfUp, Raylib_cs.Color color)
    {
        Rlgl.SetTexture(texture);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        V(centre - halfRight + halfUp, 0, 0);
        V(centre - halfRight - halfUp, 0, 1);
        V(centre + halfRight - halfUp, 1, 1);
        V(centre + halfRight + halfUp, 1, 0);
        Rlgl.End();
        Rlgl.SetTexture(0);

        static void V(Vector3 p, float u, float v)
        {
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _text.Dispose();
        Raylib.UnloadTexture(_blob);
        Raylib.UnloadTexture(_dot);
        _shader.Dispose();
    }
}

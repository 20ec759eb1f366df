using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using Raylib_cs;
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
    private const int CullFront = 0;
    private const int CullBack = 1;
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector3 LightColor = new(0.78f, 0.76f, 0.7f);

    private readonly LitShader _shader = new();
    private readonly GpuMeshCache _meshes = new();
    private readonly Label3DDrawer _labels;
    private readonly MeshBounds _bounds = new();
    private readonly BlobShadowDrawer _shadows;
    private readonly ParticleDrawer _particles = new();
    private readonly SkyBehind _sky = new();
    private readonly Texture2D _dot;
    // Kept lists sized for the busiest scene (a level's finish with the next level built): one that grows
    // mid-run leaves its old array behind.
    private readonly List<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> _transparent = new(256);
    private readonly List<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> _opaque = new(1024);
    private readonly List<MeshRenderer> _meshRenderers = new(2048);
    private readonly List<SkinnedMeshRenderer> _skinnedRenderers = new(64);
    private readonly List<Camera> _cameras = new();
    private int _frame;
    private Frustum _frustum;
    private float _pixelsPerMetreAtOne;

    /// <summary>Skinned bodies bend out of their rest pose's box (arms swing, bellies grow): a wider sphere keeps them in view.</summary>
    private const float SkinnedRadiusFactor = 2f;

    public SceneRenderer(FontLibrary fonts, Action<string> log)
    {
        _labels = new Label3DDrawer(fonts);
        _shadows = new BlobShadowDrawer(_bounds);
        _meshes.Log = log;
        if (!_shader.Valid) log("Desktop: the lit shader did not compile, drawing unlit");
        _dot = RenderQuads.RadialTexture(32, 0.45f, Raylib_cs.Color.White, new Raylib_cs.Color(255, 255, 255, 0));
    }

    /// <summary>Camera offset added this frame (haptic shake).</summary>
    public Vector3 CameraOffset { get; set; }
    public GpuMeshCache Meshes => _meshes;

    /// <summary>The engine's main camera, else any shown camera.</summary>
    public static Camera? MainCamera(GameRuntime runtime, List<Camera>? scratch = null)
    {
        runtime.MakeCurrent();
        if (Camera.Main is { } main) return main;
        Camera? first = null;
        foreach (var c in runtime.FindAll(scratch ?? new List<Camera>()))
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
        _bounds.BeginFrame(_frame);
        var camera = MainCamera(runtime, _cameras);
        var background = camera?.Background ?? new Color(0.55f, 0.8f, 1f);
        var palette = SkyPalette.From(background);
        if (camera is null)
        {
            Raylib.DrawRectangleGradientV(0, 0, width, height, ColorConvert.ToRaylib(palette.Zenith), ColorConvert.ToRaylib(palette.Horizon));
            return;
        }

        var eye = camera.Transform.Position + CameraOffset;
        var rotation = camera.Transform.Rotation;
        var view = CameraMath.View(eye, rotation);
        var projection = CameraMath.Projection(camera.FieldOfView, width / (float)Math.Max(1, height), camera.NearClip, camera.FarClip);
        Begin3D(view, projection);
        _frustum = Frustum.From(view * projection);
        MeshesDrawn = 0;
        var far = MathF.Max(camera.FarClip, 1f);
        _shader.SetFrame(eye, LightDirection, LightColor, palette.SkyAmbient, palette.GroundAmbient, palette.FogColor, new Vector2(far * 0.18f, far * 0.7f));

        _transparent.Clear();
        // Meshes are wound clockwise seen from the front (left-handed); the view keeps that on screen, so
        // the faces OpenGL calls front (counter-clockwise) are our backs.
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        var meshRenderers = runtime.FindAll(_meshRenderers);
        var skinnedRenderers = runtime.FindAll(_skinnedRenderers);
        _pixelsPerMetreAtOne = MeshDetail.PixelsPerMetreAtOne(camera.FieldOfView, height);
        foreach (var r in meshRenderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject.IsTemplate) continue;
            var world = r.Transform.LocalToWorld;
            if (!InView(r.Mesh, world, 1f, out var centre, out var radius)) continue;
            if (_meshes.Get(Detailed(r.Mesh, Vector3.Distance(centre, eye), radius)) is { } gpu) Submit(gpu, world, r.Material, eye);
        }
        foreach (var r in skinnedRenderers)
        {
            if (!r.Enabled || r.Mesh is null || r.SceneObject.IsTemplate) continue;
            var world = r.Transform.LocalToWorld;
            if (!InView(r.Mesh, world, SkinnedRadiusFactor, out _, out _)) continue;
            if (_meshes.Get(r) is { } gpu) Submit(gpu, world, r.Material, eye);
        }

        // Opaque surfaces replace what is under them: blending would only make the rasteriser read every pixel back.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        DrawOpaque();
        Rlgl.DisableBackfaceCulling(); // the sky's quad is not wound like the meshes
        _sky.Draw(palette);
        Rlgl.EnableColorBlend();

        // Shadows lie on the opaque ground and show through glass, so they come before it; nothing
        // see-through writes depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling(); // the batch's quads come in either winding
        _shadows.Draw(meshRenderers, skinnedRenderers, _frame, _frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        DrawTransparent();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
        _particles.Draw(runtime, _dot, rotation, _frustum);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _labels.Draw(runtime, rotation, _frame, _frustum);
        Raylib.EndMode3D();
        _meshRenderers.Clear();
        _skinnedRenderers.Clear();
        _cameras.Clear();

        _meshes.ReleaseUnused();
        _bounds.ForgetUnused();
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

    /// <summary>Meshes handed to the GPU last frame (after culling).</summary>
    public int MeshesDrawn { get; private set; }

    private bool InView(Mesh mesh, in Matrix4x4 world, float radiusFactor, out Vector3 centre, out float radius)
    {
        centre = default;
        radius = 0f;
        if (mesh.Vertices.Length == 0) return false;
        var (min, max) = _bounds.Of(mesh);
        (centre, radius) = Frustum.SphereOf(min, max, world);
        radius *= radiusFactor;
        return _frustum.Sees(centre, radius);
    }

    /// <summary>The mesh, or its coarser stand-in where its small parts would be a pixel or two across.</summary>
    private Mesh Detailed(Mesh mesh, float centreDistance, float radius) =>
        MeshLevels.FarOf(mesh) is { } far && MeshDetail.UsesFar(centreDistance, radius, _pixelsPerMetreAtOne, far.BelowPixelsPerMetre)
            ? far.Mesh
            : mesh;

    private void Submit(GpuMesh gpu, Matrix4x4 world, Material material, Vector3 eye)
    {
        var color = material.Color;
        var distance = Vector3.DistanceSquared(new Vector3(world.M41, world.M42, world.M43), eye);
        if (material.Transparent || color.A < 0.999f) _transparent.Add((distance, world, gpu, material));
        else _opaque.Add((distance, world, gpu, material));
    }

    private void DrawMesh(GpuMesh gpu, Matrix4x4 world, Material material)
    {
        MeshesDrawn++;
        _shader.SetSurface(material.Color, material.Emission, material.Lit);
        Raylib.DrawMesh(gpu.Mesh, _shader.Material, Matrix4x4.Transpose(world));
    }

    /// <summary>
    /// Opaque meshes nearest first: what lies behind fails the depth test before its pixels are shaded, which
    /// on a software rasteriser is most of a frame's cost.
    /// </summary>
    private void DrawOpaque()
    {
        _opaque.Sort(NearestFirst);
        foreach (var o in _opaque)
        {
            // Opaque by material but with see-through vertex colours: it blends as it always did.
            if (o.Mesh.Translucent) Rlgl.EnableColorBlend();
            DrawMesh(o.Mesh, o.World, o.Material);
            if (o.Mesh.Translucent) Rlgl.DisableColorBlend();
        }
        _opaque.Clear();
    }

    private void DrawTransparent()
    {
        _transparent.Sort(FarthestFirst);
        foreach (var t in _transparent) DrawMesh(t.Mesh, t.World, t.Material);
        _transparent.Clear();
    }

    private static readonly Comparison<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> NearestFirst =
        (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<(float Distance, Matrix4x4 World, GpuMesh Mesh, Material Material)> FarthestFirst =
        (a, b) => b.Distance.CompareTo(a.Distance);

    public void Dispose()
    {
        _meshes.Dispose();
        _labels.Dispose();
        _shadows.Dispose();
        _sky.Dispose();
        Raylib.UnloadTexture(_dot);
        _shader.Dispose();
    }
}

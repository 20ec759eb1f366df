using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The sky gradient, drawn after the opaque scene on the far plane: the depth test then leaves the pixels the
/// road and props already cover, instead of shading the whole view once for the sky and again for the scene.
/// Its shader only passes the vertex colour on: the batch's default one would sample a white texture per pixel.
/// </summary>
public sealed class SkyBehind : IDisposable
{
    private const int RlQuads = 0x0007;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main() { finalColor = fragColor; }
        """;

    private readonly Shader _shader;
    private readonly bool _valid;

    public SkyBehind()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        _valid = Raylib.IsShaderValid(_shader) && _shader.Id != Rlgl.GetShaderIdDefault();
    }

    /// <summary>Draws the view-filling gradient at depth 1 (the cleared depth), with depth writes and blending as set by the caller.</summary>
    public void Draw(SkyPalette palette)
    {
        var zenith = ColorConvert.ToRaylib(palette.Zenith);
        var horizon = ColorConvert.ToRaylib(palette.Horizon);
        Rlgl.DrawRenderBatchActive();
        // Clip space directly: z = w = 1 is exactly the far plane, which LEQUAL against the cleared depth passes.
        // (rlgl's push on the model-view stack only redirects later transforms, so the matrices are swapped by hand.)
        var projection = Rlgl.GetMatrixProjection();
        var modelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        if (_valid) Raylib.BeginShaderMode(_shader);
        Rlgl.Begin(RlQuads);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A);
        Rlgl.Vertex3f(-1f, 1f, 1f);
        Rlgl.Color4ub(horizon.R, horizon.G, horizon.B, horizon.A);
        Rlgl.Vertex3f(-1f, -1f, 1f);
        Rlgl.Vertex3f(1f, -1f, 1f);
        Rlgl.Color4ub(zenith.R, zenith.G, zenith.B, zenith.A);
        Rlgl.Vertex3f(1f, 1f, 1f);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        if (_valid) Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }

    public void Dispose()
    {
        if (_valid) Raylib.UnloadShader(_shader);
    }
}

using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// The sky gradient, drawn after the opaque scene on the far plane: the depth test then leaves the pixels the
/// road and props already cover, instead of shading the whole view once for the sky and again for the scene.
/// </summary>
public static class SkyBehind
{
    private const int RlQuads = 0x0007;

    /// <summary>Draws the view-filling gradient at depth 1 (the cleared depth), with depth writes and blending as set by the caller.</summary>
    public static void Draw(SkyPalette palette)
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
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(modelView);
    }
}

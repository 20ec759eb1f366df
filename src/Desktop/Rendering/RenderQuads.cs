using System.Numerics;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>Textured quads through raylib's batch, for shadows, particles and 3D text.</summary>
public static class RenderQuads
{
    private const int RlQuads = 0x0007;

    public static Texture2D RadialTexture(int size, float density, Raylib_cs.Color inner, Raylib_cs.Color outer)
    {
        var image = Raylib.GenImageGradientRadial(size, size, density, inner, outer);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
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

}

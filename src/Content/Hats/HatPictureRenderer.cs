/*
 * A small software rasteriser that turns a mesh into RGBA pixels without a graphics device. Render
 * rotates the mesh into view space, scales it to the picture and hands each triangle to
 * FillTriangle. That fills the pixels whose centres the triangle covers, using Edge for coverage,
 * Blend for colour and ToByte for output. The pixel and depth buffers belong to one Render call,
 * and the depth buffer makes the result independent of triangle order except where depths tie.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// Draws a hat's model into its store picture: a three-quarter view from slightly above, fitted to the
/// picture, lit from the upper left, on a transparent background. Headless, so tests see the same pictures.
/// </summary>
public static class HatPictureRenderer
{
    public const int Size = 160;
    /// <summary>
    /// Points towards the light in view space, where the normals are too, so the light stays put
    /// relative to the picture and not the hat.
    /// </summary>
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.5f, 0.8f, 0.6f));

    public static Picture Render(string name, Mesh mesh, int size = Size)
    {
        var pixels = new byte[size * size * 4];
        var depth = new float[size * size];
        // Starting at the largest float lets the first triangle on a pixel win its depth test.
        Array.Fill(depth, float.MaxValue);

        var view = Matrix4x4.CreateRotationY(MathF.PI / 7) * Matrix4x4.CreateRotationX(-MathF.PI / 9);
        var points = mesh.Vertices.Select(v => Vector3.Transform(v, view)).ToArray();
        var normals = mesh.Normals.Select(n => Vector3.TransformNormal(n, view)).ToArray();
        // A mesh without vertices gives a fully transparent picture; Aggregate below would throw
        // on an empty array.
        if (points.Length == 0) return new Picture(name, size, size, pixels);

        var min = points.Aggregate(Vector3.Min);
        var max = points.Aggregate(Vector3.Max);
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        // The larger side fills 86% of the picture, 137.6 of 160 pixels, leaving about 11 on each
        // side. A mesh with almost no extent keeps scale 1, which avoids dividing by zero.
        var scale = extent < 1e-6f ? 1f : size * 0.86f / extent;
        var centre = (min + max) / 2f;
        // Flips y because picture rows run downwards, and negates z so that a smaller depth is
        // nearer.
        Vector3 ToScreen(Vector3 p) => new((p.X - centre.X) * scale + size / 2f, (centre.Y - p.Y) * scale + size / 2f, -p.Z);

        var screen = points.Select(ToScreen).ToArray();
        for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
            FillTriangle(mesh, screen, normals, mesh.Indices[t], mesh.Indices[t + 1], mesh.Indices[t + 2], pixels, depth, size);
        return new Picture(name, size, size, pixels);
    }

    private static void FillTriangle(Mesh mesh, Vector3[] s, Vector3[] n, int a, int b, int c, byte[] pixels, float[] depth, int size)
    {
        var (pa, pb, pc) = (s[a], s[b], s[c]);
        // Twice the signed area. Dividing by it makes the weights positive inside for either
        // winding, so triangles are drawn from both sides.
        var area = Edge(pa, pb, pc);
        if (MathF.Abs(area) < 1e-6f) return;
        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.X, MathF.Min(pb.X, pc.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.X, MathF.Max(pb.X, pc.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(pa.Y, MathF.Min(pb.Y, pc.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(pa.Y, MathF.Max(pb.Y, pc.Y))));
        for (var y = y0; y <= y1; y++)
            for (var x = x0; x <= x1; x++)
            {
                // Samples at the pixel's centre, so pixel 0 is tested at 0.5.
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                var w0 = Edge(pb, pc, p) / area;
                var w1 = Edge(pc, pa, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                var z = w0 * pa.Z + w1 * pb.Z + w2 * pc.Z;
                var i = y * size + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                // Weighted normals come out shorter than one, so they are normalised again before
                // lighting.
                var normal = Vector3.Normalize(n[a] * w0 + n[b] * w1 + n[c] * w2);
                // Surfaces turned away from the light keep 0.45 brightness; one facing it gets 1.
                var light = 0.45f + 0.55f * MathF.Max(0f, Vector3.Dot(normal, LightDirection));
                var colour = Blend(mesh, a, b, c, w0, w1, w2) * light;
                pixels[i * 4] = ToByte(colour.R);
                pixels[i * 4 + 1] = ToByte(colour.G);
                pixels[i * 4 + 2] = ToByte(colour.B);
                pixels[i * 4 + 3] = 255;
            }
    }

    private static Color Blend(Mesh mesh, int a, int b, int c, float w0, float w1, float w2)
    {
        // Without exactly one colour per vertex the mesh is drawn white, as indexing could run
        // past the array.
        if (mesh.Colors.Length != mesh.VertexCount) return Color.White;
        var (ca, cb, cc) = (mesh.Colors[a], mesh.Colors[b], mesh.Colors[c]);
        return new Color(ca.R * w0 + cb.R * w1 + cc.R * w2, ca.G * w0 + cb.G * w1 + cc.G * w2, ca.B * w0 + cb.B * w1 + cc.B * w2);
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

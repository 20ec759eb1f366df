using System.Runtime.CompilerServices;
using Raylib_cs;

namespace BellyBash.Desktop;

/// <summary>
/// RGBA textures uploaded with their mipmap chain made on the CPU (2×2 averages, as the driver's own would
/// be). A software renderer makes mipmaps through a shader it first has to compile, tens of milliseconds
/// per texture: a row of new labels cost a visible stall at the start of every fight.
/// </summary>
public static class MipmappedUpload
{
    private static byte[] _chain = [];

    /// <summary>Uploads the first <paramref name="width"/> × <paramref name="height"/> RGBA pixels of <paramref name="rgba"/> with every smaller level.</summary>
    public static unsafe Texture2D Load(byte[] rgba, int width, int height)
    {
        var levels = 1;
        var total = width * height * 4;
        for (int w = width, h = height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += w * h * 4;
        }
        if (_chain.Length < total) _chain = new byte[total];
        Buffer.BlockCopy(rgba, 0, _chain, 0, width * height * 4);
        Build(_chain, width, height, levels);
        fixed (byte* data = _chain)
        {
            var image = new Image { Data = data, Width = width, Height = height, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8 };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            return texture;
        }
    }

    /// <summary>Fills the levels after the first, each right behind the one before.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Build(byte[] chain, int width, int height, int levels)
    {
        var from = 0;
        int w = width, h = height;
        for (var level = 1; level < levels; level++)
        {
            var nw = Math.Max(1, w / 2);
            var nh = Math.Max(1, h / 2);
            var to = from + w * h * 4;
            for (var y = 0; y < nh; y++)
            {
                var y0 = Math.Min(2 * y, h - 1);
                var y1 = Math.Min(2 * y + 1, h - 1);
                for (var x = 0; x < nw; x++)
                {
                    var x0 = Math.Min(2 * x, w - 1);
                    var x1 = Math.Min(2 * x + 1, w - 1);
                    var a = from + (y0 * w + x0) * 4;
                    var b = from + (y0 * w + x1) * 4;
                    var c = from + (y1 * w + x0) * 4;
                    var d = from + (y1 * w + x1) * 4;
                    var o = to + (y * nw + x) * 4;
                    for (var k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            from = to;
            w = nw;
            h = nh;
        }
    }
}

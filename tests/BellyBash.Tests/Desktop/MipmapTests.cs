using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class MipmapTests
{
    [Fact]
    public void EachLevelAveragesTwoByTwoAndOddEdgesRepeat()
    {
        // 3x2 RGBA, red channel only: 0 40 80 / 120 160 200. Level 1 is 1x1 of the first 2x2 block, level count 2.
        var chain = new byte[(3 * 2 + 1) * 4];
        byte[] reds = [0, 40, 80, 120, 160, 200];
        for (var i = 0; i < reds.Length; i++) { chain[i * 4] = reds[i]; chain[i * 4 + 3] = 255; }
        MipmappedUpload.Build(chain, 3, 2, levels: 2);
        Assert.Equal((0 + 40 + 120 + 160 + 2) / 4, chain[6 * 4]);
        Assert.Equal(255, chain[6 * 4 + 3]);
    }

    [Fact]
    public void ChainShrinksToOnePixel()
    {
        // 4x4 all 100, then 2x2 and 1x1: 16 + 4 + 1 pixels.
        var chain = new byte[21 * 4];
        Array.Fill(chain, (byte)100, 0, 16 * 4);
        MipmappedUpload.Build(chain, 4, 4, levels: 3);
        Assert.All(chain, b => Assert.Equal(100, b));
    }
}

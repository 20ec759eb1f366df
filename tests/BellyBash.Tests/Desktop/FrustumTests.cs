using System.Numerics;
using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class FrustumTests
{
    // A camera at the origin looking along +z, 60° tall on a 540x960 screen, seeing 0.1 to 100 units.
    private static readonly Frustum View = Frustum.From(
        CameraMath.View(Vector3.Zero, Quaternion.Identity) * CameraMath.Projection(60, 540f / 960f, 0.1f, 100f));

    [Theory]
    [InlineData(0, 0, 10, 0.5f, true)]    // straight ahead
    [InlineData(0, 0, -10, 0.5f, false)]  // behind
    [InlineData(0, 0, -0.3f, 0.5f, true)] // behind, but the sphere reaches past the near plane
    [InlineData(0, 0, 150, 1f, false)]    // beyond the far plane
    [InlineData(0, 0, 100.5f, 1f, true)]  // straddles the far plane
    [InlineData(20, 0, 10, 1f, false)]    // far off to the right of a narrow screen
    [InlineData(3, 0, 10, 1f, true)]      // at the right edge (half width at 10 units is about 3.25)
    [InlineData(0, 8, 10, 1f, false)]     // above (half height at 10 units is about 5.8)
    [InlineData(0, 8, 10, 3f, true)]      // above, but big enough to reach in
    public void SeesWhatReachesTheViewVolume(float x, float y, float z, float radius, bool seen) =>
        Assert.Equal(seen, View.Sees(new Vector3(x, y, z), radius));

    [Fact]
    public void MeshSphereFollowsPlacementAndScale()
    {
        var world = Matrix4x4.CreateScale(2f) * Matrix4x4.CreateTranslation(5, 0, 0);
        var (centre, radius) = Frustum.SphereOf(new Vector3(-1, -1, -1), new Vector3(1, 3, 1), world);
        Assert.Equal(new Vector3(5, 2, 0), centre);
        Assert.Equal(2f * MathF.Sqrt(1 + 4 + 1), radius, 4);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData(null, false)]
    public void SoftwareRenderersAreRecognised(string? renderer, bool software) =>
        Assert.Equal(software, AntiAliasing.IsSoftware(renderer));
}

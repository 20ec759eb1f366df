using System.Numerics;
using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class CameraMathTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private static (Vector2 Pixel, bool InFront) Project(Vector3 world, Vector3 eye, Quaternion rotation) =>
        CameraMath.WorldToScreen(world, CameraMath.View(eye, rotation), CameraMath.Projection(60, Screen.X / Screen.Y, 0.1f, 500), Screen);

    [Fact]
    public void WorldAxesLandWhereAPlayerExpects()
    {
        var ahead = Project(new Vector3(0, 0, 10), Vector3.Zero, Quaternion.Identity);
        Assert.True(ahead.InFront);
        Assert.Equal(270, ahead.Pixel.X, 2);
        Assert.Equal(480, ahead.Pixel.Y, 2);
        Assert.True(Project(new Vector3(2, 0, 10), Vector3.Zero, Quaternion.Identity).Pixel.X > 270, "+x is on the right");
        Assert.True(Project(new Vector3(0, 2, 10), Vector3.Zero, Quaternion.Identity).Pixel.Y < 480, "+y is up (smaller pixel y)");
        Assert.False(Project(new Vector3(0, 0, -10), Vector3.Zero, Quaternion.Identity).InFront, "behind the camera");
    }

    [Fact]
    public void CameraYawedToPlusXLooksAlongPlusX()
    {
        var yaw = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0);
        var p = Project(new Vector3(10, 0, 0), Vector3.Zero, yaw);
        Assert.True(p.InFront);
        Assert.Equal(270, p.Pixel.X, 2);
        // Facing +x, the road's +z lies to the left.
        Assert.True(Project(new Vector3(10, 0, 2), Vector3.Zero, yaw).Pixel.X < 270);
    }

    [Fact]
    public void DepthRunsFromNearToFarPlane()
    {
        var proj = CameraMath.Projection(60, 1, 0.5f, 100);
        var view = CameraMath.View(Vector3.Zero, Quaternion.Identity);
        float Depth(float z)
        {
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), view * proj);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(100f), 3);
    }
}

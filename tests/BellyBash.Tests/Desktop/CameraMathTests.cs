/*
 * Pins down the axis, depth and pixel conventions of CameraMath. Project chains View, Projection
 * and WorldToScreen for a fixed 540 by 960 screen, and the first tests use it to check directions
 * on screen. The depth test multiplies the matrices itself, and the last test compares the result
 * with the engine camera's own WorldToScreenPoint.
 */
using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Desktop;

public class CameraMathTests
{
    private static readonly Vector2 Screen = new(540, 960);

    private static (Vector2 Pixel, bool InFront) Project(Vector3 world, Vector3 eye, Quaternion rotation) =>
        CameraMath.WorldToScreen(world, CameraMath.View(eye, rotation), CameraMath.Projection(60, Screen.X / Screen.Y, 0.1f, 500), Screen);

    [Fact]
    public void WorldAxesLandWhereAPlayerExpects()
    {
        // A point straight ahead lands in the middle of the screen, 540 / 2 = 270 and 960 / 2 =
        // 480. The checks below compare against these two numbers.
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
        // A yaw of +90 degrees turns the forward axis from +z to +x and the camera's right from +x
        // to -z, which puts +z on the left.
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
            // System.Numerics multiplies row vectors from the left, so the view comes before the
            // projection. Dividing by W then gives a depth from -1 at the near plane to 1 at the
            // far plane; a 0..1 projection would fail at the near plane.
            var c = Vector4.Transform(new Vector4(0, 0, z, 1), view * proj);
            return c.Z / c.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 3);
        Assert.Equal(1f, Depth(100f), 3);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(3f, 1f, 12f)]
    [InlineData(-4f, -2f, 30f)]
    [InlineData(1f, 5f, 6f)]
    public void DrawnWhereTheGameThinksItIs(float x, float y, float z)
    {
        // Flying coins and pop-ups aim at Camera.WorldToScreenPoint; the renderer must put things at the same pixel.
        using var f = new EngineFixture(device: new DeviceInfo { ScreenWidth = 540, ScreenHeight = 960 });
        // The fixture's device has the same size as Screen, and the projection below takes its
        // field of view and clip planes from this camera. Both paths therefore start from equal
        // inputs, and a difference can only come from their maths.
        var o = new SceneObject("Cam");
        o.Transform.Position = new Vector3(0.5f, 6f, -8f);
        o.Transform.EulerAngles = new Vector3(25f, 10f, 0f);
        var cam = o.AddComponent<Camera>();
        var world = new Vector3(x, y, z);
        var engine = cam.WorldToScreenPoint(world);
        var drawn = CameraMath.WorldToScreen(world, CameraMath.View(o.Transform.Position, o.Transform.Rotation),
            CameraMath.Projection(cam.FieldOfView, 540f / 960f, cam.NearClip, cam.FarClip), Screen);
        Assert.True(drawn.InFront);
        Assert.Equal(engine.X, drawn.Pixel.X, 1);
        // Y is compared without a flip, so both sides must count pixels from the same edge.
        Assert.Equal(engine.Y, drawn.Pixel.Y, 1);
    }
}

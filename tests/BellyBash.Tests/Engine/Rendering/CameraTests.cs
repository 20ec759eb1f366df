/*
 * Checks the camera's projection maths and the choice of the main camera against a portrait screen
 * of 1080 by 1920 pixels. MakeCamera builds a posed camera on a parent rig, and the tests compare
 * its screen points, rays and matrices with each other and with values worked out by hand. The
 * fixture's runtime must be the current one, because Camera.Main answers for the current runtime.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class CameraTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each one starts with its own runtime and screen
    /// size.
    /// </summary>
    private readonly EngineFixture _f = new(device: new DeviceInfo { ScreenWidth = 1080, ScreenHeight = 1920 });
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The position goes on the rig and the rotation on the child, so the camera's pose has to come
    /// from the combined transforms.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, float fov = 60f)
    {
        var rig = new SceneObject("CameraParent");
        rig.Transform.Position = position;
        var cam = rig.AddChild("Main Camera");
        cam.Transform.LocalEulerAngles = euler;
        var c = cam.AddComponent<Camera>();
        c.FieldOfView = fov;
        return c;
    }

    [Fact]
    public void Screen_points_are_pixels_from_the_top_left_with_depth_along_the_view()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        Assert.Equal(new Vector3(540, 960, 10), c.WorldToScreenPoint(new Vector3(0, 0, 10)));
        var upRight = c.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upRight.X > 540 && upRight.Y < 960, $"{upRight}");
        // The top edge of the view at depth d is d·tan(fov/2) above the axis.
        var top = c.WorldToScreenPoint(new Vector3(0, 10 * MathF.Tan(30f * EulerMath.Deg2Rad), 10));
        Assert.Equal(0f, top.Y, 2);
        Assert.True(c.WorldToScreenPoint(new Vector3(0, 0, -5)).Z < 0);
    }

    /// <summary>
    /// The third pose looks straight down from a height of 15, where the view direction is parallel
    /// to the world's up axis.
    /// </summary>
    public static TheoryData<Vector3, Vector3, Vector3> Poses => new()
    {
        { new Vector3(0, 8, -10), new Vector3(25, 0, 0), new Vector3(1.5f, 1f, 12f) },
        { new Vector3(3, 2, 40), new Vector3(10, -35, 5), new Vector3(-2f, 0.5f, 48f) },
        { new Vector3(0, 15, 0), new Vector3(90, 0, 0), new Vector3(0.3f, 0f, -0.7f) },
    };

    [Theory]
    [MemberData(nameof(Poses))]
    public void World_to_screen_and_back_returns_the_point_and_agrees_with_the_matrices(Vector3 position, Vector3 euler, Vector3 world)
    {
        var c = MakeCamera(position, euler);
        var screen = c.WorldToScreenPoint(world);
        Assert.True(screen.Z > 0);
        Assert.True(Vector3.Distance(world, c.ScreenToWorldPoint(screen)) < 1e-3f, $"{c.ScreenToWorldPoint(screen)}");

        // The same point goes through the matrix by hand. After the divide by W, X and Y run from
        // -1 to 1, and Y is flipped because pixels count downwards. W itself is the depth along
        // the view, hence the match with screen.Z.
        var clip = Vector4.Transform(new Vector4(world, 1f), c.ViewProjectionMatrix);
        var ndc = new Vector3(clip.X, clip.Y, clip.Z) / clip.W;
        Assert.Equal(screen.X, (ndc.X + 1) / 2 * 1080, 1);
        Assert.Equal(screen.Y, (1 - ndc.Y) / 2 * 1920, 1);
        Assert.Equal(screen.Z, clip.W, 3);
        Assert.InRange(ndc.Z, 0f, 1f);

        var (origin, dir) = c.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // The dot product gives the distance to the point only if dir has unit length, so the next
        // check covers the ray's scale as well as its course.
        var along = Vector3.Dot(world - origin, dir);
        Assert.True(Vector3.Distance(origin + dir * along, world) < 1e-3f);
    }

    [Fact]
    public void Depth_maps_from_near_to_far_plane()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        c.NearClip = 0.5f;
        c.FarClip = 100f;
        // Depth after the divide by W, for a point on the view axis: 0 on the near plane and 1 on
        // the far plane.
        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), c.ViewProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(0f, Depth(0.5f), 4);
        Assert.Equal(1f, Depth(100f), 4);
    }

    [Fact]
    public void The_screen_size_follows_the_device()
    {
        var c = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The camera already exists when the screen turns to landscape, so a size stored at
        // creation would give the wrong centre.
        _f.Runtime.Device.ScreenWidth = 1920;
        _f.Runtime.Device.ScreenHeight = 1080;
        Assert.Equal(new Vector3(960, 540, 4), c.WorldToScreenPoint(new Vector3(0, 0, 4)));
        Assert.Equal(16f / 9f, c.Aspect, 4);
    }

    [Fact]
    public void Main_is_the_last_shown_active_main_camera_of_this_runtime()
    {
        Assert.Null(Camera.Main);
        var first = MakeCamera(Vector3.Zero, Vector3.Zero);
        var second = MakeCamera(Vector3.One, Vector3.Zero);
        var overlay = MakeCamera(Vector3.One, Vector3.Zero);
        // The overlay was shown last of the three but is not a main camera, so the choice falls
        // back to the second.
        overlay.IsMain = false;
        Assert.Same(second, Camera.Main);
        second.SceneObject.SetActive(false);
        Assert.Same(first, Camera.Main);
        second.SceneObject.SetActive(true);
        Assert.Same(second, Camera.Main);
        second.Enabled = false;
        Assert.Same(first, Camera.Main);

        using (var other = new EngineFixture())
            Assert.Null(Camera.Main);
        // The inner fixture took over as the current runtime, so this one has to be made current
        // again.
        _f.Runtime.MakeCurrent();
        Assert.Same(first, Camera.Main);
        // Destroying the rig takes its child camera along once a step has run. The second camera
        // is disabled and the overlay is not main, so none is left.
        SceneObject.Destroy(first.SceneObject.Parent);
        _f.Host.Step();
        Assert.Null(Camera.Main);
    }
}

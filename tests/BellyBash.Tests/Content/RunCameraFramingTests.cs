using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Game.Character;

namespace BellyBash.Tests.Content;

/// <summary>
/// The run camera's designer values frame the runner at its largest (weight 100 in a combo) in an outer lane on
/// a portrait screen: all of it on screen, clear of the combo bar, and the road ahead still in view above it.
/// </summary>
public sealed class RunCameraFramingTests : IDisposable
{
    private readonly RunnerFixture _r = new();
    public void Dispose() => _r.Dispose();

    /// <summary>Screen rectangle of the combo bar and its caption on the 1080x1920 reference screen.</summary>
    private static readonly (Vector2 Min, Vector2 Max) ComboBar = (new Vector2(899, 264), new Vector2(1080, 750));
    /// <summary>The lowest HUD element over the road (the road bar) ends here.</summary>
    private const float HudBottom = 220f;

    private (Vector2 Min, Vector2 Max) RunnerOnScreen(float lane)
    {
        _r.Runtime.Device.ScreenWidth = 1080;
        _r.Runtime.Device.ScreenHeight = 1920;
        _r.Runner.isGameOver = true;
        _r.Runner.Transform.Position = new Vector3(lane, 0f, 0f);
        _r.Runner.ChangeScale(100f, 0f);
        _r.Runner.StartSequence(_r.Runner.Combo());
        _r.Host.RunSeconds(1.2f); // the body has grown to twice its size
        var cam = GameManager.MainCamera()!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        void Add(Vector3 world)
        {
            var s = cam.WorldToScreenPoint(world);
            Assert.True(s.Z > 0f, "the runner is in front of the camera");
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        var body = _r.Runner.SceneObject.GetChild(0);
        foreach (var skin in body.GetComponentsInChildren<SkinnedMeshRenderer>())
        {
            var n = skin.Mesh!.VertexCount;
            var p = new Vector3[n];
            skin.ComputeDeformed(p, new Vector3[n]);
            foreach (var v in p) Add(skin.Transform.TransformPoint(v));
        }
        foreach (var mesh in body.GetComponentsInChildren<MeshRenderer>())
            if (mesh.SceneObject.ActiveInHierarchy)
                foreach (var v in mesh.Mesh!.Vertices) Add(mesh.Transform.TransformPoint(v));
        return (min, max);
    }

    [Theory]
    [InlineData(-2.5f)]
    [InlineData(2.5f)]
    [InlineData(-4f)] // the wide bonus road's outer lanes
    [InlineData(4f)]
    public void The_largest_runner_in_an_outer_lane_is_on_screen_and_clear_of_the_combo_bar(float lane)
    {
        var (min, max) = RunnerOnScreen(lane);
        Assert.True(min.X >= 0f && max.X <= 1080f, $"runner spans x {min.X:0}..{max.X:0}");
        Assert.True(min.Y >= HudBottom && max.Y <= 1920f, $"runner spans y {min.Y:0}..{max.Y:0}");
        var overlapsBar = max.X > ComboBar.Min.X && min.Y < ComboBar.Max.Y && max.Y > ComboBar.Min.Y;
        Assert.False(overlapsBar, $"runner x {min.X:0}..{max.X:0}, y {min.Y:0}..{max.Y:0} meets the combo bar");
    }

    [Fact]
    public void The_next_row_ahead_shows_above_the_largest_runner()
    {
        var (min, _) = RunnerOnScreen(0f);
        var cam = GameManager.MainCamera()!;
        // A row of obstacles 15 units ahead (two thirds of a second at combo speed): its foot is in view.
        var row = cam.WorldToScreenPoint(new Vector3(0f, 0f, 15f));
        Assert.True(row.Y < min.Y, $"row foot at y {row.Y:0}, runner top at y {min.Y:0}");
        Assert.True(row.Y > HudBottom, $"row foot at y {row.Y:0} is under the HUD");
    }
}

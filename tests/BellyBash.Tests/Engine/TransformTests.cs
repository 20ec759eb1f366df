using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var f = o.Transform.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(0, 0, 5);
        a.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        Assert.Equal(new Vector3(0, 0, 5), Round(a.Transform.Position));
        Assert.Equal(1f, a.Transform.LossyScale.X, 4);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        Assert.Equal(new Vector3(12, 0, 0), Round(b.Transform.Position)); // scaled by 2, turned to +x
        Assert.Equal(new Vector3(0, 0, 1), Round(parent.Transform.InverseTransformPoint(b.Transform.Position)));
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.DoesNotContain(b, _f.Runtime.Scene.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_clone_at_a_pose_places_the_root()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddChild("c").Tag = "Coin";
        var clone = Templates.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        Assert.Single(_f.Runtime.Scene.FindAllWithTag("Coin"));
        clone.SetActive(false);
        Assert.False(clone.GetChild(0).ActiveInHierarchy);
        Assert.True(clone.GetChild(0).ActiveSelf);
        Assert.Empty(_f.Runtime.Scene.FindAllWithTag("Coin"));
    }

    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

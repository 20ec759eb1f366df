/*
 * Exercises the camera code and the press zone on a stepped engine host: each test builds scene
 * objects, advances the host by steps or seconds, then reads transforms or log lines. The fixture
 * is created per test and disposed after it, because the scene, the log and the GameManager
 * instance are shared through it. Camera turns are driven by handing tagged markers to a runner's
 * HandleContact.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Character;

public sealed class CameraAndZoneTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void The_rig_follows_height_and_depth_but_never_sideways()
    {
        var rig = new SceneObject("Rig");
        rig.Transform.Position = new Vector3(1f, 5f, -8f);
        var follow = rig.AddComponent<CameraFollow>();
        // Without an objectPlayer the rig has nothing to follow, so two steps must leave it where
        // it was placed.
        _f.Host.Step(2);
        Assert.Equal(new Vector3(1f, 5f, -8f), rig.Transform.Position);

        var target = new SceneObject("Target");
        follow.objectPlayer = target.Transform;
        follow.offset = new Vector3(9f, 5f, -8f);
        target.Transform.Position = new Vector3(3f, 1f, 40f);
        _f.Host.Step();
        // Height is 1 + 5 = 6 and depth 40 - 8 = 32, while X keeps the rig's own 1: neither the
        // target's 3 nor the offset's 9 reaches it.
        Assert.Equal(new Vector3(1f, 6f, 32f), rig.Transform.Position);
    }

    [Fact]
    public void A_press_on_the_play_area_while_paused_does_nothing()
    {
        RunScene.Build();
        var zone = new SceneObject("Zone");
        var area = zone.AddComponent<PointerDownArea>();
        zone.AddComponent<MouseDownZone>();
        GameManager.Instance!.isGamePaused = true;
        area.Fire();
        Assert.DoesNotContain("POINTER DOWN", _f.Host.Log.Lines);
        GameManager.Instance.isGamePaused = false;
        area.Fire();
        Assert.Contains("POINTER DOWN", _f.Host.Log.Lines);
    }

    [Fact]
    public void Camera_turn_markers_swing_the_rig_to_their_poses_and_back()
    {
        var gm = RunScene.Build();
        var runner = Component.Clone(gm.prefab_character!).GetComponent<BellyBash.Game.Character>()!;
        runner.isGameOver = true;
        var marker = new SceneObject("Bend") { Tag = "RightRoad" };
        runner.HandleContact(marker.AddComponent<BoxCollider>());
        _f.Host.RunSeconds(1.05f);
        Assert.Equal(gm.rightRoadCamera!.EulerAngles.Y, gm.cameraParent!.EulerAngles.Y, 1);
        marker.Tag = "RightRoadFinish";
        runner.HandleContact(marker.GetComponent<BoxCollider>()!);
        _f.Host.RunSeconds(1.55f);
        // Wrap180 is needed because a yaw that has swung back may read as almost 360 instead of
        // almost 0.
        Assert.Equal(0f, EulerMath.Wrap180(gm.cameraParent.EulerAngles.Y), 1);

        marker.Tag = "CircleRoad";
        runner.HandleContact(marker.GetComponent<BoxCollider>()!);
        _f.Host.RunSeconds(1.05f);
        Assert.Equal(gm.circleRoadCamera!.EulerAngles.Y, gm.cameraParent.EulerAngles.Y, 1);
        // CircleRoad has no finish marker here: the rig returns by itself once the extra time has
        // run.
        _f.Host.RunSeconds(0.35f + 1.55f);
        Assert.Equal(0f, EulerMath.Wrap180(gm.cameraParent.EulerAngles.Y), 1);
    }
}

public sealed class CameraRotateTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Without_a_target_it_orbits_a_point_ahead_and_turns_by_itself_when_idle()
    {
        var cam = new SceneObject("Orbit");
        cam.Transform.Position = new Vector3(0f, 2f, -5f);
        var orbit = cam.AddComponent<CameraRotate>();
        _f.Host.Step();
        var target = _f.Runtime.Scene.FindByName("Cam Target");
        Assert.NotNull(target);
        // The orbit point lies five units ahead of the camera at its own height, which is why the
        // distance checked below is 5.
        Assert.Equal(new Vector3(0f, 2f, 0f), target!.Transform.Position);
        Assert.Same(target.Transform, orbit.targetObject);

        _f.Host.Step(30);
        var yawBefore = cam.Transform.EulerAngles.Y;
        _f.Host.Step(300);
        Assert.NotEqual(yawBefore, cam.Transform.EulerAngles.Y);
        Assert.Equal(5f, Vector3.Distance(cam.Transform.Position, target.Transform.Position), 2);
    }

    [Theory]
    [InlineData(-400f, -80f, 80f, -40f)]
    [InlineData(100f, -80f, 80f, 80f)]
    [InlineData(370f, -80f, 80f, 10f)]
    public void Angles_are_brought_into_range_then_clamped(float angle, float min, float max, float expected)
    {
        // Whole turns come off first, then the limits apply: -400 becomes -40, 370 becomes 10, and
        // 100 needs no turn but is cut to 80.
        Assert.Equal(expected, CameraRotate.ClampAngle(angle, min, max));
    }
}

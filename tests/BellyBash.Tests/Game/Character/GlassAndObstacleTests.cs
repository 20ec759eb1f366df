/*
 * Drives the runner's contact handler with glass walls and obstacles, and checks what each hit
 * does to weight, run state, haptics, wall parts and opened screens. Contacts are passed straight
 * to HandleContact, so the runner does not have to reach the wall, and frames are stepped only to
 * play out delayed effects. The weight must be set before the contact, since it decides whether
 * glass breaks or ends the run. xUnit makes a new instance of the class for each test, so each
 * starts with its own fixture and releases it in Dispose.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Character;

public sealed class GlassAndObstacleTests : IDisposable
{
    private RunnerFixture _r = new();
    public void Dispose() => _r.Dispose();

    private void UseBonusLevel()
    {
        // The normal fixture is released before the bonus one takes its place, and Dispose later
        // releases whichever is held. Call this first in a test: a runner or wall taken earlier
        // would belong to the disposed runtime.
        _r.Dispose();
        _r = new RunnerFixture(bonus: true);
    }

    [Fact]
    public void Glass_at_weight_eight_fails_the_run_and_blocks_the_road()
    {
        _r.SetWeight(8f);
        var (wall, trigger) = _r.Glass();
        _r.Runner.HandleContact(trigger);
        Assert.Contains("Level failed...", _r.Host.Log.Lines);
        Assert.True(_r.Runner.isGameOver);
        Assert.True(_r.Runner.isLevelFailed);
        Assert.True(wall.GetComponent<GlassWallParts>()!.blocker!.Enabled);
        Assert.Equal(8f, _r.Weight);
        Assert.Equal([1], _r.Haptics);
        Assert.True(_r.Levels.afterFail);
        Assert.False(_r.Runner.runningBody!.ActiveSelf);
        Assert.True(_r.Runner.failBody!.ActiveSelf);
        // The fail screen is delayed by about three seconds: none is open after 2.9 s, and screen
        // 5 is there by 3.1 s.
        _r.Host.RunSeconds(2.9f);
        Assert.Empty(_r.Screens);
        _r.Host.RunSeconds(0.2f);
        Assert.Equal([5], _r.Screens);
    }

    [Fact]
    public void Glass_at_weight_twelve_breaks_leaves_eight_and_the_next_wall_fails()
    {
        _r.SetWeight(12f);
        _r.Runner.counterForCombo = 6;
        var radius = _r.Runner.controller.Radius;
        var (wall, trigger) = _r.Glass();
        _r.Runner.HandleContact(trigger);

        Assert.Contains("hehehe", _r.Host.Log.Lines);
        Assert.False(_r.Runner.isGameOver);
        Assert.Equal(8f, _r.Weight);
        // The wall costs 4 of the 12 weight, and the collision radius shrinks by 0.01 along with
        // it.
        Assert.Equal(radius - 0.01f, _r.Runner.controller.Radius, 5);
        Assert.Equal(0, _r.Runner.counterForCombo);
        Assert.Equal([2], _r.Haptics);
        var parts = wall.GetComponent<GlassWallParts>()!;
        Assert.NotEmpty(parts.pieces);
        foreach (var pane in parts.pieces)
        {
            Assert.False(pane.GetComponent<RigidBody>()!.IsKinematic);
            Assert.False(pane.GetComponent<Collider>()!.IsTrigger);
        }
        // The blocker is what holds the runner back, so it must be off here, whereas the failing
        // wall in the test above leaves it on.
        Assert.False(parts.blocker!.Enabled);
        Assert.True(_r.Runner.glassBreakEffect!.ActiveSelf);
        var front = _r.Runner.glassBreakPoint!.Position;
        Assert.Equal(_r.Runner.Transform.Position + new Vector3(0f, 1f, 1f), front);

        _r.Runner.isGameOver = true; // keep the runner still while the break plays out
        _r.Host.Step(2);
        var scaleLayer = Layers.NameToLayer("ScaleObstacle");
        Assert.All(wall.Transform.Children, c => Assert.Equal(scaleLayer, c.SceneObject.Layer));
        _r.Host.RunSeconds(1.1f);
        Assert.False(_r.Runner.glassBreakEffect!.ActiveSelf);

        _r.Runner.isGameOver = false;
        // The first wall left the weight at 8, the value that fails in the test above, so an
        // identical second wall now ends the run.
        _r.Runner.HandleContact(_r.Glass().Trigger);
        Assert.True(_r.Runner.isLevelFailed);
    }

    [Fact]
    public void A_broken_wall_vanishes_at_once_and_bursts_into_pooled_shards_with_sound_and_shake()
    {
        // The clips, the sound manager and the sound preference are set up before the contact, so
        // that the break sound has a way to reach the probe.
        AudioLibrary.Register(_r.Runtime.Resources);
        Component.Clone(SoundManagerTemplate.Build());
        _r.Runtime.Preferences.SetString("SoundIndex", "1");
        var glassSounds = new SoundProbe(AudioLibrary.GlassBreak).Attach(_r.Host);
        var pool = GlassShardPool.Instance!;
        // Taken as a baseline, so the later check is for one added shake and not for a fixed
        // total.
        var shakes = ScreenShake.Of(_r.Runtime).Count;
        _r.SetWeight(40f);
        var (wall, trigger) = _r.Glass();
        _r.Runner.HandleContact(trigger);

        // The loop stops before the last two children; the trigger is checked through its renderer
        // instead, on the next line.
        for (var k = 0; k < wall.ChildCount - 2; k++) Assert.False(wall.GetChild(k).ActiveSelf);
        Assert.False(trigger.GetComponent<MeshRenderer>()!.Enabled);
        Assert.Equal(pool.shardsPerBurst, pool.ActiveCount);
        Assert.Equal(shakes + 1, ScreenShake.Of(_r.Runtime).Count);
        var wallZ = wall.Transform.Position.Z;
        _r.Runner.isGameOver = true;
        _r.Host.RunSeconds(0.5f);
        Assert.Equal(1, glassSounds.Count);
        var flying = pool.Shards.Where(s => s.ActiveSelf).ToList();
        // The average is compared because single shards may scatter backwards while the burst as a
        // whole moves on with the runner.
        Assert.True(flying.Average(s => s.Transform.Position.Z) > wallZ + 1f, "shards fly on with the runner");
        Assert.Contains(flying, s => s.Transform.Position.Y > 1.5f);

        // A second wall reuses the same pieces: the pool never grows.
        var pieces = pool.Shards.ToList();
        _r.Runner.isGameOver = false;
        _r.Runner.HandleContact(_r.Glass().Trigger);
        Assert.Equal(pieces, pool.Shards);
        // Waiting just past the lifetime must bring every shard back to rest: inactive, and
        // kinematic so that physics no longer moves it.
        _r.Host.RunSeconds(pool.shardLifetime + 0.1f);
        Assert.Equal(0, pool.ActiveCount);
        Assert.All(pool.Shards, s => Assert.True(s.GetComponent<RigidBody>()!.IsKinematic));
    }

    [Fact]
    public void On_a_bonus_level_every_wall_breaks_even_at_weight_zero()
    {
        UseBonusLevel();
        var radius = _r.Runner.controller.Radius;
        _r.Runner.HandleContact(_r.Glass().Trigger);
        _r.Runner.HandleContact(_r.Glass().Trigger);
        Assert.False(_r.Runner.isLevelFailed);
        Assert.Equal(0f, _r.Weight);
        // Compared without a tolerance: at weight zero there is nothing to take off, so the radius
        // must not shrink by the 0.01 that a normal break costs.
        Assert.Equal(radius, _r.Runner.controller.Radius);
        // Each broken wall logs this word once, so two lines show that both walls broke.
        Assert.Equal(2, _r.Host.Log.Lines.Count(l => l == "hehehe"));
    }

    [Fact]
    public void A_fail_obstacle_outside_a_combo_fails_and_freezes_a_moving_obstacle()
    {
        var head = ObstacleProps.Build(_r.Road, "swing", new Vector3(0f, 0f, 30f), 2.2f);
        var collider = head.GetComponent<Collider>()!;
        _r.Runner.HandleContact(collider);
        Assert.Equal("Untagged", head.Tag);
        // The animation sits on the parent of the part that was hit, so stopping it has to reach
        // up one level from the collider.
        Assert.Equal(0f, head.Parent!.GetComponent<AnimationController>()!.Speed);
        Assert.True(_r.Runner.isLevelFailed);
        Assert.Equal([1], _r.Haptics);
    }

    [Fact]
    public void A_second_failing_contact_starts_no_second_failure()
    {
        var first = ObstacleProps.Build(_r.Road, "stand", new Vector3(0f, 0f, 30f), 2.6f);
        var second = ObstacleProps.Build(_r.Road, "stand", new Vector3(2f, 0f, 31f), 2.6f);
        _r.Runner.HandleContact(first.GetComponent<Collider>()!);
        _r.Runner.HandleContact(second.GetComponent<Collider>()!);
        _r.Runner.HandleContact(_r.Glass().Trigger);
        // Three contacts give two log lines but only one haptic and one screen, so the log must
        // not be read as a count of failures.
        Assert.Equal(2, _r.Host.Log.Lines.Count(l => l == "Level failed..."));
        Assert.Equal("Untagged", second.Tag);
        Assert.Equal([1], _r.Haptics);
        // Four seconds is well past the three-second delay, so a second screen started by a later
        // contact would be listed by now.
        _r.Host.RunSeconds(4f);
        Assert.Equal([5], _r.Screens);
    }

    [Fact]
    public void The_fail_body_takes_the_running_pose()
    {
        // Bone 3 stands for the whole rig. The pose is set before the contact, and the bone with
        // the same index in the fail rig must take over its local position and rotation.
        var bone = _r.Runner.characterRigs[3];
        bone.LocalPosition = new Vector3(-0.7f, 1.1f, 0.3f);
        bone.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f);
        _r.SetWeight(40f);
        _r.Eat(junk: true);
        _r.Runner.HandleContact(ObstacleProps.Build(_r.Road, "stand", new Vector3(0f, 0f, 30f), 2.6f).GetComponent<Collider>()!);
        var failMesh = _r.Runner.skinnedMesh_failCharacter!;
        // One junk food adds 4 to the 40 set above, so the fail body must receive the weight as it
        // is at the moment of impact, 44.
        Assert.Equal(44f, failMesh.GetBlendShapeWeight(0));
        Assert.Equal(bone.LocalPosition, _r.Runner.failCharacterRigs[3].LocalPosition);
        Assert.Equal(bone.LocalRotation, _r.Runner.failCharacterRigs[3].LocalRotation);
    }
}

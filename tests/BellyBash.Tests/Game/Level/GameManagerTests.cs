/*
 * Runs a GameManager in the scene made by RunScene.Build, with a LevelManager that builds bare
 * level templates. The manager takes its upgrade and hat values from the preferences when it is
 * created, so tests write those first. LevelManager needs one host step before the level and its
 * runner exist. The tests then check what a new level resets, how the runner is dressed and what
 * the finish line does to the camera.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.Level;

public sealed class GameManagerTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The least a level needs for these tests: one object for each tag they rely on. The fight
    /// point stands at z 120, which sets the road length asserted later.
    /// </summary>
    private static SceneObject LevelTemplate(string name)
    {
        var root = SceneObject.CreateTemplate(name);
        root.AddChild("Enemy").Tag = "Enemy";
        root.AddChild("XFactorCube").Tag = "XFactorCube";
        var fight = root.AddChild("FightPoint");
        fight.Tag = "FightPoint";
        fight.Transform.LocalPosition = new Vector3(0f, 0f, 120f);
        return root;
    }

    /// <summary>
    /// Creates the level manager with generated templates. No level is current until the caller
    /// steps the host.
    /// </summary>
    private LevelManager Levels(int normal = 6, int bonus = 1)
    {
        var holder = new SceneObject("LevelManager");
        // The holder stays inactive until both arrays are filled, so that the component starts up
        // with its templates in place.
        holder.SetActive(false);
        var lm = holder.AddComponent<LevelManager>();
        lm.levels = Enumerable.Range(0, normal).Select(i => LevelTemplate($"N{i}")).ToArray();
        lm.bonusLevels = Enumerable.Range(0, bonus).Select(i => LevelTemplate($"B{i}")).ToArray();
        holder.SetActive(true);
        return lm;
    }

    /// <summary>
    /// The preferences have to be set before Build; written afterwards, they would come too late
    /// for the values read at creation.
    /// </summary>
    [Fact]
    public void Upgrades_and_the_worn_hat_are_read_when_the_manager_is_created()
    {
        _f.Runtime.Preferences.SetInt("UpgradeXLevel", 3);
        _f.Runtime.Preferences.SetInt("UpgradeXWallLevel", 2);
        _f.Runtime.Preferences.SetInt("HasAnyHat", 1);
        _f.Runtime.Preferences.SetInt("CurrentHatIndex", 1);
        var gm = RunScene.Build();
        Assert.Equal((3, 2, 1, 1), (gm.upgradeXLevel, gm.upgradeXWallLevel, gm.hasAnyHat, gm.currentHatIndex));
    }

    [Fact]
    public void Missing_keys_read_as_level_one_and_no_hat()
    {
        var gm = RunScene.Build();
        Assert.Equal((1, 1, 0, 0), (gm.upgradeXLevel, gm.upgradeXWallLevel, gm.hasAnyHat, gm.currentHatIndex));
    }

    [Fact]
    public void Building_a_level_puts_the_scene_back_and_points_the_camera_at_the_new_runner()
    {
        var gm = RunScene.Build();
        var rig = gm.cameraParent!;
        var cam = GameManager.MainCamera()!;
        // Taken before any level is built, so it is the pose that each later build has to restore.
        var startPose = (rig.Position, rig.Rotation, cam.Transform.LocalPosition);
        var lm = Levels();
        _f.Host.Step();
        var first = BellyBash.Game.Character.Instance!;

        // A finished run leaves everything moved and counted.
        rig.Position = new Vector3(5f, 9f, 300f);
        rig.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        cam.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        // Following is switched off here as crossing the finish line does, so the new level has to
        // switch it on again.
        rig.SceneObject.GetComponent<CameraFollow>()!.Enabled = false;
        gm.colorIndex = 4;
        gm.xCubeIndex = 9;
        gm.xFactorValue = 2.6f;
        Physics.Gravity = new Vector3(0f, -30f, 0f);

        // Passing and loading are separate calls: the first moves progress on, the second builds
        // the level.
        lm.NextLevel();
        lm.LoadLevel();
        _f.Host.Step();
        var runner = BellyBash.Game.Character.Instance!;
        Assert.NotSame(first, runner);
        Assert.True(first.SceneObject.IsDestroyed);
        Assert.Equal("N1", lm.currentLevel!.Name);
        Assert.Equal(startPose, (rig.Position, rig.Rotation, cam.Transform.LocalPosition));
        var follow = rig.SceneObject.GetComponent<CameraFollow>()!;
        Assert.True(follow.Enabled);
        Assert.Same(runner.Transform, follow.objectPlayer);
        // The offset must be measured from the new runner after the rig is back in place. One
        // taken from the moved rig at z 300 would leave the camera far down the road.
        Assert.Equal(rig.Position - runner.Transform.Position, follow.offset);
        Assert.Equal((0, 0, 0f), (gm.colorIndex, gm.xCubeIndex, gm.xFactorValue));
        Assert.Equal(new Vector3(0f, -9.81f, 0f), Physics.Gravity);
        // Equals the z of the fight point in LevelTemplate.
        Assert.Equal(120f, runner.distanceAllRoad, 3);
        Assert.NotNull(runner.enemy);
        Assert.False(runner.canTouch);
        Assert.True(runner.canCombo);
    }

    [Fact]
    public void The_worn_hat_shows_on_both_bodies_of_a_new_runner()
    {
        _f.Runtime.Preferences.SetInt("HasAnyHat", 1);
        _f.Runtime.Preferences.SetInt("CurrentHatIndex", 1);
        RunScene.Build();
        Levels();
        _f.Host.Step();
        var runner = BellyBash.Game.Character.Instance!;
        Assert.False(runner.hatsTransform!.GetChild(0).SceneObject.ActiveSelf);
        Assert.True(runner.hatsTransform.GetChild(1).SceneObject.ActiveSelf);
        Assert.True(runner.failCharacterHatsTransform!.GetChild(1).SceneObject.ActiveSelf);
        // Exactly one hat may be active, which also catches a further hat left on beside the worn
        // one.
        Assert.Single(Enumerable.Range(0, runner.hatsTransform.ChildCount), i => runner.hatsTransform.GetChild(i).SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_finish_line_stops_the_run_and_swings_the_camera_to_the_fight_point()
    {
        var gm = RunScene.Build();
        Levels();
        _f.Host.Step();
        var runner = BellyBash.Game.Character.Instance!;
        var marker = new SceneObject("Finish") { Tag = "Finish" };
        // The contact is handed over directly, so the runner need not cover the road first.
        runner.HandleContact(marker.AddComponent<BoxCollider>());
        Assert.Contains("Level completed...", _f.Host.Log.Lines);
        Assert.True(runner.isGameOver);
        Assert.False(gm.cameraParent!.SceneObject.GetComponent<CameraFollow>()!.Enabled);
        // Slightly more than a second, enough for the camera swing to end.
        _f.Host.RunSeconds(1.05f);
        // The swing ends on the fight point; the fight's approach then creeps on from there.
        var point = runner.charactersFightPointForFinish!;
        Assert.True(System.Numerics.Vector3.Distance(point.Position, gm.cameraParent.Position) < 2f,
            $"camera rig at {gm.cameraParent.Position}, fight point at {point.Position}");
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.999 allows about five degrees.
        Assert.True(System.Numerics.Quaternion.Dot(point.Rotation, gm.cameraParent.Rotation) > 0.999f);
    }
}

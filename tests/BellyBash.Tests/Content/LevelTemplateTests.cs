/*
 * Checks that the shipped level files give scene objects the tags, child order and components that
 * the run depends on. One test clones each loaded template, flattens the clone with Walk and
 * compares positions in the hierarchy with the part components that refer to the same objects;
 * another does the same for the runner prefab, its cube and the camera rig. The last test works on
 * the parsed files without building objects. xUnit creates a new instance of the class per test,
 * so each test has its own engine fixture, which Dispose closes.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Content;

public sealed class LevelTemplateTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Yields the object itself, then each child's whole subtree in child order. Active state is
    /// not looked at, so switched-off debris and effects are listed too. The walk is lazy, so the
    /// caller stores it with ToList before querying it several times.
    /// </summary>
    private static IEnumerable<SceneObject> Walk(SceneObject o)
    {
        yield return o;
        for (var i = 0; i < o.ChildCount; i++)
            foreach (var c in Walk(o.GetChild(i))) yield return c;
    }

    [Fact]
    public void Every_shipped_level_builds_with_the_layout_the_run_expects()
    {
        var (normal, bonus) = LevelLibrary.LoadTemplates();
        Assert.Equal(20, normal.Length);
        Assert.Equal(5, bonus.Length);
        foreach (var template in normal.Concat(bonus))
        {
            var level = Templates.Clone(template);
            var objects = Walk(level).ToList();
            foreach (var tag in new[] { "Enemy", "XFactorCube", "FightPoint", "Finish" })
                Assert.True(objects.Count(o => o.Tag == tag) == 1, $"{template.Name}: {tag}");
            Assert.All(objects, o => Assert.Contains(o.Tag, GameTags.All));
            // The pattern also rejects a missing collider, so a Wall-layer object counts only when
            // it has a solid box.
            Assert.Contains(objects, o => o.Layer == Layers.NameToLayer("Wall") && o.GetComponent<BoxCollider>() is { IsTrigger: false });

            // Child order under a wall is a contract: pieces first, then the glass, then the
            // blocker. With six children, 0 to 3 are kinematic pieces, 4 is the glass and 5 holds
            // the blocker, whose collider starts disabled. A level without glass passes, as the
            // loop then has nothing to check.
            foreach (var glass in objects.Where(o => o.Tag == "WallGlass"))
            {
                var wall = glass.Parent!;
                Assert.Same(glass, wall.GetChild(wall.ChildCount - 2));
                Assert.False(wall.GetChild(wall.ChildCount - 1).GetComponent<BoxCollider>()!.Enabled);
                for (var k = 0; k < wall.ChildCount - 2; k++)
                    Assert.True(wall.GetChild(k).GetComponent<RigidBody>()!.IsKinematic);
                // The game reaches the same objects by name.
                var parts = wall.GetComponent<GlassWallParts>()!;
                // Sequences are compared element by element, so the pieces must be listed in child
                // order.
                Assert.Equal(Enumerable.Range(0, wall.ChildCount - 2).Select(wall.GetChild), parts.pieces);
                Assert.Same(wall.GetChild(wall.ChildCount - 1).GetComponent<BoxCollider>(), parts.blocker);
            }
            foreach (var obstacle in objects.Where(o => o.Tag == "FailObstacle"))
            {
                Assert.NotNull(obstacle.GetComponent<MeshRenderer>());
                Assert.True(obstacle.GetComponent<Collider>()!.IsTrigger);
                var debris = obstacle.GetChild(0);
                Assert.True(debris.ChildCount > 0);
                // The debris pieces start switched off one by one; the test asks nothing about the
                // active state of their parent.
                Assert.All(Enumerable.Range(0, debris.ChildCount), i => Assert.False(debris.GetChild(i).ActiveSelf));
                Assert.Equal(Enumerable.Range(0, debris.ChildCount).Select(debris.GetChild), obstacle.GetComponent<FailObstacleParts>()!.debris);
            }
            var enemy = objects.Single(o => o.Tag == "Enemy");
            Assert.NotNull(enemy.GetChild(0).GetComponent<AnimationController>());
            Assert.False(enemy.GetChild(1).ActiveSelf);
            var enemyParts = enemy.GetComponent<Enemy>()!;
            Assert.Same(enemy.GetChild(0).GetComponent<AnimationController>(), enemyParts.bodyAnimator);
            Assert.Same(enemy.GetChild(1), enemyParts.flightEffect);
            var fightPoint = objects.Single(o => o.Tag == "FightPoint");
            Assert.True(fightPoint.ChildCount > 0);
            Assert.Same(fightPoint.GetChild(0).Transform, fightPoint.GetComponent<FightPointParts>()!.cameraPoint);
            // The clone is destroyed and the engine stepped before the next template is cloned, so
            // levels are checked one at a time.
            Component.Destroy(level);
            _f.Host.Step();
        }
    }

    [Fact]
    public void The_runner_cube_and_camera_rig_name_the_children_of_their_layout()
    {
        var gm = RunScene.Build();
        var runner = Component.Clone(gm.prefab_character!).GetComponent<BellyBash.Game.Character>()!;
        var root = runner.SceneObject;
        Assert.Same(root.GetChild(0), runner.runningBody);
        Assert.Same(root.GetChild(1), runner.failBody);
        Assert.Same(root.GetChild(1).GetChild(0).GetComponent<SkinnedMeshRenderer>(), runner.skinnedMesh_failCharacter);
        Assert.Same(root.GetChild(2), runner.glassBreakEffect);
        Assert.Same(root.GetChild(3).Transform, runner.glassBreakPoint);
        var eat = runner.foodParticle!;
        // The effect is a chain three levels deep: the object, its first child and that child's
        // first child. The array must hold their particle systems in that order.
        Assert.Equal(new[] { eat, eat.GetChild(0), eat.GetChild(0).GetChild(0) }.Select(o => o.GetComponent<ParticleSystem>()),
            runner.foodParticleSystems);

        var cube = runner.prefab_xFactorCube!;
        var cubeParts = cube.GetComponent<XFactorCubeParts>()!;
        Assert.Same(cube.GetChild(0).Transform, cubeParts.length);
        Assert.Same(cube.GetChild(1).GetComponent<TextLabel3D>(), cubeParts.label);

        var rig = gm.cameraParent!;
        var moves = rig.SceneObject.GetComponent<FinishCamera>()!;
        Assert.Same(moves, runner.finishCamera);
        Assert.Same(rig.SceneObject.GetComponent<CameraFollow>(), moves.follow);
        Assert.Same(GameManager.MainCamera()!.Transform, moves.mainCamera);
        Assert.Same(rig, moves.mainCamera!.Parent);
    }

    [Fact]
    public void Bonus_roads_are_wide_coin_runs_and_normal_roads_get_harder()
    {
        var files = LevelLibrary.ParseAll(LevelLibrary.DefaultDirectory());
        foreach (var bonus in files.Where(f => f.IsBonus))
        {
            Assert.True(bonus.Width >= 10f, bonus.FileName);
            // Adds up the count option of the coins statements, so two statements with 60 each
            // reach 120. A statement without a count, or with one that isn't a whole number, makes
            // int.Parse throw and fails the test.
            Assert.True(bonus.OfKind("coins").Sum(c => int.Parse(c.Option("count")!)) >= 100, bonus.FileName);
            Assert.Empty(bonus.OfKind("obstacle"));
            Assert.NotEmpty(bonus.OfKind("glass"));
        }
        var normal = files.Where(f => !f.IsBonus).ToList();
        // Counts statements, not the objects built from them, so one statement adds one hazard.
        int Hazards(LevelFile f) => f.OfKind("obstacle").Count() + f.OfKind("healthy").Count() + f.OfKind("glass").Count();
        // Take and TakeLast rely on ParseAll returning the normal levels from first to last. With
        // an early average of 4 hazards, the late average has to be above 8.
        var firstFive = normal.Take(5).Average(Hazards);
        var lastFive = normal.TakeLast(5).Average(Hazards);
        Assert.True(lastFive > 2 * firstFive, $"{firstFive} hazards early, {lastFive} late");
        Assert.Empty(normal.Take(2).SelectMany(f => f.OfKind("obstacle")));
        Assert.Contains(normal.Skip(10), f => f.OfKind("bend").Any());
        Assert.Contains(normal.Skip(10), f => f.OfKind("obstacle").Any(o => o.Variant is "swing" or "slide"));
    }
}

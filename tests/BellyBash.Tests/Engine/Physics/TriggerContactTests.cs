/*
 * Checks who is told when something touches a trigger, and how often. Tests place boxes and a
 * character, attach a ContactLog to the objects of interest, move them by Move or by setting the
 * transform, and then step physics, which is when the contacts are reported. Seen collects the
 * names of the objects met, so a repeated name means a second contact start. Contacts are expected
 * for movers and objects with a RigidBody, found along the whole path of a move, and not between
 * two static colliders.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Mover_entering_a_trigger_tells_both_sides_once_per_contact_start()
    {
        PhysicsScene.Ground();
        var food = PhysicsScene.Box("Food", new Vector3(0, 0.5f, 3), new Vector3(1, 1, 1), trigger: true);
        var foodLog = food.SceneObject.AddComponent<ContactLog>();
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var charLog = mover.SceneObject.AddComponent<ContactLog>();
        _f.Host.Step(2);

        // Twenty moves of 0.15 bring the mover from z 0 to the food's centre at 3, so it overlaps
        // the box, which begins at 2.5, for several steps and must still be logged once.
        for (var i = 0; i < 20; i++) { mover.Move(new Vector3(0, 0, 0.15f)); _f.Runtime.Physics!.Step(0.02f); }
        Assert.Equal(["Food"], charLog.Seen);
        Assert.Equal(["Character"], foodLog.Seen);

        // Still inside: nothing new. Leave, come back: a second contact start.
        for (var i = 0; i < 3; i++) { mover.Move(Vector3.Zero); _f.Runtime.Physics!.Step(0.02f); }
        // Three units sideways is clear of the box, which reaches only 0.5 from its centre. The
        // still step after it runs with no overlap, and the single entry shows that leaving is not
        // logged as a contact.
        mover.Move(new Vector3(3, 0, 0)); _f.Runtime.Physics!.Step(0.02f);
        mover.Move(Vector3.Zero); _f.Runtime.Physics!.Step(0.02f);
        Assert.Single(charLog.Seen);
        mover.Move(new Vector3(-3, 0, 0)); _f.Runtime.Physics!.Step(0.02f);
        Assert.Equal(["Food", "Food"], charLog.Seen);
        Assert.Equal(["Character", "Character"], foodLog.Seen);
    }

    [Fact]
    public void A_thin_trigger_crossed_within_one_move_still_reports()
    {
        PhysicsScene.Ground();
        var coin = PhysicsScene.Box("Coin", new Vector3(0, 1, 5), new Vector3(1, 1, 0.05f), trigger: true);
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var log = mover.SceneObject.AddComponent<ContactLog>();
        _f.Host.Step();

        // The coin is 0.05 deep at z 5 and the move goes from 0 to 10, so neither end position
        // touches it; only the path between them does. The final z also shows that a trigger does
        // not stop the mover.
        mover.Move(new Vector3(0, 0, 10));
        _f.Runtime.Physics!.Step(0.02f);

        Assert.Equal(["Coin"], log.Seen);
        Assert.True(mover.Transform.Position.Z > 9.9f);
    }

    [Fact]
    public void A_root_hears_once_of_a_trigger_touched_by_its_mover_and_its_child_spheres()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("JunkFood", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var log = mover.SceneObject.AddComponent<ContactLog>();
        for (var i = 0; i < 3; i++)
        {
            var s = mover.SceneObject.AddChild($"PlayerSphere{i}");
            s.Transform.LocalPosition = new Vector3(0, 1, 0.5f * i);
            var c = s.AddComponent<SphereCollider>();
            c.IsTrigger = true;
            // Sends the sphere's contacts to the mover's object, where the log sits. After the
            // first move the spheres are centred at z 1.5, 2 and 2.5, all within the food's span
            // of 1.5 to 2.5, so several colliders touch it at once and the root must still hear of
            // it once.
            c.ContactReceiver = mover.SceneObject;
        }
        _f.Host.Step();

        mover.Move(new Vector3(0, 0, 1.5f));
        _f.Runtime.Physics!.Step(0.02f);
        mover.Move(new Vector3(0, 0, 0.2f));
        _f.Runtime.Physics!.Step(0.02f);

        Assert.Equal(["JunkFood"], log.Seen);
    }

    [Fact]
    public void A_receiver_set_during_a_contact_hears_of_it_and_the_old_one_hears_nothing_new()
    {
        PhysicsScene.Ground();
        var food = PhysicsScene.Box("Food", new Vector3(0, 1, 0.5f), new Vector3(2, 2, 1), trigger: true);
        var foodLog = food.SceneObject.AddComponent<ContactLog>();
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var moverLog = mover.SceneObject.AddComponent<ContactLog>();
        var other = new SceneObject("Bag");
        var otherLog = other.AddComponent<ContactLog>();
        _f.Host.Step();
        mover.Move(Vector3.Zero);
        _f.Runtime.Physics!.Step(0.02f);
        Assert.Equal(["Food"], moverLog.Seen);

        // The same pair goes on; only who hears of it changes.
        mover.ContactReceiver = other;
        // The mover stays where it is, so the overlap never ends. The new receiver is told of the
        // running contact, while the food, whose partner has not changed, gets no second entry.
        mover.Move(Vector3.Zero);
        _f.Runtime.Physics!.Step(0.02f);
        mover.Move(Vector3.Zero);
        _f.Runtime.Physics!.Step(0.02f);

        Assert.Equal(["Food"], otherLog.Seen);
        Assert.Equal(["Food"], moverLog.Seen);
        Assert.Equal(["Character"], foodLog.Seen);
    }

    [Fact]
    public void Static_pairs_never_report_but_a_kinematic_body_moved_by_code_does()
    {
        var cube = PhysicsScene.Box("XFactorCube", new Vector3(0, 0, 10), new Vector3(2, 2, 1), trigger: true);
        var cubeLog = cube.SceneObject.AddComponent<ContactLog>();
        var wall = PhysicsScene.Box("StaticCrate", new Vector3(0, 0, 0), Vector3.One);
        var crateLog = wall.SceneObject.AddComponent<ContactLog>();
        var enemy = PhysicsScene.Box("Enemy", new Vector3(0, 0, 0), Vector3.One);
        enemy.SceneObject.AddComponent<RigidBody>(); // kinematic
        var enemyLog = enemy.SceneObject.AddComponent<ContactLog>();
        _f.Host.Step();

        // Static crate moved by code into the trigger: no contact.
        wall.Transform.Position = new Vector3(3, 0, 10);
        cube.Transform.Position = new Vector3(3, 0, 10);
        _f.Host.Step(3);
        Assert.Empty(crateLog.Seen);
        // Back on the enemy's path along x = 0. The crate stays at x 3, out of reach of both.
        cube.Transform.Position = new Vector3(0, 0, 10);

        for (var z = 0f; z <= 12f; z += 0.25f)
        {
            enemy.Transform.Position = new Vector3(0, 0, z);
            _f.Host.Step();
        }

        Assert.Equal(["XFactorCube"], enemyLog.Seen);
        Assert.Equal(["Enemy"], cubeLog.Seen);
        Assert.Empty(crateLog.Seen);
    }

    [Fact]
    public void Ignored_layers_and_disabled_triggers_give_no_contact()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Ignored", new Vector3(0, 1, 2), Vector3.One, layer: 9, trigger: true);
        var off = PhysicsScene.Box("Off", new Vector3(0, 1, 4), Vector3.One, trigger: true);
        off.Enabled = false;
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        // A bit mask, unlike Layer, which takes the plain number: layer 9 is bit 9.
        mover.IgnoreLayers = 1 << 9;
        var log = mover.SceneObject.AddComponent<ContactLog>();
        _f.Host.Step();

        // Ten moves of 0.6 carry the mover to z 6, through both boxes at 2 and 4.
        for (var i = 0; i < 10; i++) { mover.Move(new Vector3(0, 0, 0.6f)); _f.Runtime.Physics!.Step(0.02f); }

        Assert.Empty(log.Seen);
    }

    /// <summary>
    /// One trigger in the pair is enough, on whichever side, and both sides are then told. The four
    /// rows cover each combination.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, true)]
    [InlineData(false, false, false)] // two solids: blocked or not, no trigger contact
    public void Either_side_may_be_the_trigger(bool enemyIsTrigger, bool cubeIsTrigger, bool reports)
    {
        var cube = PhysicsScene.Box("Cube", new Vector3(0, 0, 5), Vector3.One, trigger: cubeIsTrigger);
        var cubeLog = cube.SceneObject.AddComponent<ContactLog>();
        var enemy = PhysicsScene.Box("Enemy", Vector3.Zero, Vector3.One, trigger: enemyIsTrigger);
        enemy.SceneObject.AddComponent<RigidBody>();
        var enemyLog = enemy.SceneObject.AddComponent<ContactLog>();

        for (var z = 0f; z <= 8f; z += 0.5f)
        {
            enemy.Transform.Position = new Vector3(0, 0, z);
            _f.Runtime.Physics!.Step(0.02f);
        }

        Assert.Equal(reports ? ["Cube"] : [], enemyLog.Seen);
        Assert.Equal(reports ? ["Enemy"] : [], cubeLog.Seen);
    }

    [Fact]
    public void A_kinematic_body_jumping_along_a_row_of_cubes_counts_every_cube_it_passes()
    {
        var logs = new List<ContactLog>();
        for (var i = 0; i < 10; i++)
        {
            var cube = PhysicsScene.Box($"Cube{i}", new Vector3(0, 0, 2 + i), new Vector3(1, 1, 0.9f), trigger: true);
            logs.Add(cube.SceneObject.AddComponent<ContactLog>());
        }
        var enemy = PhysicsScene.Box("Enemy", Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f));
        enemy.SceneObject.AddComponent<RigidBody>();
        var enemyLog = enemy.SceneObject.AddComponent<ContactLog>();
        _f.Host.Step();

        // 3.3 units per step: each jump skips whole cubes.
        for (var z = 0f; z < 14f; z += 3.3f)
        {
            // The enemy stops at 0, 3.3, 6.6, 9.9 and 13.2. The cube at z 2 ends at 2.45 and the
            // enemy's near face at the second stop is 3.05, so that cube is met only on the way.
            enemy.Transform.Position = new Vector3(0, 0, z);
            _f.Runtime.Physics!.Step(0.02f);
        }

        Assert.Equal(10, enemyLog.Seen.Count);
        Assert.All(logs, l => Assert.Equal(["Enemy"], l.Seen));
    }

    [Fact]
    public void Debris_falling_under_a_moving_parent_keeps_its_own_course()
    {
        PhysicsScene.Ground();
        var obstacle = new SceneObject("FailObstacle");
        obstacle.Transform.Position = new Vector3(0, 2, 0);
        var chunk = PhysicsScene.Box("Chunk", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: false);
        chunk.Transform.SetParent(obstacle.Transform);
        var rb = chunk.SceneObject.AddComponent<RigidBody>();
        _f.Host.Step();
        rb.IsKinematic = false;

        for (var i = 0; i < 120; i++)
        {
            // The parent swings 3 units to each side and ends near x -1.85. A chunk carried along
            // would end there too, but a dynamic body has to stay near x 0 and rest at half its
            // height, 0.15.
            obstacle.Transform.Position = new Vector3(MathF.Sin(i * 0.1f) * 3f, 2, 0); // the obstacle swings on
            _f.Host.Step();
        }

        var p = chunk.Transform.Position;
        Assert.InRange(p.Y, 0.1f, 0.2f);
        Assert.InRange(p.X, -0.3f, 0.3f);
    }
}

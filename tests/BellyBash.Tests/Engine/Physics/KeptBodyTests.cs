using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

/// <summary>
/// A rigid body that keeps its body while hidden (the glass shards a pool shows wall after wall): hidden it
/// takes part in nothing, shown again it behaves as a new body would, and it goes for good with its object.
/// </summary>
public sealed class KeptBodyTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>A shard as the game's template makes it: the body first, so its collider is shown onto it.</summary>
    private static RigidBody Shard(Vector3 at, bool keep)
    {
        var o = new SceneObject("Shard");
        o.Transform.Position = at;
        var body = o.AddComponent<RigidBody>();
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
        body.IsKinematic = false;
        body.Mass = 0.2f;
        body.KeepBodyWhileHidden = keep;
        return body;
    }

    /// <summary>Drops the piece, hides it when it rests, and throws it again from the start: the poses it passes.</summary>
    private static List<(Vector3, Quaternion)> ThrowTwice(EngineFixture f, bool keep)
    {
        PhysicsScene.Ground();
        var shard = Shard(new Vector3(0, 2, 0), keep);
        shard.Velocity = new Vector3(1, 3, 4);
        f.Host.RunSeconds(2f);
        shard.SceneObject.SetActive(false);
        f.Host.RunSeconds(0.5f);
        shard.Transform.Position = new Vector3(0, 2, 0);
        shard.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        shard.Velocity = new Vector3(-1, 4, 6);
        shard.SceneObject.SetActive(true);
        var poses = new List<(Vector3, Quaternion)>();
        for (var i = 0; i < 180; i++)
        {
            f.Host.Step();
            poses.Add((shard.Transform.Position, shard.Transform.Rotation));
        }
        return poses;
    }

    [Fact]
    public void Shown_again_it_flies_and_lands_exactly_as_a_new_body()
    {
        var kept = ThrowTwice(_f, keep: true);
        using var other = new EngineFixture();
        var fresh = ThrowTwice(other, keep: false);
        Assert.Equal(fresh, kept);
        Assert.InRange(kept[^1].Item1.Y, 0f, 0.4f); // came down on the road
        Assert.True(kept[^1].Item1.Z > 2f);
    }

    [Fact]
    public void Hidden_it_blocks_nothing_and_rays_miss_it()
    {
        PhysicsScene.Ground();
        var parked = Shard(new Vector3(0, 0.3f, 0), keep: true);
        parked.IsKinematic = true;
        _f.Host.Step();
        parked.SceneObject.SetActive(false);
        var falling = PhysicsScene.Box("Debris", new Vector3(0, 3, 0), new Vector3(0.3f, 0.3f, 0.3f)).SceneObject.AddComponent<RigidBody>();
        falling.IsKinematic = false;
        _f.Host.RunSeconds(3f);

        Assert.InRange(falling.Transform.Position.Y, 0.1f, 0.2f); // on the road, not on the hidden shard
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(0.2f, 2, 0), Vector3.UnitY * -1, 5f, ~0, out var hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void Showing_a_kept_body_again_allocates_nothing_and_destroying_it_hands_its_body_to_the_next_one_shown()
    {
        PhysicsScene.Ground();
        var world = (PhysicsWorld)_f.Runtime.Physics!;
        var shard = Shard(new Vector3(0, 2, 0), keep: true);
        void Cycle()
        {
            shard.SceneObject.SetActive(false);
            _f.Host.Step();
            shard.Transform.Position = new Vector3(0, 2, 0);
            shard.Velocity = new Vector3(0, 2, 3);
            shard.SceneObject.SetActive(true);
            _f.Host.Step();
        }
        _f.Host.Step();
        var bodies = world.JitterBodyCount;
        for (var i = 0; i < 10; i++) Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Cycle();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(bodies, world.JitterBodyCount);

        shard.SceneObject.SetActive(false);
        Assert.Equal(bodies, world.JitterBodyCount); // parked, still there
        SceneObject.Destroy(shard.SceneObject);
        _f.Host.Step();
        Assert.Equal(bodies, world.JitterBodyCount); // a spare now, shapeless and static
        var next = Shard(new Vector3(2, 2, 0), keep: false);
        _f.Host.RunSeconds(0.3f);
        Assert.Equal(bodies, world.JitterBodyCount);
        Assert.True(next.Transform.Position.Y < 1.8f, $"the body taken from the spares falls like a new one, at {next.Transform.Position.Y}");
    }

    [Fact]
    public void A_trigger_shown_again_reports_its_contacts_anew_from_its_kept_body_which_serves_the_next_trigger_once_destroyed()
    {
        var cube = PhysicsScene.Box("Cube", new Vector3(0, 0.5f, 0), Vector3.One, trigger: true);
        var world = (PhysicsWorld)_f.Runtime.Physics!;
        var log = cube.SceneObject.AddComponent<ContactLog>();
        var flyer = PhysicsScene.Box("Enemy", new Vector3(0, 0.5f, -3), new Vector3(0.5f, 0.5f, 0.5f)).SceneObject.AddComponent<RigidBody>();
        void PassOver()
        {
            flyer.Transform.Position = new Vector3(0, 0.5f, -3);
            _f.Host.Step();
            flyer.Transform.Position = new Vector3(0, 0.5f, 0);
            _f.Host.Step();
            _f.Host.Step();
        }
        PassOver();
        Assert.Equal(["Enemy"], log.Seen);
        var bodies = world.JitterBodyCount;
        for (var i = 0; i < 3; i++)
        {
            cube.SceneObject.SetActive(false);
            PassOver(); // hidden: no contact
            cube.SceneObject.SetActive(true);
            PassOver();
        }
        Assert.Equal(["Enemy", "Enemy", "Enemy", "Enemy"], log.Seen);
        Assert.Equal(bodies, world.JitterBodyCount);

        void Blink()
        {
            cube.SceneObject.SetActive(false);
            _f.Host.Step();
            cube.SceneObject.SetActive(true);
            _f.Host.Step();
        }
        for (var i = 0; i < 10; i++) Blink();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 5; i++) Blink();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        cube.SceneObject.SetActive(false);
        SceneObject.Destroy(cube.SceneObject);
        _f.Host.Step();
        Assert.Equal(bodies, world.JitterBodyCount); // waiting for the next trigger
        var heard = log.Seen.Count;

        // Shown as a trigger from the start (the scene builder sets the flag only after adding the collider).
        var next = new SceneObject("NextCube");
        next.SetActive(false);
        next.Transform.Position = new Vector3(0, 0.5f, 0);
        next.AddComponent<BoxCollider>().IsTrigger = true;
        var nextLog = next.AddComponent<ContactLog>();
        next.SetActive(true);
        PassOver();
        Assert.Equal(["Enemy"], nextLog.Seen);
        Assert.Equal(heard, log.Seen.Count); // the destroyed one hears nothing more
        Assert.Equal(bodies, world.JitterBodyCount);
        // A solid collider gets a body of its own, never a trigger's.
        PhysicsScene.Box("Wall", new Vector3(5, 0.5f, 0), Vector3.One);
        _f.Host.Step();
        Assert.Equal(bodies + 1, world.JitterBodyCount);
    }
}

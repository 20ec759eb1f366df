using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

/// <summary>
/// Once the spares are made, the step itself grows nothing: a burst of shards flying, piling on each other and
/// coming to rest on a road shown after the spares were made, and again on the next road once the first is gone.
/// What Jitter makes once per process or thread (dispatch tables, solver scratch) is warmed first in a world of
/// its own, as the game's first level does.
/// </summary>
public sealed class StepRoomTests : IDisposable
{
    private EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private const int Shards = 30;

    private static void Burst(List<RigidBody> shards, float z)
    {
        for (var i = 0; i < shards.Count; i++)
        {
            var s = shards[i];
            // Close together so they knock into each other and pile into islands on the way down.
            s.Transform.Position = new Vector3(i % 5 * 0.3f - 0.6f, 1.5f + i / 5 * 0.3f, z);
            s.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(i * 0.37f, i * 0.21f, 0f);
            s.Velocity = new Vector3((i % 3 - 1) * 1.5f, 2f, 3f + i % 4);
            s.SceneObject.SetActive(true);
        }
    }

    private long StepBytes(int steps)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++) _f.Host.Step();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Shards_landing_on_roads_shown_after_the_spares_were_made_allocate_nothing_in_the_steps()
    {
        Play();
        _f.Dispose();
        _f = new EngineFixture();
        var (onFirst, onNext) = Play();
        Assert.Equal((0, 0), (onFirst, onNext));
    }

    /// <summary>The steps' bytes of a burst on a road shown after the spares, then of one on the next road.</summary>
    private (long OnFirst, long OnNext) Play()
    {
        var world = PhysicsWorld.Install(_f.Runtime);
        // As the recycler sizes them for levels of one road and thirty pieces (with room for two roads alive).
        world.PrepareSpares(bindings: 2 * (Shards + 1), bodies: 2 * Shards, movers: 0, solids: 1);
        var shards = new List<RigidBody>();
        for (var i = 0; i < Shards; i++)
        {
            var o = new SceneObject("Shard");
            var body = o.AddComponent<RigidBody>();
            o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.05f);
            body.IsKinematic = false;
            body.Mass = 0.2f;
            body.KeepBodyWhileHidden = true;
            o.SetActive(false);
            shards.Add(body);
        }

        var first = PhysicsScene.Ground();
        Burst(shards, 0f);
        _f.Host.Step(); // the pieces' first step: masses and the road's sync
        var onFirst = StepBytes(180);
        Assert.True(shards.TrueForAll(s => s.Transform.Position.Y < 1f), "the pieces came down on the road");

        foreach (var s in shards) s.SceneObject.SetActive(false);
        SceneObject.Destroy(first.SceneObject);
        _f.Host.Step();
        PhysicsScene.Box("Ground", new Vector3(0, -0.1f, 200f), new Vector3(40, 0.2f, 400));
        Burst(shards, 100f);
        _f.Host.Step();
        var onNext = StepBytes(180);
        Assert.True(shards.TrueForAll(s => s.Transform.Position.Y < 1f), "the pieces came down on the next road");
        return (onFirst, onNext);
    }

    [Fact]
    public void Preparing_spares_gives_the_pair_table_room_before_it_would_grow_for_their_shapes()
    {
        var world = PhysicsWorld.Install(_f.Runtime);
        Assert.Equal(PotentialPairs.Slots, world.PairTableSlots);
        world.PrepareSpares(bindings: 700, bodies: 0, movers: 0);
        // Jitter grows the table once it is half full: room for two pairs per shape.
        Assert.InRange(world.PairTableSlots, 2 * 2 * 700, 2 * PotentialPairs.SlotsPerShape * 700);
    }
}

/*
 * Plays two breakages with simulated pieces. In the first, a runner touches a glass trigger,
 * Breaker turns the pieces into solid moving bodies, and the runner must keep its speed while the
 * pieces in its path come down. In the second, chunks hidden under an obstacle are shown, freed
 * and left to settle on the road.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

/// <summary>The road situations the game builds on: a glass wall that breaks around the runner, a fail obstacle's debris.</summary>
public sealed class GlassWallScenarioTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>On contact with the wall's trigger, frees its pieces the way the character does.</summary>
    private sealed class Breaker : Component
    {
        public List<RigidBody> Pieces = new();
        public int Breaks;
        protected internal override void OnTriggerContact(Collider other)
        {
            if (other.Tag != "WallGlass") return;
            Breaks++;
            // Clearing the tag makes later contacts with this trigger return at the check above,
            // so Breaks stays at 1 and the pieces are freed once.
            other.SceneObject.Tag = "Untagged";
            foreach (var p in Pieces)
            {
                p.IsKinematic = false;
                p.GetComponent<BoxCollider>()!.IsTrigger = false;
            }
        }
    }

    [Fact]
    public void Breaking_glass_pieces_fall_around_the_runner_without_stopping_it()
    {
        PhysicsScene.Ground();
        var wall = new SceneObject("GlassWall");
        wall.Transform.Position = new Vector3(0, 0, 8);
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var walker = mover.SceneObject.AddComponent<ScriptedWalker>();
        walker.Speed = new Vector3(0, 0, 15);
        var breaker = mover.SceneObject.AddComponent<Breaker>();
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
            {
                var piece = wall.AddChild($"Piece{x}{y}");
                // Columns are centred at x = -1.5, -0.5, 0.5 and 1.5, rows at y = 0.5, 1.5 and
                // 2.5. With a size of 0.95 the pieces leave gaps of 0.05 and the lowest row starts
                // 0.025 above the road, so they do not touch when they become solid.
                piece.Transform.LocalPosition = new Vector3(-1.5f + x, 0.5f + y, 0);
                var box = piece.AddComponent<BoxCollider>();
                box.Size = new Vector3(0.95f, 0.95f, 0.1f);
                box.IsTrigger = true;
                breaker.Pieces.Add(piece.AddComponent<RigidBody>());
            }
        var glass = wall.AddChild("GlassTrigger");
        glass.Tag = "WallGlass";
        var trigger = glass.AddComponent<BoxCollider>();
        // The trigger covers the whole 4 by 3 wall and is thicker than the pieces: its front is at
        // z = 7.85, theirs at 7.95. The runner thus touches it before it reaches the glass.
        trigger.Size = new Vector3(4, 3, 0.3f);
        trigger.Center = new Vector3(0, 1.5f, 0);
        trigger.IsTrigger = true;

        _f.Host.RunSeconds(3f);

        Assert.Equal(1, breaker.Breaks);
        Assert.InRange(mover.Transform.Position.Z, 44f, 46f); // 15 units a second, never held up
        Assert.InRange(mover.FeetY(), 0f, 0.05f);
        foreach (var p in breaker.Pieces)
        {
            var pos = p.Transform.Position;
            Assert.True(pos.Y > 0f, $"{p.Name} sank into the road: {pos}");
            // The runner bursts through the middle columns; the outer ones are out of its way and stay.
            if (p.Name is ['P', 'i', 'e', 'c', 'e', '1' or '2', _]) Assert.True(pos.Y < 0.5f, $"{p.Name} still standing at {pos}");
        }
    }

    [Fact]
    public void Debris_activated_under_a_smashed_obstacle_falls_to_the_road()
    {
        PhysicsScene.Ground();
        var obstacle = new SceneObject("FailObstacle");
        obstacle.Transform.Position = new Vector3(0, 1, 5);
        var holder = obstacle.AddChild("Debris");
        var debris = new List<RigidBody>();
        for (var i = 0; i < 5; i++)
        {
            var d = holder.AddChild($"Chunk{i}");
            // The chunks start at heights from 1.0 to 1.8 and sit 0.3 apart in x, wider than their
            // 0.25 size, so they do not overlap when shown.
            d.Transform.LocalPosition = new Vector3(i * 0.3f - 0.6f, 0.2f * i, 0);
            d.AddComponent<BoxCollider>().Size = new Vector3(0.25f, 0.25f, 0.25f);
            debris.Add(d.AddComponent<RigidBody>());
            d.SetActive(false);
        }
        _f.Host.Step();

        foreach (var rb in debris)
        {
            rb.SceneObject.SetActive(true);
            rb.IsKinematic = false;
        }
        _f.Host.RunSeconds(3f);

        // A chunk lying flat has its centre at 0.125, and one resting on another at 0.375. The
        // lower limit catches chunks that sink into the road.
        foreach (var rb in debris) Assert.InRange(rb.Transform.Position.Y, 0.05f, 0.4f);
    }
}

/*
 * Runs one scripted scene twice, each time in a fixture of its own, and requires the recorded
 * positions to be exactly equal. The scene mixes a moving character with pieces that turn from
 * triggers into simulated bodies partway, so both the mover and the solver feed the comparison.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class DeterminismTests
{
    /// <summary>A runner steering through a breaking glass wall whose pieces tumble on the road.</summary>
    private static List<Vector3> ScriptedRun()
    {
        using var f = new EngineFixture();
        PhysicsScene.Ground();
        var pieces = new List<RigidBody>();
        for (var x = 0; x < 4; x++)
            for (var y = 0; y < 3; y++)
            {
                var box = PhysicsScene.Box($"Piece{x}{y}", new Vector3(-1.5f + x, 0.5f + y, 6), new Vector3(0.9f, 0.9f, 0.2f), trigger: true);
                pieces.Add(box.SceneObject.AddComponent<RigidBody>());
            }
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var walker = mover.SceneObject.AddComponent<ScriptedWalker>();
        walker.Speed = new Vector3(0.7f, 0, 12);
        var positions = new List<Vector3>();
        for (var frame = 0; frame < 240; frame++)
        {
            // The pieces are triggers until this frame. The switch comes before the step and at a
            // fixed frame number, so both runs make it at the same point.
            if (frame == 20)
                foreach (var p in pieces)
                {
                    p.IsKinematic = false;
                    p.GetComponent<BoxCollider>()!.IsTrigger = false;
                }
            f.Host.Step();
            // Each frame adds 13 entries, the mover and then the 12 pieces in creation order.
            // Index 1 is therefore Piece00 after the first step, and ^12 is the same piece after
            // the last.
            positions.Add(mover.Transform.Position);
            foreach (var p in pieces) positions.Add(p.Transform.Position);
        }
        return positions;
    }

    [Fact]
    public void The_same_scripted_run_twice_gives_identical_positions()
    {
        var first = ScriptedRun();
        var second = ScriptedRun();
        // Vector3 equality has no tolerance, so a difference in the last bit of one coordinate
        // fails the test.
        Assert.Equal(first, second);
        // The pieces really moved, so the comparison covers the solver.
        Assert.NotEqual(first[1], first[^12]);
    }
}

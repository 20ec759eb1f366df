/*
 * Builds small scenes, runs the host for a set time and checks where the bodies end up. Piece
 * makes a box with a body that starts kinematic and holds its place until a test clears
 * IsKinematic; from then on the simulation moves it. xUnit creates a new instance for each test
 * case, so each gets its own EngineFixture and disposes it afterwards. Expected heights take the
 * road's top as y = 0, so a box lying flat rests with its centre half its height above that.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class RigidBodyTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The body is left kinematic. The collider is a trigger by default, so tests that need a solid
    /// piece pass false or clear IsTrigger later.
    /// </summary>
    private static RigidBody Piece(string name, Vector3 position, Vector3 size, bool trigger = true)
    {
        var box = PhysicsScene.Box(name, position, size, trigger: trigger);
        return box.SceneObject.AddComponent<RigidBody>();
    }

    [Fact]
    public void A_piece_switched_from_kinematic_to_dynamic_falls_and_rests_on_the_road()
    {
        PhysicsScene.Ground();
        var piece = Piece("GlassPiece", new Vector3(0, 2, 5), new Vector3(0.5f, 0.5f, 0.1f));
        _f.Host.RunSeconds(1f);
        Assert.Equal(2f, piece.Transform.Position.Y, 5);

        piece.IsKinematic = false;
        piece.GetComponent<BoxCollider>()!.IsTrigger = false;
        _f.Host.RunSeconds(4f);

        var p = piece.Transform.Position;
        // The 0.5 by 0.5 by 0.1 pane has its centre at 0.05 when flat and at 0.25 when upright, so
        // the range accepts either and rejects one sunk into the road.
        Assert.InRange(p.Y, 0.03f, 0.3f); // lying or standing on the road, not in it
        Assert.InRange(p.Z, 4f, 6f);
        Assert.True(piece.IsSleeping);
    }

    [Fact]
    public void Gravity_is_global_and_settable()
    {
        var piece = Piece("Debris", new Vector3(0, 10, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: false);
        piece.IsKinematic = false;
        BellyBash.Engine.Physics.Gravity = Vector3.Zero;
        _f.Host.RunSeconds(1f);
        Assert.Equal(10f, piece.Transform.Position.Y, 3);

        BellyBash.Engine.Physics.Gravity = new Vector3(0, 4, 0);
        _f.Host.RunSeconds(1f);
        Assert.InRange(piece.Transform.Position.Y, 11.5f, 12.5f); // about g t^2 / 2 = 2 up
    }

    [Fact]
    public void Fast_small_pieces_do_not_tunnel_through_a_thin_road()
    {
        PhysicsScene.Ground(thickness: 0.05f);
        var shard = Piece("Shard", new Vector3(0, 3, 0), new Vector3(0.08f, 0.08f, 0.08f), trigger: false);
        shard.IsKinematic = false;
        shard.Velocity = new Vector3(0, -150f, 0); // 3 units per step: far more than the road is thick
        _f.Host.RunSeconds(2f);

        // Resting puts the centre at 0.04. A shard that passed the road would go on falling and
        // end far below 0.
        Assert.InRange(shard.Transform.Position.Y, 0f, 0.2f);
    }

    [Theory]
    // Falling flat: each step covers many times its thickness.
    [InlineData(0f, -30f, true)]
    // Edge first along its width: a step covers a fifth of it.
    [InlineData(10f, 0f, false)]
    // Drifting down slowly.
    [InlineData(0f, -0.2f, false)]
    public void Continuous_detection_is_chosen_from_the_piece_itself_and_holds_while_it_flies(float vx, float vy, bool expected)
    {
        // A pane thin along y, nothing in its way; its broad-phase box stretches along its sweep while detection is on.
        var pane = Piece("Pane", new Vector3(0, 50, 0), new Vector3(1f, 0.02f, 1f), trigger: false);
        // Without gravity the velocity stays as set, so travel against size is the same in each
        // sampled step. At 0.02 s a step, -30 covers 0.6 against a thickness of 0.02, 10 covers
        // 0.2 against a width of 1, and -0.2 covers 0.004 against 0.02.
        pane.UseGravity = false;
        pane.IsKinematic = false;
        pane.Velocity = new Vector3(vx, vy, 0);
        _f.Host.Step();
        var seen = new List<bool>();
        for (var i = 0; i < 8; i++)
        {
            _f.Host.Step();
            seen.Add(pane.Body!.EnableCcd);
        }

        Assert.All(seen, on => Assert.Equal(expected, on));
    }

    [Fact]
    public void Clones_of_a_template_get_their_own_bodies()
    {
        PhysicsScene.Ground();
        var template = SceneObject.CreateTemplate("Debris");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        template.AddComponent<RigidBody>();
        var a = Templates.Clone(template, new Vector3(-2, 3, 0), Quaternion.Identity);
        var b = Templates.Clone(template, new Vector3(2, 3, 0), Quaternion.Identity);
        _f.Host.Step();

        a.GetComponent<RigidBody>()!.IsKinematic = false;
        _f.Host.RunSeconds(2f);

        Assert.InRange(a.Transform.Position.Y, 0.1f, 0.3f);
        Assert.Equal(new Vector3(2, 3, 0), b.Transform.Position);

        // A live object cloned: the copy gets a body of its own too.
        var c = Templates.Clone(b, new Vector3(5, 3, 0), Quaternion.Identity);
        _f.Host.Step();
        c.GetComponent<RigidBody>()!.IsKinematic = false;
        _f.Host.RunSeconds(2f);
        Assert.InRange(c.Transform.Position.Y, 0.1f, 0.3f);
        Assert.Equal(new Vector3(2, 3, 0), b.Transform.Position);
        // a, b and c are counted; the template is not, though it carries a RigidBody too.
        Assert.Equal(3, _f.Runtime.FindAll<RigidBody>().Count);
    }

    [Fact]
    public void Ignored_layer_pairs_do_not_collide()
    {
        PhysicsScene.Ground();
        var piece = Piece("Shard", new Vector3(0, 2, 0), new Vector3(0.3f, 0.3f, 0.3f), trigger: false);
        piece.SceneObject.Layer = 9;
        BellyBash.Engine.Physics.IgnoreLayerCollision(9, 0);
        piece.IsKinematic = false;
        _f.Host.RunSeconds(1.5f);

        Assert.True(piece.Transform.Position.Y < -2f);
    }

    [Fact]
    public void A_dynamic_body_can_be_made_kinematic_again_and_then_follows_its_transform()
    {
        PhysicsScene.Ground();
        var piece = Piece("Piece", new Vector3(0, 3, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        piece.IsKinematic = false;
        _f.Host.RunSeconds(0.3f);
        Assert.True(piece.Transform.Position.Y < 2.9f);

        // Kinematic first, then the move: from here the transform drives the body. Exact equality
        // after a second shows that neither gravity nor the speed gained in the fall still acts.
        piece.IsKinematic = true;
        piece.Transform.Position = new Vector3(0, 5, 0);
        _f.Host.RunSeconds(1f);
        Assert.Equal(new Vector3(0, 5, 0), piece.Transform.Position);
    }

    [Fact]
    public void A_trigger_on_a_falling_body_reports_what_it_lands_in()
    {
        // The zone is the trigger here and fills y 0 to 1 above the road. The solid piece comes to
        // rest inside it with its centre at 0.25, so it enters once and the log holds one name.
        var zone = PhysicsScene.Box("Zone", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4), trigger: true);
        var zoneLog = zone.SceneObject.AddComponent<ContactLog>();
        PhysicsScene.Ground();
        var piece = Piece("Piece", new Vector3(0, 4, 0), new Vector3(0.5f, 0.5f, 0.5f), trigger: false);
        piece.IsKinematic = false;
        _f.Host.RunSeconds(3f);

        Assert.Equal(["Piece"], zoneLog.Seen);
    }

    [Fact]
    public void A_body_made_of_child_colliders_falls_as_one_and_rests_on_them()
    {
        PhysicsScene.Ground();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0, 3, 0);
        // The body is added before any collider exists, so it has to take in the children added
        // below. They sit side by side as one slab 2 wide and 0.4 high, which rests with its
        // centre at 0.2.
        var rb = crate.AddComponent<RigidBody>();
        foreach (var x in new[] { -0.5f, 0.5f })
        {
            var part = crate.AddChild($"Part{x}");
            part.Transform.LocalPosition = new Vector3(x, 0, 0);
            part.AddComponent<BoxCollider>().Size = new Vector3(1, 0.4f, 1);
        }
        _f.Host.Step();
        rb.IsKinematic = false;
        _f.Host.RunSeconds(3f);

        Assert.InRange(crate.Transform.Position.Y, 0.18f, 0.25f);
        Assert.InRange(crate.Transform.Position.X, -0.1f, 0.1f);
        // Nothing left standing where the crate started: rays find it down on the road.
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(0.5f, 2, 0), -Vector3.UnitY, 5f, Layers.Everything, out var hit));
        Assert.Equal("Part0.5", hit.SceneObject.Name);
        Assert.InRange(hit.Point.Y, 0.35f, 0.45f);
    }

    [Fact]
    public void A_collider_reparented_under_a_body_moves_with_it()
    {
        PhysicsScene.Ground();
        var holder = new SceneObject("Holder");
        holder.Transform.Position = new Vector3(3, 2, 0);
        var rb = holder.AddComponent<RigidBody>();
        var loose = PhysicsScene.Box("Loose", new Vector3(3, 2, 0), new Vector3(0.5f, 0.5f, 0.5f));
        _f.Host.Step();

        // The host has already stepped with the box standing alone, so its collider has to pass
        // from that state to the holder's body.
        loose.Transform.SetParent(holder.Transform);
        _f.Host.Step();
        rb.IsKinematic = false;
        _f.Host.RunSeconds(2f);

        Assert.InRange(loose.Transform.Position.Y, 0.2f, 0.3f);
        // The ray runs from y 5 down to y 1. It would meet the box's old place at 1.75 to 2.25 but
        // cannot reach its new top at about 0.5.
        Assert.False(BellyBash.Engine.Physics.Raycast(new Vector3(3, 5, 0), -Vector3.UnitY, 4f, Layers.Everything));
    }
}

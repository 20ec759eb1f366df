/*
 * Checks how a capsule character moves among boxes: stopping, sliding, landing, passing what it
 * should ignore and being pushed out of overlaps. A test builds a scene with PhysicsScene, then
 * either lets a ScriptedWalker call Move while RunSeconds runs, or takes one Step and calls Move
 * itself. The final position is compared with limits worked out from the box faces and the capsule
 * radius, with a small margin for the gap the mover keeps.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class CharacterMoverTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case and disposes it afterwards, so
    /// a scene does not carry over into the next case. The scene builders take no fixture argument,
    /// so this one must exist before they are called.
    /// </summary>
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Walks_on_the_ground_and_is_stopped_by_a_wall_in_front()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Wall", new Vector3(0, 1, 10.5f), new Vector3(6, 2, 1));
        var mover = PhysicsScene.Character(new Vector3(0, 0.05f, 0));
        var walker = mover.SceneObject.AddComponent<ScriptedWalker>();
        // Unhindered, 15 units a second for 2 s would reach z = 30, so ending near 9.5 shows that
        // the wall held.
        walker.Speed = new Vector3(0, 0, 15);

        _f.Host.RunSeconds(2f);

        var p = mover.Transform.Position;
        Assert.True(mover.IsGrounded);
        Assert.InRange(p.Y, 0f, 0.05f);
        // Wall face at z = 10: the capsule (radius 0.5) stops just short of it.
        Assert.InRange(p.Z, 9.4f, 9.5f);
        Assert.InRange(p.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Slides_along_a_wall_at_an_angle()
    {
        PhysicsScene.Ground();
        var wall = PhysicsScene.Box("Wall", new Vector3(0, 1, 8), new Vector3(20, 2, 1));
        wall.Transform.EulerAngles = new Vector3(0, 45, 0);
        var mover = PhysicsScene.Character(new Vector3(0, 0.05f, 0));
        mover.SceneObject.AddComponent<ScriptedWalker>().Speed = new Vector3(0, 0, 10);

        _f.Host.RunSeconds(1.5f);

        var p = mover.Transform.Position;
        // Yaw +45 turns the wall's normal -z towards -x: pushing along +z slides the runner towards -x.
        Assert.True(p.X < -2f, $"slid to x={p.X}");
        // The box's local -z face is the one the runner meets. Projecting the offset from the
        // wall's centre onto that normal and taking off half the thickness (0.5) leaves the
        // distance from the face to the capsule axis, which should be about the radius, 0.5. The
        // normal is horizontal, so the height difference does not count.
        var normal = Vector3.Transform(-Vector3.UnitZ, wall.Transform.Rotation);
        var faceDistance = Vector3.Dot(p - wall.Transform.Position, normal) - 0.5f;
        Assert.InRange(faceDistance, 0.49f, 0.56f);
        Assert.True(mover.IsGrounded);
    }

    [Fact]
    public void Steering_into_a_side_wall_slides_along_it_at_full_forward_speed()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("RightWall", new Vector3(3, 1, 50), new Vector3(1, 2, 200));
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        // The sideways part alone would carry the runner to x = 10 in 2 s, so it pushes into the
        // wall for most of the run, while the forward part should still give 15 * 2 = 30.
        mover.SceneObject.AddComponent<ScriptedWalker>().Speed = new Vector3(5, 0, 15);

        _f.Host.RunSeconds(2f);

        var p = mover.Transform.Position;
        Assert.InRange(p.X, 1.95f, 2f);       // wall face at 2.5, radius 0.5
        Assert.InRange(p.Z, 29.5f, 30.5f);    // the wall took nothing off the forward run
        Assert.InRange(p.Y, 0f, 0.05f);
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(5f)]
    [InlineData(12f)]
    [InlineData(40f)]
    public void A_fall_of_many_units_in_one_move_lands_on_a_thin_ground(float drop)
    {
        // The slab is thinner than the smallest drop, so testing for overlap at the end position
        // alone would miss it; the move has to be swept.
        PhysicsScene.Ground(thickness: 0.1f);
        var mover = PhysicsScene.Character(new Vector3(0, 3f, 0));
        _f.Host.Step();

        // With a drop of 2 the first move ends in the air at about y = 1 and the second lands;
        // with 5 or more the first one already reaches the ground. The later moves keep pushing
        // down, and the forward part must survive them all: 5 * 0.3 = 1.5.
        for (var i = 0; i < 5; i++) mover.Move(new Vector3(0, -drop, 0.3f));

        Assert.InRange(mover.FeetY(), 0f, 0.05f);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Z, 1.49f, 1.51f);
    }

    [Fact]
    public void A_long_run_with_gravity_never_reset_stays_on_the_road()
    {
        PhysicsScene.Ground(thickness: 0.2f, length: 2000f);
        var mover = PhysicsScene.Character(new Vector3(0, 0.5f, 0));
        var walker = mover.SceneObject.AddComponent<ScriptedWalker>();
        // The small sideways speed drifts the runner about 9 units in 90 s, well inside the road's
        // half width of 20. Forward it covers about 1350 of the 1980 units ahead.
        walker.Speed = new Vector3(0.1f, 0, 15);

        _f.Host.RunSeconds(90f);

        // After 90 s the downward step is about 17 units per physics step.
        Assert.True(walker.VerticalVelocity * 0.02f < -15f);
        Assert.InRange(mover.FeetY(), 0f, 0.05f);
        Assert.True(mover.Transform.Position.Z > 1300f);
    }

    [Fact]
    public void Running_over_the_seams_of_abutting_road_segments_stays_straight_and_level()
    {
        // Segment i spans z = 10i - 10 to 10i with its top at y = 0, so the road runs from -10 to
        // 590 and the runner starts right on a seam. In 30 s it covers about 450 units, a seam
        // every 10.
        for (var i = 0; i < 60; i++) PhysicsScene.Box($"Road{i}", new Vector3(0, -0.25f, -5 + i * 10f), new Vector3(6, 0.5f, 10));
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        mover.SceneObject.AddComponent<ScriptedWalker>().Speed = new Vector3(0, 0, 15);

        _f.Host.RunSeconds(30f);

        var p = mover.Transform.Position;
        Assert.InRange(p.Z, 440f, 460f);
        Assert.InRange(p.Y, 0f, 0.05f);
        Assert.InRange(p.X, -0.01f, 0.01f);
    }

    [Fact]
    public void Passes_through_triggers_and_ignored_layers_but_not_other_solids()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Food", new Vector3(0, 1, 3), new Vector3(2, 2, 0.5f), trigger: true);
        PhysicsScene.Box("Shards", new Vector3(0, 1, 6), new Vector3(2, 2, 0.5f), layer: 9);
        PhysicsScene.Box("Wall", new Vector3(0, 1, 12), new Vector3(2, 2, 0.5f));
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        // IgnoreLayers is a bit mask, with bit n standing for layer n, so this skips the Shards
        // box on layer 9.
        mover.IgnoreLayers = 1 << 9;
        _f.Host.Step();

        // The moves add up to 20 units forward, enough to pass all three boxes. The wall's face is
        // at 12 - 0.25 = 11.75, which stops the capsule axis just short of 11.25.
        for (var i = 0; i < 40; i++) mover.Move(new Vector3(0, -0.1f, 0.5f));

        Assert.InRange(mover.Transform.Position.Z, 11.2f, 11.25f);
    }

    [Fact]
    public void A_radius_changed_at_run_time_keeps_the_capsule_further_from_a_wall()
    {
        PhysicsScene.Ground();
        PhysicsScene.Box("Wall", new Vector3(0, 1, 5.5f), new Vector3(6, 2, 1));
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        _f.Host.Step();
        mover.Move(new Vector3(0, 0, 10));
        Assert.InRange(mover.Transform.Position.Z, 4.45f, 4.5f);

        // The face is at z = 5, so the wider capsule now reaches about 0.3 into the wall. The next
        // move pushes towards the wall, yet must end further back, near 5 - 0.8 = 4.2.
        mover.Radius = 0.8f;
        mover.Move(new Vector3(0, 0, 1));

        Assert.InRange(mover.Transform.Position.Z, 4.15f, 4.2f);
    }

    [Fact]
    public void Starting_inside_a_box_pushes_the_capsule_out()
    {
        PhysicsScene.Ground();
        // The feet start 0.3 below the road's top, lower than the underside of the 0.2 slab, and
        // must come out on top rather than underneath.
        var mover = PhysicsScene.Character(new Vector3(0, -0.3f, 0));
        _f.Host.Step();

        mover.Move(Vector3.Zero);

        Assert.InRange(mover.FeetY(), 0f, 0.05f);
    }

    [Fact]
    public void Colliders_under_the_mover_travel_with_it_and_never_block_it()
    {
        PhysicsScene.Ground();
        var mover = PhysicsScene.Character(new Vector3(0, 0.02f, 0));
        var sphere = mover.SceneObject.AddChild("PlayerSphere");
        // The sphere spans 0.2 to 1.0 in front of the root and so overlaps the capsule (radius
        // 0.5). If it counted as an obstacle, the move below would fall short of 3.
        sphere.Transform.LocalPosition = new Vector3(0, 1, 0.6f);
        sphere.AddComponent<SphereCollider>().Radius = 0.4f;
        _f.Host.Step();

        mover.Move(new Vector3(0, 0, 3));
        _f.Host.Step();

        Assert.InRange(mover.Transform.Position.Z, 2.99f, 3.01f);
        // The full name is needed because plain Physics would mean this test namespace. Coming
        // from the front, the ray meets the sphere at 3 + 0.6 + 0.4 = 4, before the capsule's own
        // front at 3.5.
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(0, 1, 10), -Vector3.UnitZ, 20, Layers.Everything, out var hit));
        Assert.Equal("PlayerSphere", hit.SceneObject.Name);
        Assert.InRange(hit.Point.Z, 3.99f, 4.01f);
    }
}

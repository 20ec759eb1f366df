/*
 * Checks what rays and collider bounds report: layer masks, nearest hit, triggers, and whether
 * changes to size, transform or visibility show up at once. Most tests change a collider and query
 * again without a Step between, so the query itself must see the new state. The last two look at
 * the PhysicsWorld, which is absent from the runtime until the first collider is added.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Physics;

public sealed class RaycastTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// A layer index, not a mask; the ray call shifts it with 1 &lt;&lt; layer.
    /// </summary>
    private const int WallLayer = 8;
    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(1f, WallLayer, "RightWall")]
    [InlineData(-1f, WallLayer, null)]     // only a Default crate on the left
    [InlineData(1f, 0, null)]              // the wall is not on Default
    [InlineData(-1f, 0, "Crate")]
    public void Side_rays_see_only_their_layer(float side, int layer, string? expected)
    {
        // The wall's face is at x = 0.6 and the crate's at -0.7, both within the ray's 0.9, so a
        // miss can come only from the layer mask.
        PhysicsScene.Box("RightWall", new Vector3(1.1f, 1, 0), new Vector3(1, 2, 20), layer: WallLayer);
        PhysicsScene.Box("Crate", new Vector3(-0.8f, 1, 0), new Vector3(0.2f, 2, 2));

        var seen = BellyBash.Engine.Physics.Raycast(new Vector3(0, 1, 0), new Vector3(side, 0, 0), 0.9f, 1 << layer, out var hit);

        Assert.Equal(expected, seen ? hit.SceneObject.Name : null);
    }

    [Fact]
    public void Nearest_hit_reports_point_normal_and_distance_within_length()
    {
        PhysicsScene.Box("Near", new Vector3(0, 0, 5), new Vector3(2, 2, 2));
        PhysicsScene.Box("Far", new Vector3(0, 0, 9), new Vector3(2, 2, 2));

        // The direction has length 3 on purpose: the distance must still come out as 4 world
        // units, to the near face at 5 - 1, and not be scaled by the direction.
        Assert.True(BellyBash.Engine.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), 20f, Layers.Everything, out var hit));
        Assert.Equal("Near", hit.SceneObject.Name);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(4f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The same face is 4 away, so a ray of 3.9 must miss it.
        Assert.False(BellyBash.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 3.9f, Layers.Everything));
    }

    [Fact]
    public void Rays_follow_rotation_scale_and_movement_and_skip_triggers_on_request()
    {
        var box = PhysicsScene.Box("Plank", new Vector3(0, 0, 5), new Vector3(4, 1, 0.2f));
        box.Transform.EulerAngles = new Vector3(0, 90, 0); // now long along z
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10f, Layers.Everything, out var hit));
        // Turned by 90 degrees, the 4-unit side lies along z and the near face is at 5 - 2 = 3.
        // Doubling local x below makes that side 8 long, which brings the face to 5 - 4 = 1.
        Assert.Equal(3f, hit.Distance, 2);

        box.Transform.LocalScale = new Vector3(2, 1, 1);
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10f, Layers.Everything, out hit));
        Assert.Equal(1f, hit.Distance, 2);

        box.Transform.Position = new Vector3(10, 0, 5);
        Assert.False(BellyBash.Engine.Physics.Raycast(new Vector3(0, 0, 0), Vector3.UnitZ, 10f, Layers.Everything));

        box.IsTrigger = true;
        // Triggers are hit by default; passing hitTriggers: false leaves them out.
        Assert.True(BellyBash.Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 10f, Layers.Everything));
        Assert.False(BellyBash.Engine.Physics.Raycast(new Vector3(10, 0, 0), Vector3.UnitZ, 10f, Layers.Everything, out _, hitTriggers: false));
    }

    [Fact]
    public void Hidden_and_destroyed_colliders_leave_the_world()
    {
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 5), Vector3.One);
        var world = Assert.IsType<PhysicsWorld>(_f.Runtime.Physics);
        Assert.Equal(1, world.ColliderCount);

        box.SceneObject.SetActive(false);
        Assert.False(BellyBash.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Layers.Everything));
        box.SceneObject.SetActive(true);
        Assert.True(BellyBash.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Layers.Everything));
        box.Enabled = false;
        Assert.False(BellyBash.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Layers.Everything));
        // Enabled again first, so that the removal checked below is the work of Destroy and not of
        // the earlier disabling.
        box.Enabled = true;

        SceneObject.Destroy(box.SceneObject);
        // The collider count is read after a step, while hiding and disabling above had to take
        // effect for rays without one.
        _f.Host.Step();
        Assert.Equal(0, world.ColliderCount);
        Assert.False(BellyBash.Engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f, Layers.Everything));
    }

    [Fact]
    public void Closest_point_on_bounds_clamps_to_the_world_box()
    {
        var box = PhysicsScene.Box("Food", new Vector3(2, 1, 10), new Vector3(1, 2, 1), trigger: true);
        box.Center = new Vector3(0, 0.5f, 0);
        box.Transform.LocalScale = new Vector3(2, 1, 1);

        // Centre offset and scale give a world box centred at (2, 1.5, 10) with size (2, 2, 1), so
        // from (1, 0.5, 9.5) to (3, 2.5, 10.5). Each coordinate is clamped on its own: x 0 becomes
        // 1, y 1.5 stays, z 0 becomes 9.5.
        Assert.Equal(new Vector3(1f, 1.5f, 9.5f), box.ClosestPointOnBounds(new Vector3(0, 1.5f, 0)));
        Assert.Equal(new Vector3(2.5f, 2.5f, 10f), box.ClosestPointOnBounds(new Vector3(2.5f, 9f, 10f)));
        // A point inside the box comes back unchanged instead of being moved to the surface.
        var inside = new Vector3(2.2f, 1.2f, 10.1f);
        Assert.Equal(inside, box.ClosestPointOnBounds(inside));

        var sphere = new SceneObject("Coin").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(0, 0, 3);
        var b = sphere.Bounds;
        Assert.Equal(new Vector3(-0.5f, -0.5f, 2.5f), b.Min);
        Assert.Equal(new Vector3(0.5f, 0.5f, 3.5f), b.Max);
    }

    /// <summary>A ray, then a change with no step between, then the same ray: the second sees the change.</summary>
    [Theory]
    [InlineData("box grows", true)]
    [InlineData("box shrinks", false)]
    [InlineData("parent moves it into the ray", true)]
    [InlineData("sphere grows", true)]
    [InlineData("mover grows", true)]
    public void A_ray_right_after_a_change_sees_it(string change, bool hitsAfter)
    {
        var parent = new SceneObject("Lane");
        var box = PhysicsScene.Box("Box", new Vector3(0, 0, 5), new Vector3(1, 1, 1));
        box.Transform.SetParent(parent.Transform);
        var sphere = new SceneObject("Ball").AddComponent<SphereCollider>();
        sphere.Transform.Position = new Vector3(-3, 0, 5);
        sphere.Radius = 0.2f;
        var mover = PhysicsScene.Character(new Vector3(3, -1, 5), radius: 0.2f);
        // Each start lies where the change flips the result. The box reaches x = 0.5 at first: a
        // ray at 1.2 misses until it grows to 1.5, and one at 0.4 hits until it shrinks to 0.25.
        // The rays for the sphere and the mover pass 0.5 from the centre, outside radius 0.2 and
        // inside radius 1.
        var start = change switch
        {
            "box grows" => new Vector3(1.2f, 0, 0),
            "box shrinks" => new Vector3(0.4f, 0, 0),
            "parent moves it into the ray" => new Vector3(0, 2, 0),
            "sphere grows" => new Vector3(-2.5f, 0, 0),
            _ => new Vector3(2.5f, 0, 0),
        };
        var ray = new Vector3(0, 0, -1);
        // Twice: the first ray also settles the reparenting above, the second finds everything in sync.
        BellyBash.Engine.Physics.Raycast(start + new Vector3(0, 0, 10), ray, 20f, Layers.Everything, out _);
        var before = BellyBash.Engine.Physics.Raycast(start + new Vector3(0, 0, 10), ray, 20f, Layers.Everything, out _);
        switch (change)
        {
            case "box grows": box.Size = new Vector3(3, 1, 1); break;
            case "box shrinks": box.Size = new Vector3(0.5f, 1, 1); break;
            case "parent moves it into the ray": parent.Transform.Position = new Vector3(0, 2, 0); break;
            case "sphere grows": sphere.Radius = 1f; break;
            case "mover grows": mover.Radius = 1f; break;
        }
        var after = BellyBash.Engine.Physics.Raycast(start + new Vector3(0, 0, 10), ray, 20f, Layers.Everything, out _);
        // The ray must give the opposite result before the change; otherwise the second check
        // could pass without the change being seen.
        Assert.Equal(!hitsAfter, before);
        Assert.Equal(hitsAfter, after);
    }

    /// <summary>Bounds read once, then the collider moves with a parent or is resized: they must follow.</summary>
    [Theory]
    [InlineData("parent moves")]
    [InlineData("parent scales")]
    [InlineData("size changes")]
    [InlineData("center changes")]
    [InlineData("turned")]
    public void Bounds_follow_a_move_or_a_resize_after_they_were_read(string change)
    {
        var parent = new SceneObject("Lane");
        var box = PhysicsScene.Box("Food", new Vector3(2, 1, 10), new Vector3(1, 2, 1), trigger: true);
        box.Transform.SetParent(parent.Transform);
        var before = box.Bounds;
        switch (change)
        {
            case "parent moves": parent.Transform.Position = new Vector3(0, 0, 5); break;
            case "parent scales": parent.Transform.LocalScale = new Vector3(3, 1, 1); break;
            case "size changes": box.Size = new Vector3(4, 2, 1); break;
            case "center changes": box.Center = new Vector3(0, 0, 2); break;
            case "turned": box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0); break;
        }
        // The expected box is worked out from the collider's current geometry. When the parent
        // scales x by 3, for instance, the box goes from x = 1.5..2.5 to 4.5..7.5.
        var expected = box.WorldGeometry().BoundsAt(Vector3.Zero, Quaternion.Identity);
        // If the bounds had not changed, a stale value would pass the next check too.
        Assert.NotEqual(before, expected);
        Assert.Equal(expected, box.Bounds);
    }

    [Fact]
    public void The_broad_phase_pair_table_starts_small()
    {
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        // One collider must not make the table grow beyond its starting number of slots.
        Assert.Equal(PotentialPairs.Slots, ((PhysicsWorld)_f.Runtime.Physics!).PairTableSlots);
    }

    [Fact]
    public void The_world_is_installed_by_the_first_collider()
    {
        Assert.Null(_f.Runtime.Physics);
        PhysicsScene.Box("Box", Vector3.Zero, Vector3.One);
        Assert.IsType<PhysicsWorld>(_f.Runtime.Physics);
        // Installing on a runtime that already has a world returns that world, so colliders
        // registered in it are not lost to a second one.
        Assert.Same(_f.Runtime.Physics, PhysicsWorld.Install(_f.Runtime));
    }
}

/*
 * Checks the transform hierarchy: Euler angles, parenting, activation, cloning at a pose, and the
 * world values a child derives from its ancestors. Chain builds three linked objects; tests read
 * world values, change something, and compare with hand-worked numbers, with a freshly built copy
 * or with the local values multiplied out. Matrices use System.Numerics row-vector order, child
 * before parent, while rotations multiply parent before child.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine;

public sealed class TransformTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Angles are degrees, with pitch in x and yaw in y; an unturned object faces +z, so a yaw of
    /// 180 gives -z.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +x
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // pitch down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    public void Euler_angles_turn_forward_the_expected_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var o = new SceneObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        var f = o.Transform.Forward;
        Assert.Equal(fx, f.X, 4);
        Assert.Equal(fy, f.Y, 4);
        Assert.Equal(fz, f.Z, 4);
    }

    /// <summary>
    /// Angles must come back within 0 to 360, so 270 may not return as -90. The pitches stay clear
    /// of 90 degrees, where yaw and roll can no longer be told apart.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(350f, 45f, 5f)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var e = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(x, e.X, 2);
        Assert.Equal(y, e.Y, 2);
        Assert.Equal(z, e.Z, 2);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_or_the_local_one()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(0, 0, 5);
        a.Transform.SetParent(parent.Transform, keepWorldPosition: true);
        Assert.Equal(new Vector3(0, 0, 5), Round(a.Transform.Position));
        // The parent's scale is 2, so keeping a world scale of 1 means the local scale has become
        // 0.5.
        Assert.Equal(1f, a.Transform.LossyScale.X, 4);

        var b = new SceneObject("b");
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        b.Transform.SetParent(parent.Transform, keepWorldPosition: false);
        // (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw turns that to (2, 0, 0), and the
        // parent's x of 10 makes 12.
        Assert.Equal(new Vector3(12, 0, 0), Round(b.Transform.Position)); // scaled by 2, turned to +x
        Assert.Equal(new Vector3(0, 0, 1), Round(parent.Transform.InverseTransformPoint(b.Transform.Position)));
        // The object "a" was attached first and holds index 0; a parented object must also leave
        // the scene's roots.
        Assert.Same(b.Transform, parent.Transform.GetChild(1));
        Assert.DoesNotContain(b, _f.Runtime.Scene.Roots);
    }

    [Fact]
    public void Deactivating_a_parent_hides_children_and_clone_at_a_pose_places_the_root()
    {
        var template = SceneObject.CreateTemplate("t");
        template.AddChild("c").Tag = "Coin";
        var clone = Templates.Clone(template, new Vector3(1, 2, 3), Quaternion.Identity);
        Assert.Equal(new Vector3(1, 2, 3), clone.Transform.Position);
        // Only the clone's coin is found: the template carries the same tag but does not count as
        // part of the scene.
        Assert.Single(_f.Runtime.Scene.FindAllWithTag("Coin"));
        clone.SetActive(false);
        Assert.False(clone.GetChild(0).ActiveInHierarchy);
        // The child's own flag stays set while its parent hides it, and the tag search goes by the
        // state in the hierarchy.
        Assert.True(clone.GetChild(0).ActiveSelf);
        Assert.Empty(_f.Runtime.Scene.FindAllWithTag("Coin"));
    }

    /// <summary>World values read once, then a change somewhere up the chain: each must follow it at once.</summary>
    [Theory]
    [InlineData("grandparent moves")]
    [InlineData("grandparent turns")]
    [InlineData("grandparent scales")]
    [InlineData("parent moves")]
    [InlineData("child turns")]
    [InlineData("reparented to the grandparent")]
    [InlineData("reparented keeping its local pose")]
    public void World_values_follow_a_change_anywhere_up_the_chain(string change)
    {
        var (g, p, c) = Chain();
        var other = new SceneObject("other").Transform;
        other.LocalPosition = new Vector3(-4, 1, 2);
        other.LocalEulerAngles = new Vector3(0, 30, 0);
        // Reads the world values before the change, so any that are stored have the chance to go
        // stale; without this the test could pass with broken invalidation.
        _ = (c.Position, c.Rotation, c.LossyScale, c.WorldToLocal);
        switch (change)
        {
            case "grandparent moves": g.LocalPosition += new Vector3(0, 0, 7); break;
            case "grandparent turns": g.LocalEulerAngles = new Vector3(0, 90, 10); break;
            case "grandparent scales": g.LocalScale = new Vector3(3, 1, 0.5f); break;
            case "parent moves": p.Position = new Vector3(1, 1, 1); break;
            case "child turns": c.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f); break;
            case "reparented to the grandparent": c.SetParent(g); break;
            case "reparented keeping its local pose": c.SetParent(other, keepWorldPosition: false); break;
        }

        // The same locals on a fresh chain, read for the first time.
        var fresh = c;
        var at = c;
        var locals = new List<Transform>();
        // Walks from the child upwards and inserts at the front, so the list runs from root to
        // child and each copy can be attached to the one before. After reparenting it holds two
        // entries, not three.
        for (var t = c; t is not null; t = t.Parent) locals.Insert(0, t);
        Transform? parent = null;
        foreach (var t in locals)
        {
            var copy = new SceneObject("copy").Transform;
            if (parent is not null) copy.SetParent(parent, keepWorldPosition: false);
            copy.LocalPosition = t.LocalPosition;
            copy.LocalRotation = t.LocalRotation;
            copy.LocalScale = t.LocalScale;
            parent = copy;
            fresh = copy;
        }
        // Compares without rounding: equal locals taken through the same calculations must give
        // identical floats.
        Assert.Equal(fresh.Position, at.Position);
        Assert.Equal(fresh.Rotation, at.Rotation);
        Assert.Equal(fresh.LossyScale, at.LossyScale);
        Assert.Equal(fresh.LocalToWorld, at.LocalToWorld);
        Assert.Equal(fresh.WorldToLocal, at.WorldToLocal);
    }

    [Fact]
    public void A_destroyed_object_and_its_children_no_longer_carry_its_old_parent()
    {
        var (_, p, c) = Chain();
        var before = (p.LocalToWorld, c.LocalToWorld, c.Rotation, c.LossyScale);
        SceneObject.Destroy(p.SceneObject);
        _f.Host.Step();
        Assert.Null(p.Parent);
        Assert.NotEqual(before.Item1, p.LocalToWorld);
        Assert.Equal(p.LocalMatrix, p.LocalToWorld);
        Assert.NotEqual(before.Item2, c.LocalToWorld);
        // The child is still attached to the destroyed parent, so its world matrix is the product
        // of these two locals, with the grandparent's share gone.
        Assert.Equal(c.LocalMatrix * p.LocalMatrix, c.LocalToWorld);
        Assert.Equal(Quaternion.Normalize(p.LocalRotation * c.LocalRotation), c.Rotation);
        Assert.Equal(c.LocalScale * p.LocalScale, c.LossyScale);
    }

    /// <summary>
    /// Locals are set after SetParent, so the numbers are relative to the parent as written. For
    /// example, p's (0, 1, 3) doubles to (0, 2, 6), turns by 45 degrees to about (4.243, 2, 4.243),
    /// and lands at (14.243, 2, 9.243) in the world.
    /// </summary>
    private static (Transform Grandparent, Transform Parent, Transform Child) Chain()
    {
        var g = new SceneObject("g").Transform;
        g.LocalPosition = new Vector3(10, 0, 5);
        g.LocalEulerAngles = new Vector3(0, 45, 0);
        g.LocalScale = new Vector3(2, 2, 2);
        var p = new SceneObject("p").Transform;
        p.SetParent(g, keepWorldPosition: false);
        p.LocalPosition = new Vector3(0, 1, 3);
        p.LocalEulerAngles = new Vector3(20, 0, 0);
        var c = new SceneObject("c").Transform;
        c.SetParent(p, keepWorldPosition: false);
        c.LocalPosition = new Vector3(1, 0, 0);
        c.LocalScale = new Vector3(1, 0.5f, 1);
        return (g, p, c);
    }

    /// <summary>
    /// Three decimals absorb float error from the rotations, so vectors can be compared with plain
    /// equality.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
}

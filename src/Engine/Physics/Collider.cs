using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Base of the physics shapes on scene objects. A trigger reports contacts instead of blocking.
/// Contacts go to the components of the collider's object, or of <see cref="ContactReceiver"/> when set
/// (a root that listens for its children's colliders).
/// A collider joins the physics world while it is shown and leaves it when hidden or destroyed; it follows
/// its object's transform (scale included) and carries its object's layer. Colliders under a
/// <see cref="RigidBody"/> move with that body; see <see cref="PhysicsWorld"/> for which pairs report contacts.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
    public SceneObject? ContactReceiver;

    /// <summary>This collider's place in the physics world while it is shown; never shared with a clone.</summary>
    [NotCloned] internal ColliderBinding? Binding;
    /// <summary>
    /// The binding of its last showing, kept while hidden when its body waits too: a trigger's own body, or the
    /// body of a <see cref="RigidBody.KeepBodyWhileHidden"/>. Shown again, it comes back under a new id.
    /// </summary>
    [NotCloned] internal ColliderBinding? ParkedBinding;

    public int Layer => SceneObject.Layer;

    /// <summary>Bumped by every set of a shape field: unchanged, the world need not rebuild the shape to compare it.</summary>
    [NotCloned] internal int ShapeVersion;

    /// <summary>Called by every setter of a field <see cref="LocalGeometry"/> reads, so the world knows to look again.</summary>
    protected void ShapeChanged()
    {
        ShapeVersion++;
        if (SceneObject?.Runtime?.Physics is PhysicsWorld world) world.ShapeChanges++;
    }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => Binding is not null;

    // The last bounds worked out, and what they were worked out from: most colliders never move, and the
    // bot and the game ask for the same ones many times a frame.
    [NotCloned] private int _boundsVersion = -1;
    [NotCloned] private ShapeGeometry _boundsLocal;
    [NotCloned] private Vector3 _boundsCenter;
    [NotCloned] private Bounds _bounds;

    /// <summary>World-space axis-aligned bounding box of the collider as it stands now.</summary>
    public Bounds Bounds
    {
        get
        {
            var local = LocalGeometry(out var center);
            var version = Transform.Version;
            if (version != _boundsVersion || !SameBits(center, _boundsCenter) || !local.SameBits(_boundsLocal))
            {
                _bounds = WorldGeometry().BoundsAt(Vector3.Zero, Quaternion.Identity);
                _boundsVersion = version;
                _boundsLocal = local;
                _boundsCenter = center;
            }
            return _bounds;
        }
    }

    internal static bool SameBits(Vector3 a, Vector3 b) =>
        BitConverter.SingleToInt32Bits(a.X) == BitConverter.SingleToInt32Bits(b.X) &&
        BitConverter.SingleToInt32Bits(a.Y) == BitConverter.SingleToInt32Bits(b.Y) &&
        BitConverter.SingleToInt32Bits(a.Z) == BitConverter.SingleToInt32Bits(b.Z);

    /// <summary>The point of <see cref="Bounds"/> closest to <paramref name="point"/> (the point itself when inside).</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point) => Bounds.ClosestPoint(point);

    /// <summary>Primitive of this collider in its object's local frame, before the object's scale.</summary>
    internal abstract ShapeGeometry LocalGeometry(out Vector3 center);

    /// <summary>The primitive scaled by the object's scale and placed in world space.</summary>
    internal ShapeGeometry WorldGeometry()
    {
        var t = Transform;
        var g = ScaledGeometry(out var center);
        g.Offset = t.TransformPoint(center);
        g.Rotation = t.Rotation;
        return g;
    }

    /// <summary>The primitive with the object's scale applied to its sizes, unplaced; center stays local.</summary>
    internal ShapeGeometry ScaledGeometry(out Vector3 center)
    {
        var g = LocalGeometry(out center);
        var s = Vector3.Abs(Transform.LossyScale);
        switch (g.Kind)
        {
            case ShapeKind.Box:
                return ShapeGeometry.Box(g.HalfExtents * s);
            case ShapeKind.Sphere:
                return ShapeGeometry.Sphere(g.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
            default:
                var fullHeight = (g.HalfLength + g.Radius) * 2f * s.Y;
                return ShapeGeometry.Capsule(g.Radius * MathF.Max(s.X, s.Z), fullHeight);
        }
    }

    protected internal override void WhenShown() => PhysicsWorld.For(SceneObject.Runtime)?.Add(this);

    protected internal override void WhenHidden() => Binding?.World.Remove(this);

    protected internal override void WhenDestroyed() => ParkedBinding?.World.DropParkedBinding(this);
}

/// <summary>What the loop asks of the physics world each fixed step.</summary>
public interface IPhysicsWorld
{
    /// <summary>Steps rigid bodies and reports new trigger contacts.</summary>
    void Step(float fixedDeltaTime);
}

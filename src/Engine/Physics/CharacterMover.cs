using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A capsule moved by explicit displacements: <see cref="Move"/> slides along solid colliders, never passes
/// through the ground, passes through triggers (reporting contacts) and through layers in <see cref="IgnoreLayers"/>.
/// The capsule stays upright whatever the object's rotation; <see cref="Radius"/>, <see cref="Height"/> (full,
/// caps included) and <see cref="Center"/> may change at any time. Dynamic rigid bodies do not stop it: its
/// kinematic body pushes them aside. Colliders on the mover's object and below it travel with it and never
/// touch it.
/// </summary>
public sealed class CharacterMover : Collider
{
    private Vector3 _center = new(0, 1, 0);
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }
    public int IgnoreLayers;

    /// <summary>Gap kept between the capsule and what it stands on or leans against, so the next sweep starts clear.</summary>
    public float SkinWidth = 0.01f;

    public bool IsGrounded { get; internal set; }

    /// <summary>The displacement the last <see cref="Move"/> actually made.</summary>
    public Vector3 LastMotion { get; private set; }

    /// <summary>Moves by <paramref name="displacement"/> (world units), stopping at and sliding along solid colliders.</summary>
    public void Move(Vector3 displacement)
    {
        if (!float.IsFinite(displacement.X) || !float.IsFinite(displacement.Y) || !float.IsFinite(displacement.Z))
        {
            Log.Once($"CharacterMover {Name}: ignored a move by {displacement}");
            return;
        }
        if (Binding is { } b && !IsDestroyed)
        {
            LastMotion = b.World.MoveCharacter(b, this, displacement);
            return;
        }
        // Hidden or outside any world: nothing to collide with.
        Log.Once($"CharacterMover {Name}: Move while it is not in the physics world");
    }

    /// <summary>World-space capsule (upright, unrotated) and its center.</summary>
    internal ShapeGeometry CapsuleGeometry(out Vector3 worldCenter)
    {
        var g = ScaledGeometry(out var localCenter);
        worldCenter = Transform.TransformPoint(localCenter);
        return g;
    }

    internal bool GeometryChanged(ColliderBinding b)
    {
        if (ShapeVersion == b.SyncedShapeVersion) return false;
        var g = LocalGeometry(out var c);
        return !g.Equals(b.SyncedLocal) || c != b.SyncedCenter;
    }

    internal void RememberGeometry(ColliderBinding b)
    {
        b.SyncedLocal = LocalGeometry(out b.SyncedCenter);
        b.SyncedShapeVersion = ShapeVersion;
    }

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = _center;
        return ShapeGeometry.Capsule(_radius, _height);
    }
}

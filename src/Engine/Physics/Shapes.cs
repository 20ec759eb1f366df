/*
 * Turns the settable dimensions of box, sphere and capsule colliders into ShapeGeometry
 * primitives. Each setter stores its value before calling ShapeChanged, even when the value is the
 * same. LocalGeometry builds the primitive afresh from the fields and hands the centre out
 * separately, leaving the geometry's Offset at zero.
 */
using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _center;
    private Vector3 _size = Vector3.One;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public Vector3 Size { get => _size; set { _size = value; ShapeChanged(); } }

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = _center;
        // Halved because Box takes half extents; it also drops signs and lifts tiny values, so
        // size (2, -1, 0) gives (1, 0.5, 0.0001).
        return ShapeGeometry.Box(_size * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = _center;
        // A negative radius counts as positive here, while the property still returns it as set.
        return ShapeGeometry.Sphere(_radius);
    }
}

/// <summary>Upright capsule: <see cref="Height"/> is the full height including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    public Vector3 Center { get => _center; set { _center = value; ShapeChanged(); } }
    public float Radius { get => _radius; set { _radius = value; ShapeChanged(); } }
    public float Height { get => _height; set { _height = value; ShapeChanged(); } }

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = _center;
        // The defaults give HalfLength 2 * 0.5 - 0.5 = 0.5; a height of 1 or less would give 0, a
        // sphere.
        return ShapeGeometry.Capsule(_radius, _height);
    }
}

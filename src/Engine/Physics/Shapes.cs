using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Box of <see cref="Size"/> (full edge lengths) around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = Center;
        return ShapeGeometry.Box(Size * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = Center;
        return ShapeGeometry.Sphere(Radius);
    }
}

/// <summary>Upright capsule: <see cref="Height"/> is the full height including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;

    internal override ShapeGeometry LocalGeometry(out Vector3 center)
    {
        center = Center;
        return ShapeGeometry.Capsule(Radius, Height);
    }
}

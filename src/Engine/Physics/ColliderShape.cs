using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BellyBash.Engine;

/// <summary>
/// The Jitter shape of one collider: its primitive placed in the frame of the body that carries it. Knowing its
/// binding lets tree queries, rays and the broad-phase filter map a proxy back to the collider.
/// </summary>
internal sealed class ColliderShape : RigidBodyShape
{
    private ShapeGeometry _geometry;

    public ColliderShape(ColliderBinding binding, in ShapeGeometry geometry)
    {
        Binding = binding;
        _geometry = geometry;
        Thinnest = geometry.ThinnestSize;
    }

    /// <summary>The primitive's own smallest width, kept with it: the broad phase's box grows while a shape sweeps.</summary>
    public float Thinnest { get; private set; }

    public ColliderBinding Binding { get; }
    public ref readonly ShapeGeometry Geometry => ref _geometry;

    /// <summary>Replaces the geometry; false when nothing changed.</summary>
    public bool SetGeometry(in ShapeGeometry geometry)
    {
        if (_geometry.Equals(geometry)) return false;
        _geometry = geometry;
        Thinnest = geometry.ThinnestSize;
        UpdateWorldBoundingBox();
        return true;
    }

    /// <summary>Puts back the geometry a new shape starts with, without touching its bounding box (as a new one).</summary>
    public void ResetGeometry(in ShapeGeometry geometry)
    {
        _geometry = geometry;
        Thinnest = geometry.ThinnestSize;
    }

    public override void SupportMap(in JVector direction, out JVector result) =>
        result = _geometry.Support(direction.ToV()).ToJ();

    public override void GetCenter(out JVector point) => point = _geometry.Offset.ToJ();

    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        var b = _geometry.BoundsAt(position.ToV(), orientation.ToQ());
        box = new JBoundingBox(b.Min.ToJ(), b.Max.ToJ());
    }
}

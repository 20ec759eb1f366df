using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>World-space axis-aligned bounds of a collider, for placing effects where an item was touched.</summary>
public static class ColliderBounds
{
    public static (Vector3 Min, Vector3 Max) Of(Collider c)
    {
        var t = c.Transform;
        var s = Vector3.Abs(t.LossyScale);
        switch (c)
        {
            case BoxCollider box:
                var centre = t.TransformPoint(box.Center);
                var half = Vector3.Abs(box.Size * s) / 2f;
                return (centre - half, centre + half);
            case SphereCollider sphere:
                var sc = t.TransformPoint(sphere.Center);
                var r = sphere.Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
                return (sc - new Vector3(r), sc + new Vector3(r));
            case CapsuleCollider capsule:
                var cc = t.TransformPoint(capsule.Center);
                var cr = capsule.Radius * MathF.Max(s.X, s.Z);
                var ch = MathF.Max(capsule.Height * s.Y, 2f * cr) / 2f;
                return (cc - new Vector3(cr, ch, cr), cc + new Vector3(cr, ch, cr));
            default:
                return (t.Position, t.Position);
        }
    }

    /// <summary>The point of the collider's bounds closest to <paramref name="point"/> (the point itself when inside).</summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 point)
    {
        var (min, max) = Of(c);
        return Vector3.Clamp(point, min, max);
    }
}

using System.Numerics;

namespace BellyBash.Engine;

internal enum ShapeKind : byte { Box, Sphere, Capsule }

/// <summary>
/// A primitive in some frame (a body's, or the world): rotated by <see cref="Rotation"/>, then moved by
/// <see cref="Offset"/>. Capsules stand along their local y axis; <see cref="HalfLength"/> is half the
/// cylinder between the caps (what Jitter's capsule sweeps take), not half the full height.
/// </summary>
internal struct ShapeGeometry : IEquatable<ShapeGeometry>
{
    public const float MinSize = 1e-4f;

    public ShapeKind Kind;
    public Vector3 HalfExtents;
    public float Radius;
    public float HalfLength;
    public Vector3 Offset;
    public Quaternion Rotation;

    public readonly bool IsRotated => MathF.Abs(Rotation.W) < 0.9999999f;

    /// <summary>Farthest point of the primitive along <paramref name="direction"/>, in the primitive's own frame.</summary>
    public readonly Vector3 LocalSupport(Vector3 direction)
    {
        switch (Kind)
        {
            case ShapeKind.Box:
                // Zero components give face and edge centres, which keep the contact solver's features stable.
                return new Vector3(
                    Toward(direction.X, HalfExtents.X),
                    Toward(direction.Y, HalfExtents.Y),
                    Toward(direction.Z, HalfExtents.Z));
            case ShapeKind.Sphere:
                return Along(direction) * Radius;
            default:
                var s = Along(direction) * Radius;
                s.Y += direction.Y >= 0f ? HalfLength : -HalfLength;
                return s;
        }
    }

    /// <summary>Smallest full width of the primitive in any direction, however it is turned.</summary>
    public readonly float ThinnestSize => Kind switch
    {
        ShapeKind.Box => 2f * MathF.Min(HalfExtents.X, MathF.Min(HalfExtents.Y, HalfExtents.Z)),
        _ => 2f * Radius,
    };

    /// <summary>Farthest point along <paramref name="direction"/> given in this geometry's frame.</summary>
    public readonly Vector3 Support(Vector3 direction)
    {
        if (!IsRotated) return LocalSupport(direction) + Offset;
        var d = Vector3.Transform(direction, Quaternion.Conjugate(Rotation));
        return Vector3.Transform(LocalSupport(d), Rotation) + Offset;
    }

    /// <summary>
    /// Axis-aligned bounds after placing this geometry at <paramref name="position"/> turned by <paramref name="orientation"/>:
    /// exact for each primitive and without support searches, since the broad phase asks for it every step
    /// for every moving shape.
    /// </summary>
    public readonly Bounds BoundsAt(Vector3 position, Quaternion orientation)
    {
        var rotation = IsRotated ? orientation * Rotation : orientation;
        var centre = position + Vector3.Transform(Offset, orientation);
        Vector3 extent;
        switch (Kind)
        {
            case ShapeKind.Box:
                // A turned box reaches along each world axis by its half extents weighted by how much each
                // of its own axes points that way.
                var m = Matrix4x4.CreateFromQuaternion(rotation);
                extent = new Vector3(
                    MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                    MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                    MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
                break;
            case ShapeKind.Sphere:
                extent = new Vector3(Radius);
                break;
            default:
                extent = Vector3.Abs(Vector3.Transform(Vector3.UnitY, rotation) * HalfLength) + new Vector3(Radius);
                break;
        }
        return new Bounds(centre - extent, centre + extent);
    }

    /// <summary>The sign of <paramref name="d"/> times <paramref name="half"/> (0 for 0 and NaN): the support map's hottest line, without a call.</summary>
    private static float Toward(float d, float half) => d > 0f ? half : d < 0f ? -half : 0f;

    private static Vector3 Along(Vector3 d)
    {
        var l = d.LengthSquared();
        return l > 1e-20f ? d / MathF.Sqrt(l) : Vector3.UnitX;
    }

    public static ShapeGeometry Box(Vector3 halfExtents) => new()
    {
        Kind = ShapeKind.Box,
        HalfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(MinSize)),
        Rotation = Quaternion.Identity,
    };

    public static ShapeGeometry Sphere(float radius) => new()
    {
        Kind = ShapeKind.Sphere,
        Radius = MathF.Max(MathF.Abs(radius), MinSize),
        Rotation = Quaternion.Identity,
    };

    /// <summary>Upright capsule of full <paramref name="height"/> (caps included); shorter than its width it is a sphere.</summary>
    public static ShapeGeometry Capsule(float radius, float height)
    {
        var r = MathF.Max(MathF.Abs(radius), MinSize);
        return new ShapeGeometry
        {
            Kind = ShapeKind.Capsule,
            Radius = r,
            HalfLength = MathF.Max(0f, MathF.Abs(height) * 0.5f - r),
            Rotation = Quaternion.Identity,
        };
    }

    public readonly bool Equals(ShapeGeometry o) =>
        Kind == o.Kind && HalfExtents == o.HalfExtents && Radius == o.Radius && HalfLength == o.HalfLength &&
        Offset == o.Offset && Rotation == o.Rotation;

    /// <summary>Equal to the bit (no NaN or signed-zero leniency): what a cache of results computed from it needs.</summary>
    public readonly bool SameBits(in ShapeGeometry o) =>
        Kind == o.Kind && Collider.SameBits(HalfExtents, o.HalfExtents) && Bits(Radius) == Bits(o.Radius) &&
        Bits(HalfLength) == Bits(o.HalfLength) && Collider.SameBits(Offset, o.Offset) &&
        Bits(Rotation.X) == Bits(o.Rotation.X) && Bits(Rotation.Y) == Bits(o.Rotation.Y) &&
        Bits(Rotation.Z) == Bits(o.Rotation.Z) && Bits(Rotation.W) == Bits(o.Rotation.W);

    private static int Bits(float f) => BitConverter.SingleToInt32Bits(f);

    public override readonly bool Equals(object? obj) => obj is ShapeGeometry g && Equals(g);
    public override readonly int GetHashCode() => HashCode.Combine(Kind, HalfExtents, Radius, HalfLength, Offset, Rotation);
}

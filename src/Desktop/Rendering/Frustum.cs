using System.Numerics;

namespace BellyBash.Desktop;

/// <summary>
/// The camera's view volume as six planes, so the renderer skips what cannot reach the screen: a software
/// rasteriser pays for every triangle it is handed, seen or not.
/// </summary>
public struct Frustum
{
    private Vector4 _left, _right, _bottom, _top, _near, _far;

    /// <summary>The planes of a System.Numerics row-vector view × projection (OpenGL clip space), facing inwards.</summary>
    public static Frustum From(Matrix4x4 viewProjection)
    {
        var m = viewProjection;
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            _left = Normalise(c3 + c0),
            _right = Normalise(c3 - c0),
            _bottom = Normalise(c3 + c1),
            _top = Normalise(c3 - c1),
            _near = Normalise(c3 + c2),
            _far = Normalise(c3 - c2),
        };
    }

    private static Vector4 Normalise(Vector4 p)
    {
        var length = new Vector3(p.X, p.Y, p.Z).Length();
        return length > 1e-12f ? p / length : p;
    }

    /// <summary>Whether any part of the sphere can be inside the view volume.</summary>
    public readonly bool Sees(Vector3 centre, float radius)
    {
        var c = new Vector4(centre, 1f);
        var r = -radius;
        return Vector4.Dot(_left, c) >= r && Vector4.Dot(_right, c) >= r && Vector4.Dot(_bottom, c) >= r
            && Vector4.Dot(_top, c) >= r && Vector4.Dot(_near, c) >= r && Vector4.Dot(_far, c) >= r;
    }

    /// <summary>The world sphere around a mesh's local box placed by <paramref name="world"/> (scale included).</summary>
    public static (Vector3 Centre, float Radius) SphereOf(Vector3 localMin, Vector3 localMax, in Matrix4x4 world)
    {
        var centre = Vector3.Transform((localMin + localMax) * 0.5f, world);
        var half = (localMax - localMin) * 0.5f;
        var scale = MathF.Sqrt(MathF.Max(
            new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        return (centre, half.Length() * scale);
    }
}

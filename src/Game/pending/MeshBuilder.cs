/*
 * Builds meshes from coloured primitives: each shape call appends to four shared lists and returns
 * the builder, so calls chain, and Build copies the lists into a Mesh. V adds a transformed
 * vertex, Tri a triangle turned to agree with its normals, and Grid and Disc join vertices into
 * surfaces. Positions, normals and colours grow together, so one index fits all three.
 */
using System.Numerics;

namespace BellyBash.Engine;

/// <summary>Temporary: the primitives of the engine's mesh builder, same calls, until it is merged.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _p = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<int> _i = new();

    public int VertexCount => _p.Count;

    /// <summary>
    /// Applied left to right: scale, then rotation, then translation, so the position itself is
    /// neither scaled nor turned.
    /// </summary>
    public static Matrix4x4 Pose(Vector3 position, Vector3 eulerDegrees = default, Vector3? scale = null) =>
        Matrix4x4.CreateScale(scale ?? Vector3.One) * Matrix4x4.CreateFromQuaternion(EulerMath.FromEuler(eulerDegrees)) *
        Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The lists are not cleared, so shapes added later join the earlier ones in the next Build.
    /// </summary>
    public Mesh Build(string name) => new()
    {
        Name = name, Vertices = _p.ToArray(), Normals = _n.ToArray(), Colors = _c.ToArray(), Indices = _i.ToArray(),
    };

    private int V(Vector3 pos, Vector3 normal, Color color, Matrix4x4 m)
    {
        _p.Add(Vector3.Transform(pos, m));
        // The inverse transpose keeps normals perpendicular under uneven scale: (1, 1, 0) scaled
        // by (2, 1, 1) becomes (0.5, 1, 0), then unit length. A matrix with no inverse leaves the
        // normal as given.
        var inv = Matrix4x4.Invert(m, out var i) ? Matrix4x4.Transpose(i) : Matrix4x4.Identity;
        var n = Vector3.TransformNormal(normal, inv);
        // A normal too short to normalise becomes straight up instead of NaN.
        _n.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY);
        _c.Add(color);
        return _p.Count - 1;
    }

    private void Tri(int a, int b, int c)
    {
        var face = Vector3.Cross(_p[b] - _p[a], _p[c] - _p[a]);
        // Swaps two corners when the face points against its normals, so shapes need not mind
        // corner order and a mirroring transform still gives outward faces.
        if (Vector3.Dot(face, _n[a] + _n[b] + _n[c]) < 0) (b, c) = (c, b);
        _i.Add(a); _i.Add(b); _i.Add(c);
    }

    /// <summary>
    /// Needs (rows + 1) * (cols + 1) vertices from first on, row by row. With first 0 and cols 24,
    /// the cell at row 1, column 2 uses 27, 28, 52 and 53.
    /// </summary>
    private void Grid(int first, int rows, int cols)
    {
        for (var r = 0; r < rows; r++)
        for (var s = 0; s < cols; s++)
        {
            var a = first + r * (cols + 1) + s;
            var b = a + 1;
            var c = a + cols + 1;
            var d = c + 1;
            Tri(a, b, d);
            Tri(a, d, c);
        }
    }

    private static Vector3 Ring(int step, int steps)
    {
        // The remainder makes the last step equal step 0 exactly, so the seam has no rounding gap.
        // Steps must not be zero.
        var phi = 2 * MathF.PI * (step % steps) / steps;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    private void Disc(Vector3 centre, float radius, Vector3 normal, int segments, Color color, Matrix4x4 m)
    {
        // A cap has its own vertices, since its flat normal differs from the side's and sharing
        // them would smooth the rim.
        var c = V(centre, normal, color, m);
        var first = _p.Count;
        for (var s = 0; s <= segments; s++) V(centre + Ring(s, segments) * radius, normal, color, m);
        for (var s = 0; s < segments; s++) Tri(c, first + s, first + s + 1);
    }

    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var m = transform ?? Matrix4x4.Identity;
        var h = size / 2f;
        foreach (var n in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Picks an axis that is not parallel to the normal, or the cross product would be
            // zero. Four corners per face keep the edges sharp, 24 vertices a box.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var a = V(centre - u * h - v * h, n, color, m);
            var b = V(centre + u * h - v * h, n, color, m);
            var c = V(centre + u * h + v * h, n, color, m);
            var d = V(centre - u * h + v * h, n, color, m);
            Tri(a, b, c);
            Tri(a, c, d);
        }
        return this;
    }

    public MeshBuilder Sphere(float radius, Color color, Matrix4x4? transform = null, int segments = 24, int rings = 16)
    {
        var m = transform ?? Matrix4x4.Identity;
        var first = _p.Count;
        for (var r = 0; r <= rings; r++)
        {
            // Runs from the top pole to the bottom one. A pole's row shares a single point, so one
            // triangle of each cell there has practically no area.
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var n = Ring(s, segments) * MathF.Sin(theta) + Vector3.UnitY * MathF.Cos(theta);
                V(n * radius, n, color, m);
            }
        }
        Grid(first, rings, segments);
        return this;
    }

    public MeshBuilder Cylinder(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 24)
    {
        var m = transform ?? Matrix4x4.Identity;
        var first = _p.Count;
        for (var row = 0; row <= 1; row++)
        for (var s = 0; s <= segments; s++)
            V(Ring(s, segments) * radius + Vector3.UnitY * (row == 0 ? height / 2 : -height / 2), Ring(s, segments), color, m);
        Grid(first, 1, segments);
        Disc(Vector3.UnitY * (height / 2), radius, Vector3.UnitY, segments, color, m);
        Disc(Vector3.UnitY * (-height / 2), radius, -Vector3.UnitY, segments, color, m);
        return this;
    }

    public MeshBuilder Cone(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 24)
    {
        var m = transform ?? Matrix4x4.Identity;
        var first = _p.Count;
        for (var row = 0; row <= 1; row++)
        for (var s = 0; s <= segments; s++)
        {
            var dir = Ring(s, segments);
            // The slope's normal leans up by the radius: radius 3 and height 4 give 0.8 outward
            // and 0.6 up.
            var n = Vector3.Normalize(dir * height + Vector3.UnitY * radius);
            V(row == 0 ? Vector3.UnitY * (height / 2) : dir * radius - Vector3.UnitY * (height / 2), n, color, m);
        }
        Grid(first, 1, segments);
        Disc(Vector3.UnitY * (-height / 2), radius, -Vector3.UnitY, segments, color, m);
        return this;
    }

    public MeshBuilder Torus(float majorRadius, float minorRadius, Color color, Matrix4x4? transform = null, int segments = 32, int sides = 12)
    {
        var m = transform ?? Matrix4x4.Identity;
        var first = _p.Count;
        for (var s = 0; s <= sides; s++)
        {
            var v = 2 * MathF.PI * s / sides;
            for (var g = 0; g <= segments; g++)
            {
                var dir = Ring(g, segments);
                // Circles the tube: outward at angle 0, straight up a quarter turn later.
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                V(dir * majorRadius + n * minorRadius, n, color, m);
            }
        }
        Grid(first, sides, segments);
        return this;
    }
}

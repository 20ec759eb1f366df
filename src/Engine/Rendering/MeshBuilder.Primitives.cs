using System.Numerics;

namespace BellyBash.Engine;

public sealed partial class MeshBuilder
{
    /// <summary>Box of the given full size, centred on the origin, flat-shaded.</summary>
    public MeshBuilder Box(Vector3 size, Color color, Matrix4x4? transform = null)
    {
        var h = size / 2f;
        var part = new Part(this, color, transform);
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            // Two axes spanning the face; corners go round it, the triangles are oriented by the normal.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            var centre = n * h;
            var du = u * h;
            var dv = v * h;
            var a = part.Vertex(centre - du - dv, n);
            var b = part.Vertex(centre + du - dv, n);
            var c = part.Vertex(centre + du + dv, n);
            var d = part.Vertex(centre - du + dv, n);
            part.Quad(a, b, c, d);
        }
        return this;
    }

    /// <summary>UV sphere: <paramref name="segments"/> around the y axis, <paramref name="rings"/> from pole to pole.</summary>
    public MeshBuilder Sphere(float radius, Color color, Matrix4x4? transform = null, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var part = new Part(this, color, transform);
        var first = part.NextIndex;
        for (var r = 0; r <= rings; r++)
        {
            var theta = MathF.PI * r / rings;
            for (var s = 0; s <= segments; s++)
            {
                var n = RingDirection(s, segments) * MathF.Sin(theta) + Vector3.UnitY * MathF.Cos(theta);
                part.Vertex(n * radius, n);
            }
        }
        part.Grid(first, rings, segments);
        return this;
    }

    /// <summary>Cylinder along y with closed flat caps; <paramref name="height"/> is the full length.</summary>
    public MeshBuilder Cylinder(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var part = new Part(this, color, transform);
        SideBand(part, segments, dir => dir * radius + Vector3.UnitY * (height / 2), dir => dir * radius - Vector3.UnitY * (height / 2), dir => dir);
        part.Disc(Vector3.UnitY * (height / 2), radius, Vector3.UnitY, segments);
        part.Disc(Vector3.UnitY * (-height / 2), radius, -Vector3.UnitY, segments);
        return this;
    }

    /// <summary>
    /// Capsule along y; <paramref name="height"/> is the full length including both caps (at least 2 × radius).
    /// The straight middle gets rows about as tall as the caps' rows, so blend shapes can bend it.
    /// </summary>
    public MeshBuilder Capsule(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 24, int rings = 16)
    {
        segments = Math.Max(3, segments);
        var half = Math.Max(1, rings / 2);
        var straight = MathF.Max(0f, height / 2 - radius);
        var rowHeight = MathF.PI / 2 * radius / half;
        var middleRows = straight <= 0f ? 0 : Math.Clamp((int)MathF.Ceiling(2 * straight / MathF.Max(rowHeight, 1e-6f)), 1, 256);
        var part = new Part(this, color, transform);
        var first = part.NextIndex;
        // Rows: upper cap from the pole to the equator, the straight middle, lower cap from its equator down.
        var rows = 2 * half + middleRows;
        for (var r = 0; r <= rows; r++)
        {
            float theta, centreY;
            if (r <= half)
            {
                theta = MathF.PI / 2 * r / half;
                centreY = straight;
            }
            else if (r <= half + middleRows)
            {
                theta = MathF.PI / 2;
                centreY = straight - 2 * straight * (r - half) / middleRows;
            }
            else
            {
                theta = MathF.PI / 2 * (1 + (float)(r - half - middleRows) / half);
                centreY = -straight;
            }
            for (var s = 0; s <= segments; s++)
            {
                var n = RingDirection(s, segments) * MathF.Sin(theta) + Vector3.UnitY * MathF.Cos(theta);
                part.Vertex(Vector3.UnitY * centreY + n * radius, n);
            }
        }
        part.Grid(first, rows, segments);
        return this;
    }

    /// <summary>Cone along y: base disc at −height/2, apex at +height/2.</summary>
    public MeshBuilder Cone(float radius, float height, Color color, Matrix4x4? transform = null, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var part = new Part(this, color, transform);
        SideBand(part, segments, _ => Vector3.UnitY * (height / 2), dir => dir * radius - Vector3.UnitY * (height / 2),
            dir => Vector3.Normalize(dir * height + Vector3.UnitY * radius));
        part.Disc(Vector3.UnitY * (-height / 2), radius, -Vector3.UnitY, segments);
        return this;
    }

    /// <summary>The side of a cylinder or cone: a top and a bottom ring of vertices joined by one row of quads.</summary>
    private static void SideBand(Part part, int segments, Func<Vector3, Vector3> top, Func<Vector3, Vector3> bottom, Func<Vector3, Vector3> normal)
    {
        var first = part.NextIndex;
        for (var row = 0; row <= 1; row++)
            for (var s = 0; s <= segments; s++)
            {
                var dir = RingDirection(s, segments);
                part.Vertex(row == 0 ? top(dir) : bottom(dir), normal(dir));
            }
        part.Grid(first, 1, segments);
    }

    /// <summary>Torus lying in the xz plane around the y axis.</summary>
    public MeshBuilder Torus(float majorRadius, float minorRadius, Color color, Matrix4x4? transform = null, int segments = 32, int sides = 12)
    {
        segments = Math.Max(3, segments);
        sides = Math.Max(3, sides);
        var part = new Part(this, color, transform);
        var first = part.NextIndex;
        for (var s = 0; s <= sides; s++)
        {
            var v = 2 * MathF.PI * s / sides;
            for (var g = 0; g <= segments; g++)
            {
                var dir = RingDirection(g, segments);
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                part.Vertex(dir * majorRadius + n * minorRadius, n);
            }
        }
        part.Grid(first, sides, segments);
        return this;
    }

    private static Vector3 RingDirection(int step, int steps)
    {
        var phi = 2 * MathF.PI * (step % steps) / steps;
        return new Vector3(MathF.Cos(phi), 0, MathF.Sin(phi));
    }

    /// <summary>One primitive being added: places its vertices and orients its triangles by their normals.</summary>
    private readonly struct Part(MeshBuilder b, Color color, Matrix4x4? transform)
    {
        private readonly Matrix4x4 _m = transform ?? Matrix4x4.Identity;
        private readonly Matrix4x4 _nm = NormalMatrix(transform ?? Matrix4x4.Identity);

        public int NextIndex => b._positions.Count;

        public int Vertex(Vector3 position, Vector3 normal)
        {
            b._positions.Add(Vector3.Transform(position, _m));
            b._normals.Add(TransformNormal(normal, _nm));
            b._colors.Add(color);
            return b._positions.Count - 1;
        }

        /// <summary>Adds a triangle facing where its vertex normals point; drops it if it has no area (poles, apex).</summary>
        public void Triangle(int i, int j, int k)
        {
            var p = b._positions;
            var face = Vector3.Cross(p[j] - p[i], p[k] - p[i]);
            if (face.LengthSquared() < 1e-14f) return;
            var n = b._normals[i] + b._normals[j] + b._normals[k];
            if (Vector3.Dot(face, n) < 0) (j, k) = (k, j);
            b._indices.Add(i);
            b._indices.Add(j);
            b._indices.Add(k);
        }

        public void Quad(int a, int c1, int c2, int d)
        {
            Triangle(a, c1, c2);
            Triangle(a, c2, d);
        }

        /// <summary>Quads between consecutive rows of (columns + 1) vertices starting at <paramref name="first"/>.</summary>
        public void Grid(int first, int rows, int columns)
        {
            var stride = columns + 1;
            for (var r = 0; r < rows; r++)
                for (var c = 0; c < columns; c++)
                {
                    var a = first + r * stride + c;
                    Quad(a, a + 1, a + 1 + stride, a + stride);
                }
        }

        public void Disc(Vector3 centre, float radius, Vector3 normal, int segments)
        {
            var mid = Vertex(centre, normal);
            var ring = NextIndex;
            for (var s = 0; s < segments; s++) Vertex(centre + RingDirection(s, segments) * radius, normal);
            for (var s = 0; s < segments; s++) Triangle(mid, ring + s, ring + (s + 1) % segments);
        }
    }
}

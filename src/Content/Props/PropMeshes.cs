/*
 * Generates vertex-coloured meshes from boxes, ellipsoids, tori and cylinders. The static helpers
 * wrap a Builder holding one primitive; larger props keep one Builder, call its Add methods in any
 * order and finish with Mesh(), which yields a single mesh however many parts went in. Each
 * primitive notes the current vertex count first and offsets its indices by it, so parts never
 * refer to each other's vertices. Triangles are wound so that the cross product of their edges
 * points outwards, and new primitives must keep to that.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>Coloured primitive meshes for the road and its props, built once and shared by every clone.</summary>
public static class PropMeshes
{
    /// <summary>
    /// Builds a new mesh on each call and caches nothing, so a caller that wants to share one must
    /// hold on to it.
    /// </summary>
    public static Mesh Box(Vector3 size, Color colour, string name = "Box")
    {
        var b = new Builder(name);
        b.AddBox(Vector3.Zero, size, colour);
        return b.Mesh();
    }

    public static Mesh Sphere(float radius, Color colour, string name = "Sphere", int segments = 16) =>
        Ellipsoid(new Vector3(radius), colour, name, segments);

    public static Mesh Ellipsoid(Vector3 radii, Color colour, string name = "Ellipsoid", int segments = 16)
    {
        var b = new Builder(name);
        b.AddEllipsoid(Vector3.Zero, radii, colour, segments);
        return b.Mesh();
    }

    public static Mesh Cylinder(float radius, float height, Color colour, string name = "Cylinder", int segments = 20)
    {
        var b = new Builder(name);
        b.AddCylinder(Vector3.Zero, radius, radius, height, colour, segments);
        return b.Mesh();
    }

    /// <summary>Accumulates primitives into one mesh; positions are the primitive's centre in mesh space.</summary>
    public sealed class Builder(string name)
    {
        /// <summary>
        /// Vertices, normals and colours run in parallel: entry k of each describes the same
        /// vertex, so the three must grow together. _i holds vertex numbers, three to a triangle.
        /// </summary>
        private readonly List<Vector3> _v = new();
        private readonly List<Vector3> _n = new();
        private readonly List<Color> _c = new();
        private readonly List<int> _i = new();

        public int VertexCount => _v.Count;

        /// <summary>
        /// Copies the lists into arrays, so adding more to the builder afterwards does not alter a
        /// mesh already returned.
        /// </summary>
        public Mesh Mesh() => new()
        {
            Name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            Indices = _i.ToArray(),
        };

        public Builder AddBox(Vector3 centre, Vector3 size, Color colour, Quaternion? rotation = null) =>
            AddBox(centre, size, colour, BoxFaces.All, rotation);

        /// <summary>A box with only the <paramref name="faces"/> that can be seen where it stands (against a wall, on the ground).</summary>
        public Builder AddBox(Vector3 centre, Vector3 size, Color colour, BoxFaces faces, Quaternion? rotation = null)
        {
            var rot = rotation ?? Quaternion.Identity;
            var h = size / 2f;
            // The order is tied to the bits of BoxFaces: bit f switches normals[f], so bit 2 is
            // +Y. Reordering either one alone would drop the wrong faces.
            Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            for (var f = 0; f < normals.Length; f++)
            {
                if (((int)faces & (1 << f)) == 0) continue;
                var n = normals[f];
                // u must not be parallel to n, or the cross product below would be zero; hence x
                // for the top and bottom and y for the rest.
                var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var start = _v.Count;
                // The corners go round the face from u towards v, and u x v equals n, which gives
                // the outward winding. Each face has its own four vertices, so edges stay hard: a
                // full box has 24 vertices and 36 indices.
                foreach (var (a, b) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
                {
                    // n + u * a + v * b is a corner of a cube reaching from -1 to 1, scaled per
                    // axis by the half size: for +X with size (2, 1, 1) the first corner is (1,
                    // -0.5, -0.5).
                    var local = (n + u * a + v * b) * h;
                    _v.Add(centre + Vector3.Transform(local, rot));
                    _n.Add(Vector3.Transform(n, rot));
                    _c.Add(colour);
                }
                _i.AddRange([start, start + 1, start + 2, start, start + 2, start + 3]);
            }
            return this;
        }

        public Builder AddEllipsoid(Vector3 centre, Vector3 radii, Color colour, int segments = 16)
        {
            // At least four rings, so low segment counts keep a rounded outline: 16 segments give
            // 8 rings, but 6 give 4, not 3.
            var rings = Math.Max(4, segments / 2);
            var start = _v.Count;
            for (var r = 0; r <= rings; r++)
            {
                var phi = MathF.PI * r / rings;
                // Runs to segments inclusive, repeating the first column at the seam, so each row
                // has segments + 1 vertices and the index loop needs no wrap-around.
                for (var s = 0; s <= segments; s++)
                {
                    var theta = 2f * MathF.PI * s / segments;
                    var unit = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                    _v.Add(centre + unit * radii);
                    // Dividing by the radii gives the true normal of a stretched sphere; unit
                    // alone would be right only for equal radii. With radii (1.1, 1.1, 0.35), a
                    // unit of (0.71, 0, 0.71) becomes about (0.30, 0, 0.95), leaning to the thin
                    // axis. The floor of 1e-4 avoids dividing by a zero radius.
                    _n.Add(Vector3.Normalize(unit / Vector3.Max(radii, new Vector3(1e-4f))));
                    _c.Add(colour);
                }
            }
            for (var r = 0; r < rings; r++)
                for (var s = 0; s < segments; s++)
                {
                    var a = start + r * (segments + 1) + s;
                    var b = a + segments + 1;
                    _i.AddRange([a, a + 1, b, a + 1, b + 1, b]);
                }
            return this;
        }

        /// <summary>Ring lying in the xz plane (a donut), centred on <paramref name="centre"/>.</summary>
        public Builder AddTorus(Vector3 centre, float ringRadius, float tubeRadius, Color colour, int segments = 20, int sides = 10, Quaternion? rotation = null)
        {
            var rot = rotation ?? Quaternion.Identity;
            var start = _v.Count;
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                var ring = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                for (var k = 0; k <= sides; k++)
                {
                    var p = 2f * MathF.PI * k / sides;
                    // Points from the tube's centre line to its surface, so it serves both as the
                    // normal and, times tubeRadius, as the offset; the outer radius is therefore
                    // ringRadius + tubeRadius.
                    var n = ring * MathF.Cos(p) + Vector3.UnitY * MathF.Sin(p);
                    Add(centre, rot, ring * ringRadius + n * tubeRadius, n, colour);
                }
            }
            for (var s = 0; s < segments; s++)
                for (var k = 0; k < sides; k++)
                {
                    // Each step round the ring stores sides + 1 vertices, so b is the same tube
                    // point one step further on.
                    var a = start + s * (sides + 1) + k;
                    var b = a + sides + 1;
                    _i.AddRange([a, a + 1, b, a + 1, b + 1, b]);
                }
            return this;
        }

        /// <summary>Upright cylinder or cone frustum with caps, centred on <paramref name="centre"/>.</summary>
        public Builder AddCylinder(Vector3 centre, float bottomRadius, float topRadius, float height, Color colour, int segments = 20, Quaternion? rotation = null) =>
            AddCylinder(centre, bottomRadius, topRadius, height, colour, segments, bottomCap: true, topCap: true, rotation);

        /// <summary>A cylinder without the caps that are hidden (standing on the ground, stacked on another).</summary>
        public Builder AddCylinder(Vector3 centre, float bottomRadius, float topRadius, float height, Color colour, int segments, bool bottomCap, bool topCap, Quaternion? rotation = null)
        {
            var rot = rotation ?? Quaternion.Identity;
            var h = height / 2f;
            var side = _v.Count;
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                var dir = new Vector3(MathF.Cos(t), 0f, MathF.Sin(t));
                // Tilts the normal by the slope of the side: a spike of radii 0.2 and 0 and height
                // 0.5 gives about 0.93 outwards and 0.37 up. Equal radii give a level normal,
                // which needs a height other than 0.
                var n = Vector3.Normalize(dir * height + Vector3.UnitY * (bottomRadius - topRadius));
                Add(centre, rot, dir * bottomRadius - Vector3.UnitY * h, n, colour);
                Add(centre, rot, dir * topRadius + Vector3.UnitY * h, n, colour);
            }
            for (var s = 0; s < segments; s++)
            {
                // Vertices come in bottom and top pairs, so a and a + 1 are this step's and a + 2
                // and a + 3 the next one's.
                var a = side + s * 2;
                _i.AddRange([a, a + 1, a + 2, a + 1, a + 3, a + 2]);
            }
            if (bottomCap) Cap(centre, rot, -h, bottomRadius, -Vector3.UnitY, colour, segments);
            if (topCap) Cap(centre, rot, h, topRadius, Vector3.UnitY, colour, segments);
            return this;
        }

        private void Cap(Vector3 centre, Quaternion rot, float y, float radius, Vector3 normal, Color colour, int segments)
        {
            // A cone's tip has no cap to draw, so a radius of 0 adds nothing.
            if (radius <= 0f) return;
            // The cap gets its own centre and rim vertices instead of reusing the side's, because
            // its normals point along the axis.
            var mid = _v.Count;
            Add(centre, rot, new Vector3(0f, y, 0f), normal, colour);
            for (var s = 0; s <= segments; s++)
            {
                var t = 2f * MathF.PI * s / segments;
                Add(centre, rot, new Vector3(MathF.Cos(t) * radius, y, MathF.Sin(t) * radius), normal, colour);
            }
            for (var s = 0; s < segments; s++)
            {
                // Rim vertex s is mid + s + 1. The top and bottom need opposite orders to face
                // outwards; the test uses the normal before rotation, so it also holds for a
                // cylinder lying on its side.
                if (normal.Y > 0) _i.AddRange([mid, mid + s + 2, mid + s + 1]);
                else _i.AddRange([mid, mid + s + 1, mid + s + 2]);
            }
        }

        /// <summary>
        /// Rotates about the primitive's own centre before moving it into place; the normal is only
        /// rotated, since it is a direction.
        /// </summary>
        private void Add(Vector3 centre, Quaternion rot, Vector3 local, Vector3 normal, Color colour)
        {
            _v.Add(centre + Vector3.Transform(local, rot));
            _n.Add(Vector3.Transform(normal, rot));
            _c.Add(colour);
        }
    }
}


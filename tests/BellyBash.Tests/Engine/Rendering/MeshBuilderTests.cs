/*
 * Checks generated meshes by geometry instead of by stored vertex lists. Volume and
 * AssertFacesAgreeWithNormals measure a mesh from its triangles, so they catch holes, inverted
 * faces and wrong sizes in primitives, merged parts and deformed shapes. The blend shape tests run
 * a mesh through a SkinnedMeshRenderer and compare the result with normals recomputed by
 * WeldedFaceNormals.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>Signed volume by the divergence theorem: positive only for a closed mesh wound outwards.</summary>
    private static float Volume(Mesh m)
    {
        var v = 0f;
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            // Each triangle forms a tetrahedron with the origin, and its signed sixth of the
            // triple product is added. Parts on the far side of the origin cancel out, so the sum
            // doesn't depend on where a closed mesh stands.
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6f;
        }
        return v;
    }

    /// <summary>
    /// Compares the winding of each triangle with the sum of its corner normals. With minDot at 0
    /// they must lie less than 90 degrees apart. A triangle without area also fails, since
    /// normalizing its zero cross product gives NaN and no comparison with NaN is true.
    /// </summary>
    private static void AssertFacesAgreeWithNormals(Mesh m, float minDot = 0f)
    {
        for (var t = 0; t < m.Indices.Length; t += 3)
        {
            int a = m.Indices[t], b = m.Indices[t + 1], c = m.Indices[t + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            var n = m.Normals[a] + m.Normals[b] + m.Normals[c];
            Assert.True(Vector3.Dot(Vector3.Normalize(face), Vector3.Normalize(n)) > minDot, $"{m.Name}: triangle {t / 3} faces inwards");
        }
    }

    /// <summary>
    /// The capsule's height of 2 includes its caps: a cylinder of height 1 plus one sphere of
    /// radius 0.5, about 1.309. The torus has ring radius 2 and tube radius 0.5, so it is 2 * (2 +
    /// 0.5) = 5 wide and 1 high.
    /// </summary>
    public static TheoryData<string, float, Vector3> Primitives => new()
    {
        // name, analytic volume, expected bounds size
        { "box", 2f * 3f * 4f, new Vector3(2, 3, 4) },
        { "sphere", 4f / 3f * MathF.PI, new Vector3(2, 2, 2) },
        { "cylinder", MathF.PI * 0.25f * 2f, new Vector3(1, 2, 1) },
        { "capsule", MathF.PI * 0.25f * 1f + 4f / 3f * MathF.PI * 0.125f, new Vector3(1, 2, 1) },
        { "cone", MathF.PI * 1f * 3f / 3f, new Vector3(2, 3, 2) },
        { "torus", 2f * MathF.PI * MathF.PI * 2f * 0.25f, new Vector3(5, 1, 5) },
    };

    /// <summary>
    /// The sizes here must match the volumes and bounds in Primitives. The segment counts are high
    /// because flat facets cut volume off a round shape: 48 sides lose about 0.3 percent of a
    /// cylinder, well inside the 2 percent the test allows.
    /// </summary>
    private static Mesh Build(string name) => name switch
    {
        "box" => new MeshBuilder().Box(new Vector3(2, 3, 4), Color.Red).Build(name),
        "sphere" => new MeshBuilder().Sphere(1f, Color.Red, segments: 48, rings: 32).Build(name),
        "cylinder" => new MeshBuilder().Cylinder(0.5f, 2f, Color.Red, segments: 48).Build(name),
        "capsule" => new MeshBuilder().Capsule(0.5f, 2f, Color.Red, segments: 48, rings: 32).Build(name),
        "cone" => new MeshBuilder().Cone(1f, 3f, Color.Red, segments: 48).Build(name),
        "torus" => new MeshBuilder().Torus(2f, 0.5f, Color.Red, segments: 64, sides: 32).Build(name),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Primitives_are_closed_outward_facing_and_the_right_size(string name, float volume, Vector3 size)
    {
        var m = Build(name);
        Assert.Null(m.Problem());
        Assert.All(m.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(m.Colors, c => Assert.Equal(Color.Red, c));
        AssertFacesAgreeWithNormals(m);
        Assert.Equal(volume, Volume(m), volume * 0.02f);
        var (min, max) = m.Bounds;
        Assert.True(Vector3.Distance(max - min, size) < 0.01f, $"{name} bounds {max - min}");
        Assert.True(Vector3.Distance((min + max) / 2, Vector3.Zero) < 0.01f, $"{name} is not centred");
    }

    [Fact]
    public void Placed_parts_merge_with_their_own_colours_and_placement()
    {
        // Turns the part by 90 degrees about y, doubles its height and mirrors it in x. The
        // negative scale reverses the winding of triangles, which the builder has to make up for.
        var mirrored = MeshBuilder.Pose(new Vector3(5, 0, 0), new Vector3(0, 90, 0), new Vector3(-1, 2, 1));
        var m = new MeshBuilder()
            .Box(Vector3.One, Color.Red)
            .Sphere(0.5f, Color.Blue, mirrored)
            .Build("Merged");
        Assert.Null(m.Problem());
        // A box has four vertices on each of its six faces, so that each face can have its own
        // normals. Parts are stored in the order they are added, so the rest belong to the sphere.
        var boxVerts = 24;
        Assert.All(m.Colors.Take(boxVerts), c => Assert.Equal(Color.Red, c));
        Assert.All(m.Colors.Skip(boxVerts), c => Assert.Equal(Color.Blue, c));
        // The sphere went 5 along x and was stretched to 2 along the axis that y maps to.
        var sphere = m.Vertices.Skip(boxVerts).ToArray();
        Assert.Equal(5f, sphere.Average(v => v.X), 2);
        Assert.Equal(1f, sphere.Max(v => v.Y), 2);
        // A mirroring scale must not turn the part inside out.
        AssertFacesAgreeWithNormals(m);
        // The scale multiplies the sphere's volume by 2, the size of -1 * 2 * 1, giving about 1 +
        // 0.524 * 2 = 2.05 in all. Each part is closed by itself, so their volumes simply add.
        Assert.Equal(1f + 4f / 3f * MathF.PI * 0.125f * 2f, Volume(m), 0.05f);
    }

    [Fact]
    public void Merging_meshes_offsets_indices_and_tints_colours()
    {
        var part = new MeshBuilder().Box(Vector3.One, Color.White).Build("Part");
        var m = new MeshBuilder()
            .Add(part)
            .Add(part, MeshBuilder.Pose(new Vector3(0, 3, 0)), tint: Color.Green)
            .Build("Two");
        Assert.Equal(2 * part.VertexCount, m.VertexCount);
        Assert.Equal(2 * part.Indices.Length, m.Indices.Length);
        Assert.Null(m.Problem());
        Assert.Equal(Color.Green, m.Colors[^1]);
        // The second box is centred at height 3 and reaches half a unit further up.
        Assert.Equal(3.5f, m.Bounds.Max.Y, 4);
        Assert.Equal(2f, Volume(m), 3);
    }

    /// <summary>
    /// Pushes a point away from the y axis in proportion to its distance from it, most at the
    /// waist. At y = 0 the factor is 0.6, so a radius of 0.5 grows to 0.8; at y = 1 the factor is
    /// only about 0.08, and points on the axis stay put.
    /// </summary>
    private static Vector3 Fat(Vector3 p) => new Vector3(p.X, 0, p.Z) * (0.6f * MathF.Exp(-p.Y * p.Y * 2f));

    [Fact]
    public void Blend_shape_from_a_function_moves_vertices_and_keeps_normals_on_the_new_surface()
    {
        var m = new MeshBuilder().Capsule(0.5f, 2f, Color.White, segments: 32, rings: 24).Build("Body");
        var index = m.AddBlendShape("fat", Fat);
        Assert.Equal(0, index);
        Assert.Equal(0, m.GetBlendShapeIndex("fat"));
        Assert.Null(m.Problem());

        var obj = SceneObject.CreateTemplate("body");
        var r = obj.AddComponent<SkinnedMeshRenderer>();
        r.Mesh = m;
        var pos = new Vector3[m.VertexCount];
        var nrm = new Vector3[m.VertexCount];

        // Weights are percentages, so 50 must add half of each offset.
        r.SetBlendShapeWeight(0, 50);
        Assert.Equal(m.VertexCount, r.ComputeDeformed(pos, nrm));
        for (var i = 0; i < m.VertexCount; i++)
            Assert.True(Vector3.Distance(m.Vertices[i] + Fat(m.Vertices[i]) * 0.5f, pos[i]) < 1e-5f);

        r.SetBlendShapeWeight(0, 100);
        r.ComputeDeformed(pos, nrm);
        // Deforming moves vertices but leaves the triangles as they are, so the old indices fit
        // the new positions.
        var deformed = new Mesh { Name = "deformed", Vertices = pos, Normals = nrm, Indices = m.Indices };
        AssertFacesAgreeWithNormals(deformed);
        Assert.True(Volume(deformed) > Volume(m) * 1.3f);
        // Blended normals match those of the deformed surface itself, worst case included.
        var reference = WeldedFaceNormals(pos, m.Indices);
        // Looks only at vertices that a triangle uses, since the others have no surface to compare
        // with. The limit of 0.98 allows the worst normal to lean about 11 degrees.
        var worst = m.Indices.Distinct().MinBy(i => Vector3.Dot(nrm[i], reference[i]));
        Assert.True(Vector3.Dot(nrm[worst], reference[worst]) > 0.98f, $"normal {nrm[worst]} at {m.Vertices[worst]}, surface says {reference[worst]}");
    }

    /// <summary>Area-weighted face normals summed over every vertex at the same place (seams and poles joined).</summary>
    private static Vector3[] WeldedFaceNormals(Vector3[] pos, int[] indices)
    {
        // Rounds a position to a grid of 0.0001, so that copies of a vertex along a seam fall on
        // one key despite small float differences.
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (var t = 0; t < indices.Length; t += 3)
        {
            // The cross product is left unnormalized: its length is twice the triangle's area,
            // which gives large faces more weight in the sum.
            var face = Vector3.Cross(pos[indices[t + 1]] - pos[indices[t]], pos[indices[t + 2]] - pos[indices[t]]);
            for (var k = 0; k < 3; k++)
            {
                var key = Key(pos[indices[t + k]]);
                sums[key] = sums.GetValueOrDefault(key) + face;
            }
        }
        // A vertex that no triangle touches has no sum and gets the up vector, which avoids
        // normalizing a zero vector into NaN.
        return pos.Select(p => Vector3.Normalize(sums.GetValueOrDefault(Key(p), Vector3.UnitY))).ToArray();
    }

    [Fact]
    public void Merged_blend_shapes_cover_every_part()
    {
        var body = new MeshBuilder().Sphere(1f, Color.White).Build("Body");
        body.AddBlendShape("fat", p => p * 0.5f);
        var hat = new MeshBuilder().Cone(0.3f, 0.5f, Color.Red).Build("Hat");
        // The hat has no blend shape and goes in first, so the merged shape has to start with zero
        // offsets for the hat's vertices before the body's own follow. The body is added without a
        // pose, so its offsets must come through unchanged.
        var m = new MeshBuilder().Add(hat, MeshBuilder.Pose(new Vector3(0, 1.2f, 0))).Add(body).Build("Character");
        Assert.Null(m.Problem());
        Assert.Equal(["fat"], m.BlendShapeNames);
        var shape = m.BlendShapes[0];
        Assert.All(shape.Take(hat.VertexCount), o => Assert.Equal(Vector3.Zero, o));
        Assert.Equal(body.BlendShapes[0], shape.Skip(hat.VertexCount).ToArray());
    }

    [Fact]
    public void Problem_names_mismatched_arrays()
    {
        var m = new MeshBuilder().Box(Vector3.One, Color.White).Build("Box");
        // The box has 24 vertices, so index 99 points past the end. For the same reason an array
        // of three offsets is refused, because a blend shape needs one for each vertex.
        m.Indices = [0, 1, 99];
        Assert.Contains("index 99", m.Problem());
        Assert.Throws<ArgumentException>(() => m.AddBlendShape("bad", new Vector3[3]));
    }
}

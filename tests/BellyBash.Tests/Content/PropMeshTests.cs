/*
 * Checks the geometry of generated meshes. Shape builds one primitive by name through
 * PropMeshes.Builder, and the theory goes through its triangles to compare winding with stored
 * normals. A separate test measures how far the runner body's "Fat" blend shape moves its
 * vertices.
 */
using System.Numerics;
using BellyBash.Content;
using BellyBash.Engine;

namespace BellyBash.Tests.Content;

public sealed class PropMeshTests
{
    public static TheoryData<string> Shapes => new() { "box", "ellipsoid", "cylinder", "cone", "torus", "rotated box" };

    /// <summary>
    /// A name added to Shapes needs its own case here, because any name without one builds the
    /// rotated box.
    /// </summary>
    private static Mesh Shape(string kind)
    {
        var b = new PropMeshes.Builder(kind);
        switch (kind)
        {
            case "box": b.AddBox(Vector3.Zero, new Vector3(1, 2, 3), Color.White); break;
            case "ellipsoid": b.AddEllipsoid(Vector3.Zero, new Vector3(1, 0.5f, 2), Color.White); break;
            case "cylinder": b.AddCylinder(Vector3.Zero, 1, 1, 2, Color.White); break;
            case "cone": b.AddCylinder(Vector3.Zero, 1, 0, 2, Color.White); break;
            case "torus": b.AddTorus(Vector3.Zero, 1, 0.3f, Color.White); break;
            default: b.AddBox(Vector3.Zero, new Vector3(1, 2, 3), Color.White, Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0.1f)); break;
        }
        return b.Mesh();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Triangles_face_outwards_and_normals_agree(string kind)
    {
        var mesh = Shape(kind);
        Assert.Null(mesh.Problem());
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            // The cross product follows the winding: (0,0,0), (1,0,0), (0,1,0) gives (0,0,1). Its
            // length is twice the triangle's area, so the next check skips areas below 5e-7, whose
            // direction means little.
            var face = Vector3.Cross(b - a, c - a);
            if (face.LengthSquared() < 1e-12f) continue; // pole slivers
            // The sum isn't normalised because only the sign of the dot product is used.
            var normal = mesh.Normals[mesh.Indices[t]] + mesh.Normals[mesh.Indices[t + 1]] + mesh.Normals[mesh.Indices[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"{kind} triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void The_runner_body_gets_visibly_fat()
    {
        var body = RunnerMeshes.Body.Value;
        Assert.Null(body.Problem());
        Assert.Equal(0, body.GetBlendShapeIndex("Fat"));
        // Index 0 is usable here because the line above proves that "Fat" is the first shape.
        var fat = body.BlendShapes[0];
        // The belly moves forward the most, well over a third of a unit, and the top of the head barely.
        var belly = Enumerable.Range(0, body.VertexCount).Max(i => fat[i].Z);
        Assert.InRange(belly, 0.35f, 1.2f);
        var top = Enumerable.Range(0, body.VertexCount).OrderByDescending(i => body.Vertices[i].Y).First();
        Assert.True(fat[top].Length() < 0.05f);
    }
}

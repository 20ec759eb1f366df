/*
 * Checks BlendShapeDeformer on a four-vertex square whose only shape lifts one corner by 2. Deform
 * writes positions and normals into arrays supplied by the caller, and the tests read the results
 * from there.
 */
using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;

namespace BellyBash.Tests.Desktop;

public class BlendShapeDeformerTests
{
    // A unit square in the xz plane facing up, wound either way; shape 0 lifts vertex 2.
    private static Mesh Square(bool reversed) => new()
    {
        Vertices = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1)],
        Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
        Indices = reversed ? [0, 2, 1, 0, 3, 2] : [0, 1, 2, 0, 2, 3],
        BlendShapes = [[Vector3.Zero, Vector3.Zero, new(0, 2, 0), Vector3.Zero]],
    };

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(50f, 1f)]
    [InlineData(100f, 2f)]
    [InlineData(250f, 2f)] // clamped
    [InlineData(-10f, 0f)]
    public void WeightScalesTheOffset(float weight, float expectedY)
    {
        var mesh = Square(false);
        var p = new Vector3[4];
        var n = new Vector3[4];
        // The offset is scaled by weight / 100 with the weight held to 0..100: 50 gives 0.5 × 2 =
        // 1, and 250 still gives 2.
        BlendShapeDeformer.Deform(mesh, _ => weight, p, n);
        Assert.Equal(expectedY, p[2].Y, 4);
        Assert.Equal(Vector3.Zero, p[0]);
        Assert.Equal(Vector3.Zero, mesh.Vertices[2] with { X = 0, Z = 0 }); // the source mesh is untouched
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NormalsFollowTheDeformationAndKeepTheirSide(bool reversed)
    {
        // The unreversed winding has a cross product pointing down, the reversed one up. Both must
        // give upward normals, so winding alone can't decide the side.
        var mesh = Square(reversed);
        var p = new Vector3[4];
        var n = new Vector3[4];
        BlendShapeDeformer.Deform(mesh, _ => 0f, p, n);
        Assert.All(n, v => Assert.Equal(1f, v.Y, 4));
        BlendShapeDeformer.Deform(mesh, _ => 100f, p, n);
        Assert.All(n, v => Assert.True(v.Y > 0f, "still facing up"));
        Assert.All(n, v => Assert.Equal(1f, v.Length(), 4));
        // With the corner at (1, 2, 1) the two triangles face along (0, 1, -2) and (-2, 1, 0) when
        // taken upwards. The corner belongs to both, so its normal leans towards negative x.
        Assert.True(n[2].X < -0.1f, "the lifted corner tilts its normal away from the rise");
    }
}

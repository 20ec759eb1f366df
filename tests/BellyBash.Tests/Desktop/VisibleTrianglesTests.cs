using System.Numerics;
using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;

namespace BellyBash.Tests.Desktop;

public class VisibleTrianglesTests
{
    private static readonly Vector3[] Corners =
        [Vector3.Zero, Vector3.UnitX, Vector3.UnitY, Vector3.Zero, 2 * Vector3.UnitX, new(1f, 1e-7f, 0f), new(1f, 1e-3f, 0f)];

    [Theory]
    [InlineData(new[] { 0, 1, 2 }, new[] { 0, 1, 2 })]          // a real triangle stays, in its winding
    [InlineData(new[] { 0, 1, 3 }, new int[0])]                  // two corners at one place (a sphere's pole)
    [InlineData(new[] { 0, 1, 4 }, new int[0])]                  // three corners on one line
    [InlineData(new[] { 0, 4, 5 }, new int[0])]                  // a sliver far thinner than a pixel
    [InlineData(new[] { 0, 4, 6 }, new[] { 0, 4, 6 })]          // thin, but wide enough to be seen
    [InlineData(new[] { 0, 1, 9 }, new int[0])]                  // a corner outside the vertices
    [InlineData(new[] { 0, 1, 3, 2, 1, 0 }, new[] { 2, 1, 0 })] // only the flat one of two goes
    public void KeepsTrianglesThatCanCoverAPixel(int[] indices, int[] kept)
    {
        Assert.Equal(kept, Kept(Corners, indices));
        Assert.Equal(kept.Length / 3, VisibleTriangles.Count(Corners, indices));
    }

    private static int[] Kept(Vector3[] vertices, int[] indices) =>
        Enumerable.Range(0, indices.Length / 3).Where(t => VisibleTriangles.Visible(vertices, indices, 3 * t))
            .SelectMany(t => indices.Skip(3 * t).Take(3)).ToArray();

    [Fact]
    public void SphereLosesOnlyItsPoleSlivers()
    {
        var mesh = PropMeshes.Sphere(1f, Color.White, segments: 12);
        // 6 rings of 12 quads; at each pole one triangle of every quad has two corners on the pole.
        Assert.Equal(mesh.TriangleCount - 2 * 12, VisibleTriangles.Count(mesh.Vertices, mesh.Indices));
    }
}

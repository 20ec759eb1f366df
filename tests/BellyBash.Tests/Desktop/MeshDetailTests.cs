using BellyBash.Content;
using BellyBash.Desktop;
using BellyBash.Engine;

namespace BellyBash.Tests.Desktop;

public class MeshDetailTests
{
    // 60° tall on a 960-pixel view: a metre one metre away is 960 / 2 / tan 30° ≈ 831 pixels.
    private static readonly float AtOne = MeshDetail.PixelsPerMetreAtOne(60f, 960);

    [Fact]
    public void PixelsPerMetreFollowsFieldOfViewAndHeight()
    {
        Assert.Equal(831.4f, AtOne, 0.1f);
        Assert.Equal(2 * AtOne, MeshDetail.PixelsPerMetreAtOne(60f, 1920), 0.01f);
        Assert.True(MeshDetail.PixelsPerMetreAtOne(30f, 960) > AtOne); // zoomed in shows more
    }

    [Theory]
    [InlineData(150f, 28f, true)]  // nearest point 122 m: 6.8 px/m, just under 7
    [InlineData(140f, 28f, false)] // nearest point 112 m: 7.4 px/m
    [InlineData(100f, 28f, false)] // 72 m: 11.5 px/m, its props still a dozen pixels wide
    [InlineData(20f, 28f, false)]  // the camera is inside its bounds
    public void FarStandInOnlyWhereEvenTheNearestPointIsCoarse(float centreDistance, float radius, bool far)
    {
        Assert.Equal(far, MeshDetail.UsesFar(centreDistance, radius, AtOne, 7f));
    }

    [Fact]
    public void BiggerViewKeepsTheFullMeshFurther()
    {
        var big = MeshDetail.PixelsPerMetreAtOne(60f, 1920);
        Assert.True(MeshDetail.UsesFar(160f, 28f, AtOne, 7f));
        Assert.False(MeshDetail.UsesFar(160f, 28f, big, 7f));
    }

    [Fact]
    public void RoadSectionsHaveACoarserStandInWithTheSameFootprint()
    {
        var root = SceneObject.CreateTemplate("Road");
        var road = RoadProps.Build(root, 0f, 80f, 9f);
        var section = road.GetChild(1).GetComponent<MeshRenderer>()!.Mesh!; // after the ground
        var far = MeshLevels.FarOf(section);
        Assert.NotNull(far);
        // About half the triangles drawn (1724 near, 827 far when this was written).
        Assert.True(VisibleTriangles.Count(far.Value.Mesh.Vertices, far.Value.Mesh.Indices) < 0.55f * VisibleTriangles.Count(section.Vertices, section.Indices));
        var (min, max) = section.Bounds;
        var (farMin, farMax) = far.Value.Mesh.Bounds;
        Assert.Equal(min.X, farMin.X, 0.01f);
        Assert.Equal(max.X, farMax.X, 0.01f);
        Assert.Equal(min.Z, farMin.Z, 0.01f);
        Assert.Equal(max.Z, farMax.Z, 0.01f);
    }
}

using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;

namespace BellyBash.Tests.Desktop;

public sealed class MeshBoundsTests
{
    [Fact]
    public void Bounds_follow_a_new_vertex_array_and_meshes_not_asked_for_are_forgotten()
    {
        var bounds = new MeshBounds();
        var kept = new Mesh { Vertices = [new Vector3(-1, 0, 2), new Vector3(3, 4, -5)] };
        var gone = new Mesh { Vertices = [Vector3.One] };
        bounds.BeginFrame(1);
        Assert.Equal((new Vector3(-1, 0, -5), new Vector3(3, 4, 2)), bounds.Of(kept));
        Assert.Equal((Vector3.One, Vector3.One), bounds.Of(gone));

        kept.Vertices = [new Vector3(7, 7, 7)]; // a rebuilt mesh: its box is measured again
        Assert.Equal((new Vector3(7, 7, 7), new Vector3(7, 7, 7)), bounds.Of(kept));

        for (var frame = 2; frame <= 600; frame++)
        {
            bounds.BeginFrame(frame);
            bounds.Of(kept);
            bounds.ForgetUnused();
        }
        Assert.Equal(1, bounds.Count); // the one not drawn for a while is gone with its level
    }
}

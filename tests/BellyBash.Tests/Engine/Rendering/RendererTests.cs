/*
 * Checks which renderer state is shared and which belongs to one object, along with visibility,
 * blend shape weights and deformation. Clones get their own materials and weights but share the
 * mesh. SkinnedMeshRenderer keeps its weights apart from the mesh, so several tests set them
 * without one, and only ComputeDeformed brings the two together.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// One mesh shared by the tests of this class, so none may change it. The deformation test adds
    /// blend shapes and builds its own box for that.
    /// </summary>
    private static readonly Mesh Cube = new MeshBuilder().Box(Vector3.One, Color.White).Build("Cube");

    [Fact]
    public void A_cloned_renderers_colour_change_leaves_the_template_and_other_clones_alone()
    {
        var template = SceneObject.CreateTemplate("XFactorCube");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material.Color = Color.Gray;
        var body = template.AddChild("Body").AddComponent<SkinnedMeshRenderer>();
        body.Material.Color = Color.Gray;

        // Both clones are made before any colour changes, and the child renderer is recoloured as
        // well as the root's, so sharing at either level would show up in the template or in the
        // second clone.
        var a = Templates.Clone(template);
        var b = Templates.Clone(template);
        a.GetComponent<MeshRenderer>()!.Material.Color = Color.Red;
        a.GetChild(0).GetComponent<SkinnedMeshRenderer>()!.Material.Color = Color.Blue;

        Assert.Equal(Color.Gray, r.Material.Color);
        Assert.Equal(Color.Gray, body.Material.Color);
        Assert.Equal(Color.Gray, b.GetComponent<MeshRenderer>()!.Material.Color);
        Assert.Equal(Color.Gray, b.GetChild(0).GetComponent<SkinnedMeshRenderer>()!.Material.Color);
        // The mesh itself is an asset: shared, not copied.
        Assert.Same(Cube, a.GetComponent<MeshRenderer>()!.Mesh);
    }

    [Fact]
    public void A_renderer_is_visible_only_enabled_active_and_with_a_mesh()
    {
        var o = new SceneObject("o");
        var r = o.AddComponent<MeshRenderer>();
        Assert.False(r.IsVisible);
        r.Mesh = Cube;
        Assert.True(r.IsVisible);
        r.Enabled = false;
        Assert.False(r.IsVisible);
        // Enabled again first, so that the inactive object is the only reason left for being
        // invisible.
        r.Enabled = true;
        o.SetActive(false);
        Assert.False(r.IsVisible);
    }

    [Theory]
    [InlineData(42f, 42f)]
    [InlineData(-5f, 0f)]
    [InlineData(150f, 100f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void Blend_shape_weights_are_clamped_to_0_to_100(float set, float expected)
    {
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        // Starts from 10, so that an expected 0 proves the value was written and not just ignored.
        // Positive infinity ends at 0 like NaN, not at the upper limit of 100.
        r.SetBlendShapeWeight(0, 10f);
        r.SetBlendShapeWeight(0, set);
        Assert.Equal(expected, r.GetBlendShapeWeight(0));
    }

    [Fact]
    public void Weights_version_moves_only_when_a_weight_changes_and_clones_keep_their_own_weights()
    {
        var template = SceneObject.CreateTemplate("body");
        var t = template.AddComponent<SkinnedMeshRenderer>();
        t.SetBlendShapeWeight(0, 30);
        var r = Templates.Clone(template).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Equal(30f, r.GetBlendShapeWeight(0));
        // Of the next three calls only the middle one counts: 30 is already stored, 130 is clamped
        // to 100 and stored, and the final 100 equals the stored value. The version therefore goes
        // up by one.
        var v = r.WeightsVersion;
        r.SetBlendShapeWeight(0, 30);
        r.SetBlendShapeWeight(0, 130);
        r.SetBlendShapeWeight(0, 100);
        Assert.Equal(v + 1, r.WeightsVersion);
        Assert.Equal(30f, t.GetBlendShapeWeight(0));
        // Index 6 is accepted although there is no mesh and only index 0 was set before.
        r.SetBlendShapeWeight(6, 20);
        Assert.Equal(20f, r.GetBlendShapeWeight(6));
    }

    [Fact]
    public void An_absurd_shape_index_is_ignored_and_logged_once()
    {
        var r = new SceneObject("body").AddComponent<SkinnedMeshRenderer>();
        var v = r.WeightsVersion;
        // Weights can be set ahead of a mesh, so an index is refused by its size alone. The
        // refusal leaves the version as it was, reads back as 0 and writes one log line for the
        // two calls.
        r.SetBlendShapeWeight(int.MaxValue, 50);
        r.SetBlendShapeWeight(int.MaxValue, 60);
        r.SetBlendShapeWeight(-1, 50);
        Assert.Equal(v, r.WeightsVersion);
        Assert.Equal(0f, r.GetBlendShapeWeight(int.MaxValue));
        Assert.Single(_f.Host.Log.Lines, l => l.Contains($"blend shape {int.MaxValue} is out of range"));
    }

    [Fact]
    public void Deforming_sums_weighted_shapes_and_rejects_short_buffers()
    {
        var mesh = new MeshBuilder().Box(Vector3.One, Color.White).Build("Box");
        // The functions return offsets, not new positions: one lifts each vertex by 1, the other
        // adds its own x once more.
        mesh.AddBlendShape("up", p => Vector3.UnitY);
        mesh.AddBlendShape("wide", p => new Vector3(p.X, 0, 0));
        var r = new SceneObject("box").AddComponent<SkinnedMeshRenderer>();
        var pos = new Vector3[mesh.VertexCount];
        var nrm = new Vector3[mesh.VertexCount];
        // Without a mesh there is nothing to deform, and the count returned is 0.
        Assert.Equal(0, r.ComputeDeformed(pos, nrm));

        r.Mesh = mesh;
        r.SetBlendShapeWeight(0, 25);
        r.SetBlendShapeWeight(1, 100);
        r.ComputeDeformed(pos, nrm);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            // A weight of 25 adds a quarter of the lift, and 100 adds the full x offset, which
            // doubles x. Normals must still have unit length after the shapes are summed.
            Assert.Equal(new Vector3(v.X * 2, v.Y + 0.25f, v.Z), pos[i]);
            Assert.Equal(1f, nrm[i].Length(), 4);
        }
        Assert.Throws<ArgumentException>(() => r.ComputeDeformed(new Vector3[3], nrm));
    }
}

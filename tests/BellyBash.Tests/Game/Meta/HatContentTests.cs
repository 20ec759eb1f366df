/*
 * Checks the hat catalogue from three sides: the list itself, each hat's mesh with its picture,
 * and the child objects built under a holder. The per-hat theory draws its cases from the
 * catalogue, so a newly listed hat is tested without an edit here. The picture and holder tests
 * run inside an engine fixture that is disposed when the test ends.
 */
using BellyBash.Content;
using BellyBash.Engine;

namespace BellyBash.Tests.Game.Meta;

public sealed class HatContentTests
{
    public static TheoryData<string> Hats => new(HatCatalog.All.Select(h => h.ItemName));

    [Fact]
    public void The_catalogue_has_at_least_twelve_uniquely_named_hats_in_at_least_two_tabs()
    {
        Assert.True(HatCatalog.All.Count >= 12);
        Assert.True(HatCatalog.Categories.Count() >= 2);
        Assert.Equal(HatCatalog.All.Count, HatCatalog.All.Select(h => h.ItemName).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Hats))]
    public void Each_hat_has_a_sound_model_that_sits_on_the_head_and_a_picture_of_it(string name)
    {
        var mesh = HatCatalog.MeshOf(name);
        Assert.Null(mesh.Problem());
        Assert.True(mesh.TriangleCount > 20);
        var (min, max) = mesh.Bounds;
        Assert.InRange(max.X - min.X, 0.3f, 1.4f);
        Assert.InRange(min.Y, -0.6f, 0.3f); // headphones reach the ears, a halo floats
        Assert.InRange(max.Y, 0.1f, 0.8f);

        using var f = new Support.EngineFixture();
        HatCatalog.Register(f.Runtime.Resources);
        var picture = f.Runtime.Resources.Load<Picture>("Hats/" + name)!;
        Assert.Equal("Hats/" + name, picture.Name);
        // Each pixel takes four bytes with alpha at offset 3, so only fully opaque pixels are
        // counted, not soft edges.
        var opaque = Enumerable.Range(0, picture.Width * picture.Height).Count(i => picture.Pixels[i * 4 + 3] == 255);
        // The model fills a good part of its picture and leaves a transparent margin.
        Assert.InRange(opaque, picture.Width * picture.Height / 10, picture.Width * picture.Height * 3 / 4);
        // Index 3 is the alpha of the very first pixel, so the margin must reach that corner.
        Assert.Equal(0, picture.Pixels[3]);
    }

    [Fact]
    public void A_hat_holder_gets_one_hidden_child_per_hat_in_catalogue_order()
    {
        using var f = new Support.EngineFixture();
        var holder = new SceneObject("Hats");
        HatCatalog.AttachTo(holder);
        // Compares the sequences element by element, so a missing, extra or reordered child fails
        // too.
        Assert.Equal(HatCatalog.All.Select(h => h.ItemName), holder.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(holder.Transform.Children, c => Assert.False(c.SceneObject.ActiveSelf));
        Assert.All(holder.Transform.Children, c => Assert.NotNull(c.SceneObject.GetComponent<MeshRenderer>()!.Mesh));
    }
}

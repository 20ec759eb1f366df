/*
 * Tests of the pictures the engine and the game draw in code, and of the registry that hands them
 * out by name. The constructor adds the game's item book to the fixture's runtime, and the tests
 * then read pictures through the static Pictures, which works on the current runtime. Pixels are
 * checked as raw bytes, four per pixel in the order red, green, blue, alpha, row by row.
 */
using BellyBash.Content;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Engine.UI;

public sealed class PictureTests : IDisposable
{
    private readonly EngineFixture _f = new();

    // The engine's own book holds buttons and icons; the game adds its items (coin, key, chest...) as a book of its own.
    public PictureTests() => PictureRegistry.Of(_f.Runtime).AddBook(ItemPictures.Book);

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each name must come from the engine's book or the item book; for an unknown name Get returns
    /// null and the case fails.
    /// </summary>
    public static TheoryData<string> Needed => new()
    {
        "Coin", "Key", "KeyOff", "Heart", "HeartEmpty", "Lock", "Box", "Chest", "ChestOpen", "ButtonRounded", "ButtonGreen",
        "Settings", "Store", "Play", "Music", "Vibration", "Close", "Check", "Star", "ArrowLeft", "ArrowRight",
        "UpgradeKick", "UpgradeWall", "Video", "Panel", "Circle",
    };

    [Theory]
    [MemberData(nameof(Needed))]
    public void Built_in_pictures_are_drawn_with_smooth_edges(string name)
    {
        var p = Pictures.Get(name)!;
        Assert.Equal(name, p.Name);
        Assert.Equal(p.Width * p.Height * 4, p.Pixels.Length);
        // Alpha is the fourth byte of each pixel, hence the offset of 3.
        var alphas = Enumerable.Range(0, p.Width * p.Height).Select(i => p.Pixels[i * 4 + 3]).ToArray();
        var opaque = alphas.Count(a => a == 255);
        var partial = alphas.Count(a => a is > 0 and < 255);
        // More than a tenth of the area must be solid, so a blank or nearly blank picture fails.
        Assert.True(opaque > alphas.Length / 10, $"{name}: {opaque} opaque pixels");
        // Anti-aliased: a fringe of partly covered pixels along the outline, but a thin one.
        Assert.True(partial > p.Width / 2 && partial < opaque, $"{name}: {partial} edge pixels");
        // Transparent pixels carry no stray colour.
        Assert.All(Enumerable.Range(0, alphas.Length).Where(i => alphas[i] == 0), i => Assert.Equal(0, p.Pixels[i * 4]));
    }

    [Fact]
    public void Icons_are_white_so_images_can_tint_them()
    {
        foreach (var name in new[] { "Settings", "Play", "Close", "Music" })
        {
            var p = Pictures.Get(name)!;
            // Pixels with zero alpha are skipped, since they hold no colour. Partly covered ones
            // must be full white too, or a tinted icon would get a dark rim.
            for (var i = 0; i < p.Width * p.Height; i++)
                if (p.Pixels[i * 4 + 3] > 0) Assert.True(p.Pixels[i * 4] == 255 && p.Pixels[i * 4 + 1] == 255 && p.Pixels[i * 4 + 2] == 255, name);
        }
        var coin = Pictures.Get("Coin")!;
        // Byte index of the pixel at column 64, row 64. Much red and little blue there make gold.
        var centre = (64 * coin.Width + 64) * 4;
        Assert.True(coin.Pixels[centre] > 200 && coin.Pixels[centre + 2] < 150, "the coin is golden");
    }

    [Fact]
    public void Each_runtime_has_its_own_copies_and_the_same_picture_on_every_get()
    {
        var mine = Pictures.Get("Coin")!;
        Assert.Same(mine, Pictures.Get("Coin"));
        // A second runtime takes over as the current one, so its registry is addressed through Of
        // and not through Pictures.
        using var other = new EngineFixture();
        PictureRegistry.Of(other.Runtime).AddBook(ItemPictures.Book);
        var theirs = PictureRegistry.Of(other.Runtime).Get("Coin")!;
        Assert.NotSame(mine, theirs);
        Assert.NotSame(mine.Pixels, theirs.Pixels);
        // Same bytes in different arrays: writing into one runtime's pixels cannot change the
        // other's.
        Assert.Equal(mine.Pixels, theirs.Pixels);
        // Makes the first runtime current again before the second is disposed at the end of the
        // method.
        _f.Runtime.MakeCurrent();
    }

    [Fact]
    public void More_pictures_can_be_registered_and_a_missing_one_is_logged_once()
    {
        var hat = new PictureCanvas(64, 32).Fill(Shapes.Box(10, 10, 90, 40, 5), Color.Red).ToPicture("Hat/Cowboy");
        Pictures.Register(hat);
        Assert.Same(hat, Pictures.Get("Hat/Cowboy"));
        Assert.Contains("Hat/Cowboy", Pictures.Names);
        // Names also lists pictures from the books that this test has not asked for.
        Assert.Contains("Coin", Pictures.Names);

        Assert.Null(Pictures.Get("Nope"));
        Assert.Null(Pictures.Get("Nope"));
        // Two failed lookups leave one line in the log.
        Assert.Single(_f.Host.Log.Lines, l => l == "Picture not found: Nope");
    }

    [Fact]
    public void Canvas_coverage_follows_the_shape()
    {
        // The right edge lies at 50 + 30.5 = 80.5. Pixel 79 ends at 80 and is full, pixel 81
        // starts beyond the edge and is empty, and pixel 80 is about half covered, so its alpha is
        // near 127.
        var c = new PictureCanvas(100, 100).Fill(Shapes.Circle(50, 50, 30.5f), Color.White);
        var px = c.ToBytes();
        byte Alpha(int x, int y) => px[(y * 100 + x) * 4 + 3];
        Assert.Equal(255, Alpha(50, 50));
        Assert.Equal(0, Alpha(10, 10));
        Assert.Equal(255, Alpha(79, 50));
        Assert.InRange(Alpha(80, 50), 110, 145); // its centre lies on the edge at x = 80.5
        Assert.Equal(0, Alpha(81, 50));
    }
}

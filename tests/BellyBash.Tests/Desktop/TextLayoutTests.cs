/*
 * Checks line breaking and size fitting in TextLayout with a made-up measure, so the expected
 * results follow from character counts and need no font.
 */
using BellyBash.Desktop;

namespace BellyBash.Tests.Desktop;

public class TextLayoutTests
{
    // Every character is half the font size wide.
    private static float Measure(string s, float size) => s.Length * size * 0.5f;

    [Fact]
    public void WrapsAtSpacesAndKeepsNewlines()
    {
        // At size 10 a character is 5 wide, so 40 holds 8: "one two" takes 35, and adding "three"
        // would need 65.
        var lines = TextLayout.Wrap("one two three\nfour", 10, 40, wrap: true, Measure);
        Assert.Equal(["one two", "three", "four"], lines);
    }

    [Fact]
    public void ALongWordGetsItsOwnLine()
    {
        // The 12-letter word needs 60 of 30 and is left whole, overflowing.
        Assert.Equal(["a", "abcdefghijkl", "b"], TextLayout.Wrap("a abcdefghijkl b", 10, 30, wrap: true, Measure));
    }

    [Fact]
    public void WithoutWrapOneLinePerParagraph()
    {
        Assert.Equal(["one two three"], TextLayout.Wrap("one two three", 10, 20, wrap: false, Measure));
    }

    [Fact]
    public void ShrinkToFitFindsASizeThatFitsTheBox()
    {
        // At 48 the 11 characters are 264 wide; 200 allows about 36.
        var (size, lines) = TextLayout.Fit("COINS 12345", 48, 200, 60, wrap: false, shrink: true, Measure);
        Assert.True(size < 48);
        Assert.All(lines, l => Assert.True(Measure(l, size) <= 200.5f));
        Assert.True(TextLayout.BlockHeight(lines.Count, size) <= 60.5f);
        Assert.True(size > 48 * 0.92f * 0.6f, "does not shrink much further than needed");
    }

    [Fact]
    public void WithoutShrinkTheSizeStays()
    {
        Assert.Equal(48, TextLayout.Fit("COINS 12345", 48, 20, 20, wrap: true, shrink: false, Measure).Size);
    }

    [Fact]
    public void HugeTextInATinyBoxStopsAtTheMinimumSize()
    {
        // The text still overflows here, so the minimum size wins over fitting.
        var (size, _) = TextLayout.Fit(new string('x', 5000), 100, 10, 10, wrap: true, shrink: true, Measure);
        Assert.Equal(TextLayout.MinimumSize, size);
    }
}

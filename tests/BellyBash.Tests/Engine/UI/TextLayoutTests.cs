/*
 * Checks how TextLayout wraps, shrinks and aligns text, without a real font. Fit receives Mono as
 * its measuring function, so a line's width is its character count times half the font size and
 * expected results can be worked out by hand. The alignment cases need no text, just a block size.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.UI;

public sealed class TextLayoutTests
{
    // Every character is half the font size wide.
    private static float Mono(string s, float size) => s.Length * size * 0.5f;

    /// <summary>
    /// At size 20 a character is 10 wide, so ten fit in 100. The 20-letter word is cut into two
    /// tens and does not share a line with NOW. Five lines at 23 each give the height.
    /// </summary>
    [Fact]
    public void Wrapping_breaks_at_spaces_and_splits_overlong_words()
    {
        var b = TextLayout.Fit("CLAIM YOUR REWARDS\nNOW SUPERCALIFRAGILISTIC", new Vector2(100, 1000), 20, wrap: true, shrink: false, Mono);
        Assert.Equal(["CLAIM YOUR", "REWARDS", "NOW", "SUPERCALIF", "RAGILISTIC"], b.Lines);
        Assert.Equal(20f, b.FontSize);
        Assert.Equal(100f, b.Size.X);
        Assert.Equal(5 * 23f, b.Size.Y, 3);
    }

    /// <summary>
    /// Eight characters at size 50 are exactly 200 wide. In the last case nine characters on one
    /// line fit 120 up to about 26.67.
    /// </summary>
    [Theory]
    [InlineData("LEVEL 12", 400, 100, 80, true, 80)]      // fits as it is
    [InlineData("LEVEL 12", 200, 100, 80, false, 50)]     // one line, shrunk to the width
    [InlineData("NO THANKS", 120, 40, 48, true, 26.6f)]  // wrapped and shrunk until both lines fit
    public void Shrink_to_fit_lowers_the_size_until_the_text_fits(string text, float w, float h, float size, bool wrap, float atMost)
    {
        var b = TextLayout.Fit(text, new Vector2(w, h), size, wrap, shrink: true, Mono);
        Assert.True(b.FontSize <= atMost + 0.01f, $"{b.FontSize}");
        Assert.True(b.Size.X <= w + 0.01f && b.Size.Y <= h + 0.01f, $"{b.Size}");
        Assert.True(b.FontSize > atMost * 0.85f, $"{b.FontSize} shrank too far");
    }

    /// <summary>
    /// At size 12 the text is still 1200 wide in a box of 10, so the minimum size wins over
    /// fitting.
    /// </summary>
    [Fact]
    public void Shrinking_stops_at_the_smallest_size()
    {
        var b = TextLayout.Fit(new string('W', 200), new Vector2(10, 10), 40, wrap: false, shrink: true, Mono, minFontSize: 12);
        Assert.Equal(12f, b.FontSize);
    }

    /// <summary>
    /// The free space is 100 - 20 = 80 across and 60 - 10 = 50 down; centring takes half of each.
    /// </summary>
    [Theory]
    [InlineData(TextAlign.TopLeft, 0, 0)]
    [InlineData(TextAlign.Center, 40, 25)]
    [InlineData(TextAlign.BottomRight, 80, 50)]
    [InlineData(TextAlign.Right, 80, 25)]
    public void Alignment_places_the_block_in_the_rectangle(TextAlign align, float x, float y)
    {
        var rect = new UIRect(0, 0, 100, 60);
        Assert.Equal(new Vector2(x, y), TextLayout.BlockOrigin(rect, align, new Vector2(20, 10)));
        Assert.Equal(x, TextLayout.LineX(rect, align, 20));
    }
}

/*
 * Checks that a line drawn as separate parts takes the same size and width as the same text in one
 * string. PartedLines gets a measuring function, so no font is loaded, and TextLayout.Fit on the
 * joined text supplies the expected size. A second test counts calls to that function to show when
 * a line is measured again.
 */
using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Desktop;

public sealed class PartedLinesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own engine for its scene
    /// objects and disposes it afterwards.
    /// </summary>
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    // Measured the way raylib measures: each glyph's advance, and the spacing between any two glyphs.
    private static float Measure(string text, float size, bool bold) =>
        text.Length == 0 ? 0f : text.Length * size * (bold ? 0.6f : 0.5f) + FontLibrary.Spacing(size) * (text.Length - 1);

    [Theory]
    [InlineData(400f, 50f, false, "16| × |X1.2| = |19")]   // fits as it is
    [InlineData(120f, 50f, false, "16| × |X1.2| = |19")]   // shrinks along
    [InlineData(400f, 50f, false, "16||X1.2|")]            // empty parts add no spacing
    [InlineData(60f, 50f, true, "1234| × |X100.0| = |123400")] // bold, down to the smallest size
    [InlineData(400f, 20f, false, "7| × |X0.5| = |3")]     // too low a box: shrinks to its height
    public void A_line_of_parts_fits_as_its_joined_text_would(float width, float height, bool bold, string partsText)
    {
        var parts = new SceneObject("Sum").AddComponent<TextParts>();
        // Splitting keeps empty pieces: "16||X1.2|" becomes four parts, two of them empty.
        parts.Set(partsText.Split('|'));
        var box = new UIRect(0, 0, width, height);
        var item = new UIDrawItem { Rect = box, FontSize = 50f, ShrinkToFit = true, Bold = bold, Text = "" };
        var fit = new PartedLines(Measure).For(item, parts);

        var joined = parts.ToString();
        var plain = TextLayout.Fit(joined, new Vector2(width, height), 50f, wrap: false, shrink: true, (t, s) => Measure(t, s, bold));
        Assert.Equal(plain.FontSize, fit.Size, 3);
        Assert.Equal(Measure(joined, fit.Size, bold), fit.Width, 3);
        // Each part starts where its first glyph sits in the joined line.
        var x = 0f;
        var before = "";
        for (var i = 0; i < fit.Count; i++)
        {
            // An empty part has no glyphs and must not move the next part by a gap.
            if (fit.Parts[i].Length == 0) continue;
            var expected = before.Length == 0 ? 0f : Measure(before, fit.Size, bold) + FontLibrary.Spacing(fit.Size);
            Assert.Equal(expected, x, 3);
            // A part's width excludes the gap after it, so one is added here. Without it, each
            // later part would sit one gap too far left.
            x += fit.Widths[i] + FontLibrary.Spacing(fit.Size);
            before += fit.Parts[i];
        }
    }

    [Fact]
    public void A_changed_part_is_measured_again_and_an_unchanged_line_is_not()
    {
        var calls = 0;
        var lines = new PartedLines((t, s, b) =>
        {
            calls++;
            return Measure(t, s, b);
        });
        var parts = new SceneObject("Sum").AddComponent<TextParts>();
        parts.Set("8", " × ", "X1.2");
        // The box is roomy enough that neither text shrinks; otherwise the longer line might not
        // come out wider.
        var item = new UIDrawItem { Rect = new UIRect(0, 0, 500, 80), FontSize = 40f, ShrinkToFit = true, Text = "" };
        var first = lines.For(item, parts).Width;
        var measured = calls;
        Assert.Equal(first, lines.For(item, parts).Width);
        Assert.Equal(measured, calls);
        parts.Set("80", " × ", "X1.2");
        Assert.True(lines.For(item, parts).Width > first);
        Assert.True(calls > measured);
    }
}

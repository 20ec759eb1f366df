/*
 * Checks the arithmetic that turns anchors, pivots and sizes into rectangles. It covers the canvas
 * scale factor, the placing of a RectTransform inside its parent, and the 2D transform that
 * applies a local scale about a pivot.
 */
using System.Numerics;
using BellyBash.Desktop;
using BellyBash.Engine;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Desktop;

public class CanvasLayoutTests
{
    [Theory]
    [InlineData(540, 960, 0f, 0.5f)]
    [InlineData(1080, 1920, 0.5f, 1f)]
    [InlineData(1920, 1080, 0f, 1.7778f)] // landscape, matching width
    [InlineData(1920, 1080, 1f, 0.5625f)] // landscape, matching height
    [InlineData(1080, 960, 0.5f, 0.7071f)] // blended in log space: sqrt(1 × 0.5)
    public void ScaleFactorBlendsWidthAndHeight(float w, float h, float match, float expected)
    {
        // The result is (w / 1080)^(1 - match) × (h / 1920)^match, so 0 uses only the width and 1
        // only the height. A plain average would give 0.75 in the last case instead of 0.7071.
        Assert.Equal(expected, CanvasLayout.ScaleFactor(new Vector2(w, h), new Vector2(1080, 1920), match), 3);
    }

    [Fact]
    public void AnchorsPivotAndSizePlaceTheRectangle()
    {
        using var _ = new EngineFixture();
        var parent = new UIRect(0, 0, 1080, 1920);
        var o = new SceneObject("A");
        var rt = o.AddComponent<RectTransform>();

        rt.Anchor(new Vector2(1, 0), new Vector2(-40, 60), new Vector2(300, 110)); // top right corner, inset
        // The anchor point (1080, 0) plus the offset is (1040, 60). The pivot is the rectangle's
        // right top corner, so its left edge is 1040 - 300 = 740.
        Assert.Equal(new UIRect(740, 60, 300, 110), CanvasLayout.Place(parent, rt));

        rt.Anchor(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(560, 120)); // bottom centre
        // The anchor point (540, 1920) moves to (540, 1770), and half the width and the full
        // height come off: 540 - 280 = 260 and 1770 - 120 = 1650.
        Assert.Equal(new UIRect(260, 1650, 560, 120), CanvasLayout.Place(parent, rt));

        rt.Stretch();
        Assert.Equal(parent, CanvasLayout.Place(parent, rt));

        // Stretched horizontally with margins, fixed height at the top.
        rt.AnchorMin = new Vector2(0, 0);
        rt.AnchorMax = new Vector2(1, 0);
        rt.Pivot = new Vector2(0.5f, 0);
        // The size is added to the span between the anchors: 1080 - 100 = 980 wide and 0 + 80
        // high. Centred on 540, the left edge is 540 - 490 = 50.
        rt.SizeDelta = new Vector2(-100, 80);
        rt.AnchoredPosition = new Vector2(0, 20);
        Assert.Equal(new UIRect(50, 20, 980, 80), CanvasLayout.Place(parent, rt));
    }

    [Fact]
    public void LocalScaleShrinksAboutThePivot()
    {
        var xf = UITransform2D.Uniform(0.5f).ScaledAbout(new Vector2(100, 100), new Vector2(0.5f, 0.5f));
        // The pivot stays put; a rectangle around it halves.
        Assert.Equal(new Vector2(50, 50), xf.Apply(new Vector2(100, 100)));
        // The local scale comes first, about (100, 100), then the uniform one: the edge at 60 goes
        // to 80 and then 40, and the size 80 to 40 and then 20.
        Assert.Equal(new UIRect(40, 40, 20, 20), xf.Apply(new UIRect(60, 60, 80, 80)));
    }
}

/*
 * Tests of how anchored rectangles become screen rectangles, and of the conversions between canvas
 * units, screen pixels and transform positions. A test sets the device size, builds elements under
 * a canvas, steps the host so that the layout runs, and then reads ScreenRect, AnchoredPosition or
 * Transform.Position. A change made after that needs another step before its result can be read.
 * The reference size is 1080x1920 with y growing downwards, so on a screen of that size canvas
 * units equal pixels.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using static BellyBash.Tests.Engine.UI.UITestScene;

namespace BellyBash.Tests.Engine.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Only writes the device size; the elements take it up at the next host step.
    /// </summary>
    private void Resize(int w, int h)
    {
        _f.Runtime.Device.ScreenWidth = w;
        _f.Runtime.Device.ScreenHeight = h;
    }

    /// <summary>
    /// Match 0 takes the scale from the width, w / 1080, and match 1 from the height, h / 1920. For
    /// 1440x1920 matched on width that is 1440 / 1080 = 1.333, which leaves the canvas 1440 units
    /// high.
    /// </summary>
    [Theory]
    // Reference size: everything in canvas units is pixels.
    [InlineData(1080, 1920, 0f, 1f)]
    // Half the size, matched on width.
    [InlineData(540, 960, 0f, 0.5f)]
    // Landscape window matched on height: 1080 / 1920.
    [InlineData(1920, 1080, 1f, 0.5625f)]
    // Wider than the reference, matched on width: the canvas gets shorter in canvas units.
    [InlineData(1440, 1920, 0f, 1.3333333f)]
    public void Anchored_elements_follow_the_screen_and_scale(int w, int h, float match, float scale)
    {
        Resize(w, h);
        var canvas = MakeCanvas(match: match);
        // A 200x100 button 20 units in from the top-right corner.
        var corner = Element(canvas.SceneObject, "Corner", new Vector2(1, 0), new Vector2(-20, 20), new Vector2(200, 100));
        // A bar across the bottom with 50 units margins left and right, 80 high.
        var bar = canvas.SceneObject.AddChild("Bar").AddComponent<RectTransform>();
        // Both anchors lie on the bottom edge, at y = 1, and span the full width. SizeDelta is
        // added to that span, so -100 leaves 50 units on each side once the pivot centres the bar,
        // and the pivot's y of 1 rests it on the edge.
        bar.AnchorMin = new Vector2(0, 1);
        bar.AnchorMax = new Vector2(1, 1);
        bar.Pivot = new Vector2(0.5f, 1);
        bar.SizeDelta = new Vector2(-100, 80);
        _f.Host.Step();

        Assert.Equal(scale, canvas.ScaleFactor, 3);
        // The left edge lies 20 + 200 = 220 units from the right side. At 540x960 that gives x =
        // 540 - 110 = 430, y = 10 and a size of 100x50.
        AssertRect(new UIRect(w - 220 * scale, 20 * scale, 200 * scale, 100 * scale), corner.ScreenRect);
        AssertRect(new UIRect(50 * scale, h - 80 * scale, w - 100 * scale, 80 * scale), bar.ScreenRect);
        // Size stays in canvas units: 540 / 0.5 - 100 = 980.
        Assert.Equal(w / scale - 100, bar.Size.X, 2);
    }

    [Fact]
    public void Resizing_the_window_moves_anchored_elements_at_the_next_frame()
    {
        var canvas = MakeCanvas();
        var corner = Element(canvas.SceneObject, "Corner", new Vector2(1, 1), Vector2.Zero, new Vector2(100, 100));
        _f.Host.Step();
        AssertRect(new UIRect(980, 1820, 100, 100), corner.ScreenRect);
        Resize(540, 960);
        _f.Host.Step();
        // The scale is now 0.5, so the 100 unit square is 50 pixels and starts at 540 - 50 and 960
        // - 50.
        AssertRect(new UIRect(490, 910, 50, 50), corner.ScreenRect);
        // The layout must not write the resize back as a moved anchored position.
        Assert.Equal(Vector2.Zero, corner.AnchoredPosition);
    }

    [Fact]
    public void Children_are_placed_in_their_parent_and_scale_about_the_pivot()
    {
        var canvas = MakeCanvas();
        var panel = Element(canvas.SceneObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        // Anchored to the panel's top-left corner, which lies at (540 - 200, 960 - 100) = (340,
        // 860), and 10 units in from it.
        var child = panel.SceneObject.AddChild("Child").AddComponent<RectTransform>().Anchor(new Vector2(0, 0), new Vector2(10, 10), new Vector2(50, 50));
        _f.Host.Step();
        AssertRect(new UIRect(340, 860, 400, 200), panel.ScreenRect);
        AssertRect(new UIRect(350, 870, 50, 50), child.ScreenRect);

        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        _f.Host.Step();
        // About the panel's centre (540, 960): the panel halves, the child moves towards the centre and halves.
        AssertRect(new UIRect(440, 910, 200, 100), panel.ScreenRect);
        // Each distance from the centre halves: 540 + (350 - 540) / 2 = 445 and 960 + (870 - 960)
        // / 2 = 915.
        AssertRect(new UIRect(445, 915, 25, 25), child.ScreenRect);
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position_and_the_other_way_round()
    {
        var canvas = MakeCanvas();
        var icon = Element(canvas.SceneObject, "Icon", new Vector2(0, 0), new Vector2(100, 100), new Vector2(50, 50));
        var sprite = Element(canvas.SceneObject, "Sprite", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(20, 20));
        _f.Host.Step();
        Assert.Equal(new Vector3(100, 100, 0), icon.Transform.Position);

        // A sprite sent to the icon's world position ends up drawn there, and its anchored position follows.
        sprite.Transform.Position = icon.Transform.Position;
        // The step turns the written transform position into an anchored one. It is measured from
        // the centre anchor (540, 960), hence 100 - 540 = -440 and 100 - 960 = -860.
        _f.Host.Step();
        Assert.Equal(new Vector2(100, 100), sprite.ScreenPosition);
        Assert.Equal(new Vector2(-440, -860), sprite.AnchoredPosition);

        // The other direction: the anchored position is written and the transform follows at the
        // step.
        icon.AnchoredPosition = new Vector2(300, 200);
        _f.Host.Step();
        Assert.Equal(new Vector3(300, 200, 0), icon.Transform.Position);
    }

    [Fact]
    public void A_clone_placed_at_a_screen_point_stays_there()
    {
        Resize(540, 960);
        var canvas = MakeCanvas();
        var template = SceneObject.CreateTemplate("Coin");
        template.AddComponent<RectTransform>().Anchor(new Vector2(0.5f, 0.5f), new Vector2(5, 5), new Vector2(40, 40));
        template.AddComponent<Image>();
        _f.Host.Step();

        var clone = Templates.Clone(template, canvas.SceneObject);
        // Set before the clone's first layout, so this position has to win over the anchored
        // position copied from the template.
        clone.Transform.Position = Canvas.ScreenToWorld(new Vector2(100, 50));
        _f.Host.Step();
        Assert.Equal(new Vector2(100, 50), clone.GetComponent<RectTransform>()!.ScreenPosition);

        // An untouched clone takes its template's anchored position.
        var plain = Templates.Clone(template, canvas.SceneObject);
        _f.Host.Step();
        // The template's offset of 5 units is 2.5 pixels at scale 0.5, counted from the screen
        // centre (270, 480).
        Assert.Equal(new Vector2(270 + 2.5f, 480 + 2.5f), plain.GetComponent<RectTransform>()!.ScreenPosition);
    }

    [Fact]
    public void Screen_and_canvas_points_convert_both_ways()
    {
        Resize(540, 960);
        var canvas = MakeCanvas();
        _f.Host.Step();
        // Screen to canvas divides by the scale of 0.5, canvas to screen multiplies by it.
        Assert.Equal(new Vector2(200, 400), canvas.ScreenToCanvas(new Vector2(100, 200)));
        Assert.Equal(new Vector2(100, 200), canvas.CanvasToScreen(new Vector2(200, 400)));
        Assert.Equal(new Vector2(1080, 1920), canvas.Size);
    }

    /// <summary>
    /// The anchors are the safe area's edges as fractions of the screen: 96 / 1920 = 0.05 at the
    /// top and (96 + 1728) / 1920 = 0.95 at the bottom.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1080, 1920, 0, 0, 1, 1)]
    [InlineData(0, 96, 1080, 1728, 0, 0.05f, 1, 0.95f)]
    public void Safe_area_fitter_sets_the_anchors_of_its_SafeArea_child(float x, float y, float w, float h,
        float minX, float minY, float maxX, float maxY)
    {
        SafeAreaSource.Of(_f.Runtime).Area = new UIRect(x, y, w, h);
        var canvas = MakeCanvas();
        var area = canvas.SceneObject.AddChild("SafeArea").AddComponent<RectTransform>().Stretch();
        // A wrong starting value, so that even the full-screen row passes only if the fitter
        // writes the anchors.
        area.AnchorMin = new Vector2(0.3f, 0.3f);
        canvas.SceneObject.AddComponent<SafeAreaFitter>();
        _f.Host.Step();
        Assert.Equal(new Vector2(minX, minY), area.AnchorMin);
        Assert.Equal(new Vector2(maxX, maxY), area.AnchorMax);
        AssertRect(new UIRect(x, y, w, h), area.ScreenRect);
    }

    [Fact]
    public void Safe_area_fitter_follows_a_changed_safe_area_and_ignores_a_canvas_without_the_child()
    {
        var canvas = MakeCanvas();
        var area = canvas.SceneObject.AddChild("SafeArea").AddComponent<RectTransform>().Stretch();
        canvas.SceneObject.AddComponent<SafeAreaFitter>();
        var other = MakeCanvas("Other");
        var otherChild = other.SceneObject.AddChild("Panel").AddComponent<RectTransform>();
        var otherFitter = other.SceneObject.AddComponent<SafeAreaFitter>();
        _f.Host.Step();

        // Changed after the fitter has already run once; the area now ends at 960 / 1920 = 0.5 of
        // the height.
        SafeAreaSource.Of(_f.Runtime).Area = new UIRect(0, 0, 1080, 960);
        _f.Host.Step(2);
        Assert.Equal(new Vector2(1, 0.5f), area.AnchorMax);
        // Apply returns false when the canvas has no child named SafeArea, and the Panel child
        // keeps its centred anchors.
        Assert.False(otherFitter.Apply());
        Assert.Equal(new Vector2(0.5f, 0.5f), otherChild.AnchorMax);
    }
}

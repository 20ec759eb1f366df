/*
 * Tests of the list that UICanvasSystem.Current.BuildDrawList returns: which items it holds, in
 * what order, and with what colour, rectangle, fill and text. Each test builds a small scene with
 * the UITestScene helpers, asks for the list and compares the items. Outros belong here because a
 * fade shows up as item alpha and, at zero, as an item that is gone. Expected rectangles are in
 * screen pixels, while the sizes given to the elements are in canvas units.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using static BellyBash.Tests.Engine.UI.UITestScene;

namespace BellyBash.Tests.Engine.UI;

public sealed class DrawListTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so scenes and device sizes do
    /// not carry over from one to the next.
    /// </summary>
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    [Fact]
    public void Items_come_in_draw_order_across_canvases_and_children()
    {
        // Made first but sorted last, so creation order alone cannot give the expected list.
        var top = MakeCanvas("Top", sortOrder: 2);
        var bottom = MakeCanvas("Bottom", sortOrder: -1);
        var a = Element(bottom.SceneObject, "A", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        a.SceneObject.AddComponent<Image>();
        var a1 = Element(a.SceneObject, "A1", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        a1.SceneObject.AddComponent<Image>();
        // Image and label share one object and give two items, the image before the text.
        a1.SceneObject.AddComponent<TextLabel>().Text = "hi";
        // B is A's next sibling, so it must come after A's whole subtree, A1 included.
        Element(bottom.SceneObject, "B", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        Element(top.SceneObject, "T", Vector2.Zero, Vector2.Zero, new Vector2(10, 10)).SceneObject.AddComponent<Image>();
        var hidden = Element(bottom.SceneObject, "Hidden", Vector2.Zero, Vector2.Zero, new Vector2(10, 10));
        hidden.SceneObject.AddComponent<Image>();
        // An inactive object gives no item even though it has an image.
        hidden.SceneObject.SetActive(false);

        var items = UICanvasSystem.Current.BuildDrawList();
        Assert.Equal(["A Image", "A1 Image", "A1 Text", "B Image", "T Image"], items.Select(i => $"{i.Object.Name} {i.Kind}"));
    }

    [Fact]
    public void Fading_parent_multiplies_alpha_and_non_interactable_buttons_are_dimmed()
    {
        // Half of the 1080x1920 reference size, so one canvas unit is half a pixel in the
        // rectangle and radius below.
        Resize(540, 960);
        var canvas = MakeCanvas();
        var screen = Element(canvas.SceneObject, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        var anim = screen.SceneObject.AddComponent<UIAnimation>();
        anim.Alpha = 0.5f;
        var (button, _) = ButtonAt(screen.SceneObject, "Button", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 50));
        button.GetComponent<Image>()!.Color = new Color(1, 0.5f, 0, 0.8f);
        button.GetComponent<Image>()!.CornerRadius = 20;
        button.Interactable = false;

        // Screen has an animation but no image, so the button's image is the only item.
        var item = Assert.Single(UICanvasSystem.Current.BuildDrawList());
        Assert.True(item.Dimmed);
        var t = Button.DisabledTint;
        // Three factors multiply per channel: image colour, disabled tint and, for alpha only, the
        // parent's fade. Green is 0.5 * t.G and alpha 0.8 * 0.5 * t.A.
        Assert.Equal(new Color(t.R, 0.5f * t.G, 0, 0.8f * 0.5f * t.A), item.Color);
        // The 100x50 button becomes 50x25 pixels around the screen centre (270, 480), so it starts
        // at 270 - 25 = 245 and 480 - 12.5 = 467.5. The corner radius scales too, from 20 to 10.
        AssertRect(new UIRect(245, 467.5f, 50, 25), item.Rect);
        Assert.Equal(10f, item.CornerRadius, 3);

        // At zero alpha the item is left out of the list, not listed as transparent.
        anim.Alpha = 0f;
        Assert.Empty(UICanvasSystem.Current.BuildDrawList());
    }

    /// <summary>
    /// Origin 0 keeps the left or the bottom part, origin 1 the right or the top. Y grows
    /// downwards, so a quarter kept at the bottom starts at y = 75. The source rectangle is the
    /// same cut in 0 to 1 units: 75 of 100 becomes 0.75.
    /// </summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0, 0, 25, 100, 0, 0, 0.25f, 1)]
    [InlineData(FillMethod.Horizontal, 1, 75, 0, 25, 100, 0.75f, 0, 0.25f, 1)]
    [InlineData(FillMethod.Vertical, 0, 0, 75, 100, 25, 0, 0.75f, 1, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 0, 0, 100, 25, 0, 0, 1, 0.25f)]
    public void Linear_fills_cut_the_rectangle_and_the_picture(FillMethod method, int origin,
        float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        var (visible, source) = UICanvasSystem.LinearFill(new UIRect(0, 0, 100, 100), method, 0.25f, origin);
        AssertRect(new UIRect(x, y, w, h), visible);
        AssertRect(new UIRect(u, v, uw, vh), source);
    }

    [Fact]
    public void Empty_fills_and_texts_draw_nothing()
    {
        var canvas = MakeCanvas();
        var bar = Element(canvas.SceneObject, "Bar", Vector2.Zero, Vector2.Zero, new Vector2(100, 10));
        var image = bar.SceneObject.AddComponent<Image>();
        image.FillMethod = FillMethod.Radial360;
        image.FillAmount = 0f;
        // The label sits on the same object as the empty image, so one empty list proves both
        // cases.
        bar.SceneObject.AddComponent<TextLabel>().Text = "";
        Assert.Empty(UICanvasSystem.Current.BuildDrawList());
        // An amount above 1 reaches the draw item as 1.
        image.FillAmount = 1.7f;
        Assert.Equal(1f, Assert.Single(UICanvasSystem.Current.BuildDrawList()).FillAmount);
    }

    [Theory]
    [InlineData("", true, "16| × |X1.2", "16 × X1.2")]  // no text of its own: the parts' line
    [InlineData("hi", true, "16| × |X1.2", "hi")]       // a text of its own wins
    [InlineData("", false, "16| × |X1.2", null)]        // parts switched off
    [InlineData("", true, "|", null)]                   // parts that make nothing
    public void A_label_without_text_draws_the_line_of_its_parts(string text, bool enabled, string parts, string? shown)
    {
        var canvas = MakeCanvas();
        var row = Element(canvas.SceneObject, "Row", Vector2.Zero, Vector2.Zero, new Vector2(300, 60));
        var label = row.SceneObject.AddComponent<TextLabel>();
        label.Text = text;
        var line = row.SceneObject.AddComponent<TextParts>();
        // "16| × |X1.2" splits into three parts that join to the shown line; "|" splits into two
        // empty strings, which make no line.
        line.Set(parts.Split('|'));
        line.Enabled = enabled;

        var items = UICanvasSystem.Current.BuildDrawList();
        if (shown is null)
        {
            Assert.Empty(items);
            return;
        }
        var item = Assert.Single(items);
        Assert.Equal(UIDrawKind.Text, item.Kind);
        // The item keeps the label's own text, even when empty, and refers to the parts component
        // instead of a joined string. Parts is null when the label's text wins.
        Assert.Equal(text, item.Text);
        Assert.Same(text.Length == 0 ? line : null, item.Parts);
        Assert.Equal(shown, label.ShownText());
    }

    [Fact]
    public void Outro_reports_its_duration_fades_the_screen_and_shrinks_it()
    {
        var canvas = MakeCanvas();
        var screen = Element(canvas.SceneObject, "Screen", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 400));
        screen.SceneObject.AddComponent<Image>();
        var anim = screen.SceneObject.AddComponent<UIAnimation>();
        anim.OutroDuration = 0.5f;
        anim.OutroScale = 0.8f;
        _f.Host.Step();

        Assert.Equal(0.5f, anim.PlayOutro());
        Assert.True(anim.IsPlayingOutro);
        // Half of the 0.5 second outro. The wide range asks only that the fade is under way, not
        // for a particular curve.
        _f.Host.RunSeconds(0.25f);
        var midAlpha = Assert.Single(UICanvasSystem.Current.BuildDrawList()).Color.A;
        Assert.InRange(midAlpha, 0.05f, 0.95f);
        // 0.25 + 0.3 = 0.55 seconds, just past the end. The screen then stays at its final alpha
        // and scale.
        _f.Host.RunSeconds(0.3f);
        Assert.False(anim.IsPlayingOutro);
        Assert.Equal(0f, anim.Alpha);
        Assert.Equal(0.8f, screen.Transform.LocalScale.X, 4);
        Assert.Empty(UICanvasSystem.Current.BuildDrawList());
    }

    [Fact]
    public void A_zero_length_outro_finishes_at_once()
    {
        var canvas = MakeCanvas();
        var anim = canvas.SceneObject.AddChild("Screen").AddComponent<UIAnimation>();
        anim.OutroDuration = 0f;
        // No frame is stepped here: PlayOutro itself must set the final alpha and leave the
        // playing state.
        Assert.Equal(0f, anim.PlayOutro());
        Assert.Equal(0f, anim.Alpha);
        Assert.False(anim.IsPlayingOutro);
    }

    private void Resize(int w, int h)
    {
        _f.Runtime.Device.ScreenWidth = w;
        _f.Runtime.Device.ScreenHeight = h;
    }
}

/*
 * Supplies the shared pieces the store-side templates are assembled from. Element and Full create
 * a child with a fixed or a stretched rectangle, Paint and Text add the visible component to an
 * object, and Label, Button, Blocker and CoinBar combine these. Each call adds new objects or
 * components, so paint an object once. Children are added in call order, which decides what lies
 * on top.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>Small builders for the store, chest room and settings templates (canvas units, 1080 x 1920, y down).</summary>
public static class StoreUiParts
{
    /// <summary>
    /// Fractions of the parent, from 0,0 at the top left to 1,1 at the bottom right. Since y grows
    /// downwards, an element at Bottom needs a negative y to move inwards, as one at TopRight needs
    /// a negative x.
    /// </summary>
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);

    public static readonly Color ButtonGreen = Color.FromHex("#43A047");
    public static readonly Color ButtonPurple = Color.FromHex("#7E57C2");
    public static readonly Color ButtonOrange = Color.FromHex("#FB8C00");
    public static readonly Color ButtonBlue = Color.FromHex("#1E88E5");
    public static readonly Color TextDark = Color.FromHex("#263238");

    /// <summary>
    /// The position is the offset of the element's own anchor point from the parent's: at TopRight
    /// with x = -90 and width 110, it covers 200 to 90 units from the right edge.
    /// </summary>
    public static SceneObject Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return o;
    }

    public static SceneObject Full(SceneObject parent, string name)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>
    /// Without raycast the image lets touches through, so backgrounds, cards and buttons ask for
    /// it. Aspect is kept only if a picture is passed; a caller that sets the picture later must
    /// set PreserveAspect itself.
    /// </summary>
    public static Image Paint(SceneObject o, Color color, Picture? picture = null, float corner = 0f, bool raycast = false)
    {
        var image = o.AddComponent<Image>();
        image.Color = color;
        image.Picture = picture;
        image.CornerRadius = corner;
        image.RaycastTarget = raycast;
        image.PreserveAspect = picture is not null;
        return image;
    }

    public static TextLabel Text(SceneObject o, string text, float size, Color? color = null, bool bold = true, float outline = 0f)
    {
        var label = o.AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        // White is the fallback because null marks an omitted colour; a Color cannot be a constant
        // default here.
        label.Color = color ?? Color.White;
        label.Bold = bold;
        label.Outline = outline;
        return label;
    }

    public static TextLabel Label(SceneObject parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, float outline = 0f) =>
        Text(Element(parent, name, anchor, position, box), text, size, color, outline: outline);

    /// <summary>A rounded button with a caption, bound to an operation of <paramref name="target"/>.</summary>
    public static (SceneObject Object, Button Button, TextLabel Caption) Button(SceneObject parent, string name, string caption, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, Component target, string method, float fontSize = 56f)
    {
        var o = Element(parent, name, anchor, position, size);
        // The corner follows the height: a button 140 high gets a radius of 42.
        Paint(o, color, corner: size.Y * 0.3f, raycast: true);
        var button = o.AddComponent<Button>();
        // The method is held by name, so a plain string with a typo still compiles; pass nameof.
        var binding = o.AddComponent<UIClickBinding>();
        binding.Target = target;
        binding.Method = method;
        var captionObject = Full(o, "Caption");
        var label = Text(captionObject, caption, fontSize, outline: 3f);
        return (o, button, label);
    }

    /// <summary>A full-screen transparent image that swallows every touch while active.</summary>
    public static Image Blocker(SceneObject parent, string name, float dim = 0f)
    {
        var o = Full(parent, name);
        var image = Paint(o, Color.Black.WithAlpha(dim), raycast: true);
        // Starts off, otherwise it would swallow touches as soon as the screen appears. Whoever
        // holds the returned image switches its object on and off.
        o.SetActive(false);
        return image;
    }

    /// <summary>Coin icon with the balance beside it, in a dark pill.</summary>
    public static (RectTransform Icon, TextLabel Count) CoinBar(SceneObject parent, Picture? coin, Vector2 anchor, Vector2 position)
    {
        var bar = Element(parent, "CoinBar", anchor, position, new Vector2(330, 100));
        Paint(bar, Color.Black.WithAlpha(0.35f), corner: 50f);
        var icon = Element(bar, "CoinIcon", new Vector2(0f, 0.5f), new Vector2(10, 0), new Vector2(90, 90));
        Paint(icon, Color.White, coin);
        var count = Label(bar, "CoinCount", "0", 56f, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(220, 90));
        // Right-aligned, so a growing balance extends to the left, towards the icon, from a fixed
        // edge.
        count.Alignment = TextAlign.Right;
        // The icon's rectangle is returned because coin bursts use it as their destination.
        return (icon.GetComponent<RectTransform>()!, count);
    }

    /// <summary>The coin that flies in a coin burst.</summary>
    public static SceneObject FlyingCoin(Picture? coin)
    {
        var t = SceneObject.CreateTemplate("FlyingCoin");
        t.AddComponent<RectTransform>().Anchor(TopLeft, Vector2.Zero, new Vector2(70, 70));
        Paint(t, Color.White, coin);
        return t;
    }
}

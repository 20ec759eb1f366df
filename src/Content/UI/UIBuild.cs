using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Content;

/// <summary>
/// Small builders for UI templates. Positions and sizes are canvas units of the 1080x1920 reference canvas,
/// y down; <c>anchor</c> is both the anchor in the parent and the element's own pivot.
/// </summary>
public static class UIBuild
{
    public static readonly Vector2 TopLeft = new(0, 0);
    public static readonly Vector2 Top = new(0.5f, 0);
    public static readonly Vector2 TopRight = new(1, 0);
    public static readonly Vector2 Left = new(0, 0.5f);
    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Right = new(1, 0.5f);
    public static readonly Vector2 BottomLeft = new(0, 1);
    public static readonly Vector2 Bottom = new(0.5f, 1);
    public static readonly Vector2 BottomRight = new(1, 1);

    /// <summary>A layout-only element.</summary>
    public static SceneObject Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Anchor(anchor, position, size);
        return o;
    }

    /// <summary>An element filling its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.AddChild(name);
        o.AddComponent<RectTransform>().Stretch();
        return o;
    }

    /// <summary>Gives a template root (or any element) a rectangle that fills its parent.</summary>
    public static SceneObject Stretched(SceneObject o)
    {
        (o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>()).Stretch();
        return o;
    }

    public static Image Panel(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        float cornerRadius = 0f, bool raycast = false)
    {
        var image = Rect(parent, name, anchor, position, size).AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A round image (corner radius half its size).</summary>
    public static Image Circle(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color color) =>
        Panel(parent, name, anchor, position, new Vector2(diameter, diameter), color, diameter / 2f);

    public static TextLabel Label(SceneObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize, Color color, bool bold = true, float outline = 0f, TextAlign align = TextAlign.Center)
    {
        var label = Rect(parent, name, anchor, position, size).AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Bold = bold;
        label.Outline = outline;
        label.Alignment = align;
        label.Wrap = false;
        label.ShrinkToFit = true;
        return label;
    }

    /// <summary>
    /// A chunky button: the face sits on a darker slab that gives it depth, and the slab carries both, so the
    /// button scales as one piece. Returns the face's button (named <paramref name="name"/>); the face's image is
    /// what dims when the button is not interactable.
    /// </summary>
    public static Button ChunkyButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size,
        Color face, Color edge, float cornerRadius, float depth = 14f)
    {
        var slab = Panel(parent, name + "Base", anchor, position + new Vector2(0, depth), size, edge, cornerRadius).SceneObject;
        var o = Rect(slab, name, Center, new Vector2(0, -depth), size);
        var image = o.AddComponent<Image>();
        image.Color = face;
        image.CornerRadius = cornerRadius;
        image.RaycastTarget = true;
        return o.AddComponent<Button>();
    }

    /// <summary>Saves a click handler with the template: the button calls <paramref name="method"/> on the target.</summary>
    public static void Bind(Button button, Component target, string method, int? argument = null)
    {
        var binding = button.SceneObject.AddComponent<UIClickBinding>();
        binding.Target = target;
        binding.Method = method;
        binding.PassArgument = argument.HasValue;
        binding.Argument = argument ?? 0;
    }

    /// <summary>A built-in picture, kept to its aspect; white icons take the tint.</summary>
    public static Image Icon(SceneObject parent, string name, string picture, Vector2 anchor, Vector2 position, Vector2 size, Color? tint = null)
    {
        var image = Panel(parent, name, anchor, position, size, tint ?? Color.White);
        image.Picture = Pictures.Get(picture);
        image.PreserveAspect = true;
        return image;
    }

    /// <summary>A gold coin.</summary>
    public static SceneObject CoinIcon(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter) =>
        Icon(parent, name, "Coin", anchor, position, new Vector2(diameter, diameter)).SceneObject;
}

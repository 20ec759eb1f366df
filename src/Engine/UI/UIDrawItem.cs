using System.Numerics;

namespace BellyBash.Engine;

public enum UIDrawKind
{
    Image,
    Text,
}

/// <summary>
/// One thing for the renderer to draw, in draw order, with everything resolved to screen pixels: the
/// element's rectangle (unrotated; rotate it by <see cref="Rotation"/> degrees clockwise about
/// <see cref="Pivot"/>), the colour with the alpha of fading parents and the dimming of non-interactable
/// buttons already multiplied in.
/// </summary>
public readonly record struct UIDrawItem
{
    public UIDrawKind Kind { get; init; }
    public SceneObject Object { get; init; }
    public UIRect Rect { get; init; }
    public Vector2 Pivot { get; init; }
    public float Rotation { get; init; }
    public Color Color { get; init; }
    /// <summary>Under a non-interactable button.</summary>
    public bool Dimmed { get; init; }
    /// <summary>Under a button the pointer is held down on (the renderer may darken or shrink it a little).</summary>
    public bool Pressed { get; init; }

    // Images.
    public Picture? Picture { get; init; }
    public FillMethod FillMethod { get; init; }
    public float FillAmount { get; init; }
    public int FillOrigin { get; init; }
    /// <summary>For horizontal and vertical fills: the visible part of <see cref="Rect"/>.</summary>
    public UIRect FillRect { get; init; }
    /// <summary>For horizontal and vertical fills: the matching part of the picture, 0..1, y down.</summary>
    public UIRect SourceRect { get; init; }
    public float CornerRadius { get; init; }
    public float OutlineWidth { get; init; }

    // Texts.
    public string Text { get; init; }
    /// <summary>A line drawn from parts in place of <see cref="Text"/> (which is then empty).</summary>
    public TextParts? Parts { get; init; }
    public float FontSize { get; init; }
    public TextAlign Alignment { get; init; }
    public bool Wrap { get; init; }
    public bool ShrinkToFit { get; init; }
    public bool Bold { get; init; }
    public float Outline { get; init; }
}

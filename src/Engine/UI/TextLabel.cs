namespace BellyBash.Engine;

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A UI text: wraps inside its rectangle or shrinks to fit it.</summary>
public sealed class TextLabel : Component
{
    public string Text = "";
    public Color Color = Color.White;
    public float FontSize = 48f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Wrap = true;
    public bool ShrinkToFit = true;
    public bool Bold;
    public bool RaycastTarget;
    /// <summary>Dark outline around the glyphs, in canvas units; 0 for none.</summary>
    public float Outline;

    /// <summary>What the label shows: its text, or while that is empty the line of its <see cref="TextParts"/> (made for checks and logs).</summary>
    public string ShownText() =>
        !string.IsNullOrEmpty(Text) ? Text : SceneObject.GetComponent<TextParts>() is { Enabled: true } parts ? parts.ToString() : "";
}

namespace BellyBash.Engine;

/// <summary>
/// A screen's closing animation: fades and scales the element down over <see cref="OutroDuration"/> seconds.
/// <see cref="PlayOutro"/> starts it and returns its duration.
/// </summary>
public sealed class UIAnimation : Component
{
    public float OutroDuration = 0.25f;
    public float OutroScale = 0.9f;
    /// <summary>Opacity multiplier the UI renderer applies to this element and its children.</summary>
    public float Alpha = 1f;

    public float PlayOutro()
    {
        Tween.Float(SceneObject, () => Alpha, a => Alpha = a, 0f, OutroDuration);
        Tween.Scale(Transform, OutroScale, OutroDuration);
        return OutroDuration;
    }
}

namespace BellyBash.Engine;

/// <summary>
/// A screen's closing animation: fades and scales the element down over <see cref="OutroDuration"/> seconds.
/// <see cref="PlayOutro"/> starts it and returns its duration. <see cref="Alpha"/> multiplies the opacity of
/// the element and everything under it when the UI is drawn.
/// </summary>
public sealed class UIAnimation : Component
{
    public float OutroDuration = 0.25f;
    /// <summary>Scale reached at the end of the outro, relative to the scale it started from.</summary>
    public float OutroScale = 0.9f;
    public Ease OutroEase = Ease.OutQuad;
    /// <summary>Opacity multiplier the UI renderer applies to this element and its children.</summary>
    public float Alpha = 1f;

    [NotCloned] private Tween _fade;
    [NotCloned] private Tween _shrink;
    // Made once per screen: an outro per visit then adds no closures.
    // Static: a screen's first outro makes no delegate.
    private static readonly Action<object, float> SetAlpha = static (s, a) => ((UIAnimation)s).Alpha = a;

    /// <summary>The outro is running.</summary>
    public bool IsPlayingOutro => _fade.IsActive || _shrink.IsActive;

    /// <summary>Length of the outro in seconds (never negative).</summary>
    public float Duration => MathF.Max(0f, OutroDuration);

    /// <summary>Back to the look before the outro, at <paramref name="scale"/>: a screen kept for its next visit.</summary>
    public void Restore(System.Numerics.Vector3 scale)
    {
        _fade.Kill();
        _shrink.Kill();
        Alpha = 1f;
        Transform.LocalScale = scale;
    }

    /// <summary>Starts the outro (again from where it stands) and returns its duration in seconds.</summary>
    public float PlayOutro()
    {
        _fade.Kill();
        _shrink.Kill();
        var d = Duration;
        _fade = Tween.Float(SceneObject, this, Alpha, SetAlpha, 0f, d).SetEase(OutroEase);
        _shrink = Tween.Scale(Transform, Transform.LocalScale * OutroScale, d).SetEase(OutroEase);
        if (d <= 0f)
        {
            _fade.Complete();
            _shrink.Complete();
        }
        return d;
    }
}

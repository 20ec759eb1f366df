using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>Gently breathes an element's scale while it is shown, to draw the eye to a call to action.</summary>
public sealed class UIPulse : Component
{
    public float Scale = 1.06f;
    public float Period = 1.2f;

    [NotCloned] private Vector3 _rest;

    protected override void WhenShown()
    {
        _rest = Transform.LocalScale;
        StartSequence(Breathe());
    }

    protected override void WhenHidden() => Transform.LocalScale = _rest;

    private IEnumerator<Wait?> Breathe()
    {
        var half = MathF.Max(0.05f, Period / 2f);
        while (true)
        {
            yield return Wait.For(Tween.Scale(Transform, _rest * Scale, half).SetEase(Ease.InOutSine));
            yield return Wait.For(Tween.Scale(Transform, _rest, half).SetEase(Ease.InOutSine));
        }
    }
}

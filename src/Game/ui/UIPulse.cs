using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>Gently breathes an element's scale while it is shown, to draw the eye to a call to action.</summary>
public sealed class UIPulse : Component
{
    public float Scale = 1.06f;
    public float Period = 1.2f;

    [NotCloned] private Vector3 _rest;
    [NotCloned] private float _elapsed;

    protected override void WhenShown()
    {
        _rest = Transform.LocalScale;
        _elapsed = 0f;
    }

    protected override void WhenHidden() => Transform.LocalScale = _rest;

    // Computed every frame rather than by a pair of tweens per breath: the menu then allocates nothing while it waits.
    protected override void EveryFrame()
    {
        var half = MathF.Max(0.05f, Period / 2f);
        _elapsed = (_elapsed + Time.DeltaTime) % (2f * half);
        var t = _elapsed < half ? _elapsed / half : 1f - (_elapsed - half) / half;
        Transform.LocalScale = _rest * (1f + (Scale - 1f) * Easing.Evaluate(Ease.InOutSine, t));
    }
}

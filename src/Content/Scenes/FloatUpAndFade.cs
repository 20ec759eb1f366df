using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The food pop-up's own show animation: it pops in, rises, fades and hides itself, so the screen can show it
/// again for the next bite (it goes with the screen). Tweens alone carry it, with a setter made once and a
/// static end callback: a pop-up shown per bite allocates nothing.
/// </summary>
public sealed class FloatUpAndFade : Component
{
    public float Rise = 160f;
    public float Duration = 0.75f;
    [NotCloned] private UIAnimation? _fade;
    [NotCloned] private Action<float>? _setAlpha;

    protected override void WhenShown()
    {
        Tween.KillAll(SceneObject); // a showing cut short by a hide leaves nothing running into this one
        _fade ??= GetComponent<UIAnimation>();
        if (_fade is not null) _fade.Alpha = 1f;
        Transform.LocalScale = new Vector3(0.4f);
        Tween.Scale(Transform, 1f, 0.15f).SetEase(Ease.OutBack);
        Tween.Move(Transform, Transform.Position - new Vector3(0f, Rise, 0f), Duration)
            .OnComplete(static o => o.SetActive(false));
        if (_fade is null) return;
        // Fades over the second half of the rise.
        _setAlpha ??= a => _fade!.Alpha = a;
        Tween.Float(SceneObject, 1f, _setAlpha, 0f, Duration * 0.5f).SetDelay(Duration * 0.5f);
    }
}

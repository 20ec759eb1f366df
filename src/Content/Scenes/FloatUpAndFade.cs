using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>
/// The food pop-up's own show animation: it pops in, rises, fades and hides itself, so the screen can show it
/// again for the next bite (it goes with the screen).
/// </summary>
public sealed class FloatUpAndFade : Component
{
    public float Rise = 160f;
    public float Duration = 0.75f;
    private Sequence? _running;
    [NotCloned] private UIAnimation? _fade;
    [NotCloned] private Action<float>? _setAlpha;

    protected override void WhenShown()
    {
        _running?.Stop();
        _running = StartSequence(Play());
    }

    private IEnumerator<Wait?> Play()
    {
        var fade = GetComponent<UIAnimation>();
        if (fade is not null) fade.Alpha = 1f;
        Transform.LocalScale = new Vector3(0.4f);
        Tween.Scale(Transform, 1f, 0.15f).SetEase(Ease.OutBack);
        Tween.Move(Transform, Transform.Position - new Vector3(0f, Rise, 0f), Duration);
        yield return Wait.Seconds(Duration * 0.5f);
        if (fade is not null)
        {
            // One setter for every showing: a pop-up shown per bite makes no closure each time.
            _fade = fade;
            _setAlpha ??= a => _fade!.Alpha = a;
            Tween.Float(SceneObject, fade.Alpha, _setAlpha, 0f, Duration * 0.5f);
        }
        yield return Wait.Seconds(Duration * 0.5f);
        SceneObject.SetActive(false);
    }
}

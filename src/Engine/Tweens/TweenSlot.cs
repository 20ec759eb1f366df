namespace BellyBash.Engine;

/// <summary>
/// A float tween kept in a field and restarted in place. For a value re-aimed every frame (a bar chasing its
/// target), where the newest tween always wins and a new <see cref="Tween"/> per frame would allocate one;
/// the owner calls <see cref="Advance"/> once a frame and applies the value.
/// </summary>
public struct TweenSlot
{
    private float _from;
    private float _to;
    private float _duration;
    private float _elapsed;
    private Ease _ease;

    public bool IsRunning { get; private set; }

    public void Start(float from, float to, float duration, Ease ease = Ease.OutQuad)
    {
        _from = from;
        _to = to;
        _duration = MathF.Max(0f, duration);
        _elapsed = 0f;
        _ease = ease;
        IsRunning = true;
    }

    public void Stop() => IsRunning = false;

    /// <summary>Moves on by <paramref name="deltaTime"/>; false (and no value) when the slot is idle.</summary>
    public bool Advance(float deltaTime, out float value)
    {
        value = _to;
        if (!IsRunning) return false;
        _elapsed = MathF.Min(_duration, _elapsed + deltaTime);
        var t = _duration <= 0f ? 1f : _elapsed / _duration;
        value = _from + (_to - _from) * Easing.Evaluate(_ease, t);
        if (_elapsed >= _duration) IsRunning = false;
        return true;
    }
}

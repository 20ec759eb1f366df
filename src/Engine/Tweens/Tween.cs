using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A value driven from where it stood at the start to an end value over a duration of scaled game time.
/// Tweens on the same value all run: each frame they write in start order, so the newest one wins while it
/// runs and an older one takes over again when the newest has finished. A tween dies with its target object.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> _apply;
    private Action? _onComplete;

    internal Tween(SceneObject target, float duration, Action<float> apply)
    {
        Target = target;
        Duration = MathF.Max(0f, duration);
        _apply = apply;
    }

    public SceneObject Target { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public Ease Ease { get; private set; } = Ease.OutQuad;
    public float Delay { get; private set; }
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsComplete && !IsKilled;

    public Tween SetEase(Ease ease)
    {
        Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween OnComplete(Action callback)
    {
        _onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion callback does not run.</summary>
    public void Kill() => IsKilled = true;

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete()
    {
        if (!IsActive) return;
        Elapsed = Duration;
        _apply(1f);
        Finish();
    }

    internal void Advance(float deltaTime)
    {
        if (!IsActive) return;
        if (Target.IsDestroyed)
        {
            IsKilled = true;
            return;
        }
        if (Delay > 0f)
        {
            Delay -= deltaTime;
            if (Delay > 0f) return;
            deltaTime = -Delay;
            Delay = 0f;
        }
        Elapsed = MathF.Min(Duration, Elapsed + deltaTime);
        var t = Duration <= 0f ? 1f : Elapsed / Duration;
        _apply(Easing.Evaluate(Ease, t));
        if (Elapsed >= Duration) Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        _onComplete?.Invoke();
    }

    private static TweenRunner Runner => GameRuntime.Current.Tweens;

    /// <summary>Moves the world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration)
    {
        var from = t.Position;
        return Runner.Add(new Tween(t.SceneObject, duration, k => t.Position = Vector3.Lerp(from, to, k)));
    }

    public static Tween MoveLocal(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalPosition;
        return Runner.Add(new Tween(t.SceneObject, duration, k => t.LocalPosition = Vector3.Lerp(from, to, k)));
    }

    /// <summary>Turns the world rotation towards Euler angles (degrees) along the shortest arc.</summary>
    public static Tween Rotate(Transform t, Vector3 eulerDegrees, float duration)
    {
        var from = t.Rotation;
        var to = EulerMath.FromEuler(eulerDegrees);
        return Runner.Add(new Tween(t.SceneObject, duration, k => t.Rotation = Quaternion.Slerp(from, to, k)));
    }

    public static Tween RotateLocal(Transform t, Vector3 eulerDegrees, float duration)
    {
        var from = t.LocalRotation;
        var to = EulerMath.FromEuler(eulerDegrees);
        return Runner.Add(new Tween(t.SceneObject, duration, k => t.LocalRotation = Quaternion.Slerp(from, to, k)));
    }

    public static Tween Scale(Transform t, Vector3 to, float duration)
    {
        var from = t.LocalScale;
        return Runner.Add(new Tween(t.SceneObject, duration, k => t.LocalScale = Vector3.Lerp(from, to, k)));
    }

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Any float (a fill amount, a volume…), owned by <paramref name="target"/>.</summary>
    public static Tween Float(SceneObject target, Func<float> get, Action<float> set, float to, float duration)
    {
        var from = get();
        return Runner.Add(new Tween(target, duration, k => set(from + (to - from) * k)));
    }

    public static Tween Colour(SceneObject target, Func<Color> get, Action<Color> set, Color to, float duration)
    {
        var from = get();
        return Runner.Add(new Tween(target, duration, k => set(Color.Mix(from, to, k))));
    }
}

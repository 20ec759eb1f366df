using System.Numerics;

namespace BellyBash.Engine;

/// <summary>What a tween drives: a transform channel with its own from/to, or a float or colour through a setter.</summary>
internal enum TweenChannel
{
    Position,
    LocalPosition,
    Rotation,
    LocalRotation,
    Scale,
    Float,
    Colour,
}

/// <summary>
/// The state of one running tween, kept by <see cref="TweenRunner"/> and reused once the tween is over: the
/// end values sit in fields (no closure per tween), and <see cref="Generation"/> moves on at each reuse so
/// a <see cref="Tween"/> handle kept from before sees its own tween as over.
/// </summary>
internal sealed class TweenEntry : IReusedEntry
{
    public int Generation;
    public SceneObject Target = null!;
    public TweenChannel Channel;
    public Transform? Transform;
    public Vector3 FromVector, ToVector;
    public Quaternion FromRotation, ToRotation;
    public float FromFloat, ToFloat;
    public Color FromColour, ToColour;
    public Action<float>? SetFloat;
    public Action<Color>? SetColour;
    public object? Subject;
    public Action<object, Color>? SetSubjectColour;
    public Action<object, float>? SetSubjectFloat;
    public Action? OnComplete;
    public Action<SceneObject>? OnCompleteWithTarget;
    public float Duration;
    public float Elapsed;
    public float Delay;
    public Ease Ease;
    public bool IsComplete;
    public bool IsKilled;

    public bool IsActive => !IsComplete && !IsKilled;
    bool IReusedEntry.InUse => IsActive;

    public void Reset(SceneObject target, TweenChannel channel, float duration)
    {
        Target = target;
        Channel = channel;
        Duration = MathF.Max(0f, duration);
        Elapsed = 0f;
        Delay = 0f;
        Ease = Ease.OutQuad;
        IsComplete = false;
        IsKilled = false;
    }

    /// <summary>Drops every reference so a finished entry waiting for reuse keeps nothing alive.</summary>
    public void Release()
    {
        Generation++;
        Target = null!;
        Transform = null;
        SetFloat = null;
        SetColour = null;
        Subject = null;
        SetSubjectColour = null;
        SetSubjectFloat = null;
        OnComplete = null;
        OnCompleteWithTarget = null;
    }

    public void Advance(float deltaTime)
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
        Apply(Easing.Evaluate(Ease, t));
        if (Elapsed >= Duration) Finish();
    }

    public void Complete()
    {
        if (!IsActive) return;
        Elapsed = Duration;
        Apply(1f);
        Finish();
    }

    private void Finish()
    {
        IsComplete = true;
        OnComplete?.Invoke();
        OnCompleteWithTarget?.Invoke(Target);
    }

    private void Apply(float k)
    {
        switch (Channel)
        {
            case TweenChannel.Position: Transform!.Position = Vector3.Lerp(FromVector, ToVector, k); break;
            case TweenChannel.LocalPosition: Transform!.LocalPosition = Vector3.Lerp(FromVector, ToVector, k); break;
            case TweenChannel.Rotation: Transform!.Rotation = Quaternion.Slerp(FromRotation, ToRotation, k); break;
            case TweenChannel.LocalRotation: Transform!.LocalRotation = Quaternion.Slerp(FromRotation, ToRotation, k); break;
            case TweenChannel.Scale: Transform!.LocalScale = Vector3.Lerp(FromVector, ToVector, k); break;
            case TweenChannel.Float:
                var value = FromFloat + (ToFloat - FromFloat) * k;
                SetFloat?.Invoke(value);
                if (Subject is not null) SetSubjectFloat?.Invoke(Subject, value);
                break;
            case TweenChannel.Colour:
                var colour = Color.Mix(FromColour, ToColour, k);
                SetColour?.Invoke(colour);
                if (Subject is not null) SetSubjectColour?.Invoke(Subject, colour);
                break;
        }
    }
}

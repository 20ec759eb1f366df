using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A value driven from where it stood at the start to an end value over a duration of scaled game time.
/// Tweens on the same value all run: each frame they write in start order, so the newest one wins while it
/// runs and an older one takes over again when the newest has finished. A tween dies with its target object.
///
/// This is a handle: the runner reuses a tween's state once it is over, so starting tweens allocates nothing
/// after the first ones. A handle kept past its tween's end reads as over, and killing or completing it does
/// nothing. The default handle is a tween that never ran.
/// </summary>
public readonly struct Tween
{
    private readonly TweenEntry? _entry;
    private readonly int _generation;

    internal Tween(TweenEntry entry)
    {
        _entry = entry;
        _generation = entry.Generation;
    }

    /// <summary>The state while this handle's tween still owns it, else null.</summary>
    private TweenEntry? Live => _entry is not null && _entry.Generation == _generation ? _entry : null;

    internal bool Refers(TweenEntry e) => ReferenceEquals(_entry, e) && e.Generation == _generation;

    public bool IsActive => Live is { IsActive: true };

    public Tween SetEase(Ease ease)
    {
        if (Live is { } e) e.Ease = ease;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        if (Live is { } e) e.Delay = MathF.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs <paramref name="callback"/> when the tween completes (not when it is killed).</summary>
    public Tween OnComplete(Action callback)
    {
        if (Live is { } e) e.OnComplete += callback;
        return this;
    }

    /// <summary>
    /// Runs <paramref name="callback"/> with the tween's target when it completes: with a static lambda
    /// (<c>static o => o.SetActive(false)</c>) nothing is captured, so nothing is allocated.
    /// </summary>
    public Tween OnComplete(Action<SceneObject> callback)
    {
        if (Live is { } e) e.OnCompleteWithTarget += callback;
        return this;
    }

    /// <summary>Stops the tween where it stands; its completion callback does not run.</summary>
    public void Kill()
    {
        if (Live is { } e) e.IsKilled = true;
    }

    /// <summary>Jumps to the end value and completes.</summary>
    public void Complete() => Live?.Complete();

    private static TweenRunner Runner => GameRuntime.Current.Tweens;

    /// <summary>Stops every tween on <paramref name="target"/> where it stands, without their completion callbacks.</summary>
    public static void KillAll(SceneObject target) => Runner.KillTarget(target);

    private static Tween Start(Transform t, TweenChannel channel, Vector3 from, Vector3 to, float duration)
    {
        var e = Runner.Rent(t.SceneObject, channel, duration);
        e.Transform = t;
        e.FromVector = from;
        e.ToVector = to;
        return new Tween(e);
    }

    private static Tween Start(Transform t, TweenChannel channel, Quaternion from, Quaternion to, float duration)
    {
        var e = Runner.Rent(t.SceneObject, channel, duration);
        e.Transform = t;
        e.FromRotation = from;
        e.ToRotation = to;
        return new Tween(e);
    }

    /// <summary>Moves the world position.</summary>
    public static Tween Move(Transform t, Vector3 to, float duration) =>
        Start(t, TweenChannel.Position, t.Position, to, duration);

    public static Tween MoveLocal(Transform t, Vector3 to, float duration) =>
        Start(t, TweenChannel.LocalPosition, t.LocalPosition, to, duration);

    /// <summary>From a given local position: a delayed step of a chain starts where the step before it ends.</summary>
    public static Tween MoveLocal(Transform t, Vector3 from, Vector3 to, float duration) =>
        Start(t, TweenChannel.LocalPosition, from, to, duration);

    /// <summary>Turns the world rotation towards Euler angles (degrees) along the shortest arc.</summary>
    public static Tween Rotate(Transform t, Vector3 eulerDegrees, float duration) =>
        Start(t, TweenChannel.Rotation, t.Rotation, EulerMath.FromEuler(eulerDegrees), duration);

    public static Tween RotateLocal(Transform t, Vector3 eulerDegrees, float duration) =>
        Start(t, TweenChannel.LocalRotation, t.LocalRotation, EulerMath.FromEuler(eulerDegrees), duration);

    public static Tween Scale(Transform t, Vector3 to, float duration) =>
        Start(t, TweenChannel.Scale, t.LocalScale, to, duration);

    public static Tween Scale(Transform t, float to, float duration) => Scale(t, new Vector3(to), duration);

    /// <summary>Any float (a fill amount, a volume…), owned by <paramref name="target"/>, from its value now.</summary>
    public static Tween Float(SceneObject target, Func<float> get, Action<float> set, float to, float duration) =>
        Float(target, get(), set, to, duration);

    /// <summary>
    /// Any float from <paramref name="from"/>: with a setter kept in a field (made once, not per call) a
    /// tween started per event allocates nothing.
    /// </summary>
    public static Tween Float(SceneObject target, float from, Action<float> set, float to, float duration)
    {
        var e = Runner.Rent(target, TweenChannel.Float, duration);
        e.SetFloat = set;
        e.FromFloat = from;
        e.ToFloat = to;
        return new Tween(e);
    }

    /// <summary>
    /// A float of <paramref name="subject"/>: with a static setter (<c>static (s, v) => ((Image)s).FillAmount = v</c>)
    /// a tween started per event captures nothing.
    /// </summary>
    public static Tween Float(SceneObject target, object subject, float from, Action<object, float> set, float to, float duration)
    {
        var e = Runner.Rent(target, TweenChannel.Float, duration);
        e.Subject = subject;
        e.SetSubjectFloat = set;
        e.FromFloat = from;
        e.ToFloat = to;
        return new Tween(e);
    }

    public static Tween Colour(SceneObject target, Func<Color> get, Action<Color> set, Color to, float duration) =>
        Colour(target, get(), set, to, duration);

    public static Tween Colour(SceneObject target, Color from, Action<Color> set, Color to, float duration)
    {
        var e = Runner.Rent(target, TweenChannel.Colour, duration);
        e.SetColour = set;
        e.FromColour = from;
        e.ToColour = to;
        return new Tween(e);
    }

    /// <summary>
    /// A colour of <paramref name="subject"/> (a label, say): with a static setter
    /// (<c>static (s, c) => ((TextLabel3D)s).Color = c</c>) a tween started per event captures nothing.
    /// </summary>
    public static Tween Colour(SceneObject target, object subject, Color from, Action<object, Color> set, Color to, float duration)
    {
        var e = Runner.Rent(target, TweenChannel.Colour, duration);
        e.Subject = subject;
        e.SetSubjectColour = set;
        e.FromColour = from;
        e.ToColour = to;
        return new Tween(e);
    }
}

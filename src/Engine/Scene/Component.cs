using System.Collections;
using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Base of every component on a scene object, engine and game alike.
///
/// Lifecycle, in the order the runtime calls it:
///  1. <see cref="WhenCreated"/>  once: when the object is created or cloned active (components of a clone
///     run in clone order: depth first, parents before children, components in the order they were added),
///     or on the first activation of an object that was created inactive.
///  2. <see cref="WhenShown"/>    right after WhenCreated, and every time the component becomes enabled on an
///     object that is active in the hierarchy.
///  3. <see cref="FirstFrame"/>   once, at the start of the next frame, before that frame's physics steps and
///     every-frame step; postponed until the component is enabled on an active object.
///  Each frame after that:
///  4. <see cref="EveryPhysicsStep"/> for each fixed physics step due this frame (0..n), then the physics world
///     steps and reports <see cref="OnTriggerContact"/> once per contact start;
///  5. <see cref="EveryFrame"/> once;
///  6. tweens advance, then timed sequences resume;
///  7. objects queued for destruction are destroyed: <see cref="WhenHidden"/> then <see cref="WhenDestroyed"/>.
///  <see cref="WhenHidden"/> also runs whenever the component is disabled or its object deactivated.
/// Timed sequences belong to the component that started them and stop when its object is destroyed or
/// deactivated (not when only the component is disabled).
/// Only components that override EveryFrame or EveryPhysicsStep take part in those steps.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject SceneObject { get; private set; } = null!;
    public Transform Transform => SceneObject.Transform;
    public bool IsDestroyed { get; internal set; }

    internal bool Created { get; set; }
    internal bool Shown { get; set; }
    internal bool Started { get; set; }
    internal bool FirstFramePending { get; set; }

    /// <summary>Disabled components skip every-frame and physics steps and receive no trigger contacts.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!SceneObject.IsTemplate && !IsDestroyed) SceneObject.Runtime!.Components.OnEnabledChanged(this);
        }
    }

    /// <summary>The flag alone, for a clone whose lifecycle has not started yet.</summary>
    internal void SetEnabledSilently(bool enabled) => _enabled = enabled;

    /// <summary>A memberwise copy for cloning, on no object yet and with none of this one's lifecycle state.</summary>
    internal Component MemberwiseCopy()
    {
        var copy = (Component)MemberwiseClone();
        copy.SceneObject = null!;
        copy.IsDestroyed = false;
        copy.Created = false;
        copy.Shown = false;
        copy.Started = false;
        copy.FirstFramePending = false;
        return copy;
    }

    /// <summary>A spare for <see cref="Recycler"/>: built as its constructor makes it, and counted as destroyed until a clone uses it.</summary>
    internal static Component CreateSpare(Type type)
    {
        var c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        c.IsDestroyed = true;
        return c;
    }

    /// <summary>A destroyed component's lifecycle state cleared for a clone that builds into it.</summary>
    internal void ResetForReuse()
    {
        SceneObject = null!;
        IsDestroyed = false;
        Created = false;
        Shown = false;
        Started = false;
        FirstFramePending = false;
        _enabled = true;
    }

    /// <summary>Enabled, not destroyed, and on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && SceneObject.ActiveInHierarchy;

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    internal void Bind(SceneObject owner) => SceneObject = owner;

    protected internal virtual void WhenCreated() { }
    protected internal virtual void WhenShown() { }
    protected internal virtual void FirstFrame() { }
    protected internal virtual void EveryPhysicsStep() { }
    protected internal virtual void EveryFrame() { }
    protected internal virtual void OnTriggerContact(Collider other) { }
    protected internal virtual void WhenHidden() { }
    protected internal virtual void WhenDestroyed() { }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    /// <summary>Starts a timed sequence owned by this component. It runs at once up to its first wait.</summary>
    public Sequence StartSequence(IEnumerator<Wait?> routine)
    {
        if (SceneObject.IsTemplate) throw new InvalidOperationException("Templates do not run sequences");
        return SceneObject.Runtime!.Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence) => sequence?.Stop();

    public void StopAllSequences() => SceneObject.Runtime?.Sequences.StopOwnedBy(this);

    /// <summary>Removes this single component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed) return;
        component.SceneObject.Runtime?.Destroyer.Queue(component);
    }

    public static void Destroy(SceneObject? obj, float delay = 0f) => SceneObject.Destroy(obj, delay);

    /// <summary>Clones a template (or a live object) at the template's own pose.</summary>
    public static SceneObject Clone(SceneObject template, SceneObject? parent = null) => Templates.Clone(template, parent);

    public static SceneObject Clone(SceneObject template, Vector3 position, Quaternion rotation, SceneObject? parent = null) =>
        Templates.Clone(template, position, rotation, parent);
}

/// <summary>Null-or-destroyed checks: a reference to a destroyed object counts as empty.</summary>
public static class ExistenceExtensions
{
    public static bool Exists(this Component? c) => c is not null && !c.IsDestroyed && !c.SceneObject.IsDestroyed;
    public static bool Exists(this SceneObject? o) => o is not null && !o.IsDestroyed;
}

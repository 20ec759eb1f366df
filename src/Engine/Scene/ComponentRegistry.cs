using System.Collections.Concurrent;
using System.Reflection;

namespace BellyBash.Engine;

/// <summary>Runs the component lifecycle for the live scene. See <see cref="Component"/> for the order.</summary>
internal sealed class ComponentRegistry
{
    private static readonly ConcurrentDictionary<(Type, string), bool> OverrideCache = new();

    private readonly List<Component> _all = new();
    private readonly List<Component> _everyFrame = new();
    private readonly List<Component> _everyStep = new();
    private readonly List<Component> _pendingFirstFrame = new();
    private readonly List<Component> _firstFrameBatch = new();
    private readonly Stack<List<SceneObject>> _spareSnapshots = new();
    private bool _dirty;
    private readonly GameRuntime _runtime;

    public ComponentRegistry(GameRuntime runtime) => _runtime = runtime;

    public int Count => _all.Count;

    /// <summary>Registers a component of a live object; runs WhenCreated and WhenShown if its object is active.</summary>
    public void Register(Component c)
    {
        _all.Add(c);
        if (Overrides(c.GetType(), nameof(Component.EveryFrame))) _everyFrame.Add(c);
        if (Overrides(c.GetType(), nameof(Component.EveryPhysicsStep))) _everyStep.Add(c);
        if (c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    /// <summary>Registration without lifecycle calls; clone registers every component first, then activates in order.</summary>
    public void RegisterDeferred(Component c)
    {
        _all.Add(c);
        if (Overrides(c.GetType(), nameof(Component.EveryFrame))) _everyFrame.Add(c);
        if (Overrides(c.GetType(), nameof(Component.EveryPhysicsStep))) _everyStep.Add(c);
    }

    public void ActivateIfActive(Component c)
    {
        if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy) Activate(c);
    }

    private void Activate(Component c)
    {
        if (!c.Created)
        {
            c.Created = true;
            c.WhenCreated();
            if (c.IsDestroyed || !c.SceneObject.ActiveInHierarchy) return;
        }
        if (c.Enabled && !c.Shown) Show(c);
    }

    private void Show(Component c)
    {
        c.Shown = true;
        if (!c.Started && !c.FirstFramePending)
        {
            c.FirstFramePending = true;
            _pendingFirstFrame.Add(c);
        }
        c.WhenShown();
    }

    private static void Hide(Component c)
    {
        if (!c.Shown) return;
        c.Shown = false;
        c.WhenHidden();
    }

    public void OnEnabledChanged(Component c)
    {
        if (!c.SceneObject.ActiveInHierarchy) return;
        if (c.Enabled)
        {
            if (!c.Created) Activate(c);
            else if (!c.Shown) Show(c);
        }
        else Hide(c);
    }

    public void OnHierarchyActiveChanged(SceneObject root, bool nowActive)
    {
        // Snapshot the subtree first: lifecycle code may reparent or create objects, or show and hide others
        // (a nested call takes a list of its own from the spares).
        var objects = _spareSnapshots.Count > 0 ? _spareSnapshots.Pop() : new List<SceneObject>();
        objects.Add(root);
        for (var i = 0; i < root.ChildCount; i++) Collect(root.GetChild(i), objects);
        try
        {
            ActivateOrHide(objects, nowActive);
        }
        finally
        {
            objects.Clear();
            _spareSnapshots.Push(objects);
        }
    }

    private void ActivateOrHide(List<SceneObject> objects, bool nowActive)
    {
        for (var k = 0; k < objects.Count; k++)
        {
            var o = objects[k];
            if (o.IsDestroyed) continue;
            if (o.ActiveInHierarchy != nowActive) continue;
            if (!nowActive) _runtime.Sequences.StopOnObject(o);
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                if (nowActive) Activate(c); else Hide(c);
            }
        }
    }

    private static void Collect(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        if (!o.ActiveSelf) return;
        for (var i = 0; i < o.ChildCount; i++) Collect(o.GetChild(i), into);
    }

    /// <summary>
    /// Room for showing <paramref name="root"/>'s tree for the first time (a screen made ahead): the walk of its
    /// objects and the first frames of its components, so that showing it grows no list.
    /// </summary>
    public void ReserveShowing(SceneObject root)
    {
        var objects = 0;
        var components = 0;
        Count(root, ref objects, ref components);
        if (_spareSnapshots.Count == 0) _spareSnapshots.Push(new List<SceneObject>(objects));
        else _spareSnapshots.Peek().EnsureCapacity(objects);
        _pendingFirstFrame.EnsureCapacity(_pendingFirstFrame.Count + components);
        _firstFrameBatch.EnsureCapacity(_pendingFirstFrame.Capacity);

        static void Count(SceneObject o, ref int objects, ref int components)
        {
            objects++;
            components += o.Components.Count;
            for (var i = 0; i < o.ChildCount; i++) Count(o.GetChild(i), ref objects, ref components);
        }
    }

    /// <summary>Room for this many components starting at once (a level and its character), grown before play.</summary>
    public void ReserveFirstFrames(int components)
    {
        _pendingFirstFrame.EnsureCapacity(components);
        _firstFrameBatch.EnsureCapacity(components);
    }

    public void RunFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        _firstFrameBatch.Clear();
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _firstFrameBatch)
        {
            c.FirstFramePending = false;
            if (c.Started || c.IsDestroyed) continue;
            if (!c.IsActiveAndEnabled)
            {
                continue; // picked up again by the next Show
            }
            c.Started = true;
            c.FirstFrame();
        }
        _firstFrameBatch.Clear();
    }

    public void RunPhysicsStep()
    {
        var n = _everyStep.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _everyStep[i];
            if (c.Started && c.IsActiveAndEnabled) c.EveryPhysicsStep();
        }
    }

    public void RunEveryFrame()
    {
        var n = _everyFrame.Count;
        for (var i = 0; i < n; i++)
        {
            var c = _everyFrame[i];
            if (c.Started && c.IsActiveAndEnabled) c.EveryFrame();
        }
    }

    /// <summary>Delivers a trigger contact to every enabled component of an active object.</summary>
    public static void DeliverContact(SceneObject receiver, Collider other)
    {
        if (!receiver.ActiveInHierarchy) return;
        var comps = receiver.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsActiveAndEnabled && c.Created) c.OnTriggerContact(other);
        }
    }

    public void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c.SceneObject.ActiveInHierarchy) Hide(c);
        _runtime.Sequences.StopOwnedBy(c);
        if (c.Created) c.WhenDestroyed();
        c.IsDestroyed = true;
        c.SceneObject.RemoveComponent(c);
        _dirty = true;
    }

    /// <summary>Drops destroyed components from the step lists; called at the end of each frame.</summary>
    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        _all.RemoveAll(static c => c.IsDestroyed);
        _everyFrame.RemoveAll(static c => c.IsDestroyed);
        _everyStep.RemoveAll(static c => c.IsDestroyed);
    }

    /// <summary>Live components of type T on objects of the running scene (inactive ones included when asked).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class => FindAll(new List<T>(), includeInactive);

    /// <summary>Fills <paramref name="into"/> (cleared first) with the live components of type T: a drawer's per-frame lookup without garbage.</summary>
    public List<T> FindAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        into.Clear();
        for (var i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c is T t && !c.IsDestroyed && (includeInactive || c.SceneObject.ActiveInHierarchy)) into.Add(t);
        }
        return into;
    }

    public T? FindFirst<T>() where T : class
    {
        foreach (var c in _all)
            if (c is T t && !c.IsDestroyed && c.SceneObject.ActiveInHierarchy) return t;
        return null;
    }

    /// <summary>Works out now which steps a component type takes part in: the first such lookup allocates.</summary>
    internal static void PrepareType(Type type)
    {
        Overrides(type, nameof(Component.EveryFrame));
        Overrides(type, nameof(Component.EveryPhysicsStep));
    }

    private static bool Overrides(Type type, string method) =>
        OverrideCache.GetOrAdd((type, method), static key =>
        {
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
        });
}

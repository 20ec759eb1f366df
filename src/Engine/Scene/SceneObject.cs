using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// A node of the scene tree: a name, a tag, a layer, an active flag, a transform and components.
/// Objects are either live (in the running scene) or part of a template (never run, only cloned).
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;

    /// <summary>Creates a live object in the running scene, active, at the origin.</summary>
    public SceneObject(string name = "Object") : this(name, GameRuntime.Current, isTemplate: false) { }

    internal SceneObject(string name, GameRuntime? runtime, bool isTemplate)
    {
        Name = name;
        Transform = new Transform(this);
        IsTemplate = isTemplate;
        Runtime = isTemplate ? null : runtime ?? throw new InvalidOperationException("No game runtime is running");
        Runtime?.Scene.AddRoot(this);
    }

    /// <summary>A spare for <see cref="Recycler"/>: destroyed and outside the scene until a clone builds into it.</summary>
    internal static SceneObject CreateSpare(GameRuntime runtime)
    {
        var o = new SceneObject("", runtime, isTemplate: false);
        runtime.Scene.RemoveRoot(o);
        o.IsDestroyed = true;
        return o;
    }

    /// <summary>A destroyed object made new again for a clone: named, untagged, active, at the origin, in the scene.</summary>
    internal void Revive(string name)
    {
        Name = name;
        Tag = "Untagged";
        Layer = 0;
        _activeSelf = true;
        _components.Clear();
        IsDestroyed = false;
        SurvivesSceneChanges = false;
        DestroyQueued = false;
        DestroyScheduled = false;
        CloneOfRecycled = false;
        RecycleClones = false;
        Transform.ResetForReuse();
        Runtime!.Scene.AddRoot(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    public bool IsDestroyed { get; internal set; }
    public bool SurvivesSceneChanges { get; private set; }
    internal GameRuntime? Runtime { get; }
    public bool DestroyQueued { get; internal set; }
    /// <summary>A destroy was requested for this object, now or after a delay (soak checks leave such objects out).</summary>
    public bool DestroyScheduled { get; internal set; }

    /// <summary>
    /// Set on a template: its clones' objects and components are built again into the next clones once destroyed,
    /// so nothing may hold on to them after that (a level and its character, rebuilt for every level).
    /// </summary>
    public bool RecycleClones { get; set; }

    /// <summary>Made by a clone of a template that <see cref="RecycleClones"/>: kept for reuse when destroyed.</summary>
    public bool CloneOfRecycled { get; internal set; }

    public IReadOnlyList<Component> Components => _components;
    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.SceneObject.ActiveInHierarchy ?? true);

    public SceneObject? Parent => Transform.Parent?.SceneObject;
    public int ChildCount => Transform.ChildCount;
    public SceneObject GetChild(int index) => Transform.GetChild(index).SceneObject;

    public override string ToString() => Name;

    /// <summary>Marks a root object to survive the next scene loads (objects under it go with it).</summary>
    public void MarkSurvivesSceneChanges()
    {
        if (Parent is not null) Transform.SetParent(null, true);
        SurvivesSceneChanges = true;
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type) ?? throw new InvalidOperationException(type.Name));
        AttachComponent(c);
        return c;
    }

    /// <summary>Adds an already built component; used by clone, which fills fields before lifecycle calls.</summary>
    internal void AttachComponent(Component c, bool runLifecycle = true)
    {
        c.Bind(this);
        _components.Add(c);
        if (!IsTemplate && runLifecycle) Runtime!.Components.Register(c);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    /// <summary>Makes room now for what showing this inactive object's tree for the first time registers (a screen made ahead).</summary>
    public void ReserveFirstShowing() => Runtime?.Components.ReserveShowing(this);

    /// <summary>Room for <paramref name="components"/> components and <paramref name="children"/> children, for a clone that knows its counts.</summary>
    internal void Reserve(int components, int children)
    {
        // Objects are built into again for others: room for a few more than this one needs spares regrowing.
        if (_components.Capacity < components) _components.Capacity = Math.Max(components, 4);
        Transform.ReserveChildren(Math.Max(children, 4));
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || ActiveInHierarchy)
        {
            var own = GetComponent<T>();
            if (own is not null) return own;
        }
        for (var i = 0; i < ChildCount; i++)
        {
            var found = GetChild(i).GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
        for (var i = 0; i < ChildCount; i++) GetChild(i).CollectInChildren(into, includeInactive);
    }

    /// <summary>Finds a descendant by name, depth first (this object included).</summary>
    public SceneObject? FindInChildren(string name)
    {
        if (Name == name) return this;
        for (var i = 0; i < ChildCount; i++)
        {
            var f = GetChild(i).FindInChildren(name);
            if (f is not null) return f;
        }
        return null;
    }

    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed) return;
        var was = ActiveInHierarchy;
        _activeSelf = active;
        var now = ActiveInHierarchy;
        if (was != now && !IsTemplate) Runtime!.Components.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>Flag change without lifecycle calls, for objects whose components are not registered yet.</summary>
    internal void SetActiveSilently(bool active) => _activeSelf = active;

    internal void OnParentChanged(bool wasActive)
    {
        if (IsTemplate || IsDestroyed) return;
        if (Parent is null) Runtime!.Scene.AddRoot(this); else Runtime!.Scene.RemoveRoot(this);
        var now = ActiveInHierarchy;
        if (wasActive != now) Runtime!.Components.OnHierarchyActiveChanged(this, now);
    }

    /// <summary>Destroys the object and its children at the end of this frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(SceneObject? obj, float delay = 0f)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (obj.IsTemplate) throw new InvalidOperationException($"Template {obj.Name} cannot be destroyed like a live object");
        obj.Runtime!.Destroyer.Queue(obj, delay);
    }

    /// <summary>Creates a live object with the given pose under an optional parent.</summary>
    public static SceneObject Create(string name, Vector3 position, SceneObject? parent = null)
    {
        var o = new SceneObject(name);
        if (parent is not null) o.Transform.SetParent(parent.Transform, false);
        o.Transform.LocalPosition = position;
        return o;
    }

    /// <summary>Creates a child of the same kind (live or template) under this object, at its local origin.</summary>
    public SceneObject AddChild(string name)
    {
        var child = new SceneObject(name, Runtime, IsTemplate);
        child.Transform.SetParent(Transform, false);
        return child;
    }

    /// <summary>Creates the root of a template: an object outside the scene that never runs and is only cloned.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, isTemplate: true);
}

namespace BellyBash.Engine;

/// <summary>
/// Scene objects and components of destroyed clones, kept for the next clones to build from instead of new
/// ones: a level is thousands of them, and every level was one more heap's worth of garbage.
/// Only objects a clone of a recycled template made are kept (<see cref="SceneObject.CloneOfRecycled"/>): the
/// game never holds on to those past their level, unlike objects it builds and keeps itself.
/// Destroyed objects wait until the end of their frame, when nothing in the runtime still lists them.
/// </summary>
internal sealed class Recycler
{
    private readonly GameRuntime _runtime;
    private readonly Stack<SceneObject> _objects = new();
    private readonly Dictionary<Type, Stack<Component>> _components = new();
    private readonly List<SceneObject> _waitingObjects = new();
    private readonly List<Component> _waitingComponents = new();

    public Recycler(GameRuntime runtime) => _runtime = runtime;

    /// <summary>Objects and components ready to be built into.</summary>
    public int ObjectsKept => _objects.Count;

    public int ComponentsKept
    {
        get
        {
            var n = 0;
            foreach (var s in _components.Values) n += s.Count;
            return n;
        }
    }

    public SceneObject? TakeObject() => _objects.Count > 0 ? _objects.Pop() : null;

    public Component? TakeComponent(Type type) =>
        _components.TryGetValue(type, out var kept) && kept.Count > 0 ? kept.Pop() : null;

    /// <summary>Takes in the objects of a tree about to be destroyed (before its components are removed from their objects).</summary>
    public void Collect(SceneObject root)
    {
        if (root.CloneOfRecycled) CollectTree(root);
    }

    private void CollectTree(SceneObject o)
    {
        _waitingObjects.Add(o);
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
            if (!comps[i].IsDestroyed && !comps[i].FirstFramePending) _waitingComponents.Add(comps[i]);
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (child.CloneOfRecycled) CollectTree(child);
        }
    }

    /// <summary>
    /// At the end of a frame, once destroyed components have left the step lists: what was destroyed this frame
    /// becomes material for the next clones. Pending destroys of it are dropped (it is destroyed already).
    /// </summary>
    public void EndOfFrame()
    {
        if (_waitingObjects.Count == 0 && _waitingComponents.Count == 0) return;
        for (var i = 0; i < _waitingComponents.Count; i++)
        {
            var c = _waitingComponents[i];
            if (!c.IsDestroyed) continue;
            var type = c.GetType();
            if (!_components.TryGetValue(type, out var kept)) _components[type] = kept = new Stack<Component>();
            kept.Push(c);
        }
        for (var i = 0; i < _waitingObjects.Count; i++)
        {
            var o = _waitingObjects[i];
            if (!o.IsDestroyed) continue;
            o.Transform.ResetForReuse();
            _objects.Push(o);
        }
        _waitingObjects.Clear();
        _waitingComponents.Clear();
        _runtime.Destroyer.ForgetDestroyed();
    }

    /// <summary>
    /// Builds spares for the largest of <paramref name="oneOf"/> together with <paramref name="alongside"/> (built
    /// at the same time), so that even the first clone of each is built from kept material: at start-up, not in
    /// a frame of play.
    /// </summary>
    public void Prepare(IReadOnlyList<SceneObject> oneOf, SceneObject? alongside)
    {
        var need = new Dictionary<Type, int>();
        var count = new Dictionary<Type, int>();
        var objects = 0;
        foreach (var t in oneOf)
        {
            count.Clear();
            objects = Math.Max(objects, Count(t, count));
            foreach (var (type, k) in count) need[type] = Math.Max(need.GetValueOrDefault(type), k);
        }
        if (alongside is not null)
        {
            count.Clear();
            objects += Count(alongside, count);
            foreach (var (type, k) in count) need[type] = need.GetValueOrDefault(type) + k;
        }
        while (_objects.Count < objects) _objects.Push(SceneObject.CreateSpare(_runtime));
        foreach (var (type, k) in need)
        {
            if (!_components.TryGetValue(type, out var kept)) _components[type] = kept = new Stack<Component>(k);
            while (kept.Count < k)
            {
                var spare = Component.CreateSpare(type);
                Templates.OwnConstructed(spare);
                kept.Push(spare);
            }
        }
    }

    private static int Count(SceneObject o, Dictionary<Type, int> count)
    {
        var n = 1;
        foreach (var c in o.Components) count[c.GetType()] = count.GetValueOrDefault(c.GetType()) + 1;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i), count);
        return n;
    }
}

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

    /// <summary>Objects ready to be built into.</summary>
    public int ObjectsKept => _objects.Count + _parents.Count;

    /// <summary>A kept object for a node with this many children: one with room for them when there is one.</summary>
    public SceneObject? TakeObject(int children)
    {
        if (children > SmallFamily && _parents.Count > 0) return _parents.Pop();
        if (_objects.Count > 0) return _objects.Pop();
        return _parents.Count > 0 ? _parents.Pop() : null;
    }

    /// <summary>Objects that held many children are kept apart, for the nodes that need room for many.</summary>
    private const int SmallFamily = 4;

    /// <summary>Children a big family may gain in play beyond its template's: the effects shown under a level.</summary>
    private const int ChildrenAddedInPlay = 64;
    private readonly Stack<SceneObject> _parents = new();

    public Component? TakeComponent(Type type) =>
        _components.TryGetValue(type, out var kept) && kept.Count > 0 ? kept.Pop() : null;

    /// <summary>Takes in the objects of a tree about to be destroyed (before its components are removed from their objects).</summary>
    public void Collect(SceneObject root)
    {
        if (root.CloneOfRecycled) CollectTree(root);
    }

    /// <summary>Takes in a component destroyed on its own, from an object a recycled clone made.</summary>
    public void Collect(Component c)
    {
        if (c.SceneObject.CloneOfRecycled && !c.IsDestroyed && !c.FirstFramePending) _waitingComponents.Add(c);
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
        // Taken in reverse, so the next clone gets them back in the order it builds: a level built again
        // from its own last copy finds every list already the size it needs.
        for (var i = _waitingComponents.Count - 1; i >= 0; i--)
        {
            var c = _waitingComponents[i];
            if (!c.IsDestroyed) continue;
            var type = c.GetType();
            if (!_components.TryGetValue(type, out var kept)) _components[type] = kept = new Stack<Component>();
            kept.Push(c);
        }
        for (var i = _waitingObjects.Count - 1; i >= 0; i--)
        {
            var o = _waitingObjects[i];
            if (!o.IsDestroyed) continue;
            o.Transform.ResetForReuse();
            (o.Transform.ChildCapacity > SmallFamily ? _parents : _objects).Push(o);
        }
        _waitingObjects.Clear();
        _waitingComponents.Clear();
        _runtime.Destroyer.ForgetDestroyed();
    }

    /// <summary>
    /// Builds spares for the largest of <paramref name="oneOf"/> together with <paramref name="alongside"/> (built
    /// at the same time), so that even the first clone of each is built from kept material: at start-up, not in
    /// a frame of play. Twice over: the ones being left are destroyed only after the next are built.
    /// </summary>
    public void Prepare(IReadOnlyList<SceneObject> oneOf, SceneObject? alongside)
    {
        const int Alive = 2;
        var need = new Dictionary<Type, int>();
        var count = new Dictionary<Type, int>();
        var objects = 0;
        var largest = (Objects: 0, Components: 0, Template: (SceneObject?)null);
        var bodies = new BodyCounts();
        var families = (Count: 0, Largest: 0);
        foreach (var t in oneOf)
        {
            Templates.PrepareCopying(t);
            var f = (Count: 0, Largest: 0);
            CountFamilies(t, ref f);
            families = (Math.Max(families.Count, f.Count), Math.Max(families.Largest, f.Largest));
            var b = new BodyCounts();
            CountBodies(t, false, ref b);
            bodies = BodyCounts.Most(bodies, b);
            count.Clear();
            var n = Count(t, count);
            if (n > largest.Objects) largest = (n, count.Values.Sum(), t);
            objects = Math.Max(objects, Alive * n);
            foreach (var (type, k) in count) need[type] = Math.Max(need.GetValueOrDefault(type), Alive * k);
        }
        if (alongside is not null)
        {
            Templates.PrepareCopying(alongside);
            CountFamilies(alongside, ref families);
            CountBodies(alongside, false, ref bodies);
            count.Clear();
            objects += Alive * Count(alongside, count);
            foreach (var (type, k) in count) need[type] = need.GetValueOrDefault(type) + Alive * k;
        }
        Templates.MakeSpareArrays(oneOf, alongside, Alive);
        foreach (var t in oneOf) MakeSparesAhead(t, Alive);
        if (alongside is not null) MakeSparesAhead(alongside, Alive);
        Templates.ReserveScratch(largest.Objects, largest.Components);
        _runtime.Components.ReserveFirstFrames(need.Values.Sum());
        // Real copies first (built switched off, so nothing of theirs runs), for spares whose lists have
        // the sizes levels need; then plain ones for any type still short.
        if (largest.Template is not null) BuildAndTakeBack(largest.Template, alongside, Alive);
        PhysicsWorld.For(_runtime)?.PrepareSpares(Alive * bodies.Bindings, Alive * bodies.Bodies, Alive * bodies.Movers, Alive * bodies.Solids);
        while (ObjectsKept < objects) _objects.Push(SceneObject.CreateSpare(_runtime));
        // Any kept object may become any node: room for the most components one holds, and a small family.
        var most = 0;
        foreach (var t in oneOf) most = Math.Max(most, MostComponents(t));
        if (alongside is not null) most = Math.Max(most, MostComponents(alongside));
        foreach (var o in _objects) o.Reserve(most, SmallFamily);
        foreach (var o in _parents) o.Reserve(most, SmallFamily);
        // Room for the largest family in as many kept objects as there are big families alive at once.
        while (_parents.Count < Alive * families.Count && _objects.Count > 0) _parents.Push(_objects.Pop());
        // With room over: a run hangs its effects (splashes, bursts, shards) under the level while it plays.
        foreach (var parent in _parents) parent.Transform.ReserveChildren(families.Largest + ChildrenAddedInPlay);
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

    /// <summary>
    /// Copies built together, as many as are alive at once in play (so the runtime's lists grow to that now),
    /// then taken back: the character first, so the level, built first in play, gets the level's objects.
    /// </summary>
    private void BuildAndTakeBack(SceneObject template, SceneObject? alongside, int copies)
    {
        var holder = new SceneObject("spares");
        holder.SetActive(false);
        for (var i = 0; i < copies; i++)
        {
            if (alongside is not null) Templates.Clone(alongside, holder);
            Templates.Clone(template, holder);
        }
        for (var i = 0; i < holder.ChildCount; i++) _runtime.Destroyer.DestroyNow(holder.GetChild(i--));
        _runtime.Destroyer.DestroyNow(holder);
        _runtime.Components.Compact();
        EndOfFrame();
    }

    private static void MakeSparesAhead(SceneObject template, int copies)
    {
        var makers = template.GetComponentsInChildren<IMakesSparesAhead>(includeInactive: true);
        // Each as many as its kind in the tree, for as many copies as are alive at once.
        foreach (var m in makers) m.MakeSpares(copies * makers.Count(o => o.GetType() == m.GetType()));
    }

    /// <summary>How many objects of a tree have more children than a small family, and the most any has.</summary>
    private static void CountFamilies(SceneObject o, ref (int Count, int Largest) n)
    {
        if (o.ChildCount > SmallFamily) n = (n.Count + 1, Math.Max(n.Largest, o.ChildCount));
        for (var i = 0; i < o.ChildCount; i++) CountFamilies(o.GetChild(i), ref n);
    }

    /// <summary>What a tree's colliders and rigid bodies take from the physics world's spares.</summary>
    private struct BodyCounts
    {
        /// <summary>Colliders with a body of their own: triggers, and solids (the ground others rest on).</summary>
        public int Triggers, Solids;
        /// <summary>Colliders on a rigid body's body: a binding each all the same.</summary>
        public int Riders;
        public int Bodies, Movers;

        public readonly int Bindings => Triggers + Solids + Riders;

        public static BodyCounts Most(BodyCounts a, BodyCounts b) => new()
        {
            Triggers = Math.Max(a.Triggers, b.Triggers),
            Solids = Math.Max(a.Solids, b.Solids),
            Riders = Math.Max(a.Riders, b.Riders),
            Bodies = Math.Max(a.Bodies, b.Bodies),
            Movers = Math.Max(a.Movers, b.Movers),
        };
    }

    private static void CountBodies(SceneObject o, bool underBody, ref BodyCounts n)
    {
        foreach (var c in o.Components)
            if (c is RigidBody)
            {
                n.Bodies++;
                underBody = true;
            }
        foreach (var c in o.Components)
        {
            if (c is CharacterMover) n.Movers++;
            if (c is not Collider collider || c is CharacterMover) continue;
            if (underBody) n.Riders++;
            else if (collider.IsTrigger) n.Triggers++;
            else n.Solids++;
        }
        for (var i = 0; i < o.ChildCount; i++) CountBodies(o.GetChild(i), underBody, ref n);
    }

    private static int MostComponents(SceneObject o)
    {
        var most = o.Components.Count;
        for (var i = 0; i < o.ChildCount; i++) most = Math.Max(most, MostComponents(o.GetChild(i)));
        return most;
    }

    private static int Count(SceneObject o, Dictionary<Type, int> count)
    {
        var n = 1;
        foreach (var c in o.Components) count[c.GetType()] = count.GetValueOrDefault(c.GetType()) + 1;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i), count);
        return n;
    }
}

/// <summary>
/// A template component whose live copies make something for themselves on their first frame and hand it on
/// when destroyed (an animation pose): spares of it are made ahead, at start-up, not in a frame of play.
/// </summary>
internal interface IMakesSparesAhead
{
    /// <summary>Makes sure <paramref name="count"/> spares wait for copies of this template component.</summary>
    void MakeSpares(int count);
}

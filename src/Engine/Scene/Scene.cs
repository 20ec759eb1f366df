/*
 * Holds the list of root objects and answers lookups by walking down from them through recursive
 * helpers, a parent before its children and siblings by index. Nothing is cached, so results
 * reflect the tree at the time of the call. SceneList sets the name and index on a load, and
 * Destroyer takes out roots as it destroys them.
 */
namespace BellyBash.Engine;

/// <summary>The running scene: its root objects, and lookups by tag, name and component type.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();

    internal Scene() { }

    public string Name { get; internal set; } = "";
    /// <summary>
    /// Stays -1 until SceneList.Load sets it.
    /// </summary>
    public int BuildIndex { get; internal set; } = -1;
    /// <summary>
    /// A live view, not a copy: code that destroys roots while looping must loop over a snapshot,
    /// as Destroyer does with ToArray.
    /// </summary>
    public IReadOnlyList<SceneObject> Roots => _roots;

    internal void AddRoot(SceneObject o)
    {
        // Keeps a root listed once; a duplicate would be walked and counted twice, and RemoveRoot
        // would take out only one entry.
        if (!_roots.Contains(o)) _roots.Add(o);
    }

    internal void RemoveRoot(SceneObject o) => _roots.Remove(o);

    /// <summary>Every live object, depth first from the roots.</summary>
    public List<SceneObject> AllObjects()
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) Walk(r, list);
        return list;
    }

    public int CountObjects()
    {
        var n = 0;
        foreach (var r in _roots) n += Count(r);
        return n;
    }

    private static int Count(SceneObject o)
    {
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i));
        return n;
    }

    private static void Walk(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i), into);
    }

    /// <summary>Active objects carrying the tag, in scene order.</summary>
    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        foreach (var r in _roots) FindTag(r, tag, list, firstOnly: false);
        return list;
    }

    public SceneObject? FindWithTag(string tag)
    {
        var list = new List<SceneObject>(1);
        foreach (var r in _roots)
        {
            FindTag(r, tag, list, firstOnly: true);
            if (list.Count > 0) return list[0];
        }
        return null;
    }

    private static void FindTag(SceneObject o, string tag, List<SceneObject> into, bool firstOnly)
    {
        // An inactive object ends the search of its whole branch.
        if (!o.ActiveInHierarchy) return;
        if (o.Tag == tag)
        {
            into.Add(o);
            // When collecting all, the search goes on below a match, so nested tagged objects are
            // found too.
            if (firstOnly) return;
        }
        for (var i = 0; i < o.ChildCount; i++)
        {
            FindTag(o.GetChild(i), tag, into, firstOnly);
            // A non-empty list doubles as the found signal, stopping the remaining siblings at
            // each level.
            if (firstOnly && into.Count > 0) return;
        }
    }

    /// <summary>Any live object with the name, active or not.</summary>
    public SceneObject? FindByName(string name)
    {
        foreach (var r in _roots)
        {
            var f = r.FindInChildren(name);
            if (f is not null) return f;
        }
        return null;
    }
}

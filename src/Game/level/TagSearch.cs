using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The first active object with a tag, in the same order as the scene's own search (roots in order, depth first),
/// walked by index: a level's start looks up a few tagged points and makes no list for each.
/// </summary>
public static class TagSearch
{
    public static SceneObject? FirstWithTag(Scene scene, string tag)
    {
        var roots = scene.Roots;
        for (var i = 0; i < roots.Count; i++)
            if (First(roots[i], tag) is { } found) return found;
        return null;
    }

    private static SceneObject? First(SceneObject o, string tag)
    {
        if (!o.ActiveInHierarchy) return null;
        if (o.Tag == tag) return o;
        for (var i = 0; i < o.ChildCount; i++)
            if (First(o.GetChild(i), tag) is { } found) return found;
        return null;
    }
}

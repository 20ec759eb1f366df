using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The class-wide <c>Instance</c> reference each service and some screens keep, in its five variants.
/// A reference to a destroyed object counts as empty.
/// </summary>
public static class InstanceRule
{
    /// <summary>
    /// The first live object wins; a later duplicate destroys its scene object at the end of the frame (its
    /// when-created code still runs). With <paramref name="survivesSceneChanges"/> the object outlives scene loads.
    /// </summary>
    public static void FirstWins<T>(ref T? instance, T self, bool survivesSceneChanges) where T : Component
    {
        if (!instance.Exists()) instance = self;
        else if (!ReferenceEquals(instance, self)) Component.Destroy(self.SceneObject);
        if (survivesSceneChanges) self.SceneObject.MarkSurvivesSceneChanges();
    }

    /// <summary>The newest object wins: a live predecessor's scene object is destroyed.</summary>
    public static void NewestWins<T>(ref T? instance, T self) where T : Component
    {
        if (instance.Exists() && !ReferenceEquals(instance, self)) Component.Destroy(instance!.SceneObject);
        instance = self;
    }

    /// <summary>Only an empty reference is taken; a second object is left alone.</summary>
    public static void SetIfEmpty<T>(ref T? instance, T self) where T : Component
    {
        if (!instance.Exists()) instance = self;
    }

    /// <summary>The reference always names the newest object; nothing is destroyed.</summary>
    public static void Plain<T>(ref T? instance, T self) where T : Component => instance = self;
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The class-wide <c>Instance</c> reference each service and some screens keep, in its five variants. Each class
/// declares <c>Instance</c> over <see cref="RuntimeSlot{T}"/> of itself, so every runtime has its own; the rule
/// works on that slot. A reference to a destroyed object counts as empty.
/// </summary>
public static class InstanceRule
{
    /// <summary>
    /// The first live object wins; a later duplicate destroys its scene object at the end of the frame (its
    /// when-created code still runs). With <paramref name="survivesSceneChanges"/> the object outlives scene loads.
    /// </summary>
    public static void FirstWins<T>(T self, bool survivesSceneChanges) where T : Component
    {
        var instance = RuntimeSlot<T>.Value;
        if (!instance.Exists()) RuntimeSlot<T>.Value = self;
        else if (!ReferenceEquals(instance, self)) Component.Destroy(self.SceneObject);
        if (survivesSceneChanges) self.SceneObject.MarkSurvivesSceneChanges();
    }

    /// <summary>The newest object wins: a live predecessor's scene object is destroyed.</summary>
    public static void NewestWins<T>(T self) where T : Component
    {
        var instance = RuntimeSlot<T>.Value;
        if (instance.Exists() && !ReferenceEquals(instance, self)) Component.Destroy(instance!.SceneObject);
        RuntimeSlot<T>.Value = self;
    }

    /// <summary>Only an empty reference is taken; a second object is left alone.</summary>
    public static void SetIfEmpty<T>(T self) where T : Component
    {
        if (!RuntimeSlot<T>.Value.Exists()) RuntimeSlot<T>.Value = self;
    }

    /// <summary>The reference always names the newest object; nothing is destroyed.</summary>
    public static void Plain<T>(T self) where T : Component => RuntimeSlot<T>.Value = self;
}

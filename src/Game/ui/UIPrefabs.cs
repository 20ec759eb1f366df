using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>One entry of the screen manager's template table.</summary>
[Serializable]
public sealed class UIPrefabs
{
    /// <summary>For the designer only.</summary>
    public string name = "";
    public UIPrefabNames UIPrefabNames;
    /// <summary>Direct reference, not used by switching (which loads by resource name).</summary>
    public SceneObject? prefab;
    /// <summary>Resource name inside the screen manager's resource folder.</summary>
    public string UIResourcesName = "";
}

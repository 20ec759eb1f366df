using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>One cell of the hat grid: frame, picture, name and lock overlay of one item.</summary>
public sealed class UIStoreItemPrefab : Component
{
    public SceneObject OutlineImage = null!;
    public Image ItemImage = null!;
    public TextLabel? ItemNameText;
    public SceneObject LockBG = null!;
    /// <summary>The cell's record in the store's current dataset.</summary>
    [NotCloned] public Items? ItemProperties;
}

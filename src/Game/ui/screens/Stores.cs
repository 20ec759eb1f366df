namespace BellyBash.Game;

/// <summary>The hat store's whole dataset: every category with its hats. Stored as JSON under "UIStoreItems".</summary>
[Serializable]
public sealed class Stores
{
    public List<Category> categories = new();
}

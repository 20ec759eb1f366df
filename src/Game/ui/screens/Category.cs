namespace BellyBash.Game;

/// <summary>One tab of the hat store.</summary>
[Serializable]
public sealed class Category
{
    public string CategoryName = "";
    public List<Items> items = new();
}

using System.Text.Json.Serialization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>One hat of the store. Items are matched by equal <see cref="ItemName"/>.</summary>
[Serializable]
public sealed class Items
{
    public string ItemDesignerName = "";
    public string ItemName = "";
    public bool isSelected;
    public bool isBuyed;
    /// <summary>The designer's price; every unlock costs the common unlock price instead.</summary>
    public int Price;
    /// <summary>Stored as the picture's resource name, so a restart finds the same picture again.</summary>
    [JsonConverter(typeof(PictureNameConverter))]
    public Picture? ItemSprite;
}

namespace BellyBash.Game;

/// <summary>Item types of resource events; the value's name is what the analytics service receives.</summary>
public enum EconomyItemType
{
    Default = 0,
    LuckWheel = 1,
}

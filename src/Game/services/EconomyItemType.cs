namespace BellyBash.Game;

/// <summary>Item types named in economy events.</summary>
public enum EconomyItemType
{
    Default = 0,
    LuckWheel = 1,
}

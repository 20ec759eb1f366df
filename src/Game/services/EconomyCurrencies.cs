namespace BellyBash.Game;

/// <summary>Currencies named in economy events.</summary>
public enum EconomyCurrencies
{
    TireGold = 0,
    TireMoney = 1,
}

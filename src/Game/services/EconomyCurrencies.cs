namespace BellyBash.Game;

/// <summary>Currencies of resource events; the value's name is what the analytics service receives.</summary>
public enum EconomyCurrencies
{
    TireGold = 0,
    TireMoney = 1,
}

namespace BellyBash.Game;

/// <summary>What a stored whole number outside its range reads as: the nearest end, or the default.</summary>
public enum OutOfRange
{
    /// <summary>Progress-like values (levels, keys): a value past the end is still progress, so it stops at the end.</summary>
    Clamp,
    /// <summary>Balances and prices: a value past the end is not believable, so it reads as the default.</summary>
    UseDefault,
}

/// <summary>A stored whole number: its key, what a missing or unusable entry reads as, and the values it may take.</summary>
public sealed record StoredInt(string Key, int Default, int Min, int Max, OutOfRange Repair = OutOfRange.UseDefault)
{
    public int Clamp(int value) => Math.Clamp(value, Min, Max);
}

using System.Globalization;

namespace BellyBash.Autoplay;

/// <summary>One finished level as the result screen credited it.</summary>
public sealed record LevelResult(int Number, bool Won, int Coins, int Keys, int Cubes)
{
    public string Line => string.Create(CultureInfo.InvariantCulture,
        $"level {Number}: {(Won ? "won" : "failed")} coins={Coins} keys={Keys} cubes={Cubes}");
}

/// <summary>What a whole autoplay session did.</summary>
public sealed class AutoplaySummary
{
    public List<LevelResult> Levels { get; } = new();
    /// <summary>Coins the chest room paid out between levels.</summary>
    public int ChestCoins { get; set; }
    /// <summary>Keys the chest room used.</summary>
    public int ChestKeysUsed { get; set; }
    /// <summary>Set when the session stopped before playing all its levels; why.</summary>
    public string? Stopped { get; set; }

    public int Played => Levels.Count;
    public int Won => Levels.Count(l => l.Won);
    public int Failed => Levels.Count(l => !l.Won);

    public string Line => $"autoplay: {Played} played, {Won} won, {Failed} failed";
}

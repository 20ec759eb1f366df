using System.Text.Json.Serialization;

namespace BellyBash.Autoplay;

/// <summary>What the bot's play of one level showed, beyond its result line: the balance report's raw data.</summary>
public sealed record LevelStats
{
    /// <summary>Equal parts of the run, first step to the end of the road, the fatness track is measured over.</summary>
    public const int TrackParts = 20;

    [JsonPropertyName("number")] public int Number { get; init; }
    [JsonPropertyName("won")] public bool Won { get; init; }
    /// <summary>Coins picked up on the road.</summary>
    [JsonPropertyName("picked")] public int CoinsPicked { get; init; }
    /// <summary>Coins the result screen paid (the multiplier and rewards included).</summary>
    [JsonPropertyName("paid")] public int CoinsPaid { get; init; }
    [JsonPropertyName("coinsOnRoad")] public int CoinsOnRoad { get; init; }
    [JsonPropertyName("maxFat")] public float MaxFatness { get; init; }
    /// <summary>Game seconds from the first step to the finish line; null when it was not reached.</summary>
    [JsonPropertyName("finishSeconds")] public float? FinishSeconds { get; init; }
    [JsonPropertyName("failReason")] public string? FailReason { get; init; }
    /// <summary>The fattest the runner was in each part of the run.</summary>
    [JsonPropertyName("fatTrack")] public float[] FatTrack { get; init; } = new float[TrackParts];
}

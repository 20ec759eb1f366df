using BellyBash.Autoplay;

namespace BellyBash.Report;

/// <summary>One bot run of one level with one seed, as its worker process told it.</summary>
public sealed record LevelRun(string File, int Seed, LevelStats? Stats, string? Problem)
{
    public bool Won => Stats?.Won ?? false;
}

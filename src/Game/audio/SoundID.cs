namespace BellyBash.Game;

/// <summary>Sound-effect identifiers; several effect-table entries may share one and then play together.</summary>
public enum SoundID
{
    Click = 0,
}

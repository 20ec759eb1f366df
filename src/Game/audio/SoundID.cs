namespace BellyBash.Game;

/// <summary>Sound-effect identifiers; several effect-table entries may share one and then play together.</summary>
public enum SoundID
{
    Click = 0,
    GlassBreak = 1,
    /// <summary>A tap on something that cannot be had now (a locked hat, an empty chest).</summary>
    Denied = 2,
    ComboStart = 3,
    /// <summary>A broken wall cut the junk streak the combo bar was filling.</summary>
    StreakCut = 4,
    /// <summary>Claimed coins reaching the balance.</summary>
    Coin = 5,
    /// <summary>The kicked enemy slams into the X wall.</summary>
    WallHit = 6,
}

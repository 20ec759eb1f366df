namespace BellyBash.Engine;

public enum HapticStrength
{
    Light,
    Medium,
    Heavy,
}

/// <summary>One impact that was played: its strength, the frame and the game time it happened at.</summary>
public readonly record struct HapticImpact(HapticStrength Strength, int Frame, double Time);

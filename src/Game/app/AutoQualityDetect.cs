using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Sits on the quality template of the start-up chain. It does nothing, but the chain only goes on
/// past a template whose clone exists, so the template must be there.
/// </summary>
public sealed class AutoQualityDetect : Component
{
    public static AutoQualityDetect? Instance { get => RuntimeSlot<AutoQualityDetect>.Value; set => RuntimeSlot<AutoQualityDetect>.Value = value; }
}

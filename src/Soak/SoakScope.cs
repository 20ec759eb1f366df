using BellyBash.Engine;

namespace BellyBash.Soak;

/// <summary>What the soak's object count leaves out: the current level, whose size differs from level to level.</summary>
public static class SoakScope
{
    public static bool LeaveOutOfCount(SceneObject o) => false;
}

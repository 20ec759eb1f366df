using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Soak;

/// <summary>What the soak's object count leaves out: the current level and its runner, whose size differs from level to level.</summary>
public static class SoakScope
{
    public static bool LeaveOutOfCount(SceneObject o)
    {
        var levels = LevelManager.Instance;
        return levels.Exists() && (ReferenceEquals(o, levels!.currentLevel) || ReferenceEquals(o, levels.currentCharacter));
    }
}

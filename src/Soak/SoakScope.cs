using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Soak;

/// <summary>What the soak's object count leaves out: the current level and its runner, whose size differs from level to level, and the kept level effects.</summary>
public static class SoakScope
{
    public static bool LeaveOutOfCount(SceneObject o)
    {
        var levels = LevelManager.Instance;
        if (levels.Exists() && (ReferenceEquals(o, levels!.currentLevel) || ReferenceEquals(o, levels.currentCharacter))) return true;
        // The level effects kept for reuse: a pool that fills over the first levels, not a leak.
        if (GameManager.Instance.Exists() && ReferenceEquals(o, GameManager.Instance!.EffectKeeper)) return true;
        return IsCoinFlightLayer(o) || IsRunIconLayer(o);
    }

    /// <summary>The run display's flying icons, kept hidden for the next runs: a pool that fills over the first runs.</summary>
    private static bool IsRunIconLayer(SceneObject o)
    {
        foreach (var display in GameRuntime.Current.FindAll<UIGamePlay>(includeInactive: true))
            if (ReferenceEquals(display.IconLayer, o)) return true;
        return false;
    }

    /// <summary>Coins flying to a balance come and go within a second of the menu showing.</summary>
    private static bool IsCoinFlightLayer(SceneObject o)
    {
        foreach (var counter in GameRuntime.Current.FindAll<CoinBalanceCounter>())
            if (ReferenceEquals(counter.coinsParent?.SceneObject, o)) return true;
        return false;
    }
}

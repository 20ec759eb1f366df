/*
 * Counts the requests for a next level and a level load; the first living instance holds Instance.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class LevelManager : Component
{
    public static LevelManager? Instance;
    public int NextLevelCalls;
    public int LoadLevelCalls;

    protected override void WhenCreated()
    {
        if (!Instance.Exists()) Instance = this;
    }

    public void NextLevel() => NextLevelCalls++;
    public void LoadLevel() => LoadLevelCalls++;
}

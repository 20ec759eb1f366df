/*
 * The first living instance holds Instance; a later one stays alive but does not replace it.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class GameManager : Component
{
    public static GameManager? Instance;
    public int currentHatIndex;
    public int hasAnyHat;
    public bool isGamePaused;

    protected override void WhenCreated()
    {
        if (!Instance.Exists()) Instance = this;
    }
}

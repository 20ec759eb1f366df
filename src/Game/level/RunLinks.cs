using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The calls a run makes into services owned by other parts of the game (player state, screens, texts,
/// haptics, physics queries, camera projection). Each link has a plain in-memory default so the run's rules
/// work on their own; the real services replace the defaults when they are wired in.
/// </summary>
public static class RunLinks
{
    private static int _winCoin;
    private static int _winKey;

    /// <summary>Coins picked up in this run (the player state's CurrentLevelWinCoin).</summary>
    public static Func<int> GetWinCoin = null!;
    public static Action<int> SetWinCoin = null!;
    /// <summary>Keys picked up in this run (the player state's CurrentLevelWinKeyCount).</summary>
    public static Func<int> GetWinKey = null!;
    public static Action<int> SetWinKey = null!;
    /// <summary>The coin balance shown at the start of a run.</summary>
    public static Func<int> GetCoinBalance = null!;
    /// <summary>Opens a screen by identifier.</summary>
    public static Action<int> OpenScreen = null!;
    /// <summary>Opens a popup by identifier.</summary>
    public static Action<int> OpenPopup = null!;
    /// <summary>The localised level caption ("LEVEL ").</summary>
    public static Func<string> LevelCaption = null!;
    /// <summary>Asks the main menu, if one is shown, to start the run; false when no menu exists.</summary>
    public static Func<bool> PressMainMenuPlay = null!;
    /// <summary>Haptic impact: 0 light, 1 medium, 2 heavy.</summary>
    public static Action<int> Haptic = null!;
    /// <summary>Ray cast against the layers of a mask; true when something is hit within the distance.</summary>
    public static Func<Vector3, Vector3, float, int, bool> Raycast = null!;
    public static Action<Vector3> SetGravity = null!;
    /// <summary>Screen point (pixels, origin top left) of a world position as the main camera sees it.</summary>
    public static Func<Vector3, Vector2> WorldToScreen = null!;
    /// <summary>When the first value is true, pointers below screen height ÷ the second value are ignored by the orbit camera.</summary>
    public static Func<(bool Limit, float DivideValue)> ScreenHeightLimit = null!;

    public const int HapticLight = 0;
    public const int HapticMedium = 1;
    public const int HapticHeavy = 2;

    static RunLinks() => Reset();

    /// <summary>Back to the in-memory defaults.</summary>
    public static void Reset()
    {
        _winCoin = 0;
        _winKey = 0;
        GetWinCoin = () => _winCoin;
        SetWinCoin = v => _winCoin = v;
        GetWinKey = () => _winKey;
        SetWinKey = v => _winKey = v;
        GetCoinBalance = () => 0;
        OpenScreen = id => Log.Line($"screen {id} requested");
        OpenPopup = id => Log.Line($"popup {id} requested");
        LevelCaption = () => "LEVEL ";
        PressMainMenuPlay = () => false;
        Haptic = _ => { };
        Raycast = (_, _, _, _) => false;
        SetGravity = _ => { };
        WorldToScreen = p => new Vector2(p.X, p.Y);
        ScreenHeightLimit = () => (false, 1f);
    }
}

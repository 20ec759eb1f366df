using System.Globalization;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The log's player-level story: one English line per screen the player reaches and per level result, at the
/// info level the log shows by default (the game's own diagnostic lines stay at debug).
/// </summary>
public static class ScreenJournal
{
    public static string Title(UIPrefabNames screen) => screen switch
    {
        UIPrefabNames.UIMainMenu => "main menu",
        UIPrefabNames.UIShop => "hat store",
        UIPrefabNames.UIChestReward => "chest room",
        UIPrefabNames.UILevelSuccess => "level completed",
        UIPrefabNames.UILevelFail => "level failed",
        UIPrefabNames.UIPopupSettings => "settings",
        UIPrefabNames.UIGamePlay => "run",
        UIPrefabNames.UIFight => "fight",
        _ => "screen " + ((int)screen).ToString(CultureInfo.InvariantCulture),
    };

    private static readonly string?[] ScreenLines = MakeScreenLines();

    // Every screen's line made with the first: a screen first shown late in a session (the chest room) makes none.
    private static string?[] MakeScreenLines()
    {
        var lines = new string?[16];
        foreach (var screen in Enum.GetValues<UIPrefabNames>())
            if ((int)screen >= 0 && (int)screen < lines.Length) lines[(int)screen] = "Screen: " + Title(screen);
        return lines;
    }

    /// <summary>"Screen: main menu", made once per screen.</summary>
    private static string ScreenLine(UIPrefabNames screen)
    {
        var i = (int)screen;
        if (i < 0 || i >= ScreenLines.Length) return "Screen: " + Title(screen);
        return ScreenLines[i] ??= "Screen: " + Title(screen);
    }

    /// <summary>Logs the screen; a run remembers its level number for the result line.</summary>
    public static void Reached(UIPrefabNames screen, ref int runLevel)
    {
        var level = LevelManager.Instance.Exists() ? LevelManager.Instance!.currentLevelNumber + 1 : 0;
        if (screen == UIPrefabNames.UIGamePlay) runLevel = level;
        var player = AppValueController.Instance.Exists() ? AppValueController.Instance : null;
        var coins = player?.CurrentLevelWinCoin ?? 0;
        var shown = runLevel > 0 ? runLevel : level;
        switch (screen)
        {
            case UIPrefabNames.UIGamePlay:
                Log.Info($"Screen: run, level {shown}");
                break;
            case UIPrefabNames.UILevelSuccess:
                Log.Info($"Level {shown} completed: {coins} coins");
                break;
            case UIPrefabNames.UILevelFail:
                // The screen has halved the run's counter by now: the reward step still knows what was picked up.
                var reward = player?.CurrentLevelReward ?? default;
                var pickedUp = reward.Multiplier != 0f ? reward.BaseCoins : coins;
                Log.Info($"Level {shown} failed: {pickedUp} coins picked up, {coins} kept");
                break;
            default:
                Log.Info(ScreenLine(screen));
                break;
        }
    }
}

using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Desktop;

/// <summary>
/// Escape as the settings key, where a player could open the settings: it closes the settings popup when it is
/// open, otherwise opens it over the main menu or the in-run display, through the same handlers their on-screen
/// buttons call. Anywhere else (store, results, the fight) and while a screen is switching it does nothing.
/// A back action the game registers itself takes precedence (see <see cref="GameBoot"/>).
/// </summary>
public static class SettingsKey
{
    /// <summary>True when it opened or closed the popup.</summary>
    public static bool Press(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        var ui = UIManager.Instance;
        if (!ui.Exists() || ui!.UIAnimationActive || ui.UIPopupAnimationActive) return false;
        if (runtime.FindFirst<UIPopupSettings>() is { } popup)
        {
            popup.SetOkayButton();
            return true;
        }
        if (runtime.FindFirst<UIGamePlay>() is { } run)
        {
            if (run.SettingButton is not { Interactable: true }) return false;
            run.OpenUIPopUpSettings();
            return true;
        }
        if (runtime.FindFirst<UIMainMenu>() is { } menu)
        {
            menu.SettingButton();
            return true;
        }
        return false;
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// The back key (Escape, a gamepad's B, a phone's back button), through the same handlers the on-screen
/// buttons call: it closes the settings popup when it is open; opens it (and so pauses) over the main menu, a
/// run or the fight; leaves the hat store (once a random unlock has ended) and the chest room by their back buttons; and is the no-thanks of
/// a result screen once that button shows. While a screen is switching it does nothing.
/// </summary>
public static class BackKey
{
    /// <summary>True when it did something.</summary>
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
        if (RunPause.Of(runtime)?.CountingDown == true) return RunPause.Of(runtime)!.Pause();
        if (runtime.FindFirst<UIGamePlay>() is not null || runtime.FindFirst<UIFight>() is not null) return RunPause.Of(runtime)?.Pause() == true;
        if (runtime.FindFirst<UIMainMenu>() is { } menu)
        {
            menu.SettingButton();
            return true;
        }
        if (runtime.FindFirst<UIStore>() is { } store)
        {
            if (store.Busy) return false;
            store.SetBackButton();
            return true;
        }
        if (runtime.FindFirst<UIChestReward>() is { } chest)
        {
            if (chest.BackButton is not { Interactable: true } || !chest.BackButton.IsActiveAndEnabled) return false;
            chest.SetBackButton();
            return true;
        }
        if (runtime.FindFirst<UILevelSuccess>() is { } won)
        {
            if (won.NoThanksButton is not { ActiveInHierarchy: true }) return false;
            won.SetNoThanksButton();
            return true;
        }
        if (runtime.FindFirst<UILevelFailed>() is { } lost)
        {
            if (lost.NoThanksButton is not { ActiveInHierarchy: true }) return false;
            lost.SetNoThanksButton();
            return true;
        }
        return false;
    }

    /// <summary>Start on a gamepad: the settings popup opens and closes where it can (menu, run, fight).</summary>
    public static bool Pause(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        if (runtime.FindFirst<UIStore>() is not null || runtime.FindFirst<UIChestReward>() is not null
            || runtime.FindFirst<UILevelSuccess>() is not null || runtime.FindFirst<UILevelFailed>() is not null) return false;
        return Press(runtime);
    }
}

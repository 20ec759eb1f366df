using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Keys and gamepad for this game: registers the back key, the rules the input layer asks each frame (a run is
/// steered only while it runs; Enter taps anywhere on the run, the fight and the main menu's play area) and the
/// pause of a run or fight when the app loses focus.
/// </summary>
public static class PlayControls
{
    public static void Install(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        if (runtime.Service<BackButton>() is null) runtime.SetService(new BackButton(() => BackKey.Press(runtime)));
        runtime.SetService(new ControlRules
        {
            Steering = () => Steering(runtime),
            TapsAnywhere = () => TapsAnywhere(runtime),
            Pause = () => BackKey.Pause(runtime),
        });
        RunPause.Install(runtime);
    }

    private static bool PopupOpen(GameRuntime runtime) => runtime.FindFirst<UIPopupSettings>() is not null;

    /// <summary>The runner answers the stick and the steering keys.</summary>
    public static bool Steering(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        return !PopupOpen(runtime) && runtime.FindFirst<UIGamePlay>() is not null && Character.Instance is { canTouch: true, isGameOver: false };
    }

    /// <summary>Enter without a focus is the tap of the screen in front.</summary>
    public static bool TapsAnywhere(GameRuntime runtime)
    {
        runtime.MakeCurrent();
        if (PopupOpen(runtime)) return false;
        return runtime.FindFirst<UIGamePlay>() is not null || runtime.FindFirst<UIFight>() is not null || runtime.FindFirst<UIMainMenu>() is not null;
    }
}

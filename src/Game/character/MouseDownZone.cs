using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The main menu's large play area: a press on it starts the run, unless a popup has paused the game.</summary>
public sealed class MouseDownZone : Component
{
    protected override void WhenCreated() => GetComponent<PointerDownArea>()?.AddListener(OnPointerDown);

    public void OnPointerDown()
    {
        if (GameManager.Instance.Exists() && GameManager.Instance!.isGamePaused) return;
        Log.Line("POINTER DOWN");
        var menu = GameRuntime.Current.FindFirst<UIMainMenu>();
        if (menu.Exists()) menu!.SetPlayButton();
    }
}

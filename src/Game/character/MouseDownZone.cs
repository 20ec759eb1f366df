using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The main menu's large play area: a touch anywhere on it starts the run.</summary>
public sealed class MouseDownZone : Component
{
    protected override void WhenCreated()
    {
        var area = GetComponent<PointerDownArea>() ?? SceneObject.AddComponent<PointerDownArea>();
        area.AddListener(OnPointerDown);
    }

    public void OnPointerDown()
    {
        if (GameManager.Instance.Exists() && GameManager.Instance!.isGamePaused) return;
        Log.Line("POINTER DOWN");
        RunLinks.PressMainMenuPlay();
    }
}

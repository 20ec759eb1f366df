using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>The settings popup; for now only its okay button, which closes it and resumes the game.</summary>
public sealed class UIPopupSettings : Component
{
    public void SetOkayButton()
    {
        if (UIManager.Instance.Exists()) UIManager.Instance!.UIPopupDestroyPrefabTransform();
        var menu = GameRuntime.Current.FindFirst<UIMainMenu>();
        if (menu.Exists()) menu!.BlockImage?.SceneObject.SetActive(false);
        if (GameManager.Instance.Exists()) GameManager.Instance!.isGamePaused = false;
    }
}

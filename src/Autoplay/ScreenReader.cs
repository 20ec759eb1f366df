using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>What the bot sees of the screens: which one is in front and where its buttons are.</summary>
public static class ScreenReader
{
    /// <summary>The screen of this kind in front of the player, if one is shown.</summary>
    public static T? Front<T>(GameRuntime runtime) where T : Component
    {
        foreach (var screen in runtime.FindAll<T>())
            if (screen.IsActiveAndEnabled) return screen;
        return null;
    }

    /// <summary>True while a screen switch or the loading screen hides what is in front.</summary>
    public static bool Busy(GameRuntime runtime)
    {
        var ui = UIManager.Instance;
        if (ui.Exists() && (ui!.UIAnimationActive || ui.UIPopupAnimationActive)) return true;
        var loading = UILoading.Instance;
        return loading.Exists() && (loading!.UILoadingContainer?.ActiveInHierarchy ?? false);
    }

    /// <summary>The shown, pressable button under <paramref name="screen"/> that calls <paramref name="method"/>.</summary>
    public static Button? ButtonFor(Component screen, string method)
    {
        foreach (var binding in screen.SceneObject.GetComponentsInChildren<UIClickBinding>())
        {
            if (binding.Method != method) continue;
            var button = binding.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled) return button;
        }
        return null;
    }

    /// <summary>The middle of a button on the screen, in pixels.</summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = element.GetComponent<RectTransform>();
        return rect is null ? new Vector2(element.Transform.Position.X, element.Transform.Position.Y) : rect.ScreenRect.Center;
    }
}

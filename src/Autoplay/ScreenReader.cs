using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Autoplay;

/// <summary>
/// What the bot sees of the screens: which one is in front and where its buttons are. It looks only under the
/// screen manager's two containers and allocates nothing, since it is asked every frame.
/// </summary>
public static class ScreenReader
{
    /// <summary>The screen of this kind in front of the player, if one is shown.</summary>
    public static T? Front<T>(GameRuntime runtime) where T : Component
    {
        var ui = UIManager.Instance;
        if (!ui.Exists()) return runtime.FindFirst<T>() is { IsActiveAndEnabled: true } found ? found : null;
        return ShownUnder<T>(ui!.UIPrefabCreateTransform) ?? ShownUnder<T>(ui.UIPopupPrefabCreateTransform);
    }

    private static T? ShownUnder<T>(Transform? container) where T : Component
    {
        if (container is null) return null;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var root = container.GetChild(i).SceneObject;
            if (!root.ActiveInHierarchy) continue;
            var screen = root.GetComponent<T>();
            if (screen is not null && screen.IsActiveAndEnabled) return screen;
        }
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
    public static Button? ButtonFor(Component screen, string method) => ButtonUnder(screen.SceneObject, method);

    private static Button? ButtonUnder(SceneObject o, string method)
    {
        if (!o.ActiveInHierarchy) return null;
        var binding = o.GetComponent<UIClickBinding>();
        if (binding is not null && binding.Method == method)
        {
            var button = o.GetComponent<Button>();
            if (button is not null && button.Interactable && button.IsActiveAndEnabled) return button;
        }
        for (var i = 0; i < o.ChildCount; i++)
            if (ButtonUnder(o.GetChild(i), method) is { } found) return found;
        return null;
    }

    /// <summary>The first click binding under <paramref name="o"/> (hidden ones included) calling one of <paramref name="methods"/>.</summary>
    public static UIClickBinding? BindingUnder(SceneObject o, string[] methods)
    {
        var components = o.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is UIClickBinding b && !b.IsDestroyed && b.Target is not null && Array.IndexOf(methods, b.Method) >= 0) return b;
        for (var i = 0; i < o.ChildCount; i++)
            if (BindingUnder(o.GetChild(i), methods) is { } found) return found;
        return null;
    }

    /// <summary>The middle of a button on the screen, in pixels.</summary>
    public static Vector2 CentreOf(Component element)
    {
        var rect = element.GetComponent<RectTransform>();
        return rect is null ? new Vector2(element.Transform.Position.X, element.Transform.Position.Y) : rect.ScreenRect.Center;
    }
}

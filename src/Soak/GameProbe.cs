using BellyBash.Engine;
using BellyBash.Game;

namespace BellyBash.Soak;

/// <summary>Reads the state the robustness checks watch, without changing anything.</summary>
public static class GameProbe
{
    public static readonly string[] LevelCounterKeys =
        [PlayerProgress.CurrentLevelKey, PlayerProgress.CurrentLevelIndexKey, PlayerProgress.CurrentBonusLevelIndexKey];

    public static string CoinKey => AppValueController.Instance.Exists() ? AppValueController.Instance!.COINName : PlayerProgress.CoinKey;
    public static string KeyKey => AppValueController.Instance.Exists() ? AppValueController.Instance!.KEYName : PlayerProgress.KeyKey;

    /// <summary>Screens attached to the screen container that are not on their way out.</summary>
    public static int LiveScreens => LiveChildren(UIManager.Instance.Exists() ? UIManager.Instance!.UIPrefabCreateTransform : null);

    public static int LivePopups => LiveChildren(UIManager.Instance.Exists() ? UIManager.Instance!.UIPopupPrefabCreateTransform : null);

    /// <summary>The main menu is in front, no screen switch runs and the loading screen has gone.</summary>
    public static bool MainMenuSettled
    {
        get
        {
            var ui = UIManager.Instance;
            if (!ui.Exists() || ui!.UIAnimationActive || ui.UIPrefabCreateTransform is null) return false;
            if (UILoading.Instance.Exists() && (UILoading.Instance!.UILoadingContainer?.ActiveSelf ?? false)) return false;
            var container = ui.UIPrefabCreateTransform;
            for (var i = 0; i < container.ChildCount; i++)
            {
                var screen = container.GetChild(i).SceneObject;
                if (!screen.DestroyScheduled && screen.ActiveInHierarchy && screen.GetComponent<UIMainMenu>() is not null) return true;
            }
            return false;
        }
    }

    /// <summary>Name of the screen in front (the first live child of the screen container), or "" when none.</summary>
    public static string FrontScreenName
    {
        get
        {
            var container = UIManager.Instance.Exists() ? UIManager.Instance!.UIPrefabCreateTransform : null;
            if (container is null) return "";
            for (var i = 0; i < container.ChildCount; i++)
            {
                var c = container.GetChild(i).SceneObject;
                if (!c.DestroyScheduled) return c.Name;
            }
            return "";
        }
    }

    private static int LiveChildren(Transform? container)
    {
        if (container is null) return 0;
        var n = 0;
        for (var i = 0; i < container.ChildCount; i++)
            if (!container.GetChild(i).SceneObject.DestroyScheduled) n++;
        return n;
    }

    /// <summary>
    /// Scene objects that are meant to stay: everything except objects scheduled for destruction (one-shot
    /// sounds, a replaced level counting down) and the subtrees <paramref name="exclude"/> names (the current
    /// level, whose size differs from level to level).
    /// </summary>
    public static int PersistentObjectCount(GameRuntime runtime, Func<SceneObject, bool>? exclude = null)
    {
        var n = 0;
        foreach (var root in runtime.Scene.Roots) n += Count(root, exclude);
        return n;
    }

    private static int Count(SceneObject o, Func<SceneObject, bool>? exclude)
    {
        if (o.IsDestroyed || o.DestroyScheduled || (exclude?.Invoke(o) ?? false)) return 0;
        // A screen parked for its next visit is kept once per screen: not a leftover.
        if (UIManager.Instance is { } ui && ui.IsParkedForNextVisit(o)) return 0;
        // The one-shot sound objects kept for the next effects: a pool, not leftovers.
        if (SoundManager.Instance is { } sound && sound.IsVoiceHolder(o)) return 0;
        var n = 1;
        for (var i = 0; i < o.ChildCount; i++) n += Count(o.GetChild(i), exclude);
        return n;
    }
}

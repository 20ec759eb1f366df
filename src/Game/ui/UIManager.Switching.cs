using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIManager
{
    public IEnumerator<Wait?> UICreatePrefabsAnimation(int _index)
    {
        SceneObject? created = null;
        foreach (var entry in UIPrefab)
        {
            if (entry is null || (int)entry.UIPrefabNames != _index) continue;
            var request = Resources.LoadAsync(UIResourcesFolderName + "/" + entry.UIResourcesName);
            while (!request.IsDone) yield return Wait.Frame;
            created = ParkClone(request) ?? created;
        }

        var outro = UIDestroyPrefabTransformAnimation();
        while (outro.MoveNext()) yield return outro.Current;

        Resources.ReleaseUnused();
        if (created.Exists() && UIPrefabCreateTransform is not null)
        {
            DestroyChildren(UIPrefabCreateTransform);
            Attach(created!, UIPrefabCreateTransform);
        }
        UIAnimationActive = false;
        yield return Wait.Frame;
    }

    public IEnumerator<Wait?> UIPopupCreatePrefabsAnimation(int _index)
    {
        SceneObject? created = null;
        foreach (var entry in UIPrefab)
        {
            if (entry is null || (int)entry.UIPrefabNames != _index) continue;
            var request = Resources.LoadAsync(UIResourcesFolderName + "/" + entry.UIResourcesName);
            while (!request.IsDone) yield return Wait.Frame;
            created = ParkClone(request) ?? created;
        }

        var outro = UIPopupDestroyPrefabTransformAnimation();
        while (outro.MoveNext()) yield return outro.Current;

        Resources.ReleaseUnused();
        if (created.Exists() && UIPopupPrefabCreateTransform is not null)
        {
            DestroyChildren(UIPopupPrefabCreateTransform);
            Attach(created!, UIPopupPrefabCreateTransform);
        }
        UIPopupAnimationActive = false;
        yield return Wait.Frame;
    }

    /// <summary>The outro of every current screen; ends when the longest has run. Leaves the screens in place.</summary>
    public IEnumerator<Wait?> UIDestroyPrefabTransformAnimation()
    {
        PlayClick();
        yield return Wait.Seconds(PlayOutros(UIPrefabCreateTransform));
    }

    /// <summary>The outro of every current popup, then their removal.</summary>
    public IEnumerator<Wait?> UIPopupDestroyPrefabTransformAnimation()
    {
        PlayClick();
        yield return Wait.Seconds(PlayOutros(UIPopupPrefabCreateTransform));
        DestroyChildren(UIPopupPrefabCreateTransform);
        yield return Wait.Frame;
    }

    private static float PlayOutros(Transform? container)
    {
        var longest = 0f;
        if (container is null) return longest;
        for (var i = 0; i < container.ChildCount; i++)
        {
            var animation = container.GetChild(i).SceneObject.GetComponent<UIAnimation>();
            if (animation is null) continue;
            longest = MathF.Max(longest, animation.PlayOutro());
        }
        return longest;
    }

    /// <summary>Clones a loaded template into the holding container, inactive, so none of its code runs yet.</summary>
    private SceneObject? ParkClone(ResourceRequest request)
    {
        if (request.Asset is not SceneObject template)
        {
            if (request.Asset is not null) Log.Line($"Screen resource {request.Path} is not a screen template");
            return null;
        }
        // Clone it with the template switched off: the copy arrives inactive and runs nothing before it is shown.
        var wasActive = template.ActiveSelf;
        template.SetActive(false);
        try
        {
            return Clone(template, UITempTransform?.SceneObject ?? SceneObject);
        }
        finally
        {
            template.SetActive(wasActive);
        }
    }

    private static void Attach(SceneObject screen, Transform container)
    {
        screen.Transform.SetParent(container, keepWorldPosition: false);
        screen.SetActive(true);
    }
}

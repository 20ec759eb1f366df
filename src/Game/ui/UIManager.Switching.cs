using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIManager
{
    public IEnumerator<Wait?> UICreatePrefabsAnimation(int _index) =>
        Switch(_index, UIPrefabCreateTransform, UIDestroyPrefabTransformAnimation(), _screenSwitchDone ??= () => UIAnimationActive = false);

    public IEnumerator<Wait?> UIPopupCreatePrefabsAnimation(int _index) =>
        Switch(_index, UIPopupPrefabCreateTransform, UIPopupDestroyPrefabTransformAnimation(), _popupSwitchDone ??= () => UIPopupAnimationActive = false);

    // Made once: a switch then makes no closure of its own.
    [NotCloned] private Action? _screenSwitchDone;
    [NotCloned] private Action? _popupSwitchDone;

    /// <summary>
    /// One switch: load and park the new clone, run the outro of what is there, release unused resources, swap,
    /// then free the switcher. Without a template for the identifier the old content stays as its outro left it.
    /// </summary>
    private IEnumerator<Wait?> Switch(int index, Transform? container, IEnumerator<Wait?> outro, Action finished)
    {
        SceneObject? created = null;
        UIPrefabNames? reached = null;
        var again = false;
        foreach (var entry in UIPrefab)
        {
            if (entry is null || (int)entry.UIPrefabNames != index) continue;
            reached = entry.UIPrefabNames;
            if ((container == UIPrefabCreateTransform || container == UIPopupPrefabCreateTransform) && KeptScreen(index) is { } kept)
            {
                // The screen kept from its last visit is at hand at once; the frame a load takes passes all the
                // same, so a switch keeps its pace.
                yield return Wait.Frame;
                created = kept;
                again = true;
                continue;
            }
            var request = Resources.LoadAsync(UIResourcesFolderName + "/" + entry.UIResourcesName);
            while (!request.IsDone) yield return Wait.Frame;
            var clone = ParkClone(request);
            if (clone is not null) again = false;
            created = clone ?? created;
        }

        while (outro.MoveNext()) yield return outro.Current;

        Resources.ReleaseUnused();
        if (created.Exists() && container is not null)
        {
            if (again) TakeKept(index, created!);
            if (container == UIPrefabCreateTransform) LeaveScreens(container);
            else if (container == UIPopupPrefabCreateTransform) ClosePopups();
            else DestroyChildren(container);
            if (again) ShowKeptAgain(index, created!);
            Attach(created!, container);
            if (container == UIPrefabCreateTransform) Shown(index, created!);
            else if (container == UIPopupPrefabCreateTransform) Shown(index, created!, popup: true);
            if (reached is { } screen) ScreenJournal.Reached(screen, ref _runLevel);
        }
        finished();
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
        ClosePopups();
        yield return Wait.Frame;
    }

    private static float PlayOutros(Transform? container)
    {
        var longest = 0f;
        if (container is null) return longest;
        foreach (var child in container.Children)
        {
            var animation = child.SceneObject.GetComponent<UIAnimation>();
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
            if (request.Asset is not null) Log.Warn($"Screen resource {request.Path} is not a screen template");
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

    /// <summary>Level number of the run in progress, for its result line.</summary>
    [NotCloned] private int _runLevel;

    private static void Attach(SceneObject screen, Transform container)
    {
        screen.Transform.SetParent(container, keepWorldPosition: false);
        screen.SetActive(true);
    }
}

using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Owns every screen and the popup. A switch loads the target's template by resource name, parks the clone
/// inactive in the holding container, plays the current screen's outro, destroys it and shows the new clone.
/// Screens that can be kept (<see cref="IKeptScreen"/>) are parked instead of destroyed and shown again on the
/// next visit without a new clone. A request made while a switch of the same kind runs is dropped.
/// </summary>
public sealed partial class UIManager : Component
{
    public const string HoldingContainerName = "UITempTransform";

    public static UIManager? Instance { get => RuntimeSlot<UIManager>.Value; set => RuntimeSlot<UIManager>.Value = value; }

    public UIPrefabs[] UIPrefab = [];

    /// <summary>
    /// Builds a screen's template now and holds it, so its first opening does not build it in a frame of play:
    /// the chest room's pictures are megabytes, first asked for when the player has three keys. Called while
    /// the loading screen is up.
    /// </summary>
    public void BuildAhead(UIPrefabNames screen)
    {
        for (var i = 0; i < UIPrefab.Length; i++)
        {
            if (UIPrefab[i] is null || UIPrefab[i].UIPrefabNames != screen) continue;
            if (Resources.Load<object>(PathOf(i)) is not { } built) return;
            _builtAhead.Add(built);
            // Its first copy too, parked like any new copy: the first visit then clones nothing.
            var id = (int)screen;
            if (built is SceneObject template && id is >= 0 and < ScreenIds && CloneParked(template) is { } copy)
            {
                _madeAhead ??= new (SceneObject, SceneObject)?[ScreenIds];
                _madeAhead[id] = (template, copy);
                KeptBy(copy)?.MadeAhead();
                // Its buttons' handlers found by reflection now rather than as it first shows.
                foreach (var binding in copy.GetComponentsInChildren<UIClickBinding>(includeInactive: true)) binding.Bind();
                copy.ReserveFirstShowing();
            }
            return;
        }
    }

    /// <summary>The resource path of entry <paramref name="index"/> of <see cref="UIPrefab"/>, made once: a switch makes no string.</summary>
    private string PathOf(int index)
    {
        if (_paths is null || _paths.Length != UIPrefab.Length) _paths = new string?[UIPrefab.Length];
        return _paths[index] ??= UIResourcesFolderName + "/" + UIPrefab[index].UIResourcesName;
    }

    [NotCloned] private string?[]? _paths;

    // Held for good: the resource store lets go of what no screen holds at each switch.
    [NotCloned] private readonly List<object> _builtAhead = new();

    /// <summary>Each screen's first copy made ahead, with the template it was made from; taken by its first visit.</summary>
    [NotCloned] private (SceneObject Template, SceneObject Copy)?[]? _madeAhead;

    /// <summary>
    /// The copy made ahead for <paramref name="id"/>, if the screen's template is still the one it was made from (a
    /// screen registered again since gets a copy of its new template); null otherwise. Given out once.
    /// </summary>
    private SceneObject? TakeMadeAhead(int id, string path)
    {
        if (_madeAhead is null || id < 0 || id >= ScreenIds || _madeAhead[id] is not { } ahead) return null;
        _madeAhead[id] = null;
        if (!ahead.Copy.Exists() || ahead.Copy.DestroyQueued || ahead.Copy.DestroyScheduled) return null;
        if (!ReferenceEquals(Resources.Load<object>(path), ahead.Template))
        {
            Destroy(ahead.Copy);
            return null;
        }
        return ahead.Copy;
    }

    private bool IsMadeAhead(SceneObject o)
    {
        if (_madeAhead is null) return false;
        foreach (var ahead in _madeAhead)
            if (ahead is { } a && a.Copy == o) return true;
        return false;
    }
    public Transform? UIPrefabCreateTransform;
    public Transform? UIPopupPrefabCreateTransform;
    public Transform? UITempTransform;
    public Canvas? canvasScaler;
    public GUIController? gUIController;
    public bool UIAnimationActive;
    public bool UIPopupAnimationActive;
    public int InputFieldCharacterMaxLimit = 30;
    public string UIResourcesFolderName = "UIPrefabs";

    protected override void WhenCreated() => InstanceRule.FirstWins(this, survivesSceneChanges: true);

    /// <summary>Switches the full screen to <paramref name="_indexPrefab"/> unless a screen switch is running.</summary>
    public void UICreatePrefabs(int _indexPrefab)
    {
        if (!UIAnimationActive) StartSequence(UICreatePrefabsAnimation(_indexPrefab));
        UIAnimationActive = true;
    }

    /// <summary>Switches the popup to <paramref name="_indexPrefab"/> unless a popup switch is running.</summary>
    public void UIPopupCreatePrefabs(int _indexPrefab)
    {
        if (!UIPopupAnimationActive) StartSequence(UIPopupCreatePrefabsAnimation(_indexPrefab));
        UIPopupAnimationActive = true;
    }

    /// <summary>Closes the popups at once, without outro.</summary>
    public void UIPopupDestroyPrefabTransform()
    {
        PlayClick();
        ClosePopups();
    }

    /// <summary>Removes the screens at once, without outro.</summary>
    public void UIDestroyPrefabTransform()
    {
        PlayClick();
        DestroyChildren(UIPrefabCreateTransform);
    }

    /// <summary>Scales the canvas by height on every device.</summary>
    public void CheckTabletMode()
    {
        if (!AppValueController.Instance.Exists() || canvasScaler is null) return;
        canvasScaler.MatchWidthOrHeight = 1.0f;
    }

    /// <summary>Colours every image of <paramref name="ImageList"/> with the palette's colour; a later duplicate entry wins.</summary>
    public void SetColorPalette(ColorPalette colorPalette, IReadOnlyList<Image> ImageList)
    {
        if (gUIController is null) return;
        foreach (var entry in gUIController.uIColorLists)
        {
            if (entry is null || entry.SetColorPalette != colorPalette) continue;
            foreach (var image in ImageList)
                if (image is not null) image.Color = entry.color;
        }
    }

    private static void PlayClick()
    {
        if (SoundManager.Instance.Exists()) SoundManager.Instance!.CreateSoundPrefab(SoundID.Click);
    }

    private static void DestroyChildren(Transform? container)
    {
        if (container is null) return;
        var children = container.Children;
        for (var i = 0; i < children.Count; i++) Destroy(children[i].SceneObject);
    }
}

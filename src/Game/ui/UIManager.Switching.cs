using BellyBash.Engine;

namespace BellyBash.Game;

public sealed partial class UIManager
{
    public IEnumerator<Wait?> UICreatePrefabsAnimation(int _index) =>
        (_switches ??= new()).Take().Start(this, _index, UIPrefabCreateTransform, UIDestroyPrefabTransformAnimation(), _screenSwitchDone ??= () => UIAnimationActive = false);

    public IEnumerator<Wait?> UIPopupCreatePrefabsAnimation(int _index) =>
        (_switches ??= new()).Take().Start(this, _index, UIPopupPrefabCreateTransform, UIPopupDestroyPrefabTransformAnimation(), _popupSwitchDone ??= () => UIPopupAnimationActive = false);

    // Made once: a switch then makes no closure of its own, and its sequences are handed out again.
    [NotCloned] private Action? _screenSwitchDone;
    [NotCloned] private Action? _popupSwitchDone;
    [NotCloned] private KeptSequences<ScreenSwitch>? _switches;
    [NotCloned] private KeptSequences<Outro>? _outros;

    /// <summary>
    /// One switch: load and park the new clone, run the outro of what is there, release unused resources, swap,
    /// then free the switcher. Without a template for the identifier the old content stays as its outro left it.
    /// </summary>
    private sealed class ScreenSwitch : KeptSequence
    {
        private UIManager _ui = null!;
        private int _index;
        private Transform? _container;
        private IEnumerator<Wait?> _outro = null!;
        private Action _finished = null!;
        private SceneObject? _created;
        private UIPrefabNames? _reached;
        private bool _again;
        private int _entry;
        private ResourceRequest? _request;

        public ScreenSwitch Start(UIManager ui, int index, Transform? container, IEnumerator<Wait?> outro, Action finished)
        {
            _ui = ui;
            _index = index;
            _container = container;
            _outro = outro;
            _finished = finished;
            _created = null;
            _reached = null;
            _again = false;
            _entry = 0;
            _request = null;
            Begin();
            return this;
        }

        protected override bool Run(int step)
        {
            var ui = _ui;
            if (step == 2)
            {
                // Waiting for a load.
                if (!_request!.IsDone) return Resume(2, Wait.Frame);
                Loaded();
                step = 1;
            }
            if (step <= 1)
            {
                for (; _entry < ui.UIPrefab.Length; _entry++)
                {
                    var entry = ui.UIPrefab[_entry];
                    if (entry is null || (int)entry.UIPrefabNames != _index) continue;
                    _reached = entry.UIPrefabNames;
                    if ((_container == ui.UIPrefabCreateTransform || _container == ui.UIPopupPrefabCreateTransform) && ui.KeptScreen(_index) is { } kept)
                    {
                        // The screen kept from its last visit is at hand at once; the frame a load takes passes all the
                        // same, so a switch keeps its pace.
                        _created = kept;
                        _again = true;
                        _entry++;
                        return Resume(1, Wait.Frame);
                    }
                    var path = ui.PathOf(_entry);
                    if (_container == ui.UIPrefabCreateTransform && ui.TakeMadeAhead(_index, path) is { } ahead)
                    {
                        // A first copy made while the loading screen was up: a new copy all the same, a frame on.
                        _created = ahead;
                        _entry++;
                        return Resume(1, Wait.Frame);
                    }
                    _request = Resources.LoadAsync(path);
                    if (!_request.IsDone) return Resume(2, Wait.Frame);
                    Loaded();
                }
                step = 3;
            }
            if (step == 3)
            {
                if (_outro.MoveNext()) return Resume(3, _outro.Current);
                Resources.ReleaseUnused();
                var created = _created;
                var container = _container;
                if (created.Exists() && container is not null)
                {
                    if (_again) ui.TakeKept(_index, created!);
                    if (container == ui.UIPrefabCreateTransform) ui.LeaveScreens(container);
                    else if (container == ui.UIPopupPrefabCreateTransform) ui.ClosePopups();
                    else DestroyChildren(container);
                    if (_again) ui.ShowKeptAgain(_index, created!);
                    Attach(created!, container);
                    if (container == ui.UIPrefabCreateTransform) ui.Shown(_index, created!);
                    else if (container == ui.UIPopupPrefabCreateTransform) ui.Shown(_index, created!, popup: true);
                    if (_reached is { } screen) ScreenJournal.Reached(screen, ref ui._runLevel);
                }
                _finished();
                return Yield(Wait.Frame);
            }
            return false;
        }

        /// <summary>The load of the current entry is done: its clone is parked, and the next entry comes.</summary>
        private void Loaded()
        {
            var clone = _ui.ParkClone(_request!);
            if (clone is not null) _again = false;
            _created = clone ?? _created;
            _request = null;
            _entry++;
        }

        protected override void Clear()
        {
            _ui = null!;
            _container = null;
            _outro = null!;
            _finished = null!;
            _created = null;
            _request = null;
        }
    }

    /// <summary>The outro of every current screen; ends when the longest has run. Leaves the screens in place.</summary>
    public IEnumerator<Wait?> UIDestroyPrefabTransformAnimation() => (_outros ??= new()).Take().Start(this, popups: false);

    /// <summary>The outro of every current popup, then their removal.</summary>
    public IEnumerator<Wait?> UIPopupDestroyPrefabTransformAnimation() => (_outros ??= new()).Take().Start(this, popups: true);

    private sealed class Outro : KeptSequence
    {
        private UIManager _ui = null!;
        private bool _popups;

        public Outro Start(UIManager ui, bool popups)
        {
            _ui = ui;
            _popups = popups;
            Begin();
            return this;
        }

        protected override bool Run(int step)
        {
            switch (step)
            {
                case 0:
                    PlayClick();
                    return Yield(Wait.Seconds(PlayOutros(_popups ? _ui.UIPopupPrefabCreateTransform : _ui.UIPrefabCreateTransform)));
                case 1 when _popups:
                    _ui.ClosePopups();
                    return Yield(Wait.Frame);
                default:
                    return false;
            }
        }

        protected override void Clear() => _ui = null!;
    }

    private static float PlayOutros(Transform? container)
    {
        var longest = 0f;
        if (container is null) return longest;
        var children = container.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var animation = children[i].SceneObject.GetComponent<UIAnimation>();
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
        return CloneParked(template);
    }

    private SceneObject? CloneParked(SceneObject template)
    {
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

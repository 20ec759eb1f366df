using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Game;

/// <summary>
/// Screens that are kept between visits (<see cref="IKeptScreen"/>): parked, inactive, in the holding container
/// when left, and shown again instead of a new clone. A visit to them allocates nothing.
/// </summary>
public sealed partial class UIManager
{
    private const int ScreenIds = 16;

    [NotCloned] private SceneObject?[]? _kept;
    /// <summary>The root's scale as the screen was first shown: its outro shrinks it.</summary>
    [NotCloned] private Vector3[]? _keptScale;
    [NotCloned] private SceneObject? _shownScreen;
    [NotCloned] private int _shownScreenId;
    [NotCloned] private SceneObject? _shownPopup;
    [NotCloned] private int _shownPopupId;

    /// <summary>True for a screen parked for its next visit or made ahead for its first (a cache of one per screen, not a leftover).</summary>
    public bool IsParkedForNextVisit(SceneObject o)
    {
        if (o.ActiveSelf) return false;
        if (IsMadeAhead(o)) return true;
        if (_kept is null) return false;
        foreach (var kept in _kept)
            if (kept == o) return true;
        return false;
    }

    private SceneObject? KeptScreen(int id)
    {
        if (_kept is null || id < 0 || id >= ScreenIds) return null;
        var kept = _kept[id];
        return kept is not null && !kept.IsDestroyed && !kept.DestroyQueued && !kept.DestroyScheduled ? kept : null;
    }

    private void Shown(int id, SceneObject screen, bool popup = false)
    {
        if ((popup ? _shownPopup : _shownScreen) != screen && id >= 0 && id < ScreenIds && KeptBy(screen) is not null)
        {
            (_keptScale ??= new Vector3[ScreenIds])[id] = screen.Transform.LocalScale;
        }
        if (popup)
        {
            _shownPopup = screen;
            _shownPopupId = id;
            return;
        }
        _shownScreen = screen;
        _shownScreenId = id;
    }

    /// <summary>Closes the popups: the one shown last is parked if it is kept (a popup's identifier differs from every screen's).</summary>
    private void ClosePopups()
    {
        var container = UIPopupPrefabCreateTransform;
        if (container is null) return;
        ParkShownDestroyRest(container, _shownPopup, _shownPopupId);
        _shownPopup = null;
    }

    private bool Park(SceneObject child, int id)
    {
        if (KeptBy(child) is not { } kept || id is < 0 or >= ScreenIds) return false;
        kept.Left();
        child.SetActive(false);
        child.Transform.SetParent(UITempTransform ?? Transform, keepWorldPosition: false);
        _kept ??= new SceneObject?[ScreenIds];
        // One kept per screen: a second copy (a switch to the screen already shown) replaces the first.
        if (_kept[id] is { } older && older != child && older.Exists() && !older.ActiveSelf) Destroy(older);
        _kept[id] = child;
        return true;
    }

    /// <summary>Parks the screen shown last if it is kept; every other one goes as before.</summary>
    private void LeaveScreens(Transform container)
    {
        ParkShownDestroyRest(container, _shownScreen, _shownScreenId);
        _shownScreen = null;
    }

    private void ParkShownDestroyRest(Transform container, SceneObject? shown, int shownId)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).SceneObject;
            if (child == shown && Park(child, shownId)) continue;
            Destroy(child);
        }
    }

    /// <summary>The kept screen is shown again: no longer waiting, so leaving the one shown now cannot replace it.</summary>
    private void TakeKept(int id, SceneObject screen)
    {
        if (_kept is not null && id >= 0 && id < ScreenIds && _kept[id] == screen) _kept[id] = null;
    }

    private void ShowKeptAgain(int id, SceneObject screen)
    {
        var scale = _keptScale is not null ? _keptScale[id] : screen.Transform.LocalScale;
        screen.GetComponent<UIAnimation>()?.Restore(scale);
        if (KeptBy(screen) is not { } kept) return;
        kept.ShowAgain();
        if (_firstFrames is null)
        {
            // Registered once a kept screen first comes back: after the UI's own systems, so a press on the
            // frame after the swap is routed before the screen's first frame, as for a new copy.
            _firstFrames = new KeptFirstFrames();
            GameRuntime.Current.AddFrameSystem(_firstFrames);
        }
        _firstFrames.Pending.Add(screen);
    }

    [NotCloned] private KeptFirstFrames? _firstFrames;

    /// <summary>Runs the first frame of screens shown again, at the start of the next frame as a new copy's would run.</summary>
    private sealed class KeptFirstFrames : IFrameSystem
    {
        // Room for every kept screen at once, made with the system: none grows in a frame of play.
        public readonly List<SceneObject> Pending = new(ScreenIds);
        private readonly List<SceneObject> _due = new(ScreenIds);

        public void BeforeComponents(GameRuntime runtime)
        {
            if (Pending.Count == 0) return;
            _due.AddRange(Pending);
            Pending.Clear();
            foreach (var screen in _due)
                if (!screen.IsDestroyed && screen.ActiveInHierarchy && KeptBy(screen) is { } kept) kept.FirstFrameAgain();
            _due.Clear();
        }
    }

    private static IKeptScreen? KeptBy(SceneObject screen)
    {
        var components = screen.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IKeptScreen kept && !components[i].IsDestroyed) return kept;
        return null;
    }
}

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

    /// <summary>True for a screen parked for its next visit (a cache of one per screen, not a leftover).</summary>
    public bool IsParkedForNextVisit(SceneObject o)
    {
        if (_kept is null || o.ActiveSelf) return false;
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

    private void Shown(int id, SceneObject screen)
    {
        if (_shownScreen != screen && id >= 0 && id < ScreenIds && KeptBy(screen) is not null)
        {
            (_keptScale ??= new Vector3[ScreenIds])[id] = screen.Transform.LocalScale;
        }
        _shownScreen = screen;
        _shownScreenId = id;
    }

    /// <summary>Parks the screen shown last if it is kept; every other one goes as before.</summary>
    private void LeaveScreens(Transform container)
    {
        for (var i = container.ChildCount - 1; i >= 0; i--)
        {
            var child = container.GetChild(i).SceneObject;
            if (child == _shownScreen && KeptBy(child) is { } kept && _shownScreenId is >= 0 and < ScreenIds)
            {
                kept.Left();
                child.SetActive(false);
                child.Transform.SetParent(UITempTransform ?? Transform, keepWorldPosition: false);
                (_kept ??= new SceneObject?[ScreenIds])[_shownScreenId] = child;
                continue;
            }
            Destroy(child);
        }
        _shownScreen = null;
    }

    private void ShowKeptAgain(int id, SceneObject screen)
    {
        var scale = _keptScale is not null ? _keptScale[id] : screen.Transform.LocalScale;
        screen.GetComponent<UIAnimation>()?.Restore(scale);
        KeptBy(screen)?.ShowAgain();
    }

    private static IKeptScreen? KeptBy(SceneObject screen)
    {
        var components = screen.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IKeptScreen kept && !components[i].IsDestroyed) return kept;
        return null;
    }
}

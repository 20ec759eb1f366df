/*
 * Records the requested screen indexes in call order and counts popup closes; the first living
 * instance holds Instance.
 */
using BellyBash.Engine;

namespace BellyBash.Game;

public sealed class UIManager : Component
{
    public static UIManager? Instance;
    public readonly List<int> Requested = new();
    public int PopupCloses;

    protected override void WhenCreated()
    {
        if (!Instance.Exists()) Instance = this;
    }

    public void UICreatePrefabs(int _indexPrefab) => Requested.Add(_indexPrefab);

    public void UIPopupDestroyPrefabTransform() => PopupCloses++;
}

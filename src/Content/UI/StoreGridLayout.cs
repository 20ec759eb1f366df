/*
 * Re-places the object's active children in a centred grid on each frame, so children added,
 * hidden or shown later fall into place without a call to Arrange.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Content;

/// <summary>Places the active children of its object in rows of <see cref="Columns"/> cells, centred, top to bottom.</summary>
public sealed class StoreGridLayout : Component
{
    public int Columns = 3;
    public Vector2 CellSize = new(300, 300);
    public Vector2 Spacing = new(30, 30);

    protected override void EveryFrame() => Arrange();

    public void Arrange()
    {
        // Counts placed children only, so hidden ones leave no gap.
        var n = 0;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (!child.ActiveSelf) continue;
            var rect = child.GetComponent<RectTransform>();
            if (rect is null) continue;
            var (row, column) = (n / Columns, n % Columns);
            var width = Columns * CellSize.X + (Columns - 1) * Spacing.X;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0f);
            rect.Pivot = new Vector2(0.5f, 0f);
            rect.SizeDelta = CellSize;
            // With the defaults, width is 960 and the columns' centres fall at -330, 0 and 330;
            // row 1 starts at y = 330.
            rect.AnchoredPosition = new Vector2(-width / 2 + CellSize.X / 2 + column * (CellSize.X + Spacing.X), row * (CellSize.Y + Spacing.Y));
            n++;
        }
    }
}

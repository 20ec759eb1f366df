using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Layout of a UI element inside its parent rectangle, in canvas units (the canvas reference resolution):
/// anchors (0..1 of the parent), pivot (0..1 of itself), position of the pivot relative to the anchors and
/// size added to the anchors' span. Canvas units are y-down like screen pixels: (0,0) is the top left.
/// The object's local scale scales the element about its pivot.
///
/// The layout writes the pivot's place into the object's transform (local position relative to the parent's
/// pivot, in canvas units), so the world position of a UI element is its pivot in screen pixels. Moving the
/// transform (a tween, a world position copied from another element) moves <see cref="AnchoredPosition"/>
/// with it at the next layout; changing <see cref="AnchoredPosition"/> moves the transform.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    // Every layout value tells the canvas layout when it changes: unchanged elements are not laid out again.
    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field.Equals(value)) return;
        field = value;
        MarkForLayout();
    }

    private void MarkForLayout()
    {
        if (SceneObject is { } o) o.Transform.MarkLayoutDirty();
    }

    // Whether the object has a live rectangle changes how it and its children are laid out.
    protected internal override void WhenCreated() => MarkForLayout();
    protected internal override void WhenDestroyed() => MarkForLayout();

    // What the last layout wrote, to tell which side (transform or anchored position) changed since.
    private bool _laidOut;
    private Vector2 _laidLocal;
    private Vector2 _laidAnchored;
    private Vector2 _size;

    /// <summary>Size in canvas units from the last layout.</summary>
    public Vector2 Size => _size;

    /// <summary>The element's rectangle in its own local canvas units, relative to its pivot (last layout).</summary>
    public UIRect LocalRect => new(-Pivot.X * _size.X, -Pivot.Y * _size.Y, _size.X, _size.Y);

    /// <summary>Screen-pixel bounds from the last layout (ignores rotation).</summary>
    public UIRect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Transform.TransformPoint(new Vector3(r.X, r.Y, 0));
            var b = Transform.TransformPoint(new Vector3(r.XMax, r.YMax, 0));
            return UIRect.FromMinMax(Vector2.Min(new(a.X, a.Y), new(b.X, b.Y)), Vector2.Max(new(a.X, a.Y), new(b.X, b.Y)));
        }
    }

    /// <summary>The pivot in screen pixels (the world position of the element).</summary>
    public Vector2 ScreenPosition
    {
        get
        {
            var p = Transform.Position;
            return new Vector2(p.X, p.Y);
        }
    }

    /// <summary>True when the screen point lies on the element, rotation and scale included.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        var local = Transform.InverseTransformPoint(new Vector3(screen, Transform.Position.Z));
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>Fills the parent completely.</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    public RectTransform Anchor(Vector2 anchor, Vector2 position, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        return this;
    }

    /// <summary>Lays out this element's canvas now, so positions and sizes read in the same frame are current.</summary>
    public void ForceLayout() => UICanvasSystem.Of(SceneObject.Runtime!).LayoutAll();

    /// <summary>On the canvas object itself: the whole canvas, from its top-left corner.</summary>
    internal void SetAsCanvasRoot(Vector2 size)
    {
        // The canvas root is not laid out by its parent: its values are written without marking it.
        _anchorMin = _anchorMax = _pivot = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        _sizeDelta = size;
        _size = size;
        _laidOut = false;
    }

    /// <summary>
    /// Places the element in its parent's rectangle (given relative to the parent's pivot, local units).
    /// The side that changed since the last layout wins; a fresh element keeps a transform placed before
    /// its first layout (a clone put at a screen point), otherwise its anchored position.
    /// </summary>
    internal void Layout(UIRect parentRect)
    {
        var aMin = new Vector2(parentRect.X + AnchorMin.X * parentRect.Width, parentRect.Y + AnchorMin.Y * parentRect.Height);
        var aMax = new Vector2(parentRect.X + AnchorMax.X * parentRect.Width, parentRect.Y + AnchorMax.Y * parentRect.Height);
        _size = aMax - aMin + SizeDelta;
        var reference = aMin + (aMax - aMin) * Pivot;

        var lp = Transform.LocalPosition;
        var local = new Vector2(lp.X, lp.Y);
        var transformMoved = _laidOut ? local != _laidLocal : local != Vector2.Zero;
        var anchoredChanged = _laidOut && AnchoredPosition != _laidAnchored;
        if (transformMoved && !anchoredChanged) _anchoredPosition = local - reference;

        var wanted = reference + AnchoredPosition;
        if (wanted != local) Transform.LocalPosition = new Vector3(wanted, lp.Z);
        _laidLocal = wanted;
        _laidAnchored = AnchoredPosition;
        _laidOut = true;
    }
}

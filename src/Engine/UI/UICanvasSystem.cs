using System.Numerics;

namespace BellyBash.Engine;

/// <summary>
/// Lays out every canvas for the current screen size, routes the pointer to the topmost element that takes
/// it, and lists what to draw. Runs once a frame before the components' first frames (an
/// <see cref="IFrameSystem"/>); the renderer calls <see cref="BuildDrawList"/> after the frame.
///
/// Order: canvases by <see cref="Canvas.SortOrder"/> (then creation order), and inside a canvas depth first,
/// parents before children, later children on top. The pointer goes to the topmost element that takes input
/// (an enabled button or pointer-down area, or a raycast-target image or text label), and from there to the
/// nearest button or pointer-down area on it or above it; an element with neither swallows the pointer.
/// </summary>
public sealed class UICanvasSystem : IFrameSystem
{
    private readonly GameRuntime _runtime;
    private readonly List<Node> _nodes = new();
    // Room for every screen's canvases at once: a screen first shown late (the chest room) grows no list.
    private readonly List<Canvas> _canvases = new(32);
    private readonly List<Canvas> _roots = new(32);
    private Button? _pressed;

    private UICanvasSystem(GameRuntime runtime) => _runtime = runtime;

    public static UICanvasSystem Of(GameRuntime runtime)
    {
        return runtime.ServiceOrAdd<UICanvasSystem>(static r =>
        {
            var s = new UICanvasSystem(r);
            r.AddFrameSystem(s);
            return s;
        });
    }

    public static UICanvasSystem Current => Of(GameRuntime.Current);

    /// <summary>The pointer was over an element that takes input this frame.</summary>
    public bool PointerOverUI { get; private set; }

    /// <summary>The pointer went down this frame on an element that takes input.</summary>
    public bool PointerDownOnUI { get; private set; }

    /// <summary>The button the pointer is held down on, if any.</summary>
    public Button? PressedButton => _pressed;

    public Vector2 ScreenSize => new(_runtime.Device.ScreenWidth, _runtime.Device.ScreenHeight);

    void IFrameSystem.BeforeComponents(GameRuntime runtime)
    {
        LayoutAll();
        Route(runtime.Pointer);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>Active canvases that are not inside another canvas, bottom first (the list is reused).</summary>
    public IReadOnlyList<Canvas> RootCanvases()
    {
        _canvases.RemoveAll(static c => !c.Exists());
        _roots.Clear();
        foreach (var c in _canvases)
        {
            if (!c.IsActiveAndEnabled) continue;
            var nested = false;
            for (var p = c.SceneObject.Parent; p is not null && !nested; p = p.Parent) nested = p.GetComponent<Canvas>() is { Enabled: true };
            if (nested) continue;
            // Insertion keeps creation order among equal sort orders.
            var at = _roots.Count;
            while (at > 0 && _roots[at - 1].SortOrder > c.SortOrder) at--;
            _roots.Insert(at, c);
        }
        return _roots;
    }

    /// <summary>
    /// Resizes every canvas to the screen and places every element under it that a change reached since its last
    /// layout (its own values or transform, or its parent's rectangle): laying out an unchanged element again
    /// changes nothing, so the unchanged parts of the tree are skipped.
    /// </summary>
    public void LayoutAll()
    {
        var screen = ScreenSize;
        var roots = RootCanvases();
        for (var r = 0; r < roots.Count; r++)
        {
            var canvas = roots[r];
            canvas.Resize(screen);
            var rect = new UIRect(0, 0, canvas.Size.X, canvas.Size.Y);
            canvas.GetComponent<RectTransform>()?.SetAsCanvasRoot(canvas.Size);
            var t = canvas.Transform;
            LayoutChildren(t, rect);
            t.LayoutDirty = false;
            t.LayoutBelowDirty = false;
        }
    }

    private static void LayoutChildren(Transform parent, UIRect parentRect)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (!child.LayoutDirty && !child.LayoutBelowDirty && child.LaidParentRect == parentRect) continue;
            var rt = child.SceneObject.GetComponent<RectTransform>();
            UIRect rect;
            if (rt is not null && !rt.IsDestroyed)
            {
                rt.Layout(parentRect);
                rect = rt.LocalRect;
            }
            else rect = parentRect; // a plain holder passes its parent's rectangle on, placed at its own origin
            // Cleared after the layout: its own write to the transform is not a change still to lay out.
            child.LayoutDirty = false;
            child.LaidParentRect = parentRect;
            LayoutChildren(child, rect);
            child.LayoutBelowDirty = false;
        }
    }

    // ---- Traversal shared by drawing and hit testing ----

    private readonly record struct Node(SceneObject Object, UIRect LocalRect, float Alpha, bool Dimmed, bool Pressed);

    /// <summary>Active elements of all canvases in draw order, with their inherited alpha and dimming.</summary>
    private List<Node> Walk()
    {
        _nodes.Clear();
        var roots = RootCanvases();
        for (var r = 0; r < roots.Count; r++)
        {
            var canvas = roots[r];
            var o = canvas.SceneObject;
            var size = canvas.Size;
            if (o.ActiveInHierarchy) Visit(o, new UIRect(0, 0, size.X, size.Y), 1f, false, false);
        }
        return _nodes;
    }

    /// <summary>An active element and its active children; a child of an active element is active when it is itself.</summary>
    private void Visit(SceneObject o, UIRect rect, float alpha, bool dimmed, bool pressed)
    {
        var anim = o.GetComponent<UIAnimation>();
        if (anim is { Enabled: true }) alpha *= Math.Clamp(anim.Alpha, 0f, 1f);
        var button = o.GetComponent<Button>();
        if (button is { Enabled: true, Interactable: false }) dimmed = true;
        if (button is { Enabled: true, IsPressed: true }) pressed = true;
        _nodes.Add(new Node(o, rect, alpha, dimmed, pressed));
        for (var i = 0; i < o.ChildCount; i++)
        {
            var child = o.GetChild(i);
            if (!ActiveUnderActive(child)) continue;
            var rt = child.GetComponent<RectTransform>();
            Visit(child, rt is null ? rect : rt.LocalRect, alpha, dimmed, pressed);
        }
    }

    private static bool ActiveUnderActive(SceneObject child) => child.ActiveSelf && !child.IsDestroyed;

    // ---- Pointer ----

    private static bool TakesPointer(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Button:
                case PointerDownArea:
                case Image { RaycastTarget: true }:
                case TextLabel { RaycastTarget: true }:
                    return true;
            }
        }
        return false;
    }

    private static bool Contains(SceneObject o, UIRect localRect, Vector2 screen)
    {
        var t = o.Transform;
        var local = t.InverseTransformPoint(new Vector3(screen, t.Position.Z));
        return localRect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The topmost element under the screen point that takes the pointer, or null.</summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        LayoutAll();
        return HitTestLaidOut(screen);
    }

    /// <param name="pastButtons">A tap anywhere: buttons (and what is on them) let it through to what lies beneath.</param>
    private SceneObject? HitTestLaidOut(Vector2 screen, bool pastButtons = false)
    {
        var roots = RootCanvases();
        for (var r = roots.Count - 1; r >= 0; r--)
        {
            var canvas = roots[r];
            var o = canvas.SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var hit = HitOnOrAbove(o, new UIRect(0, 0, canvas.Size.X, canvas.Size.Y), screen, pastButtons);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>
    /// The draw order walked backwards, so the first element found is the topmost: later children (and what is
    /// on them) before earlier ones, an element after everything on it. Stops at the hit instead of listing all.
    /// </summary>
    private static SceneObject? HitOnOrAbove(SceneObject o, UIRect rect, Vector2 screen, bool pastButtons)
    {
        for (var i = o.ChildCount - 1; i >= 0; i--)
        {
            var child = o.GetChild(i);
            if (!ActiveUnderActive(child)) continue;
            var rt = child.GetComponent<RectTransform>();
            var hit = HitOnOrAbove(child, rt is null ? rect : rt.LocalRect, screen, pastButtons);
            if (hit is not null) return hit;
        }
        if (!TakesPointer(o) || !Contains(o, rect, screen)) return null;
        if (pastButtons && HandlerOf(o) is Button) return null;
        return o;
    }

    /// <summary>The button or pointer-down area that handles a pointer on this element: its own or its nearest ancestor's.</summary>
    public static Component? HandlerOf(SceneObject? hit)
    {
        for (var o = hit; o is not null; o = o.Parent)
        {
            var comps = o.Components;
            for (var i = 0; i < comps.Count; i++)
                if (comps[i] is Button or PointerDownArea && comps[i].Enabled && !comps[i].IsDestroyed) return comps[i];
            if (o.GetComponent<Canvas>() is not null) break;
        }
        return null;
    }

    private void Route(PointerState pointer)
    {
        if (_runtime.Service<RewardedVideoService>()?.CurrentShow is not null)
        {
            // A video covers the whole screen: nothing underneath hears the pointer.
            ReleasePressed();
            PointerOverUI = true;
            PointerDownOnUI = pointer.WentDown;
            return;
        }
        var hit = HitTestLaidOut(pointer.Position, pointer.Anywhere);
        PointerOverUI = hit is not null;
        PointerDownOnUI = false;
        if (pointer.WentDown)
        {
            PointerDownOnUI = hit is not null;
            ReleasePressed();
            switch (HandlerOf(hit))
            {
                case PointerDownArea area when area.IsActiveAndEnabled:
                    area.Fire();
                    break;
                case Button b when b.Interactable && b.IsActiveAndEnabled:
                    _pressed = b;
                    b.IsPressed = true;
                    break;
            }
        }
        if (pointer.Released && _pressed is not null)
        {
            var pressed = _pressed;
            ReleasePressed();
            // Re-test: the press handlers may have moved or removed things.
            if (HandlerOf(HitTestLaidOut(pointer.Position)) == pressed) pressed.Click();
        }
        else if (!pointer.Held && !pointer.WentDown) ReleasePressed();
    }

    private void ReleasePressed()
    {
        if (_pressed is not null) _pressed.IsPressed = false;
        _pressed = null;
    }

    // ---- Drawing ----

    /// <summary>Lays everything out and lists what to draw, bottom first.</summary>
    public List<UIDrawItem> BuildDrawList() => BuildDrawList(new List<UIDrawItem>());

    /// <summary>The same into a list the renderer keeps (cleared first), so drawing allocates nothing per frame.</summary>
    public List<UIDrawItem> BuildDrawList(List<UIDrawItem> items)
    {
        LayoutAll();
        items.Clear();
        foreach (var n in Walk())
        {
            var o = n.Object;
            var image = o.GetComponent<Image>();
            var label = o.GetComponent<TextLabel>();
            if (image is not { Enabled: true } && label is not { Enabled: true }) continue;

            var t = o.Transform;
            var pos = t.Position;
            var scale = t.LossyScale;
            var sx = MathF.Abs(scale.X);
            var sy = MathF.Abs(scale.Y);
            var r = n.LocalRect;
            var rect = new UIRect(pos.X + r.X * sx, pos.Y + r.Y * sy, r.Width * sx, r.Height * sy);
            var right = t.Right;
            var rotation = MathF.Atan2(right.Y, right.X) * 180f / MathF.PI;
            var tint = new Color(1, 1, 1, n.Alpha);
            if (n.Dimmed) tint *= Button.DisabledTint;
            var pixel = (sx + sy) / 2f;
            var basis = new UIDrawItem { Object = o, Pivot = new Vector2(pos.X, pos.Y), Rotation = rotation, Dimmed = n.Dimmed, Pressed = n.Pressed, Text = "" };

            if (image is { Enabled: true })
            {
                var color = image.Color * tint;
                if (color.A > 0.001f)
                {
                    var drawn = image.PreserveAspect && image.Picture is { } pic ? FitAspect(rect, pic.Width, pic.Height) : rect;
                    var amount = Math.Clamp(image.FillAmount, 0f, 1f);
                    var (fillRect, source) = LinearFill(drawn, image.FillMethod, amount, image.FillOrigin);
                    if (image.FillMethod == FillMethod.None || amount > 0f)
                        items.Add(basis with
                        {
                            Kind = UIDrawKind.Image,
                            Rect = drawn,
                            Color = color,
                            Picture = image.Picture,
                            FillMethod = image.FillMethod,
                            FillAmount = image.FillMethod == FillMethod.None ? 1f : amount,
                            FillOrigin = image.FillOrigin,
                            FillRect = fillRect,
                            SourceRect = source,
                            CornerRadius = image.CornerRadius * pixel,
                            OutlineWidth = image.OutlineWidth * pixel,
                        });
                }
            }
            // A label without text of its own shows the line its parts make, if it has one.
            var parts = label is { Enabled: true } && string.IsNullOrEmpty(label.Text) ? o.GetComponent<TextParts>() : null;
            if (parts is not { Enabled: true } || parts.IsEmpty) parts = null;
            if (label is { Enabled: true } && (!string.IsNullOrEmpty(label.Text) || parts is not null))
            {
                var color = label.Color * tint;
                if (color.A > 0.001f)
                    items.Add(basis with
                    {
                        Kind = UIDrawKind.Text,
                        Rect = rect,
                        Color = color,
                        Text = label.Text ?? "",
                        Parts = parts,
                        FontSize = label.FontSize * pixel,
                        Alignment = label.Alignment,
                        Wrap = label.Wrap,
                        ShrinkToFit = label.ShrinkToFit,
                        Bold = label.Bold,
                        Outline = label.Outline * pixel,
                        FillRect = rect,
                        SourceRect = new UIRect(0, 0, 1, 1),
                    });
            }
        }
        return items;
    }

    private static UIRect FitAspect(UIRect rect, int w, int h)
    {
        if (w <= 0 || h <= 0 || rect.Width <= 0 || rect.Height <= 0) return rect;
        var aspect = w / (float)h;
        var width = rect.Width;
        var height = width / aspect;
        if (height > rect.Height)
        {
            height = rect.Height;
            width = height * aspect;
        }
        return new UIRect(rect.X + (rect.Width - width) / 2f, rect.Y + (rect.Height - height) / 2f, width, height);
    }

    /// <summary>Visible part and picture part of a horizontal or vertical fill; the whole rectangle otherwise.</summary>
    internal static (UIRect Visible, UIRect Source) LinearFill(UIRect r, FillMethod method, float amount, int origin)
    {
        switch (method)
        {
            case FillMethod.Horizontal when origin == 1:
                return (new UIRect(r.XMax - r.Width * amount, r.Y, r.Width * amount, r.Height), new UIRect(1 - amount, 0, amount, 1));
            case FillMethod.Horizontal:
                return (new UIRect(r.X, r.Y, r.Width * amount, r.Height), new UIRect(0, 0, amount, 1));
            case FillMethod.Vertical when origin == 1:
                return (new UIRect(r.X, r.Y, r.Width, r.Height * amount), new UIRect(0, 0, 1, amount));
            case FillMethod.Vertical:
                return (new UIRect(r.X, r.YMax - r.Height * amount, r.Width, r.Height * amount), new UIRect(0, 1 - amount, 1, amount));
            default:
                return (r, new UIRect(0, 0, 1, 1));
        }
    }
}

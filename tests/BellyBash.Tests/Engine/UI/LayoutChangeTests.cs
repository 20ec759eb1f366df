using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using static BellyBash.Tests.Engine.UI.UITestScene;

namespace BellyBash.Tests.Engine.UI;

/// <summary>
/// The layout lays out again only what a change reached. After each kind of change the placement it gives
/// must be the one a layout of every element gives: a write that forgets to mark its element shows up here.
/// </summary>
public sealed class LayoutChangeTests : IDisposable
{
    private readonly EngineFixture _f = new();
    public void Dispose() => _f.Dispose();

    private sealed record Tree(Canvas Canvas, RectTransform Panel, RectTransform Other, SceneObject Holder, RectTransform Child);

    private static Tree Build()
    {
        var canvas = MakeCanvas();
        var panel = Element(canvas.SceneObject, "Panel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 200));
        var other = Element(canvas.SceneObject, "Other", new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 600));
        // A plain holder between the panel and its element: it passes the panel's rectangle on.
        var holder = panel.SceneObject.AddChild("Holder");
        var child = Element(holder, "Child", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(50, 50));
        return new Tree(canvas, panel, other, holder, child);
    }

    public static TheoryData<string> Changes() => new(
        "panel size", "panel anchors", "panel pivot", "panel anchored position", "child anchored position",
        "panel transform moved", "child moved to another parent", "screen resized", "reference resolution",
        "panel rectangle destroyed", "element added under the holder", "holder moved");

    private void Apply(string change, Tree t)
    {
        switch (change)
        {
            case "panel size": t.Panel.SizeDelta = new Vector2(300, 500); break;
            case "panel anchors": t.Panel.AnchorMin = new Vector2(0.1f, 0.2f); t.Panel.AnchorMax = new Vector2(0.9f, 0.3f); break;
            case "panel pivot": t.Panel.Pivot = new Vector2(0, 1); break;
            case "panel anchored position": t.Panel.AnchoredPosition = new Vector2(30, -40); break;
            case "child anchored position": t.Child.AnchoredPosition = new Vector2(-60, -5); break;
            // What a tween does: the anchored position follows at the next layout.
            case "panel transform moved": t.Panel.Transform.LocalPosition += new Vector3(25, 35, 0); break;
            case "child moved to another parent": t.Child.Transform.SetParent(t.Other.Transform, keepWorldPosition: false); break;
            case "screen resized": _f.Runtime.Device.ScreenWidth = 720; _f.Runtime.Device.ScreenHeight = 1600; break;
            case "reference resolution": t.Canvas.ReferenceResolution = new Vector2(720, 1280); break;
            case "panel rectangle destroyed": Component.Destroy(t.Panel); break;
            case "element added under the holder": Element(t.Holder, "Added", new Vector2(0, 1), new Vector2(5, -5), new Vector2(20, 20)); break;
            case "holder moved": t.Holder.Transform.LocalPosition = new Vector3(-15, 12, 0); break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    /// <summary>Every element's name, rectangle, anchored position and world position, depth first.</summary>
    private static List<string> Placement(SceneObject root)
    {
        var lines = new List<string>();
        void Walk(SceneObject o)
        {
            var rt = o.GetComponent<RectTransform>();
            var rect = rt is { IsDestroyed: false } ? $"{rt.LocalRect} at {rt.AnchoredPosition}" : "holder";
            lines.Add($"{o.Name}: {rect}, {o.Transform.Position}");
            for (var i = 0; i < o.ChildCount; i++) Walk(o.GetChild(i));
        }
        Walk(root);
        return lines;
    }

    private static void MarkAll(Transform t)
    {
        t.LayoutDirty = true;
        t.LayoutBelowDirty = true;
        for (var i = 0; i < t.ChildCount; i++) MarkAll(t.GetChild(i));
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_lays_out_what_it_reached_as_a_full_layout_would(string change)
    {
        var t = Build();
        _f.Host.Step();
        var before = Placement(t.Canvas.SceneObject);

        Apply(change, t);
        // Two frames: a destroyed component is gone at the end of the first.
        _f.Host.Step();
        _f.Host.Step();
        var incremental = Placement(t.Canvas.SceneObject);

        MarkAll(t.Canvas.Transform);
        UICanvasSystem.Of(_f.Runtime).LayoutAll();
        var full = Placement(t.Canvas.SceneObject);

        Assert.NotEqual(before, incremental);
        Assert.Equal(full, incremental);
    }
}

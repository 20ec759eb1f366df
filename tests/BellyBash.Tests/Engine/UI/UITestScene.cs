/*
 * Builds canvases, anchored elements and clickable buttons for UI tests, and compares rectangles
 * with a tolerance. A test starts with MakeCanvas, then hangs elements under the canvas's scene
 * object; ButtonAt builds on Element, so both place their rectangle the same way.
 */
using System.Numerics;
using BellyBash.Engine;

namespace BellyBash.Tests.Engine.UI;

/// <summary>Small builders for UI trees in tests.</summary>
internal static class UITestScene
{
    public static Canvas MakeCanvas(string name = "Canvas", float match = 0f, int sortOrder = 0)
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<Canvas>();
        c.MatchWidthOrHeight = match;
        c.SortOrder = sortOrder;
        return c;
    }

    public static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.AddChild(name);
        return o.AddComponent<RectTransform>().Anchor(anchor, position, size);
    }

    /// <summary>
    /// Pass one list as log to several buttons to record the order of their clicks by name; with
    /// null the button gets a list of its own. The returned list is the one the listener writes to.
    /// </summary>
    public static (Button Button, List<string> Clicks) ButtonAt(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, List<string>? log = null)
    {
        log ??= new List<string>();
        var rt = Element(parent, name, anchor, position, size);
        rt.SceneObject.AddComponent<Image>();
        var b = rt.SceneObject.AddComponent<Button>();
        var clicks = log;
        b.AddListener(() => clicks.Add(name));
        return (b, log);
    }

    /// <summary>
    /// The comparison is strict, so a difference equal to the tolerance fails, and so does NaN.
    /// </summary>
    public static void AssertRect(UIRect expected, UIRect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}

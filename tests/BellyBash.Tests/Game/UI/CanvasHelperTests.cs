/*
 * Checks how CanvasHelper maps the device's safe area onto the anchors of a child named SafeArea,
 * and how it keeps its static list of helpers and its static resolution event. Each test clones
 * the canvas built by CanvasTemplate on a 1080 by 1920 device, changes the safe area or the screen
 * width where needed, and steps the host so the helper can notice. The list and event are static,
 * so tests look for their own helper in the list instead of counting entries.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class CanvasHelperTests : IDisposable
{
    private readonly EngineFixture _f = new(device: new DeviceInfo { ScreenWidth = 1080, ScreenHeight = 1920 });

    public void Dispose() => _f.Dispose();

    private static SceneObject CanvasTemplate(bool withSafeArea)
    {
        var root = SceneObject.CreateTemplate("Canvas");
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();
        {
            // The child's name is the only difference between the two variants. Its anchors start
            // at 0.3 and 0.6, values no safe area in these tests produces, so both a missing
            // update and an unwanted one show.
            var rt = root.AddChild(withSafeArea ? "SafeArea" : "Panel").AddComponent<RectTransform>();
            rt.AnchorMin = new Vector2(0.3f, 0.3f);
            rt.AnchorMax = new Vector2(0.6f, 0.6f);
        }
        root.AddComponent<CanvasHelper>();
        return root;
    }

    [Fact]
    public void A_full_screen_safe_area_anchors_the_child_to_the_whole_canvas()
    {
        // No frame is stepped before the asserts: cloning alone must register the helper and set
        // the anchors.
        var canvas = Templates.Clone(CanvasTemplate(withSafeArea: true));
        var safe = canvas.FindInChildren("SafeArea")!.GetComponent<RectTransform>()!;
        Assert.Equal(Vector2.Zero, safe.AnchorMin);
        Assert.Equal(Vector2.One, safe.AnchorMax);
        Assert.Contains(canvas.GetComponent<CanvasHelper>()!, CanvasHelper.helpers);
    }

    [Fact]
    public void A_notch_and_a_home_bar_inset_the_child_and_a_later_change_reaches_every_canvas()
    {
        SafeAreaSource.Of(_f.Runtime).Area = new UIRect(0, 96, 1080, 1920 - 96 - 48);
        var first = Templates.Clone(CanvasTemplate(withSafeArea: true)).FindInChildren("SafeArea")!.GetComponent<RectTransform>()!;
        var second = Templates.Clone(CanvasTemplate(withSafeArea: true)).FindInChildren("SafeArea")!.GetComponent<RectTransform>()!;
        // Anchors are the area's edges divided by the screen size: 96 / 1920 = 0.05 at one end,
        // (96 + 1776) / 1920 = 0.975 at the other.
        Assert.Equal(new Vector2(0, 0.05f), first.AnchorMin);
        Assert.Equal(new Vector2(1, 0.975f), first.AnchorMax);

        SafeAreaSource.Of(_f.Runtime).Area = new UIRect(40, 0, 1000, 1920);
        _f.Host.Step();
        foreach (var rt in new[] { first, second })
        {
            Assert.Equal(new Vector2(40 / 1080f, 0), rt.AnchorMin);
            Assert.Equal(new Vector2(1040 / 1080f, 1), rt.AnchorMax);
        }
    }

    [Fact]
    public void A_canvas_without_a_safe_area_child_registers_and_changes_no_anchors()
    {
        var canvas = Templates.Clone(CanvasTemplate(withSafeArea: false));
        var helper = canvas.GetComponent<CanvasHelper>()!;
        _f.Host.Step(3);
        Assert.Contains(helper, CanvasHelper.helpers);
        Assert.Null(helper.safeAreaTransform);
        var rt = canvas.FindInChildren("Panel")!.GetComponent<RectTransform>()!;
        Assert.Equal((new Vector2(0.3f, 0.3f), new Vector2(0.6f, 0.6f)), (rt.AnchorMin, rt.AnchorMax));
    }

    [Fact]
    public void A_resolution_change_is_announced_once_and_a_destroyed_helper_leaves_the_list()
    {
        var canvas = Templates.Clone(CanvasTemplate(withSafeArea: true));
        var helper = canvas.GetComponent<CanvasHelper>()!;
        // One frame runs before the handler is attached, so start-up work is not counted as a
        // change.
        _f.Host.Step();
        var raised = 0;
        void Count() => raised++;
        CanvasHelper.OnResolutionOrOrientationChanged += Count;
        try
        {
            _f.Runtime.Device.ScreenWidth = 1200;
            _f.Host.Step(3);
            Assert.Equal(1, raised);
            Assert.Equal(new Vector2(1200, 1920), CanvasHelper.lastResolution);
        }
        finally
        {
            // The event is static, so a handler left on it would outlive this test.
            CanvasHelper.OnResolutionOrOrientationChanged -= Count;
        }
        Component.Destroy(canvas);
        _f.Host.Step();
        Assert.DoesNotContain(helper, CanvasHelper.helpers);
    }
}

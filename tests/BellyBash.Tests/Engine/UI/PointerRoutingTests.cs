/*
 * Tests of which element receives a press, a release or a tap. The constructor makes one canvas
 * and lays it out; each test adds elements, drives the pointer through the host and checks the
 * shared log, to which buttons add their name and pointer-down areas their own entry. Pointer
 * positions are screen pixels, which equal canvas units at the default 1080x1920, so the centre is
 * (540, 960). An element added later lies on top of its earlier siblings, and many tests rely on
 * that order.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Tests.Support;
using static BellyBash.Tests.Engine.UI.UITestScene;

namespace BellyBash.Tests.Engine.UI;

public sealed class PointerRoutingTests : IDisposable
{
    private readonly EngineFixture _f = new();
    /// <summary>
    /// Shared by the buttons and areas of one test, so a single comparison shows who fired, in what
    /// order and how often.
    /// </summary>
    private readonly List<string> _log = new();
    private readonly Canvas _canvas;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>
    /// Runs before each test case; the step gives the canvas its first layout.
    /// </summary>
    public PointerRoutingTests()
    {
        _canvas = MakeCanvas();
        _f.Host.Step();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Covers x from 390 to 690 and y from 900 to 1020 when placed directly on the canvas.
    /// </summary>
    private (Button Button, List<string> Clicks) CentreButton(string name = "Play", SceneObject? parent = null) =>
        ButtonAt(parent ?? _canvas.SceneObject, name, Centre, Vector2.Zero, new Vector2(300, 120), _log);

    /// <summary>
    /// Press and release in one call; the tests read the log right after it without stepping the
    /// host themselves.
    /// </summary>
    private void Tap(float x, float y) => _f.Host.Tap(new Vector2(x, y));

    [Fact]
    public void A_tap_on_a_button_clicks_it_once_on_release()
    {
        CentreButton();
        _f.Host.PointerPress(new Vector2(540, 960));
        _f.Host.Step();
        // The press alone must not click.
        Assert.Empty(_log);
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal(["Play"], _log);
        // Further frames after the release must not repeat the click.
        _f.Host.Step(3);
        Assert.Equal(["Play"], _log);
    }

    [Fact]
    public void A_full_screen_blocker_swallows_a_click_meant_for_a_button_beneath()
    {
        CentreButton();
        var blocker = _canvas.SceneObject.AddChild("Blocker");
        blocker.AddComponent<RectTransform>().Stretch();
        // Fully transparent, yet still hit: what counts is being a raycast target, not being
        // visible.
        blocker.AddComponent<Image>().Color = Color.Clear;
        Tap(540, 960);
        Assert.Empty(_log);
        // The pointer counts as over the UI even though nothing was clicked.
        Assert.True(UICanvasSystem.Current.PointerOverUI);

        blocker.SetActive(false);
        Tap(540, 960);
        Assert.Equal(["Play"], _log);
    }

    [Fact]
    public void A_blocker_that_is_no_raycast_target_lets_the_click_through()
    {
        CentreButton();
        var overlay = _canvas.SceneObject.AddChild("Overlay");
        overlay.AddComponent<RectTransform>().Stretch();
        overlay.AddComponent<Image>().RaycastTarget = false;
        Tap(540, 960);
        Assert.Equal(["Play"], _log);
    }

    [Fact]
    public void A_non_interactable_button_ignores_clicks_and_covers_what_is_beneath()
    {
        // Added before the button, so it lies beneath it and would log "area" if the press fell
        // through.
        var area = _canvas.SceneObject.AddChild("Area");
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<PointerDownArea>().AddListener(() => _log.Add("area"));
        var (button, _) = CentreButton();
        button.Interactable = false;
        Tap(540, 960);
        Assert.Empty(_log);

        button.Interactable = true;
        Tap(540, 960);
        // The button takes the press in this state too, so the area still logs nothing.
        Assert.Equal(["Play"], _log);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_button()
    {
        // Left covers x from 170 to 370 and Right from 710 to 910, so x = 540 lies on neither.
        ButtonAt(_canvas.SceneObject, "Left", new Vector2(0.25f, 0.5f), Vector2.Zero, new Vector2(200, 200), _log);
        ButtonAt(_canvas.SceneObject, "Right", new Vector2(0.75f, 0.5f), Vector2.Zero, new Vector2(200, 200), _log);

        _f.Host.PointerPress(new Vector2(270, 960));
        _f.Host.Step();
        // Move and release arrive in the same frame, so the release must be judged at the new
        // position.
        _f.Host.MovePointer(new Vector2(810, 960));
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Empty(_log);

        // Pressed on empty canvas, released on a button: nothing either.
        _f.Host.PointerPress(new Vector2(540, 100));
        _f.Host.Step();
        _f.Host.MovePointer(new Vector2(270, 960));
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Empty(_log);

        // Sliding off and back on before release still counts.
        _f.Host.PointerPress(new Vector2(270, 960));
        _f.Host.Step();
        _f.Host.MovePointer(new Vector2(540, 100));
        _f.Host.Step();
        // Another point of the same button than the one pressed: the element has to match, not the
        // position.
        _f.Host.MovePointer(new Vector2(280, 950));
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal(["Left"], _log);
    }

    [Fact]
    public void A_button_turned_non_interactable_while_held_does_not_click()
    {
        var (button, _) = CentreButton();
        _f.Host.PointerPress(new Vector2(540, 960));
        _f.Host.Step();
        Assert.True(button.IsPressed);
        // Switched off between press and release, so being interactable must be checked again at
        // the release, which also has to clear the pressed state.
        button.Interactable = false;
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Empty(_log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void An_icon_on_a_button_passes_the_click_to_the_button()
    {
        var (button, _) = CentreButton();
        var icon = button.SceneObject.AddChild("Icon");
        icon.AddComponent<RectTransform>().Anchor(Centre, Vector2.Zero, new Vector2(60, 60));
        icon.AddComponent<Image>();
        var caption = button.SceneObject.AddChild("Caption");
        caption.AddComponent<RectTransform>().Stretch();
        // Makes the caption a target over the whole button, so a hit on it has to be passed up to
        // the button above it in the tree.
        caption.AddComponent<TextLabel>().RaycastTarget = true;
        Tap(540, 960);
        // Inside the button but outside the icon, which covers only x from 510 to 570.
        Tap(420, 960);
        Assert.Equal(["Play", "Play"], _log);
    }

    [Fact]
    public void The_topmost_element_wins_by_sort_order_then_child_order()
    {
        var top = MakeCanvas("Top", sortOrder: 5);
        ButtonAt(top.SceneObject, "OnTopCanvas", Centre, Vector2.Zero, new Vector2(100, 100), _log);
        CentreButton("First");
        CentreButton("Second");
        Tap(540, 960);
        // The button on the top canvas covers x from 490 to 590, so this tap misses it. First and
        // Second both lie here, and the later sibling wins.
        Tap(600, 960);
        Assert.Equal(["OnTopCanvas", "Second"], _log);
    }

    [Fact]
    public void Pointer_down_area_fires_on_the_press_frame_only()
    {
        var area = _canvas.SceneObject.AddChild("PlayArea");
        area.AddComponent<RectTransform>().Stretch();
        // The frame number in the entry shows when the area fired as well as how often.
        area.AddComponent<PointerDownArea>().AddListener(() => _log.Add($"down f{Time.FrameCount}"));
        _f.Host.PointerPress(new Vector2(100, 1500));
        _f.Host.Step();
        var pressFrame = Time.FrameCount;
        // Neither the held frames nor the release may add a second entry.
        _f.Host.Step(3);
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal([$"down f{pressFrame}"], _log);
        Assert.True(UICanvasSystem.Current.PointerOverUI);
    }

    [Fact]
    public void A_rotated_or_scaled_button_is_hit_where_it_is_drawn()
    {
        var (button, _) = ButtonAt(_canvas.SceneObject, "Long", Centre, Vector2.Zero, new Vector2(600, 60), _log);
        // The button is 600x60, covering x 240 to 840 and y 930 to 990. Turned by 90 degrees about
        // its centre it covers x 510 to 570 and y 660 to 1260, so (540, 1200) now hits.
        button.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        Tap(800, 960); // inside the unrotated rectangle, outside the rotated one
        Tap(540, 1200);
        Assert.Single(_log);

        button.Transform.LocalEulerAngles = Vector3.Zero;
        // Scaled to 60x6 pixels, again x 510 to 570: the tap at 700 misses and the one at 560
        // hits.
        button.Transform.LocalScale = new Vector3(0.1f, 0.1f, 1);
        Tap(700, 960);
        Assert.Single(_log);
        Tap(560, 960);
        Assert.Equal(2, _log.Count);
    }

    [Fact]
    public void Clicks_on_inactive_or_disabled_elements_fall_through()
    {
        var area = _canvas.SceneObject.AddChild("Area");
        area.AddComponent<RectTransform>().Stretch();
        area.AddComponent<PointerDownArea>().AddListener(() => _log.Add("area"));
        var (hidden, _) = CentreButton("Hidden");
        hidden.SceneObject.SetActive(false);
        var (off, _) = CentreButton("Off");
        off.Enabled = false;
        // Button and image are both disabled, so this object has neither left to take the tap.
        off.GetComponent<Image>()!.Enabled = false;
        Tap(540, 960);
        Assert.Equal(["area"], _log);
    }

    [Fact]
    public void A_rewarded_video_on_screen_keeps_the_pointer_from_the_UI()
    {
        var (button, _) = CentreButton();
        var ads = RewardedVideoService.Of(_f.Runtime);
        ads.Initialize("1234567", testMode: true);
        ads.Show("Rewarded_Android");
        // While the video is showing, the tap reaches no button, but the pointer still counts as
        // over the UI.
        Tap(540, 960);
        Assert.Empty(_log);
        Assert.True(UICanvasSystem.Current.PointerOverUI);

        ads.CurrentShow!.Close();
        _f.Host.Step();
        _f.Host.PointerPress(new Vector2(540, 960));
        _f.Host.Step();
        // The draw item carries the pressed state while the button is held, which shows that input
        // reaches the UI again after the video closes.
        Assert.True(Assert.Single(UICanvasSystem.Current.BuildDrawList()).Pressed);
        _f.Host.PointerRelease();
        _f.Host.Step();
        Assert.Equal(["Play"], _log);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void A_rectangle_on_the_canvas_object_spans_the_canvas()
    {
        _f.Runtime.Device.ScreenWidth = 540;
        _f.Runtime.Device.ScreenHeight = 1080;
        var rt = _canvas.SceneObject.AddComponent<RectTransform>();
        _f.Host.Step();
        // The scale is 540 / 1080 = 0.5, so the canvas is 1080 / 0.5 = 2160 units high. No anchors
        // or size are set on the rectangle: on the canvas object itself it takes the canvas size.
        Assert.Equal(new Vector2(1080, 2160), rt.Size);
        AssertRect(new UIRect(0, 0, 540, 1080), rt.ScreenRect);
    }
}

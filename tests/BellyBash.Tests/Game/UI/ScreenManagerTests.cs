/*
 * Checks how UIManager changes screens and popups: which requests are served, when the old screen
 * leaves, and which clicks, log lines and resource releases come with it. Each test starts at the
 * main menu, with probes registered for the shop and the run. In a normal switch the new screen is
 * loaded inactive into the holding container, the old one plays its outro, and then the new one
 * takes its place. Screens and popups have separate containers and separate busy flags.
 * ProbeScreen records when its code ran and what else the container held.
 */
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly SoundProbe _clicks;

    public ScreenManagerTests()
    {
        _game.RegisterScreen(UIPrefabNames.UIShop, ProbeScreen.Template("shop"));
        _game.RegisterScreen(UIPrefabNames.UIGamePlay, ProbeScreen.Template("run"));
        // Attached before the game runs to the menu, so that the click of the start-up switch is
        // counted too.
        _clicks = new SoundProbe("Click").Attach(_game.Host);
        _game.RunUntilMainMenu();
    }

    public void Dispose() => _game.Dispose();

    private static UIManager Ui => UIManager.Instance!;

    private ProbeScreen? Current => GameFixture.ScreenIn<ProbeScreen>(Ui.UIPrefabCreateTransform);

    [Fact]
    public void Two_requests_in_one_frame_show_only_the_first()
    {
        // The first request is still running when the second comes in, so the second is dropped.
        // The search for "run" includes inactive objects, which shows that it was not even loaded.
        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        Ui.UICreatePrefabs((int)UIPrefabNames.UIGamePlay);
        _game.RunUntilSwitchesEnd();

        Assert.Equal("shop", Current!.Id);
        Assert.Equal(1, Ui.UIPrefabCreateTransform!.ChildCount);
        Assert.DoesNotContain(_game.Runtime.FindAll<ProbeScreen>(includeInactive: true), p => p.Id == "run");
        // The dropped request is not queued: the next one is served.
        Ui.UICreatePrefabs((int)UIPrefabNames.UIGamePlay);
        _game.RunUntilSwitchesEnd();
        Assert.Equal("run", Current!.Id);
    }

    [Fact]
    public void Every_switch_and_popup_close_clicks_exactly_once()
    {
        Assert.Equal(1, _clicks.Count); // the main menu at start-up

        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        _game.RunUntilSwitchesEnd();
        // Ten more frames give a late second click time to show up before the count is read.
        _game.Step(10);
        Assert.Equal(2, _clicks.Count);

        Ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        _game.RunUntilSwitchesEnd();
        _game.Step(10);
        Assert.Equal(3, _clicks.Count);

        Ui.UIPopupDestroyPrefabTransform();
        _game.Step(10);
        Assert.Equal(4, _clicks.Count);
        Assert.Equal(0, Ui.UIPopupPrefabCreateTransform!.ChildCount);
    }

    [Fact]
    public void The_old_screen_stays_until_the_new_one_is_loaded_and_its_outro_has_run()
    {
        var menu = _game.MainMenu!;
        var outro = menu.GetComponent<UIAnimation>()!.OutroDuration;
        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);

        _game.Step();
        // Loaded and parked, inactive, in the holding container; none of its code has run.
        var parked = _game.Runtime.FindAll<ProbeScreen>(includeInactive: true).Single();
        Assert.Same(Ui.UITempTransform, parked.Transform.Parent);
        Assert.False(parked.SceneObject.ActiveSelf);
        // The probe starts with -1, so this value means WhenCreated has not run while the copy is
        // inactive.
        Assert.Equal(-1, parked.CreatedFrame);
        Assert.True(menu.Exists());
        Assert.True(menu.SceneObject.ActiveInHierarchy);

        var framesToSwap = _game.Host.RunUntil(() => parked.ShownCount > 0, 120);
        // The wait is the outro counted in frames at 60 a second, with a little room on both
        // sides: an outro of 0.25 s would allow 14 to 17 frames.
        Assert.InRange(framesToSwap, (int)(outro * 60) - 1, (int)(outro * 60) + 2);
        // Counted inside WhenShown, so the old screen has already left the container when the new
        // one's code runs.
        Assert.Equal(0, parked.OthersAliveWhenShown);
        Assert.Same(Ui.UIPrefabCreateTransform, parked.Transform.Parent);
        _game.Step();
        // The main menu is kept for its next visit: parked, inactive, out of the screen container.
        Assert.True(menu.Exists());
        Assert.False(menu.SceneObject.ActiveInHierarchy);
        Assert.Same(Ui.UITempTransform, menu.Transform.Parent);
        Assert.Equal(1, Ui.UIPrefabCreateTransform!.ChildCount);

        // A screen that is not kept goes when it is left.
        Ui.UICreatePrefabs((int)UIPrefabNames.UIGamePlay);
        _game.RunUntilSwitchesEnd();
        _game.Step();
        Assert.False(parked.Exists());
    }

    [Fact]
    public void Unused_resources_are_released_after_each_switch()
    {
        var before = _game.Runtime.Resources.ReleaseCount;
        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        _game.RunUntilSwitchesEnd();
        // One release comes with the click, one after the swap.
        Assert.Equal(before + 2, _game.Runtime.Resources.ReleaseCount);
    }

    [Fact]
    public void The_popup_is_served_while_a_screen_switch_runs()
    {
        // Both requests come before any frame has run. Two screen requests would lose the second
        // one, but a popup does not wait for the screen switcher.
        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        Ui.UIPopupCreatePrefabs((int)UIPrefabNames.UIPopupSettings);
        Assert.True(Ui.UIAnimationActive);
        Assert.True(Ui.UIPopupAnimationActive);
        _game.RunUntilSwitchesEnd();
        Assert.NotNull(GameFixture.ScreenIn<UIPopupSettings>(Ui.UIPopupPrefabCreateTransform));
        Assert.Equal("shop", Current!.Id);
    }

    [Fact]
    public void A_request_without_a_template_plays_the_outro_but_keeps_the_screen_and_frees_the_switcher()
    {
        var menu = _game.MainMenu!;
        Ui.UICreatePrefabs((int)UIPrefabNames.None);
        _game.RunUntilSwitchesEnd();
        Assert.True(menu.Exists());
        // The outro ran to its end and left the menu fully transparent, yet the menu stays because
        // nothing came to replace it.
        Assert.Equal(0f, menu.GetComponent<UIAnimation>()!.Alpha, 3);

        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        _game.RunUntilSwitchesEnd();
        Assert.Equal("shop", Current!.Id);
    }

    [Fact]
    public void A_missing_screen_template_is_reported_and_the_switcher_recovers()
    {
        // Taken out so that the load fails. The busy flag must still be cleared afterwards, or
        // later requests would be dropped.
        _game.Host.Runtime.Resources.Unregister("UIPrefabs/UIFight");
        Ui.UICreatePrefabs((int)UIPrefabNames.UIFight);
        _game.RunUntilSwitchesEnd();
        Assert.Contains("Resource not found: UIPrefabs/UIFight", _game.Log.Lines);
        Assert.NotNull(_game.MainMenu);
        Assert.False(Ui.UIAnimationActive);
    }

    [Fact]
    public void Screens_without_an_outro_are_replaced_on_the_frame_after_the_load()
    {
        // With a null outro the probe gets no UIAnimation, so leaving it has no closing animation
        // to wait for.
        _game.RegisterScreen(UIPrefabNames.UIChestReward, ProbeScreen.Template("chest", outro: null));
        Ui.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        _game.RunUntilSwitchesEnd();
        Assert.Equal("chest", Current!.Id);

        Ui.UICreatePrefabs((int)UIPrefabNames.UIShop);
        var frames = _game.Host.RunUntil(() => Current?.Id == "shop", 30);
        Assert.Equal(2, frames); // one frame to load, one for the zero-second outro wait
    }

    [Fact]
    public void Tablet_mode_scales_by_height_on_every_device()
    {
        // Set to 0 first, so that the 1 read below must come from CheckTabletMode.
        Ui.canvasScaler!.MatchWidthOrHeight = 0f;
        Ui.CheckTabletMode();
        Assert.Equal(1.0f, Ui.canvasScaler.MatchWidthOrHeight);
    }

    [Fact]
    public void The_palette_colours_the_images_and_a_later_duplicate_wins()
    {
        var images = new[] { new SceneObject("a").AddComponent<Image>(), new SceneObject("b").AddComponent<Image>() };
        var red = Color.FromHex("#FF0000");
        // The second Orange entry is put after the existing ones, and the order matters because
        // the last match decides. Green keeps its colour.
        Ui.gUIController!.uIColorLists =
        [
            .. Ui.gUIController.uIColorLists,
            new UIColorList { SetColorPalette = ColorPalette.Orange, color = red },
        ];
        Ui.SetColorPalette(ColorPalette.Orange, images);
        Assert.All(images, i => Assert.Equal(red, i.Color));

        Ui.SetColorPalette(ColorPalette.Green, images);
        Assert.All(images, i => Assert.Equal(Color.FromHex("#3CCB5A"), i.Color));
    }

    [Fact]
    public void The_holding_container_is_found_by_its_name()
    {
        var holding = _game.Runtime.Scene.FindByName("UITempTransform");
        Assert.NotNull(holding);
        Assert.Same(Ui.UITempTransform, holding!.Transform);
        // The container itself is active, so a screen parked in it is hidden by its own inactive
        // flag.
        Assert.True(holding.ActiveInHierarchy);
    }
}

/*
 * Plays the game through KeyboardPlayer, which feeds key, gamepad and mouse state frame by frame,
 * and asserts on the scene, the focus ring and the pause state. Most tests begin with Menu or
 * StartRun, press something, and wait with UntilSettled so that a screen switch or popup is
 * complete before the next input. They cover tap keys, steering, pausing with its countdown, focus
 * movement and the way Escape or the pad's B leaves a screen. Screens are looked up again through
 * the runtime after a switch, as the active one changes.
 */
using System.Numerics;
using BellyBash.Engine;
using BellyBash.Game;
using BellyBash.Tests.Support;

namespace BellyBash.Tests.Game.UI;

/// <summary>The game played with keys and gamepad buttons alone, through the desktop's input layer.</summary>
public sealed class KeyboardPlayTests : IDisposable
{
    /// <summary>
    /// Arguments are the screen's width and height. Mouse positions are taken from the laid-out
    /// buttons, so the tests hold no pixel coordinates for them.
    /// </summary>
    private readonly GameFixture _game = new(GameFixture.FakeDevice(540, 960));
    private readonly KeyboardPlayer _keys;

    public KeyboardPlayTests() => _keys = new KeyboardPlayer(_game);

    public void Dispose() => _game.Dispose();

    private GameRuntime Runtime => _game.Runtime;
    /// <summary>
    /// Computed on each read, so it can be asserted before and after a key press.
    /// </summary>
    private bool PopupOpen => Runtime.FindFirst<UIPopupSettings>() is not null;
    private BellyBash.Game.Character Runner => BellyBash.Game.Character.Instance!;

    private UIMainMenu Menu()
    {
        var menu = _game.RunUntilMainMenu();
        _keys.UntilSettled();
        return menu;
    }

    /// <summary>
    /// Returns only when the run screen exists, the runner accepts touches and the transition is
    /// over; steering or pausing earlier would act on a run that has not begun.
    /// </summary>
    private void StartRun()
    {
        Menu();
        _keys.Press(KeyBits.Space);
        _keys.RunUntil(() => Runtime.FindFirst<UIGamePlay>() is not null && Runner.canTouch, 600, "run started");
        _keys.UntilSettled();
    }

    [Theory]
    [InlineData(KeyBits.Space)]
    [InlineData(KeyBits.Enter)]
    public void TheTapKeyStartsTheRunEvenWithTheMouseOnTheSettingsButton(KeyBits key)
    {
        var menu = Menu();
        // With the pointer resting on a button, a tap key treated as a click at the mouse would
        // open the settings. The key must start the run instead, for Space and Enter alike.
        _keys.Mouse = KeyboardPlayer.CentreOf(menu, "SettingsButton");
        _keys.Press(key);
        _keys.UntilSettled();
        Assert.False(PopupOpen);
        Assert.NotNull(Runtime.FindFirst<UIGamePlay>());
    }

    [Fact]
    public void SteeringKeysReachFullSpeedQuicklyAndStopCleanly()
    {
        StartRun();
        var x0 = Runner.Transform.Position.X;
        var frames = 0;
        // The first frame reports the key as both held and newly pressed, the following ones as
        // held only, the way a real key arrives.
        _keys.Frame(new DeviceInput(KeyBits.Right, KeyBits.Right, 0, 0, default));
        // The frame cap keeps a runner that never moves from hanging the test; it then fails the
        // time check below.
        while (Runner.Transform.Position.X - x0 < 2.5f && frames < 60)
        {
            _keys.Frame(new DeviceInput(KeyBits.Right, 0, 0, 0, default));
            frames++;
        }
        // One lane (2.5 units) in about a fifth of a second.
        Assert.InRange(frames * KeyboardPlayer.FrameDuration, 0.1f, 0.26f);
        // The empty frame releases the key. Two more are allowed for coming to rest, after which
        // ten further frames must not move the runner.
        _keys.Frame();
        _keys.Idle(2);
        var stopped = Runner.Transform.Position.X;
        _keys.Idle(10);
        Assert.Equal(0f, Runner.velocityX);
        Assert.Equal(stopped, Runner.Transform.Position.X, 3);
    }

    [Fact]
    public void EscapePausesTheRunAndAThreeTwoOneResumesIt()
    {
        StartRun();
        _keys.Idle(30);
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.True(PopupOpen);
        var z = Runner.Transform.Position.Z;
        // A long idle stretch with an unchanged Z shows that the world is really halted, not just
        // covered by the popup.
        _keys.Idle(120);
        Assert.Equal(z, Runner.Transform.Position.Z);
        Assert.Equal(0f, Runtime.Time.TimeScale);

        _keys.Press(KeyBits.Escape);
        // The popup closes at once, but play waits: the countdown begins at 3 while the runner
        // stays put.
        Assert.False(PopupOpen);
        var pause = RunPause.Of(Runtime)!;
        Assert.Equal(3, pause.CountdownShown);
        // The big digit leaves the runner in sight.
        var digit = Runtime.Scene.FindByName(RunPause.CountdownName)!.GetComponent<RectTransform>()!.ScreenRect;
        // Screen Y grows downwards, so the digit's lower edge must have a smaller Y than a point
        // one unit above the runner's position.
        var runner = GameManager.MainCamera()!.WorldToScreenPoint(Runner.Transform.Position + Vector3.UnitY);
        Assert.True(digit.Y + digit.Height < runner.Y, $"digit ends at {digit.Y + digit.Height}, runner at {runner.Y}");
        // After 1.5 s the second digit is showing and the runner has still not moved; another 1.6
        // s makes 3.1 s in all, just past the three counts.
        _keys.IdleSeconds(1.5f);
        Assert.Equal(2, pause.CountdownShown);
        Assert.Equal(z, Runner.Transform.Position.Z);
        _keys.IdleSeconds(1.6f);
        Assert.False(pause.Paused);
        _keys.Idle(30);
        Assert.True(Runner.Transform.Position.Z > z + 5f, "running again");
        // The countdown object must be gone from the scene once the run goes on.
        Assert.Null(Runtime.Scene.FindByName(RunPause.CountdownName));
    }

    [Fact]
    public void LosingFocusMidRunPausesWithTheSettingsOpenAndDucksTheMusic()
    {
        StartRun();
        _keys.Idle(20);
        // Stands for the window losing focus. The following frame lets the game react before the
        // popup is waited for.
        AppLifecycle.Of(Runtime).SetPaused(true);
        _keys.Frame();
        _keys.UntilSettled();
        Assert.True(PopupOpen);
        Assert.True(AudioMix.Of(Runtime).Ducked);
        var z = Runner.Transform.Position.Z;
        AppLifecycle.Of(Runtime).SetPaused(false);
        // The music returns to its level as soon as the app is back, while the run stays paused
        // however long the player waits.
        _keys.Idle(200);
        // Coming back does not resume by itself: the player closes the popup.
        Assert.False(AudioMix.Of(Runtime).Ducked);
        Assert.True(PopupOpen);
        Assert.Equal(z, Runner.Transform.Position.Z);
    }

    [Fact]
    public void TabAndArrowsMoveAVisibleFocusAndEnterPressesIt()
    {
        Menu();
        // No ring is drawn until a focus key is used; the first Tab only brings it up.
        Assert.Null(FocusNavigator.Of(Runtime).Ring);
        _keys.Press(KeyBits.Tab);
        Assert.NotNull(FocusNavigator.Of(Runtime).Ring);
        var seen = new List<string?>();
        // Tabs until the store button has the focus, with twelve presses as the limit so that an
        // unreachable button fails the assert instead of looping forever.
        for (var i = 0; i < 12 && _keys.FocusedMethod != nameof(UIMainMenu.StoreButton); i++)
        {
            seen.Add(_keys.FocusedMethod);
            _keys.Press(KeyBits.Tab);
        }
        Assert.Equal(nameof(UIMainMenu.StoreButton), _keys.FocusedMethod);
        Assert.Equal(seen.Count, seen.Distinct().Count()); // Tab visits each button once
        // Shift+Tab goes back, Tab forward again.
        _keys.Press(KeyBits.Tab, KeyBits.Shift);
        Assert.NotEqual(nameof(UIMainMenu.StoreButton), _keys.FocusedMethod);
        // This Tab undoes the Shift+Tab, so Enter is pressed on the store button and the store
        // must open.
        _keys.Press(KeyBits.Tab);
        _keys.Press(KeyBits.Enter);
        _keys.UntilSettled();
        Assert.NotNull(Runtime.FindFirst<UIStore>());

        // Escape leaves the store.
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.NotNull(Runtime.FindFirst<UIMainMenu>());
    }

    [Fact]
    public void ArrowsFollowTheLayoutAndTheMouseHidesTheFocus()
    {
        var menu = Menu();
        _keys.Press(KeyBits.Tab);
        var first = FocusNavigator.Of(Runtime).Ring!.Value;
        // Down must land on a button whose centre lies lower on the screen, and Up must return to
        // exactly the first ring, so the two moves mirror each other.
        _keys.Press(KeyBits.Down);
        var below = FocusNavigator.Of(Runtime).Ring!.Value;
        Assert.True(below.Center.Y > first.Center.Y, "down moves down");
        _keys.Press(KeyBits.Up);
        Assert.Equal(first, FocusNavigator.Of(Runtime).Ring!.Value);
        // The pointer is put on one button and then on another, so the second frame holds a
        // definite movement; that movement hides the ring.
        _keys.Mouse = KeyboardPlayer.CentreOf(menu, "PlayButton");
        _keys.Frame();
        _keys.Mouse = KeyboardPlayer.CentreOf(menu, "StoreButton");
        _keys.Frame();
        Assert.Null(FocusNavigator.Of(Runtime).Ring);
    }

    [Fact]
    public void OverAPopupOnlyThePopupsButtonsTakeTheFocus()
    {
        Menu();
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        var popup = Runtime.FindFirst<UIPopupSettings>()!;
        // Pressing Tab fourteen times gives the focus ample chance to wander onto the menu behind
        // the popup, where it must not go.
        for (var i = 0; i < 14; i++)
        {
            _keys.Press(KeyBits.Tab);
            var focused = FocusNavigator.Of(Runtime).Focused!;
            Assert.True(IsUnder(focused.SceneObject, popup.SceneObject), focused.Name + " is on the popup");
        }
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.False(PopupOpen);
        // The popup's buttons are gone: the focus starts again at the screen's first button.
        _keys.Press(KeyBits.Tab);
        Assert.Equal(nameof(UIMainMenu.SettingButton), _keys.FocusedMethod);
    }

    /// <summary>
    /// Climbs from the object through its parents. The root itself counts as being under it, and
    /// reaching the top without a match gives false.
    /// </summary>
    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p == root) return true;
        return false;
    }

    [Fact]
    public void EscapeIsTheNoThanksOfTheSuccessScreenOnceItShows()
    {
        Menu();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UILevelSuccess);
        _keys.UntilSettled();
        var won = Runtime.FindFirst<UILevelSuccess>()!;
        // Escape comes before the no-thanks button is visible and has to be ignored, so the same
        // screen must still be there.
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.Same(won, Runtime.FindFirst<UILevelSuccess>()); // not before the button shows
        // Enter without a focus on a screen without a tap shows the focus instead of pressing anything.
        _keys.Press(KeyBits.Enter);
        Assert.NotNull(FocusNavigator.Of(Runtime).Ring);
        // No rewarded video may have started: Enter only brought up the focus ring.
        Assert.Null(RewardedVideoService.Of(Runtime).CurrentShow);
        _keys.IdleSeconds(UILevelSuccess.NoThanksDelay + 0.1f);
        // The pad's B does here what Escape does, once the delay has passed.
        _keys.Press(PadBits.B);
        _keys.UntilSettled();
        Assert.Null(Runtime.FindFirst<UILevelSuccess>());
    }

    [Fact]
    public void EscapeIsTheNoThanksOfTheFailureScreenOnceItShows()
    {
        Menu();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UILevelFail);
        _keys.UntilSettled();
        var lost = Runtime.FindFirst<UILevelFailed>()!;
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.Same(lost, Runtime.FindFirst<UILevelFailed>());
        // Waits just past the delay; the same key that was ignored before now leaves for the main
        // menu.
        _keys.IdleSeconds(UILevelFailed.NoThanksDelay + 0.1f);
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.Null(Runtime.FindFirst<UILevelFailed>());
        Assert.NotNull(Runtime.FindFirst<UIMainMenu>());
    }

    [Fact]
    public void EscapeLeavesTheChestRoom()
    {
        Menu();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        _keys.UntilSettled();
        Assert.NotNull(Runtime.FindFirst<UIChestReward>());
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.Null(Runtime.FindFirst<UIChestReward>());
        Assert.NotNull(Runtime.FindFirst<UIMainMenu>());
    }

    [Fact]
    public void ABoxThatOpensHandsTheFocusOnFromItsPlace()
    {
        Menu();
        // Three keys are enough for the two boxes opened below.
        AppValueController.Instance!.GameKeyEconomy(3);
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIChestReward);
        _keys.UntilSettled();
        var room = Runtime.FindFirst<UIChestReward>()!;
        // Boxes in child order, which is also the reading order. They lie three to a row, so index
        // 3 is directly below index 0.
        var boxes = room.ItemContentParent.Children.Select(c => c.SceneObject.GetComponent<Button>()!).ToArray();
        var focus = FocusNavigator.Of(Runtime);
        _keys.Press(KeyBits.Tab);
        Assert.Same(boxes[0], focus.Focused);
        _keys.Press(KeyBits.Enter);
        _keys.Idle(5);
        // An opened box can no longer be pressed, yet its place must still serve as the starting
        // point for the next move.
        Assert.False(boxes[0].Interactable);
        // Down goes to the box below the opened one, not to the first box still closed.
        _keys.Press(KeyBits.Down);
        Assert.Same(boxes[3], focus.Focused);
        _keys.Press(KeyBits.Enter);
        _keys.Idle(5);
        // Tab goes on in reading order from there.
        _keys.Press(KeyBits.Tab);
        Assert.Same(boxes[4], focus.Focused);
    }

    [Fact]
    public void PadAStartsTheRunAndTheStickSteersBothWays()
    {
        Menu();
        _keys.Press(PadBits.A);
        _keys.RunUntil(() => Runtime.FindFirst<UIGamePlay>() is not null && Runner.canTouch, 600, "run started");
        _keys.UntilSettled();
        var x0 = Runner.Transform.Position.X;
        // Twelve frames of full left stick, without keys or buttons, must carry the runner more
        // than one unit.
        for (var i = 0; i < 12; i++) _keys.Frame(new DeviceInput(0, 0, 0, 0, new System.Numerics.Vector2(-1f, 0f)));
        Assert.True(Runner.Transform.Position.X < x0 - 1f, "pushed left");
        // A neutral frame lets go of the stick before the d-pad is tried, so the rightward
        // distance is measured from a new start.
        _keys.Frame();
        var x1 = Runner.Transform.Position.X;
        for (var i = 0; i < 12; i++) _keys.Frame(new DeviceInput(0, 0, PadBits.DpadRight, 0, default));
        Assert.True(Runner.Transform.Position.X > x1 + 1f, "d-pad right");
    }

    [Fact]
    public void EscapePausesTheFightAndItsBarHoldsUntilTheCountEnds()
    {
        Menu();
        UIManager.Instance!.UICreatePrefabs((int)UIPrefabNames.UIFight);
        _keys.UntilSettled();
        var fight = Runtime.FindFirst<UIFight>()!;
        // Two taps fill the bar past 0.3, which leaves enough in it for a drain to be noticed.
        _keys.Press(KeyBits.Space);
        _keys.Press(KeyBits.Space);
        Assert.True(fight.barFillAmount > 0.3f, "taps fill the bar");
        _keys.Press(KeyBits.Escape);
        _keys.UntilSettled();
        Assert.True(PopupOpen);
        var bar = fight.barFillAmount;
        _keys.Idle(60);
        Assert.Equal(bar, fight.barFillAmount); // no drain while paused
        // Closes the popup and starts the count; the fight is still paused while it runs.
        _keys.Press(KeyBits.Escape);
        _keys.Press(KeyBits.Space); // during the count a tap does not reach the fight
        Assert.Equal(bar, fight.barFillAmount);
        _keys.IdleSeconds(RunPause.CountdownSeconds + 0.1f);
        Assert.False(RunPause.Of(Runtime)!.Paused);
        // Time has to be back at normal speed before the drain can be expected again.
        Assert.Equal(1f, Runtime.Time.TimeScale);
        _keys.Idle(10);
        Assert.True(fight.barFillAmount < bar, "drains again");
    }

    [Fact]
    public void StartPausesAndResumesARunFromTheGamepad()
    {
        StartRun();
        _keys.Press(PadBits.Start);
        _keys.UntilSettled();
        Assert.True(PopupOpen);
        _keys.Press(PadBits.Start);
        Assert.False(PopupOpen);
        // Checked straight after the second Start, so the run is in its countdown and not yet
        // moving.
        Assert.True(RunPause.Of(Runtime)!.CountingDown);
    }
}
